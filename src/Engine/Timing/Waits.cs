using KiArena.Engine.Core;
using KiArena.Engine.Scenes;

namespace KiArena.Engine.Timing;

/// <summary>Something a routine can yield to wait on. The wait is measured from the moment it is yielded.</summary>
public abstract class YieldInstruction;

/// <summary>Waits for scaled seconds (pause stops the count). Safe to cache and yield again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true, tested once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true, tested once per frame from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame, after late updates and tweens.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Shared wait objects, so per-frame routines do not allocate a new one each time.</summary>
public static class Wait
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<float, WaitForSeconds> Scaled = [];
        public readonly Dictionary<float, WaitForSecondsRealtime> Real = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<float, WaitForSeconds> Scaled => W.Scaled;
    private static Dictionary<float, WaitForSecondsRealtime> Real => W.Real;

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForSeconds Seconds(float seconds)
    {
        if (!Scaled.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            if (Scaled.Count < 256)
            {
                Scaled[seconds] = wait;
            }
        }
        return wait;
    }

    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        if (!Real.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSecondsRealtime(seconds);
            if (Real.Count < 256)
            {
                Real[seconds] = wait;
            }
        }
        return wait;
    }
}

/// <summary>A handle on a running routine; stoppable, and yieldable by another routine to wait for its end.</summary>
public sealed class Routine
{
    internal System.Collections.IEnumerator? body;
    internal Component? owner;
    internal Routine? child;
    internal Routine? parentRoutine;
    internal int resumeFrame;
    internal float resumeScaled = float.NegativeInfinity;
    internal float resumeReal = float.NegativeInfinity;
    internal Func<bool>? until;
    internal bool untilValue;
    internal SceneOperation? operation;
    internal bool endOfFrame;

    internal Routine()
    {
    }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    public Component? Owner => owner;

    /// <summary>Stops the routine (and a nested routine it waits on). Idempotent.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Routines.NoteStopped();
        child?.Stop();
        (body as IDisposable)?.Dispose();
        body = null;
    }
}
