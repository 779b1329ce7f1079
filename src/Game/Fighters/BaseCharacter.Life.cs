using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters;

/// <summary>KI, revive, death, win and pause.</summary>
public abstract partial class BaseCharacter
{
    public bool IsMaxKi() => BattleInfo.TotalKI >= BattleInfo.TotalMaxKi;

    public virtual void RecoveryKI() => KI = BattleInfo.TotalKI + 5;

    public virtual void Reborn(float percent)
    {
        if (bodyCollider != null)
        {
            bodyCollider.Enabled = true;
        }

        HP = (int)MathF.Round(maxHP * percent, MidpointRounding.ToEven);
        _isDead = false;
    }

    /// <summary>
    /// The fighter's death, once per battle, the same for both sides: the dead state; with nobody left on its
    /// side the battle ends as the side has it (<see cref="OnLastFighterDown"/>), else the opponent stands idle
    /// and the side's next fighter comes in. The body collider goes off and the fighter is marked dead.
    /// </summary>
    public void OnDead()
    {
        if (isDead)
        {
            return;
        }

        ChangeState(deadState);
        if (BattleInfo.AliveCount() <= 1)
        {
            OnLastFighterDown(FighterContext.Battle);
            MarkDead();
            return;
        }

        MarkDead();
        Opponent?.ChangeState(Opponent.idleState);
        BattleInfo.SwitchCharacter(offset: 0, force: true);
    }

    /// <summary>The side's last fighter is down: what that does to the battle (the player's loss, the computer's defeat or its next survival opponent).</summary>
    protected abstract void OnLastFighterDown(IBattleServices battle);

    private void MarkDead()
    {
        if (bodyCollider != null)
        {
            bodyCollider.Enabled = false;
        }

        _isDead = true;
    }

    /// <summary>Freezes every animator, then the win state.</summary>
    public void OnWin()
    {
        ForEachAnimator(static a =>
        {
            a.playSpeed = 0;
            a.status = false;
        });
        ChangeState(winState);
    }

    public virtual void OnPause()
    {
        _isPause = true;
        audioHandle.PauseSound();
    }

    public virtual void OnResume()
    {
        _isPause = false;
        audioHandle.ResumeSound();
    }
}
