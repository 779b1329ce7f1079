/*
 * Holds two area attacks that StartSkill arms and Update drives through Scan, with SkillHits
 * sorting the contacts and applying the hits. KillSelf scans frame after frame with a growing
 * circle and a per-fighter contact counter until a big hit sets isEndSkill; its growth and end
 * report go on without the scans. ExplosionSkill waits on its clock, scans once and later removes
 * itself. Both stay idle until an owner and the ULTIMATE_MOVE_0 entry are present.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Areas;

/// <summary>
/// A circle that grows from its collider's radius to <see cref="targetRadius"/> over
/// <see cref="targetTime"/> s, hitting each fighter inside twice 0.15 s apart and then once hard; once
/// grown it sends the end report every frame. It never removes itself.
/// </summary>
public sealed class KillSelf : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];
    private readonly HitCounter counter = new();

    public float targetRadius = 20f;
    public float targetTime = 1f;
    public HitData? hitNormal;
    public HitData? hitData;
    public CircleCollider2D? hitCollider;
    /// <summary>
    /// Progress as a fraction of the growth, not seconds: with targetTime 2, a 0.02 s frame adds
    /// 0.01. It runs on past 1, which is what lets the end report start.
    /// </summary>
    public float colliderTime;
    public bool isEndSkill;

    protected override void Awake() => hitCollider = GetComponentInChildren<CircleCollider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        colliderTime = 0;
    }

    protected override void Update()
    {
        if (hitData == null || owner == null || hitCollider == null)
        {
            return;
        }

        // The lower bound keeps a zero targetTime from dividing by zero.
        colliderTime += Time.DeltaTime / MathF.Max(targetTime, 1e-4f);
        if (!isEndSkill)
        {
            Scan();
        }

        if (colliderTime > 1 && owner.stateID == StateID.UltimateSkillStateID)
        {
            ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
        }
    }

    private void Scan()
    {
        // Linear from the collider's own radius: with radius 2, target 20 and progress 0.5 this
        // gives 2 + 18 * 0.5 = 11. The collider itself is not resized, so its radius stays a fixed
        // starting value.
        var radius = hitCollider!.Radius + ((targetRadius - hitCollider.Radius) * Math.Clamp(colliderTime, 0f, 1f));
        var count = Physics2D.CircleCastAll(hitCollider.Bounds.Center, radius, Vector2.UnitX, results, 1f, targetMask);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.KiBeam:
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    return;
                case ScanKind.Fighter:
                    switch (counter.Contact(victim!, 2, 0.15f))
                    {
                        case CounterHit.Small:
                            SkillHits.Strike(owner!, victim!, hitNormal, results[i].Point, 1f, 0.3f);
                            break;
                        case CounterHit.Big:
                            SkillHits.Strike(owner!, victim!, hitData, results[i].Point, 1.5f, 0.5f);
                            // The loop goes on, so other contacts in this buffer are still
                            // handled; from the next frame nobody is hit, not even a fighter still
                            // short of the big hit.
                            isEndSkill = true;
                            break;
                    }

                    break;
            }
        }
    }
}

/// <summary>One timed circular blast: every fighter inside at <see cref="checkHitTime"/> takes the big hit; removed at <see cref="DestroyTime"/>.</summary>
public sealed class ExplosionSkill : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public float checkHitTime = 1f;
    public float PlayBackTime = 1f;
    public float DestroyTime = 5f;
    public HitData? hitData;
    public bool checkHit = true;
    public float currentTime;
    public CircleCollider2D? collider2D;

    protected override void Awake()
    {
        collider2D = GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        Balls.OrbBall.ApplyPlaybackSpeed(this, PlayBackTime);
    }

    public override void StartSkill(BaseCharacter owner)
    {
        currentTime = 0;
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
    }

    protected override void Update()
    {
        if (hitData == null || owner == null)
        {
            return;
        }

        currentTime += Time.DeltaTime;
        // The mark is cleared before the scan so the blast happens once. Removal sits in the else
        // branch: a frame that passes both times scans first and removes on the next.
        if (checkHit && currentTime >= checkHitTime)
        {
            checkHit = false;
            Scan();
        }
        else if (currentTime >= DestroyTime)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private void Scan()
    {
        var radius = collider2D != null ? collider2D.Bounds.Size.X : 1f;
        // The centre is read at the blast, not at the start, so a spawner may place the object
        // after StartSkill, as EnergyGlobeControl does with its explosion.
        var count = Physics2D.CircleCastAll(Transform.Position, radius, Vector2.UnitX, results, 1f, targetMask);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.KiBeam:
                    // checkHit is already false, so fighters later in the buffer than the beam get
                    // no second scan.
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    return;
                case ScanKind.Fighter:
                    SkillHits.Strike(owner!, victim!, hitData, results[i].Point, 1.5f, 0.5f);
                    break;
            }
        }
    }
}
