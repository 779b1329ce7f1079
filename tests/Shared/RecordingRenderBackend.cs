/*
 * Stores draw calls as DrawCommand records instead of putting pixels on a screen, so tests can
 * inspect them afterwards. BeginPass, SetBlendMode and the scissor calls only change the current
 * state; the clear and draw calls append to Commands, stamped with the pass, blend mode and
 * scissor in force at that moment. Rectangles are recorded before transformation, with the matrix
 * beside them, so a test that wants final positions must apply it. Most calls go through Add,
 * while meshes, polygons, polylines and text build their record directly because they also carry a
 * vertex count or a string.
 */
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Testing;

/// <summary>What a recorded draw call was.</summary>
public enum DrawKind { Clear, Quad, Mesh, Rect, RectLines, RoundedRect, RoundedRectLines, Circle, CircleLines, Line, Polygon, Polyline, Text }

/// <summary>One recorded call, with the pass it was made in and its position in the whole frame.</summary>
public sealed record DrawCommand(
    DrawKind Kind,
    string Pass,
    Texture? Texture,
    RectF Source,
    RectF Dest,
    Matrix3x2 Transform,
    Color Color,
    Material? Material,
    BlendMode Blend,
    string? Text = null,
    int VertexCount = 0,
    RectF? Scissor = null,
    float Radius = 0f);

/// <summary>
/// A headless backend that keeps every call (tests of draw order, colours and transforms). Measures
/// text like <see cref="NullRenderBackend"/>.
/// </summary>
public sealed class RecordingRenderBackend : NullRenderBackend
{
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> scissors = new();
    /// <summary>
    /// Empty outside a pass, so a command recorded there has an empty pass name.
    /// </summary>
    private string pass = "";
    private BlendMode blend;

    public List<DrawCommand> Commands { get; } = [];

    /// <summary>Names of the passes begun, in order.</summary>
    public List<string> Passes { get; } = [];

    /// <summary>
    /// Drops what was recorded but leaves the pass name, blend mode and scissors alone, so calls
    /// made later in an open pass are still stamped correctly.
    /// </summary>
    public void ClearRecording()
    {
        Commands.Clear();
        Passes.Clear();
    }

    /// <summary>
    /// Resets blend mode and scissors, so nothing left over from an earlier pass marks the commands
    /// of this one.
    /// </summary>
    public override void BeginPass(in RenderPass renderPass)
    {
        pass = renderPass.Name;
        Passes.Add(pass);
        blend = BlendMode.Normal;
        scissors.Clear();
    }

    /// <summary>
    /// Only the name is cleared here; blend mode and scissors last until the next pass begins.
    /// </summary>
    public override void EndPass() => pass = "";

    public override void Clear(Color color) => Add(DrawKind.Clear, texture: null, source: default, dest: default, Matrix3x2.Identity, color, material: null);

    public override void SetBlendMode(BlendMode mode) => blend = mode;

    /// <summary>
    /// A nested clip can only shrink: (0, 0, 100, 100) followed by (50, 50, 100, 100) leaves the
    /// area from 50 to 100 on both axes.
    /// </summary>
    public override void PushScissor(RectF rect) => scissors.Push(scissors.Count > 0 ? scissors.Peek().Intersect(rect) : rect);

    public override void PopScissor()
    {
        // A pop without a matching push is ignored, where Stack.Pop would throw.
        if (scissors.Count > 0)
        {
            scissors.Pop();
        }
    }

    public override void DrawQuad(Texture texture, RectF source, RectF dest, in Matrix3x2 transform, Color color, Material? material = null)
        => Add(DrawKind.Quad, texture, source, dest, transform, color, material);

