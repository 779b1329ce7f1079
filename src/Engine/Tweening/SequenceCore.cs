namespace KiArena.Engine.Tweening;

/// <summary>
/// A timeline of child tweens and callbacks. Children are placed at start times (append puts one at the
/// end, join at the start of the last one, insert anywhere) and the sequence drives them: a child reads its
/// start values when the timeline first reaches it, so a move appended after another starts where that one
/// ended. Going forward, children update in start order; going backwards (yoyo), in reverse order, so
/// overlapping children leave the value the timeline's position implies.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<Entry> Entries = new(8);
    private float lastTime = -1f;
    private int lastLoop;

    internal struct Entry
    {
        public float Start;
        public TweenCore? Child;
        public Action? Callback;
        public float ChildTime;
    }

    /// <summary>Start time of the last appended child (where Join places the next).</summary>
    internal float LastAppendStart;

    internal override void ResetState()
    {
        base.ResetState();
        Ease = Ease.Linear;
        Entries.Clear();
        LastAppendStart = 0;
        IntervalEnd = 0;
        lastTime = -1f;
        lastLoop = 0;
    }

    /// <summary>Length reached by intervals alone (children may reach further).</summary>
    internal float IntervalEnd;

    /// <summary>Recomputes the length after a child's delay or loops changed.</summary>
    internal void Refit()
    {
        var d = IntervalEnd;
        foreach (var e in Entries)
        {
            d = MathF.Max(d, e.Start + (e.Child == null ? 0 : e.Child.Delay + e.Child.FullDuration));
        }
        Duration = d;
    }

    internal void AddInterval(float seconds)
    {
        IntervalEnd = Duration + MathF.Max(0, seconds);
        Duration = IntervalEnd;
    }

    internal void Add(float start, TweenCore? child, Action? callback)
    {
        var entry = new Entry { Start = MathF.Max(0, start), Child = child, Callback = callback, ChildTime = -1f };
        var end = entry.Start + (child == null ? 0 : child.Delay + child.FullDuration);
        // Keep entries sorted by start (stable: equal starts keep insertion order).
        var at = Entries.Count;
        while (at > 0 && Entries[at - 1].Start > entry.Start)
        {
            at--;
        }
        Entries.Insert(at, entry);
        Duration = MathF.Max(Duration, end);
    }

    internal override void Begin()
    {
        lastTime = -1f;
        lastLoop = 0;
    }

    internal override void Render(float position, bool forward)
    {
        var (loop, time) = LocalTime(position);
        if (lastTime >= 0 && loop != lastLoop)
        {
            if (LoopType == LoopType.Restart)
            {
                // Finish the loop that ended, then put every child back at its start, last first.
                Sweep(lastTime, Duration);
                for (var i = Entries.Count - 1; i >= 0; i--)
                {
                    GotoChild(i, 0f, rewind: true);
                }
                lastTime = -1f;
            }
            else
            {
                // A yoyo turn: reach the turning end before heading back.
                var turn = lastLoop % 2 == 0 ? Duration : 0f;
                Sweep(lastTime, turn);
                lastTime = turn;
            }
        }
        Sweep(lastTime, time);
        lastTime = time;
        lastLoop = loop;
    }

    private (int Loop, float Time) LocalTime(float position)
    {
        if (Duration <= 0)
        {
            return (0, 0f);
        }
        int loop;
        float local;
        if (Loops > 0 && position >= FullDuration)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else
        {
            loop = (int)(position / Duration);
            local = Math.Clamp(position - (loop * Duration), 0f, Duration);
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            local = Duration - local;
        }
        return (loop, EaseCurves.Evaluate(Ease, local / Duration) * Duration);
    }

    /// <summary>Moves the timeline from one local time to another, firing callbacks passed going forward.</summary>
    private void Sweep(float from, float to)
    {
        if (to >= from)
        {
            for (var i = 0; i < Entries.Count && Active; i++)
            {
                var e = Entries[i];
                if (e.Callback != null && e.Start > from + Epsilon && e.Start <= to + Epsilon)
                {
                    Invoke(e.Callback, "callback");
                }
            }
            for (var i = 0; i < Entries.Count && Active; i++)
            {
                Step(i, to);
            }
        }
        else
        {
            for (var i = Entries.Count - 1; i >= 0 && Active; i--)
            {
                Step(i, to);
            }
        }
    }

    private void Step(int i, float time)
    {
        var e = Entries[i];
        if (e.Child == null)
        {
            return;
        }
        var local = time - e.Start - e.Child.Delay;
        if (local < Epsilon && e.ChildTime < 0)
        {
            return;
        }
        var full = e.Child.FullDuration;
        GotoChild(i, local < Epsilon ? 0f : local > full - Epsilon ? full : local, rewind: false);
    }

    private void GotoChild(int i, float local, bool rewind)
    {
        var e = Entries[i];
        var child = e.Child;
        if (child == null || (rewind && e.ChildTime < 0) || e.ChildTime == local)
        {
            return;
        }
        if (child.TargetIsDead)
        {
            return;
        }
        if (!child.Started)
        {
            child.Started = true;
            child.Begin();
            child.Invoke(child.OnStart, "OnStart");
        }
        var wasEnd = e.ChildTime >= child.FullDuration;
        e.ChildTime = local;
        Entries[i] = e;
        child.Position = local;
        child.Render(local, forward: true);
        child.Invoke(child.OnUpdate, "OnUpdate");
        if (!rewind && !wasEnd && local >= child.FullDuration)
        {
            child.Invoke(child.OnComplete, "OnComplete");
        }
    }

    /// <summary>Every child core (to recycle or complete with the sequence).</summary>
    internal IEnumerable<TweenCore> Children()
    {
        foreach (var e in Entries)
        {
            if (e.Child != null)
            {
                yield return e.Child;
            }
        }
    }
}
