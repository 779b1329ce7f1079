using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Ultimate;

// How a bullet flies, grows, steps through its animations and turns.
public sealed partial class UltimateSkillBulletMove
{
    private const float RangeBand = 300f;

    /// <summary>Which curve a bullet flies after its final hit.</summary>
    private enum AfterHit
    {
        None,
        ReturnBack,
        Force,
    }

    private int stepIndex;
    private float stepClock;
    private bool stepping;
    private float rangeClock;
    private Vector2 direction;
    private Vector2 curveFrom;
    private Vector2 curveVia;
    private Vector2 curveTo;
    private float curveStart;
    private float curveLength;
    private AfterHit afterHit;
    private bool rotating;
    private float rotateFrom;
    private float rotateTo;
    private float rotateClock;

    /// <summary>
    /// The control point of a curve: x at <paramref name="percent"/> of the two ends' summed x, and a height
    /// measured from the ends' mean height (the arena's y = 0 is its floor, so an absolute height would
    /// send every mirrored curve under it).
    /// </summary>
    internal static Vector2 ControlPoint(Vector2 from, Vector2 to, float percent, float height) =>
        new((from.X + to.X) * percent, ((from.Y + to.Y) * 0.5f) + height);

    /// <summary>The current curve: its start, control and end points.</summary>
    internal (Vector2 From, Vector2 Via, Vector2 To) Curve => (curveFrom, curveVia, curveTo);

    /// <summary>The current curve's straight length (the speed that flies it in one second).</summary>
    internal float CurveLength => curveLength;

    /// <summary>The flight direction of an aimed bullet (unit length).</summary>
    internal Vector2 Direction => direction;

    /// <summary>The curve from the spawn point to the opponent, its control point at a random height either side.</summary>
    private void StartCurveTo(BaseCharacter enemy, UltimateCheckMoveBezier module)
    {
        curveStart = Time.ScaledTime;
        var here = thisTrans.Position;
        var there = enemy.bodyTrans.Position;
        var height = Rng.Range(module.MinMaxBezierPosY.X, module.MinMaxBezierPosY.Y);
        curveVia = ControlPoint(here, there, module.percentMoveBezierDistancePos2, Rng.Range(0, 2) == 1 ? height : -height);
        curveFrom = here;
        curveTo = there;
        curveLength = Vector2.Distance(here, there);
    }

    /// <summary>A newly adopted record that curves after its final hit does not start on that curve.</summary>
    private void ForgetAfterHitCurve(UltimateCheckStateManager r)
    {
        if ((r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack && afterHit == AfterHit.ReturnBack)
            || (r.CheckMoveBezierForce!.isMoveBezierForce && afterHit == AfterHit.Force))
        {
            afterHit = AfterHit.None;
        }
    }

    private void ScaleBullet()
    {
        var scale = CheckStateManager.CheckScale!;
        var local = thisTrans.LocalScale;
        var grow = scale.scaleSpeed * Time.DeltaTime;
        var x = Math.Clamp(MathF.Abs(local.X) + grow, scale.minScale, scale.maxScale);
        var y = Math.Clamp(local.Y + grow, scale.minScale, scale.maxScale);
        thisTrans.LocalScale = new Vector2(local.X < 0 ? -x : x, y);
    }

