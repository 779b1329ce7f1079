/*
 * Runs a bullet that turns into a follow-up skill when its scan finds a fighter, and a second
 * bullet that shares only the start-up animation. StartSkill sets the bend of the curve and starts
 * AnimationRoutine, which raises isMove once the animation and the wait are over; until then
 * Update returns at once. From then on each frame moves first and scans second. The curve is held
 * in V2Pos0 (start), V2Pos1 (bend) and V2Pos2 (end), with tParam as the progress along it.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills.Projectiles;

/// <summary>
/// An animated bullet: it plays its start animation, then its loop, waits <see cref="timeToAction"/>
/// s and moves: on a curve onto the opponent (<see cref="isMoveBezier"/>), or straight at the opponent
/// for <see cref="timeToMoveBezier"/> s and then on the curve. The first fighter it touches makes it
/// explode into <see cref="ExplosionHit"/> (once in curve mode, where it is removed a second later).
/// </summary>
public sealed class BulletMoveBezierSkill : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public string StartAnimation = "";
    public string LoopAnimation = "";
    public SkeletonAnimation? skeleton;
    public Fighters.Data.Projectile ExplosionHit = new();
    public float moveSpeed = 1f;
    public float moveBezierSpeed = 1f;
    public float timeToAction;
    public float timeToMoveBezier = 0.3f;
    public float minY;
    public float maxY;
    public float tParam;
    public bool isMoveBezier;
    public bool isMove;
    public bool isMoveTower;
    public bool isOneHit;
    public Vector2 V2Pos0;
    public Vector2 V2Pos1;
    public Vector2 V2Pos2;
    public Collider2D? collider2D;
    private float straightTime;

    protected override void Awake()
    {
        skeleton = GetComponentInChildren<SkeletonAnimation>();
        collider2D = GetComponentInChildren<Collider2D>(includeInactive: true);
    }

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        isMove = false;
        isMoveTower = true;
        // Arms the single explosion of curve mode; straight mode needs no flag, because Scan
        // destroys the bullet and returns at the first fighter.
        isOneHit = isMoveBezier;
        straightTime = 0;
        StartRoutine(AnimationRoutine(this, skeleton, StartAnimation, LoopAnimation, timeToAction));
        var op = owner.Opponent;
        // The bend starts from the midpoint of the two bodies, using the bullet's own position
        // when there is no opponent. It is fixed here while the end point follows the opponent, so
        // the arc changes shape as the opponent moves.
        V2Pos1 = (owner.bodyTrans.Position + (op?.bodyTrans.Position ?? Transform.Position)) * 0.5f;
        var r = Rng.Range(minY, maxY);
        if (isMoveBezier)
        {
            V2Pos0 = Transform.Position;
            // Curve mode bends up from a start above height 0 and down otherwise: with r = 6, a
            // start at 12 raises the midpoint by 6 and a start at -3 lowers it by 6. Straight mode
            // splits at 40 instead.
            V2Pos1.Y += Transform.Position.Y > 0 ? r : -r;
        }
        else
        {
            V2Pos1.Y += Transform.Position.Y >= 40 ? r : -r;
        }
    }

    /// <summary>Start animation, its length, the loop, the wait; then the bullet may act.</summary>
    internal static IEnumerator AnimationRoutine(BaseSkill bullet, SkeletonAnimation? skeleton, string start, string loop, float wait)
    {
        var state = skeleton?.AnimationState;
        // A missing skeleton, an empty name or a null entry skips this wait. With a start
        // animation of 0.5 s and a wait of 0.2 s, the bullet is released after about 0.7 s.
        if (state != null && !string.IsNullOrEmpty(start) && state.SetAnimation(track: 0, start, loop: false) is { } entry)
        {
            yield return Wait.Seconds(entry.AnimationEnd);
        }

        if (state != null && !string.IsNullOrEmpty(loop))
        {
            state.SetAnimation(track: 0, loop, loop: true);
        }

        if (wait > 0)
        {
            yield return Wait.Seconds(wait);
        }

        // The two bullet types each declare their own isMove, so the type must be matched to set
        // it; another type using this routine needs its own case or its flag stays unset.
        switch (bullet)
        {
            case BulletMoveBezierSkill b:
                b.isMove = true;
                break;
            case BulletMoveAroundEnemySkill a:
                a.isMove = true;
                break;
        }
    }

    protected override void Update()
    {
        if (!isMove || owner == null)
        {
            return;
        }

        // Read again each frame so that the bullet homes in; without an opponent it heads for the
        // end point CurveStep last stored.
        var target = owner.Opponent?.bodyTrans.Position ?? V2Pos2;
        if (isMoveBezier)
        {
            CurveStep(target, moveSpeed);
        }
        else if (isMoveTower)
        {
            // The straight phase lasts timeToMoveBezier seconds; the curve starts from where it ended.
            Transform.Position += SkillHits.Direction(Transform.Position, target, Transform.Right) * (moveSpeed * Time.DeltaTime);
            V2Pos0 = Transform.Position;
            straightTime += Time.DeltaTime;
            if (straightTime >= timeToMoveBezier)
            {
                isMoveTower = false;
            }
        }
        else
        {
            CurveStep(target, moveBezierSpeed);
        }

        Scan();
    }

    private void CurveStep(Vector2 target, float speed)
    {
        V2Pos2 = target;
        // Speed is progress per second here, not distance: from 0, a speed of 2 reaches 1 in half
        // a second however far away the opponent is. In the straight phase moveSpeed is distance
        // per second.
        tParam += Time.DeltaTime * speed;
        var previous = Transform.Position;
        Transform.Position = BezierMove.CalculateQuadraticBezier03Point(tParam, V2Pos0, V2Pos1, V2Pos2);
        StateSpawn.SetRight(Transform, SkillHits.Direction(previous, Transform.Position, Transform.Right));
    }

    private void Scan()
    {
        var count = SkillHits.BoxScan(collider2D, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            if (SkillHits.Classify(Transform, results[i], out _, out _) != ScanKind.Fighter)
            {
                continue;
            }

            if (isMoveBezier)
            {
                if (isOneHit)
                {
                    // The bullet lives for another second and keeps scanning, so the flag must
                    // drop now or later results and frames would spawn more explosions.
                    isOneHit = false;
                    ExplosionBlast.SpawnFollowUp(owner!, ExplosionHit, Transform);
                    GameObject.Destroy(GameObject, 1f);
                }
            }
            else
            {
                ExplosionBlast.SpawnFollowUp(owner!, ExplosionHit, Transform);
                GameObject.Destroy(GameObject);
                return;
            }
        }
    }
}

/// <summary>An animated bullet that plays its start and loop animations and stays until its spawner removes it.</summary>
public sealed class BulletMoveAroundEnemySkill : BaseSkill
{
    public string StartAnimation = "";
    public string LoopAnimation = "";
    public SkeletonAnimation? skeleton;
    public float timeToAction;
    public bool isMove;

    protected override void Awake() => skeleton = GetComponentInChildren<SkeletonAnimation>();

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        StartRoutine(BulletMoveBezierSkill.AnimationRoutine(this, skeleton, StartAnimation, LoopAnimation, timeToAction));
    }
}
