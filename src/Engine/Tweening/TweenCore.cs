using KiArena.Engine.Core;

namespace KiArena.Engine.Tweening;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards (there and back).</summary>
    Yoyo,
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, ease and callbacks. Subclasses
/// say what a point in time means (a property value, or the children of a sequence).
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Bumped every time the core is recycled, so old handles stop acting on it.</summary>
    internal int Version;

    internal bool Active;
    internal bool Paused;
    internal bool Started;
    internal bool Completed;
    internal bool Unscaled;
    internal bool Relative;
    internal int CreatedFrame;

    /// <summary>The object the tween animates: kill-by-target matches it, and a dead one ends the tween.</summary>
    internal object? Target;

    /// <summary>The life of the target's object when the tween began (see <see cref="GameObject.SpawnNumber"/>).</summary>
    internal int TargetSpawn;

    /// <summary>The target as kill-by-target and replacement see it.</summary>
    internal object? Key;

    /// <summary>Which value of the target it writes; a new tween of the same channel on a target replaces the old.</summary>
    internal TweenChannel Channel;

    internal SequenceCore? Owner;
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutQuad;

    /// <summary>Seconds into the loops, after the delay (0 … Duration × Loops).</summary>
    internal float Position;
    internal float DelayLeft;

    internal Action? OnUpdate;
    internal Action? OnComplete;
    internal Action? OnKill;
    internal Action? OnStart;

    /// <summary>Length of all loops; an endless tween counts one loop.</summary>
    internal float FullDuration => Duration * (Loops < 0 ? 1 : Loops);

    internal bool Endless => Loops < 0;

    internal virtual void ResetState()
    {
        Active = true;
        Paused = false;
        Started = false;
        Completed = false;
        Unscaled = false;
        Relative = false;
        Target = null;
        Key = null;
        Channel = TweenChannel.None;
        Owner = null;
        Duration = 0;
        Delay = 0;
        DelayLeft = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tweens.DefaultEase;
        Position = 0;
        OnUpdate = null;
        OnComplete = null;
        OnKill = null;
        OnStart = null;
    }

    /// <summary>True when the target was given and has been destroyed since.</summary>
    internal bool TargetIsDead => Target switch
    {
        null => false,
        Component c => !c.IsAlive || c.GameObject.SpawnNumber != TargetSpawn,
        GameObject g => !g.IsAlive || g.SpawnNumber != TargetSpawn,
        _ => false,
    };

    /// <summary>Reads the start values (at the end of the delay).</summary>
    internal abstract void Begin();

    /// <summary>Shows the state at a time in the loops (0 … FullDuration).</summary>
    internal abstract void Render(float position, bool forward);

    /// <summary>
    /// Seconds within which a time counts as reached. Frame steps of 1/60 s do not add up exactly in floats:
    /// without it a one-second tween would end a frame late, a hair short of its end value.
    /// </summary>
    internal const float Epsilon = 1e-5f;

    /// <summary>Advances by a time step; returns true when the tween has just finished.</summary>
    internal bool Advance(float dt)
    {
        if (!Started)
        {
            if (DelayLeft > 0)
            {
                DelayLeft -= dt;
                if (DelayLeft > Epsilon)
                {
                    return false;
                }
                dt = DelayLeft < -Epsilon ? -DelayLeft : 0f;
                DelayLeft = 0;
            }
            Started = true;
            Begin();
            Invoke(OnStart, "OnStart");
        }
        var full = FullDuration;
        var next = Position + dt;
        if (Endless && Duration > 0)
        {
            // An endless loop wraps its clock so precision holds however long it runs.
            next %= LoopType == LoopType.Yoyo ? 2f * Duration : Duration;
            Render(next, forward: true);
            Position = next;
            Invoke(OnUpdate, "OnUpdate");
            return false;
        }
        if (next >= full - Epsilon)
        {
            Position = full;
            Render(full, forward: true);
            Invoke(OnUpdate, "OnUpdate");
            return true;
        }
        Position = next;
        Render(next, forward: true);
        Invoke(OnUpdate, "OnUpdate");
        return false;
    }

    /// <summary>The loop-local eased fraction at a time in the loops, mirrored for odd yoyo loops.</summary>
    internal float EasedFraction(float position)
    {
        if (Duration <= 0 || (Loops > 0 && position >= FullDuration))
        {
            // The end is exact: the last loop's end value (the start value after an even number of yoyo loops).
            return EaseCurves.Evaluate(Ease, LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
        }
        var loop = (int)(position / Duration);
        var local = position - (loop * Duration);
        var t = Math.Clamp(local / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            t = 1f - t;
        }
        return EaseCurves.Evaluate(Ease, t);
    }

    internal void Invoke(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Tween {what}");
        }
    }
}

/// <summary>The value of a target a tween writes (tweens of one channel on one target replace each other).</summary>
internal enum TweenChannel
{
    None,
    Position,
    Scale,
    Rotation,
    Color,
    Text,
    Value,
    Volume,
    Size,
}
