using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Physics;

/// <summary>
/// The 2D physics world: every live collider, the queries against them and the rigid-body step.
/// <para>
/// Queries filter by a 32-bit layer mask (bit n = layer n; by default every layer but "Ignore Raycast",
/// <see cref="DefaultRaycastLayers"/>) and skip colliders that are disabled or on inactive or destroyed
/// objects. They take the caller's buffer, never allocate, and give results in a fixed order: casts
/// nearest first, equal distances by the order in which the colliders first became active; overlaps in
/// that order alone. A full buffer keeps the first results in that order and drops the rest.
/// </para>
/// <para>
/// Two rules walking characters stand on: a ray reports a collider that holds its origin (distance 0), and
/// a surface at exactly the ray's length counts as hit (within a few float steps), so a body standing
/// on the floor reads as grounded on every walking step.
/// </para>
/// </summary>
public static partial class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>The mask queries use when none is given: every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Collider2D> Colliders = [];
        public readonly List<Rigidbody2D> Bodies = [];
        public readonly List<Rigidbody2D> StepBodies = [];
        public readonly List<ICollision2DHandler> Handlers = [];
        public Vector2 Gravity = DefaultGravity;
        public bool QueriesHitTriggers = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Collider2D> Colliders => W.Colliders;
    private static List<Rigidbody2D> Bodies => W.Bodies;
    private static List<Rigidbody2D> StepBodies => W.StepBodies;
    private static List<ICollision2DHandler> Handlers => W.Handlers;

    /// <summary>Acceleration of gravity for rigid bodies, in world units per second squared.</summary>
    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static readonly Vector2 DefaultGravity = new(0, -1000);

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    /// <summary>The colliders taking part in queries, in their tie-break order.</summary>
    public static int ColliderCount => Colliders.Count;

    /// <summary>Hooks the rigid-body step into the fixed steps. Called by <see cref="EngineSystems.Install"/>.</summary>
    public static void Install()
    {
        EngineLoop.Hook(FramePhase.FixedStep, 0, () => Simulate(Time.FixedDeltaTime));
        EngineLoop.Resetting += Reset;
    }

    static Physics2D() => Transform.WatchedMoved = OnTransformMoved;

    internal static void Register(Collider2D collider)
    {
        if (Colliders.Contains(collider))
        {
            return;
        }
        // Kept sorted by id so that iteration order is the tie-break order.
        var i = Colliders.Count;
        while (i > 0 && Colliders[i - 1].Id > collider.Id)
        {
            i--;
        }
        Colliders.Insert(i, collider);
        EnterBroadPhase(collider);
    }

    internal static void Unregister(Collider2D collider)
    {
        if (Colliders.Remove(collider))
        {
            LeaveBroadPhase(collider);
        }
    }

    internal static List<Collider2D> AllColliders => Colliders;

    internal static void AddBody(Rigidbody2D body)
    {
        if (!Bodies.Contains(body))
        {
            Bodies.Add(body);
        }
    }

    internal static void RemoveBody(Rigidbody2D body) => Bodies.Remove(body);

    /// <summary>Steps every active rigid body once, in the order they were enabled.</summary>
    public static void Simulate(float dt)
    {
        if (dt <= 0 || Bodies.Count == 0)
        {
            return;
        }
        StepBodies.Clear();
        StepBodies.AddRange(Bodies);
        foreach (var body in StepBodies)
        {
            if (body.IsActiveAndEnabled)
            {
                try
                {
                    body.Step(dt);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Rigidbody2D step on {body.Name}");
                }
            }
        }
    }

    internal static void SendCollision(GameObject target, in Collision2D collision, bool enter)
    {
        Handlers.Clear();
        target.GetComponents(Handlers);
        foreach (var handler in Handlers)
        {
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    handler.OnCollisionEnter2D(collision);
                }
                else
                {
                    handler.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, enter ? "OnCollisionEnter2D" : "OnCollisionExit2D");
            }
        }
    }

    /// <summary>How far past a query's length a surface still counts as reached (a few float steps).</summary>
    internal static float Tolerance(Vector2 origin, float distance)
    {
        var span = MathF.Abs(origin.X) + MathF.Abs(origin.Y) + (float.IsFinite(distance) ? MathF.Abs(distance) : 0);
        return 1e-5f + (span * 4e-6f);
    }

    private static bool Accepts(Collider2D c, int layerMask) =>
        c.IsActiveAndEnabled && (layerMask & (1 << c.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private static void Reset()
    {
        ResetBroadPhase();
        Colliders.Clear();
        Bodies.Clear();
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }
}
