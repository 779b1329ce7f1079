using KiArena.Engine.Audio;

namespace KiArena.Game.Audio;

/// <summary>One music track of <see cref="AudioManager"/>; it always loops.</summary>
[Serializable]
public sealed class Music
{
    public MusicIndex musicIndex;

    /// <summary>The clip; none takes the game's synthesised track for <see cref="musicIndex"/>.</summary>
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    [NonSerialized] public AudioSource? source;
}
