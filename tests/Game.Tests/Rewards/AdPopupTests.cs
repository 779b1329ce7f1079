/*
 * Exercises the popups and badges that hand out rewards for ads or on a timer. Each test makes a
 * RewardsTestBed, pushes a popup or builds a widget, then moves time in one of two ways: Host runs
 * frames, for button delays and pre-ad countdowns, and Clock jumps ahead, for cooldowns of hours.
 * Results are read from the GameData singleton, GlobalInfo.IsLockInput and callback counters. Ad
 * results come from the bed's scripted network, whose queue must be filled before the button that
 * starts the ad is clicked.
 */
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Rewards.AdGifts;
using KiArena.Game.Rewards.FreeMoney;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Rewards;

[RunsLong]
public class AdPopupTests
{
    /// <summary>
    /// The reward is set after the push, on the popup that Push returns. Either callback may be
    /// null when the test does not need it.
    /// </summary>
    private static AdsMessagePopup Dialog(RewardType type, int amount, Action? no, Action? yes)
    {
        var dialog = (AdsMessagePopup)CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest("ADS", "Watch Ads Video to x2 reward!", no, yes))!;
        dialog.SetReward(type, amount);
        return dialog;
    }

    [Fact]
    public void TheDeclineShowsAfterThreeSeconds_AndTheBackKeyDeclinesEvenBefore()
    {
        using var bed = new RewardsTestBed();
        var declined = 0;
        var dialog = Dialog(RewardType.DIAMOND, 10, () => declined++, null);
        // The large text shows the doubled reward, 2 x 10 = 20, while Amount keeps the plain 10.
        Assert.Equal("<sprite=1> 20", dialog.RewardAmount!.Content);
        Assert.Equal("10", dialog.Amount!.Content);
        Assert.False(dialog.IsNoShown);
        // 2.9 s and 3.1 s bracket the 3 s delay, leaving room for the length of a frame.
        bed.Host.RunSeconds(2.9f);
        Assert.False(dialog.IsNoShown);
        // The back key goes through the same decline callback as the button, so it works while the
        // button is still hidden, and it closes the popup.
        bed.Back();
        Assert.Equal(1, declined);
        Assert.Null(bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage));

        dialog = Dialog(RewardType.GOLD, 10, () => declined++, null);
        bed.Host.RunSeconds(3.1f);
        Assert.True(dialog.IsNoShown);
        bed.Click(dialog.ButtonNo!);
        Assert.Equal(2, declined);
    }

    [Fact]
    public void AFighterRewardIsClaimedNotWatched()
    {
        using var bed = new RewardsTestBed();
        // Here 11 is a fighter ID. An amount would mean nothing, so its parent object is hidden
        // and the fighter's name is shown instead.
        var dialog = Dialog(RewardType.CHARACTER, 11, no: null, yes: null);
        Assert.True(dialog.ClaimButton!.GameObject.ActiveSelf);
        Assert.False(dialog.ButtonYes!.GameObject.ActiveSelf);
        Assert.False(dialog.Amount!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(dialog.NameCharText!.Content));
        Assert.False(dialog.IsNoShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void YesRunsItsCallbackAfterThePreAdCountdown_DuringWhichTheBackKeyDoesNothing(bool countdown)
    {
        using var bed = new RewardsTestBed();
        // Both settings are static and are read when Yes is pressed, so they are set before the
        // click.
        GlobalInfo.IsAdsTimeCounter = countdown;
        GlobalInfo.TimeAdsCounter = 2f;
        var accepted = 0;
        var declined = 0;
        var dialog = Dialog(RewardType.GOLD, 50, () => declined++, () => accepted++);
        bed.SettleAndClick(dialog.ButtonYes!);
        // During the countdown the input lock is on and the back key must not decline, or one
        // popup could report both answers. Without a countdown the callback has already run when
        // the click returns.
        if (countdown)
        {
            Assert.Equal(0, accepted);
            Assert.True(GlobalInfo.IsLockInput);
            bed.Back();
            Assert.Equal(0, declined);
            bed.Host.RunSeconds(1.9f);
        }
        Assert.Equal(1, accepted);
        Assert.Equal(0, declined);
        Assert.False(GlobalInfo.IsLockInput);
        Assert.Null(bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage));
    }

    [Fact]
    public void AdDiamonds_FifteenTheFirstTime_FiveAfter_AndTheBadgeOfferEndsEitherWay()
    {
        using var bed = new RewardsTestBed();
        var diamonds = GameData.I.GetHardCurrency();
        var popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        Assert.True(popup.X3!.ActiveSelf);
        Assert.StartsWith("First Time Bonus + 5x3", popup.FirstTimeBonus_Amount!.Content, StringComparison.Ordinal);
        // No outcome is queued for this ad, and it still pays: the scripted network treats an
        // empty queue as a watched ad.
        bed.SettleAndClick(popup.ButtonYes!);
        Assert.True(bed.RunUntil(() => !popup.IsOpen, 4f));
        Assert.Equal(diamonds + 15, GameData.I.GetHardCurrency());
        // The reward popup may lie on top of the menu; it is removed before the next offer is
        // pushed.
        bed.Shown<RewardPopup>("Popup/RewardPopup")?.Pop();

        // The second ad is skipped, so it pays nothing and the total stays at +15. The first-time
        // bonus is already used, which is why X3 is hidden.
        bed.Network.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        bed.Host.RunSeconds(2f);
        popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        Assert.False(popup.X3!.ActiveSelf);
        bed.SettleAndClick(popup.ButtonYes!);
        Assert.True(bed.RunUntil(() => !popup.IsOpen, 4f));
        Assert.Equal(diamonds + 15, GameData.I.GetHardCurrency());
        // The menu picks its badge offer anew only when told to. A skipped ad has used up the
        // diamond offer just as a watched one does.
        bed.Menu.UpdatePromoBonus();
        Assert.NotEqual(MainMenu.PromoBonusType.AdsDiamond, bed.Menu.CurrentBonus);
    }

    [Fact]
    public void TheRemoteNoThanksSettingGivesTheAdDiamondOfferItsOtherBottom_WhichWorksTheSame()
    {
        using var bed = new RewardsTestBed();
        // The setting is changed only if it is off, so the popup below is certain to open with it
        // on.
        if (!KiArena.Game.Data.Cloud.GameRemoteConfig.I.ChangeNoThanks)
        {
            KiArena.Game.Data.Cloud.GameRemoteConfig.I.TryChangeNoThank();
        }
        var diamonds = GameData.I.GetHardCurrency();
        var popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        // ActiveInHierarchy also counts hidden parents, so it holds whether the button itself or
        // the group around it is switched.
        Assert.False(popup.ButtonYes!.GameObject.ActiveInHierarchy);
        Assert.True(popup.ButtonYesNew!.GameObject.ActiveInHierarchy);
        // Its quiet No, thanks waits 3 s as the other one does.
        Assert.False(popup.ButtonNoNew!.GameObject.ActiveInHierarchy);
        bed.Host.RunSeconds(3.1f);
        Assert.True(popup.ButtonNoNew.GameObject.ActiveInHierarchy);
        bed.Click(popup.ButtonNoNew);
        Assert.False(popup.IsOpen);
        // Declining pays nothing and does not use up the first-time bonus: the next showing still
        // pays 15.
        Assert.Equal(diamonds, GameData.I.GetHardCurrency());

        popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        bed.SettleAndClick(popup.ButtonYesNew!);
        Assert.True(bed.RunUntil(() => !popup.IsOpen, 4f));
        Assert.Equal(diamonds + 15, GameData.I.GetHardCurrency());
        KiArena.Game.Data.Cloud.GameRemoteConfig.I.TryChangeNoThank();
    }

    [Fact]
    public void TheAdDiamondLockIsReleasedAfterItsWait_EvenWithoutACountdownWidget()
    {
        using var bed = new RewardsTestBed();
        GlobalInfo.IsAdsTimeCounter = true;
        GlobalInfo.TimeAdsCounter = 1f;
        var popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        // Without the countdown widget the lock has to be released by the popup's own wait; if
        // release hung on the widget, input would stay blocked.
        popup.LoadingIconAds = null;
        var diamonds = GameData.I.GetHardCurrency();
        bed.SettleAndClick(popup.ButtonYes!);
        Assert.True(GlobalInfo.IsLockInput);
        // Just past the 1 s wait the lock is off, but the diamonds may come later, when the ad has
        // finished, hence the separate wait below.
        bed.Host.RunSeconds(1.05f);
        Assert.False(GlobalInfo.IsLockInput);
        Assert.True(bed.RunUntil(() => GameData.I.GetHardCurrency() > diamonds, 3f));
    }

    [Fact]
    public void AdGiftsAreClaimedInOrder_OnlyTheNextOneCanBePressed()
    {
        using var bed = new RewardsTestBed();
        var popup = (AdsGiftPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsGift)!;
        // With no gift claimed only index 0 can be pressed; the claimed count is the index of the
        // next gift.
        Assert.Equal([true, false, false], popup.UseButton.Select(b => b!.Interactable));
        var gift = popup.RewardConfig[0];
        var gold = GameData.I.GetSoftCurrency();
        // Pressing the second gift out of turn must leave the count at 0.
        bed.SettleAndClick(popup.UseButton[1]!);
        Assert.Equal(0, GameData.I.GetAdsGiftClaimed());
        bed.Click(popup.UseButton[0]!);
        Assert.True(bed.RunUntil(() => GameData.I.GetAdsGiftClaimed() == 1, 4f));
        // The gift and the gold balance were read before the claim, so the payout is measured
        // against the amount that was on offer.
        Assert.Equal(gold + gift.CurrentAmount, GameData.I.GetSoftCurrency());
        Assert.Equal([false, true, false], popup.UseButton.Select(b => b!.Interactable));
        Assert.True(popup.ImageButton[0]!.GameObject.ActiveSelf);
        Assert.False(popup.ImageButton[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheNoThanksButtonComesThreeSecondsAfterEachShowing()
    {
        using var bed = new RewardsTestBed();
        var popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        Assert.False(popup.ButtonNo!.GameObject.ActiveSelf);
        bed.Host.RunSeconds(3.1f);
        Assert.True(popup.ButtonNo.GameObject.ActiveSelf);
        bed.Click(popup.ButtonNo);
        Assert.False(popup.IsOpen);
        // A second showing starts with the button hidden again, so the delay does not carry over,
        // and the back key closes the popup without waiting for it.
        popup = (AdsDiamondPopup)CanvasManager.Push(GlobalInfo.UIPopupAdsDiamond)!;
        Assert.False(popup.ButtonNo!.GameObject.ActiveSelf);
        bed.Back();
        Assert.False(popup.IsOpen);
    }

    /// <summary>
    /// In the second row both gifts are cooling down, and the badge stays dark although
    /// DiamondNotice is set: the notice alone does not light it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void TheFreeMoneyBadgeLightsWhileAGiftIsDue(bool goldDue, bool diamondNotice, bool lit)
    {
        using var bed = new RewardsTestBed();
        // Using a gift starts its cooldown of 36000 s. Diamonds are always used here, so goldDue
        // alone decides whether something is due.
        GameData.I.UseFreeDiamond(36000);
        if (!goldDue)
        {
            GameData.I.UseFreeGold(36000);
        }
        var badge = new GameObject("Badge").AddComponent<Image>().GameObject.AddComponent<FreeMoneyNotification>();
        badge.DiamondNotice = diamondNotice;
        bed.Host.Step();
        Assert.Equal(lit, badge.IsLit);
        // One second past 36000 ends the cooldowns, so the badge lights in both rows.
        bed.Clock.Advance(TimeSpan.FromSeconds(36001));
        bed.Host.Step();
        Assert.True(badge.IsLit);
    }

    [Fact]
    public void TheLastFreeCommonChestStartsA24HourTimer_ThenTheChestComesBack()
    {
        using var bed = new RewardsTestBed();
        var root = new GameObject("Chest");
        // The object stays inactive while its fields are filled, so that activation finds the
        // buttons and text in place and can write the first state.
        root.SetActive(false);
        var item = root.AddComponent<GachaChestItem>();
        item.FreeButton = new GameObject("Free").AddComponent<Image>().GameObject.AddComponent<Button>();
        item.FreeButton.Transform.SetParent(root.Transform, worldPositionStays: false);
        item.FreeRemainText = new GameObject("Text").AddComponent<Text>();
        item.AdsButton = new GameObject("Ads").AddComponent<Image>().GameObject.AddComponent<Button>();
        root.SetActive(true);
        Assert.Equal("x1 remain", item.FreeRemainText.Content);
        Assert.False(item.AdsButton.GameObject.ActiveSelf);

        // The one remaining free chest is spent, so the timer starts at the full 24 hours and the
        // ad button takes the free button's place.
        item.FreeButton.Click();
        bed.Host.Step();
        Assert.Equal("Next free 24:00:00", item.FreeRemainText.Content);
        Assert.True(item.AdsButton.GameObject.ActiveSelf);
        Assert.False(item.FreeButton.GameObject.ActiveSelf);
        // 86400 s is exactly 24 hours: the chest is back at the end of the timer, not a moment
        // after it.
        bed.Clock.Advance(TimeSpan.FromSeconds(86400));
        bed.Host.Step();
        Assert.Equal("x1 remain", item.FreeRemainText.Content);
        Assert.True(item.FreeButton.GameObject.ActiveSelf);
        Assert.False(item.IsCountingDown);
    }
}
