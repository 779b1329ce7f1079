using KiArena.Engine.Rendering;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.UI;

/// <summary>Square pictures cut to a round or rounded frame.</summary>
public class FramedPicturesTests
{
    private const int Side = 64;

    private static Sprite Opaque(string name) => new(Texture.Solid(name, Side, Side, Palette.Gold), pixelsPerUnit: 1f);

    private static byte Alpha(Sprite sprite, int x, int y) => sprite.Texture.GetPixels()[(((y * Side) + x) * 4) + 3];

    [Theory]
    // Disc: the corners are gone, the centre and the middle of each side stay, the rim is part covered.
    [InlineData(0.5f, 0, 0, 0, 0)]
    [InlineData(0.5f, 6, 6, 0, 0)]
    [InlineData(0.5f, 32, 32, 255, 255)]
    [InlineData(0.5f, 0, 32, 240, 255)]
    [InlineData(0.5f, 9, 9, 40, 230)]
    [InlineData(0.5f, 54, 54, 40, 230)]
    // Rounded corners of a quarter side: only the very corner goes; the sides are whole.
    [InlineData(0.25f, 0, 0, 0, 0)]
    [InlineData(0.25f, 6, 6, 200, 255)]
    [InlineData(0.25f, 0, 32, 255, 255)]
    public void TheCutKeepsThePictureInsideTheShapeAndFadesItsRim(float corner, int x, int y, int lowest, int highest)
    {
        var cut = FramedPictures.Rounded(Opaque("cut-test-" + corner), corner)!;
        Assert.InRange(Alpha(cut, x, y), lowest, highest);
    }

    [Fact]
    public void ACutKeepsSizeAndColours_IsMadeOncePerPictureAndShape_AndNoPictureGivesNone()
    {
        var picture = Opaque("cut-test-cache");
        var round = FramedPictures.Round(picture)!;

        Assert.Equal(picture.Rect, round.Rect);
        Assert.Equal(picture.PixelsPerUnit, round.PixelsPerUnit);
        var (r, g, b, _) = Palette.Gold.ToBytes();
        var centre = ((32 * Side) + 32) * 4;
        Assert.Equal([r, g, b], round.Texture.GetPixels()[centre..(centre + 3)]);
        Assert.Same(round, FramedPictures.Round(picture));
        Assert.NotSame(round, FramedPictures.Rounded(picture, 0.2f));
        Assert.Null(FramedPictures.Round(null));
    }
}
