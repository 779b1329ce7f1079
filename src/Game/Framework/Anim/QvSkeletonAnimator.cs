using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;

namespace KiArena.Game.Framework.Anim;

/// <summary>
/// <see cref="QvBaseAnimator"/> over the <see cref="SkeletonAnimation"/> on the same object, on track 0.
/// Playing the animation that already runs with the same loop flag never restarts it; an unknown name or
/// hash empties every track (logged once per skeleton and name).
/// </summary>
public class QvSkeletonAnimator : QvBaseAnimator
{
    private readonly Dictionary<int, string> mHashToName = [];
    private readonly Dictionary<Engine.Skeletal.Data.EventData, object[]> eventArguments = new(ReferenceEqualityComparer.Instance);
    private SkeletonAnimation? mAnimator;
    private AnimationState? subscribed;
    private Engine.Skeletal.Data.SkeletonData? mappedData;
    private bool started;
    private float _playSpeed;
    private bool isDisable;

    /// <summary>The skeleton component this adapter plays.</summary>
    public SkeletonAnimation? SkeletionAni => mAnimator;

    /// <summary>
    /// How far track 0's entry has played, in lengths of its animation: a looping entry stays below 1, a
    /// non-looping one passes 1 after its end and keeps growing. An empty track counts as ended (1), so a
    /// state that waits for the end never hangs; so does a non-looping entry of zero length.
    /// </summary>
    public override float normalizedTime
    {
        get
        {
            var e = mAnimator?.AnimationState?.GetCurrent(0);
            if (e == null || ReferenceEquals(e.Animation, Engine.Skeletal.Animations.Animation.Empty))
            {
                return 1f;
            }
            var length = e.AnimationEnd - e.AnimationStart;
            if (length <= 0f)
            {
                return e.Loop ? 0f : 1f;
            }
            var t = e.TrackTime;
            if (e.Loop)
            {
                t %= length;
            }
            return (t - e.AnimationStart) / length;
        }
    }

    public override bool status
    {
        get => !isDisable;
        set
        {
            isDisable = !value;
            if (mAnimator != null)
            {
                mAnimator.TimeScale = value ? _playSpeed : 0f;
            }
        }
    }

    public override float playSpeed
    {
        get => _playSpeed;
        set
        {
            _playSpeed = value;
            if (mAnimator != null)
            {
                mAnimator.TimeScale = isDisable ? 0f : value;
            }
        }
    }

    public override void Play(string animationName, bool loop, bool force)
    {
        var state = mAnimator?.AnimationState;
        if (state == null)
        {
            return;
        }
        var current = state.GetCurrent(0);
        if (current != null && current.AnimationName == animationName && current.Loop == loop)
        {
            return;
        }
        if (state.Data.FindAnimation(animationName) != null)
        {
            state.SetAnimation(0, animationName, loop);
            return;
        }
        Log.Once(LogLevel.Warning, $"qv-anim:{state.Data.Name}:{animationName}", $"QvSkeletonAnimator: \"{state.Data.Name}\" has no animation \"{animationName}\"; its tracks are cleared");
        state.ClearTracks();
    }

    public override void Play(int animationId, bool loop, bool force)
    {
        MapNames();
        if (mHashToName.TryGetValue(animationId, out var name))
        {
            Play(name, loop, force);
            return;
        }
        var state = mAnimator?.AnimationState;
        if (state != null)
        {
            Log.Once(LogLevel.Warning, $"qv-anim-id:{state.Data.Name}:{animationId}", $"QvSkeletonAnimator: \"{state.Data.Name}\" has no animation with id {animationId}; its tracks are cleared");
            state.ClearTracks();
        }
    }

    /// <summary>Writes the skeleton's time scale directly, ignoring <see cref="status"/> and <see cref="playSpeed"/>.</summary>
    public override void SetTimeScale(float timeScale)
    {
        if (mAnimator != null)
        {
            mAnimator.TimeScale = timeScale;
        }
    }

    /// <summary>Finds the skeleton and maps every animation's name hash to its name (a later equal hash wins).</summary>
    protected override void Awake()
    {
        mAnimator = GetComponentOnObject();
        MapNames();
    }

    /// <summary>Starts forwarding the skeleton's events and completions; earlier ones are not forwarded.</summary>
    protected override void Start()
    {
        started = true;
        Subscribe();
    }

    /// <summary>Follows a skeleton whose data was replaced (which makes a new animation state).</summary>
    protected override void Update()
    {
        if (started && !ReferenceEquals(subscribed, mAnimator?.AnimationState))
        {
            Subscribe();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
    }

    private SkeletonAnimation? GetComponentOnObject() => GameObject.GetComponent<SkeletonAnimation>();

    private void MapNames()
    {
        mAnimator ??= GetComponentOnObject();
        var data = mAnimator?.SkeletonData;
        if (data == null || ReferenceEquals(data, mappedData))
        {
            return;
        }
        mappedData = data;
        mHashToName.Clear();
        foreach (var animation in data.Animations)
        {
            mHashToName[NameHash.Of(animation.Name)] = animation.Name;
        }
    }

    private void Subscribe()
    {
        Unsubscribe();
        MapNames();
        subscribed = mAnimator?.AnimationState;
        if (subscribed != null)
        {
            subscribed.Event += ForwardEvent;
            subscribed.Complete += ForwardComplete;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed != null)
        {
            subscribed.Event -= ForwardEvent;
            subscribed.Complete -= ForwardComplete;
            subscribed = null;
        }
    }

    private void ForwardEvent(TrackEntry entry, Engine.Skeletal.Animations.SkeletonEvent e) =>
        onAnimTriggerEvent?.Invoke(e.Name, ArgumentsOf(e.Data));

    /// <summary>
    /// The [int, float, string] of an event's definition, made once per definition and handed to every listener
    /// (they read it, never keep or change it): a strike's events fire every swing, and boxing them each time was garbage.
    /// </summary>
    private object[] ArgumentsOf(Engine.Skeletal.Data.EventData data)
    {
        if (!eventArguments.TryGetValue(data, out var args) || (int)args[0] != data.Int || (float)args[1] != data.Float || !ReferenceEquals(args[2], data.String))
        {
            args = [data.Int, data.Float, data.String!];
            eventArguments[data] = args;
        }
        return args;
    }

    private void ForwardComplete(TrackEntry entry) => onAnimCompleteCallback?.Invoke(entry.AnimationName);
}
