using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;

namespace KiArena.Game.Menus;

/// <summary>
/// The lucky spin's reward model: the three built-in eight-slot tables, the ten-spin caps, the weighted
/// draw out of <see cref="TotalChance"/>, the cap cascade of the ten-spin, the upkeep that swaps out slots
/// the player can no longer use, and the remote weights. Nothing of it is saved: every run starts from the
/// built-in tables, and the upkeep's swaps and the remote weights last to the end of the run.
/// It stands with the menus because the shop's fighter cards and the fighter selection draw their random
/// gift from it; the lucky-spin screen derives from it and reaches all of it under its own name.
/// </summary>
public abstract class LuckySpinTables : BaseUIMenu
{
    public const int TotalChance = 100000;
    public const int CasinoSpinCost = 30;
    public const int CasinoSpin10XCost = 60;
    public const int FreeCooldownTime = 600;
    public const int RewardCharacterID = 5;

    /// <summary>Cap pairs (slot, maximum) of the ten-spin; a pair's excess goes to the next pair's slot.</summary>
    public static readonly int[] DiamondLimit = [2, 1, 6, 1, 0, 2, 5, 99];

    public static readonly int[] GoldLimit = [4, 1, 3, 2, 1, 4, 7, 99];

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public CasinoRewardConfig[] sCharacterCasino = null!;
        public CasinoRewardConfig[] sCharacterFreeRandom = null!;
        public CasinoRewardConfig[] sCurrencyCasino = null!;
        public CasinoRewardConfig[]? sCurrentRewards;
        public Func<int> Roll = DefaultRoll;

        public PerWorld() => Fill(this);
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref CasinoRewardConfig[] sCharacterCasino => ref W.sCharacterCasino;
    public static ref CasinoRewardConfig[] sCharacterFreeRandom => ref W.sCharacterFreeRandom;
    public static ref CasinoRewardConfig[] sCurrencyCasino => ref W.sCurrencyCasino;

    /// <summary>The table the wheel draws from and shows; null until the lucky-spin screen first comes alive.</summary>
    public static ref CasinoRewardConfig[]? sCurrentRewards => ref W.sCurrentRewards;

    /// <summary>Where draws take their number in [0, <see cref="TotalChance"/>); the engine's seeded source unless a test scripts it.</summary>
    public static Func<int> Roll { get => W.Roll; set => W.Roll = value; }

