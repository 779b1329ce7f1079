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

    /// <summary>Switches the body collider off and marks the fighter dead.</summary>
    public virtual void OnDead()
    {
        if (bodyCollider != null)
        {
            bodyCollider.Enabled = false;
        }

        _isDead = true;
    }

    /// <summary>Freezes every animator.</summary>
    public virtual void OnWin()
    {
        ForEachAnimator(static a =>
        {
            a.playSpeed = 0;
            a.status = false;
        });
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
