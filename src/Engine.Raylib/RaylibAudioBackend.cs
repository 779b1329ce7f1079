using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Sound through the window's audio device. A clip is uploaded once as a Raylib sound; each one-shot
/// voice plays on an alias of it, so one clip can sound several times at once. Looping voices, and
/// voices that start part-way into a clip, are streams fed from the clip's samples every frame, so a
/// loop joins without a gap. <see cref="Open"/> returns null, with one log line, when no device opens
/// (as under Xvfb or in CI); the engine then keeps its device-less backend.
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Most voices of one clip at once; a further play is refused with one log line.</summary>
    public const int MaxVoicesPerClip = 16;

    /// <summary>Frames per stream buffer (two buffers per stream): about 90 ms at 44.1 kHz.</summary>
    public const int StreamBufferFrames = 4096;

    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private readonly List<ClipSound> uploads = [];
    private int nextHandle = 1;
    private bool disposed;

    private RaylibAudioBackend() { }

    public bool HasDevice => !disposed;

    /// <summary>Opens the default audio device; null when there is none.</summary>
    public static RaylibAudioBackend? Open()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No audio device opened; sound is off (null audio backend)");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (disposed || clip.Samples == 0)
        {
            return 0;
        }
        var start = Math.Clamp(startSeconds, 0f, clip.Length);
        Voice? voice = loop || start > 0 ? StreamVoice.Start(clip, start, loop) : AliasVoice.Start(Upload(clip));
        if (voice == null)
        {
            return 0;
        }
        voice.Position = start;
        voice.Loop = loop;
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        var handle = nextHandle++;
        voices[handle] = voice;
        return handle;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            v.Stop();
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v) && v.Paused != paused)
        {
            v.Paused = paused;
            v.SetPaused(paused);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetVolume(volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetPitch(pitch);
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
            if (!v.Paused)
            {
                v.Position += unscaledDeltaSeconds * v.Pitch;
                var length = v.Clip.Length;
                if (v.Position >= length && v.Loop)
                {
                    v.Position %= length;
                }
            }
            if (!v.Update())
            {
                ended.Add(handle);
            }
        }
        foreach (var handle in ended)
        {
            if (voices.Remove(handle, out var v))
            {
                v.Stop();
            }
        }
        ended.Clear();
    }

    public void StopAll()
    {
        foreach (var v in voices.Values)
        {
            v.Stop();
        }
        voices.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        StopAll();
        foreach (var upload in uploads)
        {
            upload.Unload();
        }
        uploads.Clear();
        disposed = true;
        RL.CloseAudioDevice();
    }

    private ClipSound Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound existing && existing.Owner == this)
        {
            return existing;
        }
        var upload = ClipSound.Load(clip, this);
        clip.BackendHandle = upload;
        uploads.Add(upload);
        return upload;
    }
}
