using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Tools.FighterShots;

/// <summary>
/// A developer's driver for pictures of the fighters' own moves (never shipped): a returning player starts
/// a training fight of FIGHTER against OPPONENT; once the fight is released the player's fighter steps up to
/// form FORM (1 = base), walks up to the opponent for close combat and does ACTION, and the driver prints "SHOT name" at each
/// of the given seconds after the action starts. tools/FighterShots/shots.sh takes the pictures under Xvfb.
/// ACTION: combo (the four combo steps one after another), closeup (the combo in the slow-motion close-up), shot (a KI shot), charge (holds charge from an
/// empty pool), transform (charges from a full pool into the next form).
/// Arguments: FIGHTER FORM OPPONENT NAME ACTION SECONDS...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 60 }).Run(() =>
        {
            GameBoot.Install(interactive: true);
            var data = GameData.I;
            data.SetData("");
            data.IsDoneTutorialInGame = true;
            data.SetLastSelectFighter([0]);
            data.RegisterSaveData();
            var started = false;
            CanvasManager.EventOnMenuPushed += menu =>
            {
                if (!started && menu.UIIdentifier == "MainMenu")
                {
                    started = true;
                    var driver = new GameObject("FighterShotDriver");
                    SceneManager.DontDestroyOnLoad(driver);
                    driver.AddComponent<Driver>().Args = args;
                }
            };
            SceneManager.LoadScene(GameBoot.StartSceneName);
        });
    }
}

public sealed class Driver : Component
{
    public string[] Args = [];
    private readonly Controller held = new();
    private BaseCharacter? player;

    protected override void Start() => StartRoutine(Run());

    /// <summary>The driver's input replaces the controls' every frame.</summary>
    protected override void Update()
    {
        if (player != null)
        {
            player.inputCtr = held;
        }
    }

    private IEnumerator Run()
    {
        var form = int.Parse(Args[1]);
        var action = Args[4];
        GameManager.P1FighterID = [int.Parse(Args[0])];
        GameManager.P2FighterID = [int.Parse(Args[2])];
        GameData.I.CurrentGameMode = GameMode.TRAINING;
        GameData.I.IsDoneTutorialInGame = true;
        yield return Wait.Realtime(0.5f);
        CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        while (BattleManager.I is not { IsFighting: true })
        {
            yield return null;
        }

        yield return Wait.Realtime(1f);
        player = BattleManager.I!.PlayerInfo.CurrentCharacter!;
        var enemy = BattleManager.I!.NPCInfo.CurrentCharacter!;
        for (var k = 1; k < form; k++)
        {
            player.PowerUpLevel();
        }

        // Walk up to the opponent for close combat; the other moves show best from apart.
        for (var t = 0f; action is "combo" or "closeup" && t < 3f && MathF.Abs(enemy.Transform.Position.X - player.Transform.Position.X) > 3.2f; t += Time.DeltaTime)
        {
            held.moveX = MathF.Sign(enemy.Transform.Position.X - player.Transform.Position.X);
            yield return null;
        }

        held.moveX = 0;
        yield return Wait.Seconds(0.3f);
        Console.Error.WriteLine($"player {player.Transform.Position} enemy {enemy.Transform.Position}");
        switch (action)
        {
            case "combo":
                StartRoutine(Combo());
                break;
            case "closeup":
                BattleCamera.I?.StartSlowMotionFX(3, forcePosition: true);
                StartRoutine(Combo());
                break;
            case "shot":
                player.KI = player.maxKI;
                player.ChangeState(player.normalSkillState);
                break;
            case "charge":
                player.KI = 0;
                held.charge = true;
                player.ChangeState(player.chargeEnergyState);
                break;
            case "transform":
                player.KI = player.BattleInfo.TotalMaxKi;
                held.charge = true;
                player.ChangeState(player.chargeEnergyState);
                break;
        }

        var clock = 0f;
        for (var i = 5; i < Args.Length; i++)
        {
            var at = float.Parse(Args[i], System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.Seconds(at - clock);
            clock = at;
            Time.TimeScale = 0;
            Console.WriteLine($"SHOT {Args[3]}-{at:0.00}");
            yield return Wait.Realtime(1.2f);
            Time.TimeScale = 1;
        }

        Console.WriteLine("DONE");
        Application.Quit();
    }

    /// <summary>Presses attack every few frames, so the combo chains through its steps.</summary>
    private IEnumerator Combo()
    {
        for (var t = 0f; t < 3f; t += Time.DeltaTime)
        {
            held.attack = ((int)(t * 20) % 2) == 0;
            yield return null;
        }

        held.attack = false;
    }
}
