using KiArena.Engine.Core;

namespace KiArena.Engine.Tests.Core;

/// <summary>
/// A particle emitter's stream is seeded again in place when a pooled effect comes alive again; it must give the
/// very values a seeded random source gives, or effects would look different from before and between hosts.
/// </summary>
public sealed class RandomStreamTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_stream_gives_what_a_seeded_source_gives(int seed)
    {
        var expected = Rng.Seeded(seed);
        var stream = new RandomStream(seed == 1 ? 99 : 1);
        stream.NextDouble();
        // Reseeded after use, as a respawned emitter's stream is.
        stream.Reseed(seed);
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(expected.NextDouble(), stream.NextDouble());
        }
    }
}
