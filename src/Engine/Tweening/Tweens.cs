using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tweening;

/// <summary>
/// Runs every tween, once a frame in the tweens step (after late update; see <see cref="EngineLoop"/>).
/// <list type="bullet">
/// <item>A tween starts counting on the frame after it was made (the frame it is made in shows its start),
/// so a one-second tween made during an update ends exactly one second of frames later.</item>
/// <item>It reads its start value when its delay has passed; a new tween of the same kind of value
/// (position, scale, rotation, colour, …) on the same target kills the old one where it stands.</item>
/// <item>A tween whose target has been destroyed ends at once, writing nothing and calling only OnKill.</item>
/// <item>Scaled tweens follow <see cref="Time.DeltaTime"/>; <c>SetUpdate(true)</c> ones real time, so they run
/// while the game is paused.</item>
/// </list>
/// Tween state is pooled: making and finishing tweens does not allocate in the steady state, and a handle
/// to a finished tween stays harmless (it no longer acts on a recycled tween).
/// </summary>
public static class Tweens
{
    private static readonly List<TweenCore> ActiveList = new(256);
    private static readonly Stack<PropertyTween> PropertyPool = new();
    private static readonly Stack<SequenceCore> SequencePool = new();

    /// <summary>The one live tween of each target and value (a new one replaces it).</summary>
    private static readonly Dictionary<(object Key, TweenChannel Channel), TweenCore> ByChannel = [];

    /// <summary>Live top-level tweens tied to a target without a value channel (generic tweens with SetTarget).</summary>
    private static int looseTargeted;
    private static bool installed;
    private static bool updating;
    private static int pendingRecycle;

    /// <summary>The ease of a new tween (sequences are linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running (or waiting) top-level tweens and sequences.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var core in ActiveList)
            {
                if (core.Active && core.Owner == null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Hooks the tween step into the frame loop (once; <see cref="EngineSystems.Install"/> calls it).</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        EngineLoop.Hook(FramePhase.Tweens, 0, Update);
        EngineLoop.Resetting += Reset;
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence()
    {
        RecycleIfDue(SequencePool.Count);
        var core = SequencePool.Count > 0 ? SequencePool.Pop() : new SequenceCore();
        core.ResetState();
        Register(core);
        return new Sequence(core);
    }

    /// <summary>Calls an action after a delay (scaled seconds unless SetUpdate(true)).</summary>
    public static Tween DelayedCall(float delay, Action action) => Sequence().AppendInterval(MathF.Max(0, delay)).AppendCallback(action);

    /// <summary>Tweens any float through a getter and setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.Float, duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.To = new Vector4(endValue, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens any 2D vector through a getter and setter.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.Vector2, duration);
        t.GetVector = getter;
        t.SetVector = setter;
        t.To = new Vector4(endValue, 0, 0);
        return new Tween(t);
    }

    /// <summary>Tweens any colour through a getter and setter.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = NewProperty(null, TweenChannel.None, PropertyKind.CustomColor, duration);
        t.GetColor = getter;
        t.SetColor = setter;
        t.To = new Vector4(endValue.R, endValue.G, endValue.B, endValue.A);
        return new Tween(t);
    }

    /// <summary>
    /// Kills the tweens of a target (a Transform and its RectTransform count as one), optionally jumping them
    /// to their end first (with their OnComplete). Returns how many.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null)
        {
            return 0;
        }
        var key = KeyOf(target);
        var n = 0;
        var was = updating;
        updating = true; // callbacks may start tweens: keep the list still while we walk it
        try
        {
            n = KillKey(key, complete);
        }
        finally
        {
            updating = was;
        }
        return n;
    }

    private static int KillKey(object key, bool complete)
    {
        var n = 0;
        for (var ch = TweenChannel.Position; ch <= TweenChannel.Size; ch++)
        {
            if (ByChannel.TryGetValue((key, ch), out var core) && core.Active && core.Owner == null)
            {
                Finish(core, complete);
                n++;
            }
        }
        if (looseTargeted > 0)
        {
            for (var i = 0; i < ActiveList.Count; i++)
            {
                var core = ActiveList[i];
                if (core.Active && core.Owner == null && core.Channel == TweenChannel.None && ReferenceEquals(core.Key, key))
                {
                    Finish(core, complete);
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        var was = updating;
        updating = true;
        try
        {
            for (var i = 0; i < ActiveList.Count; i++)
            {
                var core = ActiveList[i];
                if (core.Active && core.Owner == null)
                {
                    Finish(core, complete);
                    n++;
                }
            }
        }
        finally
        {
            updating = was;
        }
        return n;
    }

    /// <summary>True when a running tween animates the target.</summary>
    public static bool IsTweening(object? target)
    {
        if (target == null)
        {
            return false;
        }
        var key = KeyOf(target);
        foreach (var core in ActiveList)
        {
            if (core.Active && core.Owner == null && ReferenceEquals(core.Key, key))
            {
                return true;
            }
        }
        return false;
    }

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
            core.Render(core.FullDuration, true);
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

    /// <summary>A Transform and the RectTransform on its object are one target.</summary>
    internal static object KeyOf(object target) => target is RectTransform rect ? rect.Transform : target;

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
        for (var read = 0; read < ActiveList.Count; read++)
        {
            var core = ActiveList[read];
            if (core.Owner != null)
            {
                continue;
            }
            if (!core.Active)
            {
                Recycle(core);
                continue;
            }
            ActiveList[write++] = core;
        }
        ActiveList.RemoveRange(write, ActiveList.Count - write);
    }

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
        foreach (var core in ActiveList)
        {
            if (core.Owner == null)
            {
                core.Active = false;
                Recycle(core);
            }
        }
        ActiveList.Clear();
        ByChannel.Clear();
        looseTargeted = 0;
        pendingRecycle = 0;
        DefaultEase = Ease.OutQuad;
    }
}
