using System.Collections;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Skills;

namespace KiArena.Game.Battle;

/// <summary>Building the battle: the start sequence, the arena, both sides and their KI pools.</summary>
public partial class BattleManager
{
    /// <summary>The arena used when the table or the template is missing.</summary>
    public const string FallbackMapTemplate = "SkyreachTerrace";

    /// <summary>
    /// Called once by the versus screen after the battle scene has loaded: resets the fight timer and
    /// starts the start sequence (tables, HUD, set-up, pre-battle interstitial, fight start).
    /// </summary>
    public void StartActionPhase()
    {
        mFightTime = 0;
        FightStarted = false;
        StartRoutine(CRStartActionPhase());
    }

    private IEnumerator CRStartActionPhase()
    {
        var tables = ConfigDataManager.I;
        tables.Init(null);
        while (!tables.InitDone)
        {
            yield return null;
        }

        CanvasManager.PopAllLayer(eUILayer.Menu);
        CanvasManager.Push(GlobalInfo.UIMenuBattle);
        InitBattle();
        var hud = SingletonMono<BattleMenu>.I;
        foreach (var counter in hud.HitCounts)
        {
            counter?.SetHit();
        }

        yield return null;

        TryPreBattleInterstitial(hud);
        foreach (var counter in hud.HitCounts)
        {
            counter?.ForceHide();
        }

        yield return Wait.Seconds(0.1f);
        StartRoutine(StartFight());
    }

    /// <summary>The pre-battle interstitial: only with the remote switch on, by the remote chance, when interstitials may show.</summary>
    private void TryPreBattleInterstitial(BattleMenu hud)
    {
        var remote = SingletonMono<GameRemoteConfig>.I;
        if (!remote.PreBattleAdsFeature || Rng.Range(0, 100000) >= remote.GetPrebattleAdsRate() || !ShellLinks.CanShowInterstitial())
        {
            return;
        }

        if (remote.IsShowLoadingPopup)
        {
            GameAds.ShowFull(ShowFullCallBack, hud.UIIdentifier);
            return;
        }

        Time.TimeScale = 0;
        AdsManager.I.ShowInterstitial(_ => Time.TimeScale = 1, "start", "start");
    }

    /// <summary>Builds the battle: both sides, the arena, the fighters, the KI pools, the camera and the escalation timer.</summary>
    public void InitBattle()
    {
        AdsManager.I.HideBanner();
        var env = FighterContext.UseProfile();
        env.TutorialRunning = static () => BattleTutorial.Running?.Invoke() == true;
        env.TutorialBlock = static () => BattleTutorial.BlockSuccess?.Invoke();
        PlayerInfo = new BattleInformation();
        PlayerInfo.SetSide(left: true);
        NPCInfo = new BattleInformation();
        NPCInfo.SetSide(left: false);
        defeatNumber = 0;
        IsReborned = false;

        BuildMap(ChooseMapRow());

        remainFighters.Clear();
        remainFighters.AddRange(ConfigDataManager.availableFighters);
        CreatePlayer();
        CreateNPC();
        Init2ndTime(reinit: false);
        if (currentMap != null)
        {
            SingletonMono<BattleCamera>.I.Init(currentMap);
        }

        var profile = Singleton<GameData>.I;
        x2DamageTimeCount = profile.CurrentGameMode == GameMode.TRAINING || !profile.IsDoneTutorialInGame ? -1 : DoubleDamageInterval;
    }

    /// <summary>
    /// The arena row: story uses the stage's map (index 2 in the profile's very first battle), the
    /// tournament index 2, every other mode a random row. The random number is drawn in every mode.
    /// </summary>
    private static ConfigBattleMapRecord? ChooseMapRow()
    {
        var rows = ConfigDataManager.configBattleMap?.records;
        var count = rows?.Count ?? 0;
        var r = Rng.Range(0, Math.Max(1, count));
        if (rows == null || count == 0)
        {
            Log.Error("BattleManager: the battle-map table is empty; the default arena is used");
            return null;
        }

        var profile = Singleton<GameData>.I;
        var index = profile.CurrentGameMode switch
        {
            GameMode.STORY => profile.GetMatchCount() == 1 ? 2 : BattleLinks.Modes?.CurrentMission?.MapId ?? r,
            GameMode.TOURNAMENT => 2,
            _ => r,
        };
        if (index < 0 || index >= count)
        {
            Log.Warning($"BattleManager: arena row {index} is not in the battle-map table; row {r} is used");
            index = r;
        }

        return rows[index];
    }

