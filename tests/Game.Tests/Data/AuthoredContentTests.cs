/*
 * Loads the shipped content and checks that the tables agree with each other and with the rules
 * that read them. Most tests build a DataTestBed, load the tables and then read the results
 * through the static ConfigDataManager, GlobalInfo and Resources. The checks follow references
 * across tables: stages to fighters, maps and AI levels, rewards to fighter ids, and fighters to
 * their form assets. A failure here usually points at an edited content file, so compare the data
 * with the rule before changing either.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>The shipped tables under content/ make every rule of the game reachable.</summary>
public sealed class AuthoredContentTests
{
    /// <summary>
    /// Loading fills the static table, and the returned list is the table's own records, not a
    /// copy. A test that changed it would change what the lookups see.
    /// </summary>
    private static List<ConfigFighterRecord> Fighters()
    {
        _ = new DataTestBed().LoadTables();
        return ConfigDataManager.configFighter!.records;
    }

    [Fact]
    public void Every_table_loads_without_an_error()
    {
        // Capture starts before the load so that messages written while loading are counted. The
        // reads below also run before the counts, so a problem in those assets fails the test too.
        using var log = new LogCapture();
        _ = new DataTestBed().LoadTables();
        Assert.NotNull(GlobalInfo.GetConfigStoryMode());
        Assert.NotEmpty(GlobalInfo.GetConfigDailyReward().OriginReward);
        Assert.NotEmpty(Resources.Load<IAPPackagesCustom>(GameIAP.CataloguePath)!.CurrentData);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Roster_has_twenty_fighters_keyed_by_row_with_one_Speedster()
    {
        var fighters = Fighters();
        Assert.Equal(20, fighters.Count);
        // A fighter's id must equal its row position. Other checks here rely on that when they use
        // an id directly as an index into the list.
        Assert.All(fighters, f => Assert.Equal(fighters.IndexOf(f), f.id));
        Assert.Single(fighters, f => f.name == "Speedster");
        Assert.Equal(20, fighters.Select(f => f.name).Distinct().Count());
        Assert.Equal(4, fighters.Select(f => f.rarity).Distinct().Count());
        Assert.All(fighters, f => Assert.True(CurrencyTypes.IsFighterPriceType((int)f.price_type), f.ToString()));
        // Each of these ways to obtain a fighter needs at least one fighter that uses it, or that
        // route would lead to nothing.
        foreach (var type in new[] { CurrencyType.GOLD, CurrencyType.DIAMOND, CurrencyType.ADS, CurrencyType.WIN, CurrencyType.CASINO, CurrencyType.TOURNAMENT, CurrencyType.STORY_MAP, CurrencyType.DAILY_GIFT, CurrencyType.ADS_02, CurrencyType.FREE_RANDOM_ADS })
        {
            Assert.Contains(fighters, f => f.price_type == type);
        }
    }

    [Fact]
    public void Roster_carries_the_priced_examples_and_the_fixed_slots()
    {
        var fighters = Fighters();
        Assert.Contains(fighters, f => f.price_type == CurrencyType.ADS && f.unlock_price == 3);
        // Together with the three-ad fighter above, this keeps both a price of several ads and one
        // below two in the data.
        Assert.Contains(fighters, f => f.price_type == CurrencyType.ADS && f.unlock_price < 2);
        Assert.Contains(fighters, f => f.price_type == CurrencyType.ADS_02 && f.unlock_price == 10);
        // 36 equals the number of stages in a story campaign, so this price matches finishing all
        // of one.
        Assert.Contains(fighters, f => f.price_type == CurrencyType.STORY_MAP && f.unlock_price == 36);
        Assert.True(fighters[0].price_type == CurrencyType.GOLD && fighters[0].unlock_price == 0, "fighter 0 is free");
        Assert.Equal(CurrencyType.CASINO, fighters[5].price_type);
        // The default characters and the ids 10 and 19 are referred to by number, so removing
        // their rows would leave those references without a fighter.
        foreach (var id in new[] { GlobalInfo.DefaultCharacter0, GlobalInfo.DefaultCharacter1, GlobalInfo.DefaultCharacter2, 10, 19 })
        {
            Assert.NotNull(ConfigDataManager.configFighter!.GetRecord(id));
        }
        // The amount of a CHARACTER reward is a fighter id, not a quantity. The fighter it names
        // must carry the TOURNAMENT price type, so the prize and the roster agree on how that
        // fighter is won.
        var hardTournament = GlobalInfo.GetConfigGameMode(GameMode.TOURNAMENT).Rewards[(int)GameDifficult.HARD];
        Assert.Equal(RewardType.CHARACTER, hardTournament._Type);
        Assert.Equal(CurrencyType.TOURNAMENT, fighters[hardTournament._Amount].price_type);
    }

    [Fact]
    public void Every_form_asset_exists_with_stats_distinct_between_fighters_and_rising_by_form()
    {
        var fighters = Fighters();
        var bases = new List<CharacterStatInfo>();
        foreach (var f in fighters)
        {
            var forms = f.GetLevelData();
            Assert.InRange(forms.Length, 1, 3);
            // Form names are turned into asset paths in the order of the level data, so entry 0 is
            // the base form and later entries are its upgrades.
            var infos = forms.Select(n => Resources.Load<CharacterStatInfo>(string.Format(null, GameConfig.FIGHTER_CONFIG_PATH, n))).ToList();
            Assert.All(infos, i => Assert.NotNull(i));
            // Starts at 1 because each form is compared with the one before it; a fighter with a
            // single form has nothing to compare. Equal values pass, a drop in HP, damage or KI
            // does not.
            for (var k = 1; k < infos.Count; k++)
            {
                Assert.True(infos[k]!.maxHP >= infos[k - 1]!.maxHP, $"{f.name} form {k} HP drops");
                Assert.True(infos[k]!.TotalDamage >= infos[k - 1]!.TotalDamage, $"{f.name} form {k} damage drops");
                Assert.True(infos[k]!.maxKI >= infos[k - 1]!.maxKI, $"{f.name} form {k} KI drops");
            }
            bases.Add(infos[0]!);
        }
        // The three values are compared as a group. Two fighters may share the same HP as long as
        // damage or KI differs.
        Assert.Equal(20, bases.Select(b => (b.maxHP, b.TotalDamage, b.maxKI)).Distinct().Count());
        // StatFill gives a full bar when the range is zero, so without spread in a stat every
        // fighter would show the same full bar.
        Assert.True(ConfigFighter.DeltaHp > 0 && ConfigFighter.DeltaDmg > 0 && ConfigFighter.DeltaKi > 0);
        Assert.Contains(bases, b => b.isFemale);
        Assert.Contains(bases, b => !b.isFemale);
    }

    [Fact]
    public void AI_profiles_cover_every_difficulty_and_story_level()
    {
        _ = new DataTestBed().LoadTables();
        var ai = ConfigDataManager.configAI!;
        // Lookups by key return the first matching row, so a repeated id would hide the later
        // profile.
        Assert.Equal(ai.records.Count, ai.records.Select(r => r.id).Distinct().Count());
        var story = Resources.Load<ConfigStoryMode>(GlobalInfo.Authored._ConfigStoryMode)!.Data
            .Concat(Resources.Load<ConfigStoryMode>(GlobalInfo.Authored._ConfigStoryModeNew)!.Data);
        // Levels 0 to 2 serve the three difficulties; the levels named by the stages of both
        // campaigns are added, and duplicates are dropped.
        foreach (var level in Enumerable.Range(0, 3).Concat(story.Select(s => s.AILevel)).Distinct())
        {
            // A level without profiles yields an empty list and no error, so a gap in the data has
            // to be caught here.
            Assert.NotEmpty(ai.GetAiLevel(level));
        }
        Assert.All(ai.records, r =>
        {
            // Fighters touch when their bodies meet: the melee range must reach past that, and stay short of the super attack's.
            Assert.True(r.melee_range > KiArena.Game.Fighters.FighterTemplates.BodySize.X && r.melee_range < r.strong_atk_range, $"profile {r.id} ranges");
            // The rates are percentages, with both 0 and 100 allowed.
            Assert.All(new[] { r.defend_rate, r.melee_rate, r.atk_combo_rate, r.super_skill_rate, r.charge_rate, r.transorm_rate }, rate => Assert.InRange(rate, 0, 100));
            Assert.True(r.think_delay > 0 && r.action_delay > 0);
        });
    }

    /// <summary>
    /// Both campaigns are held to the same rules, so a change to one table cannot drift from the
    /// shape of the other.
    /// </summary>
    [Theory]
    [InlineData("DataTable/ConfigStoryMode")]
    [InlineData("DataTable/ConfigStoryModeNew")]
    public void Story_has_six_maps_of_six_stages_opening_against_fighter_19(string path)
    {
        _ = new DataTestBed().LoadTables();
        var stages = Resources.Load<ConfigStoryMode>(path)!.Data;
        var maps = ConfigDataManager.configBattleMap!.records;
        Assert.Equal(6, maps.Count);
        Assert.Equal(36, stages.Length);
        // The first opponent is fixed as fighter 19 on map 2, so the campaign does not begin with
        // map 0.
        Assert.Equal(19, stages[0].CharacterIds[0]);
        Assert.Equal(2, stages[0].MapId);
        // The opening stage uses the lowest AI level and leaves HP and damage unscaled.
        Assert.Equal((0, 1f, 1f), (stages[0].AILevel, stages[0].HPScale, stages[0].DamageScale));
        // 36 stages in groups of six give six maps; the distinct count below confirms that no map
        // is left out.
        Assert.All(stages.GroupBy(s => s.MapId), g => Assert.Equal(6, g.Count()));
        Assert.Equal(6, stages.Select(s => s.MapId).Distinct().Count());
        Assert.Contains(stages, s => s.IsBoss);
        foreach (var s in stages)
        {
            // Map ids are held to the range 0 to 5, the row positions of the six maps.
            Assert.InRange(s.MapId, 0, maps.Count - 1);
            Assert.NotNull(ConfigDataManager.configFighter!.GetRecord(s.CharacterIds[0]));
            Assert.Contains(s.Reward._Type, new[] { RewardType.GOLD, RewardType.DIAMOND, RewardType.CHARACTER });
            // A stage that awards a fighter must also name a gold or diamond alternative above
            // zero, so the second reward is never another fighter or an empty amount.
            if (s.Reward._Type == RewardType.CHARACTER)
            {
                Assert.Contains(s.AlternativeReward._Type, new[] { RewardType.GOLD, RewardType.DIAMOND });
                Assert.True(s.AlternativeReward._Amount > 0);
            }
            // The curve climbs by the stages' AI levels and by scales of at most a little over half again.
            // A stage may ease the computer's damage a little against more HP (the last boss does), so a
            // fight it wins quickly still lasts.
            Assert.InRange(s.HPScale, 1f, 1.6f);
            Assert.InRange(s.DamageScale, 0.85f, 1.6f);
        }
    }

    [Fact]
    public void Mode_gift_pack_and_mission_assets_are_complete()
    {
        _ = new DataTestBed().LoadTables();
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            var rewards = GlobalInfo.GetConfigGameMode(mode).Rewards;
            // Rewards are indexed by the difficulty value, as the tournament check does with HARD,
            // so each mode needs all three entries.
            Assert.Equal(3, rewards.Length);
            // TOURNAMENT is the one mode that may award a fighter; the others pay gold or
            // diamonds.
            Assert.All(rewards, r => Assert.True(r._Type is RewardType.GOLD or RewardType.DIAMOND || (mode == GameMode.TOURNAMENT && r._Type == RewardType.CHARACTER)));
        }
        var gift = GlobalInfo.GetConfigDailyReward();
        // Both reward lists cover seven entries, so each regular daily reward has an alternative
        // at the same position.
        Assert.Equal(7, gift.OriginReward.Count);
        Assert.Equal(7, gift.AlternativeReward.Count);
        Assert.True(GlobalInfo.GetConfigAdsPackIAP.GetPriceADS("finalepack") > 0);
        foreach (var path in new[] { ConfigDataManager.DailyMissionPath, ConfigDataManager.DailyMissionNewPath })
        {
            var missions = Resources.Load<ConfigDailyMission>(path)!;
            // Compares ids and order together: a missing, repeated or moved mission fails.
            Assert.Equal([1, 2, 3, 4, 5], missions.records.Select(m => m.id));
            Assert.All(missions.records, m => Assert.True(m.target > 0 && m.reward_info._Amount > 0));
        }
        var catalogue = Resources.Load<IAPPackagesCustom>(GameIAP.CataloguePath)!.CurrentData.Select(p => p.PackageName).ToHashSet();
        // These names must be present, but the catalogue may hold further packs without failing.
        foreach (var pack in new[] { "starterpack", "vanguardpack", "universalpack", "finalepack", "alliancepack", "legendpack", "superpack", "goldenpack", "commonpack", "thunderpack", "goldpack1", "goldpack2", "diamondpack1", "diamondpack2" })
        {
            Assert.Contains(pack, catalogue);
        }
    }

    [Fact]
    public void Registry_values_fit_their_rules()
    {
        // LoadTables is not called, so the registry values are checked as the test bed alone
        // provides them.
        _ = new DataTestBed();
        Assert.True(GlobalInfo.HeroBackgroundColor.Length >= 4);
        Assert.InRange(GlobalInfo.ChanceToX4, 1, 100000);
        foreach (var (tiers, sizes, icons) in new[] { (GlobalInfo.amountRewardIconGold, GlobalInfo.sizeGold, GlobalInfo.IconRewardGold), (GlobalInfo.amountRewardIconDiamond, GlobalInfo.sizeDiamond, GlobalInfo.IconRewardDiamond) })
        {
            // Four thresholds divide the amounts into five bands, which is why sizes and icons
            // have five entries each. Adding a threshold means adding one of each.
            Assert.Equal(4, tiers.Length);
            Assert.Equal(tiers.Order(), tiers);
            Assert.Equal(5, sizes.Length);
            Assert.Equal(5, icons.Length);
        }
        Assert.Equal(7, GlobalInfo.RewardIcon.Length);
        // One picture for each of the six battle maps.
        Assert.Equal(6, GlobalInfo.MiniMap.Length);
    }
}
