using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;

namespace KiArena.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
[Serializable]
public sealed class RectPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectPadding()
    {
    }

    public RectPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Base of the layout groups: places the active children (those without an ignoring layout element) inside
/// its rectangle less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Placed children are
/// anchored to the group's top-left corner. Runs in the layout pass (see <see cref="UISystem"/>).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private protected readonly List<RectTransform> Children = new(16);

    [SerializeField] private RectPadding padding = new();
    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectPadding Padding
    {
        get => padding;
        set => padding = value ?? new RectPadding();
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => childAlignment = value;
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public abstract void ApplyLayout();

    /// <summary>The size the children need along an axis, padding included.</summary>
    public abstract float PreferredSize(RectAxis axis);

    /// <summary>0, 0.5 or 1: where spare room goes along an axis (x: left..right, y: top..bottom).</summary>
    private protected float AlignFraction(RectAxis axis)
    {
        var i = (int)childAlignment;
        return axis == RectAxis.Horizontal ? (i % 3) * 0.5f : (i / 3) * 0.5f;
    }

    private protected void GatherChildren()
    {
        Children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var t = Transform.GetChild(i);
            if (LayoutSizes.TakesPart(t.GameObject))
            {
                Children.Add(t.GameObject.GetComponent<RectTransform>()!);
            }
        }
    }

    /// <summary>Places a child by its top-left corner, measured from the group's top-left (y down).</summary>
    private protected void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft)
        {
            child.AnchorMin = topLeft;
        }
        if (child.AnchorMax != topLeft)
        {
            child.AnchorMax = topLeft;
        }
        var size = new Vector2(width, height);
        if (child.SizeDelta != size)
        {
            child.SizeDelta = size;
        }
        var p = child.Pivot;
        var pos = new Vector2(x + (width * p.X), -(y + (height * (1f - p.Y))));
        if (child.AnchoredPosition != pos)
        {
            child.AnchoredPosition = pos;
        }
    }
}
