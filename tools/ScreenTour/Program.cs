using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Raylib;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Tools.ScreenTour;

/// <summary>
/// Opens the game in a window on a returning player's profile and, once the main menu shows, goes to one
/// screen of the menus by a named scene (see <see cref="Scenes"/>), so it can be looked at or captured:
/// <c>dotnet run --project tools/ScreenTour -- map 8</c>. A tool for looking at screens; not part of the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "main";
        var argument = args.Length > 1 ? args[1] : "";
        SeedProfile(menuTutorial: scene == "tutorial", tutorialStep: int.TryParse(argument, out var step) ? step : 0);
        var size = (Environment.GetEnvironmentVariable("KIARENA_SHOT_SCREEN") ?? "1280x720").Split('x');
        var width = size.Length == 2 && int.TryParse(size[0], out var w) ? w : 1280;
        var height = size.Length == 2 && int.TryParse(size[1], out var h) ? h : 720;
        // KIARENA_FIXED_FRAME=1 steps every frame by 1/60 s, so two builds are captured in the same state.
        var fixedFrame = Environment.GetEnvironmentVariable("KIARENA_FIXED_FRAME") == "1" ? 1.0 / 60 : (double?)null;
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 40, Width = width, Height = height, FixedFrameSeconds = fixedFrame }).Run(() =>
        {
            GameBoot.Start(interactive: true);
            new GameObject("ScreenTour").AddComponent<TourDriver>().Setup(scene, argument);
        });
    }

    /// <summary>A profile past the first fight (and, unless asked for, past the menu tutorial), saved where the game will read it.</summary>
    private static void SeedProfile(bool menuTutorial, int tutorialStep)
    {
        var folder = DataFolder.Root;
        GameData.I.SetData("");
        GameData.I.IsDoneTutorialInGame = true;
        // The menu tutorial's scene lets the steps run once it has opened their screen.
        GameData.I.IsDoneTutorialUI = true;
        if (menuTutorial && tutorialStep > 0)
        {
            GameData.I.CompleteTutorial(tutorialStep - 1, skip: false);
        }
        GameData.I.SetLastSelectFighter([0]);
        GameData.I.AddSoftCurrency(2450, "tour");
        GameData.I.RegisterSaveData();
        Singleton<SaveGameManager>.I.Files = new DiskSaveFileOps(folder);
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        EngineLoop.Reset();
    }
}

/// <summary>Waits for the main menu, then plays the chosen scene.</summary>
internal sealed class TourDriver : Component
{
    private string scene = "main";
    private string argument = "";
    private bool done;
    private float playedAt = -1;

    public void Setup(string name, string arg)
    {
        scene = name;
        argument = arg;
        KiArena.Engine.Scenes.SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (done)
        {
            // KIARENA_SHOT_READY names a file dropped once the scene has had time to settle (the shot script waits for it).
            if (playedAt >= 0 && Time.UnscaledTime > playedAt + SettleSeconds && Environment.GetEnvironmentVariable("KIARENA_SHOT_READY") is { Length: > 0 } ready)
            {
                File.WriteAllText(ready, "");
                playedAt = -1;
            }
            return;
        }
        if (CanvasManager.IsSpecificUIShown("MainMenu") is not { } main || Time.UnscaledTime < 2.5f)
        {
            return;
        }
        done = true;
        playedAt = Time.UnscaledTime;
        Scenes.Play(scene, argument, main);
    }

    /// <summary>Seconds a scene plays before it counts as settled (KIARENA_SHOT_SETTLE, 3 without it).</summary>
    private static float SettleSeconds => float.TryParse(Environment.GetEnvironmentVariable("KIARENA_SHOT_SETTLE"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3f;
}
