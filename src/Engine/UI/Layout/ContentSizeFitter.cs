/*
 * Resizes the object's own rectangle one axis at a time, to the size that axis's mode asks for.
 * Fit takes a minimum from LayoutSizes or a measured size from ContentSize, and writes it only
 * when it differs from the current one. Without a RectTransform nothing happens.
 */
using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to its content along the chosen axes (a layout group's children, or a text),
/// keeping its anchors; scroll-view content usually carries one so it grows with its items.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    [SerializeField] private FitMode horizontalFit;
    [SerializeField] private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => horizontalFit = value; }

    public FitMode VerticalFit { get => verticalFit; set => verticalFit = value; }

    public void ApplyLayout()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        // Width goes first because height can depend on it: a flexible grid counts its columns,
        // and so its rows, from the current width.
        Fit(rect, RectAxis.Horizontal, horizontalFit);
        Fit(rect, RectAxis.Vertical, verticalFit);
    }

    private static void Fit(RectTransform rect, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        // MinSize collapses the axis to 0 when no layout element sets a minimum.
        var size = mode == FitMode.MinSize ? LayoutSizes.Min(rect, axis) : ContentSize(rect, axis);
        var current = axis == RectAxis.Horizontal ? rect.Size.X : rect.Size.Y;
        if (MathF.Abs(current - size) > 0.001f)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private static float ContentSize(RectTransform rect, RectAxis axis)
    {
        // An enabled group or text is asked before LayoutSizes.Preferred, which would let a layout
        // element's preferred size win.
        var group = rect.GameObject.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            return group.PreferredSize(axis);
        }
        var text = rect.GameObject.GetComponent<Text>();
        if (text is { Enabled: true })
        {
            return axis == RectAxis.Horizontal ? text.PreferredWidth : text.PreferredHeight;
        }
        return LayoutSizes.Preferred(rect, axis);
    }
}
