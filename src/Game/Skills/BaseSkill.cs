using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills;

/// <summary>
/// Base of every object a special attack puts into the battle. A spawner creates it, places and faces
/// it, then calls <see cref="StartSkill"/> once; the skill scans for hits in its own updates, hits
/// fighters through <see cref="BaseCharacter.OnGetHit"/> and may report to its owner's state.
/// </summary>
public abstract class BaseSkill : Component, ISkillObject
{
    /// <summary>Tag of small projectiles that other skills cancel.</summary>
    public const string KiBlastTag = "KI_BLAST";

    /// <summary>Tag of beams.</summary>
    public const string KiBeamTag = "KI_BEAM";

    public int targetMask;
    public int skillId;
    public BaseCharacter? owner;

    public bool IsStarted { get; private set; }

    protected override void OnEnable() => IsStarted = false;

    /// <summary>Makes the skill live for <paramref name="owner"/>: its scan mask, its start, the ultimate's id.</summary>
    public virtual void StartSkill(BaseCharacter owner)
    {
        this.owner = owner;
        targetMask = (1 << (GameObject.Layer & 31)) | owner.opMask;
        IsStarted = true;
        if (owner.stateID == StateID.UltimateSkillStateID)
        {
            skillId = owner.UltimateSkillId;
        }
    }

    /// <summary>Sets the owner for a delayed start, and nothing else.</summary>
    public void ForceOwner(BaseCharacter owner) => this.owner = owner;

    public virtual void SetHitDataIndex(int hitNormalIndex, int hitHardIndex)
    {
    }

    public virtual void OwnerPushSpeed(float speed)
    {
    }

    public virtual void OppenentPushSpeed(float speed)
    {
    }

    public virtual bool CanHitOppenent() => false;

    /// <summary>Another skill's scan cancelled this one; only KI shots react.</summary>
    public virtual void GetDestroy()
    {
    }

    /// <summary>Sends a report to the owner's state, only while the owner is in its ultimate.</summary>
    protected void ReportToOwner(bool isEndSkill, bool isHitSuperSkill, bool isLosehitFight)
    {
        if (owner != null && owner.IsAlive && owner.stateID == StateID.UltimateSkillStateID)
        {
            owner.currentState.ReloadState(new SuperSkillReloadParam(skillId, isEndSkill, isHitSuperSkill, isLosehitFight));
        }
    }

    /// <summary>Removes this skill's object now (through the owner's spawner when it still exists).</summary>
    protected void RemoveSelf()
    {
        if (owner != null && owner.IsAlive)
        {
            owner.effectSpam.DespawnPrefab(Transform);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }
}
