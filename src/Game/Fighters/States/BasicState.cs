namespace KiArena.Game.Fighters.States;

/// <summary>State numbers compared by fighters, skills, the AI and the tutorial.</summary>
public enum StateID
{
    NullStateID = 0,
    IdleStateID = 1,
    MoveStateID = 2,
    BlockStateID = 3,
    ChargeEnergyStateID = 4,
    DashStateID = 5,
    AtkComboStateID = 6,
    SuperSkillStateID = 7,
    NormalSkillStateID = 8,
    CounterStateID = 9,
    UltimateSkillStateID = 10,
    HitNormalStateID = 11,
    HitHardStateID = 12,
    AssitJumpInID = 13,
    AssitJumpOutID = 14,
}

/// <summary>
/// One state of a fighter's machine, made once per fighter and bound to it. Each frame the fighter
/// runs the current state's <see cref="RunState"/> (its body) and then its <see cref="CheckNextState"/>
/// (its transitions); <see cref="BaseCharacter.ChangeState"/> runs <see cref="ExitState"/> and the next
/// state's <see cref="EnterState"/>. <see cref="LoadData"/> runs whenever a power form is loaded.
/// </summary>
public abstract class BasicState
{
    protected StateID _stateID;

    protected BasicState(BaseCharacter fighter, StateID id)
    {
        _parent = fighter;
        _stateID = id;
    }

    /// <summary>The fighter this state belongs to.</summary>
    public BaseCharacter _parent { get; }

    public StateID ID => _stateID;

    public virtual void LoadData()
    {
    }

    public virtual void CheckNextState()
    {
    }

    /// <summary>An event reaching the running state: hit again, a counter trigger, a melee result, a skill's report.</summary>
    public virtual void ReloadState(ReloadStateParam? reloadData)
    {
    }

    /// <summary>The state's work of one frame while it runs.</summary>
    public virtual void RunState()
    {
    }

    public virtual void EnterState()
    {
    }

    public virtual void ExitState()
    {
    }

    /// <summary>The gate another state asks before switching here.</summary>
    public virtual bool CanEnterState() => true;

    public override string ToString() => GetType().Name;
}

/// <summary>A state where nothing happens; a fighter starts in one and forced sequences pass through it.</summary>
public sealed class NullState(BaseCharacter fighter) : BasicState(fighter, StateID.NullStateID)
{
}

/// <summary>Base of the messages passed to <see cref="BasicState.ReloadState"/>.</summary>
public class ReloadStateParam
{
}

/// <summary>The melee result for the attacking combo step.</summary>
public sealed class AtkReloadParam(bool isHitOP_, bool isHitBlock_) : ReloadStateParam
{
    public readonly bool isHitOP = isHitOP_;
    public readonly bool isHitBlock = isHitBlock_;
}

/// <summary>A skill's report to its owner's ultimate or super-attack state.</summary>
public sealed class SuperSkillReloadParam(int _skillId, bool isEndSkill_, bool isHitSuperSkill_, bool isLosehitFight_) : ReloadStateParam
{
    public readonly bool isEndSkill = isEndSkill_;
    public readonly bool isHitSuperSkill = isHitSuperSkill_;
    public readonly bool isLosehitFight = isLosehitFight_;
    public readonly int skillId = _skillId;
}

/// <summary>Carried for completeness; nothing sends or reads it.</summary>
public sealed class GrabReloadParam : ReloadStateParam
{
    public bool isGrab;
    public bool isGrabAtk;
}
