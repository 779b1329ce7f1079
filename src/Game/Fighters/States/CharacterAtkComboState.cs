using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// One step of the four-step combo: plays its animation, lunges until it hits, hears the melee result
/// through <see cref="ReloadState"/>, and in its input window queues the next step (steps 1 to 3) or a
/// follow-up (step 4: block, charge or KI shot), which starts once the animation has played out.
/// </summary>
public class CharacterAtkComboState(BaseCharacter fighter, int comboIndex) : BasicState(fighter, StateID.AtkComboStateID)
{
    public readonly int _comboIndex = comboIndex;
    public float _runStateTime;
    public Data.AtkStateData stateData = new();
    public float _atkSpeed;
    public bool _isHitOP;
    public bool _isHitBlock;
    public Vector2 _atkDirection;
    public BasicState? _nextState;

    /// <summary>The step plays an animation of its own (a finishing step that fires a projectile plays none).</summary>
    public bool _playsAnimation;

    /// <summary>
    /// The step's animation has played out. A step without one of its own does not wait for the body's
    /// animation: that is still the previous one, and when it loops (idle) it never ends.
    /// </summary>
    public bool AnimationDone => !_playsAnimation || _parent.AnimatorNormalizedTime >= 1f;

    public override void LoadData()
    {
        var steps = _parent.currentPowerData.atkData;
        if (_comboIndex < steps.Length && steps[_comboIndex] != null)
        {
            stateData = steps[_comboIndex];
            return;
        }

        Log.Once(LogLevel.Error, $"combo-data:{_parent.currentPowerData.fighterName}:{_comboIndex}",
            $"Form \"{_parent.currentPowerData.fighterName}\" has no record for combo step {_comboIndex + 1}; a short default step is used");
        stateData = new Data.AtkStateData { endTime = 0.3f, changeTime = 0.15f };
    }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        _runStateTime = 0;
        _atkSpeed = fighter.physicHandler.IsGrounded ? stateData.spdMax : 0;
        _atkDirection = fighter.GetAtkDirection();
        _isHitOP = false;
        _isHitBlock = false;
        _nextState = null;
        var data = fighter.currentPowerData;
        _playsAnimation = false;
        if (_comboIndex == 3 && data.isSpawnProjectileCombo4)
        {
            if (data.projectileCombo4 != null)
            {
                StateSpawn.SkillByBody(fighter, data.projectileCombo4.prefab, data.projectileCombo4.offset);
            }
        }
        else if (_comboIndex < data.ComboAtkAnim.Length)
        {
            fighter.PlayAnimation(data.ComboAtkAnim[_comboIndex], loop: false, force: false);
            _playsAnimation = true;
        }
        else
        {
            fighter.ClearAnimationTrack();
        }

        fighter.UpdateFacingEnemy();
        fighter.PlaySound(stateData.atkSound);
        fighter.SetHigherOrderLayer();
        if (fighter is PlayerControl)
        {
            FighterContext.Battle.Count(BattleCount.Combo, _comboIndex);
        }
    }

    /// <summary>The melee result: whether the step landed or was blocked. A follow-up queued before it is dropped.</summary>
    public override void ReloadState(ReloadStateParam? reloadData)
    {
        if (reloadData is not AtkReloadParam result)
        {
            return;
        }

        _isHitOP = result.isHitOP;
        _isHitBlock = result.isHitBlock;
        _nextState = null;
    }

    public override void RunState()
    {
        var dt = Time.DeltaTime;
        if (!_isHitOP && !_isHitBlock && _runStateTime < stateData.moveTime)
        {
            _parent.physicHandler.Move(new Vector2(_atkDirection.X * _atkSpeed * dt * 0.4f, 0));
            if (_atkSpeed > 0)
            {
                _atkSpeed -= stateData.friction * dt;
            }
            else
            {
                _atkSpeed = 0;
            }
        }
        else
        {
            _parent.ghostEffect.StopGhostFx();
        }

        _runStateTime += dt;
    }

    public override void CheckNextState()
    {
        var fighter = _parent;
        var input = fighter.inputCtr;
        if (_runStateTime > stateData.endTime || _nextState != null)
        {
            if (_nextState == null)
            {
                fighter.ChangeState(input.StickPushed ? fighter.moveState : fighter.idleState);
            }
            else if (AnimationDone)
            {
                fighter.ChangeState(_nextState);
            }

            return;
        }

        if (_runStateTime <= stateData.changeTime)
        {
            return;
        }

        if (_comboIndex < 3)
        {
            if (input.attack)
            {
                _nextState = fighter.atkComboState[_comboIndex + 1];
            }
        }
        else if (input.blockHold)
        {
            _nextState = fighter.blockState;
        }
        else if (input.charge && fighter.physicHandler.IsGrounded)
        {
            _nextState = fighter.chargeEnergyState;
        }
        else if (input.ki && fighter.normalSkillState.CanEnterState())
        {
            _nextState = fighter.normalSkillState;
        }
    }

    public override void ExitState()
    {
        if (_isHitOP && _parent.KI < _parent.BattleInfo.TotalMaxKi)
        {
            _parent.RecoveryKI();
        }

        _parent.ghostEffect.StopGhostFx();
    }
}
