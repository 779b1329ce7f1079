/*
 * Boots the game normally and attaches a component that outlives scene loads and waits for the
 * first real screen. One second after that screen is seen, the component acts once: it either
 * writes a prepared profile and quits, or sets the mode, fighter and story mission and walks
 * through the remaining arguments, pushing screens in order. After acting it only logs which
 * screens are open, until the host's time limit closes the game. Settings come from environment
 * variables, and the arguments pass from Main to the component through Args.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Game.App;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Tools.ScreenShots;

/// <summary>
/// A developer's driver for screenshots of deep screens (never shipped). "prepare" gives the profile in
/// KIARENA_DATA_DIR a finished first fight, some gold and diamonds and a stage, saves it and quits; then
/// "show SCREEN [POPUP...]" starts the game normally and, once the main menu shows, opens SCREEN in the
/// mode given by KIARENA_MODE (and the popups after it, each with the fighter id of KIARENA_FIGHTER).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A missing or unreadable value gives 10 s. The limit covers the boot and the wait for the
        // menu as well as the time the screen is held.
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("KIARENA_SECONDS"), out var s) ? s : 10;
        return new DesktopHost(new DesktopHostOptions { QuitAfterSeconds = seconds }).Run(() =>
        {
            GameBoot.Start(interactive: true);
            var driver = new GameObject("ScreenDriver");
            // The boot goes on to load scenes, which would otherwise destroy the driver before the
            // menu shows.
            KiArena.Engine.Scenes.SceneManager.DontDestroyOnLoad(driver);
            driver.AddComponent<Driver>().Args = args;
        });
    }
}

/// <summary>
/// Update moves through three stages: seenAt below 0 while waiting for a screen, then a one-second
/// pause, then done, after which it only reports.
/// </summary>
public sealed class Driver : Component
{
    public string[] Args = [];
    private bool done;
    /// <summary>
    /// Counts updates after the driver has acted, to space out the log lines.
    /// </summary>
    private int frames;
    /// <summary>
    /// Unscaled time at which the first screen was seen; -1 means not yet, as real times are not
    /// negative.
    /// </summary>
    private float seenAt = -1;

    protected override void Update()
    {
        if (done)
        {
            // The count is raised before the test, so the first report comes on the 60th update
            // after acting, then at 120, 180 and so on.
            if (++frames % 60 == 0)
            {
                Log.Info($"driver: menus {string.Join(',', CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier + (m.GameObject.ActiveInHierarchy ? "" : "(hidden)")))} popups {string.Join(',', CanvasManager.OpenScreens(eUILayer.Popup).Select(m => m.UIIdentifier))}");
            }
            return;
        }
        if (seenAt < 0)
        {
            // PreBattle is accepted too, so the driver also gets going when the game opens there
            // instead of on the main menu.
            if (CanvasManager.IsSpecificUIShown("MainMenu") != null || CanvasManager.IsSpecificUIShown("PreBattle") != null)
            {
                seenAt = KiArena.Engine.Timing.Time.UnscaledTime;
            }
            return;
        }
        if (KiArena.Engine.Timing.Time.UnscaledTime < seenAt + 1f)
        {
            return;
        }
        // Set before the work starts, so the steps below run once even if one of them throws.
        done = true;
        Log.Info("driver: acting on " + string.Join(' ', Args));
        // Popups the game opened by itself are closed first, so they do not cover the screens
        // asked for.
        CanvasManager.PopAllLayer(eUILayer.Popup);
        var data = Singleton<GameData>.I;
        if (Args.Length > 0 && Args[0] == "prepare")
        {
            data.IsDoneTutorialInGame = true;
            data.IsDoneTutorialUI = true;
            data.SetLastSelectFighter([0]);
            data.AddSoftCurrency(2500, "driver");
            data.AddHardCurrency(120, "driver");
            data.GainBooster(BoosterType.HP, 2);
            // The save comes after all the profile changes and before Quit, and the return keeps
            // the screen-opening steps from running.
            Singleton<SaveGameManager>.I.Save(mandatory: true, optional: true, hasBackup: true);
            KiArena.Engine.Timing.Application.Quit();
            return;
        }
        data.IsDoneTutorialUI = true;
        // Names are matched with their exact case: "VERSUS" is taken, while "versus" fails to
        // parse and leaves the current mode as it was.
        if (Enum.TryParse<GameMode>(Environment.GetEnvironmentVariable("KIARENA_MODE") ?? "VERSUS", out var mode))
        {
            data.CurrentGameMode = mode;
        }
        var fighter = int.TryParse(Environment.GetEnvironmentVariable("KIARENA_FIGHTER"), out var f) ? f : 3;
        // The first story mission is chosen before any push, so screens that read the next mission
        // find one.
        StoryModeMenu.SetNextMission(GlobalInfo.GetConfigStoryMode().Data[0]);
        // The first argument is skipped whatever it says, as only "prepare" is recognised there.
        // Order matters, since each step acts on the screens left open by the earlier ones.
        foreach (var screen in Args.Skip(1))
        {
            // Works only when ChooseFighter was opened by an earlier argument, as in "show
            // ChooseFighter fight". Otherwise the word falls through and is pushed as a screen
            // identifier.
            if (screen == "fight" && CanvasManager.IsSpecificUIShown("ChooseFighter") is KiArena.Game.Menus.Fighters.ChooseFighterMenu fighting)
            {
                fighting.GoFight();
                continue;
            }
            if (screen == "no-trial")
            {
                KiArena.Game.Rewards.DailyTaskManager.I.UseFreeTry();
                continue;
            }
            // These popups need data to open with; other screens are pushed with a null request.
            ScreenRequest? request = screen switch
            {
                "Popup/BuyFighterPopup" => new BuyFighterRequest(fighter),
                "Popup/FighterMessagePopup" => MessageRequest.Ok("", "Clear this stage to win this fighter!"),
                "Popup/SuggestCharacterPopup" => new SuggestFightersRequest([.. KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.records.Where(r => r.id is 3 or 6 or 2)]),
                _ => null,
            };
            var shown = CanvasManager.Push(screen, request);
            Log.Info($"driver: pushed {screen}: {shown != null}; menus now {string.Join(',', CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier))}");
            if (shown is KiArena.Game.UI.Popups.FighterMessagePopup message)
            {
                message.SetCharacter(fighter);
            }
            // The fighter is focused first, so the two refresh calls after it work on the fighter
            // in focus.
            if (shown is KiArena.Game.Menus.Fighters.ChooseFighterMenu choose)
            {
                choose.FocusId(fighter);
                choose.UpdateSelectButton();
                choose.OnAdsUpdated();
            }
        }
    }
}
