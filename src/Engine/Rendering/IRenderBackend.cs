using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// The low-level drawing device. The desktop backend draws through the GPU; the headless one does
/// nothing; tests record the calls. Every draw happens inside a pass
/// (<see cref="BeginPass"/> … <see cref="EndPass"/>) and is given in the pass's units, with an optional
/// transform from the shape's own space into the pass (row-vector convention, p' = p × M).
/// Calls outside a pass are ignored with one log line.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Window size in pixels.</summary>
    int WindowWidth { get; }

    int WindowHeight { get; }

    /// <summary>Starts a pass; its viewport clips everything drawn in it.</summary>
    void BeginPass(in RenderPass pass);

    void EndPass();

    /// <summary>Fills the pass's viewport with a colour.</summary>
    void Clear(Color color);

    /// <summary>Sets how following draws blend (a material's blend overrides it for its own draw).</summary>
    void SetBlendMode(BlendMode mode);

    /// <summary>Clips following draws to a rectangle in pass units (intersected with the one outside).</summary>
    void PushScissor(RectF rect);

    void PopScissor();

    /// <summary>
    /// Draws the pixel rectangle <paramref name="source"/> of a texture (y from the texture's top) over
    /// <paramref name="dest"/> (in the shape's space), tinted by <paramref name="color"/> and shaded by the
    /// material when given. A negative source width or height mirrors the picture.
    /// </summary>
    void DrawQuad(Texture texture, RectF source, RectF dest, in Matrix3x2 transform, Color color, Material? material = null);

    /// <summary>
    /// Draws indexed triangles; a null texture draws plain vertex colours. Without a texture a vertex's
    /// <see cref="Vertex2D.Uv"/> is its anti-aliasing extrusion: a non-zero one pushes the vertex out along
    /// that direction (in the mesh's space) by its length in window pixels, so a clear fringe around a
    /// shape's edge (<see cref="Skeletal.Data.ShapeMesh.Extrusions"/>) softens it at any zoom. Backends that
    /// do not rasterise may ignore it.
    /// </summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices, in Matrix3x2 transform, Material? material = null);

    void FillRect(RectF rect, Color color, in Matrix3x2 transform);

    void DrawRectLines(RectF rect, float thickness, Color color, in Matrix3x2 transform);

    void FillRoundedRect(RectF rect, float radius, Color color, in Matrix3x2 transform);

    void DrawRoundedRectLines(RectF rect, float radius, float thickness, Color color, in Matrix3x2 transform);

    void FillCircle(Vector2 center, float radius, Color color, in Matrix3x2 transform);

    void DrawCircleLines(Vector2 center, float radius, float thickness, Color color, in Matrix3x2 transform);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color, in Matrix3x2 transform);

    /// <summary>A filled polygon, drawn as a fan from its first point (convex or star-shaped from it).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color, in Matrix3x2 transform);

    /// <summary>Connected line segments; <paramref name="closed"/> joins the last point to the first.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed, in Matrix3x2 transform);

    /// <summary>
    /// Draws one line of text with the top of its line at <paramref name="position"/> (the baseline lies
    /// the font's ascent below it; pass units, the text always upright and starting at the left).
    /// <paramref name="size"/> is the font's pixel size in pass units: the height from descender to
    /// ascender, as <see cref="Text.TrueTypeFont"/> measures it; glyphs advance by its metrics. The backend
    /// rasterises at the final window size, so text stays crisp at any window size. An outline of
    /// <paramref name="outlineWidth"/> pass units in <paramref name="outlineColor"/> is drawn under it.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, FontStyle style, float size, Color color, float outlineWidth = 0, Color outlineColor = default);

    /// <summary>The advance width and line height of one line of text, in the same units as <paramref name="size"/>.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, FontStyle style, float size);

    /// <summary>Frees a texture's GPU copy (it is uploaded again if drawn later).</summary>
    void Release(Texture texture);

    /// <summary>
    /// True for a backend that rasterises: skeletons then paint their vector parts once into an atlas
    /// (<see cref="Skeletal.SkeletonAtlas"/>) and draw each as one textured quad. Backends that draw nothing
    /// keep the triangles (nothing is painted).
    /// </summary>
    bool PaintsSkeletonAtlases => false;
}

/// <summary>Overloads without a transform (identity).</summary>
public static class RenderBackendExtensions
{
    public static void DrawQuad(this IRenderBackend backend, Texture texture, RectF dest, Color color) =>
        backend.DrawQuad(texture, new RectF(0, 0, texture.Width, texture.Height), dest, Matrix3x2.Identity, color);

    public static void FillRect(this IRenderBackend backend, RectF rect, Color color) => backend.FillRect(rect, color, Matrix3x2.Identity);

    public static void DrawRectLines(this IRenderBackend backend, RectF rect, float thickness, Color color) => backend.DrawRectLines(rect, thickness, color, Matrix3x2.Identity);

    public static void FillRoundedRect(this IRenderBackend backend, RectF rect, float radius, Color color) => backend.FillRoundedRect(rect, radius, color, Matrix3x2.Identity);

    public static void DrawRoundedRectLines(this IRenderBackend backend, RectF rect, float radius, float thickness, Color color) =>
        backend.DrawRoundedRectLines(rect, radius, thickness, color, Matrix3x2.Identity);

    public static void FillCircle(this IRenderBackend backend, Vector2 center, float radius, Color color) => backend.FillCircle(center, radius, color, Matrix3x2.Identity);

    public static void DrawCircleLines(this IRenderBackend backend, Vector2 center, float radius, float thickness, Color color) =>
        backend.DrawCircleLines(center, radius, thickness, color, Matrix3x2.Identity);

    public static void DrawLine(this IRenderBackend backend, Vector2 a, Vector2 b, float thickness, Color color) => backend.DrawLine(a, b, thickness, color, Matrix3x2.Identity);

    public static void FillPolygon(this IRenderBackend backend, ReadOnlySpan<Vector2> points, Color color) => backend.FillPolygon(points, color, Matrix3x2.Identity);
}
