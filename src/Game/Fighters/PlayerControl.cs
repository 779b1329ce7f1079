using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Input;

namespace KiArena.Game.Fighters;

/// <summary>
/// The player's fighter: reads the controls, applies the HP and KI boosters, pulses the device when
/// hit, draws above the other fighter, and loses the battle when its side has nobody left.
/// </summary>
public sealed class PlayerControl : BaseCharacter
{
    public override void InitFighter(int id, IBattleSide ourInfo, IBattleSide enemyInfo, CharacterInfo[] _lvPowerInfo)
    {
        base.InitFighter(id, ourInfo, enemyInfo, _lvPowerInfo);
        inputCtr = new PlayerInputManager();
    }

    protected override void LoadLevelPower()
    {
        base.LoadLevelPower();
        var env = FighterContext.Current;
        if (env.HpBooster)
        {
            maxHP = (int)MathF.Round(maxHP * 1.5f, MidpointRounding.ToEven);
            HP = maxHP;
        }

        if (env.KiBooster)
        {
            KI = BattleInfo.TotalMaxKi;
        }
    }

    public override bool PowerUpLevel()
    {
        var moved = base.PowerUpLevel();
        if (moved && FighterContext.Current.HpBooster)
        {
            var m = (float)currentPowerData.maxHP;
            var p = (float)previousPowerData.maxHP;
            maxHP = (int)MathF.Round((1.5f * m) + (0.5f * (m - p)), MidpointRounding.ToEven);
        }

        return moved;
    }

    public override void OnGetHit(HitData? hit, System.Numerics.Vector2 position)
    {
        var ended = FighterContext.Battle.IsBattleEnded;
        base.OnGetHit(hit, position);
        if (!ended && hit != null && hit.hitDirection != HitDirection.None && FighterContext.Current.Vibration)
        {
            FighterContext.Current.Vibrate();
        }
    }

    protected override void ChangeAnimationController(string animatorController)
    {
        base.ChangeAnimationController(animatorController);
        SetHigherOrderLayer();
    }

    /// <summary>The player's last fighter down: the loss (once).</summary>
    protected override void OnLastFighterDown(IBattleServices battle)
    {
        if (!battle.IsBattleEnded)
        {
            battle.BattleEnd(isWin: false);
            battle.ActEndFight(isPlayerWin: false);
            Opponent?.OnWin();
        }
    }
}
