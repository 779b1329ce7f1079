using System.Numerics;

namespace KiArena.Engine.Physics;

/// <summary>
/// Exact tests between <see cref="ConvexShape"/>s: point distance, overlap, ray entry (with the normal
/// of the surface entered), Minkowski differences for shape casts, and the smallest push that
/// separates two overlapping shapes. No allocation: everything works on structs and stack spans.
/// </summary>
internal static partial class ShapeMath
{
    /// <summary>Distance from a point to the shape's core polygon (0 inside), with the closest core point.</summary>
    public static float CoreDistance(in ConvexShape s, Vector2 p, out Vector2 closest)
    {
        if (s.Count >= 3 && InsideCore(s, p))
        {
            closest = p;
            return 0;
        }
        if (s.Count == 1)
        {
            closest = s.Vertices[0];
            return Vector2.Distance(p, closest);
        }
        var best = float.MaxValue;
        closest = s.Vertices[0];
        var edges = s.Count == 2 ? 1 : s.Count;
        for (var i = 0; i < edges; i++)
        {
            var a = s.Vertices[i];
            var b = s.Vertices[(i + 1) % s.Count];
            var c = ClosestOnSegment(a, b, p);
            var d = Vector2.DistanceSquared(p, c);
            if (d < best)
            {
                best = d;
                closest = c;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Signed distance from a point to the rounded shape's surface (negative or 0 inside).</summary>
    public static float Distance(in ConvexShape s, Vector2 p) => CoreDistance(s, p, out _) - s.Radius;

    /// <summary>The point of the rounded shape nearest to p (p itself when inside).</summary>
    public static Vector2 ClosestPoint(in ConvexShape s, Vector2 p)
    {
        var d = CoreDistance(s, p, out var c);
        if (d <= s.Radius)
        {
            return p;
        }
        return c + ((p - c) / d * s.Radius);
    }

    /// <summary>Distance between the core polygons of two shapes (0 when they cross or one holds the other).</summary>
    public static float CoreDistance(in ConvexShape a, in ConvexShape b)
    {
        if (a.Count >= 3 && InsideCore(a, b.Vertices[0]))
        {
            return 0;
        }
        if (b.Count >= 3 && InsideCore(b, a.Vertices[0]))
        {
            return 0;
        }
        var ea = a.Count == 1 ? 1 : a.Count == 2 ? 1 : a.Count;
        var eb = b.Count == 1 ? 1 : b.Count == 2 ? 1 : b.Count;
        var best = float.MaxValue;
        for (var i = 0; i < ea; i++)
        {
            var a0 = a.Vertices[i];
            var a1 = a.Vertices[(i + 1) % a.Count];
            for (var j = 0; j < eb; j++)
            {
                var b0 = b.Vertices[j];
                var b1 = b.Vertices[(j + 1) % b.Count];
                best = MathF.Min(best, SegmentDistanceSquared(a0, a1, b0, b1));
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>True when the rounded shapes overlap or touch (within a tolerance).</summary>
    public static bool Overlaps(in ConvexShape a, in ConvexShape b, float tolerance) =>
        CoreDistance(a, b) <= a.Radius + b.Radius + tolerance;

    /// <summary>The shape's point furthest along a direction (the middle of a face turned that way).</summary>
    public static Vector2 Support(in ConvexShape s, Vector2 direction)
    {
        var best = float.MinValue;
        for (var i = 0; i < s.Count; i++)
        {
            best = MathF.Max(best, Vector2.Dot(s.Vertices[i], direction));
        }
        var sum = Vector2.Zero;
        var count = 0;
        var eps = 1e-4f * (1 + MathF.Abs(best));
        for (var i = 0; i < s.Count; i++)
        {
            if (Vector2.Dot(s.Vertices[i], direction) >= best - eps)
            {
                sum += s.Vertices[i];
                count++;
            }
        }
        var len = direction.Length();
        var rim = len > 0 ? direction / len * s.Radius : Vector2.Zero;
        return (sum / count) + rim;
    }

    public static bool InsideCore(in ConvexShape s, Vector2 p)
    {
        for (var i = 0; i < s.Count; i++)
        {
            var a = s.Vertices[i];
            var e = s.Vertices[(i + 1) % s.Count] - a;
            // Counter-clockwise: inside is to the left of every edge.
            if (Cross(e, p - a) < 0)
            {
                return false;
            }
        }
        return true;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        var len2 = e.LengthSquared();
        if (len2 <= 0)
        {
            return a;
        }
        var u = Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f);
        return a + (e * u);
    }

    private static float SegmentDistanceSquared(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (SegmentsCross(a0, a1, b0, b1))
        {
            return 0;
        }
        var d = Vector2.DistanceSquared(a0, ClosestOnSegment(b0, b1, a0));
        d = MathF.Min(d, Vector2.DistanceSquared(a1, ClosestOnSegment(b0, b1, a1)));
        d = MathF.Min(d, Vector2.DistanceSquared(b0, ClosestOnSegment(a0, a1, b0)));
        return MathF.Min(d, Vector2.DistanceSquared(b1, ClosestOnSegment(a0, a1, b1)));
    }

    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        var d1 = Cross(a1 - a0, b0 - a0);
        var d2 = Cross(a1 - a0, b1 - a0);
        var d3 = Cross(b1 - b0, a0 - b0);
        var d4 = Cross(b1 - b0, a1 - b0);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    internal static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
