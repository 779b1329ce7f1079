using System.Runtime.Intrinsics;

namespace KiArena.Engine.Audio.Dsp;

/// <summary>
/// Loudness and true peak of a mono clip, as the sound mix is balanced by them.
/// <para>
/// Loudness is K-weighted (the broadcast loudness curve: a +4 dB shelf above about 1.7 kHz and a high pass at
/// 38 Hz) and reported in LUFS: a full-scale 1 kHz sine reads about -3 LUFS. A sound effect is judged by its
/// loudest moment, so <see cref="MomentaryMax"/> is the loudest 400 ms window (10 ms steps); a clip shorter
/// than a window is measured over its own length, so a short click is not rated as quiet as its silence.
/// </para>
/// <para>
/// The true peak is the sample peak of the clip upsampled four times (a 64-tap windowed-sinc interpolator),
/// which finds the overs that a digital-to-analogue converter would make between samples.
/// </para>
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What an empty or silent clip measures.</summary>
    public const double Silence = -120;

    private const int Oversample = 4;
    private const int TapsPerPhase = 16;
    private static readonly double[][] Phases = MakeInterpolator();
    private static readonly Vector256<float>[] PhaseLo = [.. Phases.Select(p => Vector256.Create([.. p[..8].Select(t => (float)t)]))];
    private static readonly Vector256<float>[] PhaseHi = [.. Phases.Select(p => Vector256.Create([.. p[8..].Select(t => (float)t)]))];

    /// <summary>The loudest 400 ms (or whole-clip, when shorter) K-weighted window, in LUFS.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty)
        {
            return Silence;
        }
        // The K-weighted energy in 10 ms blocks; a window is the sum of 40 blocks (or all of a shorter clip).
        var shelf = KWeightingShelf(sampleRate);
        var highPass = KWeightingHighPass(sampleRate);
        var step = Math.Max(1, (int)(0.01 * sampleRate));
        var blocks = new double[(samples.Length + step - 1) / step];
        for (var i = 0; i < samples.Length; i++)
        {
            var k = highPass.Process(shelf.Process(samples[i]));
            blocks[i / step] += k * k;
        }
        var perWindow = Math.Min(blocks.Length, 40);
        var length = Math.Min(samples.Length, perWindow * step);
        var sum = 0.0;
        for (var b = 0; b < perWindow; b++)
        {
            sum += blocks[b];
        }
        var best = sum;
        for (var b = perWindow; b < blocks.Length; b++)
        {
            sum += blocks[b] - blocks[b - perWindow];
            best = Math.Max(best, sum);
        }
        best /= length;
        return best > 1e-12 ? -0.691 + (10 * Math.Log10(best)) : Silence;
    }

    /// <summary>
    /// The first stage of the K-weighting at any rate: the analogue shelf behind the published 48 kHz
    /// coefficients (1682 Hz, Q 0.7072, +4 dB), through the bilinear transform; at 48 kHz it gives them exactly.
    /// </summary>
    private static Biquad KWeightingShelf(int sampleRate)
    {
        const double frequency = 1681.974450955533, q = 0.7071752369554196, gainDb = 3.999843853973347;
        var k = Math.Tan(Math.PI * frequency / sampleRate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q) + (k * k);
        return new Biquad((vh + (vb * k / q) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }

    /// <summary>The second stage: the high pass at 38 Hz (Q 0.5003), likewise.</summary>
    private static Biquad KWeightingHighPass(int sampleRate)
    {
        const double frequency = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * frequency / sampleRate);
        var a0 = 1 + (k / q) + (k * k);
        return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }

    /// <summary>The 4× oversampled peak as a linear amplitude (1 = full scale).</summary>
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        var half = TapsPerPhase / 2;
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The points between samples i and i+1 read samples i-7 … i+8; near the ends the missing ones are 0.
        for (var i = 0; i < samples.Length; i++)
        {
            var from = i - half + 1;
            if (from >= 0 && from + TapsPerPhase <= samples.Length)
            {
                var window = samples.Slice(from, TapsPerPhase);
                var lo = Vector256.Create(window);
                var hi = Vector256.Create(window[8..]);
                for (var p = 1; p < Oversample; p++)
                {
                    var sum = Vector256.Sum((lo * PhaseLo[p]) + (hi * PhaseHi[p]));
                    peak = MathF.Max(peak, MathF.Abs(sum));
                }
                continue;
            }
            for (var p = 1; p < Oversample; p++)
            {
                var taps = Phases[p];
                var sum = 0.0;
                for (var t = 0; t < TapsPerPhase; t++)
                {
                    var index = from + t;
                    if ((uint)index < (uint)samples.Length)
                    {
                        sum += samples[index] * taps[t];
                    }
                }
                peak = MathF.Max(peak, (float)Math.Abs(sum));
            }
        }
        return peak;
    }

    /// <summary>The true peak in dBFS (dB relative to full scale).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples)
    {
        var peak = TruePeak(samples);
        return peak > 1e-6 ? 20 * Math.Log10(peak) : Silence;
    }

    /// <summary>
    /// Phase p of the interpolator gives the value at (i + p/4) from samples i-7 … i+8: a Kaiser-windowed
    /// sinc, normalised so each phase passes a constant signal unchanged.
    /// </summary>
    private static double[][] MakeInterpolator()
    {
        var phases = new double[Oversample][];
        var half = TapsPerPhase / 2;
        for (var p = 0; p < Oversample; p++)
        {
            var taps = new double[TapsPerPhase];
            var frac = (double)p / Oversample;
            var sum = 0.0;
            for (var t = 0; t < TapsPerPhase; t++)
            {
                // Distance from the wanted point to sample (i - half + 1 + t).
                var x = t - half + 1 - frac;
                var sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = Kaiser(x / (half + 0.5), 8.0);
                taps[t] = sinc * w;
                sum += taps[t];
            }
            for (var t = 0; t < TapsPerPhase; t++)
            {
                taps[t] /= sum;
            }
            phases[p] = taps;
        }
        return phases;
    }

    private static double Kaiser(double x, double beta) => Math.Abs(x) >= 1 ? 0 : BesselI0(beta * Math.Sqrt(1 - (x * x))) / BesselI0(beta);

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        for (var k = 1; k < 30; k++)
        {
            term *= (x / (2 * k)) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }
}
