using System.Numerics;

namespace KiArena.Engine.Rendering;

public sealed partial class ShapeAtlas
{
    /// <summary>
    /// The content size of a cell in pixels. A corner's shape edge lies one pixel in from the content's
    /// top and left (the clear margin its anti-aliased edge fades into); past <see cref="ShapeSlices.Boundary"/>
    /// the corner is straight, and the last column and row hold that straight profile. A bar's square end
    /// lies one pixel in from the left, its sides one pixel in from the top and bottom.
    /// </summary>
    public static (int Width, int Height) CellSize(ShapeCellKey key)
    {
        if (key.Kind == ShapeCellKind.Bar)
        {
            return (3, (int)MathF.Ceiling(key.Thickness + 2f));
        }
        var n = (int)MathF.Ceiling(ShapeSlices.Boundary(key)) + 1;
        return (n, n);
    }

    /// <summary>
    /// Paints <paramref name="cell"/>'s whole slot into <paramref name="rgba"/> (rows from the top, the
    /// slot's side wide, at least side² × 4 bytes): white, its alpha the coverage of each pixel by the
    /// shape (a one-pixel ramp centred on the edge, as the geometry's fringe has), clear in the gutter.
    /// </summary>
    public static void Paint(ShapeCellKey key, in ShapeCell cell, Span<byte> rgba)
    {
        var side = cell.SlotSize;
        rgba[..(side * side * 4)].Clear();
        var dx = cell.ContentX - cell.SlotX;
        var dy = cell.ContentY - cell.SlotY;
        for (var j = 0; j < cell.ContentHeight; j++)
        {
            for (var i = 0; i < cell.ContentWidth; i++)
            {
                var alpha = TextureFactory.Coverage(Distance(key, new Vector2(i + 0.5f, j + 0.5f)));
                var at = (((j + dy) * side) + i + dx) * 4;
                rgba[at] = 255;
                rgba[at + 1] = 255;
                rgba[at + 2] = 255;
                rgba[at + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
    }

    /// <summary>The signed distance (negative inside) from a point in content coordinates to the cell's shape.</summary>
    internal static float Distance(ShapeCellKey key, Vector2 p)
    {
        var t = key.Thickness;
        if (key.Kind == ShapeCellKind.Bar)
        {
            var end = 1f - p.X;
            var sideways = MathF.Abs(p.Y - (1f + (t * 0.5f))) - (t * 0.5f);
            return MathF.Max(end, sideways);
        }
        var r = key.Radius;
        var outer = CornerDistance(p, new Vector2(1f), r);
        return t <= 0 ? outer : MathF.Max(outer, -CornerDistance(p, new Vector2(1f + t), MathF.Max(0f, r - t)));
    }

    /// <summary>Signed distance to the inside of a corner at <paramref name="corner"/> (the shape lies right and down of it) rounded by <paramref name="radius"/>.</summary>
    private static float CornerDistance(Vector2 p, Vector2 corner, float radius)
    {
        var q = corner + new Vector2(radius) - p;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