    private void Moving()
    {
        var r = CheckStateManager;
        var move = r.CheckMove!;
        var body = owner!.bodyTrans.Position;
        if (r.CheckMoveBezier!.isMoveBezier)
        {
            AlongCurve(move.currentMoveSpeed);
        }
        else if (afterHit == AfterHit.ReturnBack)
        {
            curveTo = body;
            AlongCurve(move.currentMoveSpeed * 0.95f);
            var x = thisTrans.Position.X;
            var y = thisTrans.Position.Y;
            if ((owner.isFacingRight && x < body.X) || (!owner.isFacingRight && x > body.X) || y > body.Y + RangeBand || y < body.Y - RangeBand)
            {
                move.isMove = false;
                thisTrans.Position = body;
                End();
            }
        }
        else if (afterHit == AfterHit.Force)
        {
            AlongCurve(move.currentMoveSpeed * 0.2f);
            var y = thisTrans.Position.Y;
            if (y > body.Y + RangeBand || y < body.Y - RangeBand)
            {
                move.isMove = false;
                End();
            }
        }
        else
        {
            var way = r.CheckMoveDirection!.isMoveDirection ? direction : move.isMoveAmplitudeY ? -thisTrans.Up : thisTrans.Right;
            thisTrans.Position += way * (Time.DeltaTime * move.currentMoveSpeed);
        }

        var ground = r.CheckBulletExplosionOnGround!;
        if (ground.isBulletExplosionOnGround && move.isMove && thisTrans.Position.Y <= -1)
        {
            Explode(ground);
        }

        CheckRange();
    }

    private void AlongCurve(float speed)
    {
        var u = curveLength > 0 ? (Time.ScaledTime - curveStart) * speed / curveLength : 1f;
        var before = thisTrans.Position;
        var point = BezierMove.CalculateQuadraticBezier03Point(u, curveFrom, curveVia, curveTo);
        thisTrans.Position = point;
        var step = point - before;
        // No change of position this frame keeps the current direction.
        if (step.LengthSquared() > 1e-8f)
        {
            StateSpawn.SetRight(thisTrans, Vector2.Normalize(step));
        }
    }

    private void Explode(UltimateCheckBulletExplosionOnGround ground)
    {
        var state = skeletonAnim?.AnimationState;
        if (state != null && !string.IsNullOrEmpty(ground.nameAnimExplosion))
        {
            var entry = state.SetAnimation(0, ground.nameAnimExplosion, ground.isLoop);
            if (entry != null)
            {
                trackEntry = entry;
                SubscribeComplete(entry);
            }
        }
        else
        {
            // Without an explosion animation nothing would ever end the explosion.
            DespawnAfter(0.5f);
        }

        switch (collider2D)
        {
            case Engine.Physics.CircleCollider2D circle:
                circle.Radius = ground.explosionColliderSize.X;
                break;
            case Engine.Physics.BoxCollider2D box:
                box.Size = ground.explosionColliderSize;
                break;
        }

        if (collider2D != null)
        {
            collider2D.Offset = ground.explosionColliderOffset;
        }

        CheckStateManager.CheckMove!.isMove = false;
        scanning = true;
    }

    /// <summary>After 1 s of flight a bullet far beyond the view, or far above or below its owner, ends.</summary>
    private void CheckRange()
    {
        var flown = rangeClock += Time.DeltaTime;
        if (flown < 1f)
        {
            return;
        }

        var camera = FighterContext.Battle;
        var cameraX = camera.MainCameraX;
        var p = thisTrans.Position;
        var bodyY = owner!.bodyTrans.Position.Y;
        if (p.X > cameraX + camera.GetRight() + RangeBand || p.X < cameraX + camera.GetLeft() - RangeBand || p.Y > bodyY + RangeBand || p.Y < bodyY - RangeBand)
        {
            End();
        }
    }

    /// <summary>Starts the return curve: from the opponent back to the owner, which it follows.</summary>
    private void ReturnBackBezier()
    {
        var module = CheckStateManager.CheckMoveBezierReturnBack!;
        var enemy = Enemy;
        if (enemy == null || owner == null)
        {
            return;
        }

        curveStart = Time.ScaledTime;
        curveFrom = enemy.bodyTrans.Position;
        curveTo = owner.bodyTrans.Position;
        curveVia = ControlPoint(thisTrans.Position, curveTo, module.percentMoveBezierDistancePos2, Rng.Range(module.MinMaxBezierPosY.X, module.MinMaxBezierPosY.Y));
        curveLength = Vector2.Distance(curveFrom, curveTo);
        ScaleAnimation(module.timeScaleAnim);
        afterHit = AfterHit.ReturnBack;
        GameObject.Tag = UntaggedTag;
    }

