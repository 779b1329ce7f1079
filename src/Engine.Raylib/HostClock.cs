using System.Diagnostics;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The desktop host's real clock: it paces the frames (each frame's delta) and times them for the frame
/// probe and its recorder. The game itself reads time only through the engine's Time and DeviceClock.
/// </summary>
public static class HostClock
{
#pragma warning disable RS0030 // The host's frame pacing is the one reader of the real monotonic clock.
    /// <summary>A monotonic timestamp, in <see cref="Stopwatch"/> ticks.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    public static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030

    public static double SecondsSince(long from) => Seconds(from, Now());
}
