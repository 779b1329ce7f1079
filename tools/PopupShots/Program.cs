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
using KiArena.Game.Menus;
using KiArena.Game.Menus.Tutorial;

namespace KiArena.Tools.PopupShots;

/// <summary>
/// Drives the real game in a window to each battle popup and drops a marker file in the folder given as
/// the first argument when one is on screen, so a script can take its screenshot: the pause popup, the
/// defeat popup with its countdown, the victory popup and the story victory (before and after its exit
/// button appears). Start it with a fresh data folder: the first-play fight is the first battle.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ShotDriver.Folder = args.Length > 0 ? args[0] : "/tmp/popup-shots";
        Directory.CreateDirectory(ShotDriver.Folder);
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = 120, Width = ShotScreen.Width, Height = ShotScreen.Height }).Run(() =>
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

    private static IEnumerator Fighting()
    {
        while (BattleManager.I is not { IsFighting: true })
        {
            yield return null;
        }

        yield return WaitReal(1.5f);
    }

    private static IEnumerator Open(string identifier)
    {
        while (CanvasManager.IsSpecificUIShown(identifier) == null)
        {
            yield return null;
        }
    }

    private static IEnumerator Run()
    {
        // The first-play fight, once its tutorial is ended: pause, then a defeat with the revive countdown.
        yield return Fighting();
        var until = Time.UnscaledTime + 5f;
        while (!BattleTutorial.IsRunning() && Time.UnscaledTime < until)
        {
            yield return null;
        }

        if (BattleTutorial.IsRunning())
        {
            SingletonMono<TutorialManager>.I.EndTutorial();
            yield return WaitReal(0.5f);
            (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) as KiArena.Game.UI.Popups.MessagePopup)?.PressNo();
            yield return WaitReal(4.5f);
        }

        SingletonMono<BattleMenu>.I.PauseButton!.Click();
        yield return WaitReal(1f);
        Mark("pause");
        yield return WaitReal(2.5f);
        ((PausePopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupPause)!).Resume();
        yield return WaitReal(0.5f);
        BattleManager.I!.PlayerInfo.CurrentCharacter!.HP = 0;
        yield return Open(GlobalInfo.UIPopupLose);
        yield return WaitReal(1.2f);
        Mark("defeat");
        yield return WaitReal(2.3f);
        Mark("defeat-late");
        while (BattleManager.I != null || PausePopup.sIsUnloadScene)
        {
            yield return null;
        }

        // A versus win.
        yield return WaitReal(1f);
        Singleton<GameData>.I.CurrentGameMode = GameMode.VERSUS;
        GameManager.P1FighterID = [0];
        GameManager.P2FighterID = [8];
        CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        yield return Fighting();
        BattleManager.I!.NPCInfo.CurrentCharacter!.HP = 0;
        yield return Open(GlobalInfo.UIPopupWin);
        yield return WaitReal(1.5f);
        Mark("victory");
        yield return WaitReal(2.5f);
        ((WinPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupWin)!).ButtonSkip!.Click();
        while (BattleManager.I != null || PausePopup.sIsUnloadScene)
        {
            yield return null;
        }

        // A story stage won with most of the HP left.
        yield return WaitReal(1f);
        Singleton<GameData>.I.CurrentGameMode = GameMode.STORY;
        var stage = GlobalInfo.GetConfigStoryMode().Data[1];
        StoryModeMenu.SetNextMission(stage);
        GameManager.P1FighterID = [0];
        GameManager.P2FighterID = [stage.CharacterIds[0]];
        CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        yield return Fighting();
        var player = BattleManager.I!.PlayerInfo.CurrentCharacter!;
        player.HP = (int)(player.maxHP * 0.5f);
        BattleManager.I!.NPCInfo.CurrentCharacter!.HP = 0;
        yield return Open(GlobalInfo.UIPopupWinStory);
        yield return WaitReal(1.5f);
        Mark("story");
        yield return WaitReal(3f);
        Mark("story-exit");
        yield return WaitReal(2f);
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
