using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Tools.FamilyShots;

/// <summary>
/// A developer's driver for pictures of ultimates in a real battle (never shipped): a returning player
/// enters a versus fight of the two fighter ids given; once released, the player's fighter fires its
/// ultimate (and with "clash" the opponent fires too); "SHOT name" is printed at each moment to take.
/// Run it under Xvfb with a fresh KIARENA_DATA_DIR; tools/FamilyShots/shots.sh takes the pictures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var player = args.Length > 0 ? int.Parse(args[0]) : 2;
        var opponent = args.Length > 1 ? int.Parse(args[1]) : 14;
        var mode = args.Length > 2 ? args[2] : "solo";
        var shots = args.Length > 3 ? args[3].Split(',').Select(float.Parse).ToArray() : [1.2f, 1.8f];
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 60 }).Run(() =>
        {
            GameBoot.Install(interactive: true);
            var data = GameData.I;
            data.SetData("");
            data.IsDoneTutorialInGame = true;
            data.SetLastSelectFighter([player]);
            data.RegisterSaveData();
            Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
            Singleton<SaveGameManager>.I.mMandatory.Clear();
            var started = false;
            CanvasManager.EventOnMenuPushed += menu =>
            {
                if (!started && menu.UIIdentifier == "MainMenu")
                {
                    started = true;
                    data.CurrentGameMode = GameMode.VERSUS;
                    GameManager.P1FighterID = [player];
                    GameManager.P2FighterID = [opponent];
                    CanvasManager.Push("PreBattle");
                    var driver = new GameObject("UltimateDriver");
                    SceneManager.DontDestroyOnLoad(driver);
                    var d = driver.AddComponent<Driver>();
                    d.Mode = mode;
                    d.Shots = shots;
                }
            };
            SceneManager.LoadScene(GameBoot.StartSceneName);
        });
    }
}

public sealed class Driver : Component
{
    public string Mode = "solo";
    public float[] Shots = [];

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (BattleManager.I is not { IsFighting: true })
        {
            yield return null;
        }

        var manager = BattleManager.I!;
        var me = manager.PlayerInfo.CurrentCharacter!;
        var op = manager.NPCInfo.CurrentCharacter!;
        // The opponent waits: its computer never picks a task while these shots are taken.
        if (op is NpcControl npc)
        {
            npc.aiControl.aiParam = new KiArena.Game.Fighters.AI.AIProfile { think_delay = 1000f };
            npc.aiControl.CompleteTask();
            npc.ChangeState(npc.idleState);
        }
        yield return Wait.Seconds(0.5f);
        var gap = Mode == "far" ? 150f : Mode == "clash" ? 70f : 30f;
        me.physicHandler.Teleport(new Vector2(-gap, 10));
        op.physicHandler.Teleport(new Vector2(gap, 10));
        yield return Wait.Seconds(0.4f);
        me.ChangeState(me.idleState);
        me.UpdateFacingEnemy();
        op.UpdateFacingEnemy();
        me.KI = me.maxKI;
        op.KI = op.maxKI;
        me.ChangeState(me.ultimateSkillState);
        if (Mode == "clash")
        {
            op.ChangeState(op.ultimateSkillState);
        }

        var elapsed = 0f;
        foreach (var at in Shots)
        {
            yield return Wait.Seconds(at - elapsed);
            elapsed = at;
            Console.WriteLine($"SHOT {me.currentPowerData.fighterName}-{Mode}-{at:0.0}");
            Time.TimeScale = 0f;
            yield return Wait.Realtime(1.2f);
            Time.TimeScale = 1f;
        }

        Console.WriteLine("DONE");
        Application.Quit();
    }
}
