using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Battle;

/// <summary>
/// The versus screen "PreBattle": both fighters' portraits and the opponent's name while the battle
/// scene loads on top of the menu scene. When shown it fills a missing opponent, spends a daily free
/// trial for a locked fighter, counts the daily missions and the match, and starts the loading routine
/// on the app shell; it stays until the fight-start sequence has begun. The back key does nothing.
/// </summary>
public sealed class PreBattleMenu : BaseUIMenu
{
    public Transform? P1;
    public Image[] P1Image = [];
    public Transform? P2;
    public Image[] P2Image = [];
    public Text[] NPCNameText = [];
    public Text[] P1NameText = [];

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float sForceLoadingTime = -1;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Scaled time before which the battle may not begin; -1 before the first showing.</summary>
    public static ref float sForceLoadingTime => ref W.sForceLoadingTime;

    static PreBattleMenu()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sForceLoadingTime = -1;
    }

    /// <summary>Does nothing (the victory popups call it when they leave a battle).</summary>
    public static void DeleteCache()
    {
    }

    protected override void OnEnable()
    {
        var canvas = CanvasManager.UICanvas;
        var s = canvas.Size.Y / 1080f;
        FillOpponents();
        foreach (var image in P1Image.Concat(P2Image))
        {
            image.Transform.Parent?.GameObject.SetActive(false);
        }

        var p1 = ShellLinks.P1FighterID.Length > 0 ? ShellLinks.P1FighterID[0] : -1;
        var p2 = ShellLinks.P2FighterID.Length > 0 ? ShellLinks.P2FighterID[0] : -1;
        ShowPortrait(P1Image, p1, s);
        ShowPortrait(P2Image, p2, s);
        if (NPCNameText.Length > 0)
        {
            NPCNameText[0].Content = FighterRecords.Name(p2);
        }

        if (P1NameText.Length > 0)
        {
            P1NameText[0].Content = FighterRecords.Name(p1);
        }

        sForceLoadingTime = Time.ScaledTime + 1f;
        BattleRunner.Host.StartRoutine(CRLoadBattleScene());
        var profile = Singleton<GameData>.I;
        switch (profile.CurrentGameMode)
        {
            case GameMode.VERSUS:
                GameDataLinks.Daily?.UpdateMissionProgress(1, 1);
                break;
            case GameMode.TOURNAMENT:
                GameDataLinks.Daily?.UpdateMissionProgress(2, 1);
                break;
        }

        if (profile.CurrentGameMode != GameMode.TRAINING)
        {
            profile.StartBattle();
        }
    }

    /// <summary>Drawn behind the other screens of its layer.</summary>
    protected override void LateUpdate() => Transform.SetAsFirstSibling();

    /// <summary>
    /// A negative opponent slot gets a random fighter that is neither side's given fighter; a locked
    /// fighter (of a profile that has chosen before) spends one daily free trial, once per screen.
    /// </summary>
    private static void FillOpponents()
    {
        var p1 = ShellLinks.P1FighterID;
        var p2 = ShellLinks.P2FighterID;
        var pool = ConfigDataManager.availableFighters.ToList();
        for (var i = 0; i < p1.Length; i++)
        {
            pool.Remove(p1[i]);
            if (i < p2.Length)
            {
                pool.Remove(p2[i]);
            }
        }

        var profile = Singleton<GameData>.I;
        var trialUsed = false;
        for (var i = 0; i < p1.Length; i++)
        {
            if (p1[i] >= 0 && i < p2.Length && p2[i] < 0)
            {
                if (pool.Count == 0)
                {
                    Log.Error("PreBattleMenu: no fighter left to pick an opponent from; the player's fighter is mirrored");
                    p2[i] = p1[i];
                }
                else
                {
                    var id = pool[Rng.Range(0, pool.Count)];
                    p2[i] = id;
                    pool.Remove(id);
                }
            }

            var last = profile.LastSelectFighter;
            if (!trialUsed && p1[i] >= 0 && !profile.IsUnlockedFighter(p1[i]) && last.Length > 0 && last[0] >= 0)
            {
                GameDataLinks.Daily?.UseFreeTry();
                FreeTrial.Activated = false;
                trialUsed = true;
            }
        }
    }

    private static void ShowPortrait(Image[] slots, int fighterId, float s)
    {
        if (slots.Length == 0)
        {
            return;
        }

        var image = slots[0];
        var sprite = FighterRecords.AvatarFull(fighterId);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        if (sprite != null)
        {
            var rect = image.RectTransform;
            rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * 1.2f * s;
            rect.Pivot = new Vector2(sprite.Pivot.X, 0);
            rect.AnchoredPosition = Vector2.Zero;
        }

        image.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Loads the battle scene additively, makes it active, keeps the screen up for at least a second,
    /// starts the battle, records the last-selected fighter and the start of play, waits for the fight
    /// start, and 0.1 s later closes the always-on-top layer (this screen).
    /// </summary>
    public static IEnumerator CRLoadBattleScene()
    {
        AdsManager.I.HideBanner();
        var load = SceneManager.LoadSceneAsync(BattleScene.SceneName, LoadSceneMode.Additive);
        yield return load;
        if (load.Scene != null)
        {
            SceneManager.SetActiveScene(load.Scene);
        }

        yield return null;
        Graphics.WarmUpShaders();
        while (Time.ScaledTime <= sForceLoadingTime)
        {
            yield return null;
        }

        CanvasManager.SetRenderCamera(null);
        var manager = BattleManager.I;
        if (manager == null)
        {
            Log.Error($"PreBattleMenu: the scene \"{BattleScene.SceneName}\" has no battle manager; call BattleScene.Register at start-up");
            CanvasManager.PopAllLayer(eUILayer.AlwaysOnTop);
            yield break;
        }

        manager.StartActionPhase();
        UpdateLastSelected();
        GameTracking.TrackPlayMode();
        while (manager.IsAlive && !manager.FightStarted)
        {
            yield return null;
        }

        yield return Wait.Seconds(0.1f);
        CanvasManager.PopAllLayer(eUILayer.AlwaysOnTop);
        Application.TargetFrameRate = 60;
    }

    private static void UpdateLastSelected()
    {
        var profile = Singleton<GameData>.I;
        var last = profile.LastSelectFighter;
        if (last.Length > 0 && last[0] < 0)
        {
            foreach (var id in ConfigDataManager.availableFighters)
            {
                if (profile.IsUnlockedFighter(id))
                {
                    profile.SetLastSelectFighter([id]);
                    break;
                }
            }

            return;
        }

        profile.SetLastSelectFighter(ShellLinks.P1FighterID);
    }
}

/// <summary>The fighter-selection screen's free-trial flag, which the versus screen clears when it spends a trial.</summary>
public static class FreeTrial
{
    static FreeTrial()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => Activated = false;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldTrial
    {
        public bool Activated;
    }

    private static readonly WorldLocal<PerWorldTrial> perWorldTrial = new();

    private static PerWorldTrial WTrial => perWorldTrial.Value;

    /// <summary>Set by fighter selection when a rewarded ad unlocked a free trial; cleared once the trial is spent.</summary>
    public static bool Activated { get => WTrial.Activated; set => WTrial.Activated = value; }
}
