using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

/// <summary>Whether a quad shows its texels larger than a window pixel (drawn without mipmaps alike).</summary>
public class TextureSamplingTests
{
    [Theory]
    // scale x, scale y, turn (degrees), skew (x per y), source size, dest size, enlarges
    [InlineData(1.5f, 1.5f, 0f, 0f, 128f, 128f, true)]
    [InlineData(1.04f, 1.04f, 0f, 0f, 128f, 128f, true)]
    // A quad whose destination rectangle is larger than its texels: enlarged by the size alone.
    [InlineData(1f, 1f, 0f, 0f, 128f, 200f, true)]
    // Mirrored (negative scale, a flipped y pass) is still enlarged.
    [InlineData(-1.5f, -1.5f, 0f, 0f, 128f, 128f, true)]
    // One texel a pixel and just under: counted as shrinking.
    [InlineData(1f, 1f, 0f, 0f, 128f, 128f, false)]
    [InlineData(1.005f, 1.005f, 0f, 0f, 128f, 128f, false)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 128f, 128f, false)]
    // Enlarged on one axis only.
    [InlineData(2f, 0.9f, 0f, 0f, 128f, 128f, false)]
    [InlineData(0.9f, 2f, 0f, 0f, 128f, 128f, false)]
    // Turned: a quarter turn keeps the size, an eighth needs more than 1.41 to step under a texel per pixel.
    [InlineData(1.5f, 1.5f, 90f, 0f, 128f, 128f, true)]
    [InlineData(1.2f, 1.2f, 45f, 0f, 128f, 128f, false)]
    [InlineData(1.5f, 1.5f, 45f, 0f, 128f, 128f, true)]
    // Skewed hard: long edges, thin in between.
    [InlineData(1.5f, 1.5f, 0f, 3f, 128f, 128f, false)]
    // Nothing to sample.
    [InlineData(1.5f, 1.5f, 0f, 0f, 0f, 128f, false)]
    [InlineData(0f, 1.5f, 0f, 0f, 128f, 128f, false)]
    public void AQuadIsEnlargedOnlyWhenEveryTexelCoversMoreThanAPixel(float sx, float sy, float turn, float skew, float sourceSize, float destSize, bool enlarges)
    {
        var m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateSkew(MathF.Atan(skew), 0) * Matrix3x2.CreateRotation(turn * MathF.PI / 180f) * Matrix3x2.CreateTranslation(300, 200);

        Assert.Equal(enlarges, TextureSampling.Enlarges(m, new RectF(2, 2, sourceSize, sourceSize), new RectF(-destSize / 2, -destSize / 2, destSize, destSize)));
    }
}
