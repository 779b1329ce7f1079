using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// What the rush controllers share: the contact ray ahead of the owner, the opening strike that must
/// knock the target into a hit reaction (a knock-out counts too), the screen-edge test, the damage
/// scheduled after contact and the damage objects it creates with the controller's hit entries. A
/// controller drives its owner directly, never removes itself, and on removal takes its damage
/// objects and its animation handler with it.
/// </summary>
public abstract class RushSkillControl : BaseSkill
{
    /// <summary>A rush misses this many units inside the view's edge.</summary>
    public const float EdgeMargin = 20f;

    public string PrepareAnim = "";
    public string DashAnim = "";
    public string SkillAnim = "";
    public float DetectOffset = 20f;
    public float DashSpeed = 250f;
    public float DashTime = -1f;
    public float amplitudeNormalHit = 1f;
    public float amplitudeBigHit = 1.5f;
    public float durationNormalHit = 0.3f;
    public float durationBigHit = 0.5f;
    public bool BrokenAtFirst = true;
    public Projectile DamageObject = new();
    public Projectile[] AdditionNormalDamageObject = [];
    public float mTimer;
    public HitData? hitNormal;
    public HitData? hitHard;
    public int currentStep;
    public Vector2 moveDirection;
    public readonly List<SpawnHandle<Transform>> bulletList = [];

    /// <summary>The fighter struck at contact, and where.</summary>
    protected BaseCharacter? target;
    protected Vector2 contactPoint;
    private Action<string>? completion;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        hitHard = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        mTimer = 0;
    }

    public override void SetHitDataIndex(int hitNormalIndex, int hitHardIndex)
    {
        if (owner == null)
        {
            return;
        }

        hitNormal = SkillHits.Hit(owner, (HitDataIndexName)hitNormalIndex);
        hitHard = SkillHits.Hit(owner, (HitDataIndexName)hitHardIndex);
    }

    /// <summary>Adds <see cref="OnAnimComplete"/> to the owner's animation-complete callbacks (once).</summary>
    protected void ListenToAnimations()
    {
        if (completion != null || owner?.animator == null)
        {
            return;
        }

        completion = OnAnimComplete;
        owner.animator.onAnimCompleteCallback += completion;
    }

    protected virtual void OnAnimComplete(string name)
    {
    }

    internal void ListenToAnimationsFor() => ListenToAnimations();

    internal bool Contact(out bool connected) => TryContact(out connected);

    internal bool EdgeReached(Vector2 position) => AtScreenEdge(position);

    /// <summary>
    /// The contact ray and the opening strike. Returns false when nothing is in reach; otherwise
    /// <paramref name="connected"/> says whether the target is now in a hit reaction (or knocked out).
    /// </summary>
    protected bool TryContact(out bool connected)
    {
        connected = false;
        var owner = this.owner!;
        var hit = Physics2D.Raycast(owner.Transform.Position, moveDirection, DetectOffset, owner.opMask);
        if (!hit.IsHit)
        {
            return false;
        }

        target = owner.Opponent;
        contactPoint = hit.Point;
        if (hit.Collider!.GetComponent<HitboxArea>() is { parent: { } struck })
        {
            target = struck;
            if (hitNormal != null)
            {
                if (BrokenAtFirst && hitNormal.hitType == HitType.Normal)
                {
                    hitNormal.hitType = HitType.Broken;
                }

                struck.OnGetHit(hitNormal, contactPoint);
            }
        }

        connected = target != null && (target.isDead || target.stateID is StateID.HitNormalStateID or StateID.HitHardStateID);
        return true;
    }

    /// <summary>
    /// The owner is within <see cref="EdgeMargin"/> of the view's edge in the direction of the rush, or already
    /// against the arena's wall (a view wider than the arena reaches past its walls, and a rush held there
    /// would never end).
    /// </summary>
    protected bool AtScreenEdge(Vector2 position)
    {
        if (owner?.physicHandler is { IsHitWall: true })
        {
            return true;
        }
        var camera = FighterContext.Battle;
        var x = camera.CenterX;
        return (moveDirection.X > 0 && position.X > x + camera.GetRight() - EdgeMargin)
            || (moveDirection.X < 0 && position.X < x + camera.GetLeft() + EdgeMargin);
    }

    /// <summary>Schedules the main damage and each additional entry at their own times after contact.</summary>
    protected void ScheduleDamage(Projectile main, Action mainDamage)
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            // A knock-out by the opening strike ends the fight, which puts the skill away: nothing is left to land.
            return;
        }
        StartRoutine(Utility.CRDelayFunction(main.timeCreate, mainDamage));
        for (var i = 0; i < AdditionNormalDamageObject.Length; i++)
        {
            var entry = AdditionNormalDamageObject[i];
            StartRoutine(Utility.CRDelayFunction(entry.timeCreate, () => AdditionalDamage(entry)));
        }
    }

    /// <summary>An additional entry: its object, or a direct small hit with the small shake.</summary>
    protected virtual void AdditionalDamage(Projectile entry)
    {
        if (!string.IsNullOrEmpty(entry.prefab))
        {
            SpawnProjectile(entry);
        }
        else if (target is { isDead: false } t && hitNormal != null)
        {
            t.OnGetHit(hitNormal, contactPoint);
            FighterContext.Battle.Shake(amplitudeNormalHit, durationNormalHit);
        }
    }

    /// <summary>A damage object at the owner's anchor, facing the opponent, started with this controller's hit entries.</summary>
    public void SpawnProjectile(Projectile bullet)
    {
        var owner = this.owner!;
        if (SpawnPrefabsHitFX.SpawnAtOwner(owner, bullet, bulletList)?.GetComponent<BaseSkill>() is { } skill)
        {
            skill.StartSkill(owner);
            skill.SetHitDataIndex((int)(hitNormal?.index ?? HitDataIndexName.ULTIMATE_MOVE_1), (int)(hitHard?.index ?? HitDataIndexName.ULTIMATE_MOVE_0));
        }
    }

    protected void SetBodyCollider(bool enabled)
    {
        if (owner?.bodyCollider is { } body && body.IsAlive)
        {
            body.Enabled = enabled;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var b in bulletList)
        {
            if (b.Target is { } bullet)
            {
                GameObject.Destroy(bullet.GameObject);
            }
        }

        bulletList.Clear();
        if (completion != null && owner?.animator != null)
        {
            owner.animator.onAnimCompleteCallback -= completion;
        }

        completion = null;
        base.OnDestroy();
    }
}
