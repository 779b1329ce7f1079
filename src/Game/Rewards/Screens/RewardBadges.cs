using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Menus;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.Rewards.FreeMoney;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// What the reward features add to the main menu's template: the pulsing notice dots on the lucky-spin
/// (free spin due), missions (a mission to claim) and shop (free gold or diamonds due) buttons, and the
/// currency bar where paid rewards fly in.
/// </summary>
public static class RewardBadges
{
    public static void Decorate(Transform root, MainMenu menu)
    {
        if (menu.CasinoButton != null)
        {
            Dot(menu.CasinoButton.Transform).GameObject.AddComponent<CasinoNotification>();
        }
        if (menu.DailyTask != null)
        {
            Dot(menu.DailyTask.Transform).GameObject.AddComponent<DailyTaskNotification>();
        }
        if (menu.ShopButton != null)
        {
            Dot(menu.ShopButton.Transform).GameObject.AddComponent<FreeMoneyNotification>();
        }
        var area = menu.PromoBonusArea?.GetComponent<RectTransform>() ?? root.GetComponent<RectTransform>()!;
        RewardUI.CurrencyBar(root, area);
    }

    /// <summary>A red notice dot on a button's top right corner, pulsing, inside the gap to the next button.</summary>
    private static Image Dot(Transform button)
    {
        var size = button.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        var dot = UIBuild.Rect(button, "Notice", new Vector2(44), new Vector2((size.X / 2f) - 26f, (size.Y / 2f) - 14f)).GameObject.AddComponent<Image>();
        dot.Sprite = UITheme.Badge;
        dot.RaycastTarget = false;
        dot.GameObject.AddComponent<NotificationEffect>().ScaleTo = new Vector2(1.25f);
        return dot;
    }
}
