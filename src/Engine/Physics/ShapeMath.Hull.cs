using System.Numerics;

namespace KiArena.Engine.Physics;

/// <summary>Minkowski differences, their hulls, and the push that separates overlapping shapes.</summary>
internal static partial class ShapeMath
{
    /// <summary>The Minkowski difference B − A (convex hull of every vertex difference), radii added.</summary>
    public static ConvexShape Difference(in ConvexShape b, in ConvexShape a)
    {
        Span<Vector2> points = stackalloc Vector2[VertexBuffer.MaxVertices * 2];
        var n = 0;
        for (var i = 0; i < b.Count; i++)
        {
            for (var j = 0; j < a.Count && n < points.Length; j++)
            {
                points[n++] = b.Vertices[i] - a.Vertices[j];
            }
        }
        var hull = Hull(points[..n]);
        hull.Radius = a.Radius + b.Radius;
        hull.Center = b.Center - a.Center;
        return hull;
    }

    /// <summary>
    /// For a shape that holds the origin: the unit direction and length of the smallest move of the
    /// origin that puts it on the surface (the push that separates two shapes whose difference this is).
    /// </summary>
    public static void Penetration(in ConvexShape m, out Vector2 normal, out float depth)
    {
        var origin = Vector2.Zero;
        if (m.Count >= 3 && InsideCore(m, origin))
        {
            depth = float.MaxValue;
            normal = Vector2.UnitY;
            for (var i = 0; i < m.Count; i++)
            {
                var a = m.Vertices[i];
                var e = m.Vertices[(i + 1) % m.Count] - a;
                var len = e.Length();
                if (len <= 0)
                {
                    continue;
                }
                var n = new Vector2(e.Y, -e.X) / len;
                var d = m.Radius - Vector2.Dot(n, origin - a);
                if (d < depth)
                {
                    depth = d;
                    normal = n;
                }
            }
            return;
        }
        var dist = CoreDistance(m, origin, out var c);
        depth = m.Radius - dist;
        if (dist > 1e-9f)
        {
            normal = (origin - c) / dist;
        }
        else if (m.Count == 2)
        {
            var e = Vector2.Normalize(m.Vertices[1] - m.Vertices[0]);
            normal = new Vector2(-e.Y, e.X);
        }
        else
        {
            normal = Vector2.UnitY;
        }
    }

    /// <summary>Counter-clockwise convex hull (monotone chain), collinear and repeated points dropped.</summary>
    private static ConvexShape Hull(Span<Vector2> points)
    {
        // Insertion sort by x then y: the spans here hold at most a few dozen points.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        var shape = new ConvexShape();
        if (points.Length == 0)
        {
            shape.Count = 1;
            return shape;
        }
        var scale = 1f;
        foreach (var p in points)
        {
            scale = MathF.Max(scale, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        var eps = scale * scale * 1e-10f;
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= eps)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        var lower = k + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= eps)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        // The last point repeats the first.
        k = Math.Max(1, k - 1);
        if (k == 2 && Vector2.DistanceSquared(hull[0], hull[1]) <= eps)
        {
            k = 1;
        }
        shape.Count = Math.Min(k, VertexBuffer.MaxVertices);
        for (var i = 0; i < shape.Count; i++)
        {
            shape.Vertices[i] = hull[i];
        }
        return shape;
    }
}