    /// <summary>Starts the force curve: from the opponent to a point short of it on the owner's side.</summary>
    private void ForceBezier()
    {
        var module = CheckStateManager.CheckMoveBezierForce!;
        var enemy = Enemy;
        if (enemy == null || owner == null)
        {
            return;
        }

        curveStart = Time.ScaledTime;
        var at = enemy.bodyTrans.Position;
        curveFrom = at;
        curveVia = ControlPoint(thisTrans.Position, at, module.percentMoveBezierDistancePos2, Rng.Range(module.MinMaxBezierPosY.X, module.MinMaxBezierPosY.Y));
        curveTo = new Vector2(at.X + (owner.isFacingRight ? -module.forceDistanceEnemy : module.forceDistanceEnemy), at.Y);
        curveLength = Vector2.Distance(curveFrom, curveTo);
        ScaleAnimation(module.timeScaleAnim);
        afterHit = AfterHit.Force;
        meetsAsShot = false;
        GameObject.Tag = UntaggedTag;
    }

    private void ScaleAnimation(float factor)
    {
        if (skeletonAnim?.AnimationState != null)
        {
            skeletonAnim.AnimationState.TimeScale *= factor;
        }
    }

    /// <summary>Steps through the animation steps; the last one's end removes the bullet.</summary>
    private void PlayAnim()
    {
        var steps = CheckStateManager.CheckNameAnims;
        var t = stepClock += Time.DeltaTime;
        if (steps == null || steps.Length == 0)
        {
            return;
        }

        var j = stepIndex;
        var step = steps[Math.Min(j, steps.Length - 1)];
        if (t < step.durationOfAnim + step.plusTimeOnCompleteUltimateSkill)
        {
            return;
        }

        if (j >= steps.Length - 1)
        {
            stepping = false;
            DespawnNow();
            stepClock = 0;
            return;
        }

        stepIndex = ++j;
        if (B.isHoleToSpawnBullet && thisTrans.Parent != null)
        {
            thisTrans.SetParent(newParent: null, worldPositionStays: true);
        }

        var next = steps[j];
        var entry = skeletonAnim?.AnimationState?.SetAnimation(0, next.nameAnim ?? "", next.isLoop);
        if (entry != null)
        {
            trackEntry = entry;
        }

        stepClock = 0;
    }

    /// <summary>
    /// The swing: one linear turn from the current angle to straight ahead (0 facing right, 180 facing left)
    /// over <c>durationRotateAngle</c>, back and forth without end when <c>isTGLoops</c>. One swing per bullet,
    /// driven here rather than by a new tween each frame.
    /// </summary>
    private void RotateAngle()
    {
        var module = CheckStateManager.CheckRotateAngle!;
        if (!rotating)
        {
            rotating = true;
            rotateFrom = AngleOf(thisTrans.Right);
            rotateTo = owner is { isFacingRight: false } ? 180f : 0f;
            rotateFrom = rotateTo + Wrap(rotateFrom - rotateTo);
            rotateClock = 0;
        }

        rotateClock += Time.DeltaTime;
        var span = module.durationRotateAngle;
        float k;
        if (span <= 0)
        {
            k = 1;
        }
        else if (module.isTGLoops)
        {
            var phase = rotateClock / span % 2f;
            k = phase <= 1 ? phase : 2 - phase;
        }
        else
        {
            k = MathF.Min(1, rotateClock / span);
        }

        SetAngle(rotateFrom + ((rotateTo - rotateFrom) * k));
    }

    private void SetAngle(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        StateSpawn.SetRight(thisTrans, new Vector2(MathF.Cos(radians), MathF.Sin(radians)));
    }

    internal static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
    }
}
