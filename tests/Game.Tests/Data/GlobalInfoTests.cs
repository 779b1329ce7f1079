/*
 * Covers GlobalInfo's parsers for "switch;value" remote texts, the small rules built on its state,
 * and the repair of authored registry values. Parser tests build a bed first and then read the
 * static fields the parser wrote. Rule tests also load tables and a profile, change progress or
 * device state, and look at the screens pushed. The second class needs no bed: it breaks fields of
 * a GlobalInfoAssets and compares the repaired object with a new one.
 */
using KiArena.Engine.Device;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>The registry's remote-text parsers and its small game rules.</summary>
public sealed class GlobalInfoTests
{
    /// <summary>
    /// Only lower-case "true" turns the switch on, so "True;3" gives false yet still takes the 3.
    /// With a missing or unreadable number the text is rejected and the fresh values false and 0
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("true;1", true, 1f)]
    [InlineData("false;2.5", false, 2.5f)]
    [InlineData("True;3", false, 3f)]
    [InlineData("true", false, 0f)]
    [InlineData("true;abc", false, 0f)]
    [InlineData("", false, 0f)]
    public void Ads_time_counter_text(string text, bool on, float seconds)
    {
        _ = new DataTestBed();
        GlobalInfo.GetValueAdsTimeCounter(text);
        Assert.Equal((on, seconds), (GlobalInfo.IsAdsTimeCounter, GlobalInfo.TimeAdsCounter));
    }

    /// <summary>
    /// Follows the same pattern with a whole-number level: "false;5" turns the switch off but still
    /// stores level 5.
    /// </summary>
    [Theory]
    [InlineData("true;3", true, 3)]
    [InlineData("false;5", false, 5)]
    [InlineData("true", false, 0)]
    [InlineData("true;x", false, 0)]
    public void Tournament_unlock_text(string text, bool on, int level)
    {
        _ = new DataTestBed();
        GlobalInfo.GetValueUnlockTournament(text);
        Assert.Equal((on, level), (GlobalInfo.IsUnlockTournament, GlobalInfo.levelUnlockTournament));
    }

    /// <summary>
    /// The two halves are judged separately: "True;ads" leaves the reward off while the ad flag is
    /// on. A text with no second half is rejected and sets neither.
    /// </summary>
    [Theory]
    [InlineData("true;ads", true, true)]
    [InlineData("True;ads", false, true)]
    [InlineData("true;free", true, false)]
    [InlineData("true", false, false)]
    public void Stage_three_reward_text(string text, bool reward, bool byAd)
    {
        _ = new DataTestBed();
        GlobalInfo.GetValueRewardCharacterStage3(text);
        Assert.Equal((reward, byAd), (GlobalInfo.IsRewardCharacterStage3, GlobalInfo.IsRewardCharacterStage3Ads));
    }

    [Fact]
    public void A_rejected_text_keeps_both_switches()
    {
        _ = new DataTestBed();
        GlobalInfo.GetValueUnlockTournament("true;4");
        // "false" has no level part, so it is rejected as a whole and does not even turn the
        // switch off; true and 4 survive from the text before.
        GlobalInfo.GetValueUnlockTournament("false");
        Assert.Equal((true, 4), (GlobalInfo.IsUnlockTournament, GlobalInfo.levelUnlockTournament));
    }

    [Fact]
    public void Replacement_stage_is_the_Speedster_boss_or_a_default_stage()
    {
        _ = new DataTestBed().LoadTables();
        var stage = GlobalInfo.NewStoryModeMissionConfig();
        // The id is looked up by name so the test follows the authored table. Single throws unless
        // exactly one fighter bears the name.
        var speedster = ConfigDataManager.configFighter!.records.Single(f => f.name == "Speedster").id;
        Assert.True(stage.IsBoss);
        Assert.Equal([speedster], stage.CharacterIds);
        Assert.Equal((RewardType.CHARACTER, speedster), (stage.Reward._Type, stage.Reward._Amount));
        Assert.Equal((RewardType.DIAMOND, 10), (stage.AlternativeReward._Type, stage.AlternativeReward._Amount));
        Assert.Equal((0.8f, 0.7f, 0), (stage.HPScale, stage.DamageScale, stage.AILevel));

        // A table whose only fighter is "Fixture0" has no Speedster, which forces the default
        // stage with no fighters and both scales at 1.
        ConfigDataManager.configFighter = DataTestBed.FighterFixture((0, CurrencyType.GOLD, 0, 1000, 100, 100f));
        var plain = GlobalInfo.NewStoryModeMissionConfig();
        Assert.False(plain.IsBoss);
        Assert.Empty(plain.CharacterIds);
        Assert.Equal((1f, 1f), (plain.HPScale, plain.DamageScale));
    }

    /// <summary>
    /// Zero and three wins open the offer while four do not. The two rows at six wins keep it
    /// closed with no network and with the finale pack already owned.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(3, true, false, true)]
    [InlineData(4, true, false, false)]
    [InlineData(6, false, false, false)]
    [InlineData(6, true, true, false)]
    public void End_of_battle_pack_offer(int wins, bool online, bool finaleOwned, bool opens)
    {
        var bed = new DataTestBed().LoadTables();
        var profile = bed.LoadProfile();
        for (var i = 0; i < wins; i++)
        {
            profile.WinBattle();
        }
        DeviceInfo.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        try
        {
            GameIAP.I.UpdateOwnedPack();
            // Set after UpdateOwnedPack, so the refresh of the owned list cannot replace the value
            // this case needs.
            GameIAP.I.IAPPackOwnedList["finalepack"] = finaleOwned;
            GlobalInfo.ShowAdsPackEndGame("MainMenu");
        }
        finally
        {
            // Reachability is static, so it is put back to online even when the offer throws;
            // otherwise later tests would run offline.
            DeviceInfo.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        Assert.Equal(opens, profile.IsActivePackAds);
        // Counts pushes that match in identifier and request, so an offer for another pack or
        // location would not pass.
        Assert.Equal(opens ? 1 : 0, bed.Screens.Pushed.Count(p => p.Id == "Popup/IAPPackPopup" && p.Request == new PackOfferRequest("finalepack", "MainMenu")));
    }

    [Fact]
    public void Tournament_notice_shows_when_the_story_reaches_the_unlock_level()
    {
        var bed = new DataTestBed().LoadTables();
        var profile = bed.LoadProfile();
        // The unlock level is 3: progress 2 pushes nothing, and progress 3 pushes exactly one
        // message.
        GlobalInfo.GetValueUnlockTournament("true;3");
        profile.SetStoryModeProgress(2);
        GlobalInfo.ShowUnlockTutorialWhenWinStory();
        Assert.Empty(bed.Screens.Pushed);
        profile.SetStoryModeProgress(3);
        GlobalInfo.ShowUnlockTutorialWhenWinStory();
        var (id, request) = Assert.Single(bed.Screens.Pushed);
        Assert.Equal("Popup/MessageTournamentPopup", id);
        var message = Assert.IsType<MessageRequest>(request);
        Assert.Equal(("Tournament", MessageForm.Question), (message.Title, message.Form));
    }

    /// <summary>
    /// Each bound belongs to the lower tier: 100 is tier 0 and 101 is tier 1. An amount above the
    /// last bound, such as 5001, gets tier 4, which equals the number of bounds.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(500, 1)]
    [InlineData(1000, 2)]
    [InlineData(5000, 3)]
    [InlineData(5001, 4)]
    public void Reward_icon_tier_of_a_gold_amount(int amount, int tier)
    {
        Assert.Equal(tier, GlobalInfo.GetRewardIconTier(amount, [100, 500, 1000, 5000]));
    }

    [Fact]
    public void Waking_the_registry_sets_the_layer_numbers_and_numbers_both_stories()
    {
        _ = new DataTestBed();
        // Reading the instance runs the set-up whose results are checked below, so the discarded
        // value is still needed.
        _ = GlobalInfo.I;
        Assert.Equal((8, 9, 2), (GlobalInfo.PlayerMask, GlobalInfo.NPCMask, GlobalInfo.IgnoreRaycastMask));
        var story = GlobalInfo.GetConfigStoryMode().Data;
        // A mission's id must equal its position in the array.
        Assert.All(story, s => Assert.Equal(Array.IndexOf(story, s), s.MissionID));
    }
}

