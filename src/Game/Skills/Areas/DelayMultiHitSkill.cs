/*
 * Spaces a series of area hits over time: StartSkill loads a small and a final hit entry from the
 * owner and schedules the removal, then Update advances one clock and runs Check for each moment
 * that falls due. Check sorts what the box scan met, and HitOne picks the entry, shake and sound
 * for a fighter, reading the contact from the shared results buffer by its index. The clock needs
 * only an owner, so it also runs after ForceOwner, whereas the hit entries come from StartSkill or
 * SetHitDataIndex.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Balls;

namespace KiArena.Game.Skills.Areas;

/// <summary>
/// An area that stands where it is put and scans at the moments of <see cref="HitCheckTime"/> (seconds
/// after its start, counted while it has an owner): every fighter inside takes the small hit at each
/// check and the final hit at the last one (hard, stunning or super-combo by its flags). It removes
/// itself after its skeleton animation or 0.1 s after the last check, and at once when its owner is hit.
/// </summary>
public sealed class DelayMultiHitSkill : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    /// <summary>
    /// Keep the times ascending: the final hit belongs to the last index, not to the latest time.
    /// With 0.2, 0.4 and 0.6, the entry 0.6 is the final one.
    /// </summary>
    public float[] HitCheckTime = [];
    public float PlaybackSpeed = 1f;
    public bool BigHitAtLast = true;
    public bool HitStunAtLast;
    public bool isHitSupperComboAtLast;
    public bool HitOtherBlast = true;
    public bool AutoDestroyIfEnemyDie;
    public bool IsPlaySoundHitFinal;
    public bool IsPlaySoundHitCombo;
    public HitData? hitNormal;
    public HitData? hitData;
    public bool[] hitChecked = [];
    public float currentTime;
    public Collider2D? hitCollider;
    public Transform? followTarget;
    public Vector2 followOffset;

    protected override void Awake()
    {
        hitCollider = GetComponentInChildren<Collider2D>(includeInactive: true);
        hitChecked = new bool[HitCheckTime.Length];
        OrbBall.ApplyPlaybackSpeed(this, PlaybackSpeed);
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        // Stun wins over super combo when both flags are set.
        hitData = SkillHits.Hit(owner, HitStunAtLast ? HitDataIndexName.ULTIMATE_MOVE_2
            : isHitSupperComboAtLast ? HitDataIndexName.SUPER_ATK_2 : HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, isHitSupperComboAtLast ? HitDataIndexName.SUPER_ATK_1 : HitDataIndexName.ULTIMATE_MOVE_1);
        // HitCheckTime may be assigned after Awake sized the marks; without the resize, Update's
        // double bound would silently drop the extra checks.
        if (hitChecked.Length != HitCheckTime.Length)
        {
            hitChecked = new bool[HitCheckTime.Length];
        }

        var entry = GetComponentInChildren<SkeletonAnimation>()?.AnimationState?.GetCurrent(0);
        // The 0.1 s is added to either length: a 1.2 s animation gives 1.3 s, and with no track
        // entry a last check at 0.8 s gives 0.9 s. The animation's length is used even when it is
        // shorter than the check times.
        var life = entry != null ? entry.AnimationEnd - entry.AnimationStart : HitCheckTime.Length > 0 ? HitCheckTime[^1] : 0f;
        GameObject.Destroy(GameObject, life + 0.1f);
    }

    /// <summary>Reads both hit entries again from the owner by these names (the super attack and the rushes call it).</summary>
    public override void SetHitDataIndex(int hitNormalIndex, int hitHardIndex)
    {
        if (owner == null)
        {
            return;
        }

        // These entries replace the ones from StartSkill, and a later StartSkill would overwrite
        // them, so call this after it.
        hitNormal = SkillHits.Hit(owner, (HitDataIndexName)hitNormalIndex);
        hitData = SkillHits.Hit(owner, (HitDataIndexName)hitHardIndex);
    }

    /// <summary>Keeps the area on <paramref name="target"/> at its present offset from it.</summary>
    public void FollowHitTarget(Transform target)
    {
        followTarget = target;
        followOffset = Transform.Position - target.Position;
    }

    protected override void Update()
    {
        if (followTarget != null && followTarget.IsAlive)
        {
            Transform.Position = followTarget.Position + followOffset;
        }

        if (owner == null)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        for (var i = 0; i < HitCheckTime.Length && i < hitChecked.Length; i++)
        {
            // One long frame can run several checks: with moments 0.2 and 0.4, a clock jumping
            // from 0.1 to 0.5 runs both in order, and only the second is final.
            if (!hitChecked[i] && HitCheckTime[i] <= currentTime)
            {
                hitChecked[i] = true;
                Check(i == HitCheckTime.Length - 1);
                // HitOne may have destroyed this object on a kill, and then the remaining checks
                // must not run.
                if (!IsAlive)
                {
                    return;
                }
            }
        }

        if (owner.stateID is StateID.HitNormalStateID or StateID.HitHardStateID)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private void Check(bool final)
    {
        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            var kind = SkillHits.Classify(Transform, results[i], out var victim, out var skill);
            if (kind == ScanKind.KiBlast && HitOtherBlast)
            {
                skill?.GetDestroy();
            }
            else if (kind == ScanKind.KiBeam && HitOtherBlast)
            {
                // A beam ends this check at once: contacts later in the buffer are not hit, and
                // the moment is already marked, so it is not repeated.
                ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                return;
            }
            else if (kind == ScanKind.Fighter)
            {
                HitOne(victim!, i, final);
            }
        }
    }

    private void HitOne(BaseCharacter victim, int index, bool final)
    {
        var owner = this.owner!;
        HitData? entry;
        float amplitude, duration;
        SoundIndex sound;
        var defaultSound = IsPlaySoundHitFinal ? SoundIndex.HIT_SKILL_FINAL : IsPlaySoundHitCombo ? SoundIndex.HIT_1 : SoundIndex.HIT_SKILL;
        // Stun is tested before BigHitAtLast and keeps the default sound. With both flags off, the
        // last check falls through to the small hit like the others.
        if (final && HitStunAtLast)
        {
            (entry, amplitude, duration, sound) = (hitData, 3f, 0.3f, defaultSound);
        }
        else if (final && BigHitAtLast)
        {
            (entry, amplitude, duration) = isHitSupperComboAtLast ? (hitData, 1.5f, 0.15f) : (hitData, 3f, 0.3f);
            sound = IsPlaySoundHitCombo ? SoundIndex.HIT_4 : SoundIndex.HIT_SKILL_FINAL;
        }
        else
        {
            (entry, amplitude, duration, sound) = (hitNormal, isHitSupperComboAtLast ? 0.5f : 1f, 0.25f, defaultSound);
        }

        if (entry == null)
        {
            return;
        }

        victim.OnGetHit(entry, results[index].Point);
        SpawnPrefabsHitFX.SpawnHitFX02(owner, entry, results, index, amplitude, duration, SoundIndex.None, isHitParentEnemy: false, isRotationHitFx: true, isPlaySound: false);
        owner.PlaySound(sound);
        if (victim.isDead && AutoDestroyIfEnemyDie)
        {
            GameObject.Destroy(GameObject);
            if (owner.stateID == StateID.UltimateSkillStateID)
            {
                ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
            }
        }
    }
}
