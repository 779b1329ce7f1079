using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Beams;

/// <summary>
/// The beam that never clashes: it grows from zero length and scans its hit box every frame. KI shots
/// are cancelled; each fighter takes a small hit at most every 0.15 s, four in all, then the big hit
/// on the next frame of contact (end report) and the beam freezes. Touching another beam ends its
/// owner's ultimate at once (end report). The hit box spans both caps plus
/// <see cref="ColliderOffset"/>.x at each end; its height is the template's plus twice
/// <see cref="ColliderOffset"/>.y, fixed at the first start.
/// </summary>
public sealed class WaveBeamNew : BeamSkill
{
    public const int SmallHits = 4;
    public const float HitInterval = 0.15f;

    public Vector2 ColliderOffset;
    public Collider2D? startPointCollider;
    public Collider2D? midPointCollider;
    public Collider2D? endPointCollider;

    private readonly HitCounter counter = new();
    private float boxHeight = -1f;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        if (boxCollider2D == null)
        {
            boxCollider2D = GetComponent<BoxCollider2D>();
            startPointCollider = startPoint?.GetComponent<Collider2D>();
            midPointCollider = midPoint?.GetComponent<Collider2D>();
            endPointCollider = endPoint?.GetComponent<Collider2D>();
            midSprWidth = midPointCollider?.Bounds.Size.X ?? 1f;
            if (boxCollider2D != null)
            {
                boxHeight = boxCollider2D.Size.Y + (2f * ColliderOffset.Y);
            }
        }

        isEndSkill = false;
        currentSpeed = moveSpeed;
        oppSpeed = 0;
        ResetSkill();
    }

    private void ResetSkill()
    {
        if (MathF.Abs(Transform.Right.X + 1f) < 1e-5f)
        {
            Transform.Rotation = 0;
            Transform.LocalScale = Transform.LocalScale with { X = -Transform.LocalScale.X };
        }

        moveDirection = Transform.LocalScale.X > 0 ? 1f : -1f;
        if (startPoint == null || endPoint == null)
        {
            return;
        }

        startPoint.LocalPosition = Vector2.Zero;
        endPoint.LocalPosition = Vector2.Zero;
        if (midPoint != null && startPointCollider != null)
        {
            midPoint.Position = startPointCollider.Bounds.Center;
        }

        currentDistance = MathF.Abs(startPoint.Position.X - endPoint.Position.X);
        Refit();
    }

    protected override void Move()
    {
        currentDistance += (currentSpeed - oppSpeed) * Time.DeltaTime;
        PlaceEnd();
        Refit();
        oppSpeed = 0;
        if (currentDistance < 0)
        {
            ReportToOwner(isEndSkill: true, isHitSuperSkill: true, isLosehitFight: true);
        }
    }

    /// <summary>The hit box over both caps and the stretched middle, from the caps' collider bounds.</summary>
    private void Refit()
    {
        if (startPointCollider == null || endPointCollider == null)
        {
            return;
        }

        var s = startPointCollider.Bounds;
        var e = endPointCollider.Bounds;
        var span = MathF.Abs(s.Center.X - e.Center.X);
        if (boxCollider2D != null)
        {
            var scale = MathF.Max(MathF.Abs(Transform.LocalScale.X), 1e-4f);
            var w = (span + s.Extents.X + e.Extents.X) / scale;
            boxCollider2D.Size = new Vector2(w + (2f * ColliderOffset.X), boxHeight);
            boxCollider2D.Offset = new Vector2((w / 2f) - ColliderOffset.X, -ColliderOffset.Y);
        }

        if (midPoint != null && midSprWidth > 0)
        {
            midPoint.LocalScale = midPoint.LocalScale with { X = span / midSprWidth };
        }
    }

    protected override void CheckHit()
    {
        var count = SkillHits.BoxScan(boxCollider2D, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.KiBeam:
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    return;
                case ScanKind.Fighter:
                    HitFighter(victim!, results[i]);
                    break;
            }
        }
    }

    private void HitFighter(BaseCharacter victim, in RaycastHit2D hit)
    {
        var from = startPointCollider?.Bounds.Center ?? Transform.Position;
        switch (counter.Contact(victim, SmallHits, HitInterval))
        {
            case CounterHit.Small:
                SkillHits.Strike(owner!, victim, hitNormal, CheckAtkCollider.TruncateHit(from, hit), 1f, 0.3f);
                break;
            case CounterHit.Big:
                isEndSkill = true;
                SkillHits.Strike(owner!, victim, hitData, CheckAtkCollider.TruncateHit(from, hit), 1.5f, 0.5f);
                ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                break;
        }
    }
}
