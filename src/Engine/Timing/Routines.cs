using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Scenes;

namespace KiArena.Engine.Timing;

/// <summary>
/// Runs the routines (C# iterators) owned by components. The first step runs inside
/// <see cref="Component.StartRoutine"/>; afterwards a routine resumes in the frame's routines step
/// (or its end-of-frame step for <see cref="WaitForEndOfFrame"/>). An exception in a step is logged and
/// ends only that routine.
/// </summary>
internal static class Routines
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Routine> Active = [];
        public bool anyStopped;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Routine> Active => W.Active;
    private static ref bool anyStopped => ref W.anyStopped;

    public static int Count => Active.Count;

    public static void Reset()
    {
        foreach (var r in Active)
        {
            r.IsRunning = false;
        }
        Active.Clear();
    }

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine { owner = owner, body = body, IsRunning = true };
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"StartRoutine on {owner}, which is inactive or destroyed; show the object first");
            routine.IsRunning = false;
            return routine;
        }
        Active.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>A routine was stopped through its handle: the list is compacted after the next pass.</summary>
    public static void NoteStopped() => anyStopped = true;

    public static void StopAll(Component owner)
    {
        foreach (var r in Active)
        {
            if (r.owner == owner && r.IsRunning)
            {
                r.Stop();
                anyStopped = true;
            }
        }
    }

    public static void StopAllOn(GameObject obj)
    {
        foreach (var r in Active)
        {
            if (r.IsRunning && r.owner != null && r.owner.GameObject == obj)
            {
                r.Stop();
                anyStopped = true;
            }
        }
    }

    /// <summary>The frame's routines step.</summary>
    public static void RunFrame() => Run(endOfFrame: false);

    /// <summary>The frame's end-of-frame step.</summary>
    public static void RunEndOfFrame() => Run(endOfFrame: true);

    private static void Run(bool endOfFrame)
    {
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Active[i];
            if (!r.IsRunning || r.child != null)
            {
                continue;
            }
            if (endOfFrame != r.endOfFrame)
            {
                continue;
            }
            if (Ready(r))
            {
                Step(r);
            }
        }
        if (anyStopped)
        {
            Active.RemoveAll(static r => !r.IsRunning);
            anyStopped = false;
        }
    }

    private static bool Ready(Routine r)
    {
        if (r.endOfFrame)
        {
            return true;
        }
        if (Time.FrameCount < r.resumeFrame)
        {
            return false;
        }
        if (r.until != null)
        {
            bool value;
            try
            {
                value = r.until();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"wait condition of a routine on {r.owner}");
                r.Stop();
                anyStopped = true;
                return false;
            }
            return value == r.untilValue;
        }
        if (r.operation != null)
        {
            return r.operation.IsDone;
        }
        return Time.ScaledTime >= r.resumeScaled && Time.UnscaledTime >= r.resumeReal;
    }

    private static void Step(Routine r)
    {
        r.until = null;
        r.operation = null;
        r.endOfFrame = false;
        r.resumeScaled = float.NegativeInfinity;
        r.resumeReal = float.NegativeInfinity;
        r.resumeFrame = Time.FrameCount + 1;

        bool more;
        object? current;
        try
        {
            // The step may stop its own routine (destroying or hiding its object does), which lets go of the body.
            var body = r.body!;
            more = body.MoveNext();
            current = more ? body.Current : null;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"routine on {r.owner}");
            more = false;
            current = null;
        }
        if (!r.IsRunning)
        {
            // Stopped from inside its own step.
            return;
        }
        if (!more)
        {
            Finish(r);
            return;
        }
        switch (current)
        {
            case null:
                break;
            case WaitForSeconds w:
                r.resumeScaled = Time.ScaledTime + w.Seconds;
                r.resumeFrame = Time.FrameCount;
                if (w.Seconds > 0)
                {
                    r.resumeFrame = Time.FrameCount + 1;
                }
                break;
            case WaitForSecondsRealtime w:
                r.resumeReal = Time.UnscaledTime + w.Seconds;
                r.resumeFrame = Time.FrameCount + 1;
                break;
            case WaitUntil w:
                r.until = w.Condition;
                r.untilValue = true;
                break;
            case WaitWhile w:
                r.until = w.Condition;
                r.untilValue = false;
                break;
            case WaitForEndOfFrame:
                r.endOfFrame = true;
                break;
            case SceneOperation op:
                r.operation = op;
                r.resumeFrame = Time.FrameCount;
                break;
            case Routine other:
                if (other.IsRunning)
                {
                    WaitFor(r, other);
                }
                break;
            case IEnumerator nested:
                var child = new Routine { owner = r.owner, body = nested, IsRunning = true, parentRoutine = r };
                r.child = child;
                Active.Add(child);
                Step(child);
                break;
            default:
                break;
        }
    }

    // In its own method: a lambda in the switch above would make every step allocate its closure.
    private static void WaitFor(Routine r, Routine other)
    {
        r.until = () => !other.IsRunning;
        r.untilValue = true;
        r.resumeFrame = Time.FrameCount;
    }

    private static void Finish(Routine r)
    {
        r.IsRunning = false;
        r.body = null;
        anyStopped = true;
        var parent = r.parentRoutine;
        if (parent != null && parent.IsRunning && parent.child == r)
        {
            parent.child = null;
            // The parent resumes in the same step that its child ended in.
            Step(parent);
        }
    }
}
