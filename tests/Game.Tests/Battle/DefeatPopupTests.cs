/*
 * Plays battles to a knock-out and checks what follows: when the result popup opens, how the
 * defeat countdown runs, what a revive ad changes and which menu the battle leaves to. Fight
 * prepares a kit without entering it, so a test can still add ads before calling Enter; KnockOut
 * then ends the fight and WaitForPopup runs frames until the popup is there. Tests that end by
 * leaving hand over to PauseAndLeaveTests.AssertLeftTo, which checks the state every exit must
 * leave behind. The last test enters no fight and only asks for the suggested fighters.
 */
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Tests.Battle;

/// <summary>Play tests of the knock-out timeline, the defeat popup's countdown and the battle's one revive.</summary>
[RunsLong]
public sealed class DefeatPopupTests : IDisposable
{
    public DefeatPopupTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
    }

    /// <summary>
    /// The stored count is one below matchCount, so a case with 1 starts from zero and a case with
    /// 5 from four. A story mission is set for every mode, although only some of the cases play the
    /// story.
    /// </summary>
    private static BattleKit Fight(GameMode mode = GameMode.VERSUS, int matchCount = 5)
    {
        var kit = BattleKit.Create(mode: mode);
        BattleKit.Profile.SetMatchCount(matchCount - 1);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 0, CharacterIds = [19], Reward = new RewardData(RewardType.GOLD, 100) });
        return kit;
    }

    /// <summary>
    /// Each case is checked 0.2 s before and 0.2 s after its expected moment, so a popup that comes
    /// too early fails as well as one that comes too late. A win takes 2.5 s longer than a defeat.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VERSUS, true, "Popup/WinPopup", BattleMenuTemplate.KnockOutHoldSeconds + 2.5f)]
    [InlineData(GameMode.STORY, true, "Popup/WinStoryPopup", BattleMenuTemplate.KnockOutHoldSeconds + 2.5f)]
    [InlineData(GameMode.VERSUS, false, "Popup/LosePopup", BattleMenuTemplate.KnockOutHoldSeconds)]
    public void The_result_popup_follows_the_knock_out_and_banners_by_mode(GameMode mode, bool playerWins, string popup, float seconds)
    {
        var kit = Fight(mode);
        kit.Enter();
        BattleKit.KnockOut(playerWins);
        kit.Seconds(seconds - 0.2f);
        Assert.Null(CanvasManager.IsSpecificUIShown(popup));
        kit.Seconds(0.4f);
        Assert.NotNull(CanvasManager.IsSpecificUIShown(popup));
    }

    /// <summary>
    /// Follows one countdown to its end: 1 s leaves 4, the fast-forward takes it to 3, and 1.2 s
    /// more leaves about 1.8, which is below two and so shows the menu button. The final 2 s run
    /// past zero, and the battle leaves without a press.
    /// </summary>
    [Fact]
    public void The_countdown_runs_five_seconds_shows_the_way_on_for_the_last_two_then_routes_by_itself()
    {
        var kit = Fight();
        kit.Enter();
        BattleKit.KnockOut(playerWins: false);
        var lose = kit.WaitForPopup<LosePopup>("Popup/LosePopup");

        kit.Seconds(1f);
        Assert.InRange(lose.RemainTime, 3.9f, 4.1f);
        Assert.Equal("CONTINUE ?\n4s", lose.AdsWaitTimeText!.Content);
        Assert.True(lose.ButtonReborn!.GameObject.ActiveSelf);
        Assert.True(lose.ButtonReborn02!.GameObject.ActiveSelf);
        Assert.False(lose.ButtonMenu!.GameObject.ActiveSelf);

        // The back key does nothing while the way on is not shown; the fast-forward takes a second off.
        kit.Press(Key.Escape);
        Assert.True(lose.IsOpen);
        lose.ButtonButtonFastForward!.Click();
        Assert.InRange(lose.RemainTime, 2.8f, 3.1f);

        kit.Seconds(1.2f);
        Assert.True(lose.ButtonMenu.GameObject.ActiveSelf);
        Assert.Equal(1f, lose.ButtonMenu.Transform.LocalScale.X);
        // The second revive button goes when the way on appears; the two are not offered together.
        Assert.False(lose.ButtonReborn02.GameObject.ActiveSelf);

        kit.Seconds(2f);
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
    }

    /// <summary>
    /// With the revive marked as used, the defeat leaves for a menu without a countdown to wait
    /// for. The story case with a match count of 1 goes to the main menu and not to the story menu,
    /// so the count can override the mode.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VERSUS, 5, "ChooseFighter")]
    [InlineData(GameMode.TRAINING, 5, "ChooseFighter")]
    [InlineData(GameMode.STORY, 5, "StoryModeMenu")]
    [InlineData(GameMode.SURVIVAL, 5, "ChooseFighter")]
    [InlineData(GameMode.STORY, 1, "MainMenu")]
    [InlineData(GameMode.TOURNAMENT, 5, "TournamentMenu")]
    public void Without_a_revive_left_a_defeat_routes_at_once_by_mode(GameMode mode, int matchCount, string menu)
    {
        var kit = Fight(mode, matchCount);
        kit.Enter();
        // Installed after Enter, so it holds only what is reported from here on, and Single proves
        // that the defeat is reported once.
        var recorder = AnalyticsRecorder.Install();
        BattleKit.Manager.IsReborned = true;
        if (mode == GameMode.TRAINING)
        {
            // A training fighter never falls: the popup is reached the way a defeat reaches it.
            CanvasManager.Push("Popup/LosePopup");
        }
        else
        {
            BattleKit.KnockOut(playerWins: false);
        }

        PauseAndLeaveTests.AssertLeftTo(kit, menu);
        Assert.Equal("lose", Assert.Single(recorder.Named("END_PLAY"))["EndPlay_result"]);
    }

    /// <summary>
    /// The fighters are moved off their spawn columns first, since otherwise their return could not
    /// be told from never having moved. The double damage reached after 20 s must survive the
    /// revive, so the fight resumes and does not start afresh. Both knock-outs count as defeats,
    /// which makes the lost record 2.
    /// </summary>
    [Fact]
    public void A_watched_revive_returns_the_fighter_at_half_HP_to_the_spawn_columns_and_the_next_defeat_routes_at_once()
    {
        var kit = Fight();
        var network = kit.WithAds();
        kit.Enter();
        var manager = BattleKit.Manager;
        var player = manager.PlayerInfo.CurrentCharacter!;
        var npc = manager.NPCInfo.CurrentCharacter!;
        kit.Seconds(20.1f);
        Assert.Equal(2f, manager.GlobalDamageModifier);
        player.Transform.Position += new System.Numerics.Vector2(40, 0);
        npc.Transform.Position += new System.Numerics.Vector2(-30, 0);

        BattleKit.KnockOut(playerWins: false);
        var lose = kit.WaitForPopup<LosePopup>("Popup/LosePopup");
        // The outcome is queued before the click, because the click is what asks for the ad.
        network.Outcomes.Enqueue(ScriptedAdOutcome.Watched);
        lose.ButtonReborn!.Click();
        Assert.True(kit.WaitUntil(() => manager.IsFighting, 15), "the fight did not start again");

        Assert.False(lose.IsOpen);
        Assert.False(player.isDead);
        // Half HP is rounded to the nearest whole number with ties going to the even one: a
        // maximum of 25 would give 12.5 and so 12.
        Assert.Equal((int)MathF.Round(player.maxHP * 0.5f, MidpointRounding.ToEven), player.HP);
        Assert.Equal(manager.currentMap!.p1SpawmPoint!.Position.X, player.Transform.Position.X, 1);
        Assert.Equal(manager.currentMap.p2SpawmPoint!.Position.X, npc.Transform.Position.X, 1);
        Assert.Equal(2f, manager.GlobalDamageModifier);
        Assert.False(manager.CanReborn());

        // The second defeat of this battle offers no revive.
        BattleKit.KnockOut(playerWins: false);
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
        Assert.Equal(2, BattleKit.Profile.Record.LostRecord);
    }

    /// <summary>
    /// The countdown stops at about 3.5 s while the ad is up. After a skipped ad it begins again
    /// from five and does not resume at 3.5, and the revive is not used up.
    /// </summary>
    [Fact]
    public void A_revive_ad_not_watched_to_the_end_starts_the_countdown_again()
    {
        var kit = Fight();
        var network = kit.WithAds();
        kit.Enter();
        BattleKit.KnockOut(playerWins: false);
        var lose = kit.WaitForPopup<LosePopup>("Popup/LosePopup");
        kit.Seconds(1.5f);
        network.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        lose.ButtonReborn!.Click();
        Assert.False(lose.IsCountingDown);
        Assert.True(kit.WaitUntil(() => lose.IsCountingDown, 10), "the countdown did not come back");
        Assert.InRange(lose.RemainTime, 4.5f, 5f);
        Assert.True(BattleKit.Manager.CanReborn());

        // The player still has the way on: the countdown runs out and the battle is left.
        PauseAndLeaveTests.AssertLeftTo(kit, "ChooseFighter");
    }

    /// <summary>
    /// WithAds is not called here, so no ad can be shown. The message opens over the popup without
    /// stopping the countdown, and the player is still led out in the end.
    /// </summary>
    [Fact]
    public void No_ad_ready_says_so_and_the_countdown_goes_on()
    {
        var kit = Fight();
        kit.Enter();
        BattleKit.KnockOut(playerWins: false);
        var lose = kit.WaitForPopup<LosePopup>("Popup/LosePopup");
        lose.ButtonReborn!.Click();
        var message = Assert.IsType<KiArena.Game.UI.Popups.MessagePopup>(CanvasManager.IsSpecificUIShown("Popup/MessagePopup"));
        Assert.Equal("No Reward Ads", message.PopupTitleText!.Content);
        Assert.True(lose.IsCountingDown);
    }

    /// <summary>
    /// In survival a defeat after at least one win is paid out like a victory. With the revive used
    /// and two opponents beaten, the win popup must come and the defeat popup must not, and the
    /// shown amount must match the reward worked out for 2 wins.
    /// </summary>
    [Fact]
    public void A_lost_survival_run_with_a_beaten_opponent_ends_in_the_victory_popup()
    {
        var kit = Fight(GameMode.SURVIVAL);
        kit.Enter();
        var manager = BattleKit.Manager;
        manager.defeatNumber = 2;
        manager.IsReborned = true;
        BattleKit.KnockOut(playerWins: false);
        // The lose banner plays first, then the survival result.
        kit.Seconds(4.3f);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/WinPopup"));
        var win = kit.WaitForPopup<WinPopup>("Popup/WinPopup", 2);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/LosePopup"));
        Assert.Equal(WinPopup.SurvivalReward(WinPopup.ModeReward(GameMode.SURVIVAL), 2, 0), win.RewardShownAmount);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The expected fighters are the first locked rows of the gold and diamond lists, so the test
    /// leans on the order of those lists and needs a locked fighter in each.
    /// </summary>
    [Fact]
    public void After_a_defeat_the_affordable_cheapest_locked_fighters_are_suggested_gold_first_then_ad_fighters()
    {
        _ = BattleKit.Create();
        var profile = BattleKit.Profile;
        var lists = KiArena.Game.Data.Tables.ConfigDataManager.fightertypeList;
        var gold = lists[CurrencyType.GOLD].First(r => !profile.IsUnlockedFighter(r.id));
        var diamond = lists[CurrencyType.DIAMOND].First(r => !profile.IsUnlockedFighter(r.id));
        // Adding the price minus the balance brings gold to exactly the price, so the test also
        // covers the limit where the money just suffices. Diamonds are emptied and refilled to one
        // short of the price.
        profile.AddSoftCurrency(gold.unlock_price - profile.GetSoftCurrency(), "test");
        profile.UseHardCurrency(profile.GetHardCurrency(), "test");
        profile.AddHardCurrency(diamond.unlock_price - 1, "test");

        var list = LosePopup.SuggestedFighters();
        Assert.Equal(gold.id, list[0].id);
        Assert.DoesNotContain(list, r => r.id == diamond.id);
        Assert.All(list.Skip(1), r => Assert.Equal(CurrencyType.ADS, r.price_type));
        // The list holds at most three: the one affordable gold fighter and then as many locked ad
        // fighters as exist, up to two.
        Assert.Equal(Math.Min(3, 1 + lists[CurrencyType.ADS].Count(r => !profile.IsUnlockedFighter(r.id))), list.Count);

        // One more diamond meets the price exactly, and the diamond fighter moves in directly
        // behind the gold one.
        profile.AddHardCurrency(1, "test");
        list = LosePopup.SuggestedFighters();
        Assert.Equal([gold.id, diamond.id], list.Take(2).Select(r => r.id));
    }
}
