using System.Numerics;
using KiArena.Engine.Rendering;
using Raylib_cs;
using BlendMode = KiArena.Engine.Rendering.BlendMode;
using Color = KiArena.Engine.Rendering.Color;

namespace KiArena.Engine.Raylib;

public sealed partial class RaylibBackend
{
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
        tris.Clear();
        Tessellator.RoundedRect(tris, rect, radius, Scale(m));
        SubmitTriangles(m, color, requestedBlend);
    }

    public void DrawRoundedRectLines(RectF rect, float radius, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        tris.Clear();
        Tessellator.RoundedRectLines(tris, rect, radius, thickness, Scale(m));
        SubmitTriangles(m, color, requestedBlend);
    }

    public void FillCircle(Vector2 center, float radius, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        tris.Clear();
        Tessellator.Circle(tris, center, radius, Scale(m));
        SubmitTriangles(m, color, requestedBlend);
    }

    public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        var m = transform * pass.ToWindow;
        tris.Clear();
        Tessellator.CircleLines(tris, center, radius, thickness, Scale(m));
        SubmitTriangles(m, color, requestedBlend);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        tris.Clear();
        Tessellator.Line(tris, a, b, thickness);
        SubmitTriangles(transform * pass.ToWindow, color, requestedBlend);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        tris.Clear();
        Tessellator.Polygon(tris, points);
        SubmitTriangles(transform * pass.ToWindow, color, requestedBlend);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed, in Matrix3x2 transform)
    {
        if (!Ready())
        {
            return;
        }
        tris.Clear();
        Tessellator.Polyline(tris, points, thickness, closed);
        SubmitTriangles(transform * pass.ToWindow, color, requestedBlend);
    }

    /// <summary>The larger axis scale of a transform: how many window pixels one unit covers.</summary>
    private static float Scale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)));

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
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
