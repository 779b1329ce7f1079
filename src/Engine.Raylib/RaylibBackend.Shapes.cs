using System.Numerics;
using System.Runtime.InteropServices;
using KiArena.Engine.Rendering;
using Raylib_cs;
using BlendMode = KiArena.Engine.Rendering.BlendMode;
using Color = KiArena.Engine.Rendering.Color;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Shapes, smooth-edged without multisampling. Rounded rectangles, frames, rings and lines are a few
/// quads of pre-painted cells (see RaylibBackend.Atlas.cs); filled circles up to a good size are one quad
/// of a pre-drawn disc. What those cannot draw (polygons, skewed or unevenly scaled shapes, very large
/// corners) is built in window pixels and softened (<see cref="Tessellator.Soften"/>): a one-pixel fringe
/// fades the edges out. Axis-aligned rectangles need neither.
/// </summary>
public sealed partial class RaylibBackend
{
    /// <summary>The pre-drawn disc's size: circles up to about half of it across (in window pixels) are drawn from it.</summary>
    private const int DiscSize = 256;

    private readonly List<Vector2> edge = new(256);
    private readonly List<Vector2> holeEdge = new(256);
    private readonly List<Vector2> fringe = new(1536);

    public void FillRect(RectF rect, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        tris.Clear();
        Tessellator.Rect(tris, rect);
        SubmitTriangles(transform * pass.ToWindow, color, requestedBlend);
    }

    public void DrawRectLines(RectF rect, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        tris.Clear();
        Tessellator.RectLines(tris, rect, thickness);
        SubmitTriangles(transform * pass.ToWindow, color, requestedBlend);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        if (UniformScale(m, out var scale) && DrawSlices(ShapeSlices.RoundedRect(rect, radius, 0, scale, slices, out var key), key, m, color))
        {
            return;
        }
        edge.Clear();
        Tessellator.RoundedRectContour(edge, rect, radius, Scale(m));
        FillSoft(Vector2.Transform(rect.Center, m), m, color);
    }

