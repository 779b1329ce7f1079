/*
 * Adapts a `UIAnimator` to the calls that fighter code makes on a `QvBaseAnimator`. `Awake` looks
 * the animator up and subscribes to its end-of-state event, and `OnDestroy` undoes that
 * subscription. Playing by id resolves to a name and then goes through the play-by-name path.
 * Pause flag and speed are kept here and combined into the animator's single `Speed` value by
 * `Apply`.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;
using KiArena.Engine.UI;

namespace KiArena.Game.Framework.Anim;

/// <summary>
/// <see cref="QvBaseAnimator"/> over the engine's state-machine animator (<see cref="UIAnimator"/>) on the same
/// object, for UI clips: states play by name or name hash; the same state is not restarted; <see cref="status"/>
/// false holds the clip still; a state's end is reported through <see cref="QvBaseAnimator.onAnimCompleteCallback"/>.
/// </summary>
public sealed class QvEngineAnimator : QvBaseAnimator
{
    private readonly Dictionary<int, string> hashToName = [];
    private UIAnimator? animator;
    private float speed = 1f;
    private bool paused;

    public UIAnimator? Animator => animator;

    /// <summary>
    /// With no animator or no current state this answers 1, so code waiting for the end is not held
    /// up.
    /// </summary>
    public override float normalizedTime => animator == null || animator.CurrentState.Length == 0 ? 1f : animator.NormalizedTime;

    public override float GetAnimDuration(string name)
    {
        var state = animator?.States.Find(s => s.Name == name);
        return state == null ? -1f : state.Clip.Duration;
    }

    public override bool status
    {
        get => !paused;
        set
        {
            paused = !value;
            Apply();
        }
    }

    public override float playSpeed
    {
        get => speed;
        set
        {
            speed = value;
            Apply();
        }
    }

    public override void Play(string animationName, bool loop, bool force)
    {
        // Only a state still playing is left alone; the current state is played again once it has
        // stopped. `loop` and `force` have no influence here.
        if (animator == null || (animator.CurrentState == animationName && animator.IsPlaying))
        {
            return;
        }
        animator.Play(animationName);
    }

    public override void Play(int animationId, bool loop, bool force)
    {
        if (animator == null)
        {
            return;
        }
        // The map is filled on first use and refilled when the number of states differs from its
        // own; of two names with equal hashes, the later wins.
        if (hashToName.Count != animator.States.Count)
        {
            hashToName.Clear();
            foreach (var state in animator.States)
            {
                hashToName[NameHash.Of(state.Name)] = state.Name;
            }
        }
        if (hashToName.TryGetValue(animationId, out var name))
        {
            Play(name, loop, force);
            return;
        }
        Log.Once(LogLevel.Warning, $"qv-engine-anim:{Name}:{animationId}", $"QvEngineAnimator on \"{Name}\": no state with id {animationId}");
    }

    public override void SetTimeScale(float timeScale)
    {
        if (animator != null)
        {
            // Bypasses `paused` and `speed`, so the value lasts only until either property is next
            // set.
            animator.Speed = timeScale;
        }
    }

    protected override void Awake()
    {
        animator = GameObject.GetComponent<UIAnimator>();
        if (animator != null)
        {
            animator.StateEnded += Ended;
        }
    }

    protected override void OnDestroy()
    {
        if (animator != null)
        {
            animator.StateEnded -= Ended;
        }
    }

    private void Ended(string state) => onAnimCompleteCallback?.Invoke(state);

    private void Apply()
    {
        if (animator != null)
        {
            // Setting `playSpeed` to 2 while paused leaves the animator at 0; setting `status` to
            // true then gives 2.
            animator.Speed = paused ? 0f : speed;
        }
    }
}
