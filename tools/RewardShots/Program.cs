using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Tools.RewardShots;

/// <summary>
/// Drives the desktop game through the reward screens for screenshots: a returning player with some gold and
/// diamonds, then each scenario step; before each picture it prints "SHOT name" and holds still for 2 s.
/// Run it under Xvfb with a fresh KIARENA_DATA_DIR; tools/RewardShots/shots.sh takes the pictures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scenario = args.Length > 0 ? args[0] : "casino";
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 90 }).Run(() =>
        {
            GameBoot.Install(interactive: true);
            SeedReturningPlayer();
            var started = false;
            CanvasManager.EventOnMenuPushed += menu =>
            {
                if (!started && menu.UIIdentifier == "MainMenu")
                {
                    started = true;
                    new GameObject("ShotDriver").AddComponent<ShotDriver>().Scenario = scenario;
                }
            };
            SceneManager.LoadScene(GameBoot.StartSceneName);
        });
    }

    private static void SeedReturningPlayer()
    {
        var data = GameData.I;
        data.SetData("");
        data.IsDoneTutorialInGame = true;
        data.IsDoneTutorialUI = true;
        data.SetLastSelectFighter([3]);
        data.AddSoftCurrency(1250, "shots");
        data.AddHardCurrency(180, "shots");
        data.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        Singleton<SaveGameManager>.I.mMandatory.Clear();
    }
}
