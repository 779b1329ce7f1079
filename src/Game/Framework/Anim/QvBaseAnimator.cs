using KiArena.Engine.Core;

namespace KiArena.Game.Framework.Anim;

/// <summary>
/// The fighters' animation interface. The base stores <see cref="status"/> and <see cref="playSpeed"/> and
/// does nothing else; <see cref="QvSkeletonAnimator"/> implements it over a skeleton.
/// </summary>
public class QvBaseAnimator : Component
{
    /// <summary>Raised for every event the animation fires: (event name, [int, float, string] of the event's definition).</summary>
    [NonSerialized]
    public Action<string, object[]>? onAnimTriggerEvent;

    /// <summary>Raised whenever a track entry completes (also at the end of each loop), with the animation's name.</summary>
    [NonSerialized]
    public Action<string>? onAnimCompleteCallback;

    private bool storedStatus;
    private float storedPlaySpeed;

    /// <summary>How far the current animation has played, in lengths of it. The base answers 0.</summary>
    public virtual float normalizedTime => 0f;

    /// <summary>The named animation's length in seconds; -1 in the base.</summary>
    public virtual float GetAnimDuration(string name) => -1f;

    /// <summary>True while the animation plays; false holds it still.</summary>
    public virtual bool status
    {
        get => storedStatus;
        set => storedStatus = value;
    }

    public virtual float playSpeed
    {
        get => storedPlaySpeed;
        set => storedPlaySpeed = value;
    }

    public virtual void Play(string animationName, bool loop, bool force) { }

    /// <summary>Plays by the name's hash (see <see cref="KiArena.Engine.Skeletal.NameHash"/>).</summary>
    public virtual void Play(int animationId, bool loop, bool force) { }

    public virtual void SetTimeScale(float timeScale) { }
}
