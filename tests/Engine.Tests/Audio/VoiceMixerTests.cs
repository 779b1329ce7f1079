/*
 * Checks the voice mixer by rendering short generated clips and examining the samples that come
 * out. Each test builds its own mixer, starts voices with Play and pulls frames through Render, so
 * the number of frames asked for serves as the clock. Successive renders continue one another and
 * can be joined into a single signal. Most clips are constant, so a large difference between
 * neighbouring samples is a click made by the mixer and not part of the sound.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Audio.Mixing;

namespace KiArena.Engine.Tests.Audio;

public class VoiceMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The rate is the clip's own and may differ from the mixer's; the sample count is cut down to
    /// a whole number.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = Rate) =>
        AudioClip.Create("constant", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), 1, rate);

    /// <summary>The left channel of the next <paramref name="frames"/> frames.</summary>
    private static float[] Render(VoiceMixer mixer, int frames)
    {
        // Left and right samples alternate, so the left channel sits at the even indexes.
        var stereo = new float[frames * 2];
        mixer.Render(stereo);
        return [.. Enumerable.Range(0, frames).Select(i => stereo[i * 2])];
    }

    /// <summary>
    /// Needs at least two samples, because Max throws on an empty range.
    /// </summary>
    private static float LargestStep(float[] samples) =>
        Enumerable.Range(1, samples.Length - 1).Max(i => MathF.Abs(samples[i] - samples[i - 1]));

    private static int RampFrames => (int)(VoiceMixer.RampSeconds * Rate);

    [Fact]
    public void ALoopFadesIn()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Play(Constant(0.5f, 1f), 1f, 1f, loop: true, 0f);

        var output = Render(mixer, 2000);

        // Dropping the leading zeros makes the ramp count from the first audible sample, however
        // many silent frames come before it.
        var sounding = output.SkipWhile(s => s == 0f).ToArray();
        Assert.True(sounding[0] < 0.01f, $"the loop started at {sounding[0]}");
        Assert.Equal(0.5f, sounding[RampFrames + 5], 0.001f);
        Assert.True(LargestStep(output) < 0.01f);
    }

    [Fact]
    public void AOneShotThatStartsInSilenceKeepsItsAttack()
    {
        // Sample 0 stays at zero and the rest are 0.8, so the clip itself jumps at its second
        // sample.
        var samples = new float[2000];
        for (var i = 1; i < samples.Length; i++)
        {
            samples[i] = 0.8f;
        }
        var mixer = new VoiceMixer(Rate);
        mixer.Play(AudioClip.Create("attack", samples, 1, Rate), 1f, 1f, loop: false, 0f);

        var output = Render(mixer, 1000);

        var first = Array.FindIndex(output, s => s != 0f);
        // One sample after the first audible one the level must already be full; a fade would
        // still be close to zero here.
        Assert.Equal(0.8f, output[first + 1], 0.001f);
    }

    [Fact]
    public void AOneShotStartedPartWayThroughFadesIn()
    {
        var mixer = new VoiceMixer(Rate);
        // Starting 0.5 s in lands on a sample of 0.7, which would be a step of 0.7 without a fade.
        mixer.Play(Constant(0.7f, 1f), 1f, 1f, loop: false, 0.5f);

        var output = Render(mixer, 2000);

        Assert.True(LargestStep(output) < 0.01f);
    }

    [Fact]
    public void AStoppedVoiceFinishesAtOnceAndRampsOut()
    {
        var mixer = new VoiceMixer(Rate);
        var voice = mixer.Play(Constant(0.6f, 2f), 1f, 1f, loop: true, 0f);
        var before = Render(mixer, 4000);

        mixer.Stop(voice);
        var after = Render(mixer, 4000);

        Assert.True(mixer.IsFinished(voice));
        // The two renders are joined so that a jump exactly at the moment of stopping is measured
        // too.
        var joined = before.Concat(after).ToArray();
        Assert.True(LargestStep(joined) < 0.01f, $"largest step {LargestStep(joined)}");
        Assert.Equal(0f, after[^1]);
        Assert.Equal(0, mixer.SoundingVoices);
    }

    [Fact]
    public void AReplacedVoiceRampsOutUnderItsSuccessor()
    {
        var mixer = new VoiceMixer(Rate);
        var first = mixer.Play(Constant(0.6f, 2f), 1f, 1f, loop: false, 0.2f);
        var before = Render(mixer, 3000);

        // What a source does on a second Play: stop the old voice and start the new one part-way in.
        mixer.Stop(first);
        mixer.Play(Constant(-0.6f, 2f), 1f, 1f, loop: false, 0.2f);
        var after = Render(mixer, 3000);

        Assert.True(LargestStep(before.Concat(after).ToArray()) < 0.01f);
        // The last sample equals the new voice alone only if the old one has faded out completely.
        Assert.Equal(-0.6f, after[^1], 0.001f);
    }

    [Fact]
    public void PauseHoldsThePlaceAndResumeGoesOnFromIt()
    {
        var mixer = new VoiceMixer(Rate);
        var voice = mixer.Play(Constant(0.3f, 1f), 1f, 1f, loop: false, 0f);
        Render(mixer, 4410);
        mixer.SetPaused(voice, true);
        // These 1000 frames let the fade-out finish before the held place is read.
        Render(mixer, 1000);
        var held = mixer.GetTime(voice);

        // A full second is longer than the 0.9 s left of the clip, so a voice that kept moving
        // while paused would have finished.
        var silent = Render(mixer, 44100);
        mixer.SetPaused(voice, false);
        Render(mixer, 4410);

        Assert.All(silent, s => Assert.Equal(0f, s, 1e-6f));
        Assert.False(mixer.IsFinished(voice));
        Assert.Equal(held + 0.1f, mixer.GetTime(voice), 0.01f);
    }

    [Theory]
    [InlineData(22050, 1f)]
    [InlineData(44100, 1f)]
    [InlineData(22050, 2f)]
    public void AClipEndsWhenItsLengthAtItsPitchHasPlayed(int clipRate, float pitch)
    {
        var mixer = new VoiceMixer(Rate);
        var voice = mixer.Play(Constant(0.1f, 0.5f, clipRate), 1f, pitch, loop: false, 0f);
        // The length depends on pitch but not on the clip's rate: 22050 frames at pitch 1 and
        // 11025 at pitch 2. The renders below stop 200 frames before and 200 frames after that
        // point.
        var frames = (int)(0.5f / pitch * Rate);

        Render(mixer, frames - 200);
        Assert.False(mixer.IsFinished(voice));
        Render(mixer, 400);
        Assert.True(mixer.IsFinished(voice));
    }

    [Fact]
    public void ManyLoudVoicesTogetherStayUnderTheCeiling()
    {
        var mixer = new VoiceMixer(Rate);
        // Full-scale square waves all start at +1, so twelve of them add up to 12 before limiting.
        // The slightly different pitches then make them drift against each other.
        var square = AudioClip.Create("square", [.. Enumerable.Range(0, Rate).Select(i => i % 100 < 50 ? 1f : -1f)], 1, Rate);
        for (var i = 0; i < 12; i++)
        {
            mixer.Play(square, 1f, 1f + (i * 0.01f), loop: false, 0f);
        }

        var stereo = new float[Rate * 2];
        mixer.Render(stereo);

        Assert.All(stereo, s => Assert.InRange(s, -VoiceMixer.Ceiling, VoiceMixer.Ceiling));
        Assert.True(mixer.LimiterGain < 0.5f);
    }

    [Fact]
    public void VolumeChangesGlide()
    {
        var mixer = new VoiceMixer(Rate);
        var voice = mixer.Play(Constant(0.8f, 1f), 1f, 1f, loop: true, 0f);
        var before = Render(mixer, 2000);

        mixer.SetVolume(voice, 0.1f);
        var after = Render(mixer, 2000);

        Assert.True(LargestStep(before.Concat(after).ToArray()) < 0.01f);
        // 0.8 in the clip times the new volume of 0.1 gives 0.08; an instant change would have
        // been a step of 0.72.
        Assert.Equal(0.08f, after[^1], 0.001f);
    }
}
