using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>Soft edges: a one-pixel fringe that fades a filled contour out, for drawing without multisampling.</summary>
public static partial class Tessellator
{
    [ThreadStatic] private static List<Vector2>? mitres;

    /// <summary>
    /// Softens the edge of a closed contour given in window pixels (either winding): moves each point half a
    /// pixel into the shape along its mitre and appends to <paramref name="fringe"/> the band from the moved
    /// contour to half a pixel outside the first one, so the solid part and the fringe together keep the
    /// shape's size. With <paramref name="hole"/> the shape lies outside the contour (a ring's inner edge).
    /// In every six fringe points the first, second and fourth lie on the moved contour and the others
    /// outside: drawn in the shape's colour there and clear outside, the edge fades over one pixel. A
    /// contour of fewer than three points or no area is left as it is.
    /// </summary>
    public static void Soften(List<Vector2> contour, List<Vector2> fringe, bool hole = false)
    {
        var n = contour.Count;
        if (n < 3)
        {
            return;
        }
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = contour[i];
            var b = contour[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        if (MathF.Abs(area) < 1e-3f)
        {
            return;
        }
        // With a positive area the right-hand normal of each edge points out of the shape.
        var side = (area > 0 ? 1f : -1f) * (hole ? -1f : 1f);
        var push = mitres ??= [];
        push.Clear();
        for (var i = 0; i < n; i++)
        {
            var n1 = RightNormal(contour[(i + n - 1) % n], contour[i]);
            var n2 = RightNormal(contour[i], contour[(i + 1) % n]);
            var sum = n1 + n2;
            var normal = sum.LengthSquared() < 1e-8f ? n1 : Vector2.Normalize(sum);
            var cos = Vector2.Dot(normal, n1);
            push.Add(normal * (side * (cos > 0.5f ? 0.5f / cos : 1f)));
        }
        for (var i = 0; i < n; i++)
        {
            contour[i] -= push[i];
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var outerI = contour[i] + (2f * push[i]);
            var outerJ = contour[j] + (2f * push[j]);
            fringe.Add(contour[i]);
            fringe.Add(contour[j]);
            fringe.Add(outerJ);
            fringe.Add(contour[i]);
            fringe.Add(outerJ);
            fringe.Add(outerI);
        }
    }

    private static Vector2 RightNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(n);
    }
}
