namespace KiArena.Game.UI.Popups;

/// <summary>The icon that grows with a reward's amount.</summary>
public static class RewardIconTier
{
    /// <summary>
    /// The tier of an amount against ascending thresholds T: 0 when amount ≤ T[0], 1 when ≤ T[1], … and
    /// one past the last threshold above them all. Fewer thresholds simply give fewer tiers.
    /// </summary>
    public static int Of(int amount, IReadOnlyList<int> thresholds) => Data.GlobalInfo.GetRewardIconTier(amount, thresholds);
}
