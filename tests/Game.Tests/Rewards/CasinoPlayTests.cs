/*
 * Plays the casino wheel through its buttons, keys and gamepad and checks what each spin costs,
 * counts and pays. OpenWheel enters it from the main menu; DrawSlots then replaces the static Roll
 * so that the coming draws are known. A click starts the spin, Host runs the eight-second turn,
 * and the reward is paid directly or offered doubled for an ad. Cooldowns follow the bed's Clock
 * instead, which tests advance by hand. Balances and counters live in the GameData and
 * DailyTaskManager singletons, so tests compare them with values read beforehand.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Rewards;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;
using static KiArena.Game.Menus.LuckySpinTables;
using static KiArena.Game.Rewards.Casino.CasinoMenu;

namespace KiArena.Game.Tests.Rewards;

[RunsLong(5)]
public class CasinoPlayTests
{
    /// <summary>
    /// The caller owns the returned bed and must dispose it, which is why each test binds it with
    /// using. The extra half second lets the opened menu settle before it is clicked.
    /// </summary>
    private static (RewardsTestBed Bed, CasinoMenu Menu) OpenWheel(bool adsReady = true, int gold = 500, int diamonds = 200)
    {
        var bed = new RewardsTestBed(adsReady: adsReady, gold: gold, diamonds: diamonds);
        bed.SettleAndClick(bed.Menu.CasinoButton!);
        var menu = bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino);
        Assert.NotNull(menu);
        bed.Host.RunSeconds(0.5f);
        return (bed, menu);
    }

    /// <summary>Makes the next draws land on these slots of the table the wheel shows.</summary>
    private static void DrawSlots(params int[] slots)
    {
        // A slot's roll is the sum of the chances before it, the first number that falls in that
        // slot. With chances 10, 20, 30, slot 2 needs 10 + 20 = 30. The sums are taken from the
        // table current at this call, so the wheel must be open first.
        var queue = new Queue<int>(slots.Select(s => sCurrentRewards!.Take(s).Sum(r => r.chance)));
        // Once the given slots are used up, further draws get 0 and the queue is not read when
        // empty.
        Roll = () => queue.Count > 0 ? queue.Dequeue() : 0;
    }

    /// <summary>
    /// The rotation is not wrapped at 360 degrees, so a difference of two readings gives the whole
    /// distance turned.
    /// </summary>
    private static float Angle(CasinoMenu menu) => menu.RotateObject!.LocalRotation;

    [Fact]
    public void AFreeSpinTurnsEightSecondsEasingOut_LandsOnTheDrawnCard_AndOffersTheDoubling()
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        // The draw has to be fixed before the click, which starts the spin.
        DrawSlots(3);
        var gold = GameData.I.GetSoftCurrency();

        bed.Click(menu.FreeButton!);
        var start = Angle(menu);
        Assert.True(menu.IsSpinning);
        Assert.True(GlobalInfo.IsLockInput);
        bed.Host.RunSeconds(4f);
        var half = Angle(menu);
        // 4 + 3.9 = 7.9 s, so the wheel still turns; the next 0.2 s take it past 8 s.
        bed.Host.RunSeconds(3.9f);
        Assert.True(menu.IsWheelTurning, "the wheel stopped before 8 s");
        bed.Host.RunSeconds(0.2f);
        Assert.False(menu.IsWheelTurning);
        var end = Angle(menu);

        // every ease-out curve has covered far more than half the way by half the time
        Assert.True(half - start > (end - start) * 0.6f, $"{start} → {half} → {end}");
        // The spin makes between 11 and 18 full turns.
        Assert.InRange(end - start, 360f * 11, 360f * 18);
        // the drawn card sits under the pointer, within the spin's jitter
        var offset = ((end + (45f * 3)) % 360f + 360f) % 360f;
        // Cards are 45 degrees apart, so card 3 is centred when the angle is a multiple of 360
        // less 135, which gives offset 0. A stop slightly short of that gives a value just below
        // 360, hence the second half of the test: 348 means 12 degrees short.
        Assert.True(offset <= 12f || offset >= 348f, $"card 3 is {offset}° off the pointer");
        Assert.False(GlobalInfo.IsLockInput);
        Assert.True(bed.RunUntil(() => bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage) != null, 1f));
        var dialog = bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage)!;
        Assert.Equal("X2 Reward", dialog.PopupTitleText!.Content);
        // Card 3 pays 50 gold, so the offer names 100; declining below pays the plain 50.
        Assert.Contains(" 100", dialog.RewardAmount!.Content, StringComparison.Ordinal);

        // The decline button appears only after 3 s, so the click has to wait for it.
        bed.Host.RunSeconds(3.2f);
        bed.Click(dialog.ButtonNo!);
        Assert.Equal(gold + 50, GameData.I.GetSoftCurrency());
        // One spin moves three counters: the profile's total, the daily count and the progress of
        // mission 4.
        Assert.Equal(1, GameData.I.CasinoSpinTime);
        Assert.Equal(1, DailyTaskManager.I.CasinoSpinPerDay);
        Assert.Equal(1, DailyTaskManager.I.GetMissionProgress(4));
    }

    [Fact]
    public void TheFreeSpinComesBackExactlyAfterItsCooldown_AndTheGoldSpinTakesItsPlace()
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        Assert.True(menu.FreeButton!.GameObject.ActiveInHierarchy);
        Assert.False(menu.SoftCurrencyButton!.GameObject.ActiveSelf);
        bed.Click(menu.FreeButton);
        // 8.5 s covers the whole turn, after which the free button has given way to the gold one.
        bed.Host.RunSeconds(8.5f);
        Assert.False(menu.FreeButton.GameObject.ActiveInHierarchy);
        Assert.True(menu.SoftCurrencyButton.GameObject.ActiveSelf);
        bed.Host.Step();
        Assert.Equal("Free on 00:10:00", menu.FreeCountdown!.Content);

        // One second short of the cooldown the button is still hidden; 1.5 s more puts the clock
        // 0.5 s past the end. A frame must run after each jump for the menu to notice.
        bed.Clock.Advance(TimeSpan.FromSeconds(FreeCooldownTime - 1));
        bed.Host.Step();
        Assert.False(menu.FreeButton.GameObject.ActiveInHierarchy);
        bed.Clock.Advance(TimeSpan.FromSeconds(1.5));
        bed.Host.Step();
        Assert.True(menu.FreeButton.GameObject.ActiveInHierarchy);
        Assert.False(menu.SoftCurrencyButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(29, false)]
    public void AGoldSpinCosts30_WithoutEnoughGoldTheWheelStaysStill(int gold, bool spins)
    {
        var (bed, menu) = OpenWheel(gold: gold);
        using var _ = bed;
        // The gold button shows only while the free spin cools down, so the free spin is used up
        // directly and the buttons are refreshed.
        GameData.I.UseFreeCasino(FreeCooldownTime);
        menu.UpdateButtons(available: false);
        bed.Host.RunSeconds(0.2f);
        var raised = 0;
        void Count() => raised++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay attached after a failed click.
        GameData.EventOnCasinoSpinUpdated += Count;
        try
        {
            bed.Click(menu.SoftCurrencyButton!);
        }
        finally
        {
            GameData.EventOnCasinoSpinUpdated -= Count;
        }
        Assert.Equal(spins, menu.IsSpinning);
        Assert.Equal(spins ? gold - CasinoSpinCost : gold, GameData.I.GetSoftCurrency());
        // A refused click raises the event once too, while a paid spin raises it twice.
        Assert.Equal(spins ? 2 : 1, raised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAdSpinSpinsOnlyForAWatchedAd(bool watched)
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        bed.Network.Outcomes.Enqueue(watched ? ScriptedAdOutcome.Watched : ScriptedAdOutcome.Skipped);
        bed.Click(menu.AdsButton!);
        // 1.5 s is long enough for the ad to end and far less than the 8 s turn, so a started spin
        // is still running when checked.
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(watched, menu.IsSpinning);
        Assert.Equal(watched ? 1 : 0, GameData.I.CasinoSpinTime);
        // A skipped ad starts no spin, so the spin type is checked just for the watched one.
        if (watched)
        {
            Assert.Equal(SpinType.VideoSpin, menu.LastSpinType);
        }
    }

    [Fact]
    public void WithoutAnAdTheAdSpinSaysSo_AndAWinIsPaidWithoutTheDoublingOffer()
    {
        var (bed, menu) = OpenWheel(adsReady: false);
        using var _ = bed;
        Assert.False(AdsManager.I.IsRewardAvailable(GlobalInfo.UIMenuCasino));
        // The lock must be off before the click, or the check after it could not tell that the
        // countdown set it.
        Assert.False(GlobalInfo.IsLockInput);
        bed.Click(menu.AdsButton!);
        // the pre-ad countdown holds the input first
        Assert.Equal(GlobalInfo.IsAdsTimeCounter, GlobalInfo.IsLockInput);
        // Allows the full countdown and half a second for the message to appear.
        bed.RunUntil(() => bed.Shown<MessagePopup>(GlobalInfo.UIPopupMessage) != null, GlobalInfo.TimeAdsCounter + 0.5f);
        var message = bed.Shown<MessagePopup>(GlobalInfo.UIPopupMessage);
        Assert.NotNull(message);
        Assert.Equal(GlobalInfo.NoRewardADS, message.ContentText!.Content);
        Assert.False(menu.IsSpinning);
        // The message has to be dismissed before the wheel's buttons can be used again.
        bed.SettleAndClick(message.ButtonOk!);

        DrawSlots(1);
        var gold = GameData.I.GetSoftCurrency();
        bed.Click(menu.FreeButton!);
        bed.Host.RunSeconds(8.5f);
        // The doubling needs an ad; with none ready the 20 gold of slot 1 is paid at once and the
        // reward popup is shown.
        Assert.Null(bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage));
        Assert.NotNull(bed.Shown<RewardPopup>("Popup/RewardPopup"));
        Assert.Equal(gold + 20, GameData.I.GetSoftCurrency());
    }

    [Fact]
    public void WithDoubleGoldA20GoldWinShows40AndAWatchedAdPays80()
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        GameIAP.I.ExternalPurchaseDoubleGold();
        // The cards keep the amounts they were filled with, so they are refreshed after the
        // purchase.
        menu.UpdateReward();
        Assert.Equal(40, menu.RewardItem[1]!.CacheRewardAmount);
        DrawSlots(1);
        var gold = GameData.I.GetSoftCurrency();
        bed.Click(menu.FreeButton!);
        Assert.True(bed.RunUntil(() => bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage) != null, 9f));
        var dialog = bed.Shown<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage)!;
        Assert.Equal("40", dialog.Amount!.Content);
        // The two doublings multiply: 20 becomes 40 by the purchase and 80 by the ad.
        bed.SettleAndClick(dialog.ButtonYes!);
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(gold + 80, GameData.I.GetSoftCurrency());
    }

    [Fact]
    public void ATenSpinCountsAtItsStart_GrantsWhatTheSheetShowsAtThreeSeconds_AndHoldsTheLockUntilTheWheelStops()
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        GameIAP.I.ExternalPurchaseDoubleGold();
        // slot 6 is the fighter: the first result pays it out and swaps the slot at once
        DrawSlots(6, 1, 1, 7, 7, 7, 5, 0, 3, 4);
        var gold = GameData.I.GetSoftCurrency();
        var diamonds = GameData.I.GetHardCurrency();

        bed.Click(menu.HardCurrencyButton!);
        // The price and ten steps of total and mission progress are booked at the click, before
        // any result shows. The daily count stays 0 until the results sheet opens.
        Assert.Equal(diamonds - CasinoSpin10XCost, GameData.I.GetHardCurrency());
        Assert.Equal(10, DailyTaskManager.I.GetMissionProgress(4));
        Assert.Equal(10, GameData.I.CasinoSpinTime);
        Assert.Equal(0, DailyTaskManager.I.CasinoSpinPerDay);
        bed.Host.RunSeconds(2.9f);
        Assert.Null(bed.Shown<Casino10XSpinPopup>(GlobalInfo.UIPopupCasino10XSpin));
        bed.Host.RunSeconds(0.2f);

        var sheet = bed.Shown<Casino10XSpinPopup>(GlobalInfo.UIPopupCasino10XSpin);
        Assert.NotNull(sheet);
        Assert.Equal(10, DailyTaskManager.I.CasinoSpinPerDay);
        // The fighter can be won just once, so the wheel's slot 6 now holds diamonds, while the
        // sheet's first entry still shows the fighter that was drawn.
        Assert.True(GameData.I.IsUnlockedFighter(RewardCharacterID));
        Assert.Equal(RewardType.DIAMOND, menu.RewardItem[6]!.CacheRewardType);
        Assert.Equal(RewardType.CHARACTER, sheet.RewardObject[0]!.CacheRewardType);
        // The sums come from the sheet's own entries, so the checks below prove that the player
        // receives exactly what is displayed.
        var shownGold = sheet.RewardObject.Where(c => c!.CacheRewardType == RewardType.GOLD).Sum(c => c!.CacheRewardAmount);
        var shownDiamonds = sheet.RewardObject.Where(c => c!.CacheRewardType == RewardType.DIAMOND).Sum(c => c!.CacheRewardAmount);
        // 20 + 20 + 10 + 10 + 10 + 50 + 100 gold, each doubled
        Assert.Equal(440, shownGold);
        Assert.Equal(gold + shownGold, GameData.I.GetSoftCurrency());
        Assert.Equal(diamonds - CasinoSpin10XCost + shownDiamonds, GameData.I.GetHardCurrency());
        // IsSpinning is already false when the sheet opens, though the wheel still turns; the
        // input lock is what covers the rest of the turn.
        Assert.False(menu.IsSpinning);
        Assert.True(GlobalInfo.IsLockInput);

        // Again on the sheet while the wheel still turns closes the sheet and spins nothing
        bed.Click(sheet.ButtonYes!);
        Assert.Null(bed.Shown<Casino10XSpinPopup>(GlobalInfo.UIPopupCasino10XSpin));
        Assert.Equal(10, GameData.I.CasinoSpinTime);
        // 3.1 s have run before this, so 5 s more passes the 8 s at which the wheel stops and the
        // lock ends.
        bed.Host.RunSeconds(5f);
        Assert.False(GlobalInfo.IsLockInput);
    }

    [Fact]
    public void TheWheelPlaysWithKeysAndAGamepad_TheFocusStartsOnTheFreeSpin()
    {
        var (bed, menu) = OpenWheel(adsReady: false);
        using var _ = bed;
        // After Enter the free spin button is the selected one; the gamepad button then presses
        // whatever is selected.
        bed.Input.Tap(KiArena.Engine.Input.Key.Enter);
        bed.Host.Step();
        Assert.Same(menu.FreeButton, KiArena.Engine.UI.UINavigation.Selected);
        bed.Input.TapButton(KiArena.Engine.Input.GamepadButton.FaceDown);
        bed.Host.Step();
        Assert.True(menu.IsSpinning);
        Assert.Equal(SpinType.FreeSpin, menu.LastSpinType);
    }

    [Fact]
    public void TheBackKeyLeavesTheWheelOnlyWhenItIsStill()
    {
        var (bed, menu) = OpenWheel(adsReady: false);
        using var _ = bed;
        bed.Click(menu.FreeButton!);
        // While the wheel turns the back key is ignored, so a spin already under way cannot be
        // left.
        bed.Back();
        Assert.NotNull(bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino));
        bed.Host.RunSeconds(8.5f);
        // A reward popup may be open after the spin and would take the next back press, so it is
        // closed first.
        bed.Shown<RewardPopup>("Popup/RewardPopup")?.CloseButton?.Click();
        bed.Host.RunSeconds(0.3f);
        bed.Back();
        Assert.Null(bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino));
        Assert.NotNull(bed.Shown<KiArena.Game.Menus.MainMenu>("MainMenu"));
    }

    [Fact]
    public void RemoteWeightsReachTheWheelThroughTheGamesLinks()
    {
        using var bed = new RewardsTestBed();
        // Weights are given by slot index. All the weight is on slot 6, so the draw must give 6
        // whatever number is rolled.
        KiArena.Game.Data.GameDataLinks.Screens!.UpdateCasinoPercentage([0, 0, 0, 0, 0, 0, 100000, 0]);
        // No menu is open in this test, so the table to draw from is chosen by hand.
        sCurrentRewards = sCharacterCasino;
        Assert.Equal(6, RandomReward());
        // The 0 sent for slot 7 does not appear in the currency table, which has its own weights.
        Assert.Equal(46000, sCurrencyCasino[7].chance);
    }

    [Fact]
    public void TheFreeSpinBadgeLightsWhenTheCooldownEnds()
    {
        var (bed, menu) = OpenWheel();
        using var _ = bed;
        var badge = new GameObject("Badge").AddComponent<KiArena.Engine.UI.Image>().GameObject.AddComponent<CasinoNotification>();
        bed.Host.Step();
        Assert.True(badge.IsLit);
        // Starts the cooldown without a spin; the badge goes dark after a few frames and lights
        // again once the clock has moved by the full cooldown.
        GameData.I.UseFreeCasino(FreeCooldownTime);
        bed.Host.RunSeconds(0.1f);
        Assert.False(badge.IsLit);
        bed.Clock.Advance(TimeSpan.FromSeconds(FreeCooldownTime));
        bed.Host.RunSeconds(0.06f);
        Assert.True(badge.IsLit);
    }
}
