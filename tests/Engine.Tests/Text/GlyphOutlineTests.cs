/*
 * Checks GlyphOutline.Grow on square coverage masks of one byte per pixel. Disc draws the ideal
 * shape, Grow wraps the call with a fresh result buffer, and At reads coverage relative to the
 * centre. A grown disc should match a disc of the summed radii, which gives the tests an exact
 * shape to compare with.
 */
using KiArena.Engine.Text;

namespace KiArena.Engine.Tests.Text;

public class GlyphOutlineTests
{
    /// <summary>
    /// An odd size gives the disc a true centre pixel with 20 pixels on each side, enough for the
    /// largest grown radius of 11.
    /// </summary>
    private const int Size = 41;
    private const int Centre = 20;

    /// <summary>A solid disc of the radius at the mask's centre, with anti-aliased coverage at its rim.</summary>
    private static byte[] Disc(float radius)
    {
        var mask = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt(((x - Centre) * (x - Centre)) + ((y - Centre) * (y - Centre)));
                // Coverage falls from 1 to 0 over the pixel around the rim: at radius 3, a
                // distance of 2.5 gives 255, 3 gives 128 and 3.5 gives 0.
                mask[(y * Size) + x] = (byte)MathF.Round(Math.Clamp(radius + 0.5f - d, 0f, 1f) * 255f);
            }
        }
        return mask;
    }

    private static byte[] Grow(byte[] mask, float radius)
    {
        var result = new byte[mask.Length];
        GlyphOutline.Grow(mask, Size, Size, radius, result);
        return result;
    }

    private static float At(byte[] mask, int dx, int dy) => mask[((Centre + dy) * Size) + Centre + dx] / 255f;

    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(4.5f, 6f)]
    [InlineData(2f, 9f)]
    [InlineData(6f, 1.5f)]
    public void A_disc_grows_into_the_disc_of_both_radii_round_on_every_side(float glyph, float outline)
    {
        // Offset copies of a glyph leave the diagonals short and notch the rim; the grown mask matches the
        // larger disc everywhere, its rim fading over about a pixel.
        var grown = Grow(Disc(glyph), outline);
        var ideal = Disc(glyph + outline);
        for (var i = 0; i < grown.Length; i++)
        {
            Assert.True(Math.Abs(grown[i] - ideal[i]) <= 50, $"pixel ({i % Size}, {i / Size}): {grown[i]}, a disc has {ideal[i]}");
        }
        // At least one pixel must be partly covered, so a hard-edged result fails.
        Assert.Contains(grown, b => b is > 40 and < 215);
    }

    [Fact]
    public void A_pixel_never_loses_coverage_and_growing_by_nothing_copies()
    {
        var disc = Disc(5f);
        var grown = Grow(disc, 2f);
        Assert.All(Enumerable.Range(0, disc.Length), i => Assert.True(grown[i] >= disc[i]));
        Assert.Equal(disc, Grow(disc, 0f));
        // A radius that is not a number counts as no growth.
        Assert.Equal(disc, Grow(disc, float.NaN));
    }

    [Fact]
    public void An_empty_mask_stays_empty_and_a_faint_dot_still_grows()
    {
        Assert.All(Grow(new byte[Size * Size], 4f), b => Assert.Equal(0, b));
        var faint = new byte[Size * Size];
        // 60 of 255 is under a quarter coverage, yet pixels well within the radius must come out
        // full.
        faint[(Centre * Size) + Centre] = 60;
        var grown = Grow(faint, 3f);
        Assert.Equal(1f, At(grown, 2, 0), 2);
        Assert.Equal(0f, At(grown, 6, 0), 2);
    }

    [Fact]
    public void Masks_smaller_than_their_size_are_refused()
        => Assert.Throws<ArgumentException>(() => GlyphOutline.Grow(new byte[10], 4, 4, 1f, new byte[16]));
}
