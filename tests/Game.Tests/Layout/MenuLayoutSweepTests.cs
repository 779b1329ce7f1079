/*
 * Opens each Scene on its own freshly started MenuKit and hands the resulting screen to
 * LayoutProbe; the tests gather the fault lines of all scenes and assert that there are none.
 * Sweep and ArrowFaults keep one order: start the kit, publish it in the thread's sweeping field,
 * open the main menu, run the scene's opener, let game time pass, probe, and clear the field in a
 * finally. Openers receive only the main menu, so WaitFor reads the field when one has to run the
 * game itself. Another test compares scene names with the registered templates, so a new screen
 * needs a scene or a NotSwept entry. The tutorial and focus ring tests drive a kit directly.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Menus;
using KiArena.Game.UI.Popups;
using KiArena.Testing;

namespace KiArena.Game.Tests.Layout;

/// <summary>
/// Opens every menu screen and popup of the game between battles, in the states a player meets them in, with
/// the banner ad showing wherever the screen lets it show, and lists every overlap, every control under the
/// ad strip or off the game area and every text too big for its box, at 16:9 and in a 4:3 window.
/// </summary>
[RunsLong(5)]
public class MenuLayoutSweepTests
{
    /// <summary>
    /// One state of one screen: how to get there from the main menu, and the moments after opening it to look at
    /// (1.5 s without them); a screen whose buttons come late is looked at before and after they come.
    /// </summary>
    private sealed record Scene(string Name, Func<MainMenu, BaseUIMenu?> Open, float[]? Moments = null);

    /// <summary>
    /// Looked up at each use and not kept, because the openers run on many fresh games and a stored
    /// profile could belong to an earlier one.
    /// </summary>
    private static GameData Profile => Singleton<GameData>.I;

    /// <summary>The game the sweep of this thread runs (scenes are swept side by side, a thread each at a time).</summary>
    [ThreadStatic]
    private static MenuKit? sweeping;

    /// <summary>
    /// The first word of a scene's name must be the template's own name, since the registration
    /// test matches on it; the words after the space only tell states apart. An opener returns the
    /// object to probe, and null is reported as "did not open".
    /// </summary>
    private static readonly Scene[] Scenes =
    [
        new("MainMenu", main =>
        {
            // The main menu takes the banner away.
            AdsManager.I.HideBanner();
            // Sweep shows the banner before it calls the opener, so the hide above comes after it.
            // Nothing is opened here, as the main menu is already the screen to look at.
            return main;
        }),
        .. GameModeMenu.ModeOrder.Select(mode => new Scene("GameModeMenu " + mode, main =>
        {
            // Set before the menu opens, so the scene of each mode starts from the same value.
            GlobalInfo.IsUnlockTournament = false;
            var modes = (GameModeMenu?)main.ChangeTo(GlobalInfo.UIMenuGameMode);
            modes?.OnSelectMode(mode);
            return modes;
        })),
        .. new[] { 0, 3, 5, 8, 35 }.Select(progress => new Scene("StoryModeMenu at stage " + progress, main => StoryMap(main, progress))),
        new("StoryModeMenu stage popup", main =>
        {
            // The map is returned and not what the click brings up, so the probe looks at
            // everything under the map's object after the click.
            var map = StoryMap(main, 8);
            map?.OnMapProgressClick();
            return map;
        }),
        new("TournamentMenu fresh", main => Tournament(main)),
        new("TournamentMenu lost", main => Tournament(main, true, false)),
        .. Enum.GetValues<ShopMenu.eShopMenuType>().Where(t => t != ShopMenu.eShopMenuType.NUM).Select(tab => new Scene("ShopMenu " + tab, main => main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest(tab)))),
        new("IAPStoreMenu", main => main.ChangeTo(IAPStoreMenu.Identifier)),
        new("ChooseFighter", main => main.ChangeTo(GlobalInfo.UIMenuChooseFighter)),
        new("CharacterUpgradeMenu", main => main.ChangeTo(CharacterUpgradeMenu.Identifier)),
        new("CasinoMenu", _ => CanvasManager.Push(GlobalInfo.UIMenuCasino)),
        new("Casino10XSpinPopup", _ =>
        {
            var casino = (CasinoMenu?)CanvasManager.Push(GlobalInfo.UIMenuCasino);
            casino?.HardCurrencyButton?.Click();
            // The popup follows from the click and not from a push, so the game has to run until
            // it appears. One second past the grant delay is allowed; after that the null result
            // makes the scene a fault.
            return WaitFor(GlobalInfo.UIPopupCasino10XSpin, CasinoMenu.TenSpinGrantDelay + 1f);
        }),
        new("SettingPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupSetting)),
        new("RatePopup", _ => CanvasManager.Push(GlobalInfo.UIPopupRate)),
        new("PolicyPopup", _ => CanvasManager.Push(PolicyPopup.Identifier)),
        new("MessagePopup OK", _ => CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok("Notice", "Not enough diamonds to spin ten times."))),
        new("MessagePopup No/Yes", main =>
        {
            // The call does not hand back the popup it raises, so the popup is looked up by its
            // identifier afterwards; null means it is not shown.
            main.HandleSafeChoice();
            return CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage);
        }),
        new("MessagePopup Go", _ => CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.WithGo("Story Mode Reward!", "Defeat Boss at Story Mode Stage 36 to get Super Fighter.\n\nLet's play!", () => { }))),
        new("MessageTournamentPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupMessageTournament, MessageRequest.Question("Quit Tournament", "Do you want to quit the tournament?", null, () => { }))),
        new("ControlPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupControl)),
        new("RewardPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupReward, new RewardRequest(RewardType.GOLD, 250))),
        new("RewardGiftPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupRewardGift, new RewardRequest(RewardType.DIAMOND, 20))),
        new("FighterMessagePopup", _ =>
        {
            var popup = (FighterMessagePopup?)CanvasManager.Push(GlobalInfo.UIPopupFighterMessage, MessageRequest.Ok("", "Clear this stage to win this fighter!"));
            popup?.SetCharacter(3);
            return popup;
        }),
        new("BuyFighterPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupBuyFighter, new BuyFighterRequest(3))),
        new("BoosterPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupBooster)),
        new("IAPPackPopup offer", _ =>
        {
            // The offer's profile values are written before the push, so they are in place when
            // the popup opens.
            Profile.IsActivePackAds = true;
            Profile.CurrentWatchPackAds = 2;
            return CanvasManager.Push(GlobalInfo.UIPopupIAPPack, new PackOfferRequest("finalepack", GlobalInfo.UIMenuMain));
        }),
        new("IAPPackPopup plain", _ => CanvasManager.Push(GlobalInfo.UIPopupIAPPack, new PackOfferRequest("starterpack", GlobalInfo.UIMenuMain))),
        new("MiniIAPPopup", _ => CanvasManager.Push(MiniIAPPopup.Identifier)),
        new("SuggestCharacterPopup three", _ => CanvasManager.Push(GlobalInfo.UIPopupSuggestCharacter, new SuggestFightersRequest([.. Fighters(2, 6, 3)]))),
        new("SuggestCharacterPopup two", _ => CanvasManager.Push(GlobalInfo.UIPopupSuggestCharacter, new SuggestFightersRequest([.. Fighters(2, 6)]))),
        new("DailyTaskPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupDailyTask)),
        new("DailyGiftPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupDailyGift), [1.5f, KiArena.Game.Rewards.Daily.DailyGiftPopup.PlainClaimDelay + 0.5f]),

        new("AdsGiftPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupAdsGift)),
        new("AdsDiamondPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond), [1.5f, KiArena.Game.Rewards.AdGifts.ActiveNoThanksButton.Delay + 0.5f]),
        new("AdsMessagePopup", _ =>
        {
            var popup = (AdsMessagePopup?)CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest("Free Gold", "Watch a video to get this reward?", null, () => { }));
            popup?.SetReward(RewardType.GOLD, 100);
            return popup;
        }, [1.5f, AdsMessagePopup.NoDelay + 0.5f]),
        new("LoadingPopup", _ => CanvasManager.Push(GlobalInfo.UIPopupLoading)),
    ];

    /// <summary>Screens this sweep does not open here, each with its reason.</summary>
    private static readonly Dictionary<string, string> NotSwept = new()
    {
        ["UI/FlashScreen"] = "the splash before the menus: it has no controls",
        ["UI/PreBattle"] = "the versus screen, swept with the battle",
        ["UI/BattleMenu"] = "the fight's own screen, swept with the battle",
        ["UI/Popup/PausePopup"] = "a battle popup, swept with the battle",
        ["UI/Popup/WinPopup"] = "a battle popup, swept with the battle",
        ["UI/Popup/LosePopup"] = "a battle popup, swept with the battle",
        ["UI/Popup/WinStoryPopup"] = "a battle popup, swept with the battle",
        ["UI/Popup/CheatNPCPopup"] = "a developer's popup, never shown to a player",
    };

    /// <summary>
    /// Opens the story map for a player at the given progress. Progress and ranks are written
    /// first, so the map opens on the finished profile.
    /// </summary>
    private static StoryModeMenu? StoryMap(MainMenu main, int progress)
    {
        Profile.SetStoryModeProgress(progress);
        for (var i = 0; i < progress; i++)
        {
            // Ranks cycle through 1, 2 and 3 so that one map shows them side by side: progress 5
            // gives missions 0 to 4 the ranks 1, 2, 3, 1, 2, and progress 0 gives none.
            Profile.SetStoryMissionRank(i, 1 + (i % 3));
        }
        return (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
    }

    /// <summary>
    /// Opens the tournament screen after the given match results, reported in order: no results
    /// leaves a freshly entered bracket, while true, false is a win followed by a loss.
    /// </summary>
    private static BaseUIMenu? Tournament(MainMenu main, params bool[] results)
    {
        // Seeded before the tournament is entered, so whatever is drawn from Rng repeats from run
        // to run and a reported fault can be reproduced.
        Rng.Seed(3);
        var bracket = Singleton<TournamentManager>.I;
        bracket.EnterTournament([0]);
        foreach (var win in results)
        {
            bracket.OnMatchResult(win);
        }
        return main.ChangeTo(GlobalInfo.UIMenuTournament);
    }

    /// <summary>
    /// Needs the fighter table loaded, so it is called from inside openers, when a game is running.
    /// The ids must exist in the table: the null-forgiving mark checks nothing.
    /// </summary>
    private static IEnumerable<ConfigFighterRecord> Fighters(params int[] ids) => ids.Select(id => ConfigDataManager.configFighter!.GetRecord(id)!);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_menu_screen_and_popup_keeps_its_controls_apart_clear_of_the_ad_strip_and_its_texts_in_their_boxes(int width, int height)
    {
        // The scenes are swept side by side, each on a fresh game in a world of its own.
        var faults = SideBySide.Run(Scenes.Select(scene => (Func<List<string>>)(() => Sweep(scene, width, height)))).SelectMany(f => f).ToList();
        // Asserted once over the joined list, so a single run names the faults of all scenes and
        // does not stop at the first bad one.
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}×{height}:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void The_sweep_opens_every_screen_template_the_game_registers()
    {
        using var kit = MenuKit.Start();
        var registered = new List<string>();
        void Note(string path) => registered.Add(path);
        // Subscribed before Register runs, since only registrations made from here on reach the
        // list.
        Resources.TemplateRegistered += Note;
        try
        {
            KiArena.Game.App.GameScreens.Register();
        }
        finally
        {
            // Removed even when Register throws, so the handler does not go on collecting after
            // this test.
            Resources.TemplateRegistered -= Note;
        }
        // A scene's name does not say whether it is a screen or a popup, so both paths are
        // entered: "StoryModeMenu at stage 8" gives UI/StoryModeMenu and UI/Popup/StoryModeMenu.
        // The path that does not exist matches nothing registered and does no harm.
        var swept = Scenes.Select(s => "UI/" + s.Name.Split(' ')[0]).Concat(Scenes.Select(s => "UI/Popup/" + s.Name.Split(' ')[0])).ToHashSet();
        var missing = registered.Where(p => p.StartsWith("UI/", StringComparison.Ordinal) && !swept.Contains(p) && !NotSwept.ContainsKey(p)).ToList();
        // Guards against an empty pass: if the event reported nothing, the missing list would be
        // empty too and the next assertion would hold without having checked a screen.
        Assert.Contains("UI/MainMenu", registered);
        Assert.True(missing.Count == 0, "screens the sweep never opens: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_menu_tutorial_step_keeps_its_controls_off_the_menus_controls_and_counters(int step)
    {
        using var kit = MenuKit.Start(p =>
        {
            // The profile is changed in the start callback, ahead of the wait below for the
            // tutorial to begin on its own.
            p.IsDoneTutorialUI = false;
            if (step > 0)
            {
                // Completes the step just before the wanted one: for step 4 that is step 3. Step 0
                // has none before it, hence the condition.
                p.CompleteTutorial(step - 1, skip: false);
            }
        });
        var tutorial = SingletonMono<KiArena.Game.Menus.Tutorial.TutorialManager>.I;
        // Both conditions are needed: the canvas is dereferenced below, and a tutorial that never
        // starts should fail with this message and not with a null reference.
        Assert.True(kit.WaitUntil(() => tutorial.OnTutorial && tutorial.mTutorialCanvas != null, 3), "the step never started");
        kit.Seconds(1f);
        // With bannerShown false the ad strip check is left out; the overlay is still checked for
        // its own faults and against the main menu's controls and marks.
        var faults = LayoutProbe.OverlayFaults("MainMenu tutorial step " + step, MenuKit.Open<MainMenu>("MainMenu").GameObject, tutorial.mTutorialCanvas!.GameObject, bannerShown: false);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// Runs at the design size only, as the probe turns canvas units into pointer positions on that
    /// assumption.
    /// </summary>
    [Fact]
    public void On_every_menu_screen_and_popup_an_arrow_goes_to_the_next_control_in_its_way()
    {
        // The scenes are walked side by side, each on a fresh game in a world of its own.
        var faults = SideBySide.Run(Scenes.Select(scene => (Func<List<string>>)(() => ArrowFaults(scene)))).SelectMany(f => f).ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} arrow faults:\n" + string.Join('\n', faults));
    }

    /// <summary>Opens one scene on a fresh game and lists where an arrow does not go to the next control in its way.</summary>
    private static List<string> ArrowFaults(Scene scene)
    {
        using var kit = MenuKit.Start(p => p.AddHardCurrency(200, "sweep"));
        sweeping = kit;
        try
        {
            var screen = scene.Open(MenuKit.Open<MainMenu>("MainMenu"));
            // Only the last moment is used, so a popup whose buttons come late is walked once they
            // are there; a scene without moments gets 1.5 s.
            kit.Seconds((scene.Moments ?? [1.5f])[^1]);
            // Reported as a fault line and not thrown, so the other scenes' results are still
            // listed.
            if (screen == null || !screen.GameObject.ActiveInHierarchy)
            {
                return [$"{scene.Name}: did not open"];
            }
            // The first arrow shows the focus; after it every arrow moves it.
            kit.Tap(KiArena.Engine.Input.Key.Down);
            return LayoutProbe.ArrowFaults(
                scene.Name,
                screen.GameObject,
                control =>
                {
                    KiArena.Engine.UI.UINavigation.Select(control);
                    // Lets the game run briefly after the focus moves, because the focus may
                    // scroll a list and the probe reads the controls' places right after this.
                    kit.Seconds(0.05f);
                },
                key =>
                {
                    kit.Tap(key);
                    // Read after the tap, so it is where the arrow led. The probe passes over a
                    // null and over a focus that did not move.
                    return KiArena.Engine.UI.UINavigation.Selected;
                });
        }
        finally
        {
            // A thread-static value stays on its thread after the scene, so it is cleared before
            // the kit is disposed; a later scene must not wait on a finished game.
            sweeping = null;
        }
    }

    [Fact]
    public void The_focus_ring_follows_the_shape_of_each_control_on_the_screens_as_they_open()
    {
        using var kit = MenuKit.Start();
        var main = MenuKit.Open<MainMenu>("MainMenu");
        var fight = Ring(main.StartButton!);
        Assert.Equal(DrawKind.RoundedRectLines, fight.Kind);
        // Compared to three decimals. The expected radius is built from the theme's corner radius,
        // so a change of theme carries over while the added 6 is fixed here.
        Assert.Equal(KiArena.Game.UI.Style.UITheme.CornerRadius + 6f, fight.Radius, 3);

        var map = (StoryModeMenu)main.ChangeTo(GlobalInfo.UIMenuStoryMode)!;
        kit.Seconds(1f);
        foreach (var node in map.StoryMission.Take(6))
        {
            Assert.Equal(DrawKind.CircleLines, Ring(node!.ClickButton!).Kind);
        }

        var settings = (SettingPopup)CanvasManager.Push(GlobalInfo.UIPopupSetting)!;
        kit.Seconds(1f);
        var slider = Ring(settings.SoundSlider!);
        Assert.Equal(DrawKind.RoundedRectLines, slider.Kind);
        // A radius of half the height makes the ends full half circles: a ring 40 high must have
        // radius 20.
        Assert.Equal(slider.Dest.Height / 2f, slider.Radius, 3);
        KiArena.Engine.UI.UINavigation.Select(null);
    }

    /// <summary>The focus ring drawn around a control when it has the keys' focus.</summary>
    private static DrawCommand Ring(KiArena.Engine.UI.Selectable control)
    {
        KiArena.Engine.UI.UINavigation.Select(control);
        var backend = new RecordingRenderBackend();
        KiArena.Engine.UI.UISystem.Render(backend);
        // Selecting a control moves the focus, so one ring is expected per frame. The whole UI is
        // recorded, so this also fails if anything else on screen draws an outline of either kind.
        return Assert.Single(backend.Commands, c => c.Kind is DrawKind.RoundedRectLines or DrawKind.CircleLines);
    }

    /// <summary>Opens one scene on a fresh game in a window of that size and lists its faults.</summary>
    private static List<string> Sweep(Scene scene, int width, int height)
    {
        using var kit = MenuKit.Start(p => p.AddHardCurrency(200, "sweep"));
        // Set before the main menu opens, so the screens open in the window they are judged in.
        GameView.SetWindowSize(width, height);
        sweeping = kit;
        try
        {
            // Shown before the opener runs, so a screen that takes the banner away has the last
            // word.
            AdsManager.I.ShowBanner();
            var main = MenuKit.Open<MainMenu>("MainMenu");
            var screen = scene.Open(main);
            var moments = scene.Moments ?? [1.5f];
            var faults = new List<string>();
            // Game seconds already run since the screen opened. Moments count from the opening, so
            // each pass runs only the difference, and they must be in rising order: 1.5 then 3.5
            // would run 1.5 s and then 2 s.
            var shown = 0f;
            (Engine.Rendering.RectF, string)? row = null;
            foreach (var moment in moments)
            {
                kit.Seconds(moment - shown);
                // Checked at each moment, so a popup that closes between two looks is caught as
                // well.
                if (screen == null || !screen.GameObject.ActiveInHierarchy)
                {
                    return [$"{scene.Name}: did not open"];
                }
                var name = moments.Length > 1 ? $"{scene.Name} at {moment:0.0} s" : scene.Name;
                // The banner's state is read afresh at each moment, since the ad strip rule
                // applies only while it is visible.
                faults.AddRange(LayoutProbe.Faults(name, screen.GameObject, kit.Ads.BannerVisible));
                var now = LayoutProbe.BottomRow(screen.GameObject);
                // Skipped at the first moment, when no earlier row exists and the null would read
                // as a row that had just appeared.
                if (shown > 0 && LayoutProbe.RowMoved(row, now) is { } moved)
                {
                    faults.Add($"{name}: {moved}");
                }
                row = now;
                shown = moment;
            }
            return faults;
        }
        finally
        {
            sweeping = null;
            // Put back even when the scene throws, so the test's window size does not carry over
            // to whatever runs next.
            GameView.SetWindowSize(GameView.DesignWidth, GameView.DesignHeight);
        }
    }

    /// <summary>Runs the sweep's game until a screen opens, at most that long.</summary>
    private static BaseUIMenu? WaitFor(string identifier, float seconds)
    {
        // Does nothing when no sweep is running on this thread, leaving just the lookup below.
        // That lookup is made again after the wait, so a timeout yields null.
        sweeping?.WaitUntil(() => CanvasManager.IsSpecificUIShown(identifier) != null, seconds);
        return CanvasManager.IsSpecificUIShown(identifier);
    }
}
