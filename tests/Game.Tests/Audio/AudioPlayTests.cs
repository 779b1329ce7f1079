/*
 * Tests playback at two levels: the shared AudioManager, which plays menu sounds and music from
 * child objects, and the AudioHandle on each fighter, which plays from objects named after that
 * fighter. Each test gets a fresh host and a silent backend, with the library warmed up first.
 * Time moves only when the host steps, so fades and clip endings are observed by running a chosen
 * number of steps and then reading the AudioSource.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Audio;

public class AudioPlayTests
{
    private readonly HeadlessHost host;
    private readonly NullAudioBackend backend = new();

    public AudioPlayTests()
    {
        SoundLibrary.WarmUp().Wait();
        host = new HeadlessHost();
        AudioSystem.Backend = backend;
    }

    /// <summary>
    /// Finds a source by its object's name; the number in the name is the entry's place in its
    /// list, so reordering entries breaks these lookups.
    /// </summary>
    private static AudioSource Source(string name) => GameObject.Find(name)!.GetComponent<AudioSource>()!;

    [Fact]
    public void TheManagerMakesOneChildPerEntryAndKeepsMusicRunningOnARepeatedRequest()
    {
        var manager = SingletonMono<AudioManager>.I;
        host.Step();
        Assert.Equal(["sound_0", "sound_1", "sound_2", "sound_3", "sound_4", "sound_5", "sound_6", "music_0"],
            manager.Transform.Children.Select(c => c.Name));

        manager.PlayMusic(MusicIndex.MAIN);
        host.Run(30);
        var music = Source("music_0");
        var before = music.Time;
        manager.PlayMusic(MusicIndex.MAIN);
        Assert.True(music.IsPlaying);
        // A restart would put the play position back to the beginning, below the value read before
        // the second request.
        Assert.True(music.Time >= before);
        Assert.True(music.Loop);
        Assert.Same(AudioMixer.Music, music.Group);

        manager.PauseMusic();
        Assert.False(music.IsPlaying);
        manager.UnPauseMusic();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void MusicFadesInWhenItStartsAndOutBeforeItStops()
    {
        var manager = SingletonMono<AudioManager>.I;
        manager.SetMusicVolume(0.8f);
        manager.PlayMusic(MusicIndex.MAIN);
        var music = Source("music_0");
        var levels = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            levels.Add(music.Volume);
        }

        Assert.True(levels[0] < 0.2f, $"the music started at {levels[0]}");
        // A list equal to its own sorted copy never falls, so the fade rises without a dip.
        Assert.Equal(levels.Order(), levels);
        Assert.Equal(0.8f, levels[^1]);

        manager.StopMusic();
        host.Step();
        Assert.True(music.IsPlaying, "the music cut instead of fading");
        // One step into the fade the level must already be under 0.8 yet above silence, which
        // rules out both a late start and a cut.
        Assert.InRange(music.Volume, 0.01f, 0.79f);
        // Converts the fade's seconds to steps at 60 a second, with two spare steps for rounding.
        host.Run((int)(AudioManager.MusicFadeSeconds * 60) + 2);
        Assert.False(music.IsPlaying);
        // Once stopped, the source is back at the set volume and not left at the low end of the
        // fade.
        Assert.Equal(0.8f, music.Volume);
    }

    [Fact]
    public void TheSoundSliderSilencesMenuSoundsAtOnce()
    {
        var manager = SingletonMono<AudioManager>.I;
        manager.PlaySound(MenuSoundIndex.KO);
        var ko = Source("sound_3");
        Assert.True(ko.IsPlaying);

        manager.SetSoundVolume(0f);

        Assert.Equal(0f, ko.Volume);
        // The voice already playing in the backend must go silent as well, not just the source's
        // own value.
        Assert.Equal(0f, backend.VolumeOf(1));
        manager.PlaySound(MenuSoundIndex.CLICK);
        Assert.Equal(0f, Source("sound_4").Volume);
    }

    [Fact]
    public void AnIndexWithoutAnEntryPlaysNothing()
    {
        var manager = SingletonMono<AudioManager>.I;
        manager.PlaySound(MenuSoundIndex.None);
        manager.PlayMusic(MusicIndex.BATTLE);
        Assert.Equal(0, backend.ActiveVoices);
    }

    /// <summary>
    /// Position matters here: the charge loop is entry 1 and so is found as "Ryn_sound_1".
    /// </summary>
    private static SoundData[] FighterList() =>
    [
        new() { soundIndex = SoundIndex.ATK_1 },
        new() { soundIndex = SoundIndex.KI_CHARGE_LOOP, isLoop = true },
        new() { soundIndex = SoundIndex.HIT_3 },
    ];

    private static AudioHandle Fighter(string name = "Ryn")
    {
        var fighter = new GameObject(name);
        var handle = fighter.AddComponent<AudioHandle>();
        handle.InitAudio(FighterList());
        return handle;
    }

    [Fact]
    public void FighterSoundsLiveInTheSceneNamedAfterTheFighter_AtTheProfileVolume()
    {
        GameData.I.SetSoundStatus(0.5f);
        var handle = Fighter();

        var objects = Enumerable.Range(0, 3).Select(i => GameObject.Find("Ryn_sound_" + i)!).ToArray();
        // Having no parent, the sound objects do not hang under the fighter in the hierarchy.
        Assert.All(objects, o => Assert.Null(o.Transform.Parent));
        Assert.True(Source("Ryn_sound_1").Loop);

        handle.PlaySound(SoundIndex.HIT_3);
        Assert.True(Source("Ryn_sound_2").IsPlaying);
        Assert.Equal(0.5f, Source("Ryn_sound_2").Volume);

        // The profile changes after InitAudio, so the next play must pick up the new volume
        // without another setup.
        GameData.I.SetSoundStatus(0.2f);
        handle.PlaySound(SoundIndex.ATK_1);
        Assert.Equal(0.2f, Source("Ryn_sound_0").Volume);
    }

    [Fact]
    public void APlayDuringTheFadeOutComesBackAtFullVolume()
    {
        GameData.I.SetSoundStatus(1f);
        var handle = Fighter();
        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        var aura = Source("Ryn_sound_1");

        handle.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        // Twelve steps stop partway through the fade, where the level is neither full nor silent.
        host.Run(12);
        Assert.InRange(aura.Volume, 0.3f, 0.7f);

        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        // The last part of this test shows that a fade ends within 30 steps, so one left running
        // after the replay would have silenced the loop by now.
        host.Run(60);
        Assert.Equal(1f, aura.Volume);
        Assert.True(aura.IsPlaying);

        handle.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        host.Run(30);
        Assert.False(aura.IsPlaying);
    }

    [Fact]
    public void PauseHoldsEverySoundAndResumeContinuesOnlyThosePaused()
    {
        var handle = Fighter();
        handle.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        handle.PlaySound(SoundIndex.ATK_1);
        // Two seconds let the one-shot attack sound end while the loop plays on, leaving only the
        // loop for the pause to hold.
        host.Run(120);
        Assert.False(Source("Ryn_sound_0").IsPlaying);

        // None names no single sound here and addresses them all, unlike a play request, where it
        // plays nothing.
        handle.PauseSound(SoundIndex.None);
        host.Run(30);
        Assert.False(Source("Ryn_sound_1").IsPlaying);

        handle.ResumeSound(SoundIndex.None);
        Assert.True(Source("Ryn_sound_1").IsPlaying);
        Assert.False(Source("Ryn_sound_0").IsPlaying);
    }

    [Fact]
    public void AMutedFighterMakesAndPlaysNothing_AndALongerFormListKeepsTheSources()
    {
        var muted = new GameObject("Quiet").AddComponent<AudioHandle>();
        // Muting comes before InitAudio because the test expects that no sound objects are made at
        // all.
        muted.isMute = true;
        muted.InitAudio(FighterList());
        muted.PlaySound(SoundIndex.ATK_1);
        Assert.Null(GameObject.Find("Quiet_sound_0"));
        Assert.Equal(0, backend.ActiveVoices);

        var handle = Fighter();
        // Four entries meet the three sources already made: the array stays at three, and the
        // added DEAD entry gets no object.
        handle.LoadAudio([.. FighterList(), new SoundData { soundIndex = SoundIndex.DEAD }]);
        Assert.Equal(3, handle.sounds.Length);
        Assert.Null(GameObject.Find("Ryn_sound_3"));
    }
}
