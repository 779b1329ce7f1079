namespace KiArena.Engine.Audio;

/// <summary>
/// The backend without a device (tests, CI, a machine without sound). It keeps every voice's position by
/// real time and pitch, so a clip ends when it would have ended on a device and IsPlaying answers alike.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Position;
        public float Pitch;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private int nextHandle = 1;

    public bool HasDevice => false;

    /// <summary>Voices not yet finished (for tests).</summary>
    public int ActiveVoices => voices.Count;

    /// <summary>The gain last given to a voice (for tests); -1 for unknown voices.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (clip.Samples == 0)
        {
            return 0;
        }
        var handle = nextHandle++;
        voices[handle] = new Voice { Clip = clip, Position = Math.Clamp(startSeconds, 0f, clip.Length), Pitch = pitch, Volume = volume, Loop = loop };
        return handle;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = paused;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public bool IsFinished(int voice) => !voices.ContainsKey(voice);

    public float GetTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : 0f;

    public void Update(float unscaledDeltaSeconds)
    {
        foreach (var (handle, v) in voices)
        {
            if (v.Paused)
            {
                continue;
            }
            v.Position += unscaledDeltaSeconds * v.Pitch;
            var length = v.Clip.Length;
            if (v.Position < length)
            {
                continue;
            }
            if (v.Loop)
            {
                v.Position %= length;
            }
            else
            {
                finished.Add(handle);
            }
        }
        foreach (var handle in finished)
        {
            voices.Remove(handle);
        }
        finished.Clear();
    }

    public void StopAll() => voices.Clear();
}
