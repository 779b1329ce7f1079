using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Beams;

/// <summary>
/// The beam that can clash. It grows from its minimum length (the two caps) and scans the box between
/// its caps every frame: KI shots are cancelled; fighters take small hits at most every 0.15 s, five
/// in all over every fighter, then one big hit (end report) after which the beam freezes. Its first
/// contact with another beam is judged once: when both beams have an opposing fighter ahead, the clash
/// starts (clash report) and each frame it pushes the other beam with its own speed. A beam pushed
/// back below its minimum length has lost (lose report).
/// </summary>
public sealed class WaveBeam : BeamSkill
{
    /// <summary>The big hit comes once more than this many small hits were dealt.</summary>
    public const int SmallHits = 4;
    public const float HitInterval = 0.15f;

    public float startSprWidth;
    public float endSprWidth;
    public SpriteRenderer? midRenderer;
    public float lastHitTime;
    public int hitTime;
    public bool isCheckHitKiBeam;
    public bool canHitOp;
    public Vector2 offset;
    public Vector2 textureScale = Vector2.One;

    /// <summary>The beam this one clashes with, while the clash lasts.</summary>
    public BaseSkill? clashPartner;

    private bool measured;

    /// <summary>The beam's shortest length; below it the beam has lost.</summary>
    public float MinLength => startSprWidth + endSprWidth;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        if (!measured)
        {
            measured = true;
            midRenderer = midPoint?.GetComponentInChildren<SpriteRenderer>();
            startSprWidth = HalfWidth(startPoint, startSprWidth);
            midSprWidth = HalfWidth(midPoint, midSprWidth) * 2f;
            endSprWidth = HalfWidth(endPoint, endSprWidth);
            boxCollider2D = GetComponent<BoxCollider2D>();
        }

        isEndSkill = false;
        isCheckHitKiBeam = false;
        canHitOp = false;
        clashPartner = null;
        currentSpeed = moveSpeed;
        oppSpeed = 0;
        lastHitTime = float.NegativeInfinity;
        hitTime = 0;
        ResetSkill();
    }

    private void ResetSkill()
    {
        moveDirection = Transform.LocalScale.X > 0 ? 1f : -1f;
        currentDistance = MinLength;
        if (startPoint == null || endPoint == null)
        {
            return;
        }

        PlaceEnd();
        FitBox();
        if (midPoint != null)
        {
            midPoint.LocalScale = midPoint.LocalScale with { X = 0f };
        }
    }

    protected override void Move()
    {
        currentDistance += (currentSpeed - oppSpeed) * Time.DeltaTime;
        PlaceEnd();
        FitBox();
        if (midPoint != null && midSprWidth > 0)
        {
            // The middle starts at the start cap's centre and reaches the end cap's centre.
            var s = MathF.Max(0f, currentDistance) / midSprWidth;
            midPoint.LocalScale = midPoint.LocalScale with { X = s };
            textureScale = textureScale with { X = s };
            offset = offset with { X = Time.ScaledTime * -5f };
            if (midRenderer?.SharedMaterial is { } material)
            {
                material.TextureScale = textureScale;
                material.TextureOffset = offset;
            }
        }

        oppSpeed = 0;
        if (currentDistance < MinLength)
        {
            ReportToOwner(isEndSkill: true, isHitSuperSkill: true, isLosehitFight: true);
        }
    }

    protected override void CheckHit()
    {
        if (canHitOp && !IsPartnerInPlay())
        {
            // The other beam left without a report (its fighter was hit out of its ultimate): the
            // clash is over and this ultimate goes back to its own end time.
            canHitOp = false;
            clashPartner = null;
            if (owner != null && owner.stateID == Fighters.States.StateID.UltimateSkillStateID)
            {
                owner.ultimateSkillState.EndClash(skillId);
            }
        }

        var a = startPoint!.Position;
        var b = endPoint!.Position;
        var size = new Vector2(MathF.Max(Vector2.Distance(a, b), 0.01f), height);
        var count = Physics2D.BoxCastAll((a + b) * 0.5f, size, startPoint.Rotation, Vector2.Zero, results, 0, targetMask);
        for (var i = 0; i < count; i++)
        {
            var kind = SkillHits.Classify(Transform, results[i], out var victim, out var skill);
            switch (kind)
            {
                case ScanKind.KiBlast:
                    skill?.GetDestroy();
                    break;
                case ScanKind.KiBeam when Clash(skill!):
                    return;
                case ScanKind.Fighter:
                    HitFighter(victim!, results[i].Point);
                    break;
            }
        }
    }

    /// <summary>The clash rules on meeting another beam; true stops this frame's scan.</summary>
    private bool Clash(BaseSkill other)
    {
        // A beam created in the same frame and not started yet has no mask to look ahead with; the
        // first contact is judged once both beams are live.
        if (!other.IsStarted)
        {
            return false;
        }

        if (!isCheckHitKiBeam)
        {
            isCheckHitKiBeam = true;
            if (other.CanHitOppenent() && CanHitOppenent())
            {
                canHitOp = true;
                clashPartner = other;
                other.OppenentPushSpeed(currentSpeed);
                ReportToOwner(isEndSkill: false, isHitSuperSkill: true, isLosehitFight: false);
                return true;
            }

            return false;
        }

        if (canHitOp && GameObject.IsValid(other))
        {
            other.OppenentPushSpeed(currentSpeed);
            return true;
        }

        return false;
    }

    private bool IsPartnerInPlay() =>
        clashPartner is { owner: { } o } partner && GameObject.IsValid(partner.GameObject) && partner.GameObject.ActiveInHierarchy
        && o.IsAlive && o.stateID == Fighters.States.StateID.UltimateSkillStateID;

    private void HitFighter(BaseCharacter victim, Vector2 point)
    {
        if (hitTime <= SmallHits)
        {
            var now = Time.ScaledTime;
            if (now - lastHitTime > HitInterval && hitNormal != null)
            {
                hitTime++;
                lastHitTime = now;
                victim.OnGetHit(hitNormal, point);
            }

            return;
        }

        isEndSkill = true;
        if (hitData != null)
        {
            victim.OnGetHit(hitData, point);
        }

        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
    }

    private void FitBox()
    {
        if (boxCollider2D == null)
        {
            return;
        }

        var scale = MathF.Max(MathF.Abs(Transform.LocalScale.X), 1e-4f);
        var w = currentDistance / scale;
        boxCollider2D.Size = new Vector2(w, boxCollider2D.Size.Y);
        boxCollider2D.Offset = new Vector2(w / 2f, boxCollider2D.Offset.Y);
    }

    /// <summary>Half the world width of a part's drawing (its first sprite or shape); the authored value when it has none.</summary>
    private static float HalfWidth(Transform? part, float authored)
    {
        if (part == null)
        {
            return authored;
        }

        if (part.GetComponentInChildren<SpriteRenderer>() is { Sprite: { } sprite } s)
        {
            return 0.5f * sprite.Size.X * MathF.Abs(s.Transform.LossyScale.X);
        }

        if (part.GetComponentInChildren<ShapeRenderer>() is { } shape)
        {
            return 0.5f * shape.Size.X * MathF.Abs(shape.Transform.LossyScale.X);
        }

        return authored;
    }
}
