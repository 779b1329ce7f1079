/*
 * Both Play overloads look up a clip by name or hash and pass it to Begin, which sets the clock,
 * event cursor and completion flag together. Update then moves the clock and raises due hit events
 * before the completion. Combo states poll normalizedTime to learn when a step has played out.
 */
using KiArena.Engine.Timing;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters.Rig;

/// <summary>
/// A stand-in skeleton animator for bodies built without skeleton data: plays
/// <see cref="PlaceholderClips"/> on one track in scaled time, raises their hit events and
/// completions, and reports the normalized time (an empty track counts as ended). The fighter drives
/// it exactly as it drives a skeleton.
/// </summary>
public sealed class PlaceholderSkeletonAnimator : QvBaseAnimator
{
    private PlaceholderClip? clip;
    private bool loop;
    private float time;
    /// <summary>
    /// Index of the first hit event not yet raised in this pass; relies on HitEvents being in
    /// ascending order.
    /// </summary>
    private int nextEvent;
    private bool completed;
    private float timeScale = 1f;
    private bool playing = true;
    private float speed = 1f;

    /// <summary>
    /// Goes past 1 once a non-looping clip ends, as its clock keeps running: 0.36 s into a 0.3 s
    /// clip reads 1.2.
    /// </summary>
    public override float normalizedTime => clip == null || clip.Duration <= 0 ? 1f : time / clip.Duration;

    public string? CurrentAnimationName => clip?.Name;

    public override bool status
    {
        get => playing;
        set => playing = value;
    }

    public override float playSpeed
    {
        get => speed;
        set => speed = value;
    }

    public string Skin { get; private set; } = "";

    public override float GetAnimDuration(string name) => PlaceholderClips.Find(name)?.Duration ?? -1f;

    public override void Play(string animationName, bool loop, bool force) => Begin(PlaceholderClips.Find(animationName), loop);

    public override void Play(int animationId, bool loop, bool force) => Begin(PlaceholderClips.Find(animationId), loop);

    public override void SetTimeScale(float value) => timeScale = value;

    public void ClearTrack()
    {
        clip = null;
        time = 0;
    }

    public void SetSkin(string? skinName) => Skin = skinName ?? "";

    protected override void Update()
    {
        if (clip == null || !playing)
        {
            return;
        }

        time += Time.DeltaTime * speed * timeScale;
        var events = clip.HitEvents;
        // A long frame can cross several events: in a clip with hits at 0.15 and 0.3, going from
        // 0.1 to 0.35 raises both, in order.
        while (nextEvent < events.Length && time >= events[nextEvent])
        {
            nextEvent++;
            onAnimTriggerEvent?.Invoke("hit", []);
        }

        if (time < clip.Duration)
        {
            return;
        }

        if (!completed)
        {
            completed = true;
            onAnimCompleteCallback?.Invoke(clip.Name);
        }

        if (loop)
        {
            // Keeps the overshoot so loops don't drift: 0.65 in a 0.6 s clip continues at 0.05.
            time -= clip.Duration;
            nextEvent = 0;
            completed = false;
        }
    }

    private void Begin(PlaceholderClip? next, bool looping)
    {
        // An unknown name or hash empties the track, so normalizedTime reads 1 and nobody waits on
        // it.
        if (next == null)
        {
            ClearTrack();
            return;
        }

        // Repeating the current request leaves the clock alone, so a state may ask for its loop
        // every frame.
        if (clip == next && loop == looping)
        {
            return;
        }

        clip = next;
        loop = looping;
        time = 0;
        nextEvent = 0;
        completed = false;
    }
}
