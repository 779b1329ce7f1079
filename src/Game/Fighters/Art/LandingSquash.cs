using KiArena.Engine.Core;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// Squashes the body for a moment when a fighter lands: once the jump gives way to another animation, the hip
/// is flattened (and widened) by <see cref="Depth"/>, springing back over <see cref="Duration"/> seconds, with
/// the hip lowered so the feet stay on the floor. It works on top of whatever animation plays.
/// </summary>
public sealed class LandingSquash : Component
{
    public const float Depth = 0.12f;
    public const float Duration = 0.18f;

    private SkeletonAnimation? skeleton;
    private Animation? jump;
    private Bone? hip;
    private Bone? footFront;
    private Bone? footBack;
    private bool wasJumping;
    private float age = Duration;
    private float writtenScaleY = float.NaN;
    private float undoX = 1, undoY = 1, undoDrop;

    /// <summary>True while the body is squashed after a landing.</summary>
    public bool IsSquashing => age < Duration;

    protected override void Start()
    {
        skeleton = GetComponent<SkeletonAnimation>();
        jump = skeleton?.SkeletonData?.FindAnimation(FighterAnimations.Jump);
    }

    protected override void LateUpdate()
    {
        var body = skeleton?.Skeleton;
        var entry = skeleton?.AnimationState?.GetCurrent(0);
        if (body == null || entry == null || jump == null)
        {
            return;
        }
        if (hip == null || !ReferenceEquals(hip, body.FindBone(FighterRig.Hip)))
        {
            hip = body.FindBone(FighterRig.Hip);
            footFront = body.FindBone(FighterRig.FootFront);
            footBack = body.FindBone(FighterRig.FootBack);
            writtenScaleY = float.NaN;
        }
        if (hip == null || footFront == null || footBack == null)
        {
            return;
        }

        // The skeleton did not pose again since the last squash (paused): take the last one off first.
        if (hip.ScaleY == writtenScaleY)
        {
            hip.ScaleX /= undoX;
            hip.ScaleY /= undoY;
            hip.Y += undoDrop;
        }
        writtenScaleY = float.NaN;

        var jumping = ReferenceEquals(entry.Animation, jump);
        if (wasJumping && !jumping)
        {
            age = 0;
        }
        wasJumping = jumping;
        if (age >= Duration)
        {
            return;
        }
        age += Time.DeltaTime;
        var t = Math.Clamp(age / Duration, 0, 1);
        var k = Depth * (1 - t) * (1 - t);
        var before = MathF.Min(footFront.WorldPosition.Y, footBack.WorldPosition.Y);
        undoX = 1 + (k * 0.6f);
        undoY = 1 - k;
        hip.ScaleX *= undoX;
        hip.ScaleY *= undoY;
        body.UpdateWorldTransform();
        undoDrop = MathF.Min(footFront.WorldPosition.Y, footBack.WorldPosition.Y) - before;
        hip.Y -= undoDrop;
        body.UpdateWorldTransform();
        writtenScaleY = hip.ScaleY;
    }
}
