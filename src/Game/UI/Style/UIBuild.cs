using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Style;

/// <summary>
/// Builds the parts of screen templates in the game's style: rectangles, themed panels, texts, icons and
/// buttons. Sizes and positions are canvas units at the 1920×1080 reference (y up, anchored at the
/// parent's centre unless said otherwise).
/// </summary>
public static class UIBuild
{
    /// <summary>A child with a rectangle of that size, centred on the parent plus <paramref name="position"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A child stretched over the whole parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>The dark veil behind a popup: full screen, catching every touch.</summary>
    public static Image Veil(Transform parent)
    {
        var image = Stretch(parent, "Veil").GameObject.AddComponent<Image>();
        image.Color = Palette.Veil;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A nine-sliced panel image.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default, Sprite? sprite = null)
    {
        var image = Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        image.Sprite = sprite ?? UITheme.Panel;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        return image;
    }

    public static Image Icon(Transform parent, string name, Icon icon, float size, Vector2 position = default)
    {
        var image = Rect(parent, name, new Vector2(size), position).GameObject.AddComponent<Image>();
        image.Sprite = IconSheet.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text in the theme's white, centred, bold for titles and numbers.</summary>
    public static Text Label(Transform parent, string name, string content, float fontSize, Vector2 size, Vector2 position = default, bool bold = false, Color? color = null)
    {
        var text = Rect(parent, name, size, position).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color ?? Palette.Text;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>A themed button with a centred label (and an optional icon left of it).</summary>
    public static Button Button(Transform parent, string name, string label, ButtonStyle style, Vector2 size, Vector2 position = default, Icon? icon = null)
    {
        var sprites = UITheme.Button(style);
        var image = Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        image.Sprite = sprites.Normal;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedDarken = 0.18f;
        button.PressedOffset = UITheme.PressedOffset;
        // The button's sprite has the theme's corners, drawn no larger than half the button's height.
        button.FocusCornerRadius = MathF.Min(UITheme.CornerRadius, size.Y / 2f);
        var labelOffset = 0f;
        if (icon is { } i)
        {
            var iconSize = size.Y * 0.6f;
            Icon(image.Transform, "Icon", i, iconSize, new Vector2((-size.X / 2f) + (iconSize * 0.5f) + UITheme.SpaceM, 0));
            labelOffset = iconSize * 0.5f;
        }
        var text = Label(image.Transform, "Label", label, UITheme.BodySize + 4, new Vector2(size.X - (2 * UITheme.SpaceM) - (labelOffset * 2), size.Y), new Vector2(labelOffset, 2), bold: true, color: sprites.Label);
        if (style != ButtonStyle.Primary)
        {
            text.OutlineWidth = 2f;
        }
        return button;
    }

    /// <summary>
    /// The greyed place of a button that is offered later: its plate and label, nothing to press. Shown while
    /// the button is not, so the row keeps its shape and nothing moves when the button comes.
    /// </summary>
    public static GameObject GhostButton(Transform parent, string name, string label, Vector2 size, Vector2 position, float fontSize = UITheme.BodySize + 4)
    {
        var plate = Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        plate.Sprite = UITheme.Button(ButtonStyle.Neutral).Normal;
        plate.Type = ImageType.Sliced;
        plate.Color = Palette.Text.WithAlpha(0.3f);
        plate.RaycastTarget = false;
        Label(plate.Transform, "Label", label, fontSize, size, new Vector2(0, 2), bold: true, color: Palette.TextSoft.WithAlpha(0.6f));
        return plate.GameObject;
    }

    /// <summary>
    /// Sets a one-line text at <paramref name="fontSize"/>, smaller where needed (down to <paramref name="minSize"/>)
    /// so the line fits its box's width: a long name in a narrow caption.
    /// </summary>
    public static void FitWidth(Text text, string content, float fontSize, float minSize)
    {
        text.Content = content;
        text.FontSize = fontSize;
        var width = text.RectTransform.SizeDelta.X;
        while (text.FontSize > minSize && text.PreferredWidth > width)
        {
            text.FontSize = MathF.Max(minSize, text.FontSize - 1f);
        }
    }

    /// <summary>The Back button of a full screen's top-left corner, the same on every screen.</summary>
    public static Button ScreenBack(Transform parent) =>
        Button(parent, "BackButton", "Back", ButtonStyle.Neutral, new Vector2(260, 100), new Vector2(-790, 468), KiArena.Game.UI.Style.Icon.Back);

    /// <summary>The label text of a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}
