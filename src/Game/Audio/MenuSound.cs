using KiArena.Engine.Audio;

namespace KiArena.Game.Audio;

/// <summary>One interface sound of <see cref="AudioManager"/>; its source is made when the manager starts.</summary>
[Serializable]
public sealed class MenuSound
{
    public MenuSoundIndex soundIndex;

    /// <summary>The clip; none takes the game's synthesised sound for <see cref="soundIndex"/>.</summary>
    public AudioClip? clip;
    public float volume = 0.7f;
    public float pitch = 1f;

    [NonSerialized] public AudioSource? source;
}
