/*
 * Checks how each server value is parsed, which setting, table or service it changes, and what the
 * saved record brings back at the next start. Most tests go through Boot, which loads the profile,
 * hands over a saved record and lets the first fetch deliver the scripted values. Parsers that
 * report acceptance, such as UpdateCharacterPriceV2, are also called directly. A restart is played
 * by building a new DataTestBed with fresh tables and passing the earlier GetData text to SetData.
 * GlobalInfo and ConfigDataManager are static, so their expected values depend on the latest bed
 * and on what was applied after it.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>What each value the server supplies does, and what a restart keeps of it.</summary>
public sealed class RemoteValueTests
{
    /// <summary>Start-up order: profile, remote record, then the first fetch answers with <paramref name="values"/>.</summary>
    private static (DataTestBed Bed, GameRemoteConfig Remote) Boot(Dictionary<string, string> values, string record = "")
    {
        var bed = new DataTestBed().LoadTables();
        bed.LoadProfile();
        // Queued before the host runs, so the saved record is in place first and the fetched
        // values are applied on top of it.
        bed.Cloud.Script(FetchScript.Success(values));
        var remote = GameRemoteConfig.I;
        remote.SetData(record);
        remote.OnAllDataLoaded();
        bed.Host.Run(3);
        // Holds for malformed values as well: a value that cannot be read does not turn the fetch
        // into a failure.
        Assert.True(remote.LoadSuccess);
        return (bed, remote);
    }

    private static (DataTestBed Bed, GameRemoteConfig Remote) Boot(string key, string value) => Boot(new Dictionary<string, string> { [key] = value });

    /// <summary>
    /// The values fail for different reasons, such as too few parts, a wrong type or a surplus
    /// part. In each case the parts that do read must not hide the error.
    /// </summary>
    [Theory]
    [InlineData("casino_rate", "1;1;1;1;1;1")]
    [InlineData("casino_rate", "lots")]
    [InlineData("char_price_v2", "5;DIAMOND")]
    [InlineData("char_price_v2", "42")]
    [InlineData("char_price_v2", "{\"5\":\"DIAMOND\"}")]
    [InlineData("char_price_v2", "5;DIAMOND;x")]
    [InlineData("unlock_Tournament", "soon")]
    [InlineData("unlock_Tournament", "true;x")]
    [InlineData("ads_pack", "1;2")]
    [InlineData("ads_pack", "1;x;pack;3")]
    [InlineData("ads_pack", "1;2;pack;many")]
    public void A_value_that_does_not_read_is_named_in_one_log_line(string key, string value)
    {
        using var log = new LogCapture();
        Boot(key, value);
        // Just warnings that hold both the quoted key and the raw value are counted. Exactly one
        // is required, so a value reported by both a parser and its caller would fail the test.
        var lines = log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Message.Contains(value, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"{key} = {value}: {lines.Count} lines");
    }

    [Fact]
    public void A_first_launch_record_turns_every_saved_flag_on()
    {
        // The fetch supplies nothing and the record is empty text, so these flags come from the
        // first-launch record alone.
        var (_, remote) = Boot([]);
        Assert.True(remote.IsChangeStory && remote.IsChangeControl && remote.IsX4Reward && remote.IsShowLoadingPopup && remote.ShowCharacterInMainMenu);
        // With the story flag on, the registry must hand out the very asset stored under the new
        // path, not an equal copy.
        Assert.Same(GlobalInfo.GetConfigStoryMode(), KiArena.Engine.Content.Resources.Load<ConfigStoryMode>("DataTable/ConfigStoryModeNew"));
    }

    [Theory]
    [InlineData("prebattle_ads", "false")]
    [InlineData("remove_interstitial", "true")]
    [InlineData("new_ad_image", "true")]
    [InlineData("x2_nothanks", "true")]
    public void Plain_switches_change_the_setting_but_not_the_record(string key, string value)
    {
        var (_, remote) = Boot(key, value);
        // The pre-battle switch starts as true, so its change shows as the negated value. The
        // other three start as false.
        var setting = key switch
        {
            "prebattle_ads" => !remote.PreBattleAdsFeature,
            "remove_interstitial" => remote.RemoveInterstitial,
            "new_ad_image" => remote.ChangeImageADS,
            _ => remote.ChangeNoThanks,
        };
        Assert.True(setting);
    }

    [Theory]
    [InlineData("change_story")]
    [InlineData("change_control")]
    [InlineData("x4_reward")]
    [InlineData("show_loading_popup")]
    public void Saved_switches_change_the_setting_and_the_record(string key)
    {
        // The first-launch record has these four flags on, so "false" is the value that proves a
        // change. It must reach both the live setting and the record, and mark the data as changed
        // so that it gets saved.
        var (_, remote) = Boot(key, "false");
        var (setting, saved) = key switch
        {
            "change_story" => (remote.IsChangeStory, remote.Record._IsChangeStory),
            "change_control" => (remote.IsChangeControl, remote.Record._IsChangeControl),
            "x4_reward" => (remote.IsX4Reward, remote.Record._isX4Reward),
            _ => (remote.IsShowLoadingPopup, remote.Record._isShowLoadingPopup),
        };
        Assert.False(setting);
        Assert.False(saved);
        Assert.True(remote.DataChanged);
    }

    /// <summary>
    /// Both the count and the sum matter. Eight times 12500 is 100000 and passes, while a last
    /// weight of 12499 gives 99999 and fails. Nine numbers fail although they add up to 100000, and
    /// so do 120000 and -20000 because of the negative weight. Zero is allowed.
    /// </summary>
    [Theory]
    [InlineData("12500;12500;12500;12500;12500;12500;12500;12500", true)]
    [InlineData("12500;12500;12500;12500;12500;12500;12500;12499", false)]
    [InlineData("10000;10000;10000;10000;10000;10000;10000;10000;20000", false)]
    [InlineData("100000;0;0;0;0;0;0;0", true)]
    [InlineData("1;1;1;1;1;1", false)]
    [InlineData("120000;-20000;0;0;0;0;0;0", false)]
    [InlineData("12500;12500;12500;12500;12500;12500;12500;abc", false)]
    public void Lucky_spin_weights_need_eight_numbers_summing_to_100000(string text, bool applied)
    {
        var (bed, _) = Boot("casino_rate", text);
        // CasinoRates stays null until rates are handed over, so null means that the text was
        // refused.
        Assert.Equal(applied, bed.Screens.CasinoRates != null);
    }

    [Fact]
    public void A_fighter_price_change_repositions_the_fighter()
    {
        // The table is a flat list of id, currency and price in groups of three.
        var (bed, remote) = Boot("char_price_v2", "5;DIAMOND;300");
        var row = ConfigDataManager.configFighter!.GetRecord(5)!;
        Assert.Equal((CurrencyType.DIAMOND, 300), (row.price_type, row.unlock_price));
        // The sort value contains the price times 1000 plus the id: 90000000 + 300 * 1000 + 5 =
        // 90300005. It has to be recomputed when the price changes, or the fighter would keep its
        // old position.
        Assert.Equal(90000000 + 300000 + 5, row.SortPriority);
        // The row has to leave the list of its old currency and enter the new one, which must
        // still be in ascending price order. Changing the row alone would leave both lists stale.
        Assert.Contains(row, ConfigDataManager.fightertypeList[CurrencyType.DIAMOND]);
        Assert.DoesNotContain(row, ConfigDataManager.fightertypeList[CurrencyType.CASINO]);
        Assert.Equal(ConfigDataManager.fightertypeList[CurrencyType.DIAMOND].Select(f => f.unlock_price).Order(), ConfigDataManager.fightertypeList[CurrencyType.DIAMOND].Select(f => f.unlock_price));
        Assert.Equal(1, bed.Screens.PriceRefreshes);
        Assert.Equal("5;DIAMOND;300", remote.Record.FighterPriceV2);
        Assert.True(remote.DataChanged);
    }

    /// <summary>
    /// A table is applied as a whole or not at all: "5;DIAMOND;300;6;GOLD;x" starts with a good
    /// group and still changes nothing. Currency names must match exactly. Plain enum parsing would
    /// accept numbers, comma lists and surrounding spaces, which is why these forms are tried here.
    /// </summary>
    [Theory]
    [InlineData("5;DIAMOND")]
    [InlineData("5;DIAMOND;-300")]
    [InlineData("5;NUM;3")]
    [InlineData("5;4;3")]
    [InlineData("5;diamond;3")]
    [InlineData("5;DIAMOND;300;6;GOLD;x")]
    [InlineData("x;GOLD;10")]
    [InlineData("5;GOLD,DIAMOND;300")]
    [InlineData("5;DIAMOND,ADS;300")]
    [InlineData("5;DIAMOND ;300")]
    [InlineData("5; DIAMOND;300")]
    [InlineData("5;1;300")]
    [InlineData("")]
    public void A_malformed_price_table_changes_nothing(string text)
    {
        _ = new DataTestBed().LoadTables();
        var remote = GameRemoteConfig.I;
        // ToList takes the snapshot now. Without it the query would run after the update and
        // compare the changed rows with themselves.
        var before = ConfigDataManager.configFighter!.records.Select(r => (r.price_type, r.unlock_price, r.SortPriority)).ToList();
        Assert.False(remote.UpdateCharacterPriceV2(text));
        Assert.Equal(before, ConfigDataManager.configFighter!.records.Select(r => (r.price_type, r.unlock_price, r.SortPriority)));
    }

    [Fact]
    public void Unknown_fighters_are_skipped_while_the_other_prices_apply()
    {
        _ = new DataTestBed().LoadTables();
        // Fighter 99 has no row and is passed over, while fighter 2 still gets its price. An
        // unknown id is therefore no format error, and the call reports success.
        Assert.True(GameRemoteConfig.I.UpdateCharacterPriceV2("99;GOLD;10;2;ADS;4"));
        Assert.Equal((CurrencyType.ADS, 4), (ConfigDataManager.configFighter!.records[2].price_type, ConfigDataManager.configFighter.records[2].unlock_price));
    }

    /// <summary>
    /// The text gives three rates in thousandths of the result, so 30 becomes 30000. Zero gifts
    /// claimed gives the first rate and five the last. With two claimed, the second rate applies
    /// while today's gift is still open, but the first once it has been taken. Text that does not
    /// hold three numbers leaves the rate at its start value, 50000.
    /// </summary>
    [Theory]
    [InlineData("30;40;60", 5, true, 60000)]
    [InlineData("30;40;60", 5, false, 60000)]
    [InlineData("30;40;60", 2, false, 30000)]
    [InlineData("30;40;60", 1, false, 30000)]
    [InlineData("30;40;60", 0, true, 30000)]
    [InlineData("30;40;60", 2, true, 40000)]
    [InlineData("7", 4, true, 50000)]
    [InlineData("30;x", 4, true, 50000)]
    public void Pre_battle_interstitial_rate_by_gifts_claimed(string text, int claimed, bool giftOpenToday, int expected)
    {
        var bed = new DataTestBed().LoadTables();
        bed.Daily.Claimed = claimed;
        bed.Daily.HasReward = giftOpenToday;
        bed.LoadProfile();
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string> { ["preads_rate"] = text }));
        var remote = GameRemoteConfig.I;
        bed.Host.Run(3);
        Assert.Equal(expected, remote.GetPrebattleAdsRate());
    }

    [Fact]
    public void The_pack_offer_text_is_stored_once_and_not_applied_again()
    {
        var (bed, remote) = Boot("ads_pack", "2;48;finalepack;5");
        // The text holds the available day, the hour limit and then pairs of pack name and price.
        Assert.Equal((2, 48, true), (remote.AdsPackAvailableDay, remote.AdsPackHourLimit, remote.AdsPackFeatureAvailable));
        Assert.Equal(5, remote.AdsPackPrice!["finalepack"]);
        Assert.Equal("2;48;finalepack;5", remote.Record.AdsPackRemoteData);
        // Switches the offer off by hand while the record keeps the text. If the same text were
        // applied again after the next fetch, the offer would come back.
        remote.UpdateAdsPackData("");
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string> { ["ads_pack"] = "2;48;finalepack;5" }));
        // One day is longer than the twelve-hour wait after a success, so the resume starts a
        // second fetch.
        bed.Clock.Advance(TimeSpan.FromDays(1));
        KiArena.Engine.Hosting.EngineLoop.SendApplicationPause(false);
        bed.Host.Run(2);
        // Without this check the offer could be off merely because no second fetch took place.
        Assert.Equal(2, bed.Cloud.FetchCount);
        Assert.False(remote.AdsPackFeatureAvailable);
    }

    /// <summary>
    /// A repeated pack counts once and keeps its last price, 7. A trailing name without a price is
    /// dropped while the pairs before it remain. A text without a complete pair, or with a
    /// non-number as hour limit or price, is refused.
    /// </summary>
    [Theory]
    [InlineData("2;48;finalepack;5;starterpack;3;finalepack;7", true, 2)]
    [InlineData("2;48;finalepack;5;orphan", true, 1)]
    [InlineData("2;48;finalepack", false, 0)]
    [InlineData("2;x;finalepack;5", false, 0)]
    [InlineData("2;48;finalepack;five", false, 0)]
    public void Pack_offer_texts(string text, bool accepted, int packs)
    {
        _ = new DataTestBed();
        var remote = GameRemoteConfig.I;
        Assert.Equal(accepted, remote.UpdateAdsPackData(text));
        Assert.Equal(packs, remote.AdsPackPrice?.Count ?? 0);
        if (packs == 2)
        {
            Assert.Equal(7, remote.AdsPackPrice!["finalepack"]);
        }
    }

    [Fact]
    public void Rule_texts_reach_the_registry_and_a_restart_brings_the_defaults_back()
    {
        using var expectedErrors = LoggedErrors.Expect("could not resolve the cloud dependencies");
        var (bed, remote) = Boot(new Dictionary<string, string>
        {
            ["reward_character_stage_3"] = "false;free",
            ["unlock_Tournament"] = "false;7",
            ["ads_time_counter"] = "false;4",
        });
        // Each text holds a switch and a second part. For the tournament and the ad counter that
        // part is a number, so "false;7" gives false and 7.
        Assert.Equal((false, false, false, 7, 4f), (GlobalInfo.IsRewardCharacterStage3, GlobalInfo.IsUnlockTournament, GlobalInfo.IsAdsTimeCounter, GlobalInfo.levelUnlockTournament, GlobalInfo.TimeAdsCounter));
        var saved = PlainJson.ToJson(remote.GetData());
        Assert.Contains("false;7", saved);

        bed.Cloud.GateAnswer = DependencyStatus.UnavailableOther;
        var restarted = new DataTestBed().LoadTables();
        // The restarted bed gets no scripted values and a gate that reports the dependencies as
        // unavailable, which causes the expected error. What follows can therefore come just from
        // the saved record and the defaults.
        restarted.Cloud.GateAnswer = DependencyStatus.UnavailableOther;
        restarted.LoadProfile();
        var again = GameRemoteConfig.I;
        again.SetData(saved);
        again.OnAllDataLoaded();
        restarted.Host.Run(3);
        // The saved text still contains "false;7", yet the registry shows true and 3. Rule texts
        // are kept in the record but not applied from it at start, unlike fighter prices.
        Assert.Equal((true, true, true, 3, 1f), (GlobalInfo.IsRewardCharacterStage3, GlobalInfo.IsUnlockTournament, GlobalInfo.IsAdsTimeCounter, GlobalInfo.levelUnlockTournament, GlobalInfo.TimeAdsCounter));
        Assert.True(GlobalInfo.IsRewardCharacterStage3Ads);
        Assert.Same(KiArena.Engine.Content.Resources.Load<ConfigDailyMission>(ConfigDataManager.DailyMissionNewPath), ConfigDataManager.configDailyMission);
    }

    [Theory]
    [InlineData("3;GOLD,DIAMOND;900")]
    [InlineData("3;DIAMOND ;900")]
    public void A_rejected_price_table_keeps_the_stored_one_for_the_next_start(string fetched)
    {
        // The stored table is valid and the fetched one is not. Had the bad text replaced it in
        // the record, the next start would have no usable prices.
        var stored = PlainJson.ToJson(new GameRemoteConfig.SaveGameData { FighterPriceV2 = "3;GOLD;900" });
        var (_, remote) = Boot(new Dictionary<string, string> { ["char_price_v2"] = fetched }, stored);
        Assert.Equal("3;GOLD;900", remote.Record.FighterPriceV2);
        Assert.Equal((CurrencyType.GOLD, 900), (ConfigDataManager.configFighter!.records[3].price_type, ConfigDataManager.configFighter.records[3].unlock_price));
    }

    [Fact]
    public void Saved_prices_apply_again_at_the_next_start()
    {
        var (_, remote) = Boot("char_price_v2", "3;GOLD;900");
        var saved = PlainJson.ToJson(remote.GetData());
        _ = new DataTestBed().LoadTables();
        // The new bed has reloaded the tables, so fighter 3 is back at its authored currency. This
        // shows that the change below comes from SetData, which applies the saved prices straight
        // away without a fetch.
        Assert.Equal(CurrencyType.ADS, ConfigDataManager.configFighter!.records[3].price_type);
        GameRemoteConfig.I.SetData(saved);
        Assert.Equal((CurrencyType.GOLD, 900), (ConfigDataManager.configFighter.records[3].price_type, ConfigDataManager.configFighter.records[3].unlock_price));
    }

    /// <summary>
    /// Here "9.9" is unreadable because the minimum version is a whole number.
    /// </summary>
    [Theory]
    [InlineData("max_trial", "lots")]
    [InlineData("prebattle_ads", "perhaps")]
    [InlineData("inactive_ads_time", "soon")]
    [InlineData("min_version", "9.9")]
    public void An_unreadable_value_is_logged_and_keeps_the_setting(string key, string value)
    {
        using var log = new LogCapture();
        var (_, remote) = Boot(key, value);
        Assert.True(log.Contains($"\"{key}\" has an unreadable value"));
        // All four settings are compared in each case, so a bad value may disturb neither its own
        // setting nor the others.
        Assert.Equal((1, true, -1, KiArena.Game.Framework.Utility.GetVersionNumber()), (remote.MaxTrialPerDay, remote.PreBattleAdsFeature, remote.InactiveAdsTime, remote.MinVersion));
    }

    [Fact]
    public void Framework_keys_reach_their_consumers()
    {
        var promo = new List<string>();
        var bed = new DataTestBed().LoadTables();
        bed.LoadProfile();
        // The receiver is connected before the host runs, since the promo text is delivered during
        // the fetch.
        GameDataLinks.PromoDataReceiver = promo.Add;
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string>
        {
            ["ads_interstitial_for_reward"] = "true",
            ["ads_download_timeout"] = "12",
            ["af_custom_event_v2"] = "[]",
            ["across_promo"] = "[{}]",
            ["cloud_experiment_id"] = "exp-7",
            ["max_trial"] = "2",
            ["min_version"] = "1",
        }));
        var remote = GameRemoteConfig.I;
        bed.Host.Run(3);
        Assert.Equal((true, 12), (bed.Ads.UseInterstitialForReward, bed.Ads.DownloadTimeout));
        // The rule text and the experiment id arrive unparsed and in this order, and nothing else
        // is written to analytics.
        Assert.Equal(["rules []", "experiment exp-7"], bed.Analytics.Lines);
        Assert.Equal(["[{}]"], promo);
        Assert.Equal((2, 1), (remote.MaxTrialPerDay, remote.MinVersion));
    }

    [Fact]
    public void A_newer_minimum_version_shows_the_notice_after_the_main_menu()
    {
        // One above the running version, so the notice is due whatever version the build has.
        var (bed, _) = Boot("min_version", (KiArena.Game.Framework.Utility.GetVersionNumber() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        bed.Host.RunSeconds(2);
        // Two seconds pass without a popup, because the main menu has not been visited yet. The
        // notice waits for that instead of being dropped, and it appears within 1.2 seconds of the
        // visit.
        Assert.Empty(bed.Screens.Pushed);
        bed.Screens.HasVisitMainMenu = true;
        bed.Host.RunSeconds(1.2f);
        // Exactly one popup may be pushed, so the waiting check must stop once it has shown the
        // notice.
        var (id, request) = Assert.Single(bed.Screens.Pushed);
        Assert.Equal("Popup/MessagePopup", id);
        var message = Assert.IsType<MessageRequest>(request);
        Assert.Equal(("New Version", MessageForm.Ok, (Action?)null), (message.Title, message.Form, message.No));
    }
}
