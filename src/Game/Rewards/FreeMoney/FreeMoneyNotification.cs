using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Rewards.FreeMoney;

/// <summary>The free-money badge: lit while the store's free gold or free diamond gift is due, checked every frame while shown.</summary>
public sealed class FreeMoneyNotification : RewardBadge
{
    public bool GoldNotice = true;
    public bool DiamondNotice = true;

    protected override bool IsDue()
    {
        var data = Singleton<GameData>.I;
        var now = Utility.GetCurrentTime();
        return (GoldNotice && data.NextFreeGoldTime <= now) || (DiamondNotice && data.NextFreeDiamondTime <= now);
    }
}
