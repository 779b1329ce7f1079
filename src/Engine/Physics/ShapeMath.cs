using System.Numerics;

namespace KiArena.Engine.Physics;

/// <summary>
/// Exact tests between <see cref="ConvexShape"/>s: point distance, overlap, ray entry (with the normal
/// of the surface entered), Minkowski differences for shape casts, and the smallest push that
/// separates two overlapping shapes. No allocation: everything works on structs and stack spans.
/// </summary>
internal static class ShapeMath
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

    /// <summary>
    /// Where a ray from o along the unit direction d first enters the rounded shape, if at all. An origin
    /// inside or on the surface gives t = 0 with the normal −d. The normal points out of the shape.
    /// </summary>
    public static bool RayEntry(in ConvexShape s, Vector2 o, Vector2 d, float tolerance, out float t, out Vector2 normal)
    {
        if (Distance(s, o) <= tolerance)
        {
            t = 0;
            normal = -d;
            return true;
        }
        t = float.MaxValue;
        normal = default;
        var found = false;
        if (s.Count >= 3 && s.Radius <= 0)
        {
            found = RayPolygon(s, o, d, ref t, ref normal);
        }
        else
        {
            var edges = s.Count == 1 ? 0 : s.Count;
            for (var i = 0; i < edges; i++)
            {
                var a = s.Vertices[i];
                var b = s.Vertices[(i + 1) % s.Count];
                var e = b - a;
                var len = e.Length();
                if (len <= 0)
                {
                    continue;
                }
                var dir = e / len;
                var n = new Vector2(dir.Y, -dir.X);
                var denom = Vector2.Dot(n, d);
                if (denom >= 0)
                {
                    continue;
                }
                var start = a + (n * s.Radius);
                var ti = Vector2.Dot(n, o - start) / -denom;
                if (ti < 0 || ti >= t)
                {
                    continue;
                }
                var u = Vector2.Dot(o + (d * ti) - start, dir);
                if (u >= 0 && u <= len)
                {
                    t = ti;
                    normal = n;
                    found = true;
                }
            }
            if (s.Radius > 0)
            {
                for (var i = 0; i < s.Count; i++)
                {
                    if (RayCircle(s.Vertices[i], s.Radius, o, d, out var ti) && ti < t)
                    {
                        t = ti;
                        var p = o + (d * ti) - s.Vertices[i];
                        normal = p.LengthSquared() > 0 ? Vector2.Normalize(p) : -d;
                        found = true;
                    }
                }
            }
        }
        return found;
    }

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

    private static bool RayPolygon(in ConvexShape s, Vector2 o, Vector2 d, ref float t, ref Vector2 normal)
    {
        var enter = 0f;
        var exit = float.MaxValue;
        var enterNormal = Vector2.Zero;
        for (var i = 0; i < s.Count; i++)
        {
            var a = s.Vertices[i];
            var e = s.Vertices[(i + 1) % s.Count] - a;
            var len = e.Length();
            if (len <= 0)
            {
                continue;
            }
            var n = new Vector2(e.Y, -e.X) / len;
            var dist = Vector2.Dot(n, o - a);
            var denom = Vector2.Dot(n, d);
            if (denom == 0)
            {
                if (dist > 0)
                {
                    return false;
                }
                continue;
            }
            var ti = -dist / denom;
            if (denom < 0)
            {
                if (ti > enter)
                {
                    enter = ti;
                    enterNormal = n;
                }
            }
            else
            {
                exit = MathF.Min(exit, ti);
            }
            if (enter > exit)
            {
                return false;
            }
        }
        if (enterNormal == Vector2.Zero)
        {
            return false;
        }
        t = enter;
        normal = enterNormal;
        return true;
    }

    private static bool RayCircle(Vector2 center, float radius, Vector2 o, Vector2 d, out float t)
    {
        // The closest approach is found from the perpendicular offset itself rather than from
        // b² − c: that difference of two large numbers loses the answer for rays that graze the circle.
        var m = o - center;
        var b = Vector2.Dot(m, d);
        var c = Vector2.Dot(m, m) - (radius * radius);
        t = 0;
        if (c > 0 && b > 0)
        {
            return false;
        }
        var perpendicular = m - (d * b);
        var h2 = (radius * radius) - perpendicular.LengthSquared();
        if (h2 < 0)
        {
            return false;
        }
        t = MathF.Max(0, -b - MathF.Sqrt(h2));
        return true;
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

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
