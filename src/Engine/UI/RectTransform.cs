using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The layout rectangle of a UI object, in canvas units with y up. Its corners follow anchors — points of
/// the parent's rectangle given as fractions (0, 0) bottom-left to (1, 1) top-right — moved by offsets;
/// the pivot (a fraction of its own rectangle) is where the object's Transform sits and what it scales and
/// turns around. With equal anchors the rectangle has a fixed size (<see cref="SizeDelta"/>); with split
/// anchors it stretches with the parent and <see cref="SizeDelta"/> is how much larger it is than the anchored area.
/// <para>It drives the object's Transform: the local position is the anchor point plus the anchored position.
/// Moving the Transform directly (a tween, a re-parent that keeps the world position) is taken as a new
/// anchored position the next time the rectangle is read.</para>
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 sizeDelta = new(100, 100);
    [SerializeField] private Vector2 anchoredPosition;
    private Vector2 writtenLocal;
    private bool written;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeKeepingAnchoredPosition(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeKeepingAnchoredPosition(ref anchorMax, value);
    }

    /// <summary>The point the object turns and scales around, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeKeepingAnchoredPosition(ref pivot, value);
    }

    /// <summary>Size minus the size of the anchored area (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Sync();
            sizeDelta = value;
            Sync();
        }
    }

    /// <summary>The pivot's offset from the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Sync();
            return anchoredPosition - (sizeDelta * pivot);
        }
        set
        {
            Sync();
            var offset = value - (anchoredPosition - (sizeDelta * pivot));
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Sync();
            return anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        }
        set
        {
            Sync();
            var offset = value - (anchoredPosition + (sizeDelta * (Vector2.One - pivot)));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in the object's own space: the pivot is at the origin, y up.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size => (ParentSize() * (anchorMax - anchorMin)) + sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle of the parent (zero size at its origin when the parent has none).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Cached per parent: sizes are read up the chain many times a frame.
            var parent = Transform.Parent;
            if (parent != cachedParent || cachedParentRect == null || cachedParentRect.destroyed)
            {
                cachedParent = parent;
                cachedParentRect = parent?.GameObject.GetComponent<RectTransform>();
            }
            return cachedParentRect;
        }
    }

    private Transform? cachedParent;
    private RectTransform? cachedParentRect;

    /// <summary>The pivot's world position (the Transform's).</summary>
    public Vector2 Position
    {
        get
        {
            Sync();
            return Transform.Position;
        }
        set
        {
            Transform.Position = value;
            Sync();
        }
    }

    /// <summary>Sets the size along one axis and keeps the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var sd = SizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            sd.X = size - (parent.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            sd.Y = size - (parent.Y * (anchorMax.Y - anchorMin.Y));
        }
        SizeDelta = sd;
    }

    /// <summary>Fills the four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Sync();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Stretches over the whole parent (anchors 0 to 1, no offsets).</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>
    /// Brings the Transform and the rectangle into agreement: a Transform moved by someone else gives a new
    /// anchored position; otherwise the Transform follows the anchor point (which moves when the parent resizes).
    /// </summary>
    public void Sync()
    {
        if (written && Transform.LocalPosition != writtenLocal)
        {
            anchoredPosition = Transform.LocalPosition - AnchorPoint();
            writtenLocal = Transform.LocalPosition;
            return;
        }
        Apply();
    }

    /// <summary>The parent-space point the anchored position is measured from.</summary>
    public Vector2 AnchorPoint()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }
        var pr = parent.Rect;
        var anchorPivot = anchorMin + ((anchorMax - anchorMin) * pivot);
        return pr.Min + (anchorPivot * pr.Size);
    }

    protected internal override void Awake() => Sync();

    private void Apply()
    {
        var local = AnchorPoint() + anchoredPosition;
        if (Transform.LocalPosition != local)
        {
            Transform.LocalPosition = local;
        }
        writtenLocal = Transform.LocalPosition;
        written = true;
    }

    private void ChangeKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        Sync();
        field = value;
        Apply();
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;
}
