/*
 * Feeds JSON save records into a DataTestBed and checks the profile that comes out: first-launch
 * values, migration of older versions, array repair, dates, unreadable text and a full round trip.
 * Each test calls LoadTables before LoadProfile, and LoadProfile without an argument plays a first
 * launch. A reload is made by passing PlainJson.ToJson(p.GetData()) to LoadProfile again. Tests
 * that change the current culture or override the data folder put these process-wide settings back
 * in a finally block, because later tests run in the same process.
 */
using System.Globalization;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Tests.Data;

/// <summary>Loading, migrating and saving the player profile.</summary>
public sealed class ProfileLoadTests
{
    [Fact]
    public void A_new_profile_starts_with_the_first_launch_values()
    {
        var bed = new DataTestBed().LoadTables();
        var p = bed.LoadProfile();
        var r = p.Record;
        Assert.Equal((0, 0, GameMode.STORY), (p.GetSoftCurrency(), p.GetHardCurrency(), p.CurrentGameMode));
        Assert.Equal((0.5f, 0.5f, true), (p.GetSoundStatus(), p.GetMusicStatus(), p.GetVibrationStatus()));
        Assert.Equal([-1], p.LastSelectFighter);
        Assert.Equal(1, p.GetFreeChestAmount(CharacterRarity.Common));
        Assert.Equal([0, 1], p.GetUnlockedFighters());
        Assert.All(p.GetUnlockedFighters(), id => Assert.Equal(1, p.GetCharacterProgress(id).CurrentLevel));
        // Fighters 0 and 1 belong to a new profile from the start, so owning them must not be
        // reported as an unlock.
        Assert.Empty(bed.Analytics.Unlocks);
        // The four gift timers start a year in the past, which makes each gift due at once. The
        // special offer is different: it gets an end time 24 hours ahead.
        foreach (var due in new[] { p.NextCasinoTime, p.NextChestTime, p.NextFreeGoldTime, p.NextFreeDiamondTime })
        {
            Assert.Equal(DataTestBed.Start.AddYears(-1), due);
        }
        Assert.Equal(DataTestBed.Start.AddHours(24), p.SpecialOfferTime);
        Assert.Equal(36, r.StoryModeCompleteRank!.Length);
        Assert.Equal(4, r.SAVE_VERSION);
        // No setter has run yet, so the changed mark comes from creating the profile itself.
        Assert.True(p.DataChanged);
    }

    /// <summary>
    /// A null list means the field is missing from the record. Versions 1 and 2 lift tutorial step
    /// 0 to 2, while 3 and 4 leave it. A missing list gives -1 for versions 2 and 4 but 0 for
    /// version 3. In version 4 the list 5, 7, 9 shrinks to its first entry, an empty list becomes 0
    /// and -3 is kept, whereas version 1 turns -2, 4 into 0.
    /// </summary>
    [Theory]
    [InlineData(2, null, 2, new[] { -1 })]
    [InlineData(3, null, 0, new[] { 0 })]
    [InlineData(4, null, 0, new[] { -1 })]
    [InlineData(4, new[] { 5, 7, 9 }, 0, new[] { 5 })]
    [InlineData(4, new int[0], 0, new[] { 0 })]
    [InlineData(4, new[] { -3 }, 0, new[] { -3 })]
    [InlineData(1, new[] { -2, 4 }, 2, new[] { 0 })]
    public void Old_records_migrate(int version, int[]? lastSelect, int tutorialStep, int[] expectedSelect)
    {
        var bed = new DataTestBed().LoadTables();
        // The fragment carries its own leading comma, so the JSON stays valid when the field is
        // left out. Null and an empty array therefore reach the loader as two different cases.
        var last = lastSelect == null ? "" : $",\"LastSelectFighters\":[{string.Join(",", lastSelect)}]";
        var p = bed.LoadProfile($"{{\"SAVE_VERSION\":{version},\"TutorialStep\":0{last}}}");
        Assert.Equal(tutorialStep, p.GetTutorialStep());
        Assert.Equal(expectedSelect, p.LastSelectFighter);
        Assert.Equal(4, p.Record.SAVE_VERSION);
    }

