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

    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the last frame (0 while paused).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (the time game timers and delayed destroys use).</summary>
    public static float ScaledTime { get; internal set; }

    /// <summary>Real seconds since start at the beginning of this frame.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>True while fixed-step hooks run (DeltaTime then equals <see cref="FixedDeltaTime"/>).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames run since start.</summary>
    public static int FrameCount { get; internal set; }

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
