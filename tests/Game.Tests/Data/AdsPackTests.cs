/*
 * Checks how a pack bought with watched ads is opened, paid for, granted and then treated as
 * owned. Start builds a profile and hands the settings text to GameRemoteConfig, Watch counts ads
 * towards a pack, and ClaimAdsPromoPack on the profile pays out. The profile, GameIAP and
 * GameRemoteConfig work on shared state: a claim made through the profile shows up in the
 * ownership list of GameIAP. Settings must therefore be in place before ads are watched, and ads
 * watched before a claim.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Tests.Data;

/// <summary>Packs unlocked by watched ads: ownership, the promotion window and the grant.</summary>
public sealed class AdsPackTests
{
    /// <summary>
    /// The settings text has four fields: the played day that opens the window, its length in
    /// hours, the pack name and the number of ads it costs. "2;48;finalepack;5" opens on day 2 for
    /// 48 hours at five ads. Tables load before the profile, and the settings go in last.
    /// </summary>
    private static (DataTestBed Bed, GameData Profile, GameIAP Iap, GameRemoteConfig Remote) Start(string adsPack)
    {
        var bed = new DataTestBed().LoadTables();
        var profile = bed.LoadProfile();
        var remote = GameRemoteConfig.I;
        Assert.True(remote.UpdateAdsPackData(adsPack));
        return (bed, profile, GameIAP.I, remote);
    }

    private static PackageInfo Pack(string name, IAPPackageType type, params (string Name, int Amount)[] rewards) => new()
    {
        PackageName = name,
        Type = type,
        Rewards = [.. rewards.Select(r => new RewardInfo { Name = r.Name, Amount = r.Amount })],
    };

    private static void Watch(GameData p, string pack, int times)
    {
        for (var i = 0; i < times; i++)
        {
            p.OnWatchAdsPromoPack(pack);
        }
    }

    [Fact]
    public void The_window_opens_on_the_day_played_and_closes_for_good()
    {
        var (bed, p, _, remote) = Start("2;48;finalepack;5");
        bed.Daily.PlayedDay = 1;
        // Day 1 is below the configured day 2, so the recheck leaves the window unopened and the
        // pack unavailable.
        p.RecheckAdPack();
        Assert.False(p.Record.PromoAdsPackProgress!.started);
        Assert.False(remote.IsAdsPackAvailable("finalepack"));

        bed.Clock.Advance(TimeSpan.FromDays(1));
        bed.Daily.PlayedDay = 2;
        p.RecheckAdPack();
        Assert.True(p.IsAdsPromoRunning());
        // The end is counted from the clock at the recheck that opens the window, here 48 hours
        // on, and not from midnight or from the first day played.
        Assert.Equal(bed.Clock.UtcNow.AddHours(48), p.AdsPromoEndDate);
        Assert.True(remote.IsAdsPackAvailable("finalepack"));
        Assert.False(remote.IsAdsPackAvailable("starterpack"));

        // Advancing by exactly 48 hours lands on the end date itself, which already counts as
        // closed.
        bed.Clock.Advance(TimeSpan.FromHours(48));
        p.RecheckAdPack();
        Assert.True(p.Record.PromoAdsPackProgress.ended);
        Assert.False(remote.IsAdsPackAvailable("finalepack"));
        // Day 9 is past the opening day again, but the stored ended flag keeps a later recheck
        // from reopening the window.
        bed.Daily.PlayedDay = 9;
        p.RecheckAdPack();
        Assert.False(p.IsAdsPromoRunning());
    }

    [Theory]
    [InlineData("goldpack1", true)]
    [InlineData("diamondpack2", false)]
    public void A_currency_pack_pays_double_the_first_time(string pack, bool gold)
    {
        var (bed, p, iap, _) = Start($"0;24;{pack};2");
        // Read from the shipped catalogue, so a change of the authored amount does not break the
        // sums below.
        var amount = iap.GetPack(pack)!.Rewards[0].Amount;
        int Balance() => gold ? p.GetSoftCurrency() : p.GetHardCurrency();
        Watch(p, pack, 1);
        // The pack costs two ads, so a claim after one is refused.
        Assert.False(p.ClaimAdsPromoPack(pack, "ShopMenu"));
        Watch(p, pack, 1);
        var shown = new List<GrantedReward>();
        Assert.True(p.ClaimAdsPromoPack(pack, "ShopMenu", shown));
        Assert.Equal(2 * amount, Balance());
        Assert.Equal([new GrantedReward(gold ? RewardType.GOLD : RewardType.DIAMOND, 2 * amount)], shown);
        // The caller passed a list for the rewards, so they are reported there and no screen is
        // pushed.
        Assert.Empty(bed.Screens.Pushed);
        // A successful claim takes the counter back to zero, so the next claim needs two fresh
        // ads.
        Assert.Equal(0, p.GetAdsPromoPackWatched(pack));
        Watch(p, pack, 2);
        Assert.True(p.ClaimAdsPromoPack(pack, "ShopMenu"));
        // The second claim pays the plain amount: 2 + 1 = 3 times the amount in all.
        Assert.Equal(3 * amount, Balance());
        Assert.Equal(2, p.GetPurchaseTime(pack));
        Assert.Contains($"ads_pack {pack}", bed.Analytics.Lines);
        // Two claims are on record, yet a currency pack stays unowned and can be claimed again.
        Assert.False(iap.IAPPackOwnedList[pack]);
    }

    [Fact]
    public void A_pack_that_is_no_currency_pack_pays_its_amount()
    {
        var (_, p, _, _) = Start("0;24;goldenpack;1");
        Watch(p, "goldenpack", 1);
        Assert.True(p.ClaimAdsPromoPack("goldenpack", "ShopMenu"));
        // The first claim already pays the single amount, so the first-time doubling does not
        // extend to this pack.
        Assert.Equal(5000, p.GetSoftCurrency());
    }

    [Fact]
    public void A_durable_pack_once_granted_is_owned_and_not_granted_again()
    {
        var (bed, p, iap, _) = Start("0;24;duo;1");
        // Replaces the whole catalogue, so the pack holds just a fighter and the removal of ads,
        // both lasting rewards.
        iap.SetCatalogue(new IAPPackagesCustom { _CustomData = [Pack("duo", IAPPackageType.NonConsumable, ("character", 7), ("removeads", 1))] });
        var refreshed = 0;
        GameIAP.EventOnIAPPackRefreshed += () => refreshed++;
        Watch(p, "duo", 1);
        Assert.True(p.ClaimAdsPromoPack("duo", "ShopMenu"));
        Assert.True(p.IsUnlockedFighter(7));
        Assert.True(bed.Ads.AdsRemoved);
        Assert.True(iap.IAPPackOwnedList["duo"]);
        Assert.Equal(1, refreshed);
        // Claiming an owned pack still answers true, without new ads, but the purchase count stays
        // at 1 and no second unlock is reported.
        Assert.True(p.ClaimAdsPromoPack("duo", "ShopMenu"));
        Assert.Equal(1, p.GetPurchaseTime("duo"));
        Assert.Equal([(7, FighterUnlockReason.ADS, "ShopMenu")], bed.Analytics.Unlocks);
    }

    [Fact]
    public void Ownership_follows_the_claimed_state_of_durable_rewards()
    {
        var (_, p, iap, _) = Start("");
        iap.SetCatalogue(new IAPPackagesCustom
        {
            _CustomData =
            [
                Pack("coins", IAPPackageType.NonConsumable, ("gold", 10)),
                Pack("all", IAPPackageType.NonConsumable, ("universalpack", 0)),
                Pack("boost", IAPPackageType.NonConsumable, ("boosterpack", 1)),
                Pack("boostsoft", IAPPackageType.Consumable, ("boosterpack", 1)),
            ],
        });
        // Gaining this many of the POWER booster is enough for "boost" to count as owned.
        // "boostsoft" carries the same reward but is Consumable, so it stays unowned.
        p.GainBooster(BoosterType.POWER, 9999999);
        iap.UpdateOwnedPack();
        Assert.False(iap.IAPPackOwnedList["coins"]);
        Assert.False(iap.IAPPackOwnedList["all"]);
        Assert.True(iap.IAPPackOwnedList["boost"]);
        Assert.False(iap.IAPPackOwnedList["boostsoft"]);
        // Unlocks ids 0 to 19, the full roster, which is what the universalpack reward is measured
        // against.
        foreach (var id in Enumerable.Range(0, 20))
        {
            p.UnlockFighter(id, FighterUnlockReason.CHEAT, "test");
        }
        iap.UpdateOwnedPack();
        Assert.True(iap.IAPPackOwnedList["all"]);
    }

    [Fact]
    public void A_booster_pack_makes_every_booster_permanent_and_doubling_flags_stick()
    {
        var (_, p, iap, _) = Start("0;24;finalepack;1");
        Watch(p, "finalepack", 1);
        Assert.True(p.ClaimAdsPromoPack("finalepack", "MainMenu"));
        Assert.All(Enum.GetValues<BoosterType>().Take(3), b => Assert.True(p.IsPermanentBooster(b)));
        Assert.True(iap.IsDoubleGold());
        Assert.True(p.IsUnlockedFighter(18));
        Assert.True(iap.IAPPackOwnedList["finalepack"]);
    }

    [Theory]
    [InlineData("nosuchpack", "0;24;nosuchpack;1")]
    [InlineData("starterpack", "")]
    [InlineData("starterpack", "0;24;finalepack;1")]
    public void A_pack_that_is_not_catalogued_or_not_priced_is_not_granted(string pack, string settings)
    {
        var (_, p, _, _) = Start(settings);
        // Five ads exceed the price of 1 used in the settings, so the refusal cannot come from too
        // few ads. The cases cover a pack outside the catalogue and packs without a price.
        Watch(p, pack, 5);
        Assert.False(p.ClaimAdsPromoPack(pack, "ShopMenu"));
        Assert.Equal(0, p.GetPurchaseTime(pack));
    }

    [Fact]
    public void The_saved_doubling_flags_round_trip()
    {
        var (_, _, iap, _) = Start("");
        iap.ExternalPurchaseDoubleDiamond();
        var text = KiArena.Engine.Serialization.PlainJson.ToJson(iap.GetData());
        // Clears the flag between saving and restoring, so the later true can come from the saved
        // text alone.
        iap.SetData("");
        Assert.False(iap.IsDoubleDiamond());
        iap.SetData(text);
        Assert.True(iap.IsDoubleDiamond());
        Assert.False(iap.IsDoubleGold());
        Assert.Equal(40, GameIAP.GetPackPercentOff("finalepack"));
        Assert.Equal(0, GameIAP.GetPackPercentOff("removeadspack"));
    }
}