    public void DrawRoundedRectLines(RectF rect, float radius, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        if (UniformScale(m, out var scale) && DrawSlices(ShapeSlices.RoundedRect(rect, radius, thickness, scale, slices, out var key), key, m, color))
        {
            return;
        }
        if (Tessellator.RoundedRectLinesContours(edge, holeEdge, rect, radius, thickness, Scale(m)))
        {
            BandSoft(m, color);
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        if (radius * Scale(m) <= (DiscSize * 0.5f) - 1f)
        {
            // One quad of the pre-drawn disc, its rim already smooth (the disc's edge is a pixel inside the texture's).
            var half = radius * (DiscSize * 0.5f) / ((DiscSize * 0.5f) - 1f);
            var disc = TextureFactory.Disc(DiscSize);
            DrawQuad(disc, new RectF(0, 0, DiscSize, DiscSize), new RectF(center.X - half, center.Y - half, 2 * half, 2 * half), transform, color);
            return;
        }
        edge.Clear();
        Tessellator.CircleContour(edge, center, radius, Tessellator.CircleSegments(radius * Scale(m)));
        FillSoft(Vector2.Transform(center, m), m, color);
    }

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        var square = new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);
        if (UniformScale(m, out var scale) && DrawSlices(ShapeSlices.RoundedRect(square, radius, thickness, scale, slices, out var key), key, m, color))
        {
            return;
        }
        Tessellator.CircleLinesContours(edge, holeEdge, center, radius, thickness, Scale(m));
        BandSoft(m, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        if (UniformScale(m, out var scale) && DrawSlices(ShapeSlices.Line(a, b, thickness, scale, slices, out var key), key, m, color))
        {
            return;
        }
        edge.Clear();
        Tessellator.LineContour(edge, a, b, thickness);
        FillSoft(Vector2.Transform((a + b) * 0.5f, m), m, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 transform)
    {
        if (!Ready() || points.Length < 3)
        {
            return;
        }
        var m = transform * pass.ToWindow;
        edge.Clear();
        foreach (var p in points)
        {
            edge.Add(Vector2.Transform(p, m));
        }
        fringe.Clear();
        Tessellator.Soften(edge, fringe);
        tris.Clear();
        Tessellator.Polygon(tris, CollectionsMarshal.AsSpan(edge));
        SubmitTriangles(Matrix3x2.Identity, color, requestedBlend);
        SubmitFringe(color, requestedBlend);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        for (var i = 0; i + 1 < points.Length; i++)
        {
            DrawLine(points[i], points[i + 1], thickness, color, transform);
        }
        if (closed && points.Length > 2)
        {
            DrawLine(points[^1], points[0], thickness, color, transform);
        }
    }

    /// <summary>The larger axis scale of a transform: how many window pixels one unit covers.</summary>
    private static float Scale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)));

    /// <summary>Fills the closed contour in <see cref="edge"/> (shape space) as a fan round <paramref name="centre"/> (window pixels), softened.</summary>
    private void FillSoft(Vector2 centre, in Matrix3x2 m, Color color)
    {
        if (edge.Count < 3 || color.A <= 0)
        {
            return;
        }
        ToWindow(edge, m);
        fringe.Clear();
        Tessellator.Soften(edge, fringe);
        tris.Clear();
        Tessellator.Fan(tris, centre, edge);
        SubmitTriangles(Matrix3x2.Identity, color, requestedBlend);
        SubmitFringe(color, requestedBlend);
    }

    /// <summary>Fills the band between <see cref="edge"/> and <see cref="holeEdge"/> (shape space), both edges softened.</summary>
    private void BandSoft(in Matrix3x2 m, Color color)
    {
        if (edge.Count < 3 || color.A <= 0)
        {
            return;
        }
        ToWindow(edge, m);
        ToWindow(holeEdge, m);
        fringe.Clear();
        Tessellator.Soften(edge, fringe);
        Tessellator.Soften(holeEdge, fringe, hole: true);
        tris.Clear();
        Tessellator.Band(tris, edge, holeEdge);
        SubmitTriangles(Matrix3x2.Identity, color, requestedBlend);
        SubmitFringe(color, requestedBlend);
    }

    private static void ToWindow(List<Vector2> points, in Matrix3x2 m)
    {
        var span = CollectionsMarshal.AsSpan(points);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = Vector2.Transform(span[i], m);
        }
    }

    /// <summary>Sends the triangles in <see cref="tris"/> with one colour and the default white texture.</summary>
    private void SubmitTriangles(in Matrix3x2 m, Color color, BlendMode blend)
    {
        if (tris.Count == 0 || color.A <= 0)
        {
            return;
        }
        ApplyBlend(blend);
        var (r, g, b, a) = color.ToBytes();
        var id = Rlgl.GetTextureIdDefault();
        CountTexture(id);
        load.Shapes++;
        load.Triangles += tris.Count / 3;
        const int Chunk = 3 * 1024;
        for (var start = 0; start < tris.Count; start += Chunk)
        {
            var end = Math.Min(tris.Count, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            RlglVertices.Color4ub(r, g, b, a);
            for (var i = start; i < end; i++)
            {
                var p = Vector2.Transform(tris[i], m);
                RlglVertices.TexCoord2f(0, 0);
                RlglVertices.Vertex2f(p.X, p.Y);
                if ((i - start) % 3 == 2)
                {
                    load.ShapePixels += TriangleArea(Vector2.Transform(tris[i - 2], m), Vector2.Transform(tris[i - 1], m), p);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Sends the fringe in <see cref="fringe"/> (window pixels): the colour on the shape's side, clear outside.</summary>
    private void SubmitFringe(Color color, BlendMode blend)
    {
        if (fringe.Count == 0 || color.A <= 0)
        {
            return;
        }
        ApplyBlend(blend);
        var (r, g, b, a) = color.ToBytes();
        var id = Rlgl.GetTextureIdDefault();
        CountTexture(id);
        load.Triangles += fringe.Count / 3;
        const int Chunk = 6 * 512;
        for (var start = 0; start < fringe.Count; start += Chunk)
        {
            var end = Math.Min(fringe.Count, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                // Points 0, 1 and 3 of each six lie on the shape's side (see Tessellator.Soften).
                var k = (i - start) % 6;
                RlglVertices.Color4ub(r, g, b, k is 0 or 1 or 3 ? a : (byte)0);
                RlglVertices.TexCoord2f(0, 0);
                var p = fringe[i];
                RlglVertices.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
