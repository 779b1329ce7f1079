/*
 * Runs a scripted ultimate as a timed list of steps on the owner, with two concrete scripts built
 * on it. The base StartSkill fetches the two hit entries and starts one routine, which walks
 * AnimPlayList and calls the begin and complete hooks with the step's index. The subclasses switch
 * on that index, so the order and number of steps in the list must match their cases. Steps
 * advance on their configured times, not on the end of an animation. The hooks turn the owner's
 * body collider off and on between them, and OnDestroy turns it back on if the script is cut
 * short.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Areas;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// A scripted ultimate played as a list of animation steps on the owner (a wait, the animation, its
/// play time), with begin and complete hooks per step index. It sends no report: the ultimate ends at
/// its own end time and removes the controller.
/// </summary>
public abstract class SequenceSkillControl : BaseSkill
{
    protected readonly RaycastHit2D[] results = new RaycastHit2D[8];

    public SequenceAnimData[] AnimPlayList = [];
    /// <summary>
    /// Distance kept from the enemy after a teleport. It also sets the reach of StrikeRay, so
    /// changing it moves both together.
    /// </summary>
    public float EnemyOffset = 30f;
    public HitData? hitNormal;
    public HitData? hitData;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        // Both entries are fetched before the routine starts, because the step hooks read them.
        // Either may be null, which the strikes check for.
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        StartRoutine(CRUpdateSkill());
    }

    /// <summary>The step routine: each step's wait, begin hook, animation, play time and complete hook.</summary>
    public IEnumerator CRUpdateSkill()
    {
        for (var i = 0; i < AnimPlayList.Length; i++)
        {
            var e = AnimPlayList[i];
            if (e.DelayTime > 0)
            {
                // With a DelayTime of 0.2 and a PlayTime of 0.5 the begin hook runs 0.2 s into the
                // step and the complete hook at 0.7 s. A step with both at zero runs its two hooks
                // without yielding in between.
                yield return Wait.Seconds(e.DelayTime);
            }

            // The begin hook comes before the animation, so a teleport or turn made there is in
            // place when the animation starts. It runs even when there is no owner, which is why
            // the subclasses check for one.
            OnAnimBegin(i);
            if (owner != null && PlaysAnimation(e.AnimName))
            {
                owner.PlayAnimation(AnimationIndex.StringToHash(e.AnimName), loop: false, force: false);
            }

            if (e.PlayTime > 0)
            {
                yield return Wait.Seconds(e.PlayTime);
            }

            OnAnimComplete(i);
        }
    }

    /// <summary>
    /// Lets a subclass skip the animation of a step by its name; the step's waits and hooks still
    /// run.
    /// </summary>
    protected virtual bool PlaysAnimation(string name) => true;

    protected abstract void OnAnimBegin(int id);

    protected abstract void OnAnimComplete(int id);

    /// <summary>The x beside the enemy: towards the view's middle when <paramref name="towardsMiddle"/>, else away from it.</summary>
    protected float BesideEnemy(BaseCharacter enemy, bool towardsMiddle)
    {
        var cameraX = FighterContext.Battle.CenterX;
        // With the view's centre at 100, an offset of 30 and an enemy at 40, the middle lies to
        // the right: towards it gives 70, away from it gives 10. For an enemy at 160 the signs
        // swap, giving 130 and 190. An enemy exactly at the centre counts as having the middle on
        // its left.
        var right = cameraX > enemy.Transform.Position.X;
        return enemy.Transform.Position.X + (right == towardsMiddle ? EnemyOffset : -EnemyOffset);
    }

    /// <summary>The strike ray ahead of the owner, <see cref="EnemyOffset"/> + 15 long: the fighter hit and the point 2 units beyond.</summary>
    protected BaseCharacter? StrikeRay(out Vector2 point, out Vector2 direction)
    {
        direction = owner!.GetOpDirection();
        // From EnemyOffset away, the extra 15 units carry the ray past the enemy's position: 45
        // long against a distance of 30 by default. A miss, or a collider without a HitboxArea,
        // returns null, and the point is only meaningful with a non-null result.
        var hit = Physics2D.Raycast(owner.Transform.Position, direction, EnemyOffset + 15f, owner.opMask);
        point = hit.Point + (direction * 2f);
        return hit.Collider?.GetComponent<HitboxArea>()?.parent;
    }

    protected void SetBodyCollider(bool enabled)
    {
        // The body can already be gone when this runs from OnDestroy, hence the IsAlive test.
        if (owner?.bodyCollider is { } body && body.IsAlive)
        {
            body.Enabled = enabled;
        }
    }

    /// <summary>Lays a multi-hit effect on <paramref name="enemy"/> that follows it.</summary>
    protected void LayHitEffect(string? template, BaseCharacter enemy, Vector2 at)
    {
        var obj = owner!.effectSpam.SpawnPrefab(template);
        if (obj?.GetComponent<DelayMultiHitSkill>() is not { } area)
        {
            return;
        }

        // The area is placed and started before it is told whom to follow. A template that yields
        // no DelayMultiHitSkill never gets this far.
        obj.Position = at;
        area.StartSkill(owner);
        area.FollowHitTarget(enemy.Transform);
    }

    protected override void OnDestroy()
    {
        // A removal between the hook that disables the collider and the one that enables it would
        // otherwise leave the owner without a body collider. This runs while the owner is still at
        // hand, before the base clean-up.
        SetBodyCollider(true);
        base.OnDestroy();
    }
}

/// <summary>
/// Vanish, reappear beside the enemy on the side towards the view's middle, strike (a hit reaction
/// lays <see cref="NormalHitEffect"/> on the enemy), vanish and reappear again, then the final blow.
/// </summary>
public sealed class TimeBreakControl : SequenceSkillControl
{
    public string? NormalHitEffect;
    public Projectile HardHitEffect = new();

    protected override void OnAnimBegin(int id)
    {
        // Steps 0 and 2 are the vanishes. The collider stays off through the reappearance and
        // comes back when the following strike step completes.
        if (id is 0 or 2)
        {
            SetBodyCollider(false);
        }
    }

    protected override void OnAnimComplete(int id)
    {
        if (owner == null)
        {
            return;
        }

        switch (id)
        {
            case 0 or 2:
                // The teleport waits for the vanish step to finish, so the owner moves only after
                // the step's play time has passed.
                TeleportToEnemy();
                break;
            case 1:
                if (StrikeRay(out var p, out _) is { } f && hitNormal != null)
                {
                    f.OnGetHit(hitNormal, p);
                    // The state is read after OnGetHit because the hit itself decides it. A target
                    // that did not enter a hit reaction gets no multi-hit effect.
                    if (f.stateID is StateID.HitNormalStateID or StateID.HitHardStateID)
                    {
                        LayHitEffect(NormalHitEffect, f, f.Transform.Position);
                    }
                }

                SetBodyCollider(true);
                break;
            case 3:
                SetBodyCollider(true);
                // The last blow uses hitData, where the first strike used hitNormal. Its effect
                // needs only a fighter on the ray, not a hit reaction, and is placed from the
                // owner and turned along the ray.
                if (StrikeRay(out var q, out var d) is { } g && hitData != null)
                {
                    g.OnGetHit(hitData, q);
                    var fx = owner.effectSpam.SpawnPrefab(HardHitEffect.prefab);
                    if (fx != null)
                    {
                        fx.Position = owner.CalculatorSpawnPosition(HardHitEffect.offset);
                        StateSpawn.SetRight(fx, d);
                    }
                }

                break;
        }
    }

    public void TeleportToEnemy()
    {
        if (owner?.Opponent is not { } enemy)
        {
            return;
        }

        // Only x changes; the owner keeps its height. It is turned afterwards because the move can
        // put it on the enemy's other side.
        owner.physicHandler.Teleport(new Vector2(BesideEnemy(enemy, towardsMiddle: true), owner.Transform.Position.Y));
        owner.UpdateFacingEnemy();
    }
}

/// <summary>
/// The owner whitens, slips past the enemy to its far side, holds it in a hurt animation under a
/// multi-hit effect, turns and fires its final projectile.
/// </summary>
public sealed class WhiteFlashControl : SequenceSkillControl
{
    public const string WhiteSuffix = "white tex";

    public string? HitEffect;
    public Projectile WaveSkillData = new();
    public float WhiteEffectTime = 0.5f;
    public string CustomHurtAnimation = "basic_anim/stun";
    public List<SpriteRenderer>? mFlashWhiteEffects;
    /// <summary>
    /// Doubles as a switch: a negative value stops the fade in LateUpdate, and StartSkill sets it
    /// to 0 to begin.
    /// </summary>
    public float mFlashWhiteEffectTime = -1f;
    /// <summary>
    /// Remembered so that OnDestroy can end the hurt animation even when the script stops before
    /// step 3 completes.
    /// </summary>
    public BaseCharacter? mHitCharacter;
    public BaseSkill? mWaveSkill;

    public override void StartSkill(BaseCharacter owner)
    {
        mFlashWhiteEffects = [];
        var all = new List<SpriteRenderer>();
        // Inactive children are searched too, so a white overlay that is switched off is still
        // found. The suffix match is case-sensitive.
        owner.AnimatorTransform?.GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var r in all)
        {
            if (r.GameObject.Name.EndsWith(WhiteSuffix, StringComparison.Ordinal))
            {
                mFlashWhiteEffects.Add(r);
            }
        }

        base.StartSkill(owner);
        mFlashWhiteEffectTime = 0;
    }

    /// <summary>
    /// An empty or one-character name marks a step that only waits and runs its hooks.
    /// </summary>
    protected override bool PlaysAnimation(string name) => name.Length >= 2;

    protected override void LateUpdate()
    {
        if (mFlashWhiteEffectTime < 0 || mFlashWhiteEffects == null)
        {
            return;
        }

        mFlashWhiteEffectTime += Time.DeltaTime;
        // Alpha rises linearly and then holds at 1: with WhiteEffectTime at 0.5, 0.25 s gives 0.5.
        // The tiny minimum avoids a division by zero when the time is set to 0.
        var a = Math.Clamp(mFlashWhiteEffectTime / MathF.Max(WhiteEffectTime, 1e-4f), 0f, 1f);
        foreach (var r in mFlashWhiteEffects)
        {
            r.Color = Palette.Text with { A = a };
        }
    }

    protected override void OnAnimBegin(int id)
    {
        if (owner == null)
        {
            return;
        }

        switch (id)
        {
            case 1:
                SetBodyCollider(false);
                break;
            // Without an opponent the whole case is skipped, so mHitCharacter stays null and the
            // later StopCustomAnim calls do nothing.
            case 2 when owner.Opponent is { } enemy:
                TeleportPassEnemy();
                mHitCharacter = enemy;
                enemy.PlayCustomAnimation(AnimationIndex.StringToHash(CustomHurtAnimation), loop: false, force: false);
                LayHitEffect(HitEffect, enemy, enemy.bodyCollider?.Bounds.Center ?? enemy.Transform.Position);
                break;
            case 3:
                // The owner passed the enemy in step 2, so it has to turn round before the
                // projectile is launched.
                owner.ForceFacingEnemy();
                break;
        }
    }

    protected override void OnAnimComplete(int id)
    {
        if (owner == null)
        {
            return;
        }

        if (id == 2)
        {
            SetBodyCollider(true);
        }
        else if (id == 3)
        {
            // The enemy is released before the projectile is created, so it is let go even if the
            // prefab yields nothing.
            mHitCharacter?.StopCustomAnim();
            var obj = owner.effectSpam.SpawnPrefab(WaveSkillData.prefab);
            if (obj == null)
            {
                return;
            }

            obj.Position = owner.CalculatorSpawnPosition(WaveSkillData.offset);
            StateSpawn.SetRight(obj, owner.GetOpDirection());
            // Kept so that OnDestroy can remove the projectile: it does not outlive the
            // controller.
            mWaveSkill = obj.GetComponent<BaseSkill>();
            owner.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
            mWaveSkill?.StartSkill(owner);
        }
    }

    public void TeleportPassEnemy()
    {
        if (owner?.Opponent is { } enemy)
        {
            // Passing false picks the side away from the view's middle, the opposite of
            // TimeBreakControl.
            owner.physicHandler.Teleport(new Vector2(BesideEnemy(enemy, towardsMiddle: false), owner.Transform.Position.Y));
        }
    }

    protected override void OnDestroy()
    {
        if (owner != null && owner.IsAlive)
        {
            owner.effectSpam.ShowAura(isShow: false, isOnGround: true, Color.White, Color.White);
        }

        mHitCharacter?.StopCustomAnim();
        mHitCharacter = null;
        mFlashWhiteEffectTime = -1;
        if (mFlashWhiteEffects != null)
        {
            foreach (var r in mFlashWhiteEffects)
            {
                // Renderers belong to the owner's model and may have been destroyed before the
                // controller. Those left are made transparent again, since the fade otherwise
                // stays at full alpha.
                if (r.IsAlive)
                {
                    r.Color = Palette.Text with { A = 0 };
                }
            }
        }

        if (mWaveSkill != null && mWaveSkill.IsAlive)
        {
            GameObject.Destroy(mWaveSkill.GameObject);
        }

        base.OnDestroy();
    }
}
