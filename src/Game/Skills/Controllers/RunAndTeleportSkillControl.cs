using System.Collections;
using System.Numerics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// The wind-up, the rush, the strike, then a teleport to <see cref="TargetPosition"/> beside the
/// opponent (its x mirrored by the owner's facing) and a final strike whose end is the end report.
/// A miss is the failure report; the body collider is left alone.
/// </summary>
public sealed class RunAndTeleportSkillControl : RushSkillControl
{
    public SkeletonAnimation? ownerSkeleton;
    public string SkillAnimFinal = "";
    public bool isEnemyMoveToPlayer;
    public Vector2 TargetPosition;
    private bool finalStarted;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        ownerSkeleton ??= (owner.animator as QvSkeletonAnimator)?.SkeletionAni;
        finalStarted = false;
        DashControls.WindUp(this, owner, isEnemyMoveToPlayer);
        moveDirection = owner.GetOpDirection();
    }

    protected override void OnAnimComplete(string name) => DashControls.EndWindUp(this, name, isEnemyMoveToPlayer);

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        if (currentStep == 0)
        {
            if (DashControls.Rush(this, out var connected) && connected)
            {
                currentStep = 1;
                if (!IsAlive || !GameObject.ActiveInHierarchy)
                {
                    // A knock-out by the opening strike ends the fight, which puts the skill away.
                    return;
                }
                StartRoutine(PlayAnimSkill());
                ScheduleDamage(DamageObject, MainDamage);
            }
        }
        else if (currentStep == 1 && owner.AnimatorNormalizedTime >= 1f && !finalStarted)
        {
            finalStarted = true;
            StartRoutine(PlayAnimSkillFinal());
        }
    }

    /// <summary>Where the owner lands beside the opponent: only the offset's x follows the facing.</summary>
    public Vector2 TeleportPoint()
    {
        var op = owner?.Opponent;
        var basePos = op?.Transform.Position ?? Transform.Position;
        var side = owner?.GetOpDirection().X ?? 1f;
        return basePos + new Vector2(TargetPosition.X * side, TargetPosition.Y);
    }

    private IEnumerator PlayAnimSkill()
    {
        owner!.PlayAnimation(SkillAnim, loop: false, force: false);
        yield return Wait.Seconds(DashControls.TrackEnd(ownerSkeleton));
        owner.physicHandler.Teleport(TeleportPoint());
        owner.ForceFacingEnemy();
    }

    private IEnumerator PlayAnimSkillFinal()
    {
        owner!.PlayAnimation(SkillAnimFinal, loop: false, force: false);
        yield return Wait.Seconds(DashControls.TrackEnd(ownerSkeleton) + 0.3f);
        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
    }

    internal void OnMiss() => ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: true);

    private void MainDamage()
    {
        if (!string.IsNullOrEmpty(DamageObject.prefab))
        {
            SpawnProjectile(DamageObject);
        }
        else if (target is { isDead: false } t && hitHard != null)
        {
            t.OnGetHit(hitHard, contactPoint);
            FighterContext.Battle.Shake(amplitudeBigHit, durationBigHit);
        }
    }
}

