using System.Numerics;

namespace KiArena.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force over the next fixed step: velocity changes by force / mass × step.</summary>
    Force,

    /// <summary>An instant kick: velocity changes by impulse / mass at once.</summary>
    Impulse,
}

/// <summary>One contact between a rigid body's collider and another collider.</summary>
public readonly record struct Collision2D(
    Collider2D Collider,
    Collider2D OtherCollider,
    Rigidbody2D? Rigidbody,
    Vector2 Point,
    Vector2 Normal,
    Vector2 RelativeVelocity);

/// <summary>
/// Implemented by components that want to hear about contacts of a rigid body: on the body's object
/// <see cref="Collision2D.Collider"/> is the other collider; on the other collider's object the roles
/// are swapped. Called at the end of the body's fixed step, enter once when touching starts and exit once
/// when it ends (also when the other collider is disabled or destroyed).
/// </summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);

    void OnCollisionExit2D(Collision2D collision);
}
