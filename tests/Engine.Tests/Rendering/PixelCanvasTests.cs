/*
 * Checks the software canvas by filling small polygons and reading the RGBA bytes back: edge
 * coverage, colour under clear pixels, gradient paint and blending. Most tests allow a small range
 * around the expected byte, because coverage and colour are rounded to 8 bits.
 */
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public sealed class PixelCanvasTests
{
    /// <summary>
    /// Rows are packed top to bottom with four bytes a pixel and alpha last: at width 6, pixel (2,
    /// 2) has its alpha at (2 * 6 + 2) * 4 + 3 = 59.
    /// </summary>
    private static byte Alpha(byte[] rgba, int width, int x, int y) => rgba[(((y * width) + x) * 4) + 3];

    [Theory]
    [InlineData(3f, 255)] // a pixel wholly inside
    [InlineData(2.5f, 128)] // an edge through the middle of a pixel covers half of it
    [InlineData(2f, 0)] // an edge on a pixel's border leaves the next one clear
    public void A_square_covers_the_pixels_under_it_and_half_of_a_half_covered_one(float right, int alphaAtTwo)
    {
        var canvas = new PixelCanvas(6, 6);
        canvas.FillPolygon([new(1, 1), new(right, 1), new(right, 5), new(1, 5)], Paint.Solid(Color.White));
        var rgba = canvas.ToRgba();

        Assert.Equal(255, Alpha(rgba, 6, 1, 2));
        Assert.InRange(Alpha(rgba, 6, 2, 2), alphaAtTwo - 2, alphaAtTwo + 2);
        Assert.Equal(0, Alpha(rgba, 6, 0, 2));
    }

    [Fact]
    public void A_clear_pixel_beside_a_painted_one_takes_its_colour_so_filtering_does_not_darken_edges()
    {
        var canvas = new PixelCanvas(4, 1);
        canvas.FillPolygon([new(0, 0), new(2, 0), new(2, 1), new(0, 1)], Paint.Solid(Color.FromHex("#FF8000")));
        var rgba = canvas.ToRgba();

        // Pixel 2 is the first one right of the fill: alpha stays 0 while red and green carry the
        // neighbour's 255 and 128.
        Assert.Equal(0, rgba[(2 * 4) + 3]);
        Assert.Equal(255, rgba[2 * 4]);
        Assert.InRange(rgba[(2 * 4) + 1], 126, 130);
    }

    /// <summary>
    /// The axis is vertical, so x has no effect: y = 5 of 10 gives one half, and -5 and 50 are held
    /// at the ends.
    /// </summary>
    [Fact]
    public void A_gradient_paint_runs_from_its_first_colour_to_its_second_and_holds_beyond()
    {
        var paint = new Paint(Color.Black, Color.White, new Vector2(0, 0), new Vector2(0, 10));

        Assert.Equal(Color.Black, paint.At(new Vector2(3, -5)));
        Assert.Equal(0.5f, paint.At(new Vector2(3, 5)).R, 3);
        Assert.Equal(Color.White, paint.At(new Vector2(3, 50)));
    }

    /// <summary>
    /// Alpha is 0.5 + 0.5 * 0.5 = 0.75, or 191. Dividing by it gives red 0.5 / 0.75, or 170, and
    /// blue 0.25 / 0.75, or 85; premultiplied output would give about 128 and 64.
    /// </summary>
    [Fact]
    public void Translucent_paint_over_paint_composes_and_comes_out_as_straight_alpha()
    {
        var canvas = new PixelCanvas(2, 2);
        canvas.FillPolygon([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], Paint.Solid(Color.FromHex("#0000FF").WithAlpha(0.5f)));
        canvas.FillPolygon([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], Paint.Solid(Color.FromHex("#FF0000").WithAlpha(0.5f)));
        var rgba = canvas.ToRgba();

        Assert.InRange(rgba[3], 189, 193); // 0.75 alpha
        Assert.InRange(rgba[0], 168, 172); // red over blue: 2/3 red …
        Assert.InRange(rgba[2], 83, 87); // … and 1/3 blue
    }
}
