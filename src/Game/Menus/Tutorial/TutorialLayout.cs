using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// Where a menu step puts its parts so that they hide nothing they teach: the lit area holds the button
/// and the notice dot on it, the hand points from under the button's label, and SKIP takes a place where
/// it covers nothing of the screen. Boxes are canvas units (origin at the centre, y up).
/// </summary>
public static class TutorialLayout
{
    /// <summary>How far under a label's letters the fingertip rests.</summary>
    public const float TipGap = 10f;

    /// <summary>The button's box grown to hold its shown marks (a notice dot at its largest pulse).</summary>
    public static RectF LitArea(RectTransform button)
    {
        var area = Box(button);
        foreach (var child in button.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<NotificationEffect>() is not { } pulse
                || child.GameObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            var box = Box(rect);
            var current = MathF.Abs(child.LocalScale.X) > 0.01f ? child.LocalScale.X : 1f;
            var grow = MathF.Max(pulse.ScaleTo.X, pulse.ScaleTo.Y) / current;
            var half = box.Size * (MathF.Max(1f, grow) / 2f);
            area = Union(area, RectF.FromMinMax(box.Center - half, box.Center + half));
        }
        return area;
    }

    /// <summary>
    /// The fingertip's place for a button: just under its label's letters (or its icon, when it has no
    /// words), so the glove, which hangs below the tip, leaves them readable; along the label, the place
    /// nearest its middle where the glove covers none of <paramref name="texts"/> (the other words on the
    /// screen). A button with neither is pointed at in its middle.
    /// </summary>
    public static Vector2 HandTip(RectTransform button, IReadOnlyList<RectF> texts)
    {
        var box = Box(button);
        if ((LabelInk(button) ?? IconBox(button)) is not { } label)
        {
            return box.Center;
        }
        var y = label.Y - TipGap;
        var reach = MathF.Max(0, (box.Width / 2) - 24f);
        for (var step = 0f; step <= reach; step += 10f)
        {
            foreach (var x in new[] { box.Center.X + step, box.Center.X - step })
            {
                var tip = new Vector2(x, y);
                var glove = TutorialHand.GloveBounds(tip);
                if (!texts.Any(t => t.Overlaps(glove)))
                {
                    return tip;
                }
            }
        }
        return new Vector2(box.Center.X, y);
    }

    /// <summary>The part of the button its shown labels' letters cover, or null when it has none.</summary>
    public static RectF? LabelInk(RectTransform button)
    {
        RectF? ink = null;
        foreach (var text in button.GameObject.GetComponentsInChildren<Text>())
        {
            if (Visible(text) && Ink(text) is { } letters)
            {
                ink = ink is { } so ? Union(so, letters) : letters;
            }
        }
        return ink;
    }

    /// <summary>The box of the pictures drawn on the button (its icon), less its notice dots; null without.</summary>
    private static RectF? IconBox(RectTransform button)
    {
        RectF? icon = null;
        foreach (var image in button.GameObject.GetComponentsInChildren<Image>())
        {
            if (image.GameObject == button.GameObject || image.Sprite == null || !image.IsActiveAndEnabled || image.Color.A <= 0.01f
                || image.GameObject.GetComponent<NotificationEffect>() != null || !Shown(image.Transform))
            {
                continue;
            }
            var box = Box(image.RectTransform);
            icon = icon is { } so ? Union(so, box) : box;
        }
        return icon;
    }

    /// <summary>The letters of every shown text below <paramref name="root"/> but those under <paramref name="outside"/>.</summary>
    public static List<RectF> Texts(GameObject root, params Transform[] outside)
    {
        var list = new List<RectF>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (Visible(text) && !outside.Any(text.Transform.IsChildOf) && Ink(text) is { } ink)
            {
                list.Add(ink);
            }
        }
        return list;
    }

    /// <summary>
    /// What SKIP must not cover: every shown control, text and picture smaller than half the screen below
    /// <paramref name="root"/>, but the tutorial's own parts under <paramref name="overlay"/>.
    /// </summary>
    public static List<RectF> Occupied(GameObject root, Transform overlay, Vector2 screen)
    {
        var list = new List<RectF>();
        foreach (var s in root.GetComponentsInChildren<Selectable>())
        {
            if (s.IsActiveAndEnabled && !s.Transform.IsChildOf(overlay) && Shown(s.Transform) && s.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                list.Add(Box(rect));
            }
        }
        list.AddRange(Texts(root, overlay));
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            if (!image.IsActiveAndEnabled || image.Color.A <= 0.01f || image.Transform.IsChildOf(overlay) || !Shown(image.Transform))
            {
                continue;
            }
            var box = Box(image.RectTransform);
            if (box.Width * box.Height < screen.X * screen.Y / 2f)
            {
                list.Add(box);
            }
        }
        return list;
    }

    /// <summary>The box of a rectangle in canvas units.</summary>
    public static RectF Box(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return RectF.FromMinMax(min, max);
    }

    public static RectF Union(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static bool Visible(Text text) =>
        text.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(text.Content) && text.Color.A > 0.01f && Shown(text.Transform);

    /// <summary>False when the object or one above it is see-through (a group at alpha 0) or scaled to nothing.</summary>
    private static bool Shown(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group && group.Alpha <= 0.01f)
            {
                return false;
            }
            if (MathF.Abs(at.LocalScale.X) < 0.01f || MathF.Abs(at.LocalScale.Y) < 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The part of a text's box its laid-out letters cover (a line's cell trimmed to its letters).</summary>
    private static RectF? Ink(Text text) => Ink(text, Box(text.RectTransform));

    /// <summary>
    /// The part of <paramref name="full"/>, the text's own box in any space (world, canvas), that its
    /// laid-out letters cover; null when it has none.
    /// </summary>
    public static RectF? Ink(Text text, RectF full)
    {
        var local = text.RectTransform.Rect;
        var kx = local.Width > 0 ? full.Width / local.Width : 1f;
        var ky = local.Height > 0 ? full.Height / local.Height : 1f;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var g in text.Layout.GlyphSpan)
        {
            minX = MathF.Min(minX, g.X);
            maxX = MathF.Max(maxX, g.X + g.Advance);
            minY = MathF.Min(minY, g.Y);
            maxY = MathF.Max(maxY, g.Y + g.Size);
        }
        if (minX > maxX)
        {
            return null;
        }
        // Glyph boxes run from the box's top-left, y down.
        var trim = (maxY - minY) * 0.12f;
        return RectF.FromMinMax(new Vector2(full.X + (minX * kx), full.YMax - ((maxY - trim) * ky)), new Vector2(full.X + (maxX * kx), full.YMax - ((minY + trim) * ky)));
    }
}
