/*
 * Builds the daily missions popup: a masked, scrolling list with a single row in it, and a refresh
 * button over the same area. Build fills the references on a DailyTaskPopup component, and Row
 * makes the one row, whose DailyTaskPopup_Item is stored as the template for the list. The refresh
 * button starts switched off, so the list is what shows at first. Mission data, progress and
 * claims are not handled here.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The daily missions: a panel with the list of rows (description, progress bar and counter or tick, reward,
/// claim button with its notice dot) and, once everything is claimed, the refresh-by-ad button instead.
/// </summary>
internal static class DailyTaskPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel) = RewardScreens.Popup<DailyTaskPopup>("DailyTaskPopup", new Vector2(1400, 900), "Daily Missions", 600);
        popup.BackButton = UIBuild.Button(panel.Transform, "BackButton", "", ButtonStyle.Neutral, new Vector2(100, 100), new Vector2(640, 400), Icon.Close);

        // The rows scroll inside the inset when the table holds more missions than fit.
        var list = UIBuild.Panel(panel.Transform, "List", new Vector2(1300, 680), new Vector2(0, -20), UITheme.PanelInset);
        // The mask cuts rows off at the edge of the inset; without it, rows beyond the 680 height
        // would be drawn over the rest of the panel.
        list.GameObject.AddComponent<RectMask>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UIBuild.Rect(list.Transform, "Rows", new Vector2(1300, 680));
        // Anchor and pivot both sit on the top edge, so a taller content grows downwards and its
        // top stays in place. At its starting height of 680 it matches the list exactly, which
        // leaves nothing to scroll until it is enlarged.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        popup.DailyTaskItemTemplate = Row(content.Transform);

        var refresh = UIBuild.Rect(panel.Transform, "RefreshArea", new Vector2(900, 400), new Vector2(0, -20));
        // The second value from AdButton is dropped, so this popup keeps no reference to the
        // button's counter, unlike the wheel and the gift calendar.
        var (button, _) = RewardUI.AdButton(refresh.Transform, "RefreshTasks", "New missions", new Vector2(520, 130), new Vector2(0, -60));
        popup.RefreshTasks = button;
        // Tick and message are children of the button although they stand above it, so switching
        // the button on or off takes the whole refresh view with it. Their offsets count from the
        // button's centre, not the area's.
        UIBuild.Icon(button.Transform, "Done", Icon.Check, 110, new Vector2(0, 220));
        UIBuild.Label(button.Transform, "Info", "Every mission is claimed.\nWatch a video to start them all again.", UITheme.BodySize, new Vector2(880, 110), new Vector2(0, 120), color: Palette.TextSoft).LineSpacing = 1.15f;
        button.GameObject.AddComponent<UIFlashFX>();
        AdsMessagePopupTemplate.AddShine(button);
        button.GameObject.SetActive(false);
        root.AddComponent<FocusNavigator>();
        return root;
    }

    /// <summary>
    /// Lays the row out from left to right in a width of 1250, so x runs from -625 to 625: colour
    /// strip, text over progress bar, reward icon and amount, claim button. Texts start empty and
    /// the reward icon starts as gold. The row is returned as its component, not as its object.
    /// </summary>
    private static DailyTaskPopup_Item Row(Transform list)
    {
        var bg = UIBuild.Panel(list, "Row", new Vector2(1250, 112), new Vector2(0, 270));
        bg.RaycastTarget = false;
        var row = bg.GameObject.AddComponent<DailyTaskPopup_Item>();
        var strip = UIBuild.Rect(bg.Transform, "BG_Title", new Vector2(14, 86), new Vector2(-605, 0)).GameObject.AddComponent<Image>();
        strip.Sprite = UITheme.White;
        strip.RaycastTarget = false;
        row.BG_Title = strip;

        // The box runs from -575 to 65 and is aligned left, so the text begins exactly where the
        // progress bar below it does.
        row.TaskDescription = UIBuild.Label(bg.Transform, "TaskDescription", "", UITheme.BodySize - 2, new Vector2(640, 50), new Vector2(-255, 20), bold: true);
        row.TaskDescription.Alignment = TextAnchor.MiddleLeft;
        row.TaskDescription.OutlineWidth = 2f;
        row.TaskDescription.OutlineColor = Palette.SuccessDark;

        var fill = RewardUI.ProgressBar(bg.Transform, "Progress", new Vector2(460, 26), new Vector2(-345, -28), UITheme.SuccessBarFill);
        row.ProgressFill = fill;
        row.ProgressText = UIBuild.Label(bg.Transform, "ProgressText", "", UITheme.SmallSize, new Vector2(140, 40), new Vector2(-20, -28), bold: true, color: Palette.TextSoft);
        row.ProgressText.TabularDigits = true;
        // The tick covers -66 to -14, inside the counter's box of -90 to 50, so the two overlap if
        // both are visible.
        row.BGTick = UIBuild.Icon(bg.Transform, "BGTick", Icon.Check, 52, new Vector2(-40, -28)).GameObject;

        row.IconReward = UIBuild.Icon(bg.Transform, "IconReward", Icon.Gold, 72, new Vector2(170, 0));
        row.PriceText = UIBuild.Label(bg.Transform, "PriceText", "", UITheme.BodySize + 2, new Vector2(140, 60), new Vector2(275, 0), bold: true, color: Palette.GoldLight);
        row.PriceText.Alignment = TextAnchor.MiddleLeft;
        row.PriceText.OutlineWidth = 2f;
        row.PriceText.TabularDigits = true;

        row.ClaimButton = UIBuild.Button(bg.Transform, "ClaimButton", "CLAIM", ButtonStyle.Primary, new Vector2(250, 88), new Vector2(485, 0));
        // This is the claim button's own label, not a separate text, so writing to it changes the
        // caption on the button.
        row.ClaimedText = UIBuild.LabelOf(row.ClaimButton);
        // Centred 7 from the button's right edge and 8 from its top, so the dot of 40 sticks out
        // over the corner. As a child of the button, it disappears whenever the button does.
        var dot = UIBuild.Rect(row.ClaimButton.Transform, "NotificationImage", new Vector2(40), new Vector2(118, 36)).GameObject.AddComponent<Image>();
        dot.Sprite = UITheme.Badge;
        dot.RaycastTarget = false;
        dot.GameObject.AddComponent<NotificationEffect>();
        row.NotificationImage = dot.GameObject;
        return row;
    }
}
