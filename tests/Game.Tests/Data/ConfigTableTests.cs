/*
 * Covers the shared table lookups, the values derived from fighter rows and the start-up loader.
 * Small hand-made tables exercise the lookups and formulas, while the loader tests swap the
 * content root for a temporary folder to make tables missing or damaged. Much of the state is
 * static: tables, price lists, stat ranges, content root and asset cache. Tests therefore begin
 * with a fresh DataTestBed where that state matters, and must restore the content root afterwards.
 * The loader advances with the host's steps when it has to wait.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>Table lookups, derived fighter values and the loader.</summary>
public sealed class ConfigTableTests
{
    /// <summary>
    /// Names follow the position and not the id, so tests can tell rows with the same id apart.
    /// </summary>
    private static ConfigBattleMap Maps(params int[] ids)
    {
        var t = new ConfigBattleMap();
        for (var i = 0; i < ids.Length; i++)
        {
            t.records.Add(new ConfigBattleMapRecord { id = ids[i], name = "row" + i });
        }
        return t;
    }

    [Fact]
    public void Lookups_return_the_first_row_with_the_key_or_nothing()
    {
        var t = Maps(4, 7, 7, 9);
        Assert.Equal("row1", t.GetRecord(7)!.name);
        // Rows 1 and 2 both have key 7; the lookup answers with the first.
        Assert.Equal(1, t.GetRecordIndex(7));
        Assert.Null(t.GetRecord(5));
        Assert.Equal(-1, t.GetRecordIndex(5));
        Assert.Same(t.PrimaryKeyInfo, t.PrimaryKeyInfo);
    }

    [Fact]
    public void Sorted_lookup_collects_earlier_neighbours_nearest_first_then_the_rest()
    {
        // The binary search lands on row 2; row 1 comes first as the nearer earlier neighbour.
        var t = Maps(1, 3, 3, 3, 3, 8);
        // Rows must be sorted by key for this lookup. Of six rows the search first probes (0 + 5)
        // / 2 = 2, a hit. Going back adds row 1 and stops at row 0, whose key is 1; going forward
        // adds rows 2 to 4 and stops at key 8.
        Assert.Equal(["row1", "row2", "row3", "row4"], t.GetRecords(3)!.Select(r => r.name));
        Assert.Equal(["row0"], t.GetRecords(1)!.Select(r => r.name));
        // No match gives null here, whereas GetAiLevel gives an empty list, so callers of the two
        // need different checks.
        Assert.Null(t.GetRecords(2));
    }

    [Fact]
    public void Key_name_that_is_no_field_logs_and_finds_nothing()
    {
        using var expectedErrors = LoggedErrors.Expect("primary key \"nope\"");
        _ = new DataTestBed();
        using var log = new LogCapture();
        var t = Maps(1);
        t.primaryKeyName = "nope";
        Assert.Null(t.GetRecord(1));
        Assert.True(log.Contains("primary key \"nope\""));
    }

    [Fact]
    public void AI_level_without_profiles_is_an_empty_list()
    {
        var ai = new ConfigAI { records = [new ConfigAIRecord { id = 1, diffcult = 0 }, new ConfigAIRecord { id = 2, diffcult = 2 }, new ConfigAIRecord { id = 3, diffcult = 0 }] };
        Assert.Equal([1, 3], ai.GetAiLevel(0).Select(r => r.id));
        Assert.Empty(ai.GetAiLevel(1));
    }

    [Fact]
    public void Stat_ranges_scale_the_lowest_HP_and_damage_and_widen_KI()
    {
        _ = new DataTestBed();
        // Each tuple gives id, price type, price, HP, damage and KI.
        var table = DataTestBed.FighterFixture(
            (0, CurrencyType.GOLD, 0, 1000, 100, 100f),
            (1, CurrencyType.GOLD, 0, 1600, 140, 300f),
            (2, CurrencyType.GOLD, 0, 1200, 120, 200.5f));
        table.UpdateGlobalStat();
        // The lowest HP and damage are scaled by 0.85 before the range is taken: 1000 becomes 850
        // and 1600 - 850 = 750; 100 becomes 85 and 140 - 85 = 55. KI keeps its lowest value of
        // 100, but its range is 250, wider than the plain difference of 200.
        Assert.Equal((850, 1600, 750), (ConfigFighter.MinHp, ConfigFighter.MaxHp, ConfigFighter.DeltaHp));
        Assert.Equal((85, 140, 55), (ConfigFighter.MinDmg, ConfigFighter.MaxDmg, ConfigFighter.DeltaDmg));
        Assert.Equal((100, 300, 250), (ConfigFighter.MinKi, ConfigFighter.MaxKi, ConfigFighter.DeltaKi));
        // The KI of 200.5 is reduced to a whole number.
        Assert.Equal(200, table.records[2].ConfigKi);
    }

    /// <summary>
    /// The lowest value still shows a tenth of the bar. A value of 100 lies far below the minimum
    /// and is clamped to 0, and a range of zero or less gives a full bar instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(850, 850, 750, 0.1f)]
    [InlineData(1600, 850, 750, 1.0f)]
    [InlineData(100, 850, 750, 0f)]
    [InlineData(1200, 1200, 0, 1f)]
    [InlineData(1200, 1200, -5, 1f)]
    public void Stat_bar_fill_is_clamped_and_survives_a_zero_range(int value, int min, int delta, float expected)
    {
        Assert.Equal(expected, ConfigFighter.StatFill(value, min, delta), 3);
    }

    [Fact]
    public void Missing_base_form_is_logged_with_its_path_and_left_out_of_the_ranges()
    {
        using var expectedErrors = LoggedErrors.Expect("\"CharacterInfo/NoSuchForm\"");
        _ = new DataTestBed();
        using var log = new LogCapture();
        var table = DataTestBed.FighterFixture((0, CurrencyType.GOLD, 0, 1000, 100, 100f), (1, CurrencyType.GOLD, 0, 2000, 200, 200f));
        table.records.Add(new ConfigFighterRecord { id = 2, name = "Ghost", level_data = "NoSuchForm" });
        table.UpdateGlobalStat();
        Assert.True(log.Contains("\"CharacterInfo/NoSuchForm\" is missing"));
        // 816 or any other value would mean a wrong fold: the lowest loaded HP is 1000, and 1000 *
        // 0.85 = 850. The row without stats adds no zero to the minimum.
        Assert.Equal(850, ConfigFighter.MinHp);
        Assert.False(table.records[2].HasStats);
    }

    /// <summary>
    /// The key is a base for the price class plus price * 1000 plus the row index. Gold at 2000 in
    /// row 7 gives 80000000 + 2000000 + 7 = 82000007, while free gold has no base and sorts by
    /// index alone. Some types share a base, such as WIN and TOURNAMENT. A price of 2000000000
    /// would overflow, so the key stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD, 0, 7, 7)]
    [InlineData(CurrencyType.GOLD, 2000, 7, 80000000 + 2000000 + 7)]
    [InlineData(CurrencyType.DIAMOND, 300, 1, 90000000 + 300000 + 1)]
    [InlineData(CurrencyType.ADS, 3, 2, 10000000 + 3000 + 2)]
    [InlineData(CurrencyType.WIN, 10, 0, 50000000 + 10000)]
    [InlineData(CurrencyType.TOURNAMENT, 1, 4, 50000000 + 1000 + 4)]
    [InlineData(CurrencyType.CASINO, 1, 5, 30000000 + 1000 + 5)]
    [InlineData(CurrencyType.ADS_02, 10, 5, 30000000 + 10000 + 5)]
    [InlineData(CurrencyType.STORY_MAP, 36, 9, 60000000 + 36000 + 9)]
    [InlineData(CurrencyType.DAILY_GIFT, 7, 3, 70000000 + 7000 + 3)]
    [InlineData(CurrencyType.FREE_RANDOM_ADS, 1, 3, 20000000 + 1000 + 3)]
    [InlineData(CurrencyType.DIAMOND, 2000000000, 19, int.MaxValue)]
    public void Sort_key_follows_the_price_type(CurrencyType type, int price, int index, int expected)
    {
        _ = new DataTestBed();
        var row = new ConfigFighterRecord { price_type = type, unlock_price = price };
        row.UpdateUIInfo(index);
        Assert.Equal(expected, row.SortPriority);
    }

    [Fact]
    public void Background_colour_follows_the_price_class_and_an_unknown_type_changes_nothing()
    {
        _ = new DataTestBed();
        var colours = GlobalInfo.HeroBackgroundColor;
        var row = new ConfigFighterRecord { price_type = CurrencyType.DIAMOND, unlock_price = 5 };
        row.UpdateUIInfo(0);
        Assert.Equal(colours[2], row.BackgroundColor);
        // No price class covers the value 4, so the second update leaves both results alone. The
        // key stays 90000000 + 5 * 1000 + 0 = 90005000, still with row index 0 and not 3.
        row.price_type = (CurrencyType)4;
        row.UpdateUIInfo(3);
        Assert.Equal(colours[2], row.BackgroundColor);
        Assert.Equal(90005000, row.SortPriority);
    }

    [Fact]
    public void Loader_publishes_tables_and_price_lists_for_every_type()
    {
        _ = new DataTestBed().LoadTables();
        Assert.Equal(Enumerable.Range(0, 20), ConfigDataManager.availableFighters);
        // Types without fighters also get an entry, such as 4 and 11 with empty lists, so callers
        // can index by type without a missing key.
        Assert.Equal(13, ConfigDataManager.fightertypeList.Count);
        Assert.Empty(ConfigDataManager.fightertypeList[(CurrencyType)4]);
        Assert.Empty(ConfigDataManager.fightertypeList[(CurrencyType)11]);
        foreach (var list in ConfigDataManager.fightertypeList.Values)
        {
            // Comparing the prices with their sorted copy shows that each list runs from cheapest
            // to dearest.
            Assert.Equal(list.Select(f => f.unlock_price).Order(), list.Select(f => f.unlock_price));
        }
        var called = 0;
        // With the tables already loaded, Init calls back before it returns and needs no host
        // step.
        ConfigDataManager.I.Init(() => called++);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Runs the body against a folder without content. The root and the cache are static, so both
    /// are put back in the finally block even when the body throws, or later tests would look in
    /// the deleted folder.
    /// </summary>
    private static void WithEmptyContent(Action body)
    {
        var root = Resources.ContentRoot;
        var empty = Directory.CreateTempSubdirectory("kiarena-empty-content").FullName;
        Resources.ContentRoot = empty;
        // Assets loaded earlier would otherwise still come from the cache and hide that the folder
        // is empty.
        Resources.ClearCache();
        try
        {
            body();
        }
        finally
        {
            Resources.ContentRoot = root;
            Resources.ClearCache();
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void Init_again_while_loading_waits_for_the_same_load()
    {
        using var expectedErrors = LoggedErrors.Expect("Resources.Load: nothing at \"DataTable/", "start-up waits for the table");
        var bed = new DataTestBed();
        var calls = 0;
        WithEmptyContent(() =>
        {
            ConfigDataManager.I.Init(() => calls++);
            ConfigDataManager.I.Init(() => calls++);
            bed.Host.Run(3);
            // Three steps pass without a battle map table, so both callers are still waiting.
            Assert.Equal(0, calls);
        });
        // The real content root is back, and assigning this one table by hand lets the waiting
        // load go on and read the others. Both callbacks then run, once each.
        ConfigDataManager.configBattleMap = Resources.Load<ConfigBattleMap>(ConfigDataManager.BattleMapPath);
        bed.Host.Run(2);
        Assert.Equal(2, calls);
        // The lowest base HP of the roster is 960: folded once it shows 816, folded twice it would be 694.
        Assert.Equal(816, ConfigFighter.MinHp);
    }

    [Fact]
    public void A_missing_table_holds_start_up_and_is_logged_once_by_name()
    {
        using var expectedErrors = LoggedErrors.Expect("Resources.Load: nothing at \"DataTable/", "start-up waits for the table");
        var bed = new DataTestBed();
        using var log = new LogCapture();
        WithEmptyContent(() =>
        {
            // The first two tables are supplied up front, so the load gets past them and stops at
            // the daily missions.
            ConfigDataManager.configBattleMap = Maps(0);
            ConfigDataManager.configFighter = DataTestBed.FighterFixture((0, CurrencyType.GOLD, 0, 1000, 100, 100f));
            ConfigDataManager.I.Init(null);
            bed.Host.Run(5);
            Assert.False(ConfigDataManager.I.InitDone);
            // Five steps of waiting leave a single message that names the missing table, so the
            // log is not flooded on each step.
            Assert.Single(log.Lines, l => l.Message.Contains("waits for the table \"DataTable/ConfigDailyMission\""));
            // Tables without rows are enough to let start-up finish: the wait is for a table to
            // exist, not for its content.
            ConfigDataManager.configDailyMission = new ConfigDailyMission();
            ConfigDataManager.configAI = new ConfigAI();
            bed.Host.Run(2);
            Assert.True(ConfigDataManager.I.InitDone);
        });
    }

    [Fact]
    public void Empty_rows_and_missing_rewards_in_tables_are_repaired_at_load()
    {
        using var expectedErrors = LoggedErrors.Expect("\"CharacterInfo/Missing\"", "nothing at \"DataTable/GlobalInfo\"");
        var bed = new DataTestBed();
        var root = KiArena.Engine.Content.Resources.ContentRoot;
        var folder = Directory.CreateTempSubdirectory("kiarena-tables").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "DataTable"));
        void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, "DataTable", name + ".json"), json);
        // The written tables put a null row before a valid one, a null row after one, a null
        // reward and a null record list, one kind of damage for each repair checked below.
        Write("ConfigBattleMap", "{\"records\":[null,{\"id\":0,\"name\":\"a\",\"prefab\":\"A\"}]}");
        Write("ConfigFighter", "{\"records\":[{\"id\":0,\"name\":\"x\",\"level_data\":\"Missing\"},null]}");
        Write("ConfigDailyMission", "{\"records\":[{\"id\":1,\"target\":2,\"reward_info\":null},null]}");
        Write("ConfigAI", "{\"records\":null}");
        KiArena.Engine.Content.Resources.ContentRoot = folder;
        // Must follow the change of root and precede the load, so the tables are read from the new
        // folder.
        KiArena.Engine.Content.Resources.ClearCache();
        try
        {
            bed.LoadTables();
            // The null row is removed, so later loops over the records meet no null.
            Assert.Single(ConfigDataManager.configBattleMap!.records);
            // The fighter stays available although its form asset is missing; that costs it its
            // stats and logs an error, but not its place in the roster.
            Assert.Equal([0], ConfigDataManager.availableFighters);
            // A null reward is replaced by an object, so readers of the mission can use it without
            // a null check.
            Assert.NotNull(ConfigDataManager.configDailyMission!.GetRecord(1)!.reward_info);
            // A null record list becomes an empty one, so the lookup finds nothing and does not
            // throw.
            Assert.Empty(ConfigDataManager.configAI!.GetAiLevel(0));
        }
        finally
        {
            KiArena.Engine.Content.Resources.ContentRoot = root;
            KiArena.Engine.Content.Resources.ClearCache();
            Directory.Delete(folder, recursive: true);
        }
    }
}
