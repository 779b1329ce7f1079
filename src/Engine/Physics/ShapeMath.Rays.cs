/*
 * Finds where a ray first meets a convex core grown by a radius. RayEntry first settles origins
 * already within tolerance, then chooses a method by shape. Unrounded polygons go to RayPolygon,
 * which clips the ray against the edge lines. Points, segments and rounded polygons are tested as
 * edges pushed out by the radius plus a RayCircle at each vertex, and the smallest t wins.
 * Directions must be unit length and polygon vertices counter-clockwise, since distances and
 * outward normals rely on both.
 */
using System.Numerics;

namespace KiArena.Engine.Physics;

/// <summary>Ray entry into rounded convex shapes.</summary>
internal static partial class ShapeMath
{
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
        // A miss leaves t at float.MaxValue and the normal at zero, so callers must check the
        // result first.
        t = float.MaxValue;
        normal = default;
        var found = false;
        if (s.Count >= 3 && s.Radius <= 0)
        {
            found = RayPolygon(s, o, d, ref t, ref normal);
        }
        else
        {
            // A two-vertex shape keeps both passes: the second runs back along the same segment
            // with the opposite normal, covering its other side.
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
                // With radius 1, the bottom edge (0,0) to (4,0) moves to y = -1, so a ray going up
                // from (2,-5) gives ti = 4.
                var start = a + (n * s.Radius);
                var ti = Vector2.Dot(n, o - start) / -denom;
                if (ti < 0 || ti >= t)
                {
                    continue;
                }
                // Hits beyond the edge's ends are dropped here; the vertex circles cover the
                // rounded corners.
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
            // A parallel ray never crosses this edge's line, so it either misses outright or is
            // not limited by it.
            if (denom == 0)
            {
                if (dist > 0)
                {
                    return false;
                }
                continue;
            }
            var ti = -dist / denom;
            // Facing edges raise enter and the others lower exit. For a square from 0 to 2 and a
            // ray from (-3,1) along +x, enter is 3 and exit is 5.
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
        // The nearer crossing, clamped for origins inside the circle. Radius 5 at zero, from
        // (-10,3) along +x: b = -10, h2 = 16, t = 6.
        t = MathF.Max(0, -b - MathF.Sqrt(h2));
        return true;
    }
}
