using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Tutorial;

namespace KiArena.Tools.TutorialShots;

/// <summary>
/// Drives the real game in a window through the battle tutorial of a fresh profile and drops a marker file
/// in the folder given as the first argument while each step is on screen (move, fight, block, ki, superki,
/// then the closing question), so a script can take its screenshots. It meets each step's goal itself
/// after a moment. A tool for looking at the tutorial; not part of the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ShotDriver.Folder = args.Length > 0 ? args[0] : "/tmp/tutorial-shots";
        Directory.CreateDirectory(ShotDriver.Folder);
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 90, Width = ShotScreen.Width, Height = ShotScreen.Height }).Run(() =>
        {
            GameBoot.Start(interactive: true);
            var driver = new GameObject("ShotDriver");
            SceneManager.DontDestroyOnLoad(driver);
            driver.AddComponent<ShotDriver>();
        });
    }
}

public sealed class ShotDriver : Component
{
    public static string Folder = "";

    protected override void Start() => StartRoutine(Run());

    private static void Mark(string name) => File.WriteAllText(Path.Combine(Folder, name + ".ready"), "");

    private static IEnumerator WaitReal(float seconds)
    {
        var end = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < end)
        {
            yield return null;
        }
    }

    private static IEnumerator Step(eTutorialStep step, string name)
    {
        var tutorial = SingletonMono<TutorialManager>.I;
        while (tutorial.CurrentStep != step)
        {
            yield return null;
        }
        yield return WaitReal(0.8f);
        Mark(name);
        yield return WaitReal(1.2f);
    }

    private static IEnumerator Run()
    {
        while (!BattleTutorial.IsRunning())
        {
            yield return null;
        }
        var tutorial = SingletonMono<TutorialManager>.I;
        yield return Step(eTutorialStep.Move, "move");
        tutorial.mMoveTime = TutorialManager.MoveGoal;
        yield return Step(eTutorialStep.Fight, "fight");
        tutorial.mNumATK = TutorialManager.FightGoal;
        yield return Step(eTutorialStep.Block, "block");
        tutorial.mBlockTime = TutorialManager.BlockGoal;
        yield return Step(eTutorialStep.KI, "ki");
        tutorial.mNumKI = TutorialManager.KIGoal;
        yield return Step(eTutorialStep.SuperKI, "superki");
        tutorial.SetPlaySuperKI();
        while (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) == null)
        {
            yield return null;
        }
        yield return WaitReal(1f);
        Mark("done-question");
        yield return WaitReal(1f);
        Mark("done");
    }
}

/// <summary>The window size to shoot at: KIARENA_SHOT_SCREEN ("1920x1080"), else 1280x720.</summary>
internal static class ShotScreen
{
    private static readonly string[] Size = (Environment.GetEnvironmentVariable("KIARENA_SHOT_SCREEN") ?? "1280x720").Split('x');

    public static int Width => Size.Length == 2 && int.TryParse(Size[0], out var w) ? w : 1280;

    public static int Height => Size.Length == 2 && int.TryParse(Size[1], out var h) ? h : 720;
}
