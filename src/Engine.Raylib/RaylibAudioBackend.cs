using KiArena.Engine.Audio;
using KiArena.Engine.Audio.Mixing;
using KiArena.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Sound through the window's audio device. Every voice is mixed by the engine's <see cref="VoiceMixer"/>
/// (resampling, fades, the limiter on the mix), and the mix goes to the device as one stereo float stream,
/// refilled from <see cref="Update"/> each frame. <see cref="Open"/> returns null, with one log line, when no
/// device opens (as under Xvfb or in CI); the engine then keeps its device-less backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Output rate of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer (two buffers are queued): about 23 ms, so a new sound is heard within ~50 ms.</summary>
    public const int StreamBufferFrames = 1024;

    private readonly VoiceMixer mixer = new(SampleRate);
    private readonly float[] buffer = new float[StreamBufferFrames * 2];
    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioBackend(AudioStream stream) => this.stream = stream;

    public bool HasDevice => !disposed;

    /// <summary>Opens the default audio device and the mix stream; null when there is no device.</summary>
    public static RaylibAudioBackend? Open()
    {
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No audio device opened; sound is off (null audio backend)");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = RL.LoadAudioStream(SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio device opened but its mix stream did not; sound is off");
            RL.CloseAudioDevice();
            return null;
        }
        var backend = new RaylibAudioBackend(stream);
        backend.Feed();
        RL.PlayAudioStream(stream);
        return backend;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds) =>
        disposed ? 0 : mixer.Play(clip, volume, pitch, loop, startSeconds);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetPaused(int voice, bool paused) => mixer.SetPaused(voice, paused);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);

    public void SetLoop(int voice, bool loop) => mixer.SetLoop(voice, loop);

    public bool IsFinished(int voice) => mixer.IsFinished(voice);

    public float GetTime(int voice) => mixer.GetTime(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        if (!disposed)
        {
            Feed();
        }
    }

    public void StopAll() => mixer.StopAll();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        mixer.StopAll();
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }

    /// <summary>Refills every stream buffer the device has finished playing with the next frames of the mix.</summary>
    private unsafe void Feed()
    {
        for (var guard = 0; guard < 2 && RL.IsAudioStreamProcessed(stream); guard++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer)
            {
                RL.UpdateAudioStream(stream, p, StreamBufferFrames);
            }
        }
    }
}
