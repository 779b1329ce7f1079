/*
 * Checks playback by stepping a headless host and reading the source's state and the backend's
 * voices. xUnit builds a new instance for each test, so each starts with its own host, backend and
 * half-second clip. Frames serve as the clock: the expected times work out at 60 per second.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost host;
    private readonly NullAudioBackend backend = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        host = new HeadlessHost();
        // The backend is set statically, so it must be this test's own instance for the voice
        // counts below to mean anything.
        AudioSystem.Backend = backend;
        source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
    }

    /// <summary>
    /// Silent mono samples are enough, since only the length matters: 0.5 seconds gives 4000 of
    /// them.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void AClipPlaysForItsLengthInRealTime_EvenWhileTheGameIsPaused()
    {
        Time.TimeScale = 0f;
        source.Play();
        // 29 frames are 0.483 seconds, just short of the clip's end; two more make 0.517 and pass
        // it.
        host.Run(29);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.47f, 0.49f);
        host.Run(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndWraps()
    {
        source.Loop = true;
        source.Play();
        // 45 frames are 0.75 seconds, which wraps to 0.25 in a half-second clip.
        host.Run(45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.24f, 0.26f);
    }

    [Fact]
    public void HigherPitchEndsSooner()
    {
        source.Pitch = 2f;
        source.Play();
        // 16 frames at double pitch cover 0.533 seconds of the clip; at normal pitch it would
        // still be playing.
        host.Run(16);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseFreezesAndUnPauseContinues()
    {
        source.Play();
        host.Run(6);
        source.Pause();
        // A full second, longer than the clip, so a position still near 0.1 proves that it froze.
        host.Run(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.InRange(source.Time, 0.09f, 0.11f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.Run(6);
        Assert.InRange(source.Time, 0.19f, 0.21f);
    }

    [Theory]
    [InlineData("never played")]
    [InlineData("stopped")]
    [InlineData("finished")]
    public void UnPauseResumesOnlyAPausedSource(string how)
    {
        if (how != "never played")
        {
            source.Play();
            // 40 frames outlast the clip, while 3 leave it sounding for Stop to cut off.
            host.Run(how == "finished" ? 40 : 3);
            if (how == "stopped")
            {
                source.Stop();
            }
        }

        source.UnPause();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void OneClipCanSoundSeveralTimesAtOnce_AndStopSilencesThemAll()
    {
        var hit = Clip(1f);
        source.Play();
        source.PlayOneShot(hit);
        host.Run(10);
        source.PlayOneShot(hit);
        source.PlayOneShot(hit, 0.5f);
        // The main clip, the first shot and the two new ones: ten frames are too few for any to
        // have ended.
        Assert.Equal(4, backend.ActiveVoices);

        source.Stop();
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void GroupAndMuteChangesReachPlayingVoicesAtOnce()
    {
        source.Group = AudioMixer.Effects;
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        var voice = 1;
        Assert.Equal(0.8f, backend.VolumeOf(voice), 3);

        AudioMixer.Effects.Volume = 0.5f;
        // Source and group volumes multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, backend.VolumeOf(voice), 3);

        AudioMixer.Master.Mute = true;
        Assert.Equal(0f, backend.VolumeOf(voice));
        // Lifted first, so that the next zero can come only from the source's own mute.
        AudioMixer.Master.Mute = false;
        source.Mute = true;
        Assert.Equal(0f, backend.VolumeOf(voice));
    }

    [Fact]
    public void HidingOrDestroyingTheObjectSilencesIt()
    {
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.Equal(0, backend.ActiveVoices);

        source.GameObject.SetActive(true);
        // Played again so that destroying the object has a live voice to silence.
        source.Play();
        GameObject.Destroy(source.GameObject);
        host.Step();
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Fact]
    public void PlayWithoutAClipLogsOnceAndStaysSilent()
    {
        using var log = new LogCapture();
        source.Clip = null;
        source.Play();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
