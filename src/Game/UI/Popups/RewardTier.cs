using System.Numerics;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Popups;

/// <summary>The gold or diamond picture that grows with a reward's amount, as every reward card shows it.</summary>
public static class RewardTier
{
    /// <summary>
    /// Gives the image the tier picture of the amount (<c>GlobalInfo.IconRewardGold</c> or <c>IconRewardDiamond</c>
    /// by the thresholds <c>amountRewardIconGold</c> or <c>amountRewardIconDiamond</c>) and the size of that tier;
    /// returns the tier. Other types are left as they are (-1).
    /// </summary>
    public static int Apply(Image? image, RewardType type, int amount, Vector2[] sizes)
    {
        if (image == null || type is not (RewardType.GOLD or RewardType.DIAMOND))
        {
            return -1;
        }
        var gold = type == RewardType.GOLD;
        var tier = RewardIconTier.Of(amount, gold ? GlobalInfo.amountRewardIconGold : GlobalInfo.amountRewardIconDiamond);
        var icons = gold ? GlobalInfo.IconRewardGold : GlobalInfo.IconRewardDiamond;
        if (tier < icons.Length)
        {
            image.Sprite = UISprites.Get(icons[tier]) ?? image.Sprite;
        }
        if (tier < sizes.Length)
        {
            image.RectTransform.SizeDelta = sizes[tier];
        }
        return tier;
    }

    /// <summary>As <see cref="Apply(Image?, RewardType, int, Vector2[])"/> with the shared tier sizes (<c>GlobalInfo.sizeGold</c>, <c>sizeDiamond</c>); returns the size given, or null.</summary>
    public static Vector2? Apply(Image? image, RewardType type, int amount)
    {
        var sizes = type == RewardType.GOLD ? GlobalInfo.sizeGold : GlobalInfo.sizeDiamond;
        var tier = Apply(image, type, amount, sizes);
        return tier >= 0 && tier < sizes.Length ? sizes[tier] : null;
    }
}
