using KiArena.Engine.Timing;
using KiArena.Game.Audio;

namespace KiArena.Game.Skills.Ultimate;

// The "next" step: which phase is current, its set-up, and when the next one begins. To play phase k is
// to play its animation on the owner and set it up; to advance is to make the next phase current and
// play it, which is only done before the last phase. The phase clock counts only while the controller
// is advancing (not during a dash, a run-through or while the owner is hidden).
public sealed partial class UltimateControlSkill
{
    private int phaseIndex;
    private float phaseClock;
    private bool advancing;

    /// <summary>The hit box has touched the opponent in this activation (a teleport's gate counts as a touch).</summary>
    private bool touched;

    /// <summary>A catch or a bullet's first hit asked for the next phase (in plain mode: the current one again).</summary>
    private bool nextRequested;

    /// <summary>Whether the hit box has touched the opponent in this activation.</summary>
    internal bool Touched => touched;

    private int PhaseCount => ControlStates?.Length ?? 0;

    /// <summary>The current phase (it only grows and never passes the last one).</summary>
    internal int PhaseIndex => phaseIndex;

    private ControlStateUltimate? Phase =>
        ControlStates != null && phaseIndex < ControlStates.Length ? ControlStates[phaseIndex] : null;

    private float Duration(int k) => ControlStates![k].CheckNameAnim.durationOfAnim;

    private float EndOf(int k) => ControlStates![k].CheckNameAnim.durationOfAnim + ControlStates[k].CheckNameAnim.plusTimeOnCompleteUltimateSkill;

    private bool OnLastPhase => phaseIndex >= PhaseCount - 1;

    /// <summary>The last phase has run its animation and its extra time.</summary>
    private bool LastPhaseIsOver => OnLastPhase && phaseClock >= EndOf(PhaseCount - 1);

    private void PlayPhase(int k)
    {
        var anim = ControlStates![k].CheckNameAnim;
        owner!.PlayAnimation(anim.nameAnim ?? "", anim.isLoop, force: false);
        SetUpPhase();
    }

    private void Advance()
    {
        if (OnLastPhase)
        {
            return;
        }

        phaseIndex++;
        PlayPhase(phaseIndex);
    }

    /// <summary>
    /// The set-up of the current phase: its hit entries and sounds, which of its actions run, whether it
    /// pulls, its trail. The actions keep their counters and clocks (each resets its own when its list is done).
    /// </summary>
    private void SetUpPhase()
    {
        var p = Phase;
        if (p == null || owner == null)
        {
            return;
        }

        var combat = p.CheckCombatEnemy;
        TakeHits(combat.isCombatEnemy && combat.CheckSoundAndHitData != null ? combat.CheckSoundAndHitData : CheckStateManager.CheckSoundAndHitData,
            combat.isCombatEnemy ? combat.isSpawnHitFxInEnemy : null);
        timedHits.Running = combat.isCombatEnemy;
        bullets.Running = p.CheckSpawnBullet.isSpawnBullet;
        teleports.Running = p.CheckTeleportToEnemy.isTeleportToEnemy;
        runningThrough = p.CheckRunThrough.isRunThrough;
        turnsLeft = p.CheckRunThrough.runTurnTime;
        if (flights.Running && !p.CheckFlyMove.isFlyMove)
        {
            // A flight list cut short by the next phase gives the opponent its gravity back.
            StopSuspendingGravity();
        }

        flights.Running = p.CheckFlyMove.isFlyMove;
        pulling = p.isPullEnemy;
        var trail = CheckStateManager.CheckGhostTrail!;
        if (trail.isEnableSkeleGhost && trail.isIndexPhase)
        {
            SetTrail(trail, p.isGhostingEnabled);
        }
    }

    /// <summary>The phase advance of this frame, gated or plain by the start mode.</summary>
    private void AdvancePhases()
    {
        if (PhaseCount == 0)
        {
            return;
        }

        phaseClock += Time.DeltaTime;
        if (modes.Gated)
        {
            AdvanceGated();
        }
        else
        {
            AdvancePlain();
        }
    }

    /// <summary>Gated: a phase other than the last moves on only after its length once touched, or when asked.</summary>
    private void AdvanceGated()
    {
        if (phaseClock >= Duration(0) && !touched && !nextRequested && !modes.FiresFirst)
        {
            OpenFirstGate();
            return;
        }

        if (LastPhaseIsOver)
        {
            Finish();
            return;
        }

        if (nextRequested)
        {
            ServeRequest();
            return;
        }

        if (!OnLastPhase && phaseClock >= Duration(phaseIndex) && touched)
        {
            Advance();
            phaseClock = 0;
        }
    }

    /// <summary>
    /// Phase 0 has run (its length, whatever phase is current): the current phase plays and the hit box
    /// opens; a dash starts, a teleport counts as touched and asks for the next phase at once. A controller
    /// that waits for a bullet's hit keeps waiting.
    /// </summary>
    private void OpenFirstGate()
    {
        if (modes.WaitsForBullet)
        {
            return;
        }

        PlayPhase(phaseIndex);
        if (modes.Dashes)
        {
            dashing = true;
            owner!.PlaySound(SoundIndex.WALK);
        }

        scanning = true;
        phaseClock = 0;
        advancing = false;
        if (modes.Teleports)
        {
            dashing = false;
            touched = true;
            nextRequested = true;
            advancing = true;
        }
    }

    /// <summary>A request moves on to the next phase; on the last phase it waits (the last phase's end comes in time).</summary>
    private void ServeRequest()
    {
        if (OnLastPhase)
        {
            return;
        }

        Advance();
        nextRequested = false;
        if (modes.Start == UltimateStartMode.FireThenDash)
        {
            // The bullet hit: the dash begins with the phase clock running on.
            dashing = true;
            scanning = true;
            touched = false;
        }
        else
        {
            phaseClock = 0;
        }
    }

    /// <summary>Plain: each phase moves on when its animation has run; a request plays the current phase again.</summary>
    private void AdvancePlain()
    {
        if (LastPhaseIsOver)
        {
            Finish();
            return;
        }

        var ranOut = !OnLastPhase && phaseClock >= Duration(phaseIndex);
        if (ranOut && pulling && !touched)
        {
            // A pull that caught nobody before its phase ran out ends the ultimate.
            Finish();
            return;
        }

        if (nextRequested)
        {
            PlayPhase(phaseIndex);
            nextRequested = false;
            phaseClock = 0;
            return;
        }

        if (ranOut)
        {
            Advance();
            phaseClock = 0;
        }
    }

    private void Finish()
    {
        End();
        phaseClock = 0;
    }
}
