using System.Collections.Concurrent;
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
/// The true peak is read as a broadcast meter reads it: the clip upsampled until the measured rate reaches at
/// least 176.4 kHz (4× at 44.1 and 48 kHz, 8× at 22.05 kHz), through a polyphase interpolator of 32 taps a
/// phase (a Kaiser-windowed sinc, β 9, cut at the clip's Nyquist frequency), the largest absolute value of the
/// upsampled signal (and of the samples themselves) read as the peak. It finds the overs that a
/// digital-to-analogue converter makes between samples; four points between samples would miss part of them
/// in a clip at a low rate, whose energy reaches close to its Nyquist frequency.
/// </para>
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What an empty or silent clip measures.</summary>
    public const double Silence = -120;

    /// <summary>The rate the true peak is read at, at least: the clip is upsampled by a whole factor to reach it.</summary>
    public const int TruePeakRate = 176_400;

    /// <summary>Taps of each interpolator phase: the points between samples i and i+1 read samples i-15 … i+16.</summary>
    private const int Taps = 32;
    private const double KaiserBeta = 9.0;
    private static readonly ConcurrentDictionary<int, Interpolator> Interpolators = new();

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

    /// <summary>How many points the true-peak meter reads per sample at the given rate (at least 4).</summary>
    public static int TruePeakOversampling(int sampleRate) =>
        Math.Max(4, (TruePeakRate + Math.Max(1, sampleRate) - 1) / Math.Max(1, sampleRate));

    /// <summary>
    /// The true peak as a linear amplitude (1 = full scale): the largest absolute value of the samples and of
    /// the clip upsampled by <see cref="TruePeakOversampling"/>; samples beyond the ends count as 0.
    /// </summary>
    public static double TruePeak(ReadOnlySpan<float> samples, int sampleRate)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (samples.IsEmpty)
        {
            return peak;
        }
        var filter = Interpolators.GetOrAdd(TruePeakOversampling(sampleRate), factor => new Interpolator(factor));
        return MathF.Max(peak, filter.Peak(samples));
    }

    /// <summary>The true peak in dBFS (dB relative to full scale).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples, int sampleRate)
    {
        var peak = TruePeak(samples, sampleRate);
        return peak > 1e-6 ? 20 * Math.Log10(peak) : Silence;
    }

    /// <summary>
    /// The phases of a windowed-sinc interpolator by a whole factor: phase p (1 … factor-1) gives the value at
    /// i + p / factor from samples i-15 … i+16, each phase normalised to pass a constant unchanged (phase 0 is
    /// the samples themselves).
    /// </summary>
    private sealed class Interpolator
    {
        private readonly float[][] taps;
        private readonly Vector256<float>[] vectors;

        public Interpolator(int factor)
        {
            taps = new float[factor - 1][];
            vectors = new Vector256<float>[(factor - 1) * (Taps / 8)];
            for (var p = 1; p < factor; p++)
            {
                var phase = new double[Taps];
                for (var t = 0; t < Taps; t++)
                {
                    // Distance from the wanted point to the sample the tap reads, in samples.
                    var x = t - ((Taps / 2) - 1) - ((double)p / factor);
                    var sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                    var w = x / (Taps / 2);
                    phase[t] = sinc * BesselI0(KaiserBeta * Math.Sqrt(Math.Max(0, 1 - (w * w)))) / BesselI0(KaiserBeta);
                }
                var sum = phase.Sum();
                taps[p - 1] = [.. phase.Select(v => (float)(v / sum))];
                for (var v = 0; v < Taps / 8; v++)
                {
                    vectors[((p - 1) * (Taps / 8)) + v] = Vector256.Create(taps[p - 1].AsSpan(v * 8, 8));
                }
            }
        }

        /// <summary>The largest absolute value of the points between samples (also before the first and after the last).</summary>
        public float Peak(ReadOnlySpan<float> samples)
        {
            var peak = 0f;
            var blocks = Taps / 8;
            Span<Vector256<float>> window = stackalloc Vector256<float>[blocks];
            for (var i = -1; i < samples.Length; i++)
            {
                var from = i - ((Taps / 2) - 1);
                if (from >= 0 && from + Taps <= samples.Length)
                {
                    for (var b = 0; b < blocks; b++)
                    {
                        window[b] = Vector256.Create(samples.Slice(from + (b * 8), 8));
                    }
                    for (var p = 0; p < taps.Length; p++)
                    {
                        var acc = window[0] * vectors[p * blocks];
                        for (var b = 1; b < blocks; b++)
                        {
                            acc += window[b] * vectors[(p * blocks) + b];
                        }
                        peak = MathF.Max(peak, MathF.Abs(Vector256.Sum(acc)));
                    }
                    continue;
                }
                foreach (var phase in taps)
                {
                    var sum = 0f;
                    for (var t = 0; t < Taps; t++)
                    {
                        var index = from + t;
                        if ((uint)index < (uint)samples.Length)
                        {
                            sum += samples[index] * phase[t];
                        }
                    }
                    peak = MathF.Max(peak, MathF.Abs(sum));
                }
            }
            return peak;
        }

        private static double BesselI0(double x)
        {
            var sum = 1.0;
            var term = 1.0;
            for (var k = 1; k < 40; k++)
            {
                term *= (x / (2 * k)) * (x / (2 * k));
                sum += term;
            }
            return sum;
        }
    }
}
