using System.Collections;
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Controllers;

/// <summary>
/// The catch: the owner throws (its wind-up) and sends a catch bullet on a rope; when the wind-up ends
/// the opponent is pulled in at <see cref="RushSkillControl.DashSpeed"/> until the contact ray meets
/// it, then the strike plays with its damage on time and its end is the end report. The controller
/// owns its bullet and rope: each belongs to one controller (so two catch fighters can fight), and
/// both go when the strike begins or the controller is removed.
/// </summary>
public sealed class CatchAndHitSkillControl : RushSkillControl
{
    public string? bulletObject;
    public Transform? currentObject;
    public CatchRope? rope;
    public float timeToSpawn = 0.2f;
    public float amplitude = 1.5f;
    public float duration = 0.5f;
    public bool isCatchRopeReturn;
    public bool isStand;
    public Vector2 pointSpawnBullet;
    private bool bulletTimerSet;

    public bool GetIsCatchRopeReturn() => isCatchRopeReturn;

    public bool GetIsStand() => isStand;

    public void SetIsStand(bool value) => isStand = value;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        SetBodyCollider(false);
        currentStep = 0;
        if (!string.IsNullOrEmpty(PrepareAnim))
        {
            currentStep = -1;
            isCatchRopeReturn = false;
            isStand = false;
            owner.PlayAnimation(PrepareAnim, loop: false, force: false);
            StartRoutine(DelaySpawnBullet());
            ListenToAnimations();
        }

        moveDirection = owner.GetOpDirection();
    }

    /// <summary>The controller of the same run of <paramref name="owner"/>'s ultimate, among the objects it keeps.</summary>
    public static CatchAndHitSkillControl? Of(BaseCharacter owner, int skillId)
    {
        foreach (var t in owner.ultimateSkillState.auraFxSpawn)
        {
            if (t.Target?.GetComponent<CatchAndHitSkillControl>() is { } c && c.owner == owner && c.skillId == skillId)
            {
                return c;
            }
        }

        return null;
    }

    private IEnumerator DelaySpawnBullet()
    {
        yield return Wait.Seconds(timeToSpawn);
        if (owner == null || string.IsNullOrEmpty(bulletObject) || Resources.Load<GameObject>(bulletObject) is not { } template)
        {
            yield break;
        }

        var obj = GameObject.Instantiate(template);
        obj.Transform.SetParent(owner.bodyTrans, worldPositionStays: true);
        obj.Transform.Position = Transform.Position + new Vector2(MathF.Sign(Transform.LocalScale.X) * pointSpawnBullet.X, pointSpawnBullet.Y);
        obj.Transform.LocalScale = new Vector2(FighterEffectSpam.EffectScale, FighterEffectSpam.EffectScale);
        currentObject = obj.Transform;
        if (obj.GetComponent<CatchBulletSkill>() is { } bullet)
        {
            bullet.controller = this;
            bullet.StartSkill(owner);
        }
    }

    protected override void OnAnimComplete(string name)
    {
        if (name != PrepareAnim || owner == null)
        {
            return;
        }

        currentStep = 0;
        owner.PlayAnimation(DashAnim, loop: true, force: false);
        isCatchRopeReturn = true;
        isStand = false;
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        if (currentStep == 0)
        {
            Pull();
        }
        else if (currentStep == 1 && owner.AnimatorNormalizedTime >= 1f)
        {
            ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
        }
    }

    private void Pull()
    {
        var owner = this.owner!;
        if (DashTime > 0 && mTimer >= DashTime)
        {
            OnMiss();
            return;
        }

        if (TryContact(out var connected))
        {
            if (!connected)
            {
                OnMiss();
                return;
            }

            SetBodyCollider(true);
            RemoveParts();
            currentStep = 1;
            owner.PlayAnimation(SkillAnim, loop: false, force: false);
            ScheduleDamage(DamageObject, MainDamage);
        }
        else
        {
            if (!bulletTimerSet && currentObject != null && currentObject.IsAlive)
            {
                bulletTimerSet = true;
                GameObject.Destroy(currentObject.GameObject, 3.5f);
            }

            owner.Opponent?.physicHandler.Move(new Vector2(-moveDirection.X * DashSpeed * Time.DeltaTime, 0));
            if (AtScreenEdge(owner.Transform.Position))
            {
                OnMiss();
            }
        }

        mTimer += Time.DeltaTime;
    }

    private void OnMiss() => ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: true);

    private void MainDamage()
    {
        if (!string.IsNullOrEmpty(DamageObject.prefab))
        {
            SpawnProjectile(DamageObject);
        }
        else if (target is { isDead: false } t && hitHard != null)
        {
            t.OnGetHit(hitHard, contactPoint);
            FighterContext.Battle.Shake(amplitude, duration);
        }
    }

    protected override void AdditionalDamage(Projectile entry)
    {
        if (!string.IsNullOrEmpty(entry.prefab))
        {
            SpawnProjectile(entry);
        }
        else if (target is { isDead: false } t && hitNormal != null)
        {
            t.OnGetHit(hitNormal, contactPoint);
        }
    }

    private void RemoveParts()
    {
        if (rope != null && rope.IsAlive)
        {
            GameObject.Destroy(rope.GameObject);
        }

        if (currentObject != null && currentObject.IsAlive)
        {
            GameObject.Destroy(currentObject.GameObject);
        }

        rope = null;
        currentObject = null;
    }

    protected override void OnDestroy()
    {
        RemoveParts();
        SetBodyCollider(true);
        base.OnDestroy();
    }
}

