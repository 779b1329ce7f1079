using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tweening;

/// <summary>How tweens are made, replaced, stepped, ended and recycled.</summary>
public static partial class Tweens
{
    internal static PropertyTween NewProperty(object? target, TweenChannel channel, PropertyKind kind, float duration)
    {
        RecycleIfDue(PropertyPool.Count);
        var t = PropertyPool.Count > 0 ? PropertyPool.Pop() : new PropertyTween();
        t.ResetState();
        t.Target = target;
        t.Key = target == null ? null : KeyOf(target);
        t.Channel = channel;
        t.Kind = kind;
        t.Duration = float.IsFinite(duration) ? MathF.Max(0, duration) : 0;
        Register(t);
        return t;
    }

    /// <summary>Ends a tween now: completing shows its end and calls OnComplete; OnKill runs either way.</summary>
    internal static void Finish(TweenCore core, bool complete)
    {
        if (!core.Active)
        {
            return;
        }
        Forget(core);
        if (complete && !core.TargetIsDead)
        {
            if (!core.Started)
            {
                core.Started = true;
                core.Begin();
            }
            core.Position = core.FullDuration;
            core.Render(core.FullDuration, forward: true);
            core.Completed = true;
            core.Active = false;
            core.Invoke(core.OnComplete, "OnComplete");
        }
        core.Active = false;
        pendingRecycle++;
        core.Invoke(core.OnKill, "OnKill");
    }

    /// <summary>
    /// Tweens killed between frames wait in the list until the next step; when the pool runs dry, recycle
    /// them now so starting and killing tweens outside the step does not allocate either.
    /// </summary>
    private static void RecycleIfDue(int pooled)
    {
        if (pooled == 0 && pendingRecycle > 0 && !updating)
        {
            Compact();
        }
    }

    private static void Register(TweenCore core)
    {
        core.CreatedFrame = Time.FrameCount;
        core.TargetSpawn = core.Target switch
        {
            Component c => c.GameObject?.SpawnNumber ?? 0,
            GameObject g => g.SpawnNumber,
            _ => 0,
        };
        if (core.Key != null && core.Channel != TweenChannel.None)
        {
            if (ByChannel.TryGetValue((core.Key, core.Channel), out var old) && old.Active)
            {
                Finish(old, complete: false);
            }
            ByChannel[(core.Key, core.Channel)] = core;
        }
        ActiveList.Add(core);
    }

    /// <summary>A tween leaves the top level (it ended, or a sequence adopted it).</summary>
    internal static void Forget(TweenCore core)
    {
        if (core.Key == null)
        {
            return;
        }
        if (core.Channel != TweenChannel.None)
        {
            if (ByChannel.TryGetValue((core.Key, core.Channel), out var mapped) && ReferenceEquals(mapped, core))
            {
                ByChannel.Remove((core.Key, core.Channel));
            }
        }
        else if (core.Owner == null && core.Active)
        {
            looseTargeted--;
        }
    }

    /// <summary>A generic tween was tied to a target (see <see cref="Tween.SetTarget"/>).</summary>
    internal static void Retarget(TweenCore core, object target)
    {
        if (core.Channel != TweenChannel.None)
        {
            return;
        }
        if (core.Key == null && core.Owner == null)
        {
            looseTargeted++;
        }
        core.Key = KeyOf(target);
    }

    /// <summary>A Transform, the RectTransform on its object and the object itself are one target.</summary>
    internal static object KeyOf(object target) => target switch
    {
        RectTransform rect => rect.Transform,
        GameObject obj => obj.Transform,
        _ => target,
    };

    private static void Update()
    {
        updating = true;
        try
        {
            Step();
        }
        finally
        {
            updating = false;
        }
        Compact();
    }

    private static void Step()
    {
        var count = ActiveList.Count;
        for (var i = 0; i < count; i++)
        {
            var core = ActiveList[i];
            if (!core.Active || core.Owner != null || core.Paused)
            {
                continue;
            }
            if (core.TargetIsDead)
            {
                Finish(core, complete: false);
                continue;
            }
            var dt = core.CreatedFrame == Time.FrameCount ? 0f : core.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            bool done;
            try
            {
                done = core.Advance(dt);
            }
            catch (Exception ex)
            {
                // A target that broke mid-tween (a destroyed part, a bad setter) ends only this tween.
                Log.Exception(ex, "Tween update");
                Finish(core, complete: false);
                continue;
            }
            if (done && core.Active)
            {
                Forget(core);
                core.Completed = true;
                core.Active = false;
                core.Invoke(core.OnComplete, "OnComplete");
                core.Invoke(core.OnKill, "OnKill");
            }
        }
    }

    /// <summary>Drops finished and adopted tweens from the list and recycles the finished ones.</summary>
    private static void Compact()
    {
        pendingRecycle = 0;
        var write = 0;
        Ended.Clear();
        for (var read = 0; read < ActiveList.Count; read++)
        {
            var core = ActiveList[read];
            if (core.Owner != null)
            {
                continue;
            }
            if (!core.Active)
            {
                Ended.Add(core);
                continue;
            }
            ActiveList[write++] = core;
        }
        ActiveList.RemoveRange(write, ActiveList.Count - write);
        // Recycled only after the walk: recycling a sequence frees its children, and children adopted
        // this frame are still in the list; met later in the walk without an owner they would be pooled twice.
        foreach (var core in Ended)
        {
            Recycle(core);
        }
        Ended.Clear();
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldLifecycle
    {
        public readonly List<TweenCore> Ended = new(64);
    }

    private static readonly WorldLocal<PerWorldLifecycle> perWorldLifecycle = new();

    private static PerWorldLifecycle WLifecycle => perWorldLifecycle.Value;

    /// <summary>Ended top-level tweens of one compaction (kept to avoid allocating).</summary>
    private static List<TweenCore> Ended => WLifecycle.Ended;

    private static void Recycle(TweenCore core)
    {
        core.Version++;
        core.Active = false;
        core.Target = null;
        core.Key = null;
        core.OnUpdate = core.OnComplete = core.OnKill = core.OnStart = null;
        switch (core)
        {
            case SequenceCore seq:
                foreach (var e in seq.Entries)
                {
                    if (e.Child != null)
                    {
                        e.Child.Owner = null;
                        Recycle(e.Child);
                    }
                }
                seq.Entries.Clear();
                SequencePool.Push(seq);
                break;
            case PropertyTween p:
                p.GetFloat = null;
                p.SetFloat = null;
                p.GetVector = null;
                p.SetVector = null;
                p.GetColor = null;
                p.SetColor = null;
                PropertyPool.Push(p);
                break;
        }
    }

    private static void Reset()
    {
        // Take the top level first: recycling a sequence frees its children, and children adopted this frame
        // are still in the list; seen afterwards without an owner they would go into the pool twice.
        var topLevel = ActiveList.Where(static c => c.Owner == null).ToArray();
        foreach (var core in topLevel)
        {
            core.Active = false;
            Recycle(core);
        }
        ActiveList.Clear();
        ByChannel.Clear();
        // A fresh start takes fresh tweens: a handle kept by an object of the old run can never reach one
        // handed out in the new run.
        PropertyPool.Clear();
        SequencePool.Clear();
        looseTargeted = 0;
        pendingRecycle = 0;
        DefaultEase = Ease.OutQuad;
    }
}
