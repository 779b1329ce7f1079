/*
 * Drives a straight-flying ball that tests for contact before it moves. Starting it takes both hit
 * records from its owner and sets its time limit; from then on each frame scans the collider's box
 * where the ball stands and handles what it finds. The ball advances only when that scan ends
 * nothing, and the done flag keeps later frames from scanning or moving once a contact has ended
 * it.
 */
using System.Numerics;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills;

/// <summary>
/// An energy ball: box-scans, then flies; a KI shot cancels it (unless <see cref="isKiBlast"/> is off),
/// anything else met takes its hit and effect and ends it. Removed after <see cref="lifeTime"/>.
/// </summary>
public sealed class UltimateKiBlast : BaseSkill
{
    /// <summary>
    /// Reused by each scan, which reports at most eight contacts; slots at or past the returned
    /// count may hold older results, so read only below it.
    /// </summary>
    private readonly RaycastHit2D[] results = new RaycastHit2D[8];

    public float moveSpeed = 500f;
    public float lifeTime = 5f;
    public float amplitudeNormalHit = 1f;
    public float amplitudeBigHit = 1.5f;
    public float durationNormalHit = 0.3f;
    public float durationBigHit = 0.5f;
    public bool useHitHard;
    public bool isKiBlast = true;
    public HitData? hitNormal;
    public HitData? hitHard;
    public Collider2D? collider2D;
    private bool done;

    protected override void Awake() => collider2D ??= GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitNormal = owner.GetHitData(HitDataIndexName.ULTIMATE_MOVE_1);
        hitHard = owner.GetHitData(HitDataIndexName.ULTIMATE_MOVE_0);
        Engine.Core.GameObject.Destroy(GameObject, lifeTime);
    }

    public override void GetDestroy() => RemoveSelf();

    protected override void Update()
    {
        if (!IsStarted || done || collider2D == null || owner == null)
        {
            return;
        }

        var bounds = collider2D.Bounds;
        // Zero direction and distance make this an overlap test at the current spot, not a sweep
        // along the flight path.
        var count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, collider2D.Transform.Rotation, Vector2.Zero, results, 0, targetMask);
        for (var i = 0; i < count; i++)
        {
            var hit = results[i];
            // The ball's own collider and those of its children can turn up in the scan and must
            // not end it.
            if (hit.Collider == null || hit.Transform == Transform || hit.Transform!.IsChildOf(Transform))
            {
                continue;
            }

            if (isKiBlast && hit.Collider.GameObject.CompareTag(KiBlastTag))
            {
                hit.Collider.GetComponentInParent<BaseSkill>()?.GetDestroy();
                done = true;
                RemoveSelf();
                return;
            }

            var data = useHitHard ? hitHard : hitNormal;
            // A collider without a HitboxArea that has a parent takes no damage, yet still gets
            // the effect and ends the ball.
            if (hit.Collider.GetComponent<HitboxArea>() is { parent: { } victim } && data != null)
            {
                victim.OnGetHit(data, Transform.Position);
                FighterContext.Battle.Shake(
                    useHitHard ? amplitudeBigHit : amplitudeNormalHit, useHitHard ? durationBigHit : durationNormalHit);
            }

            if (data != null && data.HasHitFx)
            {
                var fx = owner.effectSpam.SpawnPrefab(data.hitFx);
                if (fx != null)
                {
                    fx.Position = hit.Point;
                }
            }

            done = true;
            RemoveSelf();
        }

        if (!done)
        {
            // Flight follows the transform's rotation; at speed 500, a 0.02 s frame moves it 10
            // units.
            Transform.Position += Transform.Right * (moveSpeed * Time.DeltaTime);
        }
    }
}
