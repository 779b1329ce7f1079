using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.States;

/// <summary>Fallen: plays the die animation; the fighter refuses every change until revived.</summary>
public class CharacterDeadState(BaseCharacter fighter) : BasicState(fighter, StateID.NullStateID)
{
    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.PlayAnimation(AnimationIndex.DEAD, loop: false, force: false);
        _parent.UpdateFacingEnemy();
    }
}

/// <summary>Won: the fighter's animators are already frozen; it stands where it is.</summary>
public class CharacterWinState(BaseCharacter fighter) : BasicState(fighter, StateID.NullStateID)
{
    public override void EnterState()
    {
        _parent.StopWalkSound();
        _parent.StopFacingEnemy();
    }
}
