/*
 * Releases configured projectiles on a clock and cleans them up with the controller. The base
 * Update advances currentTime and hands each due entry once to SpawnProjectile, which the two
 * subclasses implement: one drops objects at the opponent while a tween moves the owner, the other
 * fires from an owner whose body collider is off. Spawned objects meant to end with the controller
 * go into destroyList, which the base OnDestroy empties, so overrides must call it.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// Creates the projectiles of <see cref="BulletConfig"/>, each once, at its time counted from the
/// moment the controller came alive. Sends no report.
/// </summary>
public abstract class TimedSpawnControl : BaseSkill
{
    public Projectile[] BulletConfig = [];
    public float currentTime;
    public bool[] bulletSpammed = [];
    public readonly List<SpawnHandle<Transform>> destroyList = [];

    protected override void Awake() => bulletSpammed = new bool[BulletConfig.Length];

    protected override void Update()
    {
        // The clock stands still while there is no owner, so entry times count from when one is
        // set.
        if (owner == null)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        // The array can be replaced after Awake has sized the flags. A change in length clears
        // them all, so entries that were already released become due again.
        if (bulletSpammed.Length != BulletConfig.Length)
        {
            bulletSpammed = new bool[BulletConfig.Length];
        }

        for (var i = 0; i < BulletConfig.Length; i++)
        {
            // Entries need no particular order, and several can leave in one frame: a step from
            // 0.09 to 0.13 releases both 0.10 and 0.12.
            if (!bulletSpammed[i] && BulletConfig[i].timeCreate <= currentTime)
            {
                // Marked before spawning, so an entry whose prefab yields nothing is not tried
                // again on the next frame.
                bulletSpammed[i] = true;
                SpawnProjectile(BulletConfig[i]);
            }
        }
    }

    public abstract void SpawnProjectile(Projectile bullet);

    protected override void OnDestroy()
    {
        foreach (var t in destroyList)
        {
            if (t.Target is { } spawned)
            {
                GameObject.Destroy(spawned.GameObject);
            }
        }

        destroyList.Clear();
        base.OnDestroy();
    }
}

/// <summary>The owner flies along <see cref="MoveData"/> while drops fall under the opponent at their times.</summary>
public sealed class ThunderSkillControl : TimedSpawnControl
{
    public SequenceMoveData[] MoveData = [];
    public Sequence moveSeq;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        if (MoveData.Length == 0)
        {
            return;
        }

        var sequence = Tweens.Sequence();
        var end = owner.Transform.Position;
        var physics = owner.physicHandler;
        foreach (var step in MoveData)
        {
            // Offsets add up to absolute targets fixed at the start: from (100, 0), steps of (50,
            // 0) and (0, 30) lead to (150, 0) and then (150, 30). They are not mirrored by the
            // owner's facing.
            end += step.MoveOffset;
            // The tween moves the transform directly, so collision is brought up to date on each
            // tween update.
            var move = owner.Transform.DOMove(end, step.MoveTime).SetEase(Ease.InOutQuad).OnUpdate(physics.ForceUpdateCollision);
            if (step.DelayTime > 0)
            {
                move = move.SetDelay(step.DelayTime);
            }

            sequence = sequence.Append(move);
        }

        moveSeq = sequence;
    }

    public override void SpawnProjectile(Projectile bullet)
    {
        var obj = owner!.effectSpam.SpawnPrefab(bullet.prefab);
        if (obj == null)
        {
            return;
        }

        var op = owner.Opponent;
        // The drop takes the opponent's x at this moment and the floor's height, so a jumping
        // opponent does not raise it. The offset is added unmirrored.
        obj.Position = new Vector2(op?.Transform.Position.X ?? Transform.Position.X, SkillHits.Floor(owner)) + bullet.offset;
        StateSpawn.SetRight(obj, owner.GetOpDirection());
        // An object that destroys itself is left out of the list and may outlive the controller.
        if (!bullet.isAutoDestroy)
        {
            destroyList.Add(obj);
        }

        obj.GetComponent<BaseSkill>()?.StartSkill(owner);
    }

    protected override void OnDestroy()
    {
        // Stops the flight, which would otherwise go on moving the owner after the controller is
        // gone.
        moveSeq.Kill();
        base.OnDestroy();
    }
}

/// <summary>
/// The owner stands facing the enemy with its body out of reach while projectiles leave it at their
/// times; a projectile waiting for its start delay turns with the owner.
/// </summary>
public sealed class ImmuteSkillControl : TimedSpawnControl
{
    public QvSkeletonAutoAnim? CharacterAutoAnim;
    /// <summary>
    /// Used only to turn waiting projectiles; destroying them is left to destroyList. Started ones
    /// stay listed but are skipped by the IsStarted test.
    /// </summary>
    public readonly List<SpawnHandle<BaseSkill>> bulletList = [];

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        if (CharacterAutoAnim != null && (owner.animator as QvSkeletonAnimator)?.SkeletionAni is { } skeleton)
        {
            CharacterAutoAnim.SetAnimationPlayer(skeleton);
        }

        if (owner.bodyCollider != null)
        {
            owner.bodyCollider.Enabled = false;
        }
    }

    protected override void Update()
    {
        // Spawning comes first, so a projectile released this frame with a start delay is already
        // turned below.
        base.Update();
        if (!IsStarted || owner == null)
        {
            return;
        }

        owner.UpdateFacingEnemy();
        var right = owner.GetOpDirection();
        foreach (var b in bulletList)
        {
            if (b.Target is { IsStarted: false } waiting)
            {
                StateSpawn.SetRight(waiting.Transform, right);
            }
        }
    }

    public override void SpawnProjectile(Projectile bullet)
    {
        var owner = this.owner!;
        if (SpawnPrefabsHitFX.SpawnAtOwner(owner, bullet, destroyList)?.GetComponent<BaseSkill>() is not { } skill)
        {
            return;
        }

        bulletList.Add(skill);
        if (bullet.startDelay > 0)
        {
            // The owner is set at once because StartSkill comes only after the delay: with a
            // timeCreate of 1.0 and a startDelay of 0.4, the projectile appears at 1.0 s and
            // starts at 1.4 s. The wait runs as the projectile's own routine, not the
            // controller's.
            skill.ForceOwner(owner);
            skill.StartRoutine(Utility.CRDelayFunction(bullet.startDelay, () => skill.StartSkill(owner)));
        }
        else
        {
            skill.StartSkill(owner);
        }
    }

    protected override void OnDestroy()
    {
        // The collider comes back only for a living owner, and before the base clean-up.
        if (owner?.bodyCollider is { } body && body.IsAlive && !owner.isDead)
        {
            body.Enabled = true;
        }

        base.OnDestroy();
    }
}
