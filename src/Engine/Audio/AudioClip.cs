namespace KiArena.Engine.Audio;

/// <summary>
/// A sound in memory: PCM samples as floats in [-1, 1], interleaved when stereo. Clips are made in code
/// (the game synthesises its sounds) or read from a WAV file. A clip never changes after it is made, so
/// the mixer reads its samples as they are.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved samples; do not modify.</summary>
    public float[] Data { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>
    /// A clip over the given samples (taken over, not copied). Values outside [-1, 1] are clamped; a sample
    /// count that is not a whole number of frames is cut to one.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        if (samples.Length % channels != 0)
        {
            Array.Resize(ref samples, samples.Length - (samples.Length % channels));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
