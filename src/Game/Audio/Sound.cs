using KiArena.Engine.Audio;

namespace KiArena.Game.Audio;

/// <summary>A fighter's sound entry at run time: its record and the source that plays it.</summary>
public sealed class Sound
{
    public Sound(SoundData soundData, AudioSource source)
    {
        this.soundData = soundData;
        this.source = source;
    }

    public SoundData soundData;
    public AudioSource source;
}