    [Fact]
    public void Arrays_of_a_wrong_length_are_repaired()
    {
        var bed = new DataTestBed().LoadTables();
        // Each array is wrong in its own way: three difficulties are padded with EASY to five,
        // four booster counts are cut to three, and two chest counts are filled with zeros to
        // four. Entries that fit keep their values.
        var p = bed.LoadProfile("{\"SAVE_VERSION\":4,\"ModeDifficult\":[2,1,2],\"BoosterNum\":[7,8,9,10],\"FreeChests\":[0,3]}");
        Assert.Equal([GameDifficult.HARD, GameDifficult.MEDIUM, GameDifficult.HARD, GameDifficult.EASY, GameDifficult.EASY], p.Record.ModeDifficult);
        Assert.Equal([7, 8, 9], p.Record.BoosterNum!);
        Assert.Equal([0, 3, 0, 0], p.Record.FreeChests!);
    }

    /// <summary>
    /// Builds two story configurations with the given numbers of stages and points GlobalInfo at
    /// them. The tests call it between LoadTables and LoadProfile, because the profile sizes its
    /// star arrays from these stories while loading. The path holds just the count, so 30 and 30
    /// share one asset path.
    /// </summary>
    private static void UseStories(int stagesA, int stagesB)
    {
        ConfigStoryMode Story(int n) => new() { Data = [.. Enumerable.Range(0, n).Select(_ => new StoryModeMission())] };
        Resources.RegisterAsset($"Fixture/Story{stagesA}", Story(stagesA));
        Resources.RegisterAsset($"Fixture/Story{stagesB}", Story(stagesB));
        GlobalInfo.UseAuthored(new GlobalInfoAssets { _ConfigStoryMode = $"Fixture/Story{stagesA}", _ConfigStoryModeNew = $"Fixture/Story{stagesB}" });
    }

    [Fact]
    public void Cleared_stages_without_stars_get_one_star_when_the_arrays_are_made()
    {
        var bed = new DataTestBed().LoadTables();
        UseStories(30, 30);
        var p = bed.LoadProfile("{\"SAVE_VERSION\":4,\"StoryModeProgress\":4}");
        // Progress 4 without star arrays means that stages 0 to 3 were cleared. They get one star
        // each, and the other 26 of the 30 stages stay at zero.
        Assert.Equal([1, 1, 1, 1, .. new byte[26]], p.Record.StoryModeCompleteRank);
        Assert.Equal([1, 1, 1, 1, .. new short[26]], p.Record.StoryModePlayTime);
    }

