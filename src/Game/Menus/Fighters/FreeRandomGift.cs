using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// The fighter-gift table behind the "free random" unlock way: eight weighted slots out of 100000, drawn
/// once per watched ad. Gold and diamond amounts are doubled while the profile owns the matching doubling.
/// </summary>
public static class FreeRandomGift
{
    public const int TotalChance = 100000;

    /// <summary>One weighted slot; <see cref="OriginAmount"/> is a fighter id for a fighter slot.</summary>
    public sealed record Slot(RewardType Type, int OriginAmount, int Chance)
    {
        /// <summary>The amount to grant and show, with the doubling entitlements applied.</summary>
        public int Amount => Type switch
        {
            RewardType.GOLD when GameIAP.IsDoubleGoldOwned => OriginAmount * 2,
            RewardType.DIAMOND when GameIAP.IsDoubleDiamondOwned => OriginAmount * 2,
            _ => OriginAmount,
        };
    }

    /// <summary>The built-in table (its weights sum to 100000).</summary>
    public static Slot[] CreateTable() =>
    [
        new(RewardType.DIAMOND, 15, 2000),
        new(RewardType.GOLD, 20, 33000),
        new(RewardType.CUSTOM, 1, 0),
        new(RewardType.GOLD, 50, 2900),
        new(RewardType.GOLD, 100, 1000),
        new(RewardType.DIAMOND, 5, 15000),
        new(RewardType.CHARACTER, 19, 100),
        new(RewardType.GOLD, 10, 46000),
    ];

    /// <summary>The slot that a draw r (0 ≤ r &lt; 100000) falls in; the last slot when r passes every slot.</summary>
    public static Slot Pick(IReadOnlyList<Slot> slots, int r)
    {
        foreach (var slot in slots)
        {
            if (r < slot.Chance)
            {
                return slot;
            }
            r -= slot.Chance;
        }
        return slots[^1];
    }

    /// <summary>One draw with the seeded random source.</summary>
    public static Slot Draw(IReadOnlyList<Slot> slots) => Pick(slots, Rng.Range(0, TotalChance));
}
