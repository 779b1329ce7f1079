using System.Numerics;
using KiArena.Engine.Text;

namespace KiArena.Engine.Rendering;

/// <summary>
/// The headless backend: draws nothing, keeps no textures, and measures text with the game's TTF
/// metrics (see <see cref="Fonts"/>), exactly as the desktop backend does.
/// </summary>
public class NullRenderBackend : IRenderBackend
{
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

    public virtual Vector2 MeasureText(ReadOnlySpan<char> text, FontStyle style, float size) => MeasureWithFonts(text, style, size);

    /// <summary>
    /// One line of text measured with the TTF metrics: the sum of the advances, and the font's line height.
    /// The pixel size is the height from the font's descender to its ascender, as the rasteriser uses it.
    /// </summary>
    public static Vector2 MeasureWithFonts(ReadOnlySpan<char> text, FontStyle style, float size)
    {
        var font = Fonts.Get(style == FontStyle.Bold ? FontFace.Bold : FontFace.Regular);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += font.Advance(NextCodepoint(text, ref i), size);
        }
        return new Vector2(width, font.LineHeight(size));
    }

    /// <summary>Reads one codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public virtual void Release(Texture texture) { }
}
