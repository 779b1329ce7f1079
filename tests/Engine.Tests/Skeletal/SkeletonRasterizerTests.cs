/*
 * Paints small meshes into RGBA byte buffers with SkeletonRasterizer.Paint and checks the bytes
 * that come out. Square and Overlapping build finished meshes from polygon shapes, and At reads
 * one pixel back. Paint draws over what the buffer already holds, so the coverage tests start from
 * zeroed bytes while the blending and band tests fill the background first. The band test has no
 * stored picture: it compares the painter with itself under different scratch budgets.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Tests.Skeletal;

/// <summary>Painting skeleton triangles into pixels: coverage, placement in the view, blending and mirroring.</summary>
public sealed class SkeletonRasterizerTests
{
    /// <summary>A mesh of one flat square of that colour over [x0, x1] × [y0, y1] in skeleton units.</summary>
    private static SkeletonMesh Square(float x0, float y0, float x1, float y1, Vector4 color, bool additive = false)
    {
        var attachment = new VectorAttachment("square");
        // Light and Dark hold the same colour, so the square has one flat shade and its pixels can
        // be compared with exact bytes.
        attachment.Shapes.Add(new VectorShape
        {
            Kind = VectorShapeKind.Polygon,
            Points = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)],
            Light = color,
            Dark = color,
        });
        var mesh = new SkeletonMesh();
        // The identity matrix and the all-ones colour leave points and colours as given, so the
        // coordinates of a test are also those of the view rectangle.
        mesh.AddAttachment(attachment, Matrix3x2.Identity, Vector4.One, additive, null);
        mesh.Finish();
        return mesh;
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] px, int w, int x, int y)
    {
        // Rows of w pixels with four bytes each, row 0 at the top: pixel (4, 15) of a 20-wide
        // picture starts at (15 * 20 + 4) * 4 = 1216.
        var i = ((y * w) + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void A_shape_covers_exactly_its_part_of_the_view_with_y_up_and_soft_edges()
    {
        // The left half of the view, lower half: pixels x 0..9, rows 10..19 of a 20×20 picture.
        var px = new byte[20 * 20 * 4];
        // Two units across 20 pixels make 10 pixels per unit, so the unit square spans columns 0
        // to 9. With y up it lands in the bottom rows, not the top ones.
        SkeletonRasterizer.Paint(Square(0, 0, 1, 1, new Vector4(1, 0, 0, 1)), px, 20, 20, new RectF(0, 0, 2, 2));

        Assert.Equal((255, 0, 0, 255), At(px, 20, 4, 15));
        Assert.Equal((0, 0, 0, 0), At(px, 20, 15, 15));
        Assert.Equal((0, 0, 0, 0), At(px, 20, 4, 4));
        // Every pixel fully inside is painted, none outside.
        var painted = 0;
        // Starting at 3 visits the alpha bytes alone. The square's edges fall on pixel borders, so
        // exactly 10 × 10 pixels reach 255.
        for (var i = 3; i < px.Length; i += 4)
        {
            painted += px[i] == 255 ? 1 : 0;
        }
        Assert.Equal(100, painted);
    }

    [Fact]
    public void Mirroring_flips_the_picture_left_to_right()
    {
        var px = new byte[20 * 20 * 4];
        // The same square as in the coverage test, now expected in columns 10 to 19 with its rows
        // unchanged.
        SkeletonRasterizer.Paint(Square(0, 0, 1, 1, new Vector4(0, 1, 0, 1)), px, 20, 20, new RectF(0, 0, 2, 2), mirror: true);
        Assert.Equal((0, 255, 0, 255), At(px, 20, 15, 15));
        Assert.Equal((0, 0, 0, 0), At(px, 20, 4, 15));
    }

    [Fact]
    public void Normal_shapes_blend_over_the_picture_and_additive_ones_add_light()
    {
        var px = new byte[4 * 4 * 4];
        // An opaque background with blue at 200, so the test can tell how much of it survives each
        // paint.
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i + 2] = 200;
            px[i + 3] = 255;
        }
        SkeletonRasterizer.Paint(Square(0, 0, 4, 4, new Vector4(1, 0, 0, 0.5f)), px, 4, 4, new RectF(0, 0, 4, 4), samples: 1);
        // Half-opaque red over blue gives 0.5 * 255 ≈ 127 red and 200 * 0.5 = 100 blue, and alpha
        // stays full. The ranges leave room for rounding.
        var (r, _, b, a) = At(px, 4, 1, 1);
        Assert.InRange(r, 126, 129);
        Assert.InRange(b, 99, 101);
        Assert.Equal(255, a);

        // Painted on top of the previous result: green gains about 127, while red and blue must
        // stay as they were because added light does not dim what lies beneath.
        SkeletonRasterizer.Paint(Square(0, 0, 4, 4, new Vector4(0, 1, 0, 0.5f), additive: true), px, 4, 4, new RectF(0, 0, 4, 4), samples: 1);
        var (r2, g2, b2, _) = At(px, 4, 1, 1);
        Assert.InRange(g2, 126, 129);
        Assert.Equal(r, r2);
        Assert.Equal(b, b2);
    }

    /// <summary>
    /// A 4 × 4 picture needs 64 bytes. The mesh is empty, so the size must be checked even when
    /// there is nothing to draw.
    /// </summary>
    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
        => Assert.Throws<ArgumentException>(() => SkeletonRasterizer.Paint(new SkeletonMesh(), new byte[10], 4, 4, new RectF(0, 0, 1, 1)));

    /// <summary>Slanted, overlapping shapes, translucent and additive, over a partly opaque picture: every
    /// band edge of a tall picture cuts through several of them.</summary>
    private static SkeletonMesh Overlapping()
    {
        var mesh = new SkeletonMesh();
        void Add(Vector2[] points, Vector4 light, Vector4 dark, bool additive)
        {
            var attachment = new VectorAttachment("shape");
            attachment.Shapes.Add(new VectorShape { Kind = VectorShapeKind.Polygon, Points = [.. points], Light = light, Dark = dark });
            mesh.AddAttachment(attachment, Matrix3x2.Identity, Vector4.One, additive, null);
        }
        Add([new(0.1f, 0.2f), new(2.7f, 0.9f), new(1.9f, 5.6f), new(0.3f, 4.1f)], new(0.9f, 0.3f, 0.2f, 0.8f), new(0.4f, 0.1f, 0.3f, 0.6f), false);
        Add([new(1.3f, 0.05f), new(2.95f, 2.2f), new(1.1f, 3.3f)], new(0.2f, 0.8f, 0.9f, 0.55f), new(0.1f, 0.5f, 0.9f, 0.9f), false);
        Add([new(0.6f, 1.7f), new(2.4f, 2.9f), new(1.7f, 5.9f), new(0.2f, 3.5f)], new(0.7f, 0.6f, 0.1f, 0.7f), new(0.3f, 0.9f, 0.2f, 0.4f), true);
        mesh.Finish();
        return mesh;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_picture_painted_in_small_bands_is_the_same_as_one_painted_whole(int samples, bool mirror)
    {
        // 61 rows do not divide by seven, which gives eight bands of seven rows and a last one of
        // five.
        const int w = 30, h = 61;
        byte[] Picture(int scratchFloats)
        {
            var px = new byte[w * h * 4];
            for (var i = 0; i < px.Length; i += 4)
            {
                px[i] = (byte)(i % 251);
                px[i + 2] = 120;
                // The left 12 columns are opaque, and the rest cycle through alphas 0, 30, up to
                // 180, so blending meets many background opacities.
                px[i + 3] = (byte)(i / 4 % w < 12 ? 255 : (i / 4 % 7) * 30);
            }
            SkeletonRasterizer.Paint(Overlapping(), px, w, h, new RectF(0, 0, 3, 6), samples, mirror, scratchFloats);
            return px;
        }

        var whole = Picture(int.MaxValue);
        Assert.Contains(whole, v => v is > 0 and < 255);
        // One pixel row per band, then seven rows per band (the last band shorter).
        Assert.Equal(whole, Picture(1));
        // One pixel row takes w * samples * samples * 4 floats, 1080 at three samples, so this
        // budget holds exactly seven rows. The next call adds five floats, less than a row, which
        // must not change the picture.
        Assert.Equal(whole, Picture(w * samples * samples * 4 * 7));
        Assert.Equal(whole, Picture(w * samples * samples * 4 * 7 + 5));
    }
}
