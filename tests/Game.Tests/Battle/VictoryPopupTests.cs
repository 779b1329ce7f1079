/*
 * Wins battles in several modes and checks what WinPopup shows, what it pays and where the player
 * goes next. Most battle tests start from Won, which can attach a scripted ad network, knocks the
 * opponent out and waits for the popup; cases where the popup does not stay open build the battle
 * themselves. The survival sum, the rate prompt and the trial offer are checked by calling
 * WinPopup's static methods without a battle. Some tests replace the versus reward table, which is
 * shared, so the constructor keeps the loaded one and Dispose registers it again.
 */
using KiArena.Engine.Content;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Battle;

/// <summary>The victory popup: what each mode pays, the doubling video, the survival sum and the offers after a win.</summary>
[RunsLong]
public sealed class VictoryPopupTests : IDisposable
{
    private const string VersusPath = "DataTable/ConfigGameMode_Versus";
    /// <summary>
    /// The versus table as loaded before a test can replace it. It may be null, and Dispose then
    /// has nothing to put back.
    /// </summary>
    private readonly object? versusAsset;

    public VictoryPopupTests()
    {
        BattleKit.StandInMenus(BattleKit.ExitMenus);
        versusAsset = Resources.Load<ConfigGameMode>(VersusPath);
    }

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }

        BattleKit.RemoveStandIn("Popup/RatePopup");
        if (versusAsset != null)
        {
            Resources.RegisterAsset(VersusPath, versusAsset);
        }
    }

    private static (BattleKit Kit, WinPopup Popup) Won(GameMode mode = GameMode.VERSUS, bool ads = false)
    {
        var kit = BattleKit.Create(mode: mode);
        var network = ads ? kit.WithAds() : null;
        BattleKit.Profile.SetMatchCount(4);
        kit.Enter();
        Network = network;
        BattleKit.KnockOut(playerWins: true);
        return (kit, kit.WaitForPopup<WinPopup>("Popup/WinPopup"));
    }

    /// <summary>
    /// Won sets this on each call, to null when ads are off, so a test reads it after Won and never
    /// sees the network of an earlier case.
    /// </summary>
    private static ScriptedAdNetwork? Network { get; set; }

    /// <summary>
    /// The video pays twice the amount in total, not the plain amount plus a double: the gold grows
    /// by exactly 2 * amount, which is also what the reward popup shows.
    /// </summary>
    [Fact]
    public void A_watched_video_pays_the_gold_twice_and_the_way_out_skips_the_interstitial()
    {
        var (kit, popup) = Won(ads: true);
        var amount = WinPopup.ModeReward(GameMode.VERSUS).CurrentAmount;
        Assert.Equal("X2 REWARDS", popup.TitleText!.Content);
        Assert.Equal(amount.ToString(), popup.Amount!.Content);
        Assert.Equal("<sprite=0> " + (2 * amount), popup.AdsRewardText!.Content);
        var gold = BattleKit.Profile.GetSoftCurrency();

        Network!.Outcomes.Enqueue(ScriptedAdOutcome.Watched);
        popup.ButtonAds!.Click();
        kit.Seconds(0.5f);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/MessagePopup"));
        var reward = kit.WaitForPopup<RewardPopup>("Popup/RewardPopup");
        Assert.Equal(gold + (2 * amount), BattleKit.Profile.GetSoftCurrency());
        Assert.Equal(2 * amount, reward.ShownAmount);
        // Counted just before the exit starts, so an equal count afterwards shows that leaving
        // added no interstitial.
        var shown = Network.Calls.Count(c => c.StartsWith("show-interstitial", StringComparison.Ordinal));
        reward.CloseButton!.Click();
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
        Assert.Equal(shown, Network.Calls.Count(c => c.StartsWith("show-interstitial", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a countdown of 2 seconds, no rewarded video has been asked for after 1 second and the
    /// input is still locked. After 2.5 seconds the video has been requested and the lock is off.
    /// </summary>
    [Fact]
    public void With_the_pre_ad_countdown_the_video_waits_its_seconds_with_the_input_locked()
    {
        var (kit, popup) = Won(ads: true);
        GlobalInfo.IsAdsTimeCounter = true;
        GlobalInfo.TimeAdsCounter = 2;
        Network!.Outcomes.Enqueue(ScriptedAdOutcome.Watched);
        popup.ButtonAds!.Click();
        Assert.True(popup.LoadingIconAds[0]!.IsCounting);
        Assert.True(GlobalInfo.IsLockInput);
        kit.Seconds(1f);
        Assert.DoesNotContain(Network.Calls, c => c.StartsWith("show-rewarded", StringComparison.Ordinal));
        kit.Seconds(1.5f);
        Assert.False(GlobalInfo.IsLockInput);
        Assert.Contains(Network.Calls, c => c.StartsWith("show-rewarded", StringComparison.Ordinal));
        kit.WaitForPopup<RewardPopup>("Popup/RewardPopup");
    }

    [Fact]
    public void Skip_leaves_without_a_reward_and_the_back_key_presses_it()
    {
        var (kit, popup) = Won();
        var gold = BattleKit.Profile.GetSoftCurrency();
        popup.HandleSafeChoice();
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
        Assert.Equal(gold, BattleKit.Profile.GetSoftCurrency());
    }

    /// <summary>
    /// Gold is doubled by the video, a booster is not: a reward of 2 is announced as 2 and adds 2,
    /// under the title without X2. The three entries are equal, so it does not matter which one the
    /// popup picks.
    /// </summary>
    [Fact]
    public void A_booster_reward_shows_the_amount_the_video_pays_never_a_double()
    {
        Resources.RegisterAsset(VersusPath, new ConfigGameMode { Rewards = [new(RewardType.HPBOOST, 2), new(RewardType.HPBOOST, 2), new(RewardType.HPBOOST, 2)] });
        var (kit, popup) = Won(ads: true);
        Assert.Equal("REWARDS", popup.TitleText!.Content);
        Assert.Equal("<sprite=8> 2", popup.AdsRewardText!.Content);
        var before = BattleKit.Profile.GetBoosterNum(BoosterType.HP);

        Network!.Outcomes.Enqueue(ScriptedAdOutcome.Watched);
        popup.ButtonAds!.Click();
        kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
        Assert.Equal(before + 2, BattleKit.Profile.GetBoosterNum(BoosterType.HP));
    }

    /// <summary>
    /// With an amount of 0 the popup moves on without a button press. Won is not used because it
    /// waits for the popup to be shown, and this one may be gone by then.
    /// </summary>
    [Fact]
    public void A_reward_of_nothing_says_it_was_claimed_and_goes_straight_on()
    {
        Resources.RegisterAsset(VersusPath, new ConfigGameMode { Rewards = [new(RewardType.GOLD, 0), new(RewardType.GOLD, 0), new(RewardType.GOLD, 0)] });
        var kit = BattleKit.Create();
        BattleKit.Profile.SetMatchCount(4);
        kit.Enter();
        BattleKit.KnockOut(playerWins: true);
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
        // autoCreated is false so that the text is read from the popup the win produced, not from
        // a new one.
        var popup = (WinPopup)CanvasManager.GetMenu("Popup/WinPopup", autoCreated: false)!;
        Assert.Equal("You have already claimed this reward!", popup.ContentText!.Content);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/RewardPopup"));
    }

    /// <summary>
    /// The reward popup replaces the win popup, which exists but is not open. The fighter is
    /// already unlocked before the close button is clicked, so closing is not what grants it.
    /// </summary>
    [Fact]
    public void A_fighter_reward_is_granted_at_once_without_a_video()
    {
        Resources.RegisterAsset(VersusPath, new ConfigGameMode { Rewards = [new(RewardType.CHARACTER, 12), new(RewardType.CHARACTER, 12), new(RewardType.CHARACTER, 12)] });
        var kit = BattleKit.Create();
        BattleKit.Profile.SetMatchCount(4);
        kit.Enter();
        BattleKit.KnockOut(playerWins: true);
        var reward = kit.WaitForPopup<RewardPopup>("Popup/RewardPopup");
        Assert.False(CanvasManager.GetMenu("Popup/WinPopup", autoCreated: false)!.IsOpen);
        Assert.True(BattleKit.Profile.IsUnlockedFighter(12));
        reward.CloseButton!.Click();
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
    }

    /// <summary>
    /// The opponent comes from the bracket, so the fight matches the pairing the tournament
    /// expects. After the win CurrentRound is 1, and the first place of that round holds 0, the
    /// number the player entered with.
    /// </summary>
    [Fact]
    public void A_tournament_win_is_recorded_and_leads_back_to_the_bracket()
    {
        var kit = BattleKit.Create(mode: GameMode.TOURNAMENT);
        BattleKit.Profile.SetMatchCount(4);
        var tournament = Singleton<TournamentManager>.I;
        tournament.SetData("");
        tournament.EnterTournament([0]);
        kit.Enter(0, tournament.GetOpponent()![0]);
        BattleKit.KnockOut(playerWins: true);
        PauseAndLeaveTests.AssertLeftTo(kit, "TournamentMenu");
        var record = (TournamentManager.SaveGameData)tournament.GetData();
        Assert.Equal(1, record.CurrentRound);
        Assert.Equal(0, record.RoundResult![1].Data[0]);
    }

    /// <summary>
    /// One opponent beaten pays half the amount, two pay 200 of 100 and three pay 400. Halves are
    /// rounded down: 101 gives 50 for one beaten, and 100, not 101, when dead is 1 as well. With
    /// nobody beaten, dead 1 still pays 50 and dead 0 pays nothing. A reward other than gold, here
    /// DIAMOND, gives 0.
    /// </summary>
    [Theory]
    [InlineData(RewardType.GOLD, 100, 3, 0, 400)]
    [InlineData(RewardType.GOLD, 100, 4, 1, 600)]
    [InlineData(RewardType.GOLD, 100, 2, 0, 200)]
    [InlineData(RewardType.GOLD, 100, 2, 1, 400)]
    [InlineData(RewardType.GOLD, 100, 1, 0, 50)]
    [InlineData(RewardType.GOLD, 101, 1, 0, 50)]
    [InlineData(RewardType.GOLD, 101, 1, 1, 100)]
    [InlineData(RewardType.GOLD, 100, 0, 1, 50)]
    [InlineData(RewardType.GOLD, 100, 0, 0, 0)]
    [InlineData(RewardType.DIAMOND, 100, 3, 1, 0)]
    public void The_survival_reward_grows_with_the_opponents_beaten(RewardType type, int amount, int defeated, int dead, int expected)
    {
        _ = new KiArena.Engine.Hosting.HeadlessHost();
        Assert.Equal(expected, WinPopup.SurvivalReward(new RewardData(type, amount), defeated, dead));
    }

    /// <summary>
    /// The prompt comes at exactly 3, 6 and 9 wins, not at each multiple of three: 12 shows
    /// nothing. A profile already rated is not asked, even at 3.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(6, false, true)]
    [InlineData(9, false, true)]
    [InlineData(12, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void The_rate_prompt_follows_the_third_sixth_and_ninth_win_until_rated(int wins, bool rated, bool prompt)
    {
        var host = new KiArena.Engine.Hosting.HeadlessHost();
        KiArena.Game.Data.Tables.ConfigDataManager.I.Init(null);
        Assert.True(host.RunUntil(() => KiArena.Game.Data.Tables.ConfigDataManager.I.InitDone, 30));
        BattleKit.StandInPopup("Popup/RatePopup");
        BattleKit.Profile.SetData("");
        // Wins are added straight to the profile, which reaches the count without fighting the
        // battles.
        for (var i = 0; i < wins; i++)
        {
            BattleKit.Profile.WinBattle();
        }

        BattleKit.Profile.RateStatus = rated;
        GameManager.P1FighterID = [0];
        WinPopup.ScheduleFollowUp();
        Assert.Equal(prompt, CanvasManager.IsSpecificUIShown("Popup/RatePopup") != null);
    }

    /// <summary>
    /// The player is given a fighter that is sold for gold and not yet owned, and the free try is
    /// used up first. The offer still appears, but declining it leads to the message about the
    /// cooldown.
    /// </summary>
    [Fact]
    public void A_trial_fighter_is_offered_and_without_a_trial_left_declining_says_when_to_come_back()
    {
        var host = new KiArena.Engine.Hosting.HeadlessHost();
        KiArena.Game.Data.Tables.ConfigDataManager.I.Init(null);
        Assert.True(host.RunUntil(() => KiArena.Game.Data.Tables.ConfigDataManager.I.InitDone, 30));
        KiArena.Game.UI.Screens.SharedScreens.Register();
        KiArena.Game.Menus.Fighters.FighterScreens.Register();
        DataLinks.Install();
        BattleKit.Profile.SetData("");
        var gold = KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.records.First(r => r.price_type == CurrencyType.GOLD && !BattleKit.Profile.IsUnlockedFighter(r.id));
        GameManager.P1FighterID = [gold.id];
        KiArena.Game.Rewards.DailyTaskManager.I.SetData("");
        KiArena.Game.Rewards.DailyTaskManager.I.UseFreeTry();
        Assert.False(KiArena.Game.Rewards.DailyTaskManager.I.CanFreeTry());

        WinPopup.CheckFreeTryPromo();
        var offer = Assert.IsType<KiArena.Game.Menus.Fighters.BuyFighterPopup>(CanvasManager.IsSpecificUIShown("Popup/BuyFighterPopup"));
        Assert.Equal(gold.id, offer.Fighter!.id);
        offer.ButtonNo!.Click();
        var message = Assert.IsType<KiArena.Game.UI.Popups.FighterMessagePopup>(CanvasManager.IsSpecificUIShown("Popup/FighterMessagePopup"));
        // Compares just the start of the text, because the remaining time that follows changes
        // with the clock.
        Assert.StartsWith("Come back tomorrow\nfor more trial fighters!\nCooldown time ", message.ContentText!.Content);
    }
}
