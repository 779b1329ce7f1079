/*
 * Takes the tour from the main menu to one named screen in a chosen state. Play reads the argument
 * both as a number and as text, and its switch prepares the profile, tournament or offer data
 * before opening the screen, so that the screen is built from the prepared state. Menus are
 * reached through the main menu's ChangeTo, while popups and the casino are pushed on
 * CanvasManager. Some scenes then press a button or move the focus on the opened screen, and
 * KeyboardFocus serves the one that shows the map under keyboard control.
 */
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Testing;

namespace KiArena.Tools.ScreenTour;

/// <summary>The named scenes of the tour: each goes from the main menu to one screen in one state.</summary>
internal static class Scenes
{
    /// <summary>
    /// Expects the main menu to be open and passed as main. Most results of ChangeTo are used
    /// through null-conditional calls, so if the menu does not open, the follow-up step is silently
    /// skipped.
    /// </summary>
    public static void Play(string scene, string argument, BaseUIMenu main)
    {
        var profile = Singleton<GameData>.I;
        // A missing or non-numeric argument counts as 0, while scenes that want an identifier read
        // the text itself. Most scenes do not limit n, so the caller has to pass a number that
        // suits the scene.
        var n = int.TryParse(argument, out var parsed) ? parsed : 0;
        switch (scene)
        {
            case "focus":
                UINavigation.Select(((MainMenu)main).StartButton);
                break;
            case "modes":
                // Set before the menu opens, so the mode list is built with the tournament flag
                // off.
                GlobalInfo.IsUnlockTournament = false;
                var modes = (GameModeMenu?)main.ChangeTo(GlobalInfo.UIMenuGameMode);
                // The clamp keeps the index within the four entries used here: "modes 7" selects
                // entry 3, and "modes" alone selects entry 0.
                modes?.OnSelectMode(GameModeMenu.ModeOrder[Math.Clamp(n, 0, 3)]);
                // Entry 2 gets a second step, which picks the hard difficulty on top of the mode.
                if (n == 2)
                {
                    modes?.OnSelectDifficult(GameDifficult.HARD);
                }
                break;
            case "map":
            case "stage":
                // Progress and ranks must be in the profile before ChangeTo opens the map below.
                profile.SetStoryModeProgress(n);
                for (var i = 0; i < n; i++)
                {
                    // Ranks run 1, 2, 3 and start over, so the map shows all of them: "map 8"
                    // gives stages 0 to 7 the ranks 1, 2, 3, 1, 2, 3, 1, 2.
                    profile.SetStoryMissionRank(i, 1 + (i % 3));
                }
                var map = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                // Both scenes share the same map; "stage" goes one step further and presses its
                // progress button.
                if (scene == "stage")
                {
                    map?.OnMapProgressClick();
                }
                break;
            case "tutorial":
                // The menu tutorial at its step n, on the screen that hosts it. The profile holds the steps back
                // until the screen is open, so the main menu does not take the step first.
                MenuTutorialScreens.Open(main, profile, n);
                profile.IsDoneTutorialUI = false;
                break;
            case "settings":
                CanvasManager.Push(GlobalInfo.UIPopupSetting);
                break;
            case "rate":
                CanvasManager.Push(GlobalInfo.UIPopupRate);
                break;
            case "policy":
                CanvasManager.Push(PolicyPopup.Identifier);
                break;
            case "quit":
                // Goes through the main menu's own handler instead of pushing a popup, so the
                // scene shows what the menu itself does.
                main.HandleSafeChoice();
                break;
            case "claim":
                // A passed stage whose fighter is still to win: the ad claim.
                profile.SetStoryModeProgress(n + 1);
                // Progress one past n makes stage n a passed one: "claim 4" sets progress 5 and
                // then clicks stage 4.
                var claimMap = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                claimMap?.OnMapClicked(n);
                break;
            case "locked":
                // No progress is set here, so n has to lie beyond what the seeded profile has
                // reached for the clicked stage to be a locked one.
                var lockedMap = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                lockedMap?.OnMapClicked(n);
                break;
            case "end":
                // Stages count from 0, so progress equal to StageCount means all are passed, and
                // the node clicked below with that same index is the one after the last stage. The
                // popup flag is also set before the map opens.
                profile.SetStoryModeProgress(StoryModeMenu.StageCount);
                profile.SetActiveCommingSoonPopup(flag: true);
                var endMap = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                endMap?.Node(StoryModeMenu.StageCount)?.ClickButton?.Click();
                break;
            case "mapfocus":
                profile.SetStoryModeProgress(n);
                main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                // The focus can only be forced once the map is open, because Force looks for a
                // navigator among the objects that exist at that moment.
                UINavigation.RequestRefocus();
                KeyboardFocus.Force();
                break;
            case "lost":
                profile.SetStoryModeProgress(10);
                var lt = Singleton<TournamentManager>.I;
                // One win followed by one loss is recorded before the menu opens, so it opens on a
                // run that got past its first match and then ended.
                lt.EnterTournament([0]);
                lt.OnMatchResult(win: true);
                lt.OnMatchResult(win: false);
                main.ChangeTo(GlobalInfo.UIMenuTournament);
                break;
            case "tournament":
                profile.SetStoryModeProgress(10);
                var t = Singleton<TournamentManager>.I;
                t.EnterTournament([0]);
                // Each pass records one win for fighter 0: "tournament 2" opens after two won
                // matches, and with no number the bracket is untouched.
                for (var i = 0; i < n; i++)
                {
                    t.OnMatchResult(win: true);
                }
                main.ChangeTo(GlobalInfo.UIMenuTournament);
                break;
            // The number picks the tab and is held to 0 to 3. The back menu is set explicitly, so
            // leaving the shop leads to the main menu.
            case "shop":
                (main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest((KiArena.Game.Menus.Shop.ShopMenu.eShopMenuType)Math.Clamp(n, 0, 3))) as KiArena.Game.Menus.Shop.ShopMenu)?.SetBackMenu(GlobalInfo.UIMenuMain);
                break;
            case "shopwait":
                // The free gifts claimed a moment ago: both count down.
                profile.UseFreeGold(36000);
                // Both claims are recorded before the shop opens. The tab is held to 1 or 2 here,
                // so "shopwait" with no number opens tab 1.
                profile.UseFreeDiamond(35000);
                (main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest((KiArena.Game.Menus.Shop.ShopMenu.eShopMenuType)Math.Clamp(n, 1, 2))) as KiArena.Game.Menus.Shop.ShopMenu)?.SetBackMenu(GlobalInfo.UIMenuMain);
                break;
            case "shopscroll":
                // A tab scrolled to a position in hundredths (Heroes at the end: "shopscroll 100").
                (main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest(KiArena.Game.Menus.Shop.ShopMenu.eShopMenuType.Heroes, n / 100f)) as KiArena.Game.Menus.Shop.ShopMenu)?.SetBackMenu(GlobalInfo.UIMenuMain);
                break;
            case "store":
                // The argument is used as a menu identifier, so this scene can open other menus
                // than the default one.
                main.ChangeTo(argument.Length > 0 ? argument : "IAPStoreMenu");
                break;
            case "ministore":
                CanvasManager.Push("Popup/MiniIAPPopup");
                break;
            case "shopkeys":
                // The shop as keys meet it: the focus on the shown tab's first offer.
                var keys = main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest((KiArena.Game.Menus.Shop.ShopMenu.eShopMenuType)Math.Clamp(n, 0, 3)));
                // The navigator is looked up on the opened shop, so ChangeTo has to come first. If
                // the shop or its navigator is missing, Select receives null.
                UINavigation.Select(keys?.GameObject.GetComponent<FocusNavigator>()?.Default);
                break;
            case "suggest":
                // The filter only chooses which fighters are suggested; they keep the order of the
                // config table, not the order written in the pattern.
                CanvasManager.Push(GlobalInfo.UIPopupSuggestCharacter, new SuggestFightersRequest([.. KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.records.Where(r => r.id is 2 or 6 or 3)]));
                break;
            case "offer":
                // The timed offer running, with the shop's Packs tab (or the popup of one pack) showing it.
                KiArena.Game.Data.Cloud.GameRemoteConfig.I.UpdateAdsPackData("0;48;universalpack;9;starterpack;3;alliancepack;5;goldpack1;2");
                // The order counts: the offer data goes in first, the profile is rechecked against
                // it, and only then is an ad recorded for the pack.
                profile.RecheckAdPack();
                profile.OnWatchAdsPromoPack("universalpack");
                // With an argument, the popup of that pack opens directly; without one, the shop
                // opens on its Packs tab.
                if (argument.Length > 0)
                {
                    CanvasManager.Push(GlobalInfo.UIPopupIAPPack, new PackOfferRequest(argument, GlobalInfo.UIMenuMain));
                }
                else
                {
                    (main.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest(KiArena.Game.Menus.Shop.ShopMenu.eShopMenuType.Packs)) as KiArena.Game.Menus.Shop.ShopMenu)?.SetBackMenu(GlobalInfo.UIMenuMain);
                }
                break;
            case "pack":
                // The end-of-battle offer open, two ads watched toward it.
                profile.IsActivePackAds = true;
                // Both profile values are set before the push, so the popup opens with the ad
                // count already at 2.
                profile.CurrentWatchPackAds = 2;
                CanvasManager.Push(GlobalInfo.UIPopupIAPPack, new PackOfferRequest(argument.Length > 0 ? argument : "finalepack", GlobalInfo.UIMenuMain));
                break;
            case "push":
                // Any popup by its identifier, with no parameters ("push Popup/DailyGiftPopup").
                CanvasManager.Push(argument);
                break;
            case "choose":
                main.ChangeTo(GlobalInfo.UIMenuChooseFighter);
                break;
            case "upgrade":
                main.ChangeTo(KiArena.Game.Menus.Fighters.CharacterUpgradeMenu.Identifier);
                break;
            case "casino":
                CanvasManager.Push(GlobalInfo.UIMenuCasino);
                break;
            // The seeded profile has gold but no added diamonds, so they are added before the
            // button is clicked.
            case "spin10":
                // Ten spins paid in diamonds: the sheet of what they won.
                profile.AddHardCurrency(120, "tour");
                (CanvasManager.Push(GlobalInfo.UIMenuCasino) as KiArena.Game.Rewards.Casino.CasinoMenu)?.HardCurrencyButton?.Click();
                break;
            case "buy":
                // Only numbers above 0 are taken as a fighter id, so "buy", "buy 0" and "buy x"
                // all show fighter 3.
                CanvasManager.Push(GlobalInfo.UIPopupBuyFighter, new BuyFighterRequest(n > 0 ? n : 3));
                break;
            // The fighter is set on the popup after the push, with the same fallback to id 3 for a
            // number that is not above 0.
            case "fightermsg":
                (CanvasManager.Push(GlobalInfo.UIPopupFighterMessage, MessageRequest.Ok("", "Clear this stage to win this fighter!")) as KiArena.Game.UI.Popups.FighterMessagePopup)?.SetCharacter(n > 0 ? n : 3);
                break;
            case "message":
                CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok("Notice", "Not enough diamonds to spin ten times."));
                break;
            // The request carries only texts and callbacks, so the reward of 100 gold is set on
            // the popup that Push returns.
            case "adsmessage":
                (CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest("Free Gold", "Watch a video to get this reward?", null, () => { })) as KiArena.Game.UI.Popups.AdsMessagePopup)?.SetReward(RewardType.GOLD, 100);
                break;
            case "reward":
                CanvasManager.Push(GlobalInfo.UIPopupReward, new RewardRequest(RewardType.GOLD, 250));
                break;
            // An unknown name, like the tour's default "main", leaves the main menu as it is.
            default:
                break;
        }
    }
}

/// <summary>Shows the keyboard focus as if a key had been pressed.</summary>
internal static class KeyboardFocus
{
    /// <summary>
    /// Picks a navigator from the live objects and selects its default element. It does nothing
    /// when no enabled navigator is found or when the one found has no default.
    /// </summary>
    public static void Force()
    {
        var all = new List<FocusNavigator>();
        KiArena.Engine.Core.GameObject.FindObjectsOfType(all);
        // Disabled navigators are passed over, so screens that are kept but hidden do not take the
        // focus. With several enabled, the last one found wins.
        var nav = all.LastOrDefault(n => n.IsActiveAndEnabled);
        if (nav?.Default is { } start)
        {
            UINavigation.Select(start);
        }
    }
}
