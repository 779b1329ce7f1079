using KiArena.Engine.Audio.Dsp;

namespace KiArena.Engine.Tests.Audio;

public class AudioDspTests
{
    private static float[] Sine(double hz, double amplitude, double seconds, int rate, double phase = 0) =>
        [.. Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin((2 * Math.PI * hz * i / rate) + phase)))];

    [Theory]
    [InlineData(1.0, 22050)]
    [InlineData(0.1, 22050)]
    [InlineData(0.5, 44100)]
    [InlineData(0.01, 48000)]
    public void ASineNearOneKilohertzReadsItsLevelMinusThreeLufs(double amplitude, int rate)
    {
        var lufs = LoudnessMeter.MomentaryMax(Sine(997, amplitude, 1.0, rate), rate);

        Assert.Equal((20 * Math.Log10(amplitude)) - 3.01, lufs, 0.25);
    }

    [Fact]
    public void LoudnessIsKWeighted()
    {
        // The weighting lifts the top by about 4 dB and cuts the deep bass hard.
        var mid = LoudnessMeter.MomentaryMax(Sine(997, 0.5, 1.0, 44100), 44100);
        var high = LoudnessMeter.MomentaryMax(Sine(6000, 0.5, 1.0, 44100), 44100);
        var low = LoudnessMeter.MomentaryMax(Sine(20, 0.5, 1.0, 44100), 44100);

        Assert.InRange(high - mid, 3, 5);
        Assert.True(low < mid - 10, $"20 Hz reads {low} against {mid} at 1 kHz");
    }

    [Fact]
    public void TheLoudestMomentCountsAndSilenceReadsAsSilence()
    {
        var quietThenLoud = Sine(997, 0.01, 2.0, 22050).Concat(Sine(997, 0.5, 0.5, 22050)).ToArray();

        Assert.Equal((20 * Math.Log10(0.5)) - 3.01, LoudnessMeter.MomentaryMax(quietThenLoud, 22050), 0.3);
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.MomentaryMax(new float[1000], 22050));
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.MomentaryMax([], 22050));
    }

    [Fact]
    public void TruePeakFindsTheOverBetweenSamples()
    {
        // A quarter-rate sine sampled 45° off its crests: every sample is ±0.707, the wave itself reaches 1.
        var samples = Sine(22050 / 4.0, 1.0, 0.2, 22050, Math.PI / 4);

        Assert.Equal(0.7071, samples.Max(MathF.Abs), 0.001);
        Assert.Equal(0.0, LoudnessMeter.TruePeakDb(samples), 0.3);
    }

    [Fact]
    public void AQuarterRateSineSampledHalfwayBetweenItsCrestsReadsWithinTheStandardsReach()
    {
        // Every sample is ±0.707 (-3 dB); the standard's filter reads the wave within a fraction of a dB.
        var samples = Sine(48000 / 4.0, 1.0, 0.2, 48000, Math.PI / 4);

        Assert.InRange(LoudnessMeter.TruePeakDb(samples), -0.2, 0.1);
    }

    [Fact]
    public void TheInterpolatorIsTheStandardsFourPhaseFilter()
    {
        // A lone sample upsampled by the standard's filter shows its taps; the largest beside the sample is 0.9721679687500.
        var impulse = new float[64];
        impulse[32] = 1f;
        var neighbours = new float[64];
        neighbours[32] = 1f;
        neighbours[33] = 1f;

        Assert.Equal(1.0, LoudnessMeter.TruePeak(impulse), 6);
        // Two equal samples: between them the points at 3/8 and 5/8 weigh both, 0.7797851562500 + 0.4650878906250.
        Assert.Equal(0.7797851562500 + 0.4650878906250, LoudnessMeter.TruePeak(neighbours), 5);
    }

    [Fact]
    public void ALimitedSignalNeverPassesTheCeilingAndRampsIntoPeaks()
    {
        var random = new Random(7);
        var block = new float[44100 * 2];
        for (var i = 0; i < block.Length; i += 2)
        {
            // Bursts up to 4× full scale with silence between them.
            var burst = (i / 2 / 3000 % 2 == 0) ? 4f : 0.1f;
            block[i] = (float)((random.NextDouble() * 2) - 1) * burst;
            block[i + 1] = (float)((random.NextDouble() * 2) - 1) * burst;
        }
        var limiter = new PeakLimiter(2, 44100, 0.891f);
        var gains = new List<float>();
        for (var at = 0; at < block.Length; at += 512)
        {
            var chunk = block.AsSpan(at, Math.Min(512, block.Length - at));
            limiter.Process(chunk);
            gains.Add(limiter.CurrentGain);
        }

        Assert.All(block, s => Assert.InRange(s, -0.891f, 0.891f));
        Assert.True(gains.Min() < 0.3f, "the bursts were limited");
    }

    [Fact]
    public void ASignalUnderTheCeilingComesOutUnchangedOnlyLater()
    {
        var input = Sine(440, 0.5, 0.1, 44100);
        var output = (float[])input.Clone();
        var limiter = new PeakLimiter(1, 44100, 0.891f);

        limiter.Process(output);

        var lag = limiter.LatencyFrames;
        Assert.All(output.Take(lag), s => Assert.Equal(0f, s));
        for (var i = lag; i < output.Length; i++)
        {
            Assert.Equal(input[i - lag], output[i], 1e-6f);
        }
    }

    [Fact]
    public void TheLimiterGainGlidesInsteadOfStepping()
    {
        // Silence, then a full-scale square at twice the ceiling: the gain must come down across the look-ahead.
        var block = new float[4000];
        for (var i = 2000; i < block.Length; i++)
        {
            block[i] = i % 40 < 20 ? 1.8f : -1.8f;
        }
        var limiter = new PeakLimiter(1, 44100, 0.9f);
        var gains = new float[block.Length];
        for (var i = 0; i < block.Length; i++)
        {
            limiter.Process(block.AsSpan(i, 1));
            gains[i] = limiter.CurrentGain;
        }

        var largestStep = Enumerable.Range(1, gains.Length - 1).Max(i => MathF.Abs(gains[i] - gains[i - 1]));
        Assert.True(largestStep < 0.01f, $"the gain stepped by {largestStep}");
        Assert.Equal(0.5f, gains[^1], 0.01f);
    }
}
