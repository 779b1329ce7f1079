using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Balls;

/// <summary>
/// A big energy ball aimed at the opponent at its start. It moves only once started; while it touches a
/// fighter it slows to <see cref="moveSpeed"/> / <see cref="SpeedDivWhenHit"/> and grinds it with
/// <see cref="MaxNormalHit"/> small hits <see cref="IntervalHit"/> s apart, then deals the big hit and
/// ends (end report), flying on at full speed without scanning. A KI shot met is cancelled; a beam met
/// makes it send the end report every frame of contact. It is destroyed when it leaves the screen or
/// its owner is hit.
/// </summary>
public class OrbBall : BaseSkill
{
    protected readonly RaycastHit2D[] results = new RaycastHit2D[16];
    private readonly HitCounter counter = new();

    public float moveSpeed = 1f;
    public float PlaybackSpeed = 1f;
    public float IntervalHit = 0.15f;
    public float amplitudeNormalHit = 1f;
    public float durationNormalHit = 0.3f;
    public float amplitudeBigHit = 1.5f;
    public float durationBigHit = 0.5f;
    public bool DirectionOPP = true;
    public int MaxNormalHit = 5;
    public int SpeedDivWhenHit = 6;
    public Vector2 targetOffset;
    public HitData? hitNormal;
    public HitData? hitData;
    public Vector2 moveDirection;
    public bool isEndSkill;
    public Collider2D? hitCollider;
    public float currentSpeed;
    public BaseCharacter? lastHitCharacter;

    protected override void Awake()
    {
        hitCollider = GetComponentInChildren<Collider2D>(includeInactive: true);
        ApplyPlaybackSpeed(this, PlaybackSpeed);
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        var facing = Transform.Right;
        var target = (owner.Opponent?.Transform.Position ?? Transform.Position + facing) + targetOffset;
        moveDirection = SkillHits.Direction(Transform.Position, target, facing);
        if (!DirectionOPP)
        {
            moveDirection = SkillHits.Direction(Vector2.Zero, moveDirection with { Y = 0 }, new Vector2(MathF.Sign(facing.X), 0));
        }

        lastHitCharacter = null;
        currentSpeed = moveSpeed;
        isEndSkill = false;
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        Transform.Position += moveDirection * (currentSpeed * Time.DeltaTime);
        if (owner.stateID is StateID.HitNormalStateID or StateID.HitHardStateID || SkillHits.IsOffScreen(hitCollider))
        {
            GameObject.Destroy(GameObject);
            if (!isEndSkill)
            {
                ForceEndSKill();
            }

            return;
        }

        if (!isEndSkill)
        {
            Scan();
        }
    }

    /// <summary>Ends the ball: no more scans, and the end report while the owner is in its ultimate.</summary>
    public void ForceEndSKill()
    {
        isEndSkill = true;
        ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
    }

    private void Scan()
    {
        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        if (count == 0)
        {
            lastHitCharacter = null;
            currentSpeed = moveSpeed;
            return;
        }

        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.Own:
                case ScanKind.KiBlast:
                    break;
                case ScanKind.KiBeam:
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    return;
                case ScanKind.Fighter:
                    Grind(victim!, results[i].Point);
                    if (isEndSkill)
                    {
                        return;
                    }

                    break;
                default:
                    lastHitCharacter = null;
                    currentSpeed = moveSpeed;
                    break;
            }
        }
    }

    private void Grind(BaseCharacter victim, Vector2 point)
    {
        lastHitCharacter = victim;
        if (counter.Count(victim) < MaxNormalHit)
        {
            currentSpeed = moveSpeed / MathF.Max(1, SpeedDivWhenHit);
            if (counter.Contact(victim, MaxNormalHit, IntervalHit) == CounterHit.Small)
            {
                SkillHits.Strike(owner!, victim, hitNormal, point, amplitudeNormalHit, durationNormalHit);
            }

            return;
        }

        currentSpeed = moveSpeed;
        SkillHits.Strike(owner!, victim, hitData, point, amplitudeBigHit, durationBigHit);
        ForceEndSKill();
    }

    /// <summary>Gives every particle emitter on the object and its children the simulation speed.</summary>
    internal static void ApplyPlaybackSpeed(Component root, float speed)
    {
        if (speed == 1f)
        {
            return;
        }

        var emitters = new List<ParticleEmitter>();
        root.GameObject.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var e in emitters)
        {
            e.PlaybackSpeed = speed;
        }
    }
}

/// <summary>An energy ball that also points its <see cref="HitEffect"/> child at the fighter it grinds.</summary>
public sealed class OrbBallAimed : OrbBall
{
    public GameObject? HitEffect;

    protected override void OnEnable()
    {
        base.OnEnable();
        HitEffect?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (HitEffect == null || !GameObject.IsValid(HitEffect))
        {
            return;
        }

        if (lastHitCharacter != null && !HitEffect.ActiveSelf && currentSpeed != moveSpeed)
        {
            var d = SkillHits.Direction(Transform.Position, lastHitCharacter.Transform.Position + targetOffset, HitEffect.Transform.Right);
            HitEffect.Transform.Rotation = SkillHits.Angle(d);
            HitEffect.SetActive(true);
        }
        else if (currentSpeed == moveSpeed)
        {
            HitEffect.SetActive(false);
        }
    }
}
