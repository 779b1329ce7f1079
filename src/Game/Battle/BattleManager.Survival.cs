using System.Collections;
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>Survival's next opponents, the battle's one revive, and the player swap nothing uses.</summary>
public partial class BattleManager
{
    /// <summary>True when the survival run is over: more than three fighters of the pool used up.</summary>
    public bool CheckEndSurvivalMode()
    {
        var rows = ConfigDataManager.configFighter?.records.Count ?? 0;
        return rows - remainFighters.Count > 3;
    }

    /// <summary>One more opponent beaten; a second later a random fighter of the pool takes the computer's side.</summary>
    public void ShowNewEnemy()
    {
        defeatNumber++;
        StartRoutine(CRShowNewEnemy());
    }

    private IEnumerator CRShowNewEnemy()
    {
        yield return Wait.Seconds(1f);
        var old = NPCInfo.CharacterList.ToArray();
        if (remainFighters.Count == 0)
        {
            Log.Error("BattleManager: no fighter left for survival's next opponent");
            yield break;
        }

        var id = remainFighters[Rng.Range(0, remainFighters.Count)];
        remainFighters.Remove(id);
        ShellLinks.P2FighterID = [id];
        CreateNPC();
        Init2ndTime(reinit: true);
        var npc = NPCInfo.CurrentCharacter;
        var player = PlayerInfo.CurrentCharacter;
        if (npc != null)
        {
            if (player != null)
            {
                var cameraX = SingletonMono<BattleCamera>.I.CenterX;
                var p = player.Transform.Position;
                npc.Transform.Position = new Vector2((2 * cameraX) - p.X, p.Y);
            }

            SingletonMono<BattleMenu>.I.UpdateNewNPC();
            npc.StartFight();
        }

        yield return Wait.Seconds(3f);
        foreach (var f in old)
        {
            if (f != null && f.IsAlive)
            {
                GameObject.Destroy(f.GameObject);
            }
        }
    }

    /// <summary>
    /// The revive, once per battle: the player's fighter comes back with half its HP, both fighters
    /// return to their spawn columns at their current heights and face each other, the controls are
    /// refreshed, the camera frames both again and the fight starts again. The recorded loss stays.
    /// </summary>
    public void Reborn()
    {
        if (IsReborned)
        {
            return;
        }

        IsReborned = true;
        IsBattleEnded = false;
        PlayerInfo.AllReborn();
        var player = PlayerInfo.CurrentCharacter;
        var npc = NPCInfo.CurrentCharacter;
        if (currentMap != null)
        {
            PlaceAtColumn(player, currentMap.p1SpawmPoint);
            PlaceAtColumn(npc, currentMap.p2SpawmPoint);
        }

        player?.UpdateFacingEnemy();
        npc?.UpdateFacingEnemy();
        StartRoutine(ShowOrHideControls());
        SingletonMono<BattleCamera>.I.ShowBoth();
        StartRoutine(StartFight());
    }

    private static void PlaceAtColumn(Fighters.BaseCharacter? fighter, Transform? spawn)
    {
        if (fighter == null || spawn == null)
        {
            return;
        }

        var y = fighter.bodyTrans != null ? fighter.bodyTrans.Position.Y : fighter.Transform.Position.Y;
        fighter.Transform.Position = new Vector2(spawn.Position.X, y);
    }

    private IEnumerator ShowOrHideControls()
    {
        TouchControls.Hide(animated: false);
        yield return Wait.Seconds(0.1f);
        TouchControls.Show(animated: false);
    }

    /// <summary>Replaces the player's fighter (no caller; the HUD and the KI pool are not updated).</summary>
    public void ChangePlayer(int fighterId)
    {
        remainFighters.Remove(fighterId);
        var template = Resources.Load<GameObject>("Characters/PLAYER");
        var fighter = template == null ? null : GameObject.Instantiate(template).GetComponent<Fighters.BaseCharacter>();
        if (fighter == null)
        {
            Log.Error("BattleManager.ChangePlayer: the player template is missing");
            return;
        }

        var index = PlayerInfo.CurrentCharacterIndex;
        PlayerInfo.CurrentCharacter?.GameObject.SetActive(false);
        if (index >= 0 && index < PlayerInfo.CharacterList.Count)
        {
            PlayerInfo.CharacterList[index] = fighter;
        }
        else
        {
            PlayerInfo.CharacterList.Add(fighter);
        }

        fighter.InitFighter(fighterId, PlayerInfo, NPCInfo, LoadForms(fighterId));
        if (currentMap?.p1SpawmPoint != null)
        {
            fighter.Transform.Position = currentMap.p1SpawmPoint.Position;
        }

        fighter.StartFight();
    }
}