    static LuckySpinTables()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += ResetTables;
    }

    /// <summary>One wheel slot: what it pays and its weight out of 100000.</summary>
    [Serializable]
    public sealed class CasinoRewardConfig
    {
        public RewardType type;
        public int chance;

        public CasinoRewardConfig(RewardType type, int amount, int chance)
        {
            this.type = type;
            originAmount = amount;
            this.chance = chance;
        }

        /// <summary>Gold or diamonds; for a fighter slot the fighter id; for the custom slot the remove-ads code 1.</summary>
        public int originAmount { get; private set; }

        /// <summary>The amount to grant and show: gold and diamonds doubled by the profile's entitlements, ids never.</summary>
        public int amount => (type == RewardType.GOLD && GameIAP.IsDoubleGoldOwned) || (type == RewardType.DIAMOND && GameIAP.IsDoubleDiamondOwned)
            ? originAmount * 2
            : originAmount;

        /// <summary>Overwrites type and amount; the weight stays.</summary>
        public void ChangeReward(RewardType newType, int newAmount)
        {
            type = newType;
            originAmount = newAmount;
        }

        public CasinoRewardConfig Copy() => new(type, originAmount, chance);
    }

    /// <summary>One weighted draw from the current table.</summary>
    public static int RandomReward() => Draw(sCurrentRewards ?? sCharacterCasino, Roll());

    /// <summary>
    /// The slot that <paramref name="r"/> (0 ≤ r &lt; 100000) falls in: slot i takes r when r is below its
    /// weight, else r loses that weight and the next slot is tried. A number no slot took gives the last slot;
    /// an empty table gives 0.
    /// </summary>
    public static int Draw(IReadOnlyList<CasinoRewardConfig> table, int r)
    {
        for (var i = 0; i < table.Count; i++)
        {
            if (r < table[i].chance)
            {
                return i;
            }
            r -= table[i].chance;
        }
        return Math.Max(0, table.Count - 1);
    }

    /// <summary>Ten draws, then the diamond caps, then the gold caps.</summary>
    public static int[] Spin10X()
    {
        var results = new int[10];
        for (var i = 0; i < results.Length; i++)
        {
            results[i] = RandomReward();
        }
        ApplyLimit(results, DiamondLimit);
        ApplyLimit(results, GoldLimit);
        return results;
    }

    /// <summary>
    /// The cap cascade: pair k caps slot list[2k] at list[2k+1] results, walking the results in order, and turns
    /// each excess result into slot list[2k+2]; a later pair counts what an earlier one moved into its slot.
    /// </summary>
    public static void ApplyLimit(int[] results, int[] limit)
    {
        if (limit.Length < 4)
        {
            return;
        }
        for (var k = 0; k <= (limit.Length / 2) - 2; k++)
        {
            var slot = limit[2 * k];
            var max = limit[(2 * k) + 1];
            var next = limit[(2 * k) + 2];
            var count = 0;
            for (var i = 0; i < results.Length; i++)
            {
                if (results[i] != slot)
                {
                    continue;
                }
                count++;
                if (count > max)
                {
                    results[i] = next;
                    count--;
                }
            }
        }
    }

    /// <summary>Remote weights ("casino_rate"): the first entries of the fighter wheel take them in order.</summary>
    public static void UpdatePercentage(int[] newRates)
    {
        if (newRates.Length > sCharacterCasino.Length)
        {
            Log.Warning($"[CasinoMenu] {newRates.Length} weights for a wheel of {sCharacterCasino.Length}; the extra ones are ignored");
        }
        for (var i = 0; i < newRates.Length && i < sCharacterCasino.Length; i++)
        {
            sCharacterCasino[i].chance = newRates[i];
        }
    }

    /// <summary>
    /// Swaps every slot the player cannot use any more (an owned fighter, remove-ads once ads are removed) for
    /// the currency wheel's slot at the same place, keeping its weight; a table left with nothing but gold and
    /// diamonds gives way to the currency wheel.
    /// </summary>
    public static void UpkeepRewards()
    {
        var table = sCurrentRewards ??= sCharacterCasino;
        var data = Singleton<GameData>.I;
        var adsRemoved = AdsManager.IsInstanceValid() && AdsManager.I.IsAdsRemoved();
        var special = 0;
        for (var j = 0; j < table.Length; j++)
        {
            var slot = table[j];
            var unusable = (slot.type == RewardType.CHARACTER && data.IsUnlockedFighter(slot.amount))
                || (slot.type == RewardType.CUSTOM && slot.amount == 1 && adsRemoved);
            if (unusable && j < sCurrencyCasino.Length)
            {
                slot.ChangeReward(sCurrencyCasino[j].type, sCurrencyCasino[j].originAmount);
            }
            if (slot.type > RewardType.DIAMOND)
            {
                special++;
            }
        }
        if (special == 0)
        {
            sCurrentRewards = sCurrencyCasino;
        }
    }

    /// <summary>The built-in tables again, as at the start of a run.</summary>
    public static void ResetTables() => Fill(W);

    private static void Fill(PerWorld w)
    {
        w.sCharacterCasino =
        [
            new(RewardType.DIAMOND, 15, 2000), new(RewardType.GOLD, 20, 33000), new(RewardType.CUSTOM, 1, 0), new(RewardType.GOLD, 50, 2900),
            new(RewardType.GOLD, 100, 1000), new(RewardType.DIAMOND, 5, 15000), new(RewardType.CHARACTER, RewardCharacterID, 100), new(RewardType.GOLD, 10, 46000),
        ];
        w.sCharacterFreeRandom =
        [
            new(RewardType.DIAMOND, 15, 2000), new(RewardType.GOLD, 20, 33000), new(RewardType.CUSTOM, 1, 0), new(RewardType.GOLD, 50, 2900),
            new(RewardType.GOLD, 100, 1000), new(RewardType.DIAMOND, 5, 15000), new(RewardType.CHARACTER, 19, 100), new(RewardType.GOLD, 10, 46000),
        ];
        w.sCurrencyCasino =
        [
            new(RewardType.DIAMOND, 15, 2000), new(RewardType.GOLD, 20, 33000), new(RewardType.DIAMOND, 100, 50), new(RewardType.GOLD, 50, 2000),
            new(RewardType.GOLD, 100, 1000), new(RewardType.DIAMOND, 5, 15000), new(RewardType.DIAMOND, 50, 500), new(RewardType.GOLD, 10, 46000),
        ];
        w.sCurrentRewards = null;
        w.Roll = DefaultRoll;
    }

    private static int DefaultRoll() => Rng.Range(0, TotalChance);
}
