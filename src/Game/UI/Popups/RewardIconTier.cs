namespace KiArena.Game.UI.Popups;

/// <summary>The icon that grows with a reward's amount.</summary>
public static class RewardIconTier
{
    /// <summary>
    /// The tier of an amount against ascending thresholds T: 0 when amount ≤ T[0], 1 when ≤ T[1], … and
    /// one past the last threshold above them all. Fewer thresholds simply give fewer tiers.
    /// </summary>
    public static int Of(int amount, IReadOnlyList<int> thresholds)
    {
        for (var k = 0; k < thresholds.Count; k++)
        {
            if (amount <= thresholds[k])
            {
                return k;
            }
        }
        return thresholds.Count;
    }
}
