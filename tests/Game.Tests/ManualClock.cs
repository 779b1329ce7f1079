/*
 * Holds a settable UTC time for tests: a value put in is relabelled as UTC with its ticks
 * unchanged, and Advance adds a span, backwards when negative.
 */
using KiArena.Engine.Device;

namespace KiArena.Testing;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    private DateTime now = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public ManualClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    public DateTime UtcNow
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => now += by;
}
