namespace KiArena.Engine.Audio;

/// <summary>
/// The sound device as the engine drives it. A voice is one playing instance of a clip, named by a positive
/// handle; several voices may play one clip at once. The engine calls every member on the main thread and
/// <see cref="Update"/> once per frame. Handles of finished or stopped voices may be reused by the backend
/// only after <see cref="IsFinished"/> has reported them finished.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no device is open (headless, no sound card); voices are then tracked but silent.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice at <paramref name="startSeconds"/> into the clip; 0 when it could not start.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    /// <summary>Ends a voice; unknown handles are ignored.</summary>
    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>Final linear gain in [0, 1] (source, group and master volumes already applied).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate; 1 is the clip's own speed.</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>True once a voice played to its end (not looping), was stopped, or is unknown.</summary>
    bool IsFinished(int voice);

    /// <summary>Seconds into the clip of a voice; 0 for unknown voices.</summary>
    float GetTime(int voice);

    /// <summary>Advances voices by a frame of real time (a device backend refills its streams here).</summary>
    void Update(float unscaledDeltaSeconds);

    /// <summary>Stops every voice (engine reset, shutdown).</summary>
    void StopAll();
}
