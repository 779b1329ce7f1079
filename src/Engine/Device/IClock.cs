using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Device;

/// <summary>The device's calendar clock. Every daily reset, cooldown and offer timer reads UTC "now" through it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

/// <summary>The operating system's clock: the one place the game reads the wall clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // The system clock is the one reader of the wall clock.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>The clock the game uses; the system clock unless a test or host installs another.</summary>
public static class DeviceClock
{
    static DeviceClock()
    {
        EngineLoop.Resetting += () => Current = SystemClock.Instance;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public IClock Current = SystemClock.Instance;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Reset to the system clock with the engine (a test sets its own clock after creating its host).</summary>
    public static IClock Current { get => W.Current; set => W.Current = value; }

    public static DateTime UtcNow => Current.UtcNow;
}
