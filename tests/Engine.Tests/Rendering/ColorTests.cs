/*
 * Checks hex parsing, its fallbacks, and the clamping and rounding of colour arithmetic.
 */
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The hash is optional, letter case and outer spaces are ignored, a fourth pair is alpha, and
    /// short digits double: 0F0 reads as 00FF00.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#0F0", 0, 255, 0, 255)]
    [InlineData("  #102030  ", 16, 32, 48, 255)]
    public void ParsesHexForms(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    /// <summary>
    /// The last row has six characters after the hash, but a sign is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    public void BadHexFails_AndFromHexFallsBack(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        Assert.Equal(Color.Magenta, Color.FromHex(text, Color.Magenta));
        Assert.Equal(Color.White, Color.FromHex(text));
    }

    [Fact]
    public void HexRoundTrips_LerpClamps()
    {
        var c = Color.FromBytes(1, 2, 3, 4);
        Assert.Equal(c, Color.FromHex(c.ToHex()));
        // A factor of 7 is held at 1 and so returns the end colour.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 7f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
    }
}
