using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class ShapeAtlasTests
{
    /// <summary>
    /// Draws a shape's slices the way a GPU would (each window pixel's centre mapped into its quad,
    /// the painted cell sampled bilinearly) and compares every pixel's coverage with the exact shape's
    /// one-pixel ramp: the nine-slice placement, the bucketing and the painting together must give the
    /// geometry's size and edges.
    /// </summary>
    [Theory]
    [InlineData("fill", 40f, 20f, 6f, 0f, 1f)]
    [InlineData("fill", 40f, 20f, 6.3f, 0f, 1.37f)]
    [InlineData("fill", 300f, 90f, 13f, 0f, 0.667f)]
    [InlineData("pill", 30f, 11f, 5.5f, 0f, 1f)]
    [InlineData("sharp", 21f, 9f, 0f, 0f, 1f)]
    [InlineData("frame", 50f, 30f, 8f, 2f, 1.5f)]
    [InlineData("frame", 40f, 40f, 2f, 5f, 1f)]
    [InlineData("frame", 60f, 14f, 7f, 3f, 0.8f)]
    [InlineData("ring", 60f, 60f, 30f, 4f, 0.667f)]
    [InlineData("ring", 44f, 44f, 22f, 2f, 0.667f)]
    [InlineData("line", 30f, 17f, 0f, 3.33f, 1f)]
    [InlineData("line", 1f, 0.5f, 0f, 5f, 1.2f)]
    [InlineData("line", 0f, 40f, 0f, 1.5f, 0.667f)]
    [InlineData("line", 20f, 0f, 0f, 13f, 1f)]
    [InlineData("fill", 40f, 40f, 13f, 0f, 1f)]
    public void Slices_cover_each_pixel_as_the_shape_does(string shape, float width, float height, float radius, float thickness, float pixelsPerUnit)
    {
        var quads = new SliceQuad[ShapeSlices.MaxQuads];
        var origin = new Vector2(3.3f, 5.1f);
        ShapeCellKey key;
        int count;
        Func<Vector2, float> distance;
        if (shape == "line")
        {
            var b = origin + new Vector2(width, height);
            count = ShapeSlices.Line(origin, b, thickness, pixelsPerUnit, quads, out key);
            distance = p => LineDistance(p, origin, b, thickness);
        }
        else
        {
            var rect = new RectF(origin.X, origin.Y, width, height);
            count = ShapeSlices.RoundedRect(rect, radius, thickness, pixelsPerUnit, quads, out key);
            distance = p => FrameDistance(p, rect, radius, thickness);
        }
        Assert.InRange(count, 1, shape == "line" ? 3 : shape == "ring" ? 4 : shape.StartsWith("frame", StringComparison.Ordinal) ? 8 : 9);
        var atlas = new ShapeAtlas();
        Assert.True(atlas.TryGet(key, out var cell, out var paint));
        Assert.True(paint);
        var pixels = new byte[cell.SlotSize * cell.SlotSize * 4];
        ShapeAtlas.Paint(key, cell, pixels);
        // Bilinear sampling blurs by up to a texel where the pixel grid falls between the cell's, so each
        // pixel must lie within what the exact ramp gives within half a pixel of its centre; summed over
        // the shape, the coverage must match its area.
        var worst = 0f;
        var worstAt = Vector2.Zero;
        float drawnArea = 0, exactArea = 0;
        float Exact(Vector2 p) => Math.Clamp(0.5f - (distance(p) * pixelsPerUnit), 0f, 1f);
        // The pixel grid falls three ways across the shape.
        var phases = new[] { new Vector2(0.37f, 0.61f), new Vector2(0.83f, 0.97f), new Vector2(0.02f, 0.29f) };
        for (var n = 0; n < phases.Length * (int)MathF.Ceiling(((height + 12) * pixelsPerUnit) + 12); n++)
        {
            var y = (n / phases.Length) - 4;
            var phase = phases[n % phases.Length];
            for (var x = -4; x < ((width + 12) * pixelsPerUnit) + 8; x++)
            {
                var window = (origin * pixelsPerUnit) + new Vector2(x, y) + phase - new Vector2(6 * pixelsPerUnit);
                var drawn = Drawn(quads.AsSpan(0, count), cell, pixels, window / pixelsPerUnit);
                float low = 1, high = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var e = Exact((window + (new Vector2(dx, dy) * 0.5f)) / pixelsPerUnit);
                        low = MathF.Min(low, e);
                        high = MathF.Max(high, e);
                    }
                }
                var off = MathF.Max(low - drawn, drawn - high);
                if (off > worst)
                {
                    worst = off;
                    worstAt = window;
                }
                drawnArea += drawn;
                exactArea += Exact(window / pixelsPerUnit);
            }
        }
        Assert.True(worst <= 0.06f, $"coverage off by {worst:0.000} at window pixel {worstAt}");
        Assert.Equal(exactArea, drawnArea, (exactArea * 0.01f) + phases.Length);
    }

    [Fact]
    public void Sizes_pick_buckets_and_too_large_corners_fall_back_to_geometry()
    {
        var quads = new SliceQuad[ShapeSlices.MaxQuads];
        Assert.Equal(3.25f, ShapeSlices.BucketRadius(3.3f));
        Assert.Equal(12.5f, ShapeSlices.BucketRadius(12.6f));
        Assert.Equal(60f, ShapeSlices.BucketRadius(60.4f));
        // Nearby radii share a cell; the quads scale it to each radius.
        ShapeSlices.RoundedRect(new RectF(0, 0, 200, 200), 60.2f, 0, 1, quads, out var a);
        ShapeSlices.RoundedRect(new RectF(0, 0, 200, 200), 59.9f, 0, 1, quads, out var b);
        Assert.Equal(a, b);
        // A corner of 200 window pixels has no slot; a long panel with small corners has.
        Assert.Equal(0, ShapeSlices.RoundedRect(new RectF(0, 0, 500, 500), 100, 0, 2, quads, out _));
        Assert.Equal(9, ShapeSlices.RoundedRect(new RectF(0, 0, 5000, 3000), 10, 0, 2, quads, out _));
        Assert.Equal(0, ShapeSlices.Line(Vector2.Zero, new Vector2(10, 0), 200, 1, quads, out _));
        Assert.Equal(0, ShapeSlices.Line(Vector2.One, Vector2.One, 3, 1, quads, out _));
        Assert.Equal(0, ShapeSlices.RoundedRect(new RectF(0, 0, 0, 10), 2, 0, 1, quads, out _));
        Assert.Equal(0, ShapeSlices.RoundedRect(new RectF(0, 0, float.NaN, 10), 2, 0, 1, quads, out _));
    }

    [Fact]
    public void The_atlas_keeps_recent_cells_and_paints_a_few_a_frame()
    {
        var atlas = new ShapeAtlas();
        atlas.BeginFrame();
        var kept = new ShapeCellKey(ShapeCellKind.Corner, 4 * ShapeCellKey.StepsPerPixel, 0);
        Assert.True(atlas.TryGet(kept, out var first, out var paint) && paint);
        Assert.True(atlas.TryGet(kept, out var again, out paint) && !paint);
        Assert.Equal(first, again);
        // The allowance ends the frame's painting; a cell already held is still found.
        for (var i = 1; i < ShapeAtlas.MaxPaintsPerFrame; i++)
        {
            Assert.True(atlas.TryGet(new ShapeCellKey(ShapeCellKind.Bar, 0, i), out _, out paint) && paint);
        }
        Assert.False(atlas.TryGet(new ShapeCellKey(ShapeCellKind.Bar, 0, 99), out _, out _));
        Assert.True(atlas.TryGet(kept, out _, out _));
        // Many more small cells than slots, over many frames: the atlas stays bounded and the cell used
        // every frame keeps its slot.
        for (var n = 0; n < 400; n++)
        {
            atlas.BeginFrame();
            Assert.True(atlas.TryGet(kept, out var now, out paint));
            Assert.False(paint);
            Assert.Equal(first, now);
            Assert.True(atlas.TryGet(new ShapeCellKey(ShapeCellKind.Corner, 4 * (n % 20), 4 * (1 + (n / 20))), out var other, out _));
            Assert.NotEqual((first.SlotX, first.SlotY), (other.SlotX, other.SlotY));
        }
        Assert.InRange(atlas.Count, 1, 8 + 16 + 32 + 128);
        Assert.False(atlas.TryGet(new ShapeCellKey(ShapeCellKind.Corner, 200 * ShapeCellKey.StepsPerPixel, 0), out _, out _));
    }

    [Fact]
    public void Cells_lie_in_their_slots_without_overlap()
    {
        var atlas = new ShapeAtlas();
        var slots = new List<ShapeCell>();
        for (var radius = 0; radius < 120 * ShapeCellKey.StepsPerPixel; radius += ShapeCellKey.StepsPerPixel)
        {
            atlas.BeginFrame();
            var key = new ShapeCellKey(ShapeCellKind.Corner, radius, 0);
            Assert.True(atlas.TryGet(key, out var cell, out _));
            var (w, h) = ShapeAtlas.CellSize(key);
            Assert.True(cell.ContentX > cell.SlotX && cell.ContentX + w < cell.SlotX + cell.SlotSize && cell.SlotX + cell.SlotSize <= ShapeAtlas.Size);
            Assert.True(cell.ContentY > cell.SlotY && cell.ContentY + h < cell.SlotY + cell.SlotSize && cell.SlotY + cell.SlotSize <= ShapeAtlas.Size);
            slots.Add(cell);
        }
        foreach (var a in slots)
        {
            Assert.DoesNotContain(slots, b => (a.SlotX, a.SlotY) != (b.SlotX, b.SlotY)
                && a.SlotX < b.SlotX + b.SlotSize && b.SlotX < a.SlotX + a.SlotSize && a.SlotY < b.SlotY + b.SlotSize && b.SlotY < a.SlotY + a.SlotSize);
        }
    }

    /// <summary>The coverage the quads give a point (shape space): the cell sampled bilinearly at the point's place in its quad.</summary>
    private static float Drawn(ReadOnlySpan<SliceQuad> quads, ShapeCell cell, byte[] pixels, Vector2 p)
    {
        foreach (var q in quads)
        {
            // Each quad is a parallelogram: A, with edges A->D (u) and A->B (v).
            var eu = q.D - q.A;
            var ev = q.B - q.A;
            var det = (eu.X * ev.Y) - (eu.Y * ev.X);
            var r = p - q.A;
            var s = ((r.X * ev.Y) - (r.Y * ev.X)) / det;
            var t = ((eu.X * r.Y) - (eu.Y * r.X)) / det;
            if (s < 0 || s >= 1 || t < 0 || t >= 1)
            {
                continue;
            }
            var u = cell.ContentX + q.U0 + ((q.U1 - q.U0) * s);
            var v = cell.ContentY + q.V0 + ((q.V1 - q.V0) * t);
            return Bilinear(pixels, cell, u, v);
        }
        return 0f;
    }

    private static float Bilinear(byte[] pixels, ShapeCell cell, float u, float v)
    {
        float x = u - 0.5f - cell.SlotX, y = v - 0.5f - cell.SlotY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Beyond the slot lie other cells: taken as opaque, so a quad that samples past its slot shows.
        float At(int i, int j) => i < 0 || j < 0 || i >= cell.SlotSize || j >= cell.SlotSize ? 1f : pixels[(((j * cell.SlotSize) + i) * 4) + 3] / 255f;
        return (At(x0, y0) * (1 - fx) * (1 - fy)) + (At(x0 + 1, y0) * fx * (1 - fy)) + (At(x0, y0 + 1) * (1 - fx) * fy) + (At(x0 + 1, y0 + 1) * fx * fy);
    }

    private static float RoundedRectDistance(Vector2 p, RectF r, float radius)
    {
        var q = Vector2.Abs(p - r.Center) - (r.Size * 0.5f) + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float FrameDistance(Vector2 p, RectF r, float radius, float thickness)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = Math.Clamp(radius, 0, half);
        var outer = RoundedRectDistance(p, r, radius);
        if (thickness <= 0)
        {
            return outer;
        }
        var t = MathF.Min(thickness, half);
        var inner = new RectF(r.X + t, r.Y + t, r.Width - (2 * t), r.Height - (2 * t));
        return inner.Width <= 0 || inner.Height <= 0 ? outer : MathF.Max(outer, -RoundedRectDistance(p, inner, MathF.Max(0, radius - t)));
    }

    private static float LineDistance(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var d = b - a;
        var length = d.Length();
        var along = Vector2.Dot(p - a, d / length);
        var across = Vector2.Dot(p - a, new Vector2(-d.Y, d.X) / length);
        return MathF.Max(MathF.Abs(along - (length * 0.5f)) - (length * 0.5f), MathF.Abs(across) - (thickness * 0.5f));
    }
}
