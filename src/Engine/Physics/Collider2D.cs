using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider takes part in queries while it is enabled on an object active
/// in the hierarchy; it is on its object's layer. Its world shape follows the object's transforms, scale,
/// rotation and a mirrored x included: the offset is a local position, so a negative x scale mirrors it.
/// Queries hit trigger colliders too (<see cref="Physics2D.QueriesHitTriggers"/>); rigid bodies pass
/// through them.
/// </summary>
public abstract class Collider2D : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int nextId;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    [SerializeField] private Vector2 offset;
    [SerializeField] private bool isTrigger;
    private static ref int nextId => ref W.nextId;

    /// <summary>A serial number fixed when the collider first takes part in queries: the tie-break of equal results.</summary>
    internal int Id { get; private set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The object's layer (0–31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on this object or the nearest parent, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>The world-space box around the shape as it is now.</summary>
    public Bounds2D Bounds => WorldShape().Bounds;

    /// <summary>True when the point lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var shape = WorldShape();
        return ShapeMath.Distance(shape, point) <= Physics2D.Tolerance(point, 0);
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        var shape = WorldShape();
        return ShapeMath.ClosestPoint(shape, point);
    }

    // The world shape as last computed, while the collider takes part in queries: its transform tells the
    // broad phase when it moves (see Physics2D.BroadPhase), and the shape's own setters mark it stale.
    private ConvexShape cachedShape;
    private Bounds2D cachedBounds;
    private bool shapeCached;
    internal bool registered;

    /// <summary>The broad phase's bookkeeping: grid cells covered, queue and query marks.</summary>
    internal int cellX0, cellY0, cellX1, cellY1;
    internal bool binned, oversize, queuedMove;
    internal int queryMark;

    /// <summary>The shape in world space now.</summary>
    internal ConvexShape WorldShape()
    {
        if (!registered)
        {
            return ComputeWorldShape();
        }
        if (!shapeCached)
        {
            Recache();
        }
        return cachedShape;
    }

    /// <summary>The world shape's bounds now, kept with the cached shape (the broad phase tests them for every collider near a query).</summary>
    internal Bounds2D WorldBounds()
    {
        if (!registered)
        {
            return ComputeWorldShape().Bounds;
        }
        if (!shapeCached)
        {
            Recache();
        }
        return cachedBounds;
    }

    private void Recache()
    {
        cachedShape = ComputeWorldShape();
        cachedBounds = cachedShape.Bounds;
        shapeCached = true;
    }

    /// <summary>Forgets the cached shape (its transform moved or a size changed).</summary>
    internal void ShapeChanged()
    {
        shapeCached = false;
        if (registered)
        {
            Physics2D.QueueMove(this);
        }
    }

    /// <summary>The shape in world space computed from the transform as it is now.</summary>
    private protected abstract ConvexShape ComputeWorldShape();

    /// <summary>
    /// World centre, unit axes and scaled lengths of the local frame at the offset. A mirrored transform
    /// (odd number of negative scales) flips the y axis back so the frame stays counter-clockwise; a
    /// symmetric shape does not care, and the centre already carries the mirror.
    /// </summary>
    internal void WorldFrame(out Vector2 center, out Vector2 axisX, out float scaleX, out float scaleY)
    {
        var m = Transform.LocalToWorld;
        center = Vector2.Transform(offset, m);
        var x = new Vector2(m.M11, m.M12);
        var y = new Vector2(m.M21, m.M22);
        scaleX = x.Length();
        scaleY = y.Length();
        axisX = scaleX > 0 ? x / scaleX : (scaleY > 0 ? new Vector2(y.Y, -y.X) / scaleY : Vector2.UnitX);
    }

    protected internal override void OnEnable()
    {
        if (Id == 0)
        {
            Id = ++nextId;
        }
        Physics2D.Register(this);
    }

    protected internal override void OnDisable() => Physics2D.Unregister(this);

    protected internal override void OnDestroy() => Physics2D.Unregister(this);
}

/// <summary>A box: <see cref="Size"/> (width, height) around the offset, rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override ConvexShape ComputeWorldShape()
    {
        WorldFrame(out var c, out var ax, out var sx, out var sy);
        return ConvexShape.Box(c, ax, MathF.Abs(size.X) * sx * 0.5f, MathF.Abs(size.Y) * sy * 0.5f, 0);
    }
}

/// <summary>A circle of <see cref="Radius"/> around the offset; the larger axis scale sizes it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override ConvexShape ComputeWorldShape()
    {
        WorldFrame(out var c, out _, out var sx, out var sy);
        return ConvexShape.Circle(c, MathF.Abs(radius) * MathF.Max(sx, sy));
    }
}

/// <summary>Which way a capsule's straight part runs.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A capsule filling <see cref="Size"/> (width, height): vertical ones have round ends at the top and
/// bottom with a radius of half the width, horizontal ones at the sides with half the height. A size
/// whose length is shorter than its thickness is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private CapsuleDirection2D direction;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    private protected override ConvexShape ComputeWorldShape()
    {
        WorldFrame(out var c, out var ax, out var sx, out var sy);
        var w = MathF.Abs(size.X) * sx;
        var h = MathF.Abs(size.Y) * sy;
        if (direction == CapsuleDirection2D.Vertical)
        {
            var r = MathF.Min(w, h) * 0.5f;
            return ConvexShape.Box(c, ax, 0, MathF.Max(0, (h * 0.5f) - r), r);
        }
        var rh = MathF.Min(w, h) * 0.5f;
        return ConvexShape.Box(c, ax, MathF.Max(0, (w * 0.5f) - rh), 0, rh);
    }
}
