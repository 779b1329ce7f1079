using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton from them. Track 0 is drawn first; a higher
/// track overrides the bones and slots its animation keys. Setting a new animation on a track crossfades
/// from the pose that track showed last frame to the new animation over the data's mix time.
/// <para>
/// <see cref="Update"/> advances time and fires, in order, for each track: its events (each key once per
/// lap, also when one update jumps past several laps), Complete at every lap end, and the start of a queued
/// entry. Handlers run after all tracks have advanced; they may set or clear animations. Start and End fire
/// inside the call that caused them.
/// </para>
/// </summary>
public sealed partial class AnimationState
{
    /// <summary>Laps fired at most in one update; a longer jump drops the laps before.</summary>
    public const int MaxLapsPerUpdate = 1000;

    private readonly List<Track> tracks = [];
    private readonly int boneCount;
    private readonly int slotCount;

    public AnimationState(SkeletonData data)
    {
        Data = data;
        boneCount = data.Bones.Count;
        slotCount = data.Slots.Count;
    }

    public SkeletonData Data { get; }

    /// <summary>Multiplies every update's delta; 0 holds every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised when any entry starts.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised for every event key that any entry passes.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Raised at every lap end of any entry.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when any entry is replaced or cleared.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The entry playing on a track, or null when the track is empty or was never used.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track].Current : null;

    /// <summary>
    /// Plays the named animation on a track, replacing what played there (with a crossfade). An unknown
    /// name or a negative track logs a warning, changes nothing and returns null.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null)
        {
            Log.Once(LogLevel.Warning, $"skel-anim:{Data.Name}:{name}", $"AnimationState: skeleton \"{Data.Name}\" has no animation \"{name}\"");
            return null;
        }
        return SetAnimation(track, animation, loop);
    }

    /// <summary>Plays an animation on a track, replacing what played there (with a crossfade).</summary>
    public TrackEntry? SetAnimation(int track, Animation animation, bool loop)
    {
        if (!ValidTrack(track))
        {
            return null;
        }
        var t = GetTrack(track);
        var mix = t.Current == null ? 0f : Data.GetMix(t.Current.Animation, animation);
        return Begin(t, NewEntry(track, animation, loop), mix);
    }

    /// <summary>
    /// Queues the named animation after the track's last entry: it starts <paramref name="delay"/> seconds
    /// into that entry, or when that entry completes its first lap when the delay is 0 or less. On an empty
    /// track it plays at once. An unknown name returns null with a warning.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null)
        {
            Log.Once(LogLevel.Warning, $"skel-anim:{Data.Name}:{name}", $"AnimationState: skeleton \"{Data.Name}\" has no animation \"{name}\"");
            return null;
        }
        if (!ValidTrack(track))
        {
            return null;
        }
        var t = GetTrack(track);
        if (t.Current == null)
        {
            return SetAnimation(track, animation, loop);
        }
        var last = t.Current;
        while (last.Next != null)
        {
            last = last.Next;
        }
        var entry = NewEntry(track, animation, loop);
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Fades a track out to the pose below it over <paramref name="mixDuration"/> seconds (0: at once).</summary>
    public TrackEntry? SetEmptyAnimation(int track, float mixDuration)
    {
        if (!ValidTrack(track))
        {
            return null;
        }
        var t = GetTrack(track);
        return Begin(t, NewEntry(track, Animation.Empty, loop: false), float.IsFinite(mixDuration) ? Math.Max(0, mixDuration) : 0);
    }

    /// <summary>Empties every track; their entries end.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            ClearTrackQuiet(tracks[i]);
        }
        Drain();
    }

    /// <summary>Empties one track; its entry ends. An unused track is ignored.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= tracks.Count)
        {
            return;
        }
        ClearTrackQuiet(tracks[track]);
        Drain();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales) and fires what was passed.</summary>
    public void Update(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0)
        {
            delta = 0;
        }
        delta *= TimeScale;
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            var e = t.Current;
            if (e == null)
            {
                continue;
            }
            var d = delta * e.TimeScale;
            if (!float.IsFinite(d) || d < 0)
            {
                d = 0;
            }
            if (e.MixTime < e.MixDuration)
            {
                e.MixTime = Math.Min(e.MixDuration, e.MixTime + d);
            }
            var previous = e.TrackTime;
            e.TrackTime = previous + d;
            FireTimed(e, previous, e.TrackTime);
            var next = e.Next;
            if (next != null)
            {
                var startAt = next.Delay > 0 ? next.Delay : e.Duration;
                if (e.TrackTime >= startAt)
                {
                    e.Next = null;
                    Begin(t, next, Data.GetMix(e.Animation, next.Animation), drain: false);
                }
            }
        }
        Drain();
    }

    private bool ValidTrack(int track)
    {
        if (track < 0 || track > 64)
        {
            Log.Once(LogLevel.Warning, "skel-track:" + track, $"AnimationState: track {track} is out of range (0 to 64)");
            return false;
        }
        return true;
    }

    private Track GetTrack(int index)
    {
        while (tracks.Count <= index)
        {
            tracks.Add(new Track(boneCount, slotCount));
        }
        return tracks[index];
    }

    private TrackEntry Begin(Track t, TrackEntry entry, float mix, bool drain = true)
    {
        var old = t.Current;
        if (old != null)
        {
            old.Next = null;
            EndEntry(old);
        }
        entry.MixDuration = float.IsFinite(mix) ? Math.Max(0, mix) : 0;
        entry.MixTime = 0;
        if (entry.MixDuration > 0 && t.HasOutput)
        {
            t.TakeSnapshot();
            entry.mixFromSnapshot = true;
        }
        t.Current = entry;
        Enqueue(EventKind.Start, entry, null);
        if (drain)
        {
            Drain();
        }
        return entry;
    }

    private void ClearTrackQuiet(Track t)
    {
        if (t.Current != null)
        {
            t.Current.Next = null;
            EndEntry(t.Current);
            t.Current = null;
        }
        t.HasOutput = false;
    }

    private void EndEntry(TrackEntry entry)
    {
        if (!entry.ended)
        {
            entry.ended = true;
            Enqueue(EventKind.End, entry, null);
        }
    }
}