    /// <summary>
    /// Keeps the vertex count and the first vertex's colour, or white for an empty mesh; the other
    /// vertices and the indices are not recorded, so a test can't check them.
    /// </summary>
    public override void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null)
    {
        Commands.Add(new DrawCommand(DrawKind.Mesh, pass, texture, Source: default, Dest: default, transform, vertices.Length > 0 ? vertices[0].Color : Color.White, material,
            material?.Blend ?? blend, VertexCount: vertices.Length, Scissor: CurrentScissor));
    }

    public override void FillRect(RectF rect, Color color, in Matrix3x2 transform) => Add(DrawKind.Rect, texture: null, source: default, rect, transform, color, material: null);

    public override void DrawRectLines(RectF rect, float thickness, Color color, in Matrix3x2 transform) => Add(DrawKind.RectLines, texture: null, source: default, rect, transform, color, material: null);

    public override void FillRoundedRect(RectF rect, float radius, Color color, in Matrix3x2 transform) => Add(DrawKind.RoundedRect, texture: null, source: default, rect, transform, color, material: null);

    public override void DrawRoundedRectLines(RectF rect, float radius, float thickness, Color color, in Matrix3x2 transform) =>
        Add(DrawKind.RoundedRectLines, texture: null, source: default, rect, transform, color, material: null, radius);

    /// <summary>
    /// The circle is stored as its bounding square: centre (10, 10) and radius 4 give a Dest of (6,
    /// 6, 8, 8).
    /// </summary>
    public override void FillCircle(Vector2 center, float radius, Color color, in Matrix3x2 transform) =>
        Add(DrawKind.Circle, texture: null, source: default, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), transform, color, material: null);

    public override void DrawCircleLines(Vector2 center, float radius, float thickness, Color color, in Matrix3x2 transform) =>
        Add(DrawKind.CircleLines, texture: null, source: default, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), transform, color, material: null, radius);

    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color, in Matrix3x2 transform) =>
        Add(DrawKind.Line, texture: null, source: default, RectF.FromMinMax(a, b), transform, color, material: null);

    /// <summary>
    /// Only the bounds and the number of points survive, not the outline itself.
    /// </summary>
    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 transform) =>
        Commands.Add(new DrawCommand(DrawKind.Polygon, pass, Texture: null, Source: default, Bounds(points), transform, color, Material: null, blend, VertexCount: points.Length, Scissor: CurrentScissor));

    public override void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed, in Matrix3x2 transform) =>
        Commands.Add(new DrawCommand(DrawKind.Polyline, pass, Texture: null, Source: default, Bounds(points), transform, color, Material: null, blend, VertexCount: points.Length, Scissor: CurrentScissor));

    /// <summary>
    /// The call has no transform, so identity is recorded, and Dest is the position with the
    /// measured size. The text is copied to a string because a span can't be kept after the call;
    /// the outline, size and style are not stored.
    /// </summary>
    public override void DrawText(ReadOnlySpan<char> text, Vector2 position, FontStyle style, float size, Color color, float outlineWidth = 0, Color outlineColor = default)
    {
        var measured = MeasureText(text, style, size);
        Commands.Add(new DrawCommand(DrawKind.Text, pass, Texture: null, Source: default, new RectF(position.X, position.Y, measured.X, measured.Y), Matrix3x2.Identity, color, Material: null, blend,
            Text: text.ToString(), Scissor: CurrentScissor));
    }

    /// <summary>
    /// Null means no clipping, which differs from an empty rectangle, left when nested clips don't
    /// overlap.
    /// </summary>
    private RectF? CurrentScissor => scissors.Count > 0 ? scissors.Peek() : null;

    /// <summary>
    /// A material's own blend mode wins over the one set by SetBlendMode, which counts only for
    /// calls without a material.
    /// </summary>
    private void Add(DrawKind kind, Texture? texture, RectF source, RectF dest, in Matrix3x2 transform, Color color, Material? material, float radius = 0f) =>
        Commands.Add(new DrawCommand(kind, pass, texture, source, dest, transform, color, material, material?.Blend ?? blend, Scissor: CurrentScissor, Radius: radius));

    private static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        // Without points there is no first one to start from, so the bounds are the default
        // rectangle.
        if (points.IsEmpty)
        {
            return default;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            // Minimum and maximum are taken per axis, so a corner need not be one of the points:
            // (2, 5) and (4, 1) give (2, 1) to (4, 5).
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectF.FromMinMax(min, max);
    }
}
