/*
 * Plays the daily gift calendar: which card is ticked or highlighted, which claim button shows,
 * what an ad pays and when the next gift falls due. DailyRewardClaimedTime drives the calendar, as
 * it counts the claimed gifts and so is also the index of the next one. Tests set it before
 * opening the popup, first through the menu's bonus button and later, for a repeat opening,
 * through CanvasManagerPush. The bed's clock and host move the time on.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Rewards;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Rewards;

[RunsLong]
public class GiftPlayTests
{
    /// <summary>
    /// The bonus button changes its purpose with CurrentBonus, so this works while the daily gift
    /// is the bonus on offer.
    /// </summary>
    private static DailyGiftPopup OpenGift(RewardsTestBed bed)
    {
        Assert.Equal(KiArena.Game.Menus.MainMenu.PromoBonusType.DailyReward, bed.Menu.CurrentBonus);
        bed.SettleAndClick(bed.Menu.PromoBonusButton!);
        var popup = bed.Shown<DailyGiftPopup>(GlobalInfo.UIPopupDailyGift);
        Assert.NotNull(popup);
        return popup;
    }

    [Fact]
    public void TwoDaysClaimed_TickThem_HighlightTheThird_AndShowThePlainClaimThreeSecondsLater()
    {
        using var bed = new RewardsTestBed();
        // With 2 gifts claimed, cards 0 and 1 are ticked and card 2, labelled DAY 3, is the one
        // due.
        DailyTaskManager.I.Data.DailyRewardClaimedTime = 2;
        var popup = OpenGift(bed);

        Assert.True(popup.DailyGift[0]!.CheckIcon!.ActiveSelf);
        Assert.True(popup.DailyGift[1]!.CheckIcon!.ActiveSelf);
        Assert.False(popup.DailyGift[2]!.CheckIcon!.ActiveSelf);
        Assert.True(popup.DailyGift[2]!.ActiveBackground!.ActiveSelf);
        Assert.True(popup.DailyGift[2]!.Pulse!.Enabled);
        Assert.False(popup.DailyGift[3]!.ActiveBackground!.ActiveSelf);
        Assert.Equal("DAY 3", popup.DailyGift[2]!.ClaimText!.Content);
        Assert.True(popup.ButtonClaimAds!.GameObject.ActiveSelf);
        Assert.False(popup.ButtonClaim!.GameObject.ActiveSelf);
        // 2.9 seconds stay just under the three-second delay, and the 0.2 seconds that follow
        // bring the total to 3.1, just past it.
        bed.Host.RunSeconds(2.9f);
        Assert.False(popup.ButtonClaim.GameObject.ActiveSelf);
        // Until then its greyed place holds the row's shape.
        Assert.True(popup.ClaimSlot!.ActiveSelf);
        bed.Host.RunSeconds(0.2f);
        Assert.True(popup.ButtonClaim.GameObject.ActiveSelf);
        Assert.False(popup.ClaimSlot.ActiveSelf);
    }

    /// <summary>
    /// The factor applies to OriginAmount, the amount before any doubling. A watched ad gives 3,
    /// double gold makes that 3 x 2 = 6, and a skipped ad pays the plain gift once.
    /// </summary>
    [Theory]
    [InlineData(ScriptedAdOutcome.Watched, false, 3)]
    [InlineData(ScriptedAdOutcome.Watched, true, 6)]
    [InlineData(ScriptedAdOutcome.Skipped, false, 1)]
    public void AnAdTriplesTheGift(ScriptedAdOutcome outcome, bool doubleGold, int factor)
    {
        using var bed = new RewardsTestBed();
        if (doubleGold)
        {
            GameIAP.I.ExternalPurchaseDoubleGold();
        }
        var popup = OpenGift(bed);
        var gift = GlobalInfo.GetConfigDailyReward().OriginReward[0];
        Assert.Equal(RewardType.GOLD, gift.Type);
        var gold = GameData.I.GetSoftCurrency();
        bed.Network.Outcomes.Enqueue(outcome);
        bed.SettleAndClick(popup.ButtonClaimAds!);
        // The popup closes and the gift is used up after a skipped ad as well, so there is no
        // second try that day.
        Assert.True(bed.RunUntil(() => bed.Shown<DailyGiftPopup>(GlobalInfo.UIPopupDailyGift) == null, 4f));
        Assert.Equal(gold + (factor * gift.OriginAmount), GameData.I.GetSoftCurrency());
        Assert.False(DailyTaskManager.I.HasDailyReward());
        Assert.Contains(bed.Network.Calls, c => c.StartsWith("show-rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void ClaimedToday_NothingToClaimUntilMidnight_ThenTheNextDayIsDue()
    {
        // Two minutes before midnight leave room for the seconds run below to stay within the old
        // day.
        using var bed = new RewardsTestBed(start: new DateTime(2026, 12, 31, 23, 58, 0, DateTimeKind.Utc));
        var popup = OpenGift(bed);
        // The plain claim appears after three seconds, so the test has to wait before clicking it.
        bed.Host.RunSeconds(3.1f);
        bed.Click(popup.ButtonClaim!);
        bed.Shown<RewardPopup>("Popup/RewardPopup")?.Pop();
        Assert.Equal(1, DailyTaskManager.I.GetDailyRewardClaimedTime());

        CanvasManagerPush();
        popup = bed.Shown<DailyGiftPopup>(GlobalInfo.UIPopupDailyGift)!;
        Assert.True(popup.DailyGift[0]!.CheckIcon!.ActiveSelf);
        // The next card is highlighted but does not pulse, because it isn't due yet.
        Assert.True(popup.DailyGift[1]!.ActiveBackground!.ActiveSelf);
        Assert.False(popup.DailyGift[1]!.Pulse!.Enabled);
        Assert.False(popup.ButtonClaimAds!.GameObject.ActiveSelf);
        Assert.False(popup.ClaimCharButton!.GameObject.ActiveSelf);
        // Waits past the delay again, since the plain claim must not turn up late when nothing is
        // due.
        bed.Host.RunSeconds(3.1f);
        Assert.False(popup.ButtonClaim!.GameObject.ActiveSelf);
        Assert.False(popup.ClaimSlot!.ActiveSelf);
        popup.Pop();

        bed.Clock.UtcNow = new DateTime(2027, 1, 1, 0, 0, 5, DateTimeKind.Utc);
        // Moving the clock alone is not relied on: the host runs 61 seconds so that the manager
        // can notice the new day.
        bed.Host.RunSecondsInLongFrames(61f);
        Assert.True(DailyTaskManager.I.HasDailyReward());
        CanvasManagerPush();
        popup = bed.Shown<DailyGiftPopup>(GlobalInfo.UIPopupDailyGift)!;
        Assert.True(popup.ButtonClaimAds!.GameObject.ActiveSelf);
        Assert.True(popup.DailyGift[1]!.Pulse!.Enabled);
    }

    [Fact]
    public void TheFighterDayHasItsOwnClaim_AndAnOwnedFighterShowsTheAlternative()
    {
        using var bed = new RewardsTestBed();
        var config = GlobalInfo.GetConfigDailyReward();
        var last = config.OriginReward.Count - 1;
        Assert.Equal(RewardType.CHARACTER, config.OriginReward[last].Type);
        // Marks all days before the last as claimed, which makes the fighter day the one due.
        DailyTaskManager.I.Data.DailyRewardClaimedTime = last;
        var popup = OpenGift(bed);
        Assert.True(popup.ClaimCharButton!.GameObject.ActiveSelf);
        Assert.False(popup.ButtonClaimAds!.GameObject.ActiveSelf);
        Assert.False(popup.ClaimSlot!.ActiveSelf);
        popup.Pop();

        // For a fighter reward OriginAmount holds the fighter's id. The popup was closed before
        // this and is opened again after it, so the new opening has to choose the alternative
        // reward, which can be claimed with an ad like any other.
        GameData.I.UnlockFighter(config.OriginReward[last].OriginAmount, FighterUnlockReason.FREE, "test");
        CanvasManagerPush();
        popup = bed.Shown<DailyGiftPopup>(GlobalInfo.UIPopupDailyGift)!;
        Assert.Same(config.AlternativeReward[last], popup.CurrentReward);
        Assert.False(popup.ClaimCharButton!.GameObject.ActiveSelf);
        Assert.True(popup.ButtonClaimAds!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MoreGiftDaysThanCards_AreLeftOffTheCalendarWithALogLine()
    {
        using var bed = new RewardsTestBed();
        using var log = new LogCapture();
        var popup = OpenGift(bed);
        popup.Pop();
        // Cutting the array on the closed popup affects the next push because the same popup is
        // shown again. The days beyond the five cards must be logged and skipped, not indexed past
        // the end.
        popup.DailyGift = popup.DailyGift[..5];
        CanvasManagerPush();
        Assert.True(log.Contains("gift days but 5 cards"));
        Assert.True(popup.DailyGift[4]!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the popup without the menu, so it also works when today's gift is claimed and the
    /// bonus button may offer something else.
    /// </summary>
    private static void CanvasManagerPush() => KiArena.Game.Framework.UI.CanvasManager.Push(GlobalInfo.UIPopupDailyGift);
}
