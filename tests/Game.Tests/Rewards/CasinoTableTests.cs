/*
 * Exercises the weighted draw behind the casino wheels, the ten-spin caps, the remote weights and
 * the upkeep that swaps unusable slots. The wheel tables, sCurrentRewards and Roll are static and
 * shared, so a test calls ResetTables, directly or through Bed, before it relies on known weights.
 * Draw takes a table and a number, while RandomReward and Spin10X work from sCurrentRewards and
 * Roll, which must be set first. Tests that touch ownership, ads or purchases also need the
 * service bed.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;
using static KiArena.Game.Menus.LuckySpinTables;
using static KiArena.Game.Rewards.Casino.CasinoMenu;

namespace KiArena.Game.Tests.Rewards;

public class CasinoTableTests
{
    /// <summary>
    /// Waits until the configuration reports InitDone before loading the player data, and fails
    /// here if that doesn't happen. The caller owns the returned bed and must dispose it.
    /// </summary>
    private static ServicesTestBed Bed()
    {
        var bed = new ServicesTestBed().WithAds<AdsManager>();
        ConfigDataManager.I.Init(null);
        Assert.True(bed.Host.RunUntil(() => ConfigDataManager.I.InitDone, 30));
        GameData.I.SetData("");
        ResetTables();
        return bed;
    }

    /// <summary>
    /// Each row holds a table, a drawn number and the expected slot, with ranges that include their
    /// start and exclude their end. On the fighter wheel slot 0 weighs 2000, so 1999 is its last
    /// number and 2000 opens slot 1, whose 33000 runs to 34999.
    /// </summary>
    public static TheoryData<string, int, int> Edges => new()
    {
        { "fighter", 0, 0 },
        { "fighter", 1999, 0 },
        { "fighter", 2000, 1 },
        { "fighter", 34999, 1 },
        // slot 2 weighs 0: the number that would open it goes straight on to slot 3
        { "fighter", 35000, 3 },
        { "fighter", 53999, 6 },
        { "fighter", 54000, 7 },
        { "fighter", 99999, 7 },
        { "gift", 0, 0 },
        { "gift", 99999, 7 },
        { "currency", 0, 0 },
        { "currency", 35049, 2 },
        { "currency", 35050, 3 },
        { "currency", 99549, 7 },
        // the currency wheel's weights sum to 99550: the rest falls through every slot to the last
        { "currency", 99550, 7 },
        { "currency", 99999, 7 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void ADrawFallsInTheSlotWhoseWeightRangeHoldsTheNumber(string table, int r, int slot)
    {
        ResetTables();
        var rewards = table switch { "fighter" => sCharacterCasino, "gift" => sCharacterFreeRandom, _ => sCurrencyCasino };
        Assert.Equal(slot, Draw(rewards, r));
        // An empty table gives slot 0 for the same number, not an exception.
        Assert.Equal(0, Draw([], r));
    }

    [Fact]
    public void ASeededSourceGivesTheSameDrawsTwice_AndNeverTheWeightlessSlot()
    {
        ResetTables();
        sCurrentRewards = sCharacterCasino;
        var random = new Random(7);
        Roll = () => random.Next(TotalChance);
        var first = Enumerable.Range(0, 2000).Select(_ => RandomReward()).ToArray();
        // The lambda in Roll captures the variable, not the object, so assigning a new Random
        // restarts the sequence without setting Roll again.
        random = new Random(7);
        var second = Enumerable.Range(0, 2000).Select(_ => RandomReward()).ToArray();
        Assert.Equal(first, second);
        Assert.DoesNotContain(2, first);
        ResetTables();
    }

    /// <summary>
    /// Surplus results move on pair by pair, so the order of the pairs matters. In the gold row the
    /// second 4 becomes a 3, which makes four 3s; two stay and two become 1s, which makes seven 1s;
    /// four stay and the last three become 7s.
    /// </summary>
    [Theory]
    // the 5th and 9th slot-2 results go to slot 6; slot 6 then keeps the 5th and sends the 9th to slot 0
    [InlineData(new[] { 7, 2, 7, 7, 2, 7, 7, 7, 2, 7 }, new[] { 7, 2, 7, 7, 6, 7, 7, 7, 0, 7 })]
    // three slot-0 results plus one pushed in from slot 6: the two beyond the cap become 5 diamonds
    [InlineData(new[] { 0, 6, 6, 0, 0, 7, 7, 7, 7, 7 }, new[] { 0, 6, 0, 5, 5, 7, 7, 7, 7, 7 })]
    // gold: one 100, two 50, four 20; the rest of those become 10 gold
    [InlineData(new[] { 4, 4, 3, 3, 3, 1, 1, 1, 1, 1 }, new[] { 4, 3, 3, 1, 1, 1, 1, 7, 7, 7 })]
    // within every cap nothing moves
    [InlineData(new[] { 0, 0, 2, 6, 5, 5, 4, 3, 3, 1 }, new[] { 0, 0, 2, 6, 5, 5, 4, 3, 3, 1 })]
    public void TheTenSpinCapsCascadeFromPairToPair(int[] drawn, int[] expected)
    {
        ResetTables();
        sCurrentRewards = sCurrencyCasino;
        // The sum of the weights before a slot is the first number of its range, so each queued
        // number lands exactly on the wanted slot. Slot 0 gives 0, and slot 1 gives the weight of
        // slot 0.
        var queue = new Queue<int>(drawn.Select(slot => sCurrencyCasino.Take(slot).Sum(s => s.chance)));
        // Dequeue throws on an empty queue, so an eleventh roll would fail the test.
        Roll = queue.Dequeue;
        Assert.Equal(expected, Spin10X());
        ResetTables();
    }

    [Fact]
    public void AShortResultListIsLeftAsItIs()
    {
        // Three results of slot 2 exceed the single one a ten-spin keeps, yet a list this short
        // stays unchanged. The array itself is checked after the call because ApplyLimit works in
        // place.
        int[] results = [2, 2, 2];
        ApplyLimit(results, [2, 1]);
        Assert.Equal([2, 2, 2], results);
    }

    /// <summary>
    /// The accepted text has eight whole numbers that sum to 100000. The second row also sums to
    /// 100000 but has seven entries, the third has an entry that is not a number, and the fourth
    /// sums to 99999.
    /// </summary>
    [Theory]
    [InlineData("1000;1000;1000;1000;1000;1000;1000;93000", true)]
    [InlineData("1000;1000;1000;1000;1000;1000;94000", false)]
    [InlineData("1000;1000;1000;1000;1000;1000;1000;9299x", false)]
    [InlineData("1000;1000;1000;1000;1000;1000;1000;92999", false)]
    public void RemoteWeightsReplaceTheFighterWheelOnly(string text, bool replaced)
    {
        ResetTables();
        if (GameRemoteConfig.TryParseCasinoRate(text, out var rates))
        {
            UpdatePercentage(rates);
        }
        // After a refused text the wheel must still have its reset weights, 46000 and 33000.
        Assert.Equal(replaced ? 93000 : 46000, sCharacterCasino[7].chance);
        Assert.Equal(replaced ? 1000 : 33000, sCharacterCasino[1].chance);
        Assert.Equal(46000, sCurrencyCasino[7].chance);
        Assert.Equal(46000, sCharacterFreeRandom[7].chance);
    }

    [Fact]
    public void UpdatePercentageTakesNegativeWeightsAsTheyCome()
    {
        ResetTables();
        // The weights are written by position without a sign check. These still sum to 100000, as
        // the 500 taken from slot 0 is added to slot 1.
        UpdatePercentage([-500, 33500, 0, 2900, 1000, 15000, 2100, 46000]);
        Assert.Equal(-500, sCharacterCasino[0].chance);
        Assert.Equal(2100, sCharacterCasino[6].chance);
    }

    [Theory]
    [InlineData(false, false, RewardType.CUSTOM, RewardType.CHARACTER, false)]
    [InlineData(true, false, RewardType.CUSTOM, RewardType.DIAMOND, false)]
    [InlineData(false, true, RewardType.DIAMOND, RewardType.CHARACTER, false)]
    [InlineData(true, true, RewardType.DIAMOND, RewardType.DIAMOND, true)]
    public void TheUpkeepSwapsUnusableSlotsAndFallsBackToTheCurrencyWheel(bool fighterOwned, bool adsRemoved, RewardType slot2, RewardType slot6, bool currencyWheel)
    {
        using var bed = Bed();
        if (fighterOwned)
        {
            GameData.I.UnlockFighter(RewardCharacterID, FighterUnlockReason.FREE, "test");
        }
        if (adsRemoved)
        {
            AdsManager.I.PurchaseRemoveAds();
        }
        sCurrentRewards = sCharacterCasino;
        UpkeepRewards();
        // When both slots are unusable sCurrentRewards is already the currency wheel, so these two
        // checks read that wheel's types. The later checks name sCharacterCasino to see the
        // swapped slots themselves.
        Assert.Equal(slot2, sCurrentRewards[2].type);
        Assert.Equal(slot6, sCurrentRewards[6].type);
        Assert.Same(currencyWheel ? sCurrencyCasino : sCharacterCasino, sCurrentRewards);
        // the swapped slots keep the fighter wheel's weights and show the currency wheel's amounts
        Assert.Equal(0, sCharacterCasino[2].chance);
        Assert.Equal(100, sCharacterCasino[6].chance);
        Assert.Equal(fighterOwned ? 50 : RewardCharacterID, sCharacterCasino[6].amount);
        Assert.Equal(adsRemoved ? 100 : 1, sCharacterCasino[2].amount);
    }

    [Fact]
    public void DoubleGoldDoublesGoldSlotsOnly()
    {
        using var bed = Bed();
        // The purchase alone must change the amounts, as no upkeep is called. Slot 1 goes from 20
        // to 40 while originAmount stays 20. In slot 6 the amount is a fighter id, so doubling it
        // would name another fighter.
        GameIAP.I.ExternalPurchaseDoubleGold();
        Assert.Equal(40, sCharacterCasino[1].amount);
        Assert.Equal(15, sCharacterCasino[0].amount);
        Assert.Equal(RewardCharacterID, sCharacterCasino[6].amount);
        Assert.Equal(20, sCharacterCasino[1].originAmount);
    }
}
