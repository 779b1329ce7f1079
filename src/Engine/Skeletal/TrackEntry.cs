using KiArena.Engine.Skeletal.Animations;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// One animation playing on a track of an <see cref="AnimationState"/>, from <see cref="AnimationState.SetAnimation(int, string, bool)"/>
/// until it is replaced or cleared. For each of its events the entry's own handlers run first, then the
/// state's. Once its End has been told, the state reuses the entry for a later animation (fighters start
/// one with every move): whoever keeps an entry past its end keeps a <see cref="TrackHandle"/>.
/// </summary>
public sealed class TrackEntry
{
    internal bool firstUpdateDone;
    internal bool mixFromSnapshot;
    internal bool ended;

    /// <summary>Which use of this entry it is now; one more each time the state reuses it.</summary>
    internal int life;

    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        Animation = animation;
        Reset(trackIndex, animation, loop);
    }

    /// <summary>Makes the entry what a new one for this animation is: every setting back, no handlers.</summary>
    internal void Reset(int trackIndex, Animation animation, bool loop)
    {
        firstUpdateDone = false;
        mixFromSnapshot = false;
        ended = false;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TrackTime = 0;
        AnimationStart = 0;
        AnimationEnd = animation.Duration;
        TimeScale = 1f;
        MixDuration = 0;
        MixTime = 0;
        Delay = 0;
        Next = null;
        Start = null;
        Event = null;
        Complete = null;
        End = null;
    }

    public int TrackIndex { get; private set; }

    public Animation Animation { get; private set; }

    /// <summary>The animation's name ("&lt;empty&gt;" for an empty entry).</summary>
    public string AnimationName => Animation.Name;

    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played, its own and the state's time scales applied; it keeps growing past the end.</summary>
    public float TrackTime { get; set; }

    /// <summary>Animation time at which playback starts (0 by default).</summary>
    public float AnimationStart { get; set; }

    /// <summary>Animation time at which a lap ends (the animation's duration by default).</summary>
    public float AnimationEnd { get; set; }

    /// <summary>Multiplies the state's delta for this entry; 0 holds it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which this entry fades in from the pose its track showed before it.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the fade done so far.</summary>
    public float MixTime { get; set; }

    /// <summary>
    /// For an entry queued with <see cref="AnimationState.AddAnimation"/>: the track time of the entry before
    /// it at which it starts (0 or less: when that entry completes its first lap).
    /// </summary>
    public float Delay { get; set; }

    /// <summary>The entry queued to follow this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Lap length in seconds.</summary>
    public float Duration => AnimationEnd - AnimationStart;

    /// <summary>True once the track time reaches the end of the first lap (looping entries included).</summary>
    public bool IsComplete => TrackTime >= Duration;

    /// <summary>The time within the animation that is shown: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Duration;
            if (d <= 0)
            {
                return AnimationStart;
            }
            return Loop ? AnimationStart + (TrackTime % d) : Math.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    /// <summary>Raised when the entry starts playing (inside the call that set it).</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised for every event key the entry passes, once per lap.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Raised at the end of every lap (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised once when the entry is replaced or its track cleared.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}:{Animation.Name}";
}
