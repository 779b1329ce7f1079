using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Audio;

/// <summary>
/// Owns the audio backend and the live sources. The desktop host installs its device backend with
/// <see cref="Backend"/>; until then (and headless) a <see cref="NullAudioBackend"/> tracks voices
/// silently. The backend advances once a frame at the end of the frame, by unscaled time: sounds keep
/// playing while the game's time scale is 0 (the pause screen pauses music explicitly).
/// </summary>
public static class AudioSystem
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<AudioSource> Sources = [];
        public IAudioBackend backend = new NullAudioBackend();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<AudioSource> Sources => W.Sources;
    private static ref IAudioBackend backend => ref W.backend;

    static AudioSystem()
    {
        EngineLoop.Resetting += () =>
        {
            backend.StopAll();
            Sources.Clear();
            AudioMixer.Reset();
        };
    }

    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            backend.StopAll();
            backend = value;
        }
    }

    /// <summary>
    /// Hooks the per-frame backend update and lets <c>Resources.Load&lt;AudioClip&gt;</c> read ".wav" files
    /// under the content root; called once by <see cref="EngineSystems.Install"/>.
    /// </summary>
    public static void Install()
    {
        EngineLoop.Hook(FramePhase.EndOfFrame, 900, static () => backend.Update(Time.UnscaledDeltaTime));
        Content.Resources.ByteReaders[".wav"] = static (bytes, path) => WavCodec.Decode(bytes, path);
    }

    internal static void Register(AudioSource source) => Sources.Add(source);

    internal static void Unregister(AudioSource source) => Sources.Remove(source);

    /// <summary>Pushes the current gains of every live source to its voices (after a group volume change).</summary>
    internal static void RefreshVolumes()
    {
        foreach (var source in Sources)
        {
            source.PushVolume();
        }
    }
}
