using KiArena.Engine.Content;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>
/// A fresh engine with a manual clock, recording neighbours and the local cloud backend. The authored
/// tables under content/ are used unless a test registers fixtures in their place.
/// </summary>
internal sealed class DataTestBed
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly ManualClock Clock = new(Start);
    public readonly FakeAnalytics Analytics = new();
    public readonly FakeAds Ads = new();
    public readonly FakeScreens Screens = new();
    public readonly FakeDaily Daily = new();
    public readonly LocalCloudBackend Cloud = new();

    public DataTestBed(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Resources.ClearCache();
        DeviceClock.Current = Clock;
        GameDataLinks.Analytics = Analytics;
        GameDataLinks.Ads = Ads;
        GameDataLinks.Screens = Screens;
        GameDataLinks.Daily = Daily;
        CloudInstance.Backend = Cloud;
        Cloud.DataFolder = Path.Combine(Path.GetTempPath(), "kiarena-gamedata-tests-none");
    }

    /// <summary>Loads the tables through the loader, as start-up does.</summary>
    public DataTestBed LoadTables()
    {
        ConfigDataManager.I.Init(null);
        Assert.True(Host.RunUntil(() => ConfigDataManager.I.InitDone, 10), "tables did not load");
        return this;
    }

    /// <summary>A profile loaded from a stored text ("" for a first launch).</summary>
    public GameData LoadProfile(string stored = "")
    {
        GameData.I.SetData(stored);
        return GameData.I;
    }

    /// <summary>A small fighter table: (id, price type, price, hp, damage, ki), forms registered as assets.</summary>
    public static ConfigFighter FighterFixture(params (int Id, CurrencyType Type, int Price, int Hp, int Dmg, float Ki)[] rows)
    {
        var table = new ConfigFighter();
        foreach (var r in rows)
        {
            var form = $"Fixture{r.Id}";
            Resources.RegisterAsset($"CharacterInfo/{form}", new CharacterStatInfo { fighterName = form, maxHP = r.Hp, TotalDamage = r.Dmg, maxKI = r.Ki });
            table.records.Add(new ConfigFighterRecord { id = r.Id, name = form, level_data = form, price_type = r.Type, unlock_price = r.Price });
        }
        return table;
    }
}
