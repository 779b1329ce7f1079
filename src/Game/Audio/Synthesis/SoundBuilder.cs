using KiArena.Engine.Audio;
using System.Runtime.CompilerServices;
using KiArena.Engine.Audio.Dsp;

namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// Renders one synthesised sound into a mono buffer: tones with pitch sweeps, filtered noise with cutoff
/// sweeps, all under attack/decay envelopes, mixed additively. <see cref="Build"/> normalises the peak
/// and fades the ends so nothing clicks. Noise comes from the builder's own seeded generator, so a sound
/// renders to the same samples every time. Writes past the end wrap to the start when the sound is a
/// loop (a note ringing over the loop point continues at the top), and are dropped otherwise.
/// <para>
/// Saw and square tones are band-limited (they hold only the harmonics under the Nyquist rate, so nothing
/// folds back as off-pitch tones). <see cref="Build"/> sets the
/// clip's loudness to its <see cref="SoundGroup"/>'s target and keeps its true peak at or under -1 dBFS.
/// </para>
/// </summary>
public sealed class SoundBuilder
{
    public const int Rate = 22050;

    private static readonly ConditionalWeakTable<AudioClip, object> Groups = [];

    private readonly float[] data;
    private readonly bool wrap;
    private uint noiseState;

    public SoundBuilder(float seconds, uint seed, bool loop = false)
    {
        data = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        wrap = loop;
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => data.Length;

    /// <summary>
    /// A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponential sweep) starting at
    /// <paramref name="start"/> s for <paramref name="duration"/> s. The envelope rises linearly over
    /// <paramref name="attack"/> s and then falls as (1 - u)^<paramref name="curve"/> to silence at the end
    /// (curve 0 holds the level and ends in a linear fade of <paramref name="release"/> s, 1 is linear, higher
    /// decays faster). <paramref name="vibrato"/> is a depth in semitones at <paramref name="vibratoRate"/> Hz.
    /// </summary>
    public SoundBuilder Tone(Wave wave, float f0, float f1, float start, float duration, float amp,
        float attack = 0.005f, float curve = 2f, float vibrato = 0f, float vibratoRate = 5f, float lowPass = 0f, float release = 0.02f)
    {
        var begin = (int)(start * Rate);
        var count = (int)(duration * Rate);
        double phase = 0;
        var filter = new Svf(lowPass > 0 ? lowPass : Rate * 0.45f, 0.7f);
        // An exponential sweep is a constant ratio per sample.
        var step = count > 0 ? Math.Pow(f1 / f0, 1.0 / count) : 1.0;
        var sweep = (double)f0;
        var tables = default(BandLimitedWaves.Choice);
        for (var i = 0; i < count; i++)
        {
            var f = (float)sweep;
            sweep *= step;
            if (vibrato != 0)
            {
                f *= MathF.Pow(2f, vibrato / 12f * MathF.Sin(2 * MathF.PI * vibratoRate * i / Rate));
            }
            var dt = f / Rate;
            phase += dt;
            phase -= Math.Floor(phase);
            if ((i & 15) == 0 && wave is Wave.Saw or Wave.Square)
            {
                tables = BandLimitedWaves.Choose(wave, dt);
            }
            var s = Osc(wave, (float)phase, tables);
            if (lowPass > 0)
            {
                s = filter.LowPass(s);
            }
            Add(begin + i, s * amp * Envelope(i, count, attack, curve, release));
        }
        return this;
    }

    /// <summary>
    /// Noise band-passed around a cutoff that sweeps from <paramref name="fc0"/> to <paramref name="fc1"/> Hz
    /// (a whoosh when it moves, a hiss or rumble when it holds). <paramref name="resonance"/> above 1
    /// narrows the band; <paramref name="mode"/> picks low, band or high pass.
    /// </summary>
    public SoundBuilder Noise(float start, float duration, float amp, float fc0, float fc1,
        float attack = 0.005f, float curve = 2f, float resonance = 1f, FilterMode mode = FilterMode.Band)
    {
        var begin = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var filter = new Svf(fc0, resonance);
        for (var i = 0; i < count; i++)
        {
            if ((i & 15) == 0)
            {
                var u = (float)i / count;
                filter.SetCutoff(fc0 * MathF.Pow(fc1 / fc0, u));
            }
            var s = filter.Process(NextNoise(), mode);
            Add(begin + i, s * amp * Envelope(i, count, attack, curve, 0.02f));
        }
        return this;
    }

    /// <summary>A low sine whose pitch drops fast: the body of hits, kicks and booms.</summary>
    public SoundBuilder Thump(float f0, float f1, float start, float duration, float amp) =>
        Tone(Wave.Sine, f0, f1, start, duration, amp, attack: 0.002f, curve: 2.5f);

    /// <summary>Multiplies everything by a tremolo of the given depth (0–1) and rate.</summary>
    public SoundBuilder Tremolo(float depth, float rate)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2 * MathF.PI * rate * i / Rate));
        }
        return this;
    }

    /// <summary>Soft saturation for grit (beams, explosions); drive above 1 pushes harder.</summary>
    public SoundBuilder Saturate(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = MathF.Tanh(data[i] * drive) / norm;
        }
        return this;
    }

    /// <summary>
    /// The finished clip at its group's loudness (<see cref="SoundGroups.TargetLufs"/>) with its true peak at
    /// most <see cref="SoundGroups.TruePeakCeilingDb"/> (with <see cref="SoundGroups.TruePeakMarginDb"/> to spare), the ends faded (a few milliseconds) unless it loops.
    /// Where the gain would push peaks over the ceiling, a look-ahead limiter shaves them (a one-shot) or the
    /// whole clip is turned down (a loop, whose seam a limiter would disturb). A loop's seam is smoothed by
    /// cross-fading its last <paramref name="loopCrossfade"/> seconds into its first.
    /// </summary>
    public AudioClip Build(string name, SoundGroup group, float loopCrossfade = 0f)
    {
        var samples = data;
        if (wrap && loopCrossfade > 0)
        {
            samples = CrossfadeLoop(samples, (int)(loopCrossfade * Rate));
        }
        Level(samples, SoundGroups.TargetLufs(group), Math.Pow(10, (SoundGroups.TruePeakCeilingDb - SoundGroups.TruePeakMarginDb) / 20), limit: !wrap);
        if (!wrap)
        {
            var fadeIn = Math.Min(samples.Length / 4, (int)(0.001f * Rate));
            var fadeOut = Math.Min(samples.Length / 4, (int)(0.012f * Rate));
            for (var i = 0; i < fadeIn; i++)
            {
                samples[i] *= (float)i / fadeIn;
            }
            for (var i = 0; i < fadeOut; i++)
            {
                samples[samples.Length - 1 - i] *= (float)i / fadeOut;
            }
        }
        var clip = AudioClip.Create(name, samples, 1, Rate);
        Groups.AddOrUpdate(clip, group);
        return clip;
    }

    /// <summary>The group a clip was built for; null for a clip this builder did not make.</summary>
    public static SoundGroup? GroupOf(AudioClip clip) => Groups.TryGetValue(clip, out var group) ? (SoundGroup)group : null;

    /// <summary>
    /// Gains the samples to <paramref name="targetLufs"/>, then, while the true peak is over the ceiling,
    /// limits (or turns down) and gains back up, a few rounds; a last turn-down guarantees the ceiling.
    /// </summary>
    private static void Level(float[] samples, double targetLufs, double ceiling, bool limit)
    {
        Scale(samples, LoudnessGain(samples, targetLufs));
        for (var round = 0; round < 6; round++)
        {
            var peak = LoudnessMeter.TruePeak(samples, Rate);
            if (peak <= ceiling)
            {
                return;
            }
            if (!limit)
            {
                break;
            }
            // The limiter works on samples: it shaves them as far under the ceiling as the peaks between them
            // stand over them, with a little to spare.
            var samplePeak = 0f;
            foreach (var s in samples)
            {
                samplePeak = MathF.Max(samplePeak, MathF.Abs(s));
            }
            Shave(samples, (float)(ceiling * samplePeak / peak * 0.97));
            Scale(samples, Math.Max(1, LoudnessGain(samples, targetLufs)));
        }
        var last = LoudnessMeter.TruePeak(samples, Rate);
        if (last > ceiling)
        {
            Scale(samples, ceiling / last * 0.999);
        }
    }

    private static double LoudnessGain(float[] samples, double targetLufs)
    {
        var lufs = LoudnessMeter.MomentaryMax(samples, Rate);
        return lufs <= LoudnessMeter.Silence ? 1 : Math.Pow(10, (targetLufs - lufs) / 20);
    }

    private static void Scale(float[] samples, double gain)
    {
        var g = (float)gain;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= g;
        }
    }

    /// <summary>Runs the samples through a look-ahead limiter, compensating its delay.</summary>
    private static void Shave(float[] samples, float ceiling)
    {
        var limiter = new PeakLimiter(1, Rate, ceiling, lookaheadSeconds: 0.0015f, releaseSeconds: 0.04f);
        var lag = limiter.LatencyFrames;
        var padded = new float[samples.Length + lag];
        samples.CopyTo(padded, 0);
        limiter.Process(padded);
        Array.Copy(padded, lag, samples, 0, samples.Length);
    }

    private static float[] CrossfadeLoop(float[] source, int fade)
    {
        fade = Math.Clamp(fade, 1, source.Length / 2);
        var length = source.Length - fade;
        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            loop[i] = (source[i] * w) + (source[length + i] * (1 - w));
        }
        return loop;
    }

    private static float Envelope(int i, int count, float attack, float curve, float releaseSeconds)
    {
        var a = (int)(attack * Rate);
        if (i < a)
        {
            return (float)i / a;
        }
        if (curve <= 0)
        {
            // Held notes still end in a release so they never click off.
            var release = Math.Max(1, Math.Min(count / 2, (int)(releaseSeconds * Rate)));
            var left = count - i;
            return left < release ? (float)left / release : 1f;
        }
        var v = 1f - ((float)(i - a) / Math.Max(1, count - a));
        return curve switch
        {
            1f => v,
            2f => v * v,
            3f => v * v * v,
            _ => MathF.Pow(v, curve),
        };
    }

    /// <summary>
    /// One oscillator sample at <paramref name="phase"/> (0–1); saw and square read the band-limited tables
    /// chosen for the note's pitch.
    /// </summary>
    private static float Osc(Wave wave, float phase, in BandLimitedWaves.Choice tables) => wave switch
    {
        Wave.Sine => MathF.Sin(2 * MathF.PI * phase),
        Wave.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        _ => tables.At(phase),
    };

    private float NextNoise()
    {
        // xorshift32: fast, deterministic, good enough for audio noise.
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }

    private void Add(int index, float value)
    {
        if ((uint)index < (uint)data.Length)
        {
            data[index] += value;
        }
        else if (wrap && index >= 0)
        {
            data[index % data.Length] += value;
        }
    }
}
