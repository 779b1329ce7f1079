using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// Turns the backend's shapes into triangles (three points each, appended to a caller's list), so
/// every GPU backend draws them the same way. Curves get enough segments for their size on screen:
/// pass <c>pixelsPerUnit</c> as the shape's scale in window pixels.
/// </summary>
public static partial class Tessellator
{
    [ThreadStatic] private static List<Vector2>? outer;
    [ThreadStatic] private static List<Vector2>? inner;

    /// <summary>Segments for a full circle of the radius (in pixels): about one every 6 pixels of rim.</summary>
    public static int CircleSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(MathF.Tau * MathF.Abs(radiusPixels) / 6f), 12, 128);

    public static void Rect(List<Vector2> tris, RectF r) => Quad(tris, r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax));

    /// <summary>A frame of <paramref name="thickness"/> inside the rectangle's edges.</summary>
    public static void RectLines(List<Vector2> tris, RectF r, float thickness)
    {
        var t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        if (t <= 0)
        {
            return;
        }
        Rect(tris, new RectF(r.X, r.Y, r.Width, t));
        Rect(tris, new RectF(r.X, r.YMax - t, r.Width, t));
        Rect(tris, new RectF(r.X, r.Y + t, t, r.Height - (2 * t)));
        Rect(tris, new RectF(r.XMax - t, r.Y + t, t, r.Height - (2 * t)));
    }

    /// <summary>The closed outline of a rounded rectangle, counter-clockwise in a y-up space.</summary>
    public static void RoundedRectContour(List<Vector2> points, RectF r, float radius, float pixelsPerUnit)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var perCorner = radius <= 0 ? 0 : Math.Max(2, CircleSegments(radius * pixelsPerUnit) / 4);
        Corners(points, r, radius, perCorner);
    }

    private static void Corners(List<Vector2> points, RectF r, float radius, int perCorner)
    {
        Corner(points, new Vector2(r.XMax - radius, r.Y + radius), radius, -90f, perCorner);
        Corner(points, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, perCorner);
        Corner(points, new Vector2(r.X + radius, r.YMax - radius), radius, 90f, perCorner);
        Corner(points, new Vector2(r.X + radius, r.Y + radius), radius, 180f, perCorner);
    }

    public static void RoundedRect(List<Vector2> tris, RectF r, float radius, float pixelsPerUnit)
    {
        var contour = outer ??= [];
        contour.Clear();
        RoundedRectContour(contour, r, radius, pixelsPerUnit);
        Fan(tris, r.Center, contour);
    }

    /// <summary>A rounded frame: the band between the outline and the outline moved in by <paramref name="thickness"/>.</summary>
    public static void RoundedRectLines(List<Vector2> tris, RectF r, float radius, float thickness, float pixelsPerUnit)
    {
        var a = outer ??= [];
        var b = inner ??= [];
        if (RoundedRectLinesContours(a, b, r, radius, thickness, pixelsPerUnit))
        {
            Band(tris, a, b);
        }
    }

    /// <summary>
    /// The two edges of a rounded frame (cleared first), point for point: the outline and the outline moved
    /// in by <paramref name="thickness"/>. False, with both empty, when the frame has no thickness.
    /// </summary>
    public static bool RoundedRectLinesContours(List<Vector2> outerEdge, List<Vector2> innerEdge, RectF r, float radius, float thickness, float pixelsPerUnit)
    {
        outerEdge.Clear();
        innerEdge.Clear();
        var t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        if (t <= 0)
        {
            return false;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        // Both contours use the outer radius' segment count, so their points pair up.
        var innerRect = new RectF(r.X + t, r.Y + t, r.Width - (2 * t), r.Height - (2 * t));
        var perCorner = radius <= 0 ? 0 : Math.Max(2, CircleSegments(radius * pixelsPerUnit) / 4);
        var innerRadius = MathF.Max(0, radius - t);
        Corners(outerEdge, r, radius, perCorner);
        Corners(innerEdge, innerRect, innerRadius, perCorner);
        return true;
    }

    public static void Circle(List<Vector2> tris, Vector2 c, float radius, float pixelsPerUnit)
    {
        var contour = outer ??= [];
        contour.Clear();
        CircleContour(contour, c, radius, CircleSegments(radius * pixelsPerUnit));
        Fan(tris, c, contour);
    }

    /// <summary>A ring whose outer edge is the radius and inner edge <paramref name="thickness"/> inside it.</summary>
    public static void CircleLines(List<Vector2> tris, Vector2 c, float radius, float thickness, float pixelsPerUnit)
    {
        var a = outer ??= [];
        var b = inner ??= [];
        CircleLinesContours(a, b, c, radius, thickness, pixelsPerUnit);
        Band(tris, a, b);
    }

    /// <summary>The two edges of a ring (cleared first), point for point: the rim and the circle <paramref name="thickness"/> inside it.</summary>
    public static void CircleLinesContours(List<Vector2> outerEdge, List<Vector2> innerEdge, Vector2 c, float radius, float thickness, float pixelsPerUnit)
    {
        var segments = CircleSegments(radius * pixelsPerUnit);
        outerEdge.Clear();
        innerEdge.Clear();
        CircleContour(outerEdge, c, radius, segments);
        CircleContour(innerEdge, c, MathF.Max(0, radius - thickness), segments);
    }

    public static void Line(List<Vector2> tris, Vector2 p, Vector2 q, float thickness)
    {
        var d = q - p;
        var length = d.Length();
        if (length <= 1e-6f || thickness <= 0)
        {
            return;
        }
        var n = new Vector2(-d.Y, d.X) / length * (thickness * 0.5f);
        Quad(tris, p + n, q + n, q - n, p - n);
    }

    /// <summary>Appends the four corners of a line's quad, in order; none for a line without length or thickness.</summary>
    public static void LineContour(List<Vector2> points, Vector2 p, Vector2 q, float thickness)
    {
        var d = q - p;
        var length = d.Length();
        if (length <= 1e-6f || thickness <= 0)
        {
            return;
        }
        var n = new Vector2(-d.Y, d.X) / length * (thickness * 0.5f);
        points.Add(p + n);
        points.Add(q + n);
        points.Add(q - n);
        points.Add(p - n);
    }

    public static void Polygon(List<Vector2> tris, ReadOnlySpan<Vector2> points)
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            tris.Add(points[0]);
            tris.Add(points[i]);
            tris.Add(points[i + 1]);
        }
    }

    public static void Polyline(List<Vector2> tris, ReadOnlySpan<Vector2> points, float thickness, bool closed)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Line(tris, points[i], points[i + 1], thickness);
        }
        if (closed && points.Length > 2)
        {
            Line(tris, points[^1], points[0], thickness);
        }
    }

    private static void Corner(List<Vector2> points, Vector2 c, float r, float startDegrees, int segments)
    {
        if (segments == 0)
        {
            points.Add(c);
            return;
        }
        for (var i = 0; i <= segments; i++)
        {
            var a = (startDegrees + (90f * i / segments)) * (MathF.PI / 180f);
            points.Add(c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    /// <summary>Appends <paramref name="segments"/> points evenly round a circle, counter-clockwise in a y-up space.</summary>
    public static void CircleContour(List<Vector2> points, Vector2 c, float r, int segments)
    {
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            points.Add(c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> to each edge of a closed contour.</summary>
    public static void Fan(List<Vector2> tris, Vector2 centre, List<Vector2> contour)
    {
        for (var i = 0; i < contour.Count; i++)
        {
            tris.Add(centre);
            tris.Add(contour[i]);
            tris.Add(contour[(i + 1) % contour.Count]);
        }
    }

    /// <summary>The quads between two closed contours that pair up point for point.</summary>
    public static void Band(List<Vector2> tris, List<Vector2> a, List<Vector2> b)
    {
        var n = Math.Min(a.Count, b.Count);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(tris, a[i], a[j], b[j], b[i]);
        }
    }

    private static void Quad(List<Vector2> tris, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
        tris.Add(a);
        tris.Add(c);
        tris.Add(d);
    }
}
