using KiArena.Engine.Audio.Dsp;

namespace KiArena.Engine.Audio.Mixing;

/// <summary>
/// The game's own mixer: every voice is resampled, ramped and summed here into one interleaved stereo
/// stream, and a look-ahead limiter on the sum keeps any number of overlapping sounds under
/// <see cref="Ceiling"/> (-1 dBFS) without clipping. A device backend feeds <see cref="Render"/>'s output to
/// one audio stream; tests render it directly.
/// <para>
/// No voice starts or stops with a step: a looping voice, or one whose first sample is not silent, fades in
/// over <see cref="RampSeconds"/>; a stopped voice (also one replaced by a new play on its source) ramps out
/// over the same time after its handle is already finished; pausing ramps down and resuming ramps up, and
/// volume changes glide. Voices of one clip may overlap freely. All members run on the main thread.
/// </para>
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Largest output sample: -1 dBFS.</summary>
    public const float Ceiling = 0.891251f;

    /// <summary>Length of every fade the mixer makes itself.</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>A first sample above this counts as not silent (and the voice fades in).</summary>
    private const float SilentStart = 0.001f;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;
        public double Rate;
        public float Pitch;
        public float Gain;
        public float Volume;
        public bool Loop;
        public bool Paused;
        public bool Releasing;
    }

    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<Voice> releasing = [];
    private readonly List<Voice> pool = [];
    private readonly List<int> ended = [];
    private readonly PeakLimiter limiter;
    private readonly float rampStep;
    private int nextHandle = 1;

    public VoiceMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        limiter = new PeakLimiter(2, sampleRate, Ceiling);
        rampStep = 1f / Math.Max(1, RampSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices still sounding: the live ones and those ramping out after a stop.</summary>
    public int SoundingVoices => voices.Count + releasing.Count;

    /// <summary>The limiter's gain on the last rendered frame (1 = the sum needed no limiting).</summary>
    public float LimiterGain => limiter.CurrentGain;

    /// <summary>Starts a voice; the handle (positive), or 0 for an empty clip.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples == 0)
        {
            return 0;
        }
        var voice = Rent();
        voice.Clip = clip;
        voice.Position = Math.Clamp(startSeconds, 0f, clip.Length) * clip.Frequency;
        voice.Pitch = Math.Max(0f, pitch);
        voice.Rate = voice.Pitch * clip.Frequency / SampleRate;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Loop = loop;
        voice.Paused = false;
        voice.Releasing = false;
        var first = (int)Math.Min(voice.Position, clip.Samples - 1) * clip.Channels;
        voice.Gain = loop || MathF.Abs(clip.Data[first]) > SilentStart ? 0f : voice.Volume;
        var handle = nextHandle++;
        voices[handle] = voice;
        return handle;
    }

    /// <summary>Ends a voice now (its handle finishes at once); the sound ramps out. Unknown handles are ignored.</summary>
    public void Stop(int handle)
    {
        if (voices.Remove(handle, out var voice))
        {
            Release(voice);
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices.Values)
        {
            Release(voice);
        }
        voices.Clear();
    }

    public void SetPaused(int handle, bool paused)
    {
        if (voices.TryGetValue(handle, out var voice))
        {
            voice.Paused = paused;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (voices.TryGetValue(handle, out var voice))
        {
            voice.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        }
    }

    public void SetPitch(int handle, float pitch)
    {
        if (voices.TryGetValue(handle, out var voice))
        {
            voice.Pitch = Math.Max(0f, float.IsNaN(pitch) ? 1f : pitch);
            voice.Rate = voice.Pitch * voice.Clip.Frequency / SampleRate;
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        if (voices.TryGetValue(handle, out var voice))
        {
            voice.Loop = loop;
        }
    }

    public bool IsFinished(int handle) => !voices.ContainsKey(handle);

    /// <summary>Seconds into the clip of a voice; 0 for unknown voices.</summary>
    public float GetTime(int handle) => voices.TryGetValue(handle, out var voice) ? (float)(voice.Position / voice.Clip.Frequency) : 0f;

    /// <summary>
    /// Mixes the next frames of every voice into <paramref name="stereo"/> (interleaved left, right; its
    /// length even), then limits the sum. Voices that reach their end finish here.
    /// </summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        foreach (var (handle, voice) in voices)
        {
            if (!Mix(voice, stereo))
            {
                ended.Add(handle);
            }
        }
        foreach (var handle in ended)
        {
            if (voices.Remove(handle, out var voice))
            {
                Return(voice);
            }
        }
        ended.Clear();
        for (var i = releasing.Count - 1; i >= 0; i--)
        {
            var voice = releasing[i];
            if (!Mix(voice, stereo) || voice.Gain <= 0f)
            {
                releasing.RemoveAt(i);
                Return(voice);
            }
        }
        limiter.Process(stereo);
    }

    /// <summary>Adds one voice into the block; false once it has played to its end.</summary>
    private bool Mix(Voice voice, Span<float> stereo)
    {
        var data = voice.Clip.Data;
        var channels = voice.Clip.Channels;
        var samples = voice.Clip.Samples;
        var target = voice.Releasing || voice.Paused ? 0f : voice.Volume;
        for (var f = 0; f + 1 < stereo.Length; f += 2)
        {
            if (voice.Gain != target)
            {
                voice.Gain = voice.Gain < target ? MathF.Min(target, voice.Gain + rampStep) : MathF.Max(target, voice.Gain - rampStep);
            }
            if (voice.Paused && voice.Gain <= 0f)
            {
                // Held where it paused until resumed.
                return true;
            }
            if (voice.Position >= samples)
            {
                if (!voice.Loop)
                {
                    return false;
                }
                voice.Position %= samples;
            }
            var i = (int)voice.Position;
            var frac = (float)(voice.Position - i);
            var next = i + 1 < samples ? i + 1 : (voice.Loop ? 0 : i);
            float left, right;
            if (channels == 1)
            {
                left = right = data[i] + ((data[next] - data[i]) * frac);
            }
            else
            {
                left = data[i * 2] + ((data[next * 2] - data[i * 2]) * frac);
                right = data[(i * 2) + 1] + ((data[(next * 2) + 1] - data[(i * 2) + 1]) * frac);
            }
            stereo[f] += left * voice.Gain;
            stereo[f + 1] += right * voice.Gain;
            voice.Position += voice.Rate;
            if (voice.Releasing && voice.Gain <= 0f)
            {
                return true;
            }
        }
        return true;
    }

    private void Release(Voice voice)
    {
        voice.Releasing = true;
        if (voice.Gain > 0f && !voice.Paused)
        {
            releasing.Add(voice);
        }
        else
        {
            Return(voice);
        }
    }

    private Voice Rent()
    {
        if (pool.Count == 0)
        {
            return new Voice();
        }
        var voice = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return voice;
    }

    private void Return(Voice voice)
    {
        voice.Clip = null!;
        pool.Add(voice);
    }
}
