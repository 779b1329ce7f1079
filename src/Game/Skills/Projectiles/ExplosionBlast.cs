/*
 * Moves a blast in one of three ways and replaces it with its follow-up skill when it ends.
 * StartSkill reads the flags to place the blast and prepare its path, and Update reads them again
 * to choose the motion, so both must agree on which flag wins: RandomYPos takes precedence over
 * RandomXPos. Flying and curving blasts scan after each move, while a falling one skips the scan
 * and relies on the timer set at the start. SpawnFollowUp also serves other projectiles that
 * explode.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;

namespace KiArena.Game.Skills.Projectiles;

/// <summary>
/// A blast that flies straight, on a curve onto the opponent, or falls at a random x by the opponent;
/// the first fighter it touches (or, when falling, its timer) makes it explode into its follow-up
/// <see cref="ExplosionHit"/>. It deals no hit itself.
/// </summary>
public sealed class ExplosionBlast : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public Projectile ExplosionHit = new();
    public float moveSpeed = 500f;
    public float moveBezierSpeed = 1f;
    public float MaxXPos;
    public float MinXPos;
    public float MaxYPos;
    public float MinYPos;
    public float minMoveBezierY;
    public float maxMoveBezierY;
    public float timeToDestroy = 1f;
    public float tParam;
    public bool RandomXPos;
    public bool RandomYPos;
    public bool isMoveBezier;
    public Vector2 V2Pos0;
    public Vector2 V2Pos1;
    public Vector2 V2Pos2;
    public Collider2D? collider2D;

    protected override void Awake() => collider2D = GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        var op = owner.Opponent;
        if (RandomYPos && isMoveBezier)
        {
            V2Pos0 = Transform.Position;
            V2Pos1 = (owner.bodyTrans.Position + (op?.bodyTrans.Position ?? Transform.Position)) * 0.5f;
            var r = Rng.Range(minMoveBezierY, maxMoveBezierY);
            // A start above height 20 bends the curve up, otherwise down: from a start at 30 with
            // r = 10, the control point lies 10 above the midpoint of the two bodies.
            V2Pos1.Y += V2Pos0.Y > 20 ? r : -r;
        }
        else if (RandomYPos)
        {
            var lo = owner.CalculatorSpawnPosition(new Vector2(0, MinYPos)).Y;
            var hi = owner.CalculatorSpawnPosition(new Vector2(0, MaxYPos)).Y;
            // The owner's spawn conversion supplies only the height range; the blast keeps the x
            // it was spawned at.
            Transform.Position = Transform.Position with { Y = Rng.Range(lo, hi) };
        }
        else if (RandomXPos && op != null)
        {
            var lo = op.CalculatorSpawnPosition(new Vector2(MinXPos, 0)).X;
            var hi = op.CalculatorSpawnPosition(new Vector2(MaxXPos, 0)).X;
            Transform.Position = Transform.Position with { X = Rng.Range(lo, hi) };
            // Update never scans in this mode, so this delayed call is what sets off the
            // explosion. The follow-up takes its place from the blast's Transform, so it is
            // spawned before the blast is destroyed.
            StartRoutine(Utility.CRDelayFunction(timeToDestroy, () =>
            {
                owner.PlaySound(SoundIndex.HIT_SKILL);
                Explode();
                GameObject.Destroy(GameObject);
            }));
        }
    }

    protected override void Update()
    {
        if (owner == null || !IsStarted)
        {
            return;
        }

        if (RandomXPos && !RandomYPos)
        {
            // Falls against its own up vector, so a rotated blast falls at a slant. At a moveSpeed
            // of 500 and the default 1 s timer it covers about 500 units.
            Transform.Position -= Transform.Up * (moveSpeed * Time.DeltaTime);
            return;
        }

        if (isMoveBezier)
        {
            // If the opponent is gone, the curve keeps its last known end point.
            V2Pos2 = owner.Opponent?.bodyTrans.Position ?? V2Pos2;
            tParam += Time.DeltaTime * moveBezierSpeed;
            var previous = Transform.Position;
            Transform.Position = BezierMove.CalculateQuadraticBezier03Point(tParam, V2Pos0, V2Pos1, V2Pos2);
            StateSpawn.SetRight(Transform, SkillHits.Direction(previous, Transform.Position, Transform.Right));
        }
        else
        {
            Transform.Position += Transform.Right * (moveSpeed * Time.DeltaTime);
        }

        var count = SkillHits.BoxScan(collider2D, targetMask, results);
        for (var i = 0; i < count; i++)
        {
            // Only colliders carrying a hitbox count, so other things in the mask do not set the
            // blast off. The return below stops a second hitbox in the same scan from spawning a
            // second follow-up.
            if (results[i].Collider?.GetComponent<Fighters.HitboxArea>() != null && results[i].Transform != Transform)
            {
                Explode();
                GameObject.Destroy(GameObject);
                return;
            }
        }
    }

    /// <summary>The follow-up at the blast's position plus the record's offset (x along the blast's facing), started for the owner.</summary>
    internal static void SpawnFollowUp(BaseCharacter owner, Projectile record, Transform at)
    {
        var obj = owner.effectSpam.SpawnPrefab(record.prefab);
        if (obj == null)
        {
            return;
        }

        var right = at.Right;
        // Only x is scaled by the facing: with offset (3, 2), a blast facing left (right.X = -1)
        // puts the follow-up 3 to the left and still 2 up.
        obj.Position = at.Position + new Vector2(right.X * record.offset.X, record.offset.Y);
        StateSpawn.SetRight(obj, right);
        // Position and facing must be set before this call, since skills such as
        // BulletMoveBezierSkill record their start point in StartSkill. A prefab without a skill
        // is simply left in place.
        obj.GetComponent<BaseSkill>()?.StartSkill(owner);
    }

    private void Explode() => SpawnFollowUp(owner!, ExplosionHit, Transform);
}
