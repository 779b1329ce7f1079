using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Fighters;

/// <summary>Template parts shared by fighter selection and its popups: ad badges, the currency bar, stat bars and booster buttons.</summary>
internal static class FighterWidgets
{
    /// <summary>The ad icon in a button's corner, which turns into a countdown before the ad (the pre-ad widget).</summary>
    public static EffectTimeCounterAds AdBadge(Transform button, Vector2 position, float size = 56)
    {
        var rect = UIBuild.Rect(button, "AdBadge", new Vector2(size), position);
        var widget = rect.GameObject.AddComponent<EffectTimeCounterAds>();
        widget.IconAds = UIBuild.Icon(rect.Transform, "IconAds", Icon.AdVideo, size).GameObject;
        var loading = UIBuild.Rect(rect.Transform, "Loading", new Vector2(size));
        var disc = loading.GameObject.AddComponent<Image>();
        disc.Sprite = UITheme.Badge;
        disc.Type = ImageType.Sliced;
        disc.RaycastTarget = false;
        widget.LoadingText = UIBuild.Label(loading.Transform, "Count", "", size * 0.6f, new Vector2(size), bold: true);
        widget.Loading = loading.GameObject;
        loading.GameObject.SetActive(false);
        return widget;
    }

    /// <summary>A stat row: its name on the left, the number on the right, a filled bar under them.</summary>
    public static (Text Value, Image Fill) StatBar(Transform parent, string label, Icon icon, Sprite fill, Vector2 position, float width = 330)
    {
        var row = UIBuild.Rect(parent, "Stat" + label, new Vector2(width, 96), position);
        UIBuild.Icon(row.Transform, "Icon", icon, 46, new Vector2((-width / 2) + 23, 22));
        var name = UIBuild.Label(row.Transform, "Name", label, UITheme.SmallSize, new Vector2(width - 150, 44), new Vector2(-28, 22), bold: true, color: Palette.TextSoft);
        name.Alignment = TextAnchor.MiddleLeft;
        var value = UIBuild.Label(row.Transform, "Value", "0", UITheme.BodySize, new Vector2(120, 44), new Vector2((width / 2) - 60, 22), bold: true);
        value.Alignment = TextAnchor.MiddleRight;
        var track = UIBuild.Panel(row.Transform, "Track", new Vector2(width, 30), new Vector2(0, -24), UITheme.BarBackground);
        track.RaycastTarget = false;
        var bar = UIBuild.Rect(track.Transform, "Fill", new Vector2(width - 8, 22)).GameObject.AddComponent<Image>();
        bar.Sprite = fill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        bar.RaycastTarget = false;
        return (value, bar);
    }

    /// <summary>A thin filled progress bar (unlock progress under a button).</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var track = UIBuild.Panel(parent, name + "Track", size, position, UITheme.BarBackground);
        track.RaycastTarget = false;
        var bar = UIBuild.Rect(track.Transform, name, size - new Vector2(6, 6)).GameObject.AddComponent<Image>();
        bar.Sprite = UITheme.SuccessBarFill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A booster button: the booster's icon at the left edge, a left-aligned label (its leading blanks clear the icon), an ad badge.</summary>
    public static (Button Button, Text Label, EffectTimeCounterAds Ad) BoosterButton(Transform parent, int k, Vector2 size, Vector2 position)
    {
        Icon[] icons = [Icon.BoostPower, Icon.BoostHp, Icon.BoostKi];
        var button = UIBuild.Button(parent, "Booster" + k, "", ButtonStyle.Primary, size, position);
        button.GreyWhenDisabled = true;
        var iconSize = size.Y * 0.62f;
        UIBuild.Icon(button.Transform, "BoosterIcon", icons[k], iconSize, new Vector2((-size.X / 2) + 12 + (iconSize / 2), 0));
        // The label fills the room right of the icon, centred there; its leading blanks only nudge it.
        var label = UIBuild.LabelOf(button)!;
        var room = size.X - iconSize - 28;
        label.RectTransform.SizeDelta = new Vector2(room, size.Y);
        label.RectTransform.AnchoredPosition = new Vector2((size.X / 2) - 8 - (room / 2), 2);
        label.FontSize = UITheme.SmallSize;
        label.HorizontalOverflow = KiArena.Engine.Text.HorizontalWrapMode.Overflow;
        label.OutlineWidth = 2f;
        label.Color = Palette.Text;
        var ad = AdBadge(button.Transform, new Vector2((size.X / 2) - 8, (size.Y / 2) - 8), 50);
        return (button, label, ad);
    }
}
