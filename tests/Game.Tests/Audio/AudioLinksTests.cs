using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters.Audio;
using KiArena.Game.UI;
using FighterSoundData = KiArena.Game.Fighters.Data.SoundData;
using FighterSoundIndex = KiArena.Game.Fighters.Data.SoundIndex;

namespace KiArena.Game.Tests.Audio;

public class AudioLinksTests
{
    private readonly HeadlessHost host;
    private readonly NullAudioBackend backend = new();

    public AudioLinksTests()
    {
        SoundLibrary.WarmUp().Wait();
        host = new HeadlessHost();
        AudioSystem.Backend = backend;
        AudioLinks.Install();
    }

    [Fact]
    public void SharedUiAndMenuHooksReachTheAudioManager()
    {
        UISounds.Play(UISound.Click);
        Assert.True(GameObject.Find("sound_4")!.GetComponent<AudioSource>()!.IsPlaying);

        GameData.I.SetMusicStatus(0.3f);
        KiArena.Game.Menus.MenuSounds.ApplyVolumes();
        KiArena.Game.Menus.MenuSounds.PlayMainMusic();
        var music = GameObject.Find("music_0")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, music.Volume);
    }

    [Fact]
    public void FighterSoundsPlayFadeAndPauseThroughTheSink()
    {
        GameData.I.SetSoundStatus(0.8f);
        var fighter = new GameObject("Ryn").AddComponent<FighterAudio>();
        fighter.InitAudio(
        [
            new FighterSoundData { soundIndex = FighterSoundIndex.HIT_2, clip = "fighter/hit_2" },
            new FighterSoundData { soundIndex = FighterSoundIndex.KI_CHARGE_LOOP, clip = "fighter/ki_charge_loop", isLoop = true },
        ]);
        using var log = new LogCapture();

        fighter.PlaySound(FighterSoundIndex.KI_CHARGE_LOOP);
        fighter.PlaySound(FighterSoundIndex.HIT_2);
        Assert.Equal(2, backend.ActiveVoices);
        Assert.False(log.Contains("no sound named"));

        fighter.PauseSound();
        host.Run(120);
        Assert.Equal(2, backend.ActiveVoices);
        fighter.ResumeSound();
        host.Run(30);
        Assert.Equal(1, backend.ActiveVoices);

        fighter.StopSoundSmooth(FighterSoundIndex.KI_CHARGE_LOOP);
        host.Run(12);
        Assert.Equal(1, backend.ActiveVoices);
        host.Run(20);
        Assert.Equal(0, backend.ActiveVoices);
    }

    [Theory]
    [InlineData("fighter/hit_3", SoundIndex.HIT_3, "fx_hit_3", false)]
    [InlineData("", SoundIndex.TELEPORT, "fx_teleport", false)]
    [InlineData("fx_block", SoundIndex.HIT_1, "fx_block", false)]
    [InlineData("fighter/unknown", SoundIndex.JUMP, "fx_jump", true)]
    public void EntryClipNamesResolveToLibrarySounds(string clip, SoundIndex index, string expected, bool warns)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, SoundLibrary.ForFighter(clip, index)!.Name);
        Assert.Equal(warns, log.Contains("no sound named"));
    }
}
