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
/// decides its look, its flight (straight, aimed, random, curved, bobbing child), its hits and its end;
/// the bullet keeps its run-time state (clocks, counters, curve, scan) to itself, and tells the controller
/// what concerns it with <see cref="UltimateBulletReport"/>s.
/// Split by concern: start, configuration and per-frame order here; flight, animation steps and rotation
/// in UltimateSkillBulletMove.Movement.cs; hits, sub-bullets and endings in UltimateSkillBulletMove.Hits.cs.
/// </summary>
public sealed partial class UltimateSkillBulletMove : SkillVariable
{
    public const string UntaggedTag = "Untagged";

    private Action<UltimateCheckStateManager>? onCheckTheState;
    private Action<bool>? onBulletCheckHit;
    private Action<TrackEntry>? onComplete;
    private TrackHandle completeEntry;
    private TrackHandle trackEntry;
    private bool ended;

    /// <summary>The hit scan runs this frame (a record may start it open).</summary>
    private bool scanning;

    private ArmedHit armed;

    /// <summary>The controller waits for this bullet's first hit (told at the hand-over).</summary>
    private bool controllerWaits;

    /// <summary>The KI gift of a fourth-combo bullet is still to be given.</summary>
    private bool kiGiftLeft = true;

    /// <summary>Whether the hit scan runs.</summary>
    internal bool Scanning => scanning;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        TakeFlags(B);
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
        TakeFlags(checkStateManager.CheckBasicState!);
        Adopt(checkStateManager);
    }

    /// <summary>The controller tells the bullet whether it waits for this bullet's first hit.</summary>
    public void UpdateCheckBulletHitEnemy(bool status)
    {
        if (IsAlive)
        {
            controllerWaits = status;
        }
    }

    /// <summary>The flags a record may start a bullet with: the scan open, the next hit armed, the controller waiting.</summary>
    private void TakeFlags(UltimateCheckBasicState b)
    {
        scanning = b.isCheckHit;
        armed = b.isFinalHit ? ArmedHit.Final : b.isStunHit ? ArmedHit.Stun : ArmedHit.Normal;
        controllerWaits = b.isBulletCheckHitEnemyControl;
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
            ReadHitFrames();
        }

        if (record.CheckSpawnBullet!.isSpawnBullet)
        {
            ReadSpawnFrames();
        }

        var force = record.CheckMoveBezierForce!;
        force.forceDistanceEnemy = Rng.Range(force.MinMaxMoveBezierForceDistanceEnemy.X, force.MinMaxMoveBezierForceDistanceEnemy.Y);
        TakeHits(record.CheckSoundAndHitData, record.CheckBasicState!.isSpawnHitFxInEnemy);
        Configure();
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

    /// <summary>The record's timed-hit frames as seconds.</summary>
    private void ReadHitFrames() => CheckStateManager.CheckCombatEnemy!.timeToCombatEnemy = FramesToSeconds(CheckStateManager.CheckCombatEnemy.frameToCombatEnemy);

    /// <summary>The record's sub-bullet frames as their slots' spawn times.</summary>
    private void ReadSpawnFrames() => UltimateControlSkill.WriteSpawnTimes(CheckStateManager.CheckSpawnBullet!);

    /// <summary>Sets the current animation step on the bullet's skeleton and reads every step's length.</summary>
    public void UpdateNameAnim()
    {
        if (ControlStates == null)
        {
            return;
        }

        skeletonAnim ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        var steps = CheckStateManager.CheckNameAnims;
        if (steps != null && stepIndex < steps.Length && skeletonAnim?.AnimationState != null)
        {
            var step = steps[stepIndex];
            if (skeletonAnim.AnimationState.SetAnimation(0, step.nameAnim ?? "", step.isLoop) is { } started)
            {
                trackEntry = started;
            }
        }

        GetAllDurationOfAnim(ref CheckStateManager.CheckNameAnims, ref skeletonAnim);
        stepClock = 0;
        stepping = B.isMultiAnim;
    }

    /// <summary>
    /// The configuration from the adopted record, in this order (the random draws keep it): look and tag,
    /// speed, riding, trail, tilt, removal on completion, curve, the after-hit curves, bobbing child, aim,
    /// growth, multi-hit and sticking hit, blast tag, ground explosion, timed hits and sub-bullets.
    /// </summary>
    private void Configure()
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

        if (r.CheckGhostTrail!.isEnableSkeleGhost)
        {
            SetTrail(r.CheckGhostTrail, on: true);
        }
        Tilt(r.CheckRotateAngle!);
        if (b.isDepawnOnComplete && trackEntry.Entry is { } entry)
        {
            SubscribeComplete(entry);
        }

        ConfigureFlight(r, enemy);
        ConfigureHits(r, b);
    }

    /// <summary>The flight from the record: the curve to the opponent, the after-hit curves, the bobbing child, the aim, the growth.</summary>
    private void ConfigureFlight(UltimateCheckStateManager r, BaseCharacter? enemy)
    {
        if (r.CheckMoveBezier!.isMoveBezier && enemy != null)
        {
            StartCurveTo(enemy, r.CheckMoveBezier);
        }

        ForgetAfterHitCurve(r);
        if (r.CheckMoveModeBird!.isMoveModeBird)
        {
            owner?.CheckOwnerEvent.eventSetValueBirdMove?.Invoke(r.CheckMoveModeBird);
        }

        if (r.CheckMoveDirection!.isMoveDirection && enemy?.bodyCollider != null)
        {
            Aim(enemy.bodyCollider.Bounds.Center + r.CheckMoveDirection.directionTargetOffset);
        }

        if (r.CheckMoveRandomDirection!.isMoveRandomDirection)
        {
            AimAtRandomPoint(r.CheckMoveRandomDirection);
        }

        if (r.CheckScale!.isScale)
        {
            StartGrowth(r.CheckScale);
        }

    }

    /// <summary>The hits from the record: multi-hit, sticking hit, the blast tag, the ground explosion, timed hits and sub-bullets.</summary>
    private void ConfigureHits(UltimateCheckStateManager r, UltimateCheckBasicState b)
    {
        if (r.CheckMultiHit!.isMultiHit)
        {
            ArmMultiHit();
        }

        if (r.CheckDelayHit!.isDelayHit)
        {
            sticks = true;
        }

        if (b.isNormalSkill || b.isCombo4)
        {
            meetsAsShot = b.isNormalSkill;
            GameObject.Tag = KiBlastTag;
        }

        if (r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround)
        {
            scanning = false;
        }

        if (r.CheckCombatEnemy!.isCombatEnemy)
        {
            timedHits.Running = true;
        }

        if (r.CheckSpawnBullet!.isSpawnBullet)
        {
            subBullets.Running = true;
        }
    }

    /// <summary>The initial tilt of a rotating bullet, mirrored for an owner facing left.</summary>
    private void Tilt(UltimateCheckRotateAngle rotate)
    {
        if (rotate.isRotateAngle && !rotate.isLookingEnemy)
        {
            var right = owner?.isFacingRight ?? true;
            var a = rotate.isUp ? (right ? rotate.endAngle : 180 - rotate.endAngle) : (right ? -rotate.endAngle : rotate.endAngle + 180);
            SetAngle(a);
        }
    }

    /// <summary>Aims at a random world point between the module's offsets, its x mirrored for an owner facing left.</summary>
    private void AimAtRandomPoint(UltimateCheckMoveRandomDirection random)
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

    private void StartGrowth(UltimateCheckScale scale)
    {
        thisTrans.LocalScale = new Vector2(MathF.Sign(thisTrans.LocalScale.X) * scale.minScale, scale.minScale);
        if (scale.isRandomScaleSpeed)
        {
            scale.scaleSpeed = Rng.Range(scale.randomValueScaleSpeed.X, scale.randomValueScaleSpeed.Y);
        }
    }

    /// <summary>Points the bullet at a world point; a point where the bullet already is keeps its direction.</summary>
    private void Aim(Vector2 point)
    {
        var d = point - thisTrans.Position;
        if (d.LengthSquared() < 1e-8f)
        {
            direction = thisTrans.Right;
            return;
        }

        direction = Vector2.Normalize(d);
        StateSpawn.SetRight(thisTrans, direction);
    }

    private void SubscribeComplete(TrackEntry entry)
    {
        if (completeEntry.Entry is { } old && onComplete != null)
        {
            old.Complete -= onComplete;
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
        if (stuck)
        {
            TimeStuckHit();
        }

        if (r.CheckMultiHit!.isMultiHit)
        {
            TimeMultiHit();
        }

        if (r.CheckScale!.isScale)
        {
            ScaleBullet();
        }

        if (r.CheckMove!.isMove)
        {
            Moving();
        }

        if (scanning && IsAlive)
        {
            CheckHit();
        }

        if (stepping && IsAlive)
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

        if (timedHits.Running)
        {
            HitCombatEnemy();
        }

        if (subBullets.Running && IsAlive)
        {
            SpawnBullet();
        }

        CheckEnemyDead();
        CheckInterruptSkill();
    }

    protected override void OnDestroy()
    {
        if (completeEntry.Entry is { } entry && onComplete != null)
        {
            entry.Complete -= onComplete;
        }

        completeEntry = default;

        // A KI shot's state waits for its shot to come back; however this one goes, it has.
        if (B.isNormalSkill && owner != null && owner.IsAlive)
        {
            owner.IsTakeShield = true;
        }

        base.OnDestroy();
    }
}
