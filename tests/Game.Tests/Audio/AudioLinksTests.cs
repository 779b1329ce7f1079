/*
 * Tests the wiring from the UI's sound hooks to the audio manager, and how a fighter's clip name
 * becomes a library sound. Before each test the constructor warms up the library, sets a silent
 * backend and installs the links. The hook test then finds the manager's children by name to see
 * what plays.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;
using KiArena.Game.UI;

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
        MenuSounds.ApplyVolumes();
        MenuSounds.PlayMainMusic();
        var music = GameObject.Find("music_0")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // The 60 steps outlast the fade-in, so the volume has settled on the profile's 0.3.
        host.Run(60);
        Assert.Equal(0.3f, music.Volume);
    }

    /// <summary>
    /// An empty name falls back to the index without a warning, while an unknown one falls back and
    /// logs it.
    /// </summary>
    [Theory]
    [InlineData("fighter/hit_3", SoundIndex.HIT_3, "fx_block", false)]
    [InlineData("fighter/hit_4", SoundIndex.HIT_4, "fx_hit_4", false)]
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
