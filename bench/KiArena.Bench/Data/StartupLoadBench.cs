/*
 * Times loading the configuration tables and the player's saved records. Setup loads the tables,
 * changes the GameData, GameIAP and GameRemoteConfig singletons through their own methods and
 * keeps each one's data as JSON text. Both benchmarks feed those texts back through LoadRecords;
 * TablesAndProfile reloads the tables first, while ProfileOnly relies on the ones Setup left in
 * memory.
 */
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Bench.Data;

/// <summary>
/// Start-up's data work: reading every configuration table from content/ (fighters with their base forms,
/// maps, missions, AI, registry, stories, pack catalogue) and loading a well-used profile with its pack and
/// remote records. The profile-only case loads the records into tables already in memory.
/// </summary>
[MemoryDiagnoser]
public class StartupLoadBench
{
    private string profileText = "";
    private string iapText = "";
    private string remoteText = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        LoadTables();
        var p = GameData.I;
        p.SetData("");
        p.AddSoftCurrency(25000, "bench");
        p.AddHardCurrency(900, "bench");
        for (var id = 0; id < 20; id += 2)
        {
            p.UnlockFighter(id, FighterUnlockReason.CHEAT, "bench");
            p.AddAdsUnlockProgress(id, "bench");
        }
        p.SetStoryModeProgress(20);
        // Ranks cycle through 1, 2 and 3: stage 0 gets 1, stage 4 gets 2.
        for (var s = 0; s < 20; s++)
        {
            p.SetStoryMissionRank(s, 1 + (s % 3));
        }
        p.UseFreeGold(3600);
        p.UseFreeChest(CharacterRarity.Common);
        p.PurchasePackage("goldenpack");
        p.OnWatchAdsPromoPack("finalepack");
        profileText = PlainJson.ToJson(p.GetData());
        GameIAP.I.ExternalPurchaseDoubleGold();
        iapText = PlainJson.ToJson(GameIAP.I.GetData());
        GameRemoteConfig.I.SetData("");
        GameRemoteConfig.I.UpdateCharacterPriceV2("5;DIAMOND;300;7;GOLD;1500");
        GameRemoteConfig.I.UpdateAdsPackData("2;48;finalepack;5;starterpack;3");
        remoteText = PlainJson.ToJson(GameRemoteConfig.I.GetData());
    }

    private static HeadlessHost LoadTables()
    {
        var host = new HeadlessHost();
        // Emptied so that a repeated load does not find resources cached by the one before.
        Resources.ClearCache();
        ConfigDataManager.I.Init(null);
        // Loading completes over engine frames, so the host must be stepped until InitDone is set.
        while (!ConfigDataManager.I.InitDone)
        {
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// OnAllDataLoaded and UpdateOwnedPack run only after all three records are set.
    /// </summary>
    private void LoadRecords()
    {
        GameIAP.I.SetData(iapText);
        GameData.I.SetData(profileText);
        var remote = GameRemoteConfig.I;
        remote.SetData(remoteText);
        remote.OnAllDataLoaded();
        GameIAP.I.UpdateOwnedPack();
    }

    [Benchmark]
    public int TablesAndProfile()
    {
        LoadTables();
        _ = GlobalInfo.GetConfigStoryMode();
        _ = GlobalInfo.I;
        LoadRecords();
        // Returning a result keeps the measured work from being optimised away.
        return GameData.I.GetUnlockedFighters().Length;
    }

    [Benchmark]
    public int ProfileOnly()
    {
        LoadRecords();
        return GameData.I.GetUnlockedFighters().Length;
    }
}