/// <summary>Authored registry values that do not fit fall back field by field.</summary>
public sealed class GlobalInfoAssetsRepairTests
{
    [Fact]
    public void Each_broken_field_is_named_and_replaced_while_good_ones_stay()
    {
        using var log = new LogCapture();
        // Five fields are broken in different ways: too few colours, thresholds out of ascending
        // order, a null array, a negative chance and an empty path. DailyTask is changed but well
        // formed, so it must survive.
        var assets = new GlobalInfoAssets
        {
            HeroBackgroundColor = ["#000000"],
            amountRewardIconGold = [500, 100, 1000, 5000],
            sizeDiamond = null!,
            ChanceToX4 = -4,
            _ConfigStoryMode = "",
            DailyTask = ["#111111", "#222222", "#333333"],
        };
        // Repair returns how many fields it replaced, so DailyTask is not counted.
        Assert.Equal(5, assets.Repair());
        var builtIn = new GlobalInfoAssets();
        Assert.Equal(builtIn.HeroBackgroundColor, assets.HeroBackgroundColor);
        Assert.Equal(builtIn.amountRewardIconGold, assets.amountRewardIconGold);
        Assert.Equal(5, assets.sizeDiamond.Length);
        Assert.Equal(builtIn.ChanceToX4, assets.ChanceToX4);
        Assert.Equal("DataTable/ConfigStoryMode", assets._ConfigStoryMode);
        Assert.Equal(["#111111", "#222222", "#333333"], assets.DailyTask);
        Assert.True(log.Contains("HeroBackgroundColor"));
        Assert.True(log.Contains("sizeDiamond"));
        // The built-in values must pass their own checks, or a repaired field could be rejected
        // again.
        Assert.Equal(0, new GlobalInfoAssets().Repair());
    }
}
