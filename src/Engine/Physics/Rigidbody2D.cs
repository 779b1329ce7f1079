using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Physics;

/// <summary>
/// A small rigid body for debris and loose props: gravity, mass, drag, forces, and contacts with
/// colliders that no other dynamic body carries (floors, walls, characters' bodies), with a simple
/// bounce and friction. It does not rotate. It moves its object at each fixed step (after the
/// components' FixedUpdate) and reports contact changes to <see cref="ICollision2DHandler"/>s.
/// Its shape is every enabled non-trigger collider on its object and below.
/// </summary>
public sealed partial class Rigidbody2D : Component
{
    internal const float Skin = 0.01f;
    private const int MaxSlides = 3;

    [SerializeField] private float mass = 1f;
    [SerializeField] private float gravityScale = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float bounciness;
    [SerializeField] private float friction = 0.4f;
    [SerializeField] private bool isKinematic;
    [SerializeField] private int collisionMask = Physics2D.AllLayers;

    private readonly List<Collider2D> own = new(2);
    private readonly List<Contact> contacts = new(4);
    private readonly List<Contact> touching = new(4);
    private Vector2 pendingForce;

    private struct Contact
    {
        public Collider2D Mine;
        public Collider2D Other;
        public Vector2 Point;
        public Vector2 Normal;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Mass; values at or below zero count as a tiny positive mass.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value;
    }

    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value;
    }

    /// <summary>0 stops along the contact normal, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Share of the sliding speed lost at each contact step, 0…1.</summary>
    public float Friction
    {
        get => friction;
        set => friction = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A kinematic body moves by its velocity alone: no gravity, forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    /// <summary>Layers whose colliders the body bumps into.</summary>
    public int CollisionMask
    {
        get => collisionMask;
        set => collisionMask = value;
    }

    /// <summary>True while the body touches at least one collider.</summary>
    public bool IsTouching => contacts.Count > 0;

    /// <summary>Pushes the body: a force spread over the next step, or an instant impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Warning($"Rigidbody2D on {Name}: ignored a force that is not a number");
            return;
        }
        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / EffectiveMass;
        }
        else
        {
            pendingForce += force;
        }
    }

    private float EffectiveMass => mass > 1e-6f ? mass : 1e-6f;

    protected internal override void OnEnable() => Physics2D.AddBody(this);

    protected internal override void OnDisable()
    {
        Physics2D.RemoveBody(this);
        contacts.Clear();
    }

    protected internal override void OnDestroy() => Physics2D.RemoveBody(this);

    /// <summary>One fixed step of dt seconds.</summary>
    internal void Step(float dt)
    {
        if (isKinematic)
        {
            Transform.Position += Velocity * dt;
            pendingForce = Vector2.Zero;
            return;
        }
        var v = Velocity + (((Physics2D.Gravity * gravityScale) + (pendingForce / EffectiveMass)) * dt);
        pendingForce = Vector2.Zero;
        if (drag > 0)
        {
            v /= 1 + (drag * dt);
        }
        CollectOwnColliders();
        touching.Clear();
        var position = Transform.Position;
        var disp = v * dt;
        for (var i = 0; i < MaxSlides && own.Count > 0 && disp.LengthSquared() > 1e-12f; i++)
        {
            var length = disp.Length();
            var dir = disp / length;
            if (!Sweep(dir, length, out var t, out var normal, out var point, out var mine, out var other))
            {
                break;
            }
            position += dir * MathF.Max(0, t - Skin);
            Transform.Position = position;
            AddTouching(mine, other, point, normal);
            v = Respond(v, normal);
            var rest = dir * (length - t);
            var into = Vector2.Dot(rest, normal);
            disp = i == MaxSlides - 1 ? Vector2.Zero : into < 0 ? rest - (into * normal) : rest;
        }
        position += disp;
        Transform.Position = position;
        v = Depenetrate(v);
        Velocity = v;
        FindTouching();
        Report();
    }

    private Vector2 Respond(Vector2 v, Vector2 normal)
    {
        var vn = Vector2.Dot(v, normal);
        if (vn >= 0)
        {
            return v;
        }
        var tangent = v - (vn * normal);
        return (tangent * (1 - friction)) - (normal * vn * bounciness);
    }
}
