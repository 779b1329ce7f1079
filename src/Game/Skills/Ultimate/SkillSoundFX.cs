using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>Plays one synthesised clip of the sound library when its object comes in (a skill template's own sound).</summary>
public sealed class SkillSoundFX : Component
{
    public string? clip;
    public float volume = 1f;

    protected override void Start()
    {
        var sound = SoundLibrary.Get(clip);
        if (sound == null)
        {
            return;
        }

        var source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.Group = AudioMixer.Effects;
        source.PlayOneShot(sound, volume * GameData.I.GetSoundStatus());
    }
}
