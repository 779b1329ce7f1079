using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Fighters;

/// <summary>
/// A fighter's kinematic body. States and skills request movement during the frame; each fixed step
/// adds gravity, resolves the ground, the side walls and the opponent's body by ray casts, moves the
/// fighter and measures its velocity. Also places and shrinks the drop shadow every frame.
/// Whatever moved it (a move, dash, rush, teleport or flight), a fighter never stays past the arena's walls or
/// under its floor: a teleport lands inside them, and a fighter found outside after a step is put back (logged).
/// </summary>
public sealed class FighterPhysicController : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float sMaxHighShadow = 100f;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Height above the floor at which the shadow has shrunk to nothing.</summary>
    public static ref float sMaxHighShadow => ref W.sMaxHighShadow;

    /// <summary>Units per second at which two standing fighters whose bodies overlap step apart.</summary>
    public const float SeparationSpeed = 90f;

    /// <summary>
    /// How far apart two standing fighters' bodies stay: the drawn guards, hands and heads reach well
    /// beyond the bodies, and fighters closing in to body contact would sink into one shape. It holds in
    /// every grounded state of the close fight but the strikes themselves (walking, standing, guarding,
    /// reeling, charging); strikes close in to land, and dashes, throws, flights and ultimates still pass
    /// as they are made to.
    /// </summary>
    public const float GuardGap = 8f;

    public int mOpponentLayerMask;
    public float mGroundYPos = 22.505f;

    /// <summary>How far down the ground probe looks for the arena floor.</summary>
    public const float GroundProbeLength = 1000f;
    public Transform? mShadow;
    public float ShadowMaxScale = 1f;
    public float mGravity = 1000f;

    private CapsuleCollider2D? m_Capsule;
    private BaseCharacter? mCharacter;
    private Vector2 m_PreviousPosition;
    private Vector2 m_CurrentPosition;
    private Vector2 m_NextMovement;
    private bool mForceUpdateCollision;
    private int mapMask;
    private int wallMask;

    /// <summary>The floor's height has been found (until then the fighter is not held above it).</summary>
    private bool groundKnown;

    public CapsuleCollider2D? PhysicCollider => m_Capsule;

    /// <summary>While set no gravity applies and the air movement stays zero (flying skills).</summary>
    public bool IsAirMovement { get; set; }

    public bool IsGrounded { get; internal set; }

    public bool IsHitWall { get; internal set; }

    public bool BecameGroundedThisFrame { get; internal set; }

    public Vector2 Velocity { get; internal set; }

    /// <summary>Ballistic velocity of a jump or launch, in units per second; gravity acts on it.</summary>
    public Vector2 OnAirMovement { get; set; }

    protected override void Awake()
    {
        m_Capsule = GameObject.GetComponentInChildren<CapsuleCollider2D>(includeInactive: true);
        m_PreviousPosition = Transform.Position;
        m_CurrentPosition = Transform.Position;
        mCharacter = GetComponent<BaseCharacter>();
        mapMask = Layers.GetMask("MAP");
        wallMask = Layers.GetMask("WALL");
        StartRoutine(FindGroundHeight());
    }

    protected override void OnEnable()
    {
        m_NextMovement = Vector2.Zero;
        IsGrounded = false;
    }

    /// <summary>Adds a displacement for the next step (callers pass speed times frame time).</summary>
    public void Move(Vector2 movement) => m_NextMovement += movement;

    /// <summary>A knock-back: no ballistic motion, and this movement replaces every request.</summary>
    public void GetHit(Vector2 movement)
    {
        OnAirMovement = Vector2.Zero;
        m_NextMovement = movement;
    }

    /// <summary>Launches a jump, only from the ground, not in a landing step, with no pending rise or fall.</summary>
    public void Jump(Vector2 jumpVec)
    {
        if (!IsGrounded || BecameGroundedThisFrame || m_NextMovement.Y <= -0.001f || m_NextMovement.Y > 0)
        {
            return;
        }

        if (mCharacter != null)
        {
            mCharacter.IsSpawnJumpFX = true;
        }

        OnAirMovement = jumpVec;
        IsGrounded = false;
    }

    /// <summary>Puts the fighter at a point at once; the next collision pass runs even without movement.</summary>
    public void Teleport(Vector2 position)
    {
        var d = position - m_CurrentPosition;
        m_NextMovement.X = d.X < 0 ? -0.1f : 0.1f;
        m_PreviousPosition += d;
        m_CurrentPosition = position;
        Transform.Position = position;
        mForceUpdateCollision = true;
        // A point beside an opponent at the wall may lie past it: the fighter lands inside instead.
        Contain(report: false);
    }

    public void ForceUpdateCollision() => mForceUpdateCollision = true;

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        BecameGroundedThisFrame = false;
        var gravityFactor = mCharacter?.GravityEfforts ?? 1f;
        if ((IsGrounded && OnAirMovement.Y <= 0) || gravityFactor == 0 || IsAirMovement)
        {
            OnAirMovement = Vector2.Zero;
        }
        else
        {
            OnAirMovement = new Vector2(OnAirMovement.X, OnAirMovement.Y - (mGravity * dt * gravityFactor));
            m_NextMovement += OnAirMovement * dt;
        }

        Separate(dt);
        m_PreviousPosition = Transform.Position;
        if (m_NextMovement != Vector2.Zero || mForceUpdateCollision)
        {
            mForceUpdateCollision = false;
            ResolveCollisions();
        }

        m_CurrentPosition = m_PreviousPosition + m_NextMovement;
        Velocity = m_NextMovement / dt;
        Transform.Position = m_CurrentPosition;
        m_NextMovement = Vector2.Zero;
        Contain(report: true);
    }

    /// <summary>
    /// Puts the fighter back inside the arena when its body's centre is past a wall's inner face or it is under
    /// the floor: against the wall, on the floor. The walls are the arena's outermost faces when the battle
    /// names them (its walls ride with the view, which pans freely before a fight); else the standing walls,
    /// found by looking outward from the view's centre at the body's height. With <paramref name="report"/>
    /// the correction is logged, since no move should have needed it.
    /// </summary>
    /// <summary>
    /// For skills that place their owner directly: puts it back inside the arena's walls and above its floor at
    /// once. True when it had to (the skill's move ends there).
    /// </summary>
    public bool KeepInside() => Contain(report: false);

    private bool Contain(bool report)
    {
        if (m_Capsule == null)
        {
            return false;
        }

        var p = Transform.Position;
        var o = m_Capsule.Offset;
        var x = InsideX(p);
        var y = groundKnown ? MathF.Max(p.Y, mGroundYPos + (m_Capsule.Size.Y / 2f) - o.Y) : p.Y;

        if (x == p.X && y == p.Y)
        {
            return false;
        }

        if (report)
        {
            Log.Warning($"[Fighter] {GameObject.Name} was outside the arena at ({p.X:0.#}, {p.Y:0.#}) in {mCharacter?.stateID}; put back at ({x:0.#}, {y:0.#})");
        }

        var back = new Vector2(x, y);
        m_PreviousPosition += back - p;
        m_CurrentPosition = back;
        Transform.Position = back;
        if (y != p.Y)
        {
            OnAirMovement = new Vector2(OnAirMovement.X, MathF.Max(0, OnAirMovement.Y));
        }
        return true;
    }

    /// <summary>
    /// The x at which the fighter, placed at <paramref name="position"/>, stands inside the arena's walls: the
    /// position's own x when its body is inside, else the x that puts the body against the wall it is past. For
    /// skills that plan a move of their owner (a flight's path), so the path stays inside.
    /// </summary>
    public float InsideX(Vector2 position)
    {
        if (m_Capsule == null)
        {
            return position.X;
        }

        var o = m_Capsule.Offset;
        var half = m_Capsule.Size.X / 2f;
        var c = position + o;
        var battle = FighterContext.Battle;
        float? left = null, right = null;
        if (battle.ArenaLimits is var (leftLimit, rightLimit))
        {
            (left, right) = (leftLimit, rightLimit);
        }
        else if (float.IsFinite(battle.CenterX))
        {
            var from = new Vector2(battle.CenterX, c.Y);
            (left, right) = (WallFace(from, -1), WallFace(from, 1));
        }

        if (left is { } l && c.X < l)
        {
            return l + half - o.X;
        }

        return right is { } r && c.X > r ? r - half - o.X : position.X;
    }

    /// <summary>The x of the inner face of the wall on one side, looking from a point inside; null when there is none.</summary>
    private float? WallFace(Vector2 from, int side)
    {
        var hit = Physics2D.Raycast(from, new Vector2(side, 0), float.PositiveInfinity, wallMask);
        return hit.IsHit && hit.Collider!.Name.StartsWith(side < 0 ? "left" : "right", StringComparison.Ordinal) ? hit.Point.X : null;
    }

    protected override void Update()
    {
        if (mShadow == null)
        {
            return;
        }

        var height = Transform.Position.Y - mGroundYPos;
        var k = ShadowMaxScale * (1f - (MathF.Min(sMaxHighShadow, MathF.Max(0, height)) / sMaxHighShadow));
        mShadow.LocalScale = new Vector2(k, k);
        mShadow.Rotation = 0;
        mShadow.Position = new Vector2(mShadow.Position.X, mGroundYPos);
    }

    /// <summary>
    /// Ground, walls and the opponent, by ray casts from the capsule's centre after the move. Every
    /// clamp uses the capsule offset with the sign that places the capsule, not the fighter's origin,
    /// against the surface, so a capsule set above the origin keeps the fighter on the floor.
    /// </summary>
    private void ResolveCollisions()
    {
        if (m_Capsule == null)
        {
            return;
        }

        var p = Transform.Position;
        var n = m_NextMovement;
        var o = m_Capsule.Offset;
        var s = m_Capsule.Size;
        var c = p + n + o;
        var h = s.Y / 2f;
        var ground = Physics2D.Raycast(c, -Vector2.UnitY, h, mapMask);
        if (!ground.IsHit)
        {
            IsGrounded = false;
        }
        else if (ground.Collider!.Name.StartsWith("bottom", StringComparison.Ordinal))
        {
            if (!IsGrounded)
            {
                BecameGroundedThisFrame = true;
            }

            IsGrounded = true;
            var g = ground.Point.Y;
            n.Y -= (c.Y - h) - g;
            n.Y = MathF.Max(n.Y, h + g - o.Y - p.Y);
        }

        IsHitWall = false;
        c = p + n + o;
        if (n.X < 0)
        {
            n.X = ClampHorizontal(p, n, o, s, c, -1);
        }
        else if (n.X > 0)
        {
            n.X = ClampHorizontal(p, n, o, s, c, 1);
        }

        m_NextMovement = n;
    }

    /// <summary>
    /// Two fighters standing closer than the guard gap (after a jump over, a throw through, a teleport or a
    /// push) step apart until it is kept, each taking half the overlap at <see cref="SeparationSpeed"/>;
    /// the walls still stop them, and one pinned at a wall leaves the rest to the other. Fighters in the
    /// air, thrown, dashing, in an ultimate or not yet released are left alone, so every move that
    /// passes through the opponent on purpose still does.
    /// </summary>
    private void Separate(float dt)
    {
        var self = mCharacter;
        var op = self?.Opponent;
        var other = op?.physicHandler;
        if (self == null || op == null || other == null || m_Capsule == null || other.m_Capsule == null
            || !other.Enabled || !IsGrounded || !other.IsGrounded || IsAirMovement || other.IsAirMovement
            || self.isDead || op.isDead || !Separable(self.stateID) || !Separable(op.stateID))
        {
            return;
        }

        var dx = (Transform.Position.X + m_Capsule.Offset.X) - (op.Transform.Position.X + other.m_Capsule.Offset.X);
        var gap = KeepsGuardGap(self.stateID) && KeepsGuardGap(op.stateID) ? GuardGap : 0f;
        var overlap = ((m_Capsule.Size.X + other.m_Capsule.Size.X) / 2f) + gap - MathF.Abs(dx);
        if (overlap <= 0.01f)
        {
            return;
        }

        // On the same spot the player steps back from where it faces and the computer the other way.
        float side = MathF.Sign(dx);
        if (side == 0)
        {
            side = self is PlayerControl ? (self.isFacingRight ? -1 : 1) : (op.isFacingRight ? 1 : -1);
        }

        m_NextMovement.X += side * MathF.Min(overlap / 2f, SeparationSpeed * dt);
    }

    /// <summary>
    /// The states that keep the guard gap: standing, walking, guarding, reeling, charging and firing a KI
    /// shot. A strike (combo step, counter, super attack) closes in to the body to land, and the gap
    /// opens again once both fighters are out of their strikes.
    /// </summary>
    private static bool KeepsGuardGap(StateID state) => state is StateID.IdleStateID or StateID.MoveStateID or StateID.BlockStateID
        or StateID.ChargeEnergyStateID or StateID.HitNormalStateID or StateID.NormalSkillStateID;

    private static bool Separable(StateID state) => state is StateID.IdleStateID or StateID.MoveStateID or StateID.BlockStateID
        or StateID.ChargeEnergyStateID or StateID.AtkComboStateID or StateID.CounterStateID or StateID.HitNormalStateID
        or StateID.SuperSkillStateID or StateID.NormalSkillStateID;

    private float ClampHorizontal(Vector2 p, Vector2 n, Vector2 o, Vector2 s, Vector2 c, int side)
    {
        var length = MathF.Max(s.X / 2f, MathF.Abs(n.X));
        var mask = mOpponentLayerMask | wallMask;
        var dir = new Vector2(side, 0);
        var hit = Physics2D.Raycast(c, dir, length, mask);
        if (!hit.IsHit)
        {
            var low = new Vector2(c.X, m_Capsule!.Bounds.Min.Y + 0.1f);
            hit = Physics2D.Raycast(low, dir, length, mask);
        }

        var gap = mCharacter != null && KeepsGuardGap(mCharacter.stateID) ? GuardGap : 0f;
        if (!hit.IsHit && gap > 0)
        {
            hit = Physics2D.Raycast(c, dir, length + gap, mOpponentLayerMask);
        }

        if (!hit.IsHit)
        {
            return n.X;
        }

        var collider = hit.Collider!;
        var wallName = side < 0 ? "left" : "right";
        if (collider.Name.StartsWith(wallName, StringComparison.Ordinal))
        {
            IsHitWall = true;
            return ClampTo(collider, p, n, o, c, length, side);
        }

        var opponent = mCharacter?.Opponent;
        if (opponent == null || (mOpponentLayerMask & (1 << collider.Layer)) == 0)
        {
            return n.X;
        }

        var beyond = side < 0 ? p.X > opponent.Transform.Position.X : p.X < opponent.Transform.Position.X;
        if (!beyond)
        {
            return n.X;
        }

        var state = mCharacter!.stateID;
        if (gap > 0)
        {
            // The move stops short of the opponent's guard, but never moves the fighter backwards.
            var stop = ClampTo(collider, p, n, o, c, length + gap, side);
            return side < 0 ? Math.Clamp(stop, n.X, 0) : Math.Clamp(stop, 0, n.X);
        }

        var result = state == StateID.HitHardStateID ? n.X : ClampTo(collider, p, n, o, c, length, side);
        if (state == StateID.DashStateID)
        {
            opponent.physicHandler.Move(new Vector2(2 * side, 0));
        }

        return result;
    }

    private static float ClampTo(Collider2D collider, Vector2 p, Vector2 n, Vector2 o, Vector2 c, float length, int side)
    {
        var bounds = collider.Bounds;
        if (side < 0)
        {
            var m = bounds.Max.X;
            var x = n.X - ((c.X - length) - m);
            return MathF.Max(x, m - (p.X - length + o.X));
        }
        else
        {
            var m = bounds.Min.X;
            var x = n.X - ((c.X + length) - m);
            return MathF.Min(x, m - length - o.X - p.X);
        }
    }

    private IEnumerator FindGroundHeight()
    {
        yield return null;
        // Long enough to meet any arena's floor (the arenas' ground line lies 100 units down, which a
        // 100-unit ray from y = 1 just missed, leaving the contact shadow at its default height).
        var hit = Physics2D.Raycast(new Vector2(0, 1), -Vector2.UnitY, GroundProbeLength, mapMask);
        if (hit.IsHit)
        {
            mGroundYPos = hit.Point.Y;
            groundKnown = true;
        }
    }
}
