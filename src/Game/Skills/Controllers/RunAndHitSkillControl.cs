using System.Numerics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// The rush: the owner runs at the opponent with its body collider off; on contact with a hit
/// reaction it plays its two strike animations while the damage lands on time, and reports the end
/// when the strike's animation is done. A rush that reaches the screen's edge, runs out of time or
/// whose opening strike is blocked is a miss: the failure report.
/// </summary>
public sealed class RunAndHitSkillControl : RushSkillControl
{
    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        SetBodyCollider(false);
        currentStep = 0;
        if (!string.IsNullOrEmpty(PrepareAnim))
        {
            owner.PlayAnimation(PrepareAnim, loop: true, force: false);
        }

        moveDirection = owner.GetOpDirection();
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        if (currentStep == 0)
        {
            Rush();
        }
        else if (currentStep == 1 && owner.AnimatorNormalizedTime >= 1f)
        {
            SetBodyCollider(true);
            ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
        }
    }

    private void Rush()
    {
        var owner = this.owner!;
        if (DashTime > 0 && mTimer >= DashTime)
        {
            OnMiss();
            mTimer += Time.DeltaTime;
            return;
        }

        if (TryContact(out var connected))
        {
            if (!connected)
            {
                OnMiss();
                return;
            }

            currentStep = 1;
            owner.PlayAnimation(DashAnim, loop: false, force: false);
            ListenToAnimations();
            ScheduleDamage(DamageObject, MainDamage);
        }
        else
        {
            owner.physicHandler.Move(new Vector2(moveDirection.X * DashSpeed * Time.DeltaTime, 0));
            if (AtScreenEdge(owner.Transform.Position))
            {
                OnMiss();
            }
        }

        mTimer += Time.DeltaTime;
    }

    protected override void OnAnimComplete(string name)
    {
        if (name == DashAnim && owner != null)
        {
            owner.PlayAnimation(SkillAnim, loop: false, force: false);
        }
    }

    private void OnMiss()
    {
        SetBodyCollider(true);
        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: true);
    }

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
            SetBodyCollider(true);
        }
    }
}
