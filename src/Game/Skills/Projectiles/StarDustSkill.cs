/*
 * Fires two kinds of shot that take their direction once, in StartSkill, and then fly straight
 * without homing. StarDustSkill can strike a fighter or the ground and leaves a follow-up skill
 * there, while GhostSkill lands its hit directly and reports the end to its owner. In both, Update
 * moves before it scans, and isEndSkill stops further movement and scanning once the shot is over.
 * Both read scan results through SkillHits.Meet, which also cancels KI shots on contact.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;

namespace KiArena.Game.Skills.Projectiles;

/// <summary>
/// An aimed shot that strikes once: the first collider it meets uses up its strike (a fighter takes
/// the small hit there), and where it strikes (or reaches the ground at height 5) it leaves its
/// follow-up skill <see cref="HitSkill"/>. KI shots met are cancelled; a beam ends it with the end
/// report. Removed at <see cref="DestroyTime"/> or 5 s after it first leaves the screen.
/// </summary>
public sealed class StarDustSkill : BaseSkill
{
    /// <summary>
    /// Measured from the floor that SkillHits.Floor returns, not from zero: with a floor at 10, the
    /// shot strikes once its collider's bottom edge is at 15 or lower.
    /// </summary>
    public const float GroundHeight = 5f;

    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public float moveSpeed = 1f;
    public Vector2 targetOffset;
    public string? HitSkill;
    public float DestroyTime = 5f;
    public bool DirectionOPP = true;
    public bool isOneHit;
    public HitData? hitNormal;
    public HitData? hitData;
    public Vector2 moveDirection;
    public bool isEndSkill;
    public Collider2D? hitCollider;
    public float currentTime;
    /// <summary>
    /// Set once the delayed removal has been requested, so that it is not requested again on each
    /// frame spent off screen.
    /// </summary>
    private bool leaving;

    protected override void Awake() => hitCollider = GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        isOneHit = true;
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        // The hit a fighter takes comes from this entry; hitData above only supplies the effect
        // shown when a beam ends the shot.
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        var target = (owner.Opponent?.Transform.Position ?? Transform.Position + Transform.Right) + targetOffset;
        moveDirection = SkillHits.Direction(Transform.Position, target, Transform.Right);
        if (!DirectionOPP)
        {
            // Flattens the aim to pure left or right at full length: (0.6, -0.8) becomes (1, 0).
            // If the target is straight above or below, nothing is left of x and the shot's own
            // facing decides.
            moveDirection = SkillHits.Direction(Vector2.Zero, moveDirection with { Y = 0 }, new Vector2(MathF.Sign(Transform.Right.X), 0));
        }

        Transform.Rotation = SkillHits.Angle(moveDirection);
    }

    /// <summary>Ends the shot and sends the end report.</summary>
    public void ForceEndSKill()
    {
        // Does not destroy the object: the shot stops moving and scanning, and Update's timer
        // still removes it at DestroyTime.
        isEndSkill = true;
        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        if (!isEndSkill)
        {
            Move();
            // Checked again because Move may have struck the ground; scanning after that could
            // strike a second time and leave another follow-up.
            if (!isEndSkill)
            {
                Scan();
            }
        }

        if (currentTime >= DestroyTime && IsAlive)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private void Move()
    {
        Transform.Position += moveDirection * (moveSpeed * Time.DeltaTime);
        // The ground test comes first, so a shot that lands off screen still leaves its follow-up.
        if (hitCollider != null && hitCollider.Bounds.Min.Y <= SkillHits.Floor(owner) + GroundHeight)
        {
            Strike(Transform.Position, null);
        }
        else if (!leaving && SkillHits.IsOffScreen(hitCollider))
        {
            leaving = true;
            // The shot keeps flying and can still strike during this delay. DestroyTime may come
            // first: leaving the screen at 2 s sets removal for 7 s, but the default limit ends it
            // at 5 s.
            GameObject.Destroy(GameObject, 5f);
        }
    }

    private void Scan()
    {
        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                // Neither its own colliders nor a cancelled KI shot use up the strike, so the shot
                // flies on.
                case ScanKind.Own:
                case ScanKind.KiBlast:
                    break;
                case ScanKind.KiBeam:
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    SkillHits.SpawnHitFx(owner, hitData, results[i].Point);
                    isEndSkill = true;
                    GameObject.Destroy(GameObject);
                    return;
                default:
                    if (!isOneHit)
                    {
                        break;
                    }

                    // Cleared before the victim is checked, so a collider that is no fighter uses
                    // up the strike too. Fighters met later are then passed through, though
                    // reaching the ground still leaves the follow-up.
                    isOneHit = false;
                    if (victim != null)
                    {
                        Strike(results[i].Point, victim);
                        return;
                    }

                    break;
            }
        }
    }

    private void Strike(Vector2 point, BaseCharacter? victim)
    {
        // The victim is null when the ground is struck. A missing hit entry skips only the hit and
        // its effect; the follow-up is spawned and the shot ends either way.
        if (victim != null && hitNormal != null)
        {
            victim.OnGetHit(hitNormal, point);
            SkillHits.SpawnHitFx(owner, hitNormal, point);
        }

        SpawnFollowUp(owner!, HitSkill, Transform.Position);
        isEndSkill = true;
        GameObject.Destroy(GameObject);
    }

    /// <summary>A follow-up skill instantiated directly at the point, at 20 times its authored scale, started for the owner.</summary>
    internal static void SpawnFollowUp(BaseCharacter owner, string? template, Vector2 position)
    {
        // An empty name or a failed load leaves no follow-up, and Strike goes on to end the shot.
        if (string.IsNullOrEmpty(template) || Resources.Load<GameObject>(template) is not { } prefab)
        {
            return;
        }

        var obj = GameObject.Instantiate(prefab);
        // Placed and scaled before StartSkill, because a skill may read its position there to aim
        // or to set its path.
        obj.Transform.Position = position;
        obj.Transform.LocalScale *= FighterEffectSpam.EffectScale;
        obj.GetComponent<BaseSkill>()?.StartSkill(owner);
    }
}

/// <summary>An aimed shot with one big hit per fighter it meets (shake 1.5 / 0.5 s); a beam or the screen's edge ends it.</summary>
public sealed class GhostSkill : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public float moveSpeed = 1f;
    public Vector2 targetOffset;
    public HitData? hitData;
    public Vector2 moveDirection;
    public bool isEndSkill;
    public Collider2D? hitCollider;

    protected override void Awake() => hitCollider = GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        var target = (owner.Opponent?.Transform.Position ?? Transform.Position + Transform.Right) + targetOffset;
        moveDirection = SkillHits.Direction(Transform.Position, target, Transform.Right);
    }

    public void ForceEndSKill()
    {
        isEndSkill = true;
        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null || isEndSkill)
        {
            return;
        }

        Transform.Position += moveDirection * (moveSpeed * Time.DeltaTime);
        // Unlike StarDustSkill, this shot gets no grace period off screen: it is removed and
        // reported in the same frame.
        if (SkillHits.IsOffScreen(hitCollider))
        {
            GameObject.Destroy(GameObject);
            ForceEndSKill();
            return;
        }

        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.KiBeam:
                    SkillHits.SpawnHitFx(owner, hitData, results[i].Point);
                    ForceEndSKill();
                    GameObject.Destroy(GameObject);
                    return;
                case ScanKind.Fighter:
                    // With no hit entry this does nothing, yet the shot still ends below. The
                    // break leaves only the switch, so the remaining results of this scan are
                    // still read; isEndSkill stops the following frames.
                    SkillHits.Strike(owner, victim!, hitData, results[i].Point, 1.5f, 0.5f);
                    ForceEndSKill();
                    GameObject.Destroy(GameObject);
                    break;
            }
        }
    }
}
