using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// The controller of a data-driven ultimate: one object per activation. It plays the owner's phases
/// (<see cref="SkillVariable.ControlStates"/>) in order, and each phase may deal timed hits with the
/// controller's own hit box, spawn bullets, teleport the owner, run it through the opponent or fly it
/// (the actions are in UltimateControlSkill.Actions.cs, the hit scan in UltimateControlSkill.Hits.cs).
/// Mode flags of its record decide how the first phase begins and what moves the phases on. It ends
/// after the last phase, at the edge of the view, at its final hit, or when a bullet it waits for ends
/// without a hit; then it reports to the owner's ultimate state and removes itself. It also stops when
/// the opponent dies or the owner is hit. Whatever removes it, it gives back what it took: the
/// opponent's frozen animation and suspended gravity, the owner's walking sound.
/// </summary>
public sealed partial class UltimateControlSkill : SkillVariable
{
    /// <summary>Seconds for which the freeze routine stops the opponent's skeleton animation.</summary>
    public float durationToTimeScale = 3f;

    private Action? onCheckHitEnemy;
    private Action? onHideChar;
    private Action? onReloadStateIdle;
    private int freezesRunning;
    private bool suspendedGravity;
    private bool ended;
    private UltimateModes modes;

    private int PhaseCount => ControlStates?.Length ?? 0;

    private ControlStateUltimate? Phase =>
        ControlStates != null && cacheAnimPhaseIndex < ControlStates.Length ? ControlStates[cacheAnimPhaseIndex] : null;

