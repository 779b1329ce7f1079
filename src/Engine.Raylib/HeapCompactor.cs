namespace KiArena.Engine.Raylib;

/// <summary>
/// Keeps the desktop game's resident memory near what it holds live. Loading (the start-up, a screen, a
/// battle's fighters and atlases) leaves garbage that lives long enough to reach the oldest generation,
/// where the collector leaves it, committed, for a long time: a fight held about twice its live heap.
/// After a long frame (a loading step) in which the heap has grown by <see cref="Growth"/> since the last
/// compaction, the host collects and compacts it whole, giving the free memory back to the system. It
/// runs at most every <see cref="MinimumGapSeconds"/>, so a slow machine's long frames do not each pay
/// for one; a steady frame allocates nothing and never triggers it.
/// </summary>
internal sealed class HeapCompactor
{
    /// <summary>A frame at least this long is a loading step.</summary>
    public const double LongFrameSeconds = 0.05;

    public const long Growth = 6 << 20;

    public const double MinimumGapSeconds = 0.5;

    private long compactedBytes = GC.GetTotalMemory(forceFullCollection: false);
    private long lastCompaction = HostClock.Now();

    /// <summary>Called after each presented frame with how long it took.</summary>
    public void FrameDone(double frameSeconds)
    {
        if (frameSeconds < LongFrameSeconds || HostClock.SecondsSince(lastCompaction) < MinimumGapSeconds
            || GC.GetTotalMemory(forceFullCollection: false) < compactedBytes + Growth)
        {
            return;
        }
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        compactedBytes = GC.GetTotalMemory(forceFullCollection: false);
        lastCompaction = HostClock.Now();
    }
}
