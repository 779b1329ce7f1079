using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// The projectile of a data-driven ultimate. Its spawner creates and starts it; the start registers it as
/// the owner's bullet receiver, and the spawner then hands it its slot's record, which it adopts as its
/// configuration (a bullet nobody hands a record to configures itself from its template). The record
/// decides its look, its flight (straight, aimed, random, curved, bobbing child), its hits and its end.
/// Split by concern: start, configuration and per-frame order here; flight, animation steps and rotation
/// in UltimateSkillBulletMove.Movement.cs; hits, sub-bullets and endings in UltimateSkillBulletMove.Hits.cs.
/// </summary>
public sealed partial class UltimateSkillBulletMove : SkillVariable
{
    public const string UntaggedTag = "Untagged";

    /// <summary>The KI gift of a fourth-combo bullet is still to be given.</summary>
    public bool isEnablePlusKI = true;

    private Action<UltimateCheckStateManager>? onCheckTheState;
    private Action<bool>? onBulletCheckHit;
    private Action<TrackEntry>? onComplete;
    private TrackEntry? completeEntry;
    private bool ended;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        SetOriginalVariable();
        SetOriginalVariableTimeDelta();
        if (skeletonAnim != null)
        {
            if (skeletonAnim.AnimationState != null)
            {
                skeletonAnim.AnimationState.TimeScale = 1;
            }

            trackEntry = skeletonAnim.AnimationState?.GetCurrent(0);
            ghostTrail ??= skeletonAnim.GetComponent<SkeletonAfterImage>();
        }

        skeletonEnemy ??= SkeletonOf(Enemy);
        if (B.isStartRun)
        {
            owner_.CheckOwnerEvent.eventCheckTheStateBullet = onCheckTheState ??= CheckTheState;
            owner_.CheckOwnerEvent.eventBulletCheckHitEnemy = onBulletCheckHit ??= UpdateCheckBulletHitEnemy;
            B.isStartRun = false;
            return;
        }

