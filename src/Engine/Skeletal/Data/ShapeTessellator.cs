using System.Numerics;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>
/// Turns <see cref="VectorShape"/>s into triangles: each shape's outline ring is filled in the outline colour,
/// then the shape on top of it with its shade running from dark to light towards the light direction.
/// Each shape's outer edge (its outline ring's, or its own without one) is rimmed by an anti-aliasing
/// fringe: a strip from the edge, in its colours, to a copy of the edge that is clear and carries an
/// outward extrusion (see <see cref="ShapeMesh.Extrusions"/>), pushed out by a window pixel when drawn,
/// so silhouettes are smooth without multisampling.
/// </summary>
public static class ShapeTessellator
{
    private const int ArcSegments = 10;
    private const int EllipseSegments = 24;

    public static ShapeMesh Build(IEnumerable<VectorShape> shapes)
    {
        var mesh = new Buffers();
        var silhouette = new Buffers();
        foreach (var shape in shapes)
        {
            var outline = Outline(shape);
            if (outline.Count < 3)
            {
                continue;
            }
            if (SignedArea(outline) < 0)
            {
                outline.Reverse();
            }
            if (shape.OutlineWidth > 0)
            {
                var ring = Offset(outline, shape.OutlineWidth);
                AddPolygon(ring, _ => shape.Outline, mesh);
                AddPolygon(ring, _ => Vector4.One, silhouette);
            }
            else
            {
                AddPolygon(outline, _ => Vector4.One, silhouette);
            }
            var light = Direction(shape.ShadeAngle);
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in outline)
            {
                var s = Vector2.Dot(p, light);
                min = MathF.Min(min, s);
                max = MathF.Max(max, s);
            }
            var span = MathF.Max(1e-6f, max - min);
            // A fill inside its own outline ring is not softened: the ring's rim is the edge seen against
            // what lies behind, and each fringe costs a software rasteriser two triangles an edge.
            AddPolygon(outline, p => Vector4.Lerp(shape.Dark, shape.Light, (Vector2.Dot(p, light) - min) / span), mesh, soften: shape.OutlineWidth <= 0);
        }
        return mesh.ToMesh(silhouette.ToMesh(null));
    }

    /// <summary>The vertex and index lists of a mesh being built.</summary>
    private sealed class Buffers
    {
        public readonly List<Vector2> Positions = [];
        public readonly List<Vector4> Colors = [];
        public readonly List<Vector2> Extrusions = [];
        public readonly List<int> Indices = [];

        public ShapeMesh ToMesh(ShapeMesh? silhouette) => new([.. Positions], [.. Colors], [.. Indices], silhouette, [.. Extrusions]);
    }

    /// <summary>The closed outline of a shape (any winding).</summary>
    public static List<Vector2> Outline(VectorShape shape)
    {
        var points = new List<Vector2>();
        switch (shape.Kind)
        {
            case VectorShapeKind.Capsule:
                Capsule(shape.A, MathF.Max(0, shape.RadiusA), shape.B, MathF.Max(0, shape.RadiusB), points);
                break;
            case VectorShapeKind.Ellipse:
                var r = shape.Rotation * (MathF.PI / 180f);
                for (var i = 0; i < EllipseSegments; i++)
                {
                    var a = i * MathF.Tau / EllipseSegments;
                    var local = new Vector2(MathF.Cos(a) * shape.RadiusA, MathF.Sin(a) * shape.RadiusB);
                    points.Add(shape.A + Rotate(local, r));
                }
                break;
            case VectorShapeKind.Polygon:
                foreach (var p in shape.Points)
                {
                    if (float.IsFinite(p.X) && float.IsFinite(p.Y))
                    {
                        points.Add(p);
                    }
                }
                break;
        }
        return points;
    }

    private static void Capsule(Vector2 a, float ra, Vector2 b, float rb, List<Vector2> points)
    {
        var axis = b - a;
        var length = axis.Length();
        if (length <= 1e-5f || length <= MathF.Abs(ra - rb))
        {
            // One circle holds the other: the capsule is the bigger circle.
            var (c, r) = ra >= rb ? (a, ra) : (b, rb);
            for (var i = 0; i < ArcSegments * 2; i++)
            {
                points.Add(c + (Direction(i * 360f / (ArcSegments * 2)) * r));
            }
            return;
        }
        var baseAngle = MathF.Atan2(axis.Y, axis.X);
        var alpha = MathF.Acos(Math.Clamp((ra - rb) / length, -1f, 1f));
        for (var i = 0; i <= ArcSegments; i++)
        {
            var t = -alpha + (2 * alpha * i / ArcSegments);
            points.Add(b + (new Vector2(MathF.Cos(baseAngle + t), MathF.Sin(baseAngle + t)) * rb));
        }
        var back = MathF.Tau - (2 * alpha);
        for (var i = 0; i <= ArcSegments; i++)
        {
            var t = alpha + (back * i / ArcSegments);
            points.Add(a + (new Vector2(MathF.Cos(baseAngle + t), MathF.Sin(baseAngle + t)) * ra));
        }
    }

    /// <summary>Grows a counter-clockwise polygon by a width along its vertex normals (mitres capped at twice the width).</summary>
    private static List<Vector2> Offset(List<Vector2> polygon, float width)
    {
        var result = new List<Vector2>(polygon.Count);
        for (var i = 0; i < polygon.Count; i++)
        {
            var prev = polygon[(i + polygon.Count - 1) % polygon.Count];
            var cur = polygon[i];
            var next = polygon[(i + 1) % polygon.Count];
            var n1 = EdgeNormal(prev, cur);
            var n2 = EdgeNormal(cur, next);
            var n = n1 + n2;
            if (n.LengthSquared() < 1e-8f)
            {
                n = n1;
            }
            n = Vector2.Normalize(n);
            var cos = Vector2.Dot(n, n1);
            var miter = cos > 0.5f ? width / cos : width * 2;
            result.Add(cur + (n * miter));
        }
        return result;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(n);
    }

    /// <summary>Ear-clips a counter-clockwise simple polygon into the buffers and rims it with its fringe.</summary>
    private static void AddPolygon(List<Vector2> polygon, Func<Vector2, Vector4> color, Buffers into, bool soften = true)
    {
        var positions = into.Positions;
        var indices = into.Indices;
        var start = positions.Count;
        foreach (var p in polygon)
        {
            positions.Add(p);
            into.Colors.Add(color(p));
            into.Extrusions.Add(Vector2.Zero);
        }
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        var guard = polygon.Count * polygon.Count;
        var i = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var n = remaining.Count;
            int ia = remaining[(i + n - 1) % n], ib = remaining[i % n], ic = remaining[(i + 1) % n];
            if (IsEar(polygon, remaining, ia, ib, ic))
            {
                indices.Add(start + ia);
                indices.Add(start + ib);
                indices.Add(start + ic);
                remaining.RemoveAt(i % n);
            }
            else
            {
                i++;
            }
            i %= Math.Max(1, remaining.Count);
        }
        if (remaining.Count == 3 || guard <= 0)
        {
            // A degenerate rest (guard ran out): fan it so the shape still shows.
            for (var k = 1; k + 1 < remaining.Count; k++)
            {
                indices.Add(start + remaining[0]);
                indices.Add(start + remaining[k]);
                indices.Add(start + remaining[k + 1]);
            }
        }
        if (soften)
        {
            AddFringe(polygon, start, into);
        }
    }

    /// <summary>
    /// The fringe of the polygon just added from <paramref name="start"/>: a clear copy of each edge vertex,
    /// extruded along the vertex's outward mitre (at most twice the edge normal's length), and two
    /// triangles per edge between the edge and its copy.
    /// </summary>
    private static void AddFringe(List<Vector2> polygon, int start, Buffers into)
    {
        var n = polygon.Count;
        var outer = into.Positions.Count;
        for (var i = 0; i < n; i++)
        {
            var n1 = EdgeNormal(polygon[(i + n - 1) % n], polygon[i]);
            var n2 = EdgeNormal(polygon[i], polygon[(i + 1) % n]);
            var sum = n1 + n2;
            var normal = sum.LengthSquared() < 1e-8f ? n1 : Vector2.Normalize(sum);
            var cos = Vector2.Dot(normal, n1);
            into.Positions.Add(polygon[i]);
            into.Colors.Add(into.Colors[start + i] with { W = 0f });
            into.Extrusions.Add(normal * (cos > 0.5f ? 1f / cos : 2f));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            into.Indices.AddRange([start + i, start + j, outer + j, start + i, outer + j, outer + i]);
        }
    }

    private static bool IsEar(List<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        var a = p[ia];
        var b = p[ib];
        var c = p[ic];
        if (Cross(b - a, c - b) <= 1e-9f)
        {
            return false;
        }
        foreach (var k in remaining)
        {
            if (k == ia || k == ib || k == ic)
            {
                continue;
            }
            if (InTriangle(p[k], a, b, c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float SignedArea(List<Vector2> p)
    {
        var area = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        return area / 2;
    }

    private static Vector2 Direction(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
