using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Projectiles;

/// <summary>
/// One rocket of a volley: it jumps to a point a third of the way to the opponent, waits for the dive
/// moment every rocket of the volley shares (<see cref="sSyncTime"/>), then dives onto the opponent
/// and explodes. Meeting a fighter (small hit, shake 1.5 / 0.5 s), a KI shot or a beam on the way
/// explodes it there. It reports nothing.
/// </summary>
public sealed class Firework : BaseSkill
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float sSyncTime = float.MinValue;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// The dive moment of the current volley, in scaled game time. It starts far in the past, so the
    /// first volley of a run sets its own moment even within the first seconds of play.
    /// </summary>
    public static ref float sSyncTime => ref W.sSyncTime;

    static Firework()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sSyncTime = float.MinValue;
    }

    private enum Phase { Idle, Jump, Wait, Dive, Done }

    private readonly RaycastHit2D[] results = new RaycastHit2D[16];

    public float moveSpeed = 400f;
    public float randomRadius = 10f;
    public float minHeight = 2f;
    public float maxHeight = 5f;
    public HitData? hitData;
    public Collider2D? hitCollider;

    private Phase phase;
    private Vector2 from;
    private Vector2 middle;
    private Vector2 target;
    private float jumpHeight;
    private float duration;
    private float t;

    protected override void Awake() => hitCollider = GetComponentInChildren<Collider2D>(includeInactive: true);

    public override void StartSkill(BaseCharacter owner)
    {
        if (sSyncTime < Time.ScaledTime - 3f)
        {
            sSyncTime = Time.ScaledTime + 1.5f;
        }

        base.StartSkill(owner);
        hitData = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        var ratio = MathF.Max(FighterContext.Battle.CurrentCameraRatio, 0.45f);
        var c1 = InsideUnitCircle() * (randomRadius * ratio);
        c1.Y = MathF.Abs(c1.Y);
        var own = Transform.Position;
        var op = owner.Opponent?.Transform.Position ?? own + (Transform.Right * 60f);
        middle = new Vector2(own.X + ((op.X - own.X) / 3f), op.Y + (maxHeight * ratio) + Rng.Range(minHeight * ratio, maxHeight * ratio)) + c1;
        from = own;
        jumpHeight = Rng.Range(minHeight * ratio, maxHeight * ratio);
        duration = MathF.Abs(middle.X - own.X) / MathF.Max(moveSpeed * 0.3f, 1e-3f);
        t = 0;
        phase = Phase.Jump;
    }

    protected override void Update()
    {
        if (phase is Phase.Idle or Phase.Done || owner == null)
        {
            return;
        }

        Advance();
        if (phase != Phase.Done)
        {
            Scan();
        }
    }

    private void Advance()
    {
        t += Time.DeltaTime;
        switch (phase)
        {
            case Phase.Jump:
                var k = duration <= 0 ? 1f : MathF.Min(1f, t / duration);
                Transform.Position = Vector2.Lerp(from, middle, k) + new Vector2(0, jumpHeight * 4f * k * (1f - k));
                if (k >= 1f)
                {
                    var c2 = InsideUnitCircle() * (randomRadius * 0.5f * MathF.Max(FighterContext.Battle.CurrentCameraRatio, 0.45f));
                    target = (owner!.Opponent?.Transform.Position ?? middle) + c2;
                    duration = MathF.Abs(target.X - middle.X) / MathF.Max(moveSpeed, 1e-3f);
                    from = middle;
                    t = 0;
                    phase = Phase.Wait;
                }

                break;
            case Phase.Wait:
                t = 0;
                if (Time.ScaledTime >= sSyncTime)
                {
                    phase = Phase.Dive;
                }

                break;
            case Phase.Dive:
                var d = duration <= 0 ? 1f : MathF.Min(1f, t / duration);
                var previous = Transform.Position;
                Transform.Position = Vector2.Lerp(from, target, d);
                Transform.Rotation = SkillHits.Angle(SkillHits.Direction(previous, Transform.Position, Transform.Right));
                if (d >= 1f)
                {
                    Explode(Transform.Position);
                }

                break;
        }
    }

    /// <summary>The dive starts at the shared moment (at once when it has passed).</summary>
    public bool IsDiving => phase == Phase.Dive;

    private void Scan()
    {
        var count = SkillHits.BoxScan(hitCollider, targetMask, results);
        for (var i = 0; i < count && phase != Phase.Done; i++)
        {
            switch (SkillHits.Classify(Transform, results[i], out var victim, out _))
            {
                case ScanKind.KiBlast:
                case ScanKind.KiBeam:
                    Explode(results[i].Point);
                    return;
                case ScanKind.Fighter:
                    if (hitData != null)
                    {
                        victim!.OnGetHit(hitData, results[i].Point);
                        FighterContext.Battle.Shake(1.5f, 0.5f);
                    }

                    Explode(results[i].Point);
                    break;
            }
        }
    }

    private void Explode(Vector2 position)
    {
        phase = Phase.Done;
        SkillHits.SpawnHitFx(owner, hitData, position);
        GameObject.Destroy(GameObject);
    }

    private static Vector2 InsideUnitCircle()
    {
        var a = Rng.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Rng.Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