    private void BuildMap(ConfigBattleMapRecord? row)
    {
        var path = string.Format("Map/{0}", row?.prefab ?? FallbackMapTemplate);
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            Log.Error($"BattleManager: no arena template \"{path}\"; the default arena is used");
            template = Resources.Load<GameObject>(string.Format("Map/{0}", FallbackMapTemplate));
        }

        if (template == null)
        {
            Log.Error("BattleManager: no arena template at all; call BattleScene.Register at start-up");
            return;
        }

        var map = GameObject.Instantiate(template);
        map.Transform.Position = System.Numerics.Vector2.Zero;
        currentMap = map.GetComponent<MapInfo>();
    }

    public void CreatePlayer() =>
        CreateSide(ShellLinks.P1FighterID, "Characters/PLAYER", PlayerInfo, NPCInfo, currentMap?.p1SpawmPoint);

    public void CreateNPC() =>
        CreateSide(ShellLinks.P2FighterID, "Characters/NPC", NPCInfo, PlayerInfo, currentMap?.p2SpawmPoint);

    private void CreateSide(int[] ids, string templatePath, BattleInformation own, BattleInformation other, Transform? spawn)
    {
        own.Reset();
        SkillTemplates.Register();
        foreach (var id in ids)
        {
            if (id < 0)
            {
                continue;
            }

            remainFighters.Remove(id);
            var fighter = SpawnFighter(templatePath, id);
            if (fighter == null)
            {
                continue;
            }

            own.CharacterList.Add(fighter);
            fighter.InitFighter(id, own, other, LoadForms(id));
            if (spawn != null)
            {
                fighter.Transform.Position = spawn.Position;
            }
        }

        for (var i = 1; i < own.CharacterList.Count; i++)
        {
            own.CharacterList[i].HideCharacter();
        }

        own.RefreshCharacterUI();
    }

    private static BaseCharacter? SpawnFighter(string templatePath, int id)
    {
        var template = Resources.Load<GameObject>(templatePath);
        var fighter = template == null ? null : GameObject.Instantiate(template).GetComponent<BaseCharacter>();
        if (fighter == null)
        {
            Log.Error($"BattleManager: the fighter template \"{templatePath}\" is missing or carries no fighter; fighter {id} is left out");
        }

        return fighter;
    }

    /// <summary>The fighter's power forms, copied for this battle; a placeholder form when the row is missing.</summary>
    public static CharacterInfo[] LoadForms(int fighterId)
    {
        var row = ConfigDataManager.configFighter?.GetRecord(fighterId);
        if (row == null)
        {
            Log.Error($"BattleManager: fighter {fighterId} is not in the fighter table; a placeholder fighter is used");
            return [CharacterInfoDefaults.Fallback()];
        }

        var forms = CharacterInfoLoader.LoadForms(row.level_data);
        return forms.Length > 0 ? forms : [CharacterInfoDefaults.Fallback()];
    }

    /// <summary>
    /// Markers in a mirror match, then the KI pools: each side's maximum is the sum of its fighters'
    /// current form maxima (rounded, halves to even); the player starts at half (full with the KI
    /// booster) unless this is a re-set-up for survival, the computer always at half.
    /// </summary>
    public void Init2ndTime(bool reinit)
    {
        if (IsMirrorMatch())
        {
            PlayerInfo.SetIndicator(P1Indicator);
            NPCInfo.SetIndicator(P2Indicator);
        }

        if (!reinit)
        {
            FillKiPool(PlayerInfo, Singleton<GameData>.I.IsBoosterEnabled(BoosterType.KI));
        }

        FillKiPool(NPCInfo, full: false);
    }

    private bool IsMirrorMatch()
    {
        foreach (var p in PlayerInfo.CharacterList)
        {
            foreach (var n in NPCInfo.CharacterList)
            {
                if (p.CharacterId == n.CharacterId)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A side's shared KI pool: the rounded sum of its fighters' maxima; the fighter starts with half, or all when full.</summary>
    public static void FillKiPool(BattleInformation side, bool full)
    {
        var sum = 0f;
        foreach (var c in side.CharacterList)
        {
            sum += c.currentPowerData.maxKI;
        }

        var total = (int)MathF.Round(sum, MidpointRounding.ToEven);
        side.TotalMaxKi = total;
        var current = side.CurrentCharacter;
        if (current == null)
        {
            return;
        }

        current.KI = total / 2;
        if (full)
        {
            current.KI = total;
        }
    }
}
