/*
 * Lays children out along a main axis picked by IsVertical, with the other axis as the cross axis.
 * ApplyLayout first measures every child into the sizes buffer, then hands out spare room, and
 * only then places them, because each share depends on the totals of all children. PreferredSize
 * uses the same ChildSize measurement to report what the group needs, so nested groups are
 * measured recursively through LayoutSizes.
 */
using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// Places children in a row (horizontal) or a column (vertical), <see cref="Spacing"/> apart. With
/// <see cref="ChildControlWidth"/>/<see cref="ChildControlHeight"/> it sizes them to their preferred sizes
/// (shared spare room by flexible sizes, or evenly with force-expand); otherwise they keep their own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Main-axis sizes for the current ApplyLayout call, reused between calls; entries past the
    /// child count are stale.
    /// </summary>
    private float[] sizes = new float[16];

    [SerializeField] private float spacing;
    [SerializeField] private bool childControlWidth;
    [SerializeField] private bool childControlHeight;
    [SerializeField] private bool childForceExpandWidth;
    [SerializeField] private bool childForceExpandHeight;

    public float Spacing { get => spacing; set => spacing = value; }

    public bool ChildControlWidth { get => childControlWidth; set => childControlWidth = value; }

    public bool ChildControlHeight { get => childControlHeight; set => childControlHeight = value; }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => childForceExpandWidth = value; }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => childForceExpandHeight = value; }

    private protected abstract bool IsVertical { get; }

    public override float PreferredSize(RectAxis axis)
    {
        GatherChildren();
        var main = IsVertical ? RectAxis.Vertical : RectAxis.Horizontal;
        var pad = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        foreach (var c in Children)
        {
            var s = ChildSize(c, axis);
            // Sizes add up along the main axis, while across it the largest child decides: a row
            // of 50x20 and 70x30 with spacing 10 needs 130x30 before padding.
            total = axis == main ? total + s : MathF.Max(total, s);
        }
        if (axis == main && Children.Count > 1)
        {
            total += spacing * (Children.Count - 1);
        }
        return total + pad;
    }

    public override void ApplyLayout()
    {
        GatherChildren();
        if (Children.Count == 0)
        {
            return;
        }
        // At least doubles when too small, so a slowly growing child list does not reallocate at
        // each layout.
        if (sizes.Length < Children.Count)
        {
            sizes = new float[Math.Max(Children.Count, sizes.Length * 2)];
        }
        var vertical = IsVertical;
        var main = vertical ? RectAxis.Vertical : RectAxis.Horizontal;
        var cross = vertical ? RectAxis.Horizontal : RectAxis.Vertical;
        var size = RectTransform.Size;
        var innerMain = (vertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal);
        var innerCross = (vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        var controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        var controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        var expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        var total = spacing * (Children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            sizes[i] = ChildSize(Children[i], main);
            total += sizes[i];
            // Force-expand counts each child as one equal share and ignores the flexible sizes.
            flexTotal += expandMain ? 1f : LayoutSizes.Flexible(Children[i], main);
        }
        var spare = innerMain - total;
        // Children only ever grow here; when they need more than the inner size, spare is negative
        // and they keep their measured sizes and overflow.
        if (controlMain && spare > 0 && flexTotal > 0)
        {
            for (var i = 0; i < Children.Count; i++)
            {
                var share = expandMain ? 1f : LayoutSizes.Flexible(Children[i], main);
                // With an inner size of 300, spacing 10, children of 50 and 100 and flexible
                // shares 1 and 3, the spare 140 splits into 35 and 105, giving 85 and 205.
                sizes[i] += spare * share / flexTotal;
            }
            total = innerMain;
            spare = 0;
        }
        // Alignment moves the children along the main axis only when spare room was not handed out
        // above.
        var pos = (vertical ? Padding.Top : Padding.Left) + (spare > 0 ? spare * AlignFraction(main) : 0f);
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            // A controlled child fills the cross axis with force-expand, or else takes its
            // preferred size capped at the inner size. Force-expand has no effect on a child that
            // is not controlled.
            var crossSize = controlCross ? (expandCross ? innerCross : MathF.Min(ChildSize(child, cross), innerCross)) : CurrentSize(child, cross);
            // This offset is not clamped: a child of 140 centred in 100 starts 20 before the
            // padding edge and overflows both sides equally.
            var crossPos = (vertical ? Padding.Left : Padding.Top) + ((innerCross - crossSize) * AlignFraction(cross));
            if (vertical)
            {
                Place(child, crossPos, pos, crossSize, sizes[i]);
            }
            else
            {
                Place(child, pos, crossPos, sizes[i], crossSize);
            }
            pos += sizes[i] + spacing;
        }
    }

    private float ChildSize(RectTransform child, RectAxis axis)
    {
        var controls = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        // The minimum is applied here because LayoutSizes.Preferred enforces it only when a layout
        // element sets the preferred size, not for a size taken from a group or text.
        return controls ? MathF.Max(LayoutSizes.Min(child, axis), LayoutSizes.Preferred(child, axis)) : CurrentSize(child, axis);
    }

    private static float CurrentSize(RectTransform child, RectAxis axis) => axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
}

/// <summary>Places its children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}

/// <summary>Places its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