    [Fact]
    public void Switching_story_never_cuts_the_star_arrays()
    {
        var bed = new DataTestBed().LoadTables();
        UseStories(30, 40);
        var p = bed.LoadProfile();
        // The longer of the two stories, 30 and 40 stages, decides the length, so index 38 has a
        // place whichever story is in use.
        Assert.Equal(40, p.Record.StoryModeCompleteRank!.Length);
        p.SetStoryMissionRank(38, 3);
        bed.LoadProfile(PlainJson.ToJson(p.GetData()));
        // Read through GameData.I, because p still refers to the profile of the first load.
        Assert.Equal(3, GameData.I.GetStoryMissionRank(38));
        // A read beyond the array gives 0 instead of throwing. A write beyond it, at 45 in an
        // array of 40, is kept and leaves the star at 38 alone.
        Assert.Equal(0, GameData.I.GetStoryMissionRank(120));
        GameData.I.SetStoryMissionRank(45, 2);
        Assert.Equal(2, GameData.I.GetStoryMissionRank(45));
        Assert.Equal(3, GameData.I.GetStoryMissionRank(38));
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_gives_a_new_profile()
    {
        using var expectedErrors = LoggedErrors.Expect("[SaveGameData] the stored record is unreadable");
        var bed = new DataTestBed().LoadTables();
        var folder = Directory.CreateTempSubdirectory("kiarena-rejected").FullName;
        KiArena.Engine.Device.DataFolder.Override(folder);
        try
        {
            using var log = new LogCapture();
            // The JSON breaks off after a readable 12. The currency must still be 0, so nothing is
            // salvaged from a broken record.
            const string broken = "{\"SoftCurrency\": 12,";
            var p = bed.LoadProfile(broken);
            Assert.Equal(0, p.GetSoftCurrency());
            Assert.True(log.Contains("\"SaveGameData.rejected.json\""));
            Assert.Equal(broken, File.ReadAllText(Path.Combine(folder, RejectedRecords.FileName(GameData.SaveKey))));
        }
        finally
        {
            // The override is cleared before the folder is deleted, so that no later code is
            // directed to a folder that is gone.
            KiArena.Engine.Device.DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The three cultures write dates in different ways, and ar-SA also uses another calendar by
    /// default. A stored date that depended on the culture would shift or fail to parse.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void Timers_survive_a_change_of_the_device_language(string culture)
    {
        var bed = new DataTestBed().LoadTables();
        var p = bed.LoadProfile();
        p.UseFreeGold(36000);
        p.UseFreeChest(CharacterRarity.Common);
        // Serialized before the culture changes and loaded after it, which imitates a player
        // switching the device language between two sessions.
        var stored = PlainJson.ToJson(p.GetData());
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var loaded = bed.LoadProfile(stored);
            Assert.Equal(DataTestBed.Start.AddSeconds(36000), loaded.NextFreeGoldTime);
            Assert.Equal(DataTestBed.Start.AddSeconds(86400), loaded.NextChestTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Dates_written_in_the_culture_format_are_still_read()
    {
        var bed = new DataTestBed().LoadTables();
        // Whole seconds matter here, since the culture's general format drops fractions. 1
        // February also exposes swapped fields: read day first, it would become 2 January.
        var when = new DateTime(2026, 2, 1, 8, 30, 0, DateTimeKind.Utc);
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var text = when.ToString(CultureInfo.CurrentCulture);
            var p = bed.LoadProfile($"{{\"SAVE_VERSION\":4,\"NextCasinoTime\":\"{text}\",\"NextFreeGoldTime\":\"garbage\"}}");
            Assert.Equal(when, p.NextCasinoTime);
            // One unreadable date falls back to the first-launch value, a year ago, without
            // costing the rest of the record.
            Assert.Equal(DataTestBed.Start.AddYears(-1), p.NextFreeGoldTime);
            // Loading also rewrites the old text in the SaveDates format, so the record no longer
            // depends on a culture.
            Assert.Equal(SaveDates.Write(when), p.Record.NextCasinoTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_full_profile_survives_a_save_and_load_unchanged()
    {
        var bed = new DataTestBed().LoadTables();
        var p = bed.LoadProfile();
        p.AddSoftCurrency(1234, "t");
        p.AddHardCurrency(56, "t");
        p.WinBattle(); p.WinBattle(); p.LoseBattle(); p.StartBattle();
        p.GainBooster(BoosterType.KI, 4);
        p.UnlockFighter(6, FighterUnlockReason.DIAMOND, "ShopMenu");
        p.AddAdsUnlockProgress(3, "ChooseFighter");
        p.AddFreeChest(CharacterRarity.Epic, 2);
        p.UseFreeChest(CharacterRarity.Common);
        p.SetLastBuySingleFighter(9);
        p.SetStoryModeProgress(5);
        p.SetStoryMissionRank(2, 3);
        p.AddStoryMissionPlayTime(2);
        p.RateStatus = true;
        p.SetSoundStatus(0.25f); p.SetMusicStatus(0.75f); p.SetVibrationStatus(false);
        p.CurrentGameMode = GameMode.SURVIVAL;
        p.SetDifficulty(GameMode.VERSUS, GameDifficult.HARD);
        p.SetLastSelectFighter([12]);
        p.IsDoneTutorialUI = true; p.IsDoneTutorialInGame = true;
        p.CompleteTutorial(4, skip: false);
        p.IncreaseCurrentSession();
        p.PurchasePackage("goldenpack");
        p.UseFreeGold(100); p.UseFreeDiamond(200); p.UseFreeCasino(300); p.UseSpecialOffer(5);
        p.ClaimOneAdsGift();
        p.AddCasinoSpinTime(7); p.AddCasinoSpecialStepClaim();
        p.LocalPushHeroClaimed = true;
        p.SetActiveCommingSoonPopup(flag: true);
        p.OnWatchAdsPromoPack("finalepack");
        // These values are set directly on the record, so that the comparison below also covers
        // them.
        p.Record.PromoAdsPackProgress!.started = true;
        p.Record.PromoAdsPackProgress.startTime = DataTestBed.Start.ToFileTimeUtc();
        p.Record.StoryBonusClaimed = 2;
        p.Record.UnlockedFighter = [3, 4];
        p.CounterBattleShowADS = 6; p.CurrentWatchPackAds = 2; p.IsActivePackAds = true;

        var saved = PlainJson.ToJson(p.GetData());
        var loaded = bed.LoadProfile(saved);
        // Comparing the JSON text covers each field that is written, and it would also catch a
        // migration or repair step that alters a healthy record. The getters below then check that
        // the reloaded values can be read through the profile.
        Assert.Equal(saved, PlainJson.ToJson(loaded.GetData()));
        Assert.Equal(DataTestBed.Start.AddSeconds(300), loaded.NextCasinoTime);
        Assert.Equal(1, loaded.GetAdsUnlockProgress(3));
        Assert.Equal(1, loaded.GetPurchaseTime("goldenpack"));
    }
}
