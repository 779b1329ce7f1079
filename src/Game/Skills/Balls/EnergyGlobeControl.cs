using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Balls;

/// <summary>
/// A globe that carries its owner: the owner rises along <see cref="MoveData"/> with the globe held at
/// a fixed offset; when the second step ends the globe dives with the owner onto the opponent, landing
/// small hits on the way, and on reaching the ground deals the big hit, spawns its explosion and sends
/// the end report. It lands once: after the landing it neither moves nor hits again. It never removes
/// itself; the owner's ultimate state does.
/// </summary>
public sealed class EnergyGlobeControl : BaseSkill
{
    /// <summary>The owner lands when its y falls below this height above the floor.</summary>
    public const float GroundHeight = 5f;

    private readonly RaycastHit2D[] results = new RaycastHit2D[16];
    private readonly HitCounter counter = new();

    public string? ExplodePrefab;
    public GameObject? BeginEffect;
    public GameObject? AttackEffect;
    public int SmallHitNum = 1;
    public SequenceMoveData[] MoveData = [];
    public float MoveSpeed = 500f;
    public HitData? hitNormal;
    public HitData? hitData;
    public CircleCollider2D? hitCollider;
    public Vector2 offsetWithOwner;
    public bool attackStarted;
    public bool landed;
    public Sequence moveSeq;
    public Vector2 moveDirection;

    protected override void Awake()
    {
        hitCollider = GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        BeginEffect?.SetActive(false);
        AttackEffect?.SetActive(false);
        if (hitCollider != null)
        {
            hitCollider.Enabled = false;
        }
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        offsetWithOwner = owner.Transform.Position - Transform.Position;
        BeginEffect?.SetActive(true);
        if (MoveData.Length == 0)
        {
            return;
        }

        var sequence = Tweens.Sequence();
        var end = owner.Transform.Position;
        var physics = owner.physicHandler;
        for (var i = 0; i < MoveData.Length; i++)
        {
            var step = MoveData[i];
            end += step.MoveOffset;
            // The flight's path stays inside the arena's walls, however near one it starts.
            end = end with { X = physics.InsideX(end) };
            if (step.DelayTime > 0)
            {
                sequence = sequence.AppendInterval(step.DelayTime);
            }

            var index = i;
            sequence = sequence.Append(owner.Transform.DOMove(end, step.MoveTime).SetEase(Ease.OutQuad)
                .OnUpdate(physics.ForceUpdateCollision));
            sequence = sequence.AppendCallback(() => OnStepComplete(index));
        }

        moveSeq = sequence;
    }

    protected override void OnDestroy()
    {
        moveSeq.Kill();
        base.OnDestroy();
    }

    private void OnStepComplete(int index)
    {
        if (index != 1 || owner == null || !IsAlive)
        {
            return;
        }

        BeginEffect?.SetActive(false);
        AttackEffect?.SetActive(true);
        attackStarted = true;
        if (hitCollider != null)
        {
            hitCollider.Enabled = true;
        }

        var op = owner.Opponent;
        var target = op != null ? new Vector2(op.Transform.Position.X, SkillHits.Floor(owner) + 1f) : owner.Transform.Position - Vector2.UnitY;
        moveDirection = SkillHits.Direction(owner.Transform.Position, target, -Vector2.UnitY);
        if (AttackEffect != null)
        {
            AttackEffect.Transform.Rotation = SkillHits.Angle(moveDirection);
        }
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null || !owner.IsAlive || landed)
        {
            return;
        }

        if (!attackStarted)
        {
            Transform.Position = owner.Transform.Position + offsetWithOwner;
            return;
        }

        owner.Transform.Position += moveDirection * (MoveSpeed * Time.DeltaTime);
        owner.physicHandler.ForceUpdateCollision();
        Transform.Position = owner.Transform.Position + offsetWithOwner;
        Scan(big: false);
        var ground = SkillHits.Floor(owner) + GroundHeight;
        // The dive also ends where the floor holds the owner up: a body resting a little higher than the
        // landing line would otherwise press on against the floor (and a wall) for good.
        if (owner.Transform.Position.Y < ground || owner.physicHandler.IsGrounded)
        {
            owner.Transform.Position = owner.Transform.Position with { Y = ground };
            landed = true;
            Scan(big: true);
            var fx = owner.effectSpam.SpawnPrefab(ExplodePrefab);
            fx?.GetComponent<BaseSkill>()?.StartSkill(owner);
            if (fx != null)
            {
                fx.Position = new Vector2(Transform.Position.X, SkillHits.Floor(owner));
            }

            ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
        }
    }

    private void Scan(bool big)
    {
        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            switch (SkillHits.Meet(Transform, results[i], out var victim))
            {
                case ScanKind.KiBeam:
                    ReportToOwner(isEndSkill: true, isHitSuperSkill: false, isLosehitFight: false);
                    return;
                case ScanKind.Fighter when big:
                    SkillHits.Strike(owner!, victim!, hitData, results[i].Point, 1.5f, 0.5f);
                    break;
                case ScanKind.Fighter when counter.Count(victim!) < SmallHitNum:
                    if (counter.Contact(victim!, SmallHitNum, 0.15f) == CounterHit.Small)
                    {
                        SkillHits.Strike(owner!, victim!, hitNormal, results[i].Point, 1f, 0.3f);
                    }

                    break;
            }
        }
    }
}
