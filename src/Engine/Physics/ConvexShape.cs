using System.Numerics;
using System.Runtime.CompilerServices;

namespace KiArena.Engine.Physics;

[InlineArray(MaxVertices)]
internal struct VertexBuffer
{
    public const int MaxVertices = 16;
    private Vector2 element;
}

/// <summary>
/// Every collider and query shape in one form: a convex polygon (1 to 16 vertices, counter-clockwise; one
/// vertex is a point, two a segment) swept by a radius. A box is four vertices and radius 0, a circle one
/// vertex and its radius, a capsule its inner segment and its radius.
/// </summary>
internal struct ConvexShape
{
    public VertexBuffer Vertices;
    public int Count;
    public float Radius;

    /// <summary>Where the shape is centred (the reference point of shape casts).</summary>
    public Vector2 Center;

    /// <summary>
    /// An oriented box (axis x along <paramref name="axisX"/>, y perpendicular to it, counter-clockwise)
    /// grown by a radius; zero half extents collapse it to a segment or a point.
    /// </summary>
    public static ConvexShape Box(Vector2 center, Vector2 axisX, float halfX, float halfY, float radius)
    {
        var shape = new ConvexShape { Center = center, Radius = MathF.Max(0, radius) };
        var ax = axisX * MathF.Max(0, halfX);
        var ay = new Vector2(-axisX.Y, axisX.X) * MathF.Max(0, halfY);
        const float tiny = 1e-7f;
        var hasX = halfX > tiny;
        var hasY = halfY > tiny;
        if (hasX && hasY)
        {
            shape.Vertices[0] = center - ax - ay;
            shape.Vertices[1] = center + ax - ay;
            shape.Vertices[2] = center + ax + ay;
            shape.Vertices[3] = center - ax + ay;
            shape.Count = 4;
        }
        else if (hasX)
        {
            shape.Vertices[0] = center - ax;
            shape.Vertices[1] = center + ax;
            shape.Count = 2;
        }
        else if (hasY)
        {
            shape.Vertices[0] = center - ay;
            shape.Vertices[1] = center + ay;
            shape.Count = 2;
        }
        else
        {
            shape.Vertices[0] = center;
            shape.Count = 1;
        }
        return shape;
    }

    public static ConvexShape Circle(Vector2 center, float radius) => Box(center, Vector2.UnitX, halfX: 0, halfY: 0, radius);

    /// <summary>An axis-aligned box given by its rotation in degrees (counter-clockwise).</summary>
    public static ConvexShape OrientedBox(Vector2 center, Vector2 size, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Box(center, new Vector2(MathF.Cos(r), MathF.Sin(r)), MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, 0);
    }

    public readonly Bounds2D Bounds
    {
        get
        {
            var min = Vertices[0];
            var max = Vertices[0];
            for (var i = 1; i < Count; i++)
            {
                min = Vector2.Min(min, Vertices[i]);
                max = Vector2.Max(max, Vertices[i]);
            }
            var r = new Vector2(Radius);
            return Bounds2D.FromMinMax(min - r, max + r);
        }
    }

    /// <summary>The shape moved by an offset.</summary>
    public readonly ConvexShape Translated(Vector2 delta)
    {
        var copy = this;
        for (var i = 0; i < Count; i++)
        {
            copy.Vertices[i] += delta;
        }
        copy.Center += delta;
        return copy;
    }
}
