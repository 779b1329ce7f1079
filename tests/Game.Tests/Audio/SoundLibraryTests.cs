/*
 * Measures the synthesised sounds themselves: loudness, peaks, silent edges, loop seams,
 * repeatable rendering and pitch, and then how they behave when mixed. Most checks work directly
 * on a clip's sample data, so no host or audio device is needed. The mix tests add a spectrum
 * check built on the private Fft and a level check over short windows of the main theme.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Audio.Dsp;
using KiArena.Engine.Audio.Mixing;
using KiArena.Game.Audio;
using KiArena.Game.Audio.Synthesis;

namespace KiArena.Game.Tests.Audio;

[RunsLong]
public class SoundLibraryTests
{
    public static TheoryData<string> AllNames() => [.. SoundLibrary.Names];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundSitsAtItsGroupsLoudnessUnderTheTruePeakCeilingAndStartsAndEndsInSilence(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        var group = SoundBuilder.GroupOf(clip);

        Assert.NotNull(group);
        Assert.True(LoudnessMeter.TruePeakDb(clip.Data, clip.Frequency) <= SoundGroups.TruePeakCeilingDb, $"{name} peaks at {LoudnessMeter.TruePeakDb(clip.Data, clip.Frequency):0.00} dBTP");
        // The 2.0 is a tolerance, not a number of decimals: the loudness may sit up to 2 units
        // either side of the group's target.
        Assert.Equal(SoundGroups.TargetLufs(group.Value), LoudnessMeter.MomentaryMax(clip.Data, clip.Frequency), 2.0);
        Assert.True(clip.Length is > 0.05f and < 20f, $"{name} lasts {clip.Length} s");
        // These two clips are loops, whose ends must meet each other and need not be silent;
        // LoopsJoinWithoutAJump covers them.
        if (name is not ("fx_charge_loop" or "music_main"))
        {
            Assert.Equal(0f, clip.Data[0]);
            Assert.Equal(0f, clip.Data[^1], 3);
        }
    }

    [Theory]
    [InlineData("fx_charge_loop")]
    [InlineData("music_main")]
    public void LoopsJoinWithoutAJump(string name)
    {
        var data = SoundLibrary.Get(name)!.Data;
        var typicalStep = Enumerable.Range(1, data.Length - 1).Average(i => MathF.Abs(data[i] - data[i - 1]));
        // The step from the last sample back to the first is what a listener hears at the loop
        // point. It is judged against the clip's own average step: with an average of 0.01, a seam
        // of 0.05 passes and one of 0.1 fails.
        var seam = MathF.Abs(data[0] - data[^1]);

        Assert.True(seam < typicalStep * 8, $"seam {seam} against a typical step of {typicalStep}");
    }

    [Fact]
    public void EveryIndexHasASound()
    {
        foreach (var index in Enum.GetValues<SoundIndex>().Where(i => i != SoundIndex.None))
        {
            Assert.NotNull(SoundLibrary.Get(SoundLibrary.FighterName(index)));
        }
        foreach (var index in Enum.GetValues<MenuSoundIndex>().Where(i => i != MenuSoundIndex.None))
        {
            Assert.NotNull(SoundLibrary.Get(SoundLibrary.MenuName(index)));
        }
        Assert.NotNull(SoundLibrary.Get(SoundLibrary.MusicName(MusicIndex.MAIN)));
        Assert.Null(SoundLibrary.Get("no_such_sound"));
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        Assert.Equal(FighterSounds.Hit(3).Data, FighterSounds.Hit(3).Data);
        Assert.Equal(FighterSounds.Beam().Data, FighterSounds.Beam().Data);
    }

    [Fact]
    public void HeavierHitsAreLongerAndLower()
    {
        // Hits 1 to 5 land at indexes 0 to 4, which is why the message below adds one to the
        // index.
        var hits = Enumerable.Range(1, 5).Select(FighterSounds.Hit).ToArray();
        for (var w = 1; w < hits.Length; w++)
        {
            Assert.True(hits[w].Length > hits[w - 1].Length);
            Assert.True(ZeroCrossingRate(hits[w]) < ZeroCrossingRate(hits[w - 1]), $"hit {w + 1} is not lower than hit {w}");
        }
    }

    /// <summary>Sign changes per second over the clip's body: a rough brightness measure.</summary>
    private static float ZeroCrossingRate(AudioClip clip)
    {
        var crossings = 0;
        for (var i = 1; i < clip.Data.Length; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and rises again adds
            // no crossing.
            if ((clip.Data[i] >= 0) != (clip.Data[i - 1] >= 0))
            {
                crossings++;
            }
        }
        // Dividing by the length in seconds keeps a longer clip from scoring higher just for
        // having more samples.
        return crossings / clip.Length;
    }
}

public class SoundMixTests
{
    [Fact]
    public void TheLoudestEffectsAtOnceNeverPassFullScale()
    {
        var mixer = new VoiceMixer(44100);
        foreach (var name in new[] { "fx_explosion_3", "fx_explosion_2", "fx_beam", "fx_transform", "fx_ground_smash", "fx_hit_5", "fx_hit_4", "fx_skill_hit", "menu_ko", "menu_fight" })
        {
            // All ten start at the same moment at full volume, so their attacks pile up.
            mixer.Play(SoundLibrary.Get(name)!, 1f, 1f, loop: false, 0f);
        }

        // Two channels for two seconds at 44100 samples each.
        var stereo = new float[44100 * 2 * 2];
        mixer.Render(stereo);

        Assert.True(stereo.Max(MathF.Abs) <= VoiceMixer.Ceiling, $"the mix reached {stereo.Max(MathF.Abs)}");
        // Keeps the ceiling check from passing on a silent or heavily turned down mix.
        Assert.True(stereo.Max(MathF.Abs) > 0.5f, "the mix is audible");
    }

    [Fact]
    public void ABandLimitedSquareHasNoAudibleAliases()
    {
        const float hz = 1400f;
        var clip = new SoundBuilder(1.2f, 1).Tone(Wave.Square, hz, hz, 0, 1.2f, 0.5f, attack: 0.01f, curve: 0f).Build("square", SoundGroup.Ki);
        // Must be a power of two, because Fft halves its blocks down to pairs.
        const int n = 16384;
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Blackman-Harris window over a steady middle stretch.
            var w = 0.35875 - (0.48829 * Math.Cos(2 * Math.PI * i / n)) + (0.14128 * Math.Cos(4 * Math.PI * i / n)) - (0.01168 * Math.Cos(6 * Math.PI * i / n));
            // Starting 2000 samples in skips the attack, so the window covers a steady tone.
            re[i] = clip.Data[2000 + i] * w;
        }
        Fft(re, im);

        var binHz = (double)SoundBuilder.Rate / n;
        double harmonic = 0, alias = 0;
        for (var k = 1; k < n / 2; k++)
        {
            var power = (re[k] * re[k]) + (im[k] * im[k]);
            var f = k * binHz;
            var nearest = Math.Round(f / hz);
            // A square wave holds only odd multiples of its pitch. Energy near 4200 Hz rounds to
            // multiple 3 and counts as harmonic, while energy near 2800 Hz rounds to 2 and counts
            // as alias. The margin of 8 bins allows for the spreading that the window causes
            // around each peak.
            var onHarmonic = nearest >= 1 && (int)nearest % 2 == 1 && Math.Abs(f - (nearest * hz)) <= 8 * binHz;
            if (onHarmonic)
            {
                harmonic += power;
            }
            else
            {
                alias += power;
            }
        }
        // This is a ratio of powers, hence the factor 10: -50 dB means the alias energy is one
        // hundred-thousandth of the harmonic energy.
        var db = 10 * Math.Log10(alias / harmonic);
        Assert.True(db < -50, $"alias energy {db:0.0} dB");
    }

    [Fact]
    public void TheThemesPadNeverDropsOutAtAChordChange()
    {
        var pad = MainTheme.Build(pad: true, bass: false, drums: false, arpeggio: false).Data;
        // A fiftieth of a second, 20 ms, is short enough for a brief gap at a chord change to show
        // up as a low window of its own.
        var window = SoundBuilder.Rate / 50;
        var levels = new List<double>();
        for (var start = 0; start + window <= pad.Length; start += window)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += pad[i] * pad[i];
            }
            // The tiny addend keeps a fully silent window finite, at -120 dB, where the logarithm
            // of zero would be minus infinity.
            levels.Add(10 * Math.Log10((sum / window) + 1e-12));
        }
        var median = levels.Order().ElementAt(levels.Count / 2);

        // A drop of 6 dB is about half the amplitude.
        Assert.True(levels.Min() > median - 6, $"the pad dips to {levels.Min() - median:0.0} dB under its median");
    }

    /// <summary>
    /// In-place radix-2 Fourier transform: the input is reordered, then blocks of doubling length
    /// are merged. Both arrays must have the same power-of-two length, and their contents are
    /// overwritten with the spectrum.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Steps j through the bit-reversed order of i; for n = 8 it runs 4, 2, 6, 1, 5, 3, 7.
        // Swapping only when i is below j exchanges each pair once, since a second swap would undo
        // the first.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var (c, s) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var (ur, ui) = (re[i + k], im[i + k]);
                    // The upper half's value is turned by the angle for k, then added to and
                    // subtracted from the lower half's. The lower value was copied to ur and ui
                    // first because the writes below replace it.
                    var vr = (re[i + k + (len / 2)] * c) - (im[i + k + (len / 2)] * s);
                    var vi = (re[i + k + (len / 2)] * s) + (im[i + k + (len / 2)] * c);
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + (len / 2)] = ur - vr;
                    im[i + k + (len / 2)] = ui - vi;
                }
            }
        }
    }
}
