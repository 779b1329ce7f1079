using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// One textured quad of a soft shape drawn from a <see cref="ShapeAtlas"/> cell: its corners in the
/// shape's space (A, B, C, D round the quad) and the content coordinates (pixels from the cell's
/// content origin) at A (U0, V0) and C (U1, V1); B takes (U0, V1) and D (U1, V0). U0 = U1 samples one column.
/// </summary>
public readonly record struct SliceQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D, float U0, float V0, float U1, float V1);

/// <summary>
/// How soft shapes are cut into atlas quads. Sizes are chosen in window pixels (the shape's scale given
/// as <c>pixelsPerUnit</c>): the radius falls in a bucket (quarter pixels below 8, half pixels below 32,
/// whole pixels above), the cell is painted at the bucket's size and the quads scale it to the shape's
/// exact radius, the thickness being painted (to a sixteenth of a pixel) at whatever keeps it after that scaling. So the
/// drawn shape has the geometry's size and edges, and a handful of cells serves a screen.
/// <para>A rounded rectangle is nine quads (a frame eight: its middle is empty): the four corners
/// (mirrored copies of one cell, reaching from the clear margin outside the edge to where the corner
/// turns straight), the four edges (stretched from the cell's straight column or row) and the middle.
/// A ring is a frame round a square whose radius is half its side, so just its four corners. A line is
/// three: two square ends and a stretched middle.</para>
/// </summary>
public static class ShapeSlices
{
    public const int MaxQuads = 9;

    /// <summary>The radius a cell is painted with for a shape of <paramref name="pixels"/> radius.</summary>
    public static float BucketRadius(float pixels)
    {
        pixels = MathF.Max(0f, pixels);
        return pixels < 8f ? MathF.Round(pixels * 4f) * 0.25f : pixels < 32f ? MathF.Round(pixels * 2f) * 0.5f : MathF.Round(pixels);
    }

    /// <summary>
    /// Where a corner cell's edge quads end, in content coordinates along either axis (its edge lies at 1):
    /// past where the corner turns straight and past the inside half of the last anti-aliased ramp (the
    /// fill's edge, or a frame's inner edge), so the quads beyond, sampling one column, need no ramp.
    /// </summary>
    public static float Boundary(ShapeCellKey key) => 1f + MathF.Max(key.Radius, key.Thickness + 0.5f);

    /// <summary>
    /// The quads of a rounded rectangle (<paramref name="thickness"/> 0: filled, else a frame of that
    /// thickness inside its edges, as <see cref="Tessellator.RoundedRectLinesContours"/> gives), written to
    /// <paramref name="quads"/> (room for <see cref="MaxQuads"/>); their count, 0 when the rectangle is
    /// empty or too large a corner for the atlas (draw geometry then).
    /// </summary>
    public static int RoundedRect(RectF rect, float radius, float thickness, float pixelsPerUnit, Span<SliceQuad> quads, out ShapeCellKey key)
    {
        key = default;
        if (!(rect.Width > 0 && rect.Height > 0 && pixelsPerUnit > 0) || !float.IsFinite(rect.Width + rect.Height + radius + thickness + pixelsPerUnit))
        {
            return 0;
        }
        var half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var r = Math.Clamp(radius, 0f, half);
        var t = thickness > 0 ? MathF.Min(thickness, half) : 0f;
        var radiusPixels = r * pixelsPerUnit;
        var bucket = BucketRadius(radiusPixels);
        var scale = bucket > 0 ? radiusPixels / bucket : 1f;
        var thicknessSteps = t > 0 ? Math.Max(1, (int)MathF.Round(t * pixelsPerUnit / scale * ShapeCellKey.StepsPerPixel)) : 0;
        key = new ShapeCellKey(ShapeCellKind.Corner, (int)MathF.Round(bucket * ShapeCellKey.StepsPerPixel), thicknessSteps);
        if (!ShapeAtlas.Fits(key))
        {
            return 0;
        }
        var size = ShapeAtlas.CellSize(key).Width;
        var texel = scale / pixelsPerUnit;
        var reach = (Boundary(key) - 1f) * texel;
        var straight = size - 0.5f;
        Span<float> xs = [rect.X - texel, rect.X + MathF.Min(reach, rect.Width * 0.5f), 0, rect.XMax + texel];
        xs[2] = rect.XMax - (xs[1] - rect.X);
        Span<float> ys = [rect.Y - texel, rect.Y + MathF.Min(reach, rect.Height * 0.5f), 0, rect.YMax + texel];
        ys[2] = rect.YMax - (ys[1] - rect.Y);
        var uTurn = 1f + ((xs[1] - rect.X) / texel);
        var vTurn = 1f + ((ys[1] - rect.Y) / texel);
        Span<float> us = [0, uTurn, straight, straight, uTurn, 0];
        Span<float> vs = [0, vTurn, straight, straight, vTurn, 0];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row] || (row == 1 && column == 1 && t > 0))
                {
                    continue;
                }
                float x0 = xs[column], x1 = xs[column + 1], y0 = ys[row], y1 = ys[row + 1];
                quads[count++] = new SliceQuad(
                    new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    us[2 * column], vs[2 * row], us[(2 * column) + 1], vs[(2 * row) + 1]);
            }
        }
        return count;
    }

    /// <summary>
    /// The three quads of a line from <paramref name="a"/> to <paramref name="b"/> with square ends (the
    /// shape of <see cref="Tessellator.LineContour"/>); 0 for a line without length or thickness, or too
    /// thick for the atlas.
    /// </summary>
    public static int Line(Vector2 a, Vector2 b, float thickness, float pixelsPerUnit, Span<SliceQuad> quads, out ShapeCellKey key)
    {
        key = default;
        var d = b - a;
        var length = d.Length();
        if (!(length > 1e-6f && thickness > 0 && pixelsPerUnit > 0) || !float.IsFinite(length + thickness + pixelsPerUnit))
        {
            return 0;
        }
        var pixels = thickness * pixelsPerUnit;
        key = new ShapeCellKey(ShapeCellKind.Bar, 0, Math.Max(1, (int)MathF.Round(pixels * ShapeCellKey.StepsPerPixel)));
        if (!ShapeAtlas.Fits(key))
        {
            return 0;
        }
        var texel = pixels / key.Thickness / pixelsPerUnit;
        var along = d / length;
        var across = new Vector2(-along.Y, along.X);
        var h = (thickness * 0.5f) + texel;
        // Each end reaches from the clear margin past the end to the bar's straight column, 1.5 pixels in.
        var end = MathF.Min(1.5f * texel, length * 0.5f);
        var turn = 1f + (end / texel);
        var v1 = key.Thickness + 2f;
        Span<float> ts = [-texel, end, length - end, length + texel];
        Span<float> us = [0, turn, 2.5f, 2.5f, turn, 0];
        var count = 0;
        for (var part = 0; part < 3; part++)
        {
            if (ts[part + 1] <= ts[part])
            {
                continue;
            }
            var p0 = a + (along * ts[part]);
            var p1 = a + (along * ts[part + 1]);
            quads[count++] = new SliceQuad(p0 - (across * h), p0 + (across * h), p1 + (across * h), p1 - (across * h), us[2 * part], 0, us[(2 * part) + 1], v1);
        }
        return count;
    }
}
