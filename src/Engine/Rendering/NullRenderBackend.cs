using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// The headless backend: draws nothing, keeps no textures, and measures text with fixed DejaVu-like
/// proportions so layout code gets stable numbers in tests.
/// </summary>
public class NullRenderBackend : IRenderBackend
{
    /// <summary>Average advance of a DejaVu Sans glyph as a fraction of the pixel size.</summary>
    public const float RegularAdvance = 0.58f;

    public const float BoldAdvance = 0.66f;

    /// <summary>Line height as a fraction of the pixel size.</summary>
    public const float LineHeight = 1.17f;

    public static NullRenderBackend Instance { get; } = new();

    public int WindowWidth { get; set; } = GameView.DesignWidth;

    public int WindowHeight { get; set; } = GameView.DesignHeight;

    public virtual void BeginPass(in RenderPass pass) { }

    public virtual void EndPass() { }

    public virtual void Clear(Color color) { }

    public virtual void SetBlendMode(BlendMode mode) { }

    public virtual void PushScissor(RectF rect) { }

    public virtual void PopScissor() { }

    public virtual void DrawQuad(Texture texture, RectF source, RectF dest, in Matrix3x2 transform, Color color, Material? material = null) { }

    public virtual void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null) { }

    public virtual void FillRect(RectF rect, Color color, in Matrix3x2 transform) { }

    public virtual void DrawRectLines(RectF rect, float thickness, Color color, in Matrix3x2 transform) { }

    public virtual void FillRoundedRect(RectF rect, float radius, Color color, in Matrix3x2 transform) { }

    public virtual void DrawRoundedRectLines(RectF rect, float radius, float thickness, Color color, in Matrix3x2 transform) { }

    public virtual void FillCircle(Vector2 center, float radius, Color color, in Matrix3x2 transform) { }

    public virtual void DrawCircleLines(Vector2 center, float radius, float thickness, Color color, in Matrix3x2 transform) { }

    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color color, in Matrix3x2 transform) { }

    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 transform) { }

    public virtual void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed, in Matrix3x2 transform) { }

    public virtual void DrawText(ReadOnlySpan<char> text, Vector2 position, FontStyle style, float size, Color color, float outlineWidth = 0, Color outlineColor = default) { }

    public virtual Vector2 MeasureText(ReadOnlySpan<char> text, FontStyle style, float size)
    {
        var advance = style == FontStyle.Bold ? BoldAdvance : RegularAdvance;
        var count = 0;
        foreach (var c in text)
        {
            // Count UTF-16 code units except the second half of a pair, i.e. one per glyph.
            if (!char.IsLowSurrogate(c))
            {
                count++;
            }
        }
        return new Vector2(count * advance * size, LineHeight * size);
    }

    public virtual void Release(Texture texture) { }
}
