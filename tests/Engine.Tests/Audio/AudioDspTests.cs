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

    [Theory]
    // A quarter-rate sine sampled 45° off its crests: every sample is ±0.707 (-3 dB), the wave reaches 1.
    [InlineData(22050, 0.25, 45)]
    [InlineData(44100, 0.25, 45)]
    [InlineData(48000, 0.25, 45)]
    // A high sine (3/8 of the rate, three quarters of the way to the Nyquist frequency) at a low rate.
    [InlineData(22050, 0.375, 10)]
    [InlineData(22050, 0.375, 77)]
    public void TruePeakReadsASineAtItsCrestsThoughNoSampleFallsOnThem(int rate, double ofRate, double phaseDegrees)
    {
        // Faded in and out over 500 samples: a wave that starts with a jump rings past its level, as it would
        // from a converter too.
        var samples = Sine(rate * ofRate, 1.0, 0.2, rate, phaseDegrees * Math.PI / 180);
        for (var i = 0; i < 500; i++)
        {
            var fade = (float)Math.Pow(Math.Sin(Math.PI / 2 * i / 500), 2);
            samples[i] *= fade;
            samples[^(i + 1)] *= fade;
        }

        Assert.True(samples.Max(MathF.Abs) < 0.99f);
        Assert.Equal(0.0, LoudnessMeter.TruePeakDb(samples, rate), 0.1);
    }

    [Theory]
    // Halfway between two samples the sample beside the crest reads 0.648 (-3.8 dB).
    [InlineData(22050, 0.5)]
    [InlineData(48000, 0.5)]
    // An eighth of a sample past one: at 22.05 kHz four points between samples would read it 0.11 dB low.
    [InlineData(22050, 0.125)]
    public void TruePeakFindsABandLimitedPulsesCrestBetweenSamples(int rate, double offset)
    {
        // A sinc pulse (its band 70 % of the way to the Nyquist frequency) whose crest of 0.8 (-1.94 dB) falls
        // between samples, tapered over 4000 samples so its far tails do not count.
        const double crest = 0.8, band = 0.7;
        var centre = 2000 + offset;
        var pulse = new float[4001];
        for (var n = 0; n < pulse.Length; n++)
        {
            var x = band * (n - centre);
            var taper = Math.Cos(Math.PI * (n - centre) / pulse.Length);
            pulse[n] = (float)(crest * Math.Sin(Math.PI * x) / (Math.PI * x) * taper * taper);
        }
        var lone = new float[64];
        lone[32] = 1f;

        Assert.True(pulse.Max(MathF.Abs) < crest - 0.004);
        Assert.Equal(20 * Math.Log10(crest), LoudnessMeter.TruePeakDb(pulse, rate), 0.03);
        Assert.Equal(8, LoudnessMeter.TruePeakOversampling(22050));
        Assert.Equal(4, LoudnessMeter.TruePeakOversampling(48000));
        // A lone sample: the interpolated points beside it stay under it.
        Assert.Equal(1.0, LoudnessMeter.TruePeak(lone, rate), 6);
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
