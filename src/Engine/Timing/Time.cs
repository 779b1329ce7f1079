using KiArena.Engine.Core;

namespace KiArena.Engine.Timing;

/// <summary>
/// The host's clock, read by everything in the game. The host advances it once per frame from its
/// injected clock (a fixed step in tests), so nothing reads the wall clock directly.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step, in scaled seconds (60 steps a second).</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>The largest frame delta the loop accepts; a longer hitch is clipped to it.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float timeScale = 1f;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float ScaledTime;
        public float UnscaledTime;
        public float FixedTime;
        public bool InFixedStep;
        public int FrameCount;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref float timeScale => ref W.timeScale;

    /// <summary>Scaled seconds since the last frame (0 while paused).</summary>
    public static float DeltaTime { get => W.DeltaTime; internal set => W.DeltaTime = value; }

    /// <summary>Real seconds since the last frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get => W.UnscaledDeltaTime; internal set => W.UnscaledDeltaTime = value; }

    /// <summary>Scaled seconds since start (the time game timers and delayed destroys use).</summary>
    public static float ScaledTime { get => W.ScaledTime; internal set => W.ScaledTime = value; }

    /// <summary>Real seconds since start at the beginning of this frame.</summary>
    public static float UnscaledTime { get => W.UnscaledTime; internal set => W.UnscaledTime = value; }

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public static float FixedTime { get => W.FixedTime; internal set => W.FixedTime = value; }

    /// <summary>True while fixed-step hooks run (DeltaTime then equals <see cref="FixedDeltaTime"/>).</summary>
    public static bool InFixedStep { get => W.InFixedStep; internal set => W.InFixedStep = value; }

    /// <summary>Frames run since start.</summary>
    public static int FrameCount { get => W.FrameCount; internal set => W.FrameCount = value; }

    /// <summary>1 is normal speed, 0 pauses scaled time, 0.2 is slow motion. Negative values count as 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        ScaledTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
