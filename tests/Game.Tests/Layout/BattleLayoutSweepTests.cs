using KiArena.Engine.Rendering;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Tests.Battle;

namespace KiArena.Game.Tests.Layout;

/// <summary>
/// The fight's own screens and its popups laid out as the fight shows them, the timed ones (the defeat's
/// countdown, the story victory's late exit button) at several moments of their clocks, at 16:9 and in a
/// 4:3 window: no two controls on top of each other, none off the game area, every text in its box.
/// </summary>
[RunsLong]
public sealed class BattleLayoutSweepTests : IDisposable
{
    public BattleLayoutSweepTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
        // The window size outlives the test, and a 4:3 case would otherwise leave its size to
        // whichever test runs next.
        GameView.SetWindowSize(GameView.DesignWidth, GameView.DesignHeight);
    }

    /// <summary>
    /// Starts a fight in the given mode with the banner up. The window is resized and the mission
    /// and ads are set before Enter, so the fight's screens are built under the final conditions.
    /// </summary>
    private static BattleKit Fight(int width, int height, GameMode mode)
    {
        var kit = BattleKit.Create(mode: mode);
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        GameView.SetWindowSize(width, height);
        BattleKit.Profile.SetMatchCount(4);
        var stage = GlobalInfo.GetConfigStoryMode().Data[1];
        StoryModeMenu.SetNextMission(stage);
        network = kit.WithAds();
        // As after fighter selection, which shows the banner.
        KiArena.Game.Services.Ads.AdsManager.I.ShowBanner();
        // A story fight must meet the stage's own first opponent; the other mode takes fighter 19.
        kit.Enter(0, mode == GameMode.STORY ? stage.CharacterIds[0] : 19);
        return kit;
    }

    /// <summary>
    /// Kept by Fight so that Look can tell the probe whether a banner is covering part of the
    /// screen; null counts as no banner.
    /// </summary>
    private static KiArena.Game.Services.Ads.ScriptedAdNetwork? network;

    private static List<string> Look(string scene, string identifier)
    {
        var screen = CanvasManager.IsSpecificUIShown(identifier);
        // A screen that is not open becomes a fault in the list instead of an exception, so the
        // remaining screens are still examined.
        return screen == null ? [$"{scene}: {identifier} is not open"] : LayoutProbe.Faults(scene, screen.GameObject, network?.BannerVisible == true);
    }

    /// <summary>Looks at a timed popup at each moment, and at whether its bottom row kept its outline from one moment to the next.</summary>
    private static List<string> LookOver(BattleKit kit, string scene, string identifier, float[] moments)
    {
        var faults = new List<string>();
        var shown = 0f;
        (KiArena.Engine.Rendering.RectF, string)? row = null;
        // Moments are measured from the start of this call and must ascend, because only the
        // difference is waited: for 0.4 and 1.5 the kit runs 0.4 s and then 1.1 s.
        foreach (var moment in moments)
        {
            kit.Seconds(moment - shown);
            var name = $"{scene} at {moment:0.0} s";
            faults.AddRange(Look(name, identifier));
            var now = CanvasManager.IsSpecificUIShown(identifier) is { } screen ? LayoutProbe.BottomRow(screen.GameObject) : null;
            // There is no earlier row to compare with at the first moment, when shown is still
            // zero.
            if (shown > 0 && LayoutProbe.RowMoved(row, now) is { } moved)
            {
                faults.Add($"{name}: {moved}");
            }
            // Each moment is compared with the one just before it, so a row that jumps once is
            // reported once.
            row = now;
            shown = moment;
        }
        return faults;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_fight_and_its_pause_and_defeat_popups_keep_their_controls_apart_at_every_moment_of_the_countdown(int width, int height)
    {
        var kit = Fight(width, height, GameMode.VERSUS);
        kit.Seconds(0.5f);
        var faults = Look("BattleMenu", GlobalInfo.UIMenuBattle);
        BattleKit.Hud.PauseButton!.Click();
        kit.Seconds(1f);
        faults.AddRange(Look("PausePopup", GlobalInfo.UIPopupPause));
        ((PausePopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupPause)!).Resume();
        // The fight has to run again after the pause before it can be decided by a knock-out.
        kit.Seconds(0.5f);
        BattleKit.KnockOut(playerWins: false);
        kit.WaitForPopup<LosePopup>(GlobalInfo.UIPopupLose);
        // The clock of these moments starts when the popup has appeared, so they sample its
        // countdown at several stages.
        faults.AddRange(LookOver(kit, "LosePopup", GlobalInfo.UIPopupLose, [0.4f, 1.5f, 2.5f, 3.2f, 4.5f]));
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}×{height}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_story_victory_keeps_its_buttons_apart_before_and_after_its_exit_button_comes(int width, int height)
    {
        var kit = Fight(width, height, GameMode.STORY);
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        player.HP = player.maxHP / 2;
        BattleKit.KnockOut(playerWins: true);
        kit.WaitForPopup<WinStoryPopup>(GlobalInfo.UIPopupWinStory);
        // The moments spread over 5 s so that the popup is measured both without its late exit
        // button and with it, and a row shifted by the button's arrival is caught.
        var faults = LookOver(kit, "WinStoryPopup", GlobalInfo.UIPopupWinStory, [0.5f, 2f, 3.5f, 5f]);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}×{height}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_versus_screen_and_the_victory_popup_keep_their_controls_apart(int width, int height)
    {
        // Fight is not used here because it enters the battle directly, while this test has to
        // pass through the versus screen.
        var kit = BattleKit.Create(mode: GameMode.VERSUS);
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        GameView.SetWindowSize(width, height);
        kit.WithAds();
        // The versus screen is pushed next, so both fighters must be chosen by now.
        GameManagerIds(0, 8);
        CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        kit.Seconds(0.6f);
        var faults = Look("PreBattle", GlobalInfo.UIMenuPreBattle);
        // The versus screen starts the fight by itself. The pattern is also false while there is
        // no manager yet, so the wait covers the scene change as well.
        Assert.True(kit.WaitUntil(() => BattleManager.I is { IsFighting: true }, 10), "the fight was never released");
        BattleKit.KnockOut(playerWins: true);
        kit.WaitForPopup<WinPopup>(GlobalInfo.UIPopupWin);
        faults.AddRange(LookOver(kit, "WinPopup", GlobalInfo.UIPopupWin, [0.5f, 3f]));
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}×{height}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_first_fight_s_tutorial_and_its_closing_notice_keep_their_texts_in_their_boxes(int width, int height)
    {
        var kit = BattleKit.Create(mode: GameMode.STORY, tutorialDone: false);
        GameView.SetWindowSize(width, height);
        // The tutorial manager must exist before the fight is entered, so that it can take part
        // from the start.
        var tutorial = new KiArena.Engine.Core.GameObject("TutorialManager").AddComponent<KiArena.Game.Menus.Tutorial.TutorialManager>();
        kit.Enter();
        kit.Seconds(1f);
        // The tutorial canvas is handed to the probe directly, as it is reached through its
        // manager and not by a screen identifier as Look needs.
        var faults = LayoutProbe.Faults("Tutorial step Move", tutorial.mTutorialCanvas!.GameObject, bannerShown: false);
        // Skipping ends the tutorial early and leads to the closing notice without playing its
        // steps.
        tutorial.mTutorialCanvas.SkipButton.Click();
        kit.WaitForPopup<KiArena.Game.UI.Popups.MessagePopup>(GlobalInfo.UIPopupMessage, 10);
        kit.Seconds(0.5f);
        faults.AddRange(Look("Tutorial done notice", GlobalInfo.UIPopupMessage));
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {width}×{height}:\n" + string.Join('\n', faults));
    }

    private static void GameManagerIds(int player, int opponent)
    {
        KiArena.Game.App.GameManager.P1FighterID = [player];
        KiArena.Game.App.GameManager.P2FighterID = [opponent];
    }
}
