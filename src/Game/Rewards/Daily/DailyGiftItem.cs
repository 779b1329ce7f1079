using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Rewards.Daily;

/// <summary>One day card of the gift calendar: a holder per reward type, the amount or fighter name, "DAY n", the tick and today's highlight and pulse.</summary>
public sealed class DailyGiftItem : BaseUIComp
{
    public GameObject? ActiveBackground;
    public GameObject? OutLineReward;
    public GameObject?[] RewardType = [];
    public Image?[] RewardImage = [];
    public Text? RewardAmount;
    public Image? FighterRewardImage;
    public Text? ClaimText;
    public GameObject? CheckIcon;

    /// <summary>The card's pulse (among its children); runs only on today's card while its gift is due.</summary>
    public NotificationEffect? Pulse;
}
