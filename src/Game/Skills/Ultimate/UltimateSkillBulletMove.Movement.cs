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
        var b = B;
        var move = r.CheckMove!;
        var body = owner!.bodyTrans.Position;
        if (r.CheckMoveBezier!.isMoveBezier)
        {
            AlongCurve(move.currentMoveSpeed);
        }
        else if (isMoveBezierReturnBack)
        {
            b.Pos3 = body;
            AlongCurve(move.currentMoveSpeed * 0.95f);
            var x = thisTrans.Position.X;
            var y = thisTrans.Position.Y;
            if ((owner.isFacingRight && x < body.X) || (!owner.isFacingRight && x > body.X) || y > body.Y + RangeBand || y < body.Y - RangeBand)
            {
                move.isMove = false;
                thisTrans.Position = body;
                ReloadStateIde();
            }
        }
        else if (isMoveBezierForce)
        {
            AlongCurve(move.currentMoveSpeed * 0.2f);
            var y = thisTrans.Position.Y;
            if (y > body.Y + RangeBand || y < body.Y - RangeBand)
            {
                move.isMove = false;
                ReloadStateIde();
            }
        }
        else
        {
            var direction = r.CheckMoveDirection!.isMoveDirection ? b.moveDirection : move.isMoveAmplitudeY ? -thisTrans.Up : thisTrans.Right;
            thisTrans.Position += direction * (Time.DeltaTime * move.currentMoveSpeed);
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
        var u = journeyLength > 0 ? (Time.ScaledTime - startTime) * speed / journeyLength : 1f;
        var before = thisTrans.Position;
        var point = BezierMove.CalculateQuadraticBezier03Point(u, B.Pos1, B.Pos2, B.Pos3);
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
        B.isCheckHit = true;
    }

    /// <summary>After 1 s of flight a bullet far beyond the view, or far above or below its owner, ends.</summary>
    private void CheckRange()
    {
        var flown = CheckTimeDelta.timeDeltaToReloadStateId += Time.DeltaTime;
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
            ReloadStateIde();
        }
    }

    /// <summary>Starts the return curve: from the opponent back to the owner, which it follows.</summary>
    public void ReturnBackBezier()
    {
        var module = CheckStateManager.CheckMoveBezierReturnBack!;
        var enemy = Enemy;
        if (enemy == null || owner == null)
        {
            return;
        }

        startTime = Time.ScaledTime;
        B.Pos1 = enemy.bodyTrans.Position;
        B.Pos3 = owner.bodyTrans.Position;
        B.Pos2 = ControlPoint(thisTrans.Position, B.Pos3, module.percentMoveBezierDistancePos2, Rng.Range(module.MinMaxBezierPosY.X, module.MinMaxBezierPosY.Y));
        journeyLength = Vector2.Distance(B.Pos1, B.Pos3);
        ScaleAnimation(module.timeScaleAnim);
        isMoveBezierReturnBack = true;
        isMoveBezierForce = false;
        GameObject.Tag = UntaggedTag;
    }

    /// <summary>Starts the force curve: from the opponent to a point short of it on the owner's side.</summary>
    public void ForceBezier()
    {
        var module = CheckStateManager.CheckMoveBezierForce!;
        var enemy = Enemy;
        if (enemy == null || owner == null)
        {
            return;
        }

        startTime = Time.ScaledTime;
        var at = enemy.bodyTrans.Position;
        B.Pos1 = at;
        B.Pos2 = ControlPoint(thisTrans.Position, at, module.percentMoveBezierDistancePos2, Rng.Range(module.MinMaxBezierPosY.X, module.MinMaxBezierPosY.Y));
        B.Pos3 = new Vector2(at.X + (owner.isFacingRight ? -module.forceDistanceEnemy : module.forceDistanceEnemy), at.Y);
        journeyLength = Vector2.Distance(B.Pos1, B.Pos3);
        ScaleAnimation(module.timeScaleAnim);
        isMoveBezierReturnBack = false;
        isMoveBezierForce = true;
        currentIsNormalMove = false;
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
        var t = CheckTimeDelta.timeDeltaToAnimOnComplete += Time.DeltaTime;
        if (steps == null || steps.Length == 0)
        {
            return;
        }

        var j = cacheAnimPhaseIndex;
        var step = steps[Math.Min(j, steps.Length - 1)];
        if (t < step.durationOfAnim + step.plusTimeOnCompleteUltimateSkill)
        {
            return;
        }

        if (j >= steps.Length - 1)
        {
            B.isPlayAnim = false;
            DespawnNow();
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
            return;
        }

        cacheAnimPhaseIndex = ++j;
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

        CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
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
