/*
 * Runs one save-and-load cycle over the purchase, profile and remote-config records. The first
 * half registers the three records with a manager, loads, changes them and saves. The second half
 * loads the tables again, builds a new manager over the same MemoryFiles and loads from it. That
 * shared file store is the link between the halves, and registration has to come before each load.
 */
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Tests.Framework;

namespace KiArena.Game.Tests.Data;

/// <summary>The game-data records through the real save manager and its device-bound file.</summary>
public sealed class SaveFileRoundTripTests
{
    [Fact]
    public void Profile_pack_and_remote_records_come_back_from_the_save_file()
    {
        _ = new DataTestBed().LoadTables();
        var files = new MemoryFiles();
        var manager = SaveFixture.Manager(files);
        // Captures the variable, not its value, so the second call registers with the new manager
        // assigned below.
        void Register()
        {
            manager.RegisterMandatoryData(GameIAP.SaveKey, GameIAP.I);
            manager.RegisterMandatoryData(GameData.SaveKey, GameData.I);
            manager.RegisterMandatoryData(GameRemoteConfig.SaveKey, GameRemoteConfig.I);
        }
        Register();
        manager.Load(mandatory: true, optional: true, notification: true);
        var p = GameData.I;
        p.AddSoftCurrency(321, "t");
        p.UnlockFighter(16, FighterUnlockReason.DIAMOND, "ShopMenu");
        p.SetStoryMissionRank(7, 2);
        p.UseFreeDiamond(600);
        GameIAP.I.ExternalPurchaseDoubleDiamond();
        GameRemoteConfig.I.UpdateCharacterPriceV2("4;DIAMOND;40");
        GameRemoteConfig.I.Record.FighterPriceV2 = "4;DIAMOND;40";
        GameRemoteConfig.I.DataChanged = true;
        var profileBefore = PlainJson.ToJson(p.GetData());
        manager.Save(mandatory: true, optional: false, hasBackup: true);

        _ = new DataTestBed().LoadTables();
        manager = SaveFixture.Manager(files);
        Register();
        manager.Load(mandatory: true, optional: true, notification: true);
        Assert.Equal(profileBefore, PlainJson.ToJson(GameData.I.GetData()));
        // Equals the amount added, so it also needs a zero starting balance and an unlock that
        // leaves soft currency alone.
        Assert.Equal(321, GameData.I.GetSoftCurrency());
        Assert.Equal(DataTestBed.Start.AddSeconds(600), GameData.I.NextFreeDiamondTime);
        Assert.True(GameIAP.I.IsDoubleDiamond());
        // The saved string "4;DIAMOND;40" reads as record index, currency and price.
        Assert.Equal((CurrencyType.DIAMOND, 40), (KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.records[4].price_type, KiArena.Game.Data.Tables.ConfigDataManager.configFighter.records[4].unlock_price));
    }
}
