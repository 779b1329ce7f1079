using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI;

/// <summary>
/// The one way a reward reaches the player, for every claim and ad reward: the profile records it
/// (<see cref="GameData.GrantReward"/>), the reward popup shows it, and the caller's way on runs once, when
/// that popup closes. It lives here, the lowest room that sees both the profile and the reward popup, so the
/// menus, the battle and the reward screens all call it directly.
/// </summary>
public static class RewardFlow
{
    /// <summary>
    /// Grants the reward and shows it; <paramref name="next"/> runs once, when the reward popup closes. A
    /// grant with nothing to show (a gold or diamond amount of 0 or less, a custom reward) runs it at once.
    /// </summary>
    public static void Claim(RewardType type, int amount, string reason, string location, Action? next = null)
    {
        if (!Singleton<GameData>.I.GrantReward(type, amount, reason, location))
        {
            next?.Invoke();
            return;
        }
        Show(type, amount, location, next);
    }

    /// <summary>Grants the reward without a popup, for a screen that shows the reward itself.</summary>
    public static void Grant(RewardType type, int amount, string reason, string location)
        => Singleton<GameData>.I.GrantReward(type, amount, reason, location);

    /// <summary>
    /// Shows a reward the profile has already recorded (a fighter just unlocked, a pack's gold);
    /// <paramref name="next"/> runs once, when the popup closes. Should the popup not open, it runs at once
    /// (logged), so a screen that closed itself for the reward never leaves the player with no way on.
    /// </summary>
    public static void Show(RewardType type, int amount, string location, Action? next = null)
    {
        var done = false;
        void Once()
        {
            if (done)
            {
                return;
            }
            done = true;
            next?.Invoke();
        }

        CanvasManager.Push(GlobalInfo.UIPopupReward, new RewardRequest(type, amount, Once));
        if (!done && CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward) == null)
        {
            Log.Warning($"{location}: the reward popup did not open; going on without it");
            Once();
        }
    }

    /// <summary>
    /// A reward won by an ad, shown in the gift box, which grants it when its opening ends. Should the box not
    /// open at all, the reward is granted at once (logged), so a watched ad never goes unpaid.
    /// </summary>
    public static void OpenGift(RewardType type, int amount, string location)
    {
        if (CanvasManager.Push(GlobalInfo.UIPopupRewardGift, new RewardRequest(type, amount)) == null)
        {
            Log.Warning($"{location}: the gift box did not open; the reward is granted without it");
            Grant(type, amount, Popups.RewardGiftPopup.REWARD_REASON, "");
        }
    }

    /// <summary>Shows each reward a grant reported, in order (the last one in front).</summary>
    public static void ShowAll(IEnumerable<GrantedReward> rewards, string location)
    {
        foreach (var reward in rewards)
        {
            Show(reward.Type, reward.Amount, location);
        }
    }
}
