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
/// (<see cref="SkillVariable.ControlStates"/>) in order as a machine of four steps, each in its own file
/// with its own private state:
/// <list type="bullet">
/// <item>prepare (this file): the start reads the record's mode flags once as a <see cref="UltimateStartMode"/>
/// and begins phase 0 the way that mode says;</item>
/// <item>fire (UltimateControlSkill.Actions.cs): the current phase's timed actions, its hits, bullets,
/// teleports, run-through and flights, and the dash or pull;</item>
/// <item>contact (UltimateControlSkill.Hits.cs): the hit scan, whose first contact may catch the opponent
/// instead of hurting it, and the hits;</item>
/// <item>next (UltimateControlSkill.Phases.cs): the phase set-up and the advance to the next phase, gated
/// (it waits for contact or a request) or plain (by animation length).</item>
/// </list>
/// Its bullets report to it with <see cref="UltimateBulletReport"/>s. It ends after the last phase, at the
/// edge of the view, at its final hit, or when a bullet it waits for ends without a hit; then it reports
/// to the owner's ultimate state and removes itself. It also stops when the opponent dies or the owner is
/// hit. Whatever removes it, it gives back what it took: the opponent's frozen animation and suspended
/// gravity, the owner's walking sound.
/// </summary>
public sealed partial class UltimateControlSkill : SkillVariable
{
    /// <summary>Seconds for which the freeze routine stops the opponent's skeleton animation.</summary>
    public float durationToTimeScale = 3f;

    private Action<UltimateBulletReport>? onBulletReport;
    private UltimateModes modes;
    private int freezesRunning;
    private bool ended;

    /// <summary>The start mode this controller runs in (read from its record when it starts).</summary>
    internal UltimateModes Modes => modes;

    /// <summary>Starts the activation: the start sound, the first phase and the mode start.</summary>
    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        owner_.PlaySound(CheckStateManager.CheckSoundAndHitData.startSound);
        var phases = ControlStates;
        var first = phases is { Length: > 0 } ? phases[0] : null;
        if (first is { CheckRunThrough.isRunThrough: true })
        {
            first.CheckRunThrough.backupPos = thisTrans.Position;
        }

        modes = UltimateModes.Read(B, first);
        armed = B.isFinalHit ? ArmedHit.Final : B.isStunHit ? ArmedHit.Stun : ArmedHit.Normal;
        smallHitAt = CheckStateManager.CheckMultiHit!.lastHitTime;
        if (phases == null || phases.Length == 0 || owner == null)
        {
            return;
        }

        FirstStart();
        var towards = owner.GetOpDirection();
        // Both fighters at one x give no direction: keep the way the owner faces.
        moveDirection = towards == Vector2.Zero ? new Vector2(owner.isFacingRight ? 1 : -1, 0) : towards;
        var move = CheckStateManager.CheckMove!;
        speed = move.moveSpeed * move.percentMoveSlow;
        owner.PlayAnimation(first!.CheckNameAnim.nameAnim ?? "", first.CheckNameAnim.isLoop, force: false);
        // Phase 0's first flight target stays as authored: the flight step adds its reference
        // fighter's position when it fires, so shifting it here as well would count that twice.
        SetUpPhase();
        StartMode();
    }

    /// <summary>The mode start: what begins with phase 0, by the start mode read from the record and phase 0.</summary>
    private void StartMode()
    {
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
                dashing = true;
                scanning = true;
                advancing = true;
                break;
        }

        if (modes.HidesOwner)
        {
            SetBodyEnabled(owner, false);
            advancing = false;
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
            phaseIndex = 1;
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
            dashing = true;
        }
        else if (Phase is { } phase)
        {
            phase.CheckRunThrough.backupPos = thisTrans.Position;
        }

        scanning = true;
        advancing = false;
        owner!.PlaySound(SoundIndex.WALK);
    }

    /// <summary>First-start set-up: the bullets' report slot, skeletons, animation lengths, hit moments in seconds, the trail.</summary>
    private void FirstStart()
    {
        advancing = true;
        if (!B.isStartRun)
        {
            return;
        }

        owner!.CheckOwnerEvent.reportToController = onBulletReport ??= OnBulletReport;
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

    /// <summary>Per frame, in this order: next (the phase advance), fire (the actions), contact (the hit scan), the two stop checks.</summary>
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

        if (advancing)
        {
            AdvancePhases();
        }

        RunActions();
        if (modes.FollowsBody && owner.bodyTrans != null)
        {
            thisTrans.Position = owner.bodyTrans.Position;
        }

        if (scanning)
        {
            ScanForHits();
        }

        CheckEnemyDead();
        CheckInterruptSkill();
    }

    /// <summary>A bullet's report: its first hit asks for the next phase; it brings the hidden owner back; it ended without the hit this controller waited for.</summary>
    private void OnBulletReport(UltimateBulletReport report)
    {
        if (!IsAlive || ended)
        {
            return;
        }

        switch (report)
        {
            case UltimateBulletReport.FirstHit:
                nextRequested = true;
                break;
            case UltimateBulletReport.OwnerShown:
                SetBodyEnabled(owner, true);
                advancing = true;
                break;
            case UltimateBulletReport.EndedWithoutHit:
                End();
                break;
        }
    }

    /// <summary>The end: restores, removes the controller and reports the end to the owner's ultimate state.</summary>
    private void End()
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

        touched = false;
    }

    private void CheckEnemyDead()
    {
        if (ended || Enemy is not { isDead: true })
        {
            return;
        }

        StopCommon();
        dashing = false;
        scanning = false;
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
