using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Battle;

/// <summary>How the result popups grant a reward: with the reward popup, whose closing runs the way on.</summary>
internal static class RewardGrant
{
    /// <summary>
    /// Grants the reward and shows it; <paramref name="next"/> runs once, when the reward popup closes.
    /// Should the reward popup not open, <paramref name="next"/> runs at once (logged), so a result
    /// popup that closed itself never leaves the player on a battle with no way on.
    /// </summary>
    public static void Claim(RewardType type, int amount, string reason, string location, Action? next)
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

        Singleton<GameData>.I.ClaimReward(type, amount, reason, location, hasPopup: true, Once);
        if (!done && CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward) == null)
        {
            Log.Warning($"{location}: the reward popup did not open; going on without it");
            Once();
        }
    }
}