    /// <summary>Starts the activation: the start sound, the resets, the first phase and the mode start.</summary>
    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        owner_.PlaySound(CheckStateManager.CheckSoundAndHitData.startSound);
        SetOriginalVariable();
        SetOriginalVariableTimeDelta();
        var record = CheckStateManager;
        var phases = ControlStates;
        SetOriginalVariable(ref record, ref phases, ref cacheAnimPhaseIndex, ref cacheBulletIndex);
        modes = UltimateModes.Read(B, phases is { Length: > 0 } ? phases[0] : null);
        CheckControlStates();
    }

    private void CheckControlStates()
    {
        if (ControlStates == null || ControlStates.Length == 0 || owner == null)
        {
            return;
        }

        SetDataStarRun();
        var towards = owner.GetOpDirection();
        // Both fighters at one x give no direction: keep the way the owner faces.
        B.moveDirection = towards == Vector2.Zero ? new Vector2(owner.isFacingRight ? 1 : -1, 0) : towards;
        var move = CheckStateManager.CheckMove!;
        move.currentMoveSpeed = move.moveSpeed * move.percentMoveSlow;
        var first = ControlStates[0];
        owner.PlayAnimation(first.CheckNameAnim.nameAnim ?? "", first.CheckNameAnim.isLoop, force: false);
        // Phase 0's first flight target stays as authored: the flight step adds its reference
        // fighter's position when it fires, so shifting it here as well would count that twice.
        CheckSpawnBulletOrCombatOrTeleport();
        if (CheckStateManager.CheckMultiHit!.isMultiHit)
        {
            ResetAllIsNextPhase(ref B.isNextActionDelayHit!);
        }

        StartMode();
    }

    /// <summary>The mode start: what begins with phase 0, by the start mode read from the record and phase 0.</summary>
    private void StartMode()
    {
        var b = B;
        switch (modes.Start)
        {
            case UltimateStartMode.Prepare:
                StartFreeze();
                break;
            case UltimateStartMode.PrepareThenDash:
                StartFreeze();
                MakePhaseOneCurrent();
                break;
            case UltimateStartMode.Dash:
                // Two freezes side by side, as a dash always had: they release the opponent together.
                StartFreeze();
                MakePhaseOneCurrent();
                StartRun(dash: true);
                break;
            case UltimateStartMode.RunThrough:
                StartRun(dash: false);
                break;
            case UltimateStartMode.Pull:
                CheckStateManager.CheckMove!.isMove = true;
                b.isCheckHit = true;
                b.isPlayAnim = true;
                break;
        }

        if (modes.HidesOwner)
        {
            SetBodyEnabled(owner, false);
            b.isPlayAnim = false;
        }

        if (modes.Teleports)
        {
            StartFreeze();
        }

        if ((modes.Start is UltimateStartMode.Plain or UltimateStartMode.RunThrough) && !modes.Quiet && !modes.HidesOwner)
        {
            StartFreeze();
        }
    }

    /// <summary>A dash makes phase 1 current at once while phase 0's animation keeps playing.</summary>
    private void MakePhaseOneCurrent()
    {
        if (PhaseCount > 1)
        {
            cacheAnimPhaseIndex = 1;
        }
    }

    /// <summary>A dash or run-through starting with phase 0: the hit box open, the phase clock stopped, the walking sound.</summary>
    private void StartRun(bool dash)
    {
        if (!modes.Quiet)
        {
            StartFreeze();
        }

        if (dash)
        {
            CheckStateManager.CheckMove!.isMove = true;
        }
        else if (Phase is { } phase)
        {
            phase.CheckRunThrough.backupPos = thisTrans.Position;
        }

        B.isCheckHit = true;
        B.isPlayAnim = false;
        owner!.PlaySound(SoundIndex.WALK);
    }

    /// <summary>First-start set-up: callbacks, skeletons, animation lengths, hit moments in seconds, the trail.</summary>
    private void SetDataStarRun()
    {
        B.isPlayAnim = true;
        if (!B.isStartRun)
        {
            return;
        }

        var events = owner!.CheckOwnerEvent;
        events.eventCheckHitEnemy = onCheckHitEnemy ??= EventCheckHitEnemy;
        events.eventHideCharacter = onHideChar ??= EventHideChar;
        events.eventReloadStateIdle = onReloadStateIdle ??= ReloadStateIde;
        skeletonAnim ??= SkeletonOf(owner);
        skeletonEnemy ??= SkeletonOf(Enemy);
        foreach (var phase in ControlStates!)
        {
            phase.CheckNameAnim.durationOfAnim = GetDurationOfAnim(ref phase.CheckNameAnim.nameAnim, ref skeletonAnim);
            if (phase.CheckCombatEnemy.isCombatEnemy)
            {
                phase.CheckCombatEnemy.timeToCombatEnemy = FramesToSeconds(phase.CheckCombatEnemy.frameToCombatEnemy);
            }

            if (phase.CheckSpawnBullet.isSpawnBullet)
            {
                WriteSpawnTimes(phase.CheckSpawnBullet);
            }
        }

        B.isNextActionDelayHit = new bool[3];
        var trail = CheckStateManager.CheckGhostTrail!;
        if (trail.isEnableSkeleGhost)
        {
            ghostTrail ??= skeletonAnim?.GetComponent<Engine.Skeletal.SkeletonAfterImage>();
            SetTrail(trail, !trail.isIndexPhase);
        }

        B.isStartRun = false;
    }

    /// <summary>The seconds of each slot's frame into the slot's <c>projectile.timeCreate</c>.</summary>
    internal static void WriteSpawnTimes(UltimateCheckSpawnBullet spawn)
    {
        var frames = spawn.frameToSpawnBullet;
        for (var j = 0; j < frames.Length && j < spawn.bullet.Length; j++)
        {
            spawn.bullet[j].projectile.timeCreate = frames[j] / AuthoredFrameRate;
        }
    }

    /// <summary>The phase set-up of the current phase: its hit entries and sounds and its actions' flags.</summary>
    private void CheckSpawnBulletOrCombatOrTeleport()
    {
        var p = Phase;
        if (p == null || owner == null)
        {
            return;
        }

        var src = p.CheckCombatEnemy.isCombatEnemy && p.CheckCombatEnemy.CheckSoundAndHitData != null
            ? p.CheckCombatEnemy.CheckSoundAndHitData
            : CheckStateManager.CheckSoundAndHitData;
        hitNormal = owner.GetHitData(src.hitDataNormal);
        hitHard = owner.GetHitData(src.hitDataHard);
        hitStun = owner.GetHitData(src.hitDataStun);
        startSound = src.startSound;
        hitSoundNormal = src.hitSoundNormal;
        hitSoundHard = src.hitSoundHard;
        if (p.CheckCombatEnemy.isCombatEnemy)
        {
            isSpawnHitFxInEnemy = p.CheckCombatEnemy.isSpawnHitFxInEnemy;
        }

        isSpawnBullet = p.CheckSpawnBullet.isSpawnBullet;
        isCombatEnemy = p.CheckCombatEnemy.isCombatEnemy;
        isTeleportToEnemy = p.CheckTeleportToEnemy.isTeleportToEnemy;
        isRunThrough = p.CheckRunThrough.isRunThrough;
        runTurnTime = p.CheckRunThrough.runTurnTime;
        if (isFlyMove && !p.CheckFlyMove.isFlyMove)
        {
            // A flight list cut short by the next phase gives the opponent its gravity back.
            StopSuspendingGravity();
        }

        isFlyMove = p.CheckFlyMove.isFlyMove;
        B.isPullEnemy = p.isPullEnemy;
        var trail = CheckStateManager.CheckGhostTrail!;
        if (trail.isEnableSkeleGhost && trail.isIndexPhase)
        {
            SetTrail(trail, p.isGhostingEnabled);
        }
    }

    private void SetTrail(UltimateCheckGhostTrail module, bool on)
    {
        if (ghostTrail == null)
        {
            return;
        }

        ghostTrail.Enabled = on;
        ghostTrail.SpawnInterval = module.spawnInterval;
        ghostTrail.MaximumGhosts = module.maximumGhosts;
        ghostTrail.FadeSpeed = module.fadeSpeed;
        ghostTrail.Color = module.skeleGhostColor;
    }

    private void StartFreeze()
    {
        freezesRunning++;
        StartRoutine(CheckEnemySlowMotionWhenUltimatePrepare(durationToTimeScale));
    }

    /// <summary>The freeze routine: the opponent's animation stops for <paramref name="duration"/> s of game time.</summary>
    public IEnumerator CheckEnemySlowMotionWhenUltimatePrepare(float duration)
    {
        SetSkeletonTimeScale(skeletonEnemy ??= SkeletonOf(Enemy), 0);
        yield return Wait.Seconds(duration);
        SetSkeletonTimeScale(skeletonEnemy, 1);
        freezesRunning--;
        yield return null;
    }

    /// <summary>Per frame, in the documented order: phase advance, actions, hit scan, the two stop checks.</summary>
    protected override void Update()
    {
        if (!IsStarted || owner == null || ended)
        {
            return;
        }

        if (skeletonAnim != null && skeletonAnim.TimeScale <= 0)
        {
            skeletonAnim.TimeScale = 1;
        }

        if (B.isPlayAnim)
        {
            PlayAnim();
        }

        if (CheckStateManager.CheckMultiHit!.isMultiHit)
        {
            DurationMultiHit();
        }

        if (CheckStateManager.CheckMove!.isMove)
        {
            MovingDash();
        }

        if (isCombatEnemy)
        {
            HitCombatEnemy();
        }

        if (isSpawnBullet)
        {
            SpawnBullet();
        }

        if (isTeleportToEnemy)
        {
            TeleportInEnemy();
        }

        if (isRunThrough)
        {
            RunThrough();
        }

        if (isFlyMove)
        {
            FlyMove();
        }

        if (modes.FollowsBody && owner.bodyTrans != null)
        {
            thisTrans.Position = owner.bodyTrans.Position;
        }

        if (B.isCheckHit)
        {
            CheckHit();
        }

        CheckEnemyDead();
        CheckInterruptSkill();
    }

    private float Duration(int k) => ControlStates![k].CheckNameAnim.durationOfAnim;

    private float EndOf(int k) => ControlStates![k].CheckNameAnim.durationOfAnim + ControlStates[k].CheckNameAnim.plusTimeOnCompleteUltimateSkill;

    private void PlayPhase(int k)
    {
        var anim = ControlStates![k].CheckNameAnim;
        owner!.PlayAnimation(anim.nameAnim ?? "", anim.isLoop, force: false);
        CheckSpawnBulletOrCombatOrTeleport();
    }

    private void Advance()
    {
        if (cacheAnimPhaseIndex >= PhaseCount - 1)
        {
            return;
        }

        cacheAnimPhaseIndex++;
        PlayPhase(cacheAnimPhaseIndex);
    }

    /// <summary>The phase advance: gated (waits for contact or a request) or plain (by animation length).</summary>
    private void PlayAnim()
    {
        var n = PhaseCount;
        if (n == 0)
        {
            return;
        }

        var b = B;
        var t = CheckTimeDelta.timeDeltaToAnimOnComplete += Time.DeltaTime;
        var i = cacheAnimPhaseIndex;
        if (modes.Gated)
        {
            if (t >= Duration(0) && !b.isHitOnEnemy && !b.isPlayAnimOnHitEnemy && !modes.FiresFirst)
            {
                if (modes.WaitsForBullet)
                {
                    return;
                }

                PlayPhase(i);
                if (modes.Dashes)
                {
                    CheckStateManager.CheckMove!.isMove = true;
                    owner!.PlaySound(SoundIndex.WALK);
                }

                b.isCheckHit = true;
                CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
                b.isPlayAnim = false;
                if (modes.Teleports)
                {
                    CheckStateManager.CheckMove!.isMove = false;
                    b.isHitOnEnemy = true;
                    b.isPlayAnimOnHitEnemy = true;
                    b.isPlayAnim = true;
                }

                return;
            }

            if (i >= n - 1 && t >= EndOf(n - 1))
            {
                ReloadStateIde();
                CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
                return;
            }

            if (b.isPlayAnimOnHitEnemy)
            {
                if (i >= n - 1)
                {
                    return;
                }

                Advance();
                b.isPlayAnimOnHitEnemy = false;
                if (modes.Start == UltimateStartMode.FireThenDash)
                {
                    CheckStateManager.CheckMove!.isMove = true;
                    b.isCheckHit = true;
                    b.isHitOnEnemy = false;
                }
                else
                {
                    CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
                }

                return;
            }

            if (i < n - 1 && t >= Duration(i) && b.isHitOnEnemy)
            {
                Advance();
                CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
            }

            return;
        }

        if (i >= n - 1 && t >= EndOf(n - 1))
        {
            ReloadStateIde();
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
            return;
        }

        if (i < n - 1 && t >= Duration(i) && b.isPullEnemy && !b.isHitOnEnemy)
        {
            ReloadStateIde();
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
            return;
        }

        if (b.isPlayAnimOnHitEnemy)
        {
            PlayPhase(i);
            b.isPlayAnimOnHitEnemy = false;
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
            return;
        }

        if (i < n - 1 && t >= Duration(i))
        {
            Advance();
            CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
        }
    }

    /// <summary>A bullet's first hit asks for the next phase.</summary>
    private void EventCheckHitEnemy()
    {
        if (IsAlive && !ended)
        {
            B.isPlayAnimOnHitEnemy = true;
        }
    }

    /// <summary>A bullet brings the hidden owner back and lets the phases go on.</summary>
    private void EventHideChar()
    {
        if (!IsAlive || ended)
        {
            return;
        }

        SetBodyEnabled(owner, true);
        B.isPlayAnim = true;
    }

    /// <summary>The end: restores, removes the controller and reports the end to the owner's ultimate state.</summary>
    public void ReloadStateIde()
    {
        if (!IsAlive || ended)
        {
            return;
        }

        StopCommon();
        DespawnNow();
        if (owner != null && owner.IsAlive && owner.stateID == StateID.UltimateSkillStateID)
        {
            ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
            ReleaseEnemy();
        }
    }

    /// <summary>Steps shared by every ending: the walking sound, the hidden bodies, the trail, the assist flag, contact.</summary>
    private void StopCommon()
    {
        ended = true;
        if (modes.Dashes || (Phase?.CheckRunThrough.isRunThrough ?? false))
        {
            owner?.audioHandle.StopSound(SoundIndex.WALK);
        }

        if (modes.HidesOwner)
        {
            SetBodyEnabled(owner, true);
            SetBodyEnabled(Enemy, true);
        }

        if (CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost && ghostTrail != null)
        {
            ghostTrail.Enabled = false;
        }

        if (owner != null)
        {
            owner.IsAssistUltimateSkillState = false;
        }

        B.isHitOnEnemy = false;
    }

    private void CheckEnemyDead()
    {
        if (ended || Enemy is not { isDead: true })
        {
            return;
        }

        StopCommon();
        CheckStateManager.CheckMove!.isMove = false;
        B.isCheckHit = false;
        ReleaseEnemy();
        SetSkeletonTimeScale(skeletonAnim, 0);
        DespawnNow();
    }

    private void CheckInterruptSkill()
    {
        if (ended || owner == null || owner.stateID is not (StateID.HitNormalStateID or StateID.HitHardStateID))
        {
            return;
        }

        StopCommon();
        DespawnNow();
        ReleaseEnemy();
    }

    private void ReleaseEnemy() => SetSkeletonTimeScale(skeletonEnemy, 1);

    private static void SetBodyEnabled(BaseCharacter? fighter, bool on)
    {
        if (fighter?.bodyCollider != null && fighter.bodyCollider.IsAlive)
        {
            fighter.bodyCollider.Enabled = on;
        }
    }

    /// <summary>
    /// However the controller goes (its end, the ultimate state removing it, the battle ending), the
    /// opponent is not left frozen by a freeze still waiting, nor floating in a flight still running.
    /// </summary>
    protected override void OnDestroy()
    {
        if (freezesRunning > 0)
        {
            ReleaseEnemy();
            freezesRunning = 0;
        }

        StopSuspendingGravity();
        base.OnDestroy();
    }
}