/// <summary>
/// The dash-and-combo rush: wind-up, rush, then a combo animation while the combo damage object lands
/// on time; its end is the end report. A miss stuns the owner with its own DASH_ATK hit, shown with
/// <see cref="nothingFx"/> instead of the entry's effect.
/// </summary>
public sealed class DashAndHitSkillControl : RushSkillControl
{
    public string? nothingFx;
    public bool isEnemyMoveToPlayer;
    public bool isCombo1;
    public Projectile DamageObjectCombo1 = new();
    public Projectile DamageObjectCombo2 = new();
    public HitData? hitStun;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitStun = SkillHits.Hit(owner, HitDataIndexName.DASH_ATK);
        DashControls.WindUp(this, owner, isEnemyMoveToPlayer);
        moveDirection = owner.GetOpDirection();
    }

    protected override void OnAnimComplete(string name) => DashControls.EndWindUp(this, name, isEnemyMoveToPlayer);

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        if (currentStep == 0)
        {
            if (DashControls.Rush(this, out var connected) && connected)
            {
                currentStep = 1;
                var k = KiArena.Engine.Core.Rng.Range(0, AnimationIndex.COMBO.Length);
                owner.PlayAnimation(AnimationIndex.COMBO[k], loop: false, force: false);
                isCombo1 = AnimationIndex.COMBO[0] == 0;
                var combo = isCombo1 ? DamageObjectCombo1 : DamageObjectCombo2;
                ScheduleDamage(combo, () =>
                {
                    if (!string.IsNullOrEmpty(DamageObjectCombo1.prefab) || !string.IsNullOrEmpty(DamageObjectCombo2.prefab))
                    {
                        SpawnProjectile(combo);
                    }
                });
            }
        }
        else if (currentStep == 1 && owner.AnimatorNormalizedTime >= 1f && owner.currentState != null)
        {
            var state = owner.currentState;
            state.ReloadState(new Fighters.States.SuperSkillReloadParam(skillId, isEndSkill_: true, isHitSuperSkill_: false, isLosehitFight_: false));
        }
    }

    protected override void AdditionalDamage(Projectile entry)
    {
        if (!string.IsNullOrEmpty(entry.prefab))
        {
            SpawnProjectile(entry);
        }
    }

    internal void OnMiss()
    {
        if (owner == null || hitStun == null)
        {
            return;
        }

        var own = hitStun.hitFx;
        hitStun.hitFx = nothingFx;
        owner.OnGetHit(hitStun, owner.bodyTrans.Position);
        hitStun.hitFx = own;
    }
}

/// <summary>The wind-up and rush steps the teleporting and combo rushes share.</summary>
internal static class DashControls
{
    public static void WindUp(RushSkillControl c, BaseCharacter owner, bool enemyMoves)
    {
        c.currentStep = 0;
        if (string.IsNullOrEmpty(c.PrepareAnim))
        {
            owner.PlayAnimation(c.DashAnim, loop: true, force: false);
            return;
        }

        c.currentStep = -1;
        owner.PlayAnimation(c.PrepareAnim, loop: false, force: false);
        c.ListenToAnimationsFor();
    }

    public static void EndWindUp(RushSkillControl c, string name, bool enemyMoves)
    {
        if (name != c.PrepareAnim || c.currentStep != -1 || c.owner == null)
        {
            return;
        }

        c.currentStep = 0;
        if (!enemyMoves)
        {
            c.owner.PlayAnimation(c.DashAnim, loop: true, force: false);
        }
    }

    /// <summary>One frame of the rush; true when contact was made this frame (then see <paramref name="connected"/>).</summary>
    public static bool Rush(RushSkillControl c, out bool connected)
    {
        connected = false;
        var owner = c.owner!;
        if (c.DashTime > 0 && c.mTimer >= c.DashTime)
        {
            Miss(c);
            c.mTimer += Time.DeltaTime;
            return false;
        }

        if (c.Contact(out connected))
        {
            if (!connected)
            {
                Miss(c);
            }

            return true;
        }

        owner.physicHandler.Move(new Vector2(c.moveDirection.X * c.DashSpeed * Time.DeltaTime, 0));
        if (c.EdgeReached(owner.Transform.Position))
        {
            Miss(c);
        }

        c.mTimer += Time.DeltaTime;
        return false;
    }

    private static void Miss(RushSkillControl c)
    {
        switch (c)
        {
            case RunAndTeleportSkillControl t:
                t.OnMiss();
                break;
            case DashAndHitSkillControl d:
                d.OnMiss();
                break;
        }
    }

    /// <summary>Seconds the animation on track 0 of the skeleton lasts; 0 without one.</summary>
    public static float TrackEnd(SkeletonAnimation? skeleton) =>
        skeleton?.AnimationState?.GetCurrent(0) is { } entry ? entry.AnimationEnd : 0f;
}
