using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Testing;

/// <summary>Waits on a headless host that need not see every frame.</summary>
public static class HostWaits
{
    /// <summary>
    /// Runs a span of real seconds in the longest frames the loop takes (<see cref="Time.MaximumDeltaTime"/>),
    /// a twentieth of the frames at 60 a second: for waits on a clock (a check made once a minute, a paused
    /// fight) in which nothing needs to be seen frame by frame.
    /// </summary>
    public static void RunSecondsInLongFrames(this HeadlessHost host, float seconds)
    {
        var frame = host.FrameSeconds;
        host.FrameSeconds = Time.MaximumDeltaTime;
        try
        {
            host.RunSeconds(seconds);
        }
        finally
        {
            host.FrameSeconds = frame;
        }
    }
}
