using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Timing;

/// <summary>
/// Application-wide settings the game asks of its host. The product's identity is the process's (the game
/// names itself as its code loads); the frame rate, focus, pause and quit state are each world's.
/// </summary>
public static class Application
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int TargetFrameRate = 60;
        public int VSyncCount;
        public bool QuitRequested;
        public bool IsFocused = true;
        public bool IsPaused;
        public bool IsHeadless = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Frames per second the desktop host aims for (the game may change it per screen); -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get => W.TargetFrameRate; set => W.TargetFrameRate = value; }

    /// <summary>0 turns vertical sync off (the game keeps it off).</summary>
    public static int VSyncCount { get => W.VSyncCount; set => W.VSyncCount = value; }

    /// <summary>The product's name as players read it (the window title, texts that name it); the game sets it.</summary>
    public static string ProductName { get; set; } = "Game";

    /// <summary>
    /// The product's short id (letters and digits), set by the game before anything reads files or the
    /// environment: it names the per-user data folder and, in capitals with "_" after it, starts the
    /// environment variables the engine reads (see <see cref="EnvironmentPrefix"/>).
    /// </summary>
    public static string ProductId { get; set; } = "Game";

    /// <summary>The start of the engine's environment variables: "<see cref="ProductId"/>_" in capitals.</summary>
    public static string EnvironmentPrefix => ProductId.ToUpperInvariant() + "_";

    /// <summary>Draws the window's icon; a desktop host asks once the game has booted. Null keeps the system's icon.</summary>
    public static Func<Texture>? Icon { get; set; }

    /// <summary>Dotted version with single-digit parts, e.g. "1.0.3".</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Set when the game asked to quit; the host closes after the current frame.</summary>
    public static bool QuitRequested { get => W.QuitRequested; private set => W.QuitRequested = value; }

    public static bool IsFocused { get => W.IsFocused; internal set => W.IsFocused = value; }

    public static bool IsPaused { get => W.IsPaused; internal set => W.IsPaused = value; }

    /// <summary>True when no window or renderer exists (tests, benchmarks).</summary>
    public static bool IsHeadless { get => W.IsHeadless; internal set => W.IsHeadless = value; }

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