/// <summary>
/// The catch bullet: flies at the opponent and, touching a fighter's hitbox, hits it once (breaking a
/// guard), sticks to it at floor height and tells its controller that the rope must stand still.
/// </summary>
public sealed class CatchBulletSkill : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[8];

    public float moveSpeed = 300f;
    public float amplitude = 1f;
    public float duration = 0.3f;
    public bool isMove;
    public Collider2D? collider2D;
    public HitData? hitNormal;
    public CatchAndHitSkillControl? controller;

    protected override void Awake() => collider2D = GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        isMove = true;
    }

    protected override void Update()
    {
        if (owner == null || !owner.IsAlive || !isMove)
        {
            return;
        }

        var op = owner.Opponent;
        var dir = owner.GetOpDirection();
        if (op != null && owner.bodyTrans.Position.X > op.bodyTrans.Position.X)
        {
            dir = -Vector2.UnitX;
        }
        else if (op != null)
        {
            dir = Vector2.UnitX;
        }

        Transform.Position += dir * (moveSpeed * Time.DeltaTime);
        var count = SkillHits.BoxScan(collider2D, targetMask, results);
        for (var i = 0; i < count && isMove; i++)
        {
            if (SkillHits.Classify(Transform, results[i], out var victim, out _) != ScanKind.Fighter || hitNormal == null)
            {
                continue;
            }

            if (hitNormal.hitType == HitType.Normal)
            {
                hitNormal.hitType = HitType.Broken;
            }

            victim!.OnGetHit(hitNormal, results[i].Point);
            isMove = false;
            var box = results[i].Transform!;
            Transform.SetParent(box, worldPositionStays: true);
            Transform.Position = new Vector2(box.Position.X, SkillHits.Floor(owner));
            if (controller != null && controller.IsAlive)
            {
                controller.SetIsStand(true);
            }

            FighterContext.Battle.Shake(amplitude, duration);
        }
    }
}

/// <summary>
/// The rope of a catch: it grows forwards during the wind-up, stands while the bullet holds the
/// opponent and shrinks back during the pull, reading its own controller (the one of the same run),
/// and removes itself 4 s after its start at the latest.
/// </summary>
public sealed class CatchRope : BaseSkill
{
    public float moveSpeedForward = 6f;
    public float moveSpeedReturn = 6f;
    public CatchAndHitSkillControl? controller;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        Transform.LocalScale = new Vector2(2f * MathF.Sign(Transform.LocalScale.X == 0 ? 1 : Transform.LocalScale.X), 2f);
        GameObject.Destroy(GameObject, 4f);
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        if (controller == null)
        {
            controller = CatchAndHitSkillControl.Of(owner, skillId);
            if (controller == null)
            {
                return;
            }

            controller.rope = this;
        }

        if (!controller.IsAlive || controller.GetIsStand())
        {
            return;
        }

        var dt = Time.DeltaTime;
        var sign = MathF.Sign(Transform.LocalScale.X);
        var width = MathF.Abs(Transform.LocalScale.X);
        // The rope is authored 10 units long at scale 1 with its pivot at its centre: moving it by half
        // its change in length keeps its back end at the thrower.
        var forward = Transform.Right;
        if (controller.GetIsCatchRopeReturn())
        {
            var next = MathF.Max(0f, width - (dt * moveSpeedReturn));
            Transform.Position -= forward * ((width - next) * 5f);
            width = next;
        }
        else
        {
            Transform.Position += forward * (dt * moveSpeedForward * 5f);
            width += dt * moveSpeedForward;
        }

        Transform.LocalScale = Transform.LocalScale with { X = sign * width };
    }
}
