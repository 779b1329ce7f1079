using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Beams;

/// <summary>
/// What both beams share: the three parts (start cap at the origin, stretched middle, moving end cap),
/// the hit entries, the speeds pushed by the owner and by a clashing beam, and the look-ahead test for
/// an opposing fighter on the beam's line. A beam grows along its facing (the sign of its x scale) and
/// never removes itself: the owner's ultimate state does when it ends.
/// </summary>
public abstract class BeamSkill : BaseSkill
{
    /// <summary>Reach of the look-ahead box ahead of the start point (its centre is half of it ahead).</summary>
    public const float LookAhead = 2000f;

    protected readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public float height = 24f;
    public Transform? startPoint;
    public Transform? midPoint;
    public Transform? endPoint;
    public float moveSpeed = 1f;
    public float currentSpeed;
    public float oppSpeed;
    public float midSprWidth;
    public float currentDistance;
    public float moveDirection = 1f;
    public BoxCollider2D? boxCollider2D;
    public HitData? hitNormal;
    public HitData? hitData;
    public bool isEndSkill;

    /// <summary>
    /// The direction the beam grows in, in world space: the start point's right vector, which already
    /// carries a mirroring x scale, turned to agree with <see cref="moveDirection"/>.
    /// </summary>
    protected Vector2 Dir
    {
        get
        {
            var r = (startPoint ?? Transform).Right;
            return r.X * moveDirection < 0 ? -r : r;
        }
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        startPoint ??= Transform.Find("startPoint");
        midPoint ??= Transform.Find("midPoint");
        endPoint ??= Transform.Find("endPoint");
    }

    public override void OwnerPushSpeed(float speed) => currentSpeed += speed;

    public override void OppenentPushSpeed(float speed) => oppSpeed = speed;

    /// <summary>An opposing fighter's hitbox stands on the beam's line within 2000 units ahead of the start point.</summary>
    public override bool CanHitOppenent()
    {
        var start = startPoint ?? Transform;
        var centre = start.Position + (Dir * (LookAhead / 2f));
        var count = Physics2D.BoxCastAll(centre, new Vector2(LookAhead, height), start.Rotation, Vector2.Zero, results, 0, targetMask);
        for (var i = 0; i < count; i++)
        {
            if (SkillHits.Classify(Transform, results[i], out _, out _) == ScanKind.Fighter)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        if (!IsStarted || isEndSkill || owner == null || startPoint == null || endPoint == null)
        {
            return;
        }

        Move();
        if (!isEndSkill)
        {
            CheckHit();
        }
    }

    protected abstract void Move();

    protected abstract void CheckHit();

    /// <summary>Moves the end cap to the current length along the beam.</summary>
    protected void PlaceEnd() => endPoint!.Position = startPoint!.Position + (Dir * currentDistance);
}
