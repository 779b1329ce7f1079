namespace KiArena.Engine.Timing;

/// <summary>Application-wide settings the game asks of its host.</summary>
public static class Application
{
    /// <summary>Frames per second the desktop host aims for (60 while fighting, 30 otherwise); -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>0 turns vertical sync off (the game keeps it off).</summary>
    public static int VSyncCount { get; set; }

    public static string ProductName { get; set; } = "Ki Arena";

    /// <summary>Dotted version with single-digit parts, e.g. "1.0.3".</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Set when the game asked to quit; the host closes after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    /// <summary>True when no window or renderer exists (tests, benchmarks).</summary>
    public static bool IsHeadless { get; internal set; } = true;

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        TargetFrameRate = 60;
        VSyncCount = 0;
        QuitRequested = false;
        IsFocused = true;
        IsPaused = false;
    }
}
