/*
 * Builds the battle HUD's object tree and its animation data in code. Rect and Stretch create a
 * child object and return its rectangle; Image, Label and Bar then add components to the rectangle
 * they are given, so a layout call comes first. Animations are composed from the inside out: K
 * makes keyframes, Curve groups them for one property, State wraps curves in a clip, and Animator
 * attaches the finished states to an object. The class keeps no state of its own.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Engine.Tweening;

namespace KiArena.Game.Battle;

/// <summary>Small builders for the battle's screens: rectangles, images, labels, bars and clips.</summary>
internal static class HudKit
{
    /// <summary>
    /// Both anchors are the same point, so size is the full size and position is the pivot's offset
    /// from that point. With anchor and pivot (0, 1), position (20, -10) puts the top-left corner
    /// 20 right of and 10 below the parent's.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not take pointer input.
    /// </summary>
    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // A sprite with a border is sliced, which keeps its corners unstretched at any size.
        if (sprite != null && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    public static Text Label(RectTransform rect, string content, float size, Color color, TextAnchor alignment, bool bold = true, float outline = 3f)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        // Long content runs past the rectangle instead of wrapping or being cut.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.OutlineWidth = outline;
        text.OutlineColor = new Color(0.02f, 0.01f, 0.08f, 0.95f);
        text.ShadowOffset = new Vector2(0, -3);
        text.ShadowColor = new Color(0, 0, 0, 0.45f);
        return text;
    }

    /// <summary>A display-only bar: a fill that grows from the given side over the whole rectangle.</summary>
    public static Slider Bar(RectTransform rect, Sprite fill, Color tint, bool fromRight)
    {
        var area = Stretch(rect.Transform, "Fill Area");
        var fillRect = Stretch(area.Transform, "Fill");
        Image(fillRect, fill, tint);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Direction = fromRight ? SliderDirection.RightToLeft : SliderDirection.LeftToRight;
        slider.FillRect = fillRect;
        // The value is a fraction, not points: 30 of 120 is set as 0.25. The bar starts full.
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Value = 1;
        return slider;
    }

    public static UIKeyframe K(float time, float value) => new(time, value);

    public static UICurve Curve(UIAnimProperty property, Ease ease, params UIKeyframe[] keys) => new("", property, keys) { Ease = ease };

    public static UIAnimState State(string name, float length, bool loop, params UICurve[] curves) =>
        new() { Name = name, Clip = new UIClip { Name = name, Length = length, Loop = loop, Curves = curves } };

    public static UIAnimator Animator(GameObject obj, params UIAnimState[] states)
    {
        var animator = obj.AddComponent<UIAnimator>();
        foreach (var s in states)
        {
            animator.AddState(s);
        }

        return animator;
    }
}
