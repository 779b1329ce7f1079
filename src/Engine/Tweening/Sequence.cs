using KiArena.Engine.Core;

namespace KiArena.Engine.Tweening;

/// <summary>
/// A handle to a sequence of tweens made with <see cref="Tweens.Sequence"/>. Adding a tween hands it to the
/// sequence: it no longer runs on its own and its own delay shifts its place on the timeline.
/// <code>Tweens.Sequence().Append(a).Join(b).AppendInterval(0.2f).AppendCallback(Done).SetLoops(2, LoopType.Yoyo);</code>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    private SequenceCore? Live => core != null && core.Version == version && core.Active ? core : null;

    /// <summary>The sequence as a plain tween handle (to kill, pause or query it).</summary>
    public static implicit operator Tween(Sequence s) => s.core == null ? default : new Tween(s.core, s.version);

    public Tween AsTween() => this;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s)
        {
            var start = s.Duration;
            s.LastAppendStart = start;
            s.Add(start, child, null);
        }
        return this;
    }

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s)
        {
            s.Add(s.LastAppendStart, child, null);
        }
        return this;
    }

    /// <summary>Adds a tween at a time on the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s)
        {
            s.Add(atSeconds, child, null);
        }
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Live?.AddInterval(seconds);
        return this;
    }

    /// <summary>Calls an action when the timeline reaches its current end (going forward).</summary>
    public Sequence AppendCallback(Action action)
    {
        if (Live is { } s)
        {
            s.Add(s.Duration, null, action);
        }
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ((Tween)this).SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        ((Tween)this).SetEase(ease);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        ((Tween)this).SetDelay(seconds);
        return this;
    }

    public Sequence SetUpdate(bool independentOfTimeScale)
    {
        ((Tween)this).SetUpdate(independentOfTimeScale);
        return this;
    }

    public Sequence SetTarget(object target)
    {
        ((Tween)this).SetTarget(target);
        return this;
    }

    public Sequence OnComplete(Action? action)
    {
        ((Tween)this).OnComplete(action);
        return this;
    }

    public Sequence OnUpdate(Action? action)
    {
        ((Tween)this).OnUpdate(action);
        return this;
    }

    public Sequence OnKill(Action? action)
    {
        ((Tween)this).OnKill(action);
        return this;
    }

    public bool IsActive() => Live != null;

    public float Duration(bool includeLoops = true) => ((Tween)this).Duration(includeLoops);

    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);

    public void Complete() => Kill(complete: true);

    public Sequence Pause()
    {
        ((Tween)this).Pause();
        return this;
    }

    public Sequence Play()
    {
        ((Tween)this).Play();
        return this;
    }

    private TweenCore? Adopt(Tween tween)
    {
        var child = tween.Core;
        if (!tween.IsActive() || child == null)
        {
            Log.Warning("Sequence: a finished or empty tween cannot be added");
            return null;
        }
        if (child.Owner != null || ReferenceEquals(child, core) || child.Started)
        {
            Log.Warning("Sequence: a tween that already runs (or belongs to a sequence) cannot be added");
            return null;
        }
        if (child.Endless)
        {
            Log.Warning("Sequence: an endless tween plays one loop inside a sequence");
            child.Loops = 1;
        }
        if (Live == null)
        {
            return null;
        }
        Tweens.Forget(child);
        child.Owner = Live;
        return child;
    }

    public bool Equals(Sequence other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
