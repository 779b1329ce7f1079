using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.UI;

namespace KiArena.Game.Audio;

/// <summary>
/// Plugs the audio manager into the hooks the shared UI and the menus play their sounds through. The app
/// shell calls it once at start-up.
/// </summary>
public static class AudioLinks
{
    static AudioLinks()
    {
        // A test host's reset ends the run: the hooks must not reach into the next test's scene.
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            UISounds.Player = null;
            MenuSounds.VolumesApplier = null;
            MenuSounds.MainMusic = null;
        };
    }

    public static void Install()
    {
        UISounds.Player = static sound => SingletonMono<AudioManager>.I.PlaySound((MenuSoundIndex)(int)sound);
        MenuSounds.VolumesApplier = static () =>
        {
            var manager = SingletonMono<AudioManager>.I;
            manager.SetSoundVolume(GameData.I.GetSoundStatus());
            manager.SetMusicVolume(GameData.I.GetMusicStatus());
        };
        MenuSounds.MainMusic = static () => SingletonMono<AudioManager>.I.PlayMusic(MusicIndex.MAIN);
    }
}