        // Nobody hands this bullet a record: it runs on its template's, hit entries and sounds included.
        Adopt(CheckStateManager);
    }

    /// <summary>The hand-over: adopts the slot's record (shared with the spawner) and configures itself from it.</summary>
    public void CheckTheState(UltimateCheckStateManager checkStateManager)
    {
        if (!IsAlive)
        {
            return;
        }

        checkStateManager.FillMissing();
        CheckStateManager = checkStateManager;
        Adopt(checkStateManager);
    }

    /// <summary>The controller tells the bullet whether it waits for this bullet's first hit.</summary>
    public void UpdateCheckBulletHitEnemy(bool status)
    {
        if (IsAlive)
        {
            B.isBulletCheckHitEnemyControl = status;
        }
    }

    private void Adopt(UltimateCheckStateManager record)
    {
        ShapeCollider(record.CheckCollider!.isCircleCollider, record.CheckCollider.radius, record.CheckCollider.sizeCollider);
        if (collider2D != null)
        {
            collider2D.Offset = record.CheckCollider.offsetCollider;
        }

        if (record.CheckCombatEnemy!.isCombatEnemy)
        {
            CheckFrameCombat();
        }

        if (record.CheckSpawnBullet!.isSpawnBullet)
        {
            ChecFrameSpawnBullet();
        }

        var force = record.CheckMoveBezierForce!;
        force.forceDistanceEnemy = Rng.Range(force.MinMaxMoveBezierForceDistanceEnemy.X, force.MinMaxMoveBezierForceDistanceEnemy.Y);
        var sounds = record.CheckSoundAndHitData;
        if (owner != null)
        {
            hitNormal = owner.GetHitData(sounds.hitDataNormal);
            hitHard = owner.GetHitData(sounds.hitDataHard);
            hitStun = owner.GetHitData(sounds.hitDataStun);
        }

        startSound = sounds.startSound;
        hitSoundNormal = sounds.hitSoundNormal;
        hitSoundHard = sounds.hitSoundHard;
        isSpawnHitFxInEnemy = record.CheckBasicState!.isSpawnHitFxInEnemy;
        UpdateCurrentStateBullet();
    }

    /// <summary>Gives the hit collider the record's shape; a kind the collider is not keeps its shape.</summary>
    private void ShapeCollider(bool circle, float radius, Vector2 size)
    {
        switch (collider2D)
        {
            case CircleCollider2D c when circle:
                c.Radius = radius;
                break;
            case BoxCollider2D box when !circle:
                box.Size = size;
                break;
            case null:
                break;
            default:
                Log.Once(LogLevel.Warning, "ult-collider-kind:" + GameObject.Name,
                    $"Bullet \"{GameObject.Name}\" has a {collider2D.GetType().Name} but its record asks for a {(circle ? "circle" : "box")}; the collider keeps its shape");
                break;
        }
    }

    public void CheckFrameCombat() => CheckStateManager.CheckCombatEnemy!.timeToCombatEnemy = FramesToSeconds(CheckStateManager.CheckCombatEnemy.frameToCombatEnemy);

    public void ChecFrameSpawnBullet() => UltimateControlSkill.WriteSpawnTimes(CheckStateManager.CheckSpawnBullet!);

    /// <summary>Sets the current animation step on the bullet's skeleton and reads every step's length.</summary>
    public void UpdateNameAnim()
    {
        if (ControlStates == null)
        {
            return;
        }

        skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        var steps = CheckStateManager.CheckNameAnims;
        if (steps != null && cacheAnimPhaseIndex < steps.Length && skeletonAnim?.AnimationState != null)
        {
            var step = steps[cacheAnimPhaseIndex];
            trackEntry = skeletonAnim.AnimationState.SetAnimation(0, step.nameAnim ?? "", step.isLoop) ?? trackEntry;
        }

        GetAllDurationOfAnim(ref CheckStateManager.CheckNameAnims, ref skeletonAnim);
        CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
        B.isPlayAnim = B.isMultiAnim;
    }

    /// <summary>The configuration from the adopted record: tag, speed, riding, trail, tilt, curve, aim, growth, hit modes.</summary>
    public void UpdateCurrentStateBullet()
    {
        var r = CheckStateManager;
        var b = B;
        UpdateNameAnim();
        GameObject.Tag = KiBeamTag;
        if (r.CheckMove!.isMove)
        {
            r.CheckMove.currentMoveSpeed = r.CheckMove.moveSpeed * r.CheckMove.percentMoveSlow;
        }

        var enemy = Enemy;
        if (b.isHoleToSpawnBullet && enemy != null)
        {
            thisTrans.SetParent(enemy.Transform, worldPositionStays: true);
        }

        var trail = r.CheckGhostTrail!;
        if (trail.isEnableSkeleGhost && ghostTrail != null)
        {
            ghostTrail.Enabled = true;
            ghostTrail.SpawnInterval = trail.spawnInterval;
            ghostTrail.MaximumGhosts = trail.maximumGhosts;
            ghostTrail.FadeSpeed = trail.fadeSpeed;
            ghostTrail.Color = trail.skeleGhostColor;
        }

        var rotate = r.CheckRotateAngle!;
        if (rotate.isRotateAngle && !rotate.isLookingEnemy)
        {
            var right = owner?.isFacingRight ?? true;
            var a = rotate.isUp ? (right ? rotate.endAngle : 180 - rotate.endAngle) : (right ? -rotate.endAngle : rotate.endAngle + 180);
            SetAngle(a);
        }

        if (b.isDepawnOnComplete && trackEntry != null)
        {
            SubscribeComplete(trackEntry);
        }

        if (r.CheckMoveBezier!.isMoveBezier && enemy != null)
        {
            startTime = Time.ScaledTime;
            var here = thisTrans.Position;
            var there = enemy.bodyTrans.Position;
            var height = Rng.Range(r.CheckMoveBezier.MinMaxBezierPosY.X, r.CheckMoveBezier.MinMaxBezierPosY.Y);
            var control = ControlPoint(here, there, r.CheckMoveBezier.percentMoveBezierDistancePos2, Rng.Range(0, 2) == 1 ? height : -height);
            b.Pos1 = here;
            b.Pos2 = control;
            b.Pos3 = there;
            journeyLength = Vector2.Distance(here, there);
        }

        if (r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack)
        {
            isMoveBezierReturnBack = false;
        }

        if (r.CheckMoveBezierForce!.isMoveBezierForce)
        {
            isMoveBezierForce = false;
        }

        if (r.CheckMoveModeBird!.isMoveModeBird)
        {
            owner?.CheckOwnerEvent.eventSetValueBirdMove?.Invoke(r.CheckMoveModeBird);
        }

        if (r.CheckMoveDirection!.isMoveDirection && enemy?.bodyCollider != null)
        {
            Aim(enemy.bodyCollider.Bounds.Center + r.CheckMoveDirection.directionTargetOffset);
        }

        var random = r.CheckMoveRandomDirection!;
        if (random.isMoveRandomDirection)
        {
            var point = new Vector2(
                Rng.Range(random.targetOffsetMin.X, random.targetOffsetMax.X),
                Rng.Range(random.targetOffsetMin.Y, random.targetOffsetMax.Y));
            if (owner is { isFacingRight: false })
            {
                point.X = -point.X;
            }

            random.currentMinMaxOffet = point;
            Aim(point);
        }

        var scale = r.CheckScale!;
        if (scale.isScale)
        {
            thisTrans.LocalScale = new Vector2(MathF.Sign(thisTrans.LocalScale.X) * scale.minScale, scale.minScale);
            if (scale.isRandomScaleSpeed)
            {
                scale.scaleSpeed = Rng.Range(scale.randomValueScaleSpeed.X, scale.randomValueScaleSpeed.Y);
            }
        }

        if (r.CheckMultiHit!.isMultiHit)
        {
            if (b.isNextActionMultiHit == null || b.isNextActionMultiHit.Length == 0)
            {
                b.isNextActionMultiHit = new bool[3];
            }

            ResetAllIsNextPhase(ref b.isNextActionMultiHit!);
            b.isMoveSlow = true;
            r.CheckMultiHit.lastHitTime = 0.5f;
            CheckTimeDelta.timeDeltaToHitCombatEnemy = 0;
            currentFinalHit = false;
        }

        if (r.CheckDelayHit!.isDelayHit)
        {
            currentDelayHit = true;
            if (b.isNextActionDelayHit == null || b.isNextActionDelayHit.Length == 0)
            {
                b.isNextActionDelayHit = new bool[3];
            }

            ResetAllIsNextPhase(ref b.isNextActionDelayHit!);
        }

        if (b.isNormalSkill || b.isCombo4)
        {
            currentIsNormalMove = b.isNormalSkill;
            GameObject.Tag = KiBlastTag;
        }

        if (r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround)
        {
            b.isCheckHit = false;
        }

        if (r.CheckCombatEnemy!.isCombatEnemy)
        {
            isCombatEnemy = true;
        }

        if (r.CheckSpawnBullet!.isSpawnBullet)
        {
            isSpawnBullet = true;
        }
    }

    /// <summary>Points the bullet at a world point; a point where the bullet already is keeps its direction.</summary>
    private void Aim(Vector2 point)
    {
        var d = point - thisTrans.Position;
        if (d.LengthSquared() < 1e-8f)
        {
            B.moveDirection = thisTrans.Right;
            return;
        }

        B.moveDirection = Vector2.Normalize(d);
        StateSpawn.SetRight(thisTrans, B.moveDirection);
    }

    private void SubscribeComplete(TrackEntry entry)
    {
        if (completeEntry != null && onComplete != null)
        {
            completeEntry.Complete -= onComplete;
        }

        completeEntry = entry;
        entry.Complete += onComplete ??= OnComplete;
    }

    /// <summary>The animation the bullet waited for has completed: it is removed at once.</summary>
    public void OnComplete(TrackEntry entry)
    {
        if (IsAlive)
        {
            DespawnNow();
        }
    }

    /// <summary>Per frame, in the documented order.</summary>
    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        var r = CheckStateManager;
        if (B.isPlayAnimDelayHit)
        {
            PlayActionDelayHit();
        }

        if (r.CheckMultiHit!.isMultiHit)
        {
            PlayActionMultiHit();
        }

        if (r.CheckScale!.isScale)
        {
            ScaleBullet();
        }

        if (r.CheckMove!.isMove)
        {
            Moving();
        }

        if (B.isCheckHit && IsAlive)
        {
            CheckHit();
        }

        if (B.isPlayAnim && IsAlive)
        {
            PlayAnim();
        }

        if (r.CheckRotateAngle!.isRotateAngle)
        {
            RotateAngle();
        }

        if (r.CheckWaveBeam!.isWaveBeam)
        {
            CheckDespawnWaveBeam();
        }

        if (isCombatEnemy)
        {
            HitCombatEnemy();
        }

        if (isSpawnBullet && IsAlive)
        {
            SpawnBullet();
        }

        CheckEnemyDead();
        CheckInterruptSkill();
    }

    protected override void OnDestroy()
    {
        if (completeEntry != null && onComplete != null)
        {
            completeEntry.Complete -= onComplete;
            completeEntry = null;
        }

        // A KI shot's state waits for its shot to come back; however this one goes, it has.
        if (B.isNormalSkill && owner != null && owner.IsAlive)
        {
            owner.IsTakeShield = true;
        }

        base.OnDestroy();
    }
}
