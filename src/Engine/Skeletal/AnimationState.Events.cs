using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Animations;

namespace KiArena.Engine.Skeletal;

public sealed partial class AnimationState
{
    private readonly List<QueuedEvent> queue = new(16);
    private bool draining;

    // Entries whose End has been told, for the next animations (a fighter starts one with every move).
    private readonly Stack<TrackEntry> spare = new();
    private readonly List<TrackEntry> endedInDrain = new(4);

    /// <summary>An entry for a new animation: an ended one reused (its life moves on), or a new one.</summary>
    private TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        if (spare.Count == 0)
        {
            return new TrackEntry(track, animation, loop);
        }
        var entry = spare.Pop();
        entry.life++;
        entry.Reset(track, animation, loop);
        return entry;
    }

    private enum EventKind : byte { Start, Event, Complete, End }

    private readonly record struct QueuedEvent(EventKind Kind, TrackEntry Entry, SkeletonEvent? Event);

    /// <summary>
    /// Queues the events and lap ends an entry passed going from track time <paramref name="previous"/>
    /// to <paramref name="now"/>. A key at time t fires when the lap's window holds it: (previous, now] within
    /// a lap, and from the lap's start inclusive for every lap after the first and on the entry's first update.
    /// </summary>
    private void FireTimed(TrackEntry e, float previous, float now)
    {
        var first = !e.firstUpdateDone;
        e.firstUpdateDone = true;
        var d = e.Duration;
        if (d <= 0)
        {
            // A zero-length animation completes once, on its first update, looping or not.
            if (first)
            {
                FireEvents(e, lo: 0, hi: 0, inclusive: true);
                Enqueue(EventKind.Complete, e, null);
            }
            return;
        }
        if (e.Loop)
        {
            var lapPrevious = (long)MathF.Floor(previous / d);
            var lapNow = (long)MathF.Floor(now / d);
            var skipped = false;
            if (lapNow - lapPrevious > MaxLapsPerUpdate)
            {
                lapPrevious = lapNow - MaxLapsPerUpdate;
                skipped = true;
            }
            for (var lap = lapPrevious; lap <= lapNow; lap++)
            {
                var isFirstLap = lap == lapPrevious && !skipped;
                var lo = isFirstLap ? previous - (lap * d) : 0f;
                var hi = lap == lapNow ? now - (lap * d) : d;
                FireEvents(e, lo, hi, !isFirstLap || first);
                if (lap < lapNow)
                {
                    Enqueue(EventKind.Complete, e, null);
                }
            }
            return;
        }
        if (previous >= d && !first)
        {
            return;
        }
        FireEvents(e, previous, Math.Min(now, d), first);
        if (now >= d)
        {
            Enqueue(EventKind.Complete, e, null);
        }
    }

    private void FireEvents(TrackEntry e, float lo, float hi, bool inclusive)
    {
        var timeline = e.Animation.Events;
        if (timeline == null)
        {
            return;
        }
        foreach (var ev in timeline.Events)
        {
            if (ev.Time < e.AnimationStart || ev.Time > e.AnimationEnd)
            {
                continue;
            }
            var t = ev.Time - e.AnimationStart;
            if ((inclusive ? t >= lo : t > lo) && t <= hi)
            {
                Enqueue(EventKind.Event, e, ev);
            }
        }
    }

    private void Enqueue(EventKind kind, TrackEntry entry, SkeletonEvent? ev) => queue.Add(new QueuedEvent(kind, entry, ev));

    /// <summary>Runs the queued handlers in order; handlers that set animations add to the same queue.</summary>
    private void Drain()
    {
        if (draining)
        {
            return;
        }
        draining = true;
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                var q = queue[i];
                try
                {
                    switch (q.Kind)
                    {
                        case EventKind.Start:
                            q.Entry.RaiseStart();
                            Start?.Invoke(q.Entry);
                            break;
                        case EventKind.Event:
                            q.Entry.RaiseEvent(q.Event!);
                            Event?.Invoke(q.Entry, q.Event!);
                            break;
                        case EventKind.Complete:
                            q.Entry.RaiseComplete();
                            Complete?.Invoke(q.Entry);
                            break;
                        case EventKind.End:
                            endedInDrain.Add(q.Entry);
                            q.Entry.RaiseEnd();
                            End?.Invoke(q.Entry);
                            break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"AnimationState {q.Kind} handler ({q.Entry})");
                }
            }
        }
        finally
        {
            queue.Clear();
            draining = false;
            // Reused only once every event of this drain has been told, so no handler meets an entry in its next use.
            foreach (var entry in endedInDrain)
            {
                spare.Push(entry);
            }
            endedInDrain.Clear();
        }
    }
}
