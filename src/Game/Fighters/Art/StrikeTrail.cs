using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// A short after-image behind fast blows: while a strike is between the end of its wind-up and just after its
/// hit frame, the skeleton's after-image trail is on, so the fist or foot leaves a fading smear. The trail is
/// only switched off again if this component switched it on, so skills that drive the same trail keep it.
/// </summary>
public sealed class StrikeTrail : Component
{
    /// <summary>Seconds before the first hit frame the smear starts (the blow snapping out).</summary>
    public const float Lead = 0.05f;

    /// <summary>Seconds after the last hit frame it keeps going (the follow-through).</summary>
    public const float Tail = 0.05f;

    public Color Color = new(1f, 1f, 1f, 0.35f);

    private readonly List<(Animation Animation, float From, float To)> windows = [];
    private SkeletonAnimation? skeleton;
    private SkeletonAfterImage? trail;
    private bool lit;

    /// <summary>True while this component has the trail on.</summary>
    public bool IsLit => lit;

    protected override void Start()
    {
        skeleton = GetComponent<SkeletonAnimation>();
        trail = GetComponent<SkeletonAfterImage>();
        windows.Clear();
        var data = skeleton?.SkeletonData;
        if (data == null)
        {
            return;
        }
        foreach (var name in FighterAnimations.Strikes)
        {
            var animation = data.FindAnimation(name);
            var events = animation?.Events;
            if (animation != null && events is { Times.Length: > 0 })
            {
                windows.Add((animation, events.Times[0] - Lead, events.Times[^1] + Tail));
            }
        }
    }

    protected override void LateUpdate()
    {
        if (trail == null)
        {
            return;
        }
        var entry = skeleton?.AnimationState?.GetCurrent(0);
        var striking = false;
        if (entry != null)
        {
            var time = entry.AnimationTime;
            foreach (var (animation, from, to) in windows)
            {
                if (ReferenceEquals(animation, entry.Animation))
                {
                    striking = time >= from && time <= to;
                    break;
                }
            }
        }
        if (striking && !lit)
        {
            lit = true;
            trail.Color = Color;
            trail.FadeTime = 0.12f;
            trail.SpawnInterval = 1f / 60f;
            trail.Enabled = true;
        }
        else if (!striking && lit)
        {
            lit = false;
            trail.Enabled = false;
        }
    }
}
