using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Fighters.Effects;

/// <summary>
/// The sound of an ultimate's object: plays the library clip <see cref="clip"/> once on the object's
/// own source when the object first becomes active (at the profile's sound volume), and stops with it.
/// </summary>
public sealed class SkillSound : Component
{
    public string clip = "";
    public float volume = 1f;
    private AudioSource? source;

    protected override void Start()
    {
        if (SoundLibrary.Get(clip) is not { } sound)
        {
            return;
        }

        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.Group = AudioMixer.Effects;
        source.Clip = sound;
        source.Volume = volume * GameData.I.GetSoundStatus();
        source.Play();
    }
}
