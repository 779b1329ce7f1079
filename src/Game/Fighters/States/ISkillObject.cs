using KiArena.Engine.Core;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// What a fighter's states ask of a skill object they spawn (every skill is one): start it for its owner,
/// or only name the owner ahead of a delayed start, hand it the hit entries, push it in a beam clash.
/// </summary>
public interface ISkillObject
{
    GameObject GameObject { get; }

    Transform Transform { get; }

    /// <summary>False once the object or its component is destroyed.</summary>
    bool IsAlive { get; }

    /// <summary>Makes the skill live for <paramref name="owner"/>; called once per spawn.</summary>
    void StartSkill(BaseCharacter owner);

    /// <summary>Sets the owner for a delayed start, and nothing else.</summary>
    void ForceOwner(BaseCharacter owner);

    void SetHitDataIndex(int hitNormalIndex, int hitHardIndex);

    /// <summary>The owner pushes back in a clash, at <paramref name="speed"/>.</summary>
    void OwnerPushSpeed(float speed);
}
