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
/// The true peak is measured as broadcast meters do: the clip upsampled four times through the 48-tap
/// polyphase interpolator of the loudness standard (four phases of 12 taps), the largest absolute value of the upsampled signal (and of the samples themselves)
/// read as the peak. It finds the overs that a
/// digital-to-analogue converter would make between samples.
/// </para>
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What an empty or silent clip measures.</summary>
    public const double Silence = -120;

    private const int Oversample = 4;
    private const int TapsPerPhase = 12;

    /// <summary>
    /// The standard's interpolator, phase by phase: phase p applied to samples x[n-11] … x[n] (in that order
    /// of the table, newest sample first) gives the value at n - 6 + (2p + 1) / 8.
    /// </summary>
    private static readonly float[][] Phases =
    [
        [0.0017089843750f, 0.0109863281250f, -0.0196533203125f, 0.0332031250000f, -0.0594482421875f, 0.1373291015625f, 0.9721679687500f, -0.1022949218750f, 0.0476074218750f, -0.0266113281250f, 0.0148925781250f, -0.0083007812500f],
        [-0.0291748046875f, 0.0292968750000f, -0.0517578125000f, 0.0891113281250f, -0.1665039062500f, 0.4650878906250f, 0.7797851562500f, -0.2003173828125f, 0.1015625000000f, -0.0582275390625f, 0.0330810546875f, -0.0189208984375f],
        [-0.0189208984375f, 0.0330810546875f, -0.0582275390625f, 0.1015625000000f, -0.2003173828125f, 0.7797851562500f, 0.4650878906250f, -0.1665039062500f, 0.0891113281250f, -0.0517578125000f, 0.0292968750000f, -0.0291748046875f],
        [-0.0083007812500f, 0.0148925781250f, -0.0266113281250f, 0.0476074218750f, -0.1022949218750f, 0.9721679687500f, 0.1373291015625f, -0.0594482421875f, 0.0332031250000f, -0.0196533203125f, 0.0109863281250f, 0.0017089843750f],
    ];

    /// <summary>Each phase's taps in the order of the samples (oldest first), split 8 + 4 for the vector path.</summary>
    private static readonly float[][] Forward = [.. Phases.Select(p => p.Reverse().ToArray())];
    private static readonly Vector256<float>[] PhaseLo = [.. Forward.Select(p => Vector256.Create(p[..8]))];
    private static readonly Vector128<float>[] PhaseHi = [.. Forward.Select(p => Vector128.Create(p[8..]))];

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

    /// <summary>
    /// The true peak as a linear amplitude (1 = full scale): the largest absolute value of the samples and of
    /// the clip upsampled 4× by the standard's interpolator; samples beyond the ends count as 0.
    /// </summary>
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return samples.IsEmpty ? peak : MathF.Max(peak, Upsample(samples, []));
    }

    /// <summary>
    /// The four points between each pair of samples (also before the first and after the last), written to
    /// <paramref name="into"/> in order when it is long enough; returns their largest absolute value.
    /// </summary>
    private static float Upsample(ReadOnlySpan<float> samples, Span<float> into)
    {
        var write = into.Length >= Oversample * (samples.Length + 1);
        var peak = 0f;
        var o = 0;
        // The four points between samples i and i+1 read samples i-5 … i+6.
        for (var i = -1; i < samples.Length; i++)
        {
            var from = i - 5;
            var inside = from >= 0 && from + TapsPerPhase <= samples.Length;
            var lo = inside ? Vector256.Create(samples.Slice(from, 8)) : default;
            var hi = inside ? Vector128.Create(samples.Slice(from + 8, 4)) : default;
            for (var p = 0; p < Oversample; p++)
            {
                float sum;
                if (inside)
                {
                    sum = Vector256.Sum(lo * PhaseLo[p]) + Vector128.Sum(hi * PhaseHi[p]);
                }
                else
                {
                    var taps = Forward[p];
                    sum = 0f;
                    for (var t = 0; t < TapsPerPhase; t++)
                    {
                        var index = from + t;
                        if ((uint)index < (uint)samples.Length)
                        {
                            sum += samples[index] * taps[t];
                        }
                    }
                }
                peak = MathF.Max(peak, MathF.Abs(sum));
                if (write)
                {
                    into[o++] = sum;
                }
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
}
