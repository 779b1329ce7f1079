using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>The sizes layout reads from an object: a layout element's settings, else what its content asks.</summary>
public static class LayoutSizes
{
    /// <summary>The minimum size along an axis (0 unless a layout element sets one).</summary>
    public static float Min(RectTransform rect, RectAxis axis)
    {
        var e = rect.GameObject.GetComponent<LayoutElement>();
        var v = e == null ? -1 : axis == RectAxis.Horizontal ? e.MinWidth : e.MinHeight;
        return v >= 0 ? v : 0;
    }

    /// <summary>
    /// The preferred size along an axis: a layout element's, else a layout group's content size, else a
    /// text's preferred size, else the rectangle's current size.
    /// </summary>
    public static float Preferred(RectTransform rect, RectAxis axis)
    {
        var obj = rect.GameObject;
        var e = obj.GetComponent<LayoutElement>();
        var set = e == null ? -1 : axis == RectAxis.Horizontal ? e.PreferredWidth : e.PreferredHeight;
        if (set >= 0)
        {
            return MathF.Max(set, Min(rect, axis));
        }
        var group = obj.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            return group.PreferredSize(axis);
        }
        var text = obj.GetComponent<Text>();
        if (text is { Enabled: true })
        {
            return axis == RectAxis.Horizontal ? text.PreferredWidth : text.PreferredHeight;
        }
        var size = rect.Size;
        return axis == RectAxis.Horizontal ? size.X : size.Y;
    }

    /// <summary>The flexible share along an axis (0 unless a layout element sets one).</summary>
    public static float Flexible(RectTransform rect, RectAxis axis)
    {
        var e = rect.GameObject.GetComponent<LayoutElement>();
        var v = e == null ? -1 : axis == RectAxis.Horizontal ? e.FlexibleWidth : e.FlexibleHeight;
        return v > 0 ? v : 0;
    }

    /// <summary>True when the object takes part in its parent's layout (active, not ignoring layout).</summary>
    public static bool TakesPart(GameObject obj)
        => obj.ActiveSelf && obj.IsAlive && obj.GetComponent<RectTransform>() != null && obj.GetComponent<LayoutElement>() is not { IgnoreLayout: true };
}
