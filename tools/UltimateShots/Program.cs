using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Fighters.States;

namespace KiArena.Tools.UltimateShots;

/// <summary>
/// A developer's driver for pictures of the ultimates mid-flight (never shipped): a returning player starts
/// a versus fight of fighter FIGHTER against OPPONENT; once the fight is released the player's fighter
/// steps up to form FORM (1 = base) and fires its ultimate, and the driver prints "SHOT name" at each of
/// the given seconds after the start. tools/UltimateShots/shots.sh takes the pictures under Xvfb.
/// Arguments: FIGHTER FORM OPPONENT NAME SECONDS...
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
                    var driver = new GameObject("UltimateShotDriver");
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

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var fighter = int.Parse(Args[0]);
        var form = int.Parse(Args[1]);
        GameManager.P1FighterID = [fighter];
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
        var player = BattleManager.I!.PlayerInfo.CurrentCharacter!;
        for (var k = 1; k < form; k++)
        {
            player.PowerUpLevel();
        }

        player.KI = player.maxKI;
        yield return Wait.Realtime(0.3f);
        player.ChangeState(player.ultimateSkillState!);
        var clock = 0f;
        for (var i = 4; i < Args.Length; i++)
        {
            var at = float.Parse(Args[i], System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.Seconds(at - clock);
            clock = at;
            Time.TimeScale = 0;
            Console.WriteLine($"SHOT {Args[3]}-{at:0.0}");
            yield return Wait.Realtime(1.2f);
            Time.TimeScale = 1;
        }

        Console.WriteLine("DONE");
        Application.Quit();
    }
}
