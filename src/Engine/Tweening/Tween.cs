using KiArena.Engine.Core;

namespace KiArena.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings return the handle so they chain:
/// <c>rect.DOAnchorPos(end, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done)</c>.
/// Once the tween has finished or been killed the handle does nothing (it never reaches a recycled tween);
/// the default handle is such a dead one.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    private readonly int version;

    internal Tween(TweenCore core)
        : this(core, core.Version)
    {
    }

    internal Tween(TweenCore core, int version)
    {
        Core = core;
        this.version = version;
    }

    private TweenCore? Live => Core != null && Core.Version == version && Core.Active ? Core : null;

    /// <summary>Running, waiting out its delay or paused; false once finished or killed.</summary>
    public bool IsActive() => Live != null;

    public bool IsPlaying() => Live is { Paused: false };

    /// <summary>True when it ran to its end (not killed first), until its state is recycled.</summary>
    public bool IsComplete() => Core != null && Core.Version == version && Core.Completed;

    /// <summary>Length of one loop, or of all loops.</summary>
    public float Duration(bool includeLoops = true) => Live is { } c ? includeLoops ? c.FullDuration : c.Duration : 0f;

    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed() => Live?.Position ?? 0f;

    public Tween SetEase(Ease ease)
    {
        Live?.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting (read when it starts; once, not per loop).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && !c.Started)
        {
            c.Delay = MathF.Max(0, seconds);
            c.DelayLeft = c.Delay;
            c.Owner?.Refit();
        }
        return this;
    }

    /// <summary>Plays it <paramref name="loops"/> times (-1: endlessly; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
            c.Owner?.Refit();
        }
        return this;
    }

    /// <summary>True: runs on real time, unaffected by the time scale (it keeps running while paused).</summary>
    public Tween SetUpdate(bool independentOfTimeScale)
    {
        Live?.Unscaled = independentOfTimeScale;
        return this;
    }

    /// <summary>
    /// Ties a tween made with <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/> or a sequence to an
    /// object: kill-by-target finds it, and it ends when the object is destroyed. Shortcut tweens already have theirs.
    /// </summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c && c.Channel == TweenChannel.None && target != null)
        {
            c.Target ??= target;
            Tweens.Retarget(c, target);
        }
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        Live?.OnComplete = action;
        return this;
    }

    /// <summary>Called after each step that wrote a value.</summary>
    public Tween OnUpdate(Action? action)
    {
        Live?.OnUpdate = action;
        return this;
    }

    /// <summary>Called when it starts, after its delay.</summary>
    public Tween OnStart(Action? action)
    {
        Live?.OnStart = action;
        return this;
    }

    /// <summary>Called once when it ends in any way: completed, killed, replaced or its target destroyed.</summary>
    public Tween OnKill(Action? action)
    {
        Live?.OnKill = action;
        return this;
    }

    public Tween Pause()
    {
        Live?.Paused = true;
        return this;
    }

    public Tween Play()
    {
        Live?.Paused = false;
        return this;
    }

    /// <summary>Stops it; with <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c)
        {
            return;
        }
        if (c.Owner != null)
        {
            Log.Once(LogLevel.Warning, "tween-child-kill", "Tween.Kill: a tween inside a sequence is controlled by the sequence; kill the sequence instead");
            return;
        }
        Tweens.Finish(c, complete);
    }

    /// <summary>Jumps to the end and calls OnComplete.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
