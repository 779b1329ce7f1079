using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Physics;

/// <summary>
/// One result of a ray or shape query. <see cref="Collider"/> is null for "no hit" (the default value).
/// <see cref="Distance"/> is how far the ray or the shape's centre travelled before touching
/// (0 when it started inside or touching) and <see cref="Fraction"/> that distance over the query's
/// length (0 for a zero-length query). <see cref="Point"/> lies on the collider's surface where it is
/// touched, or is the query's start when that start lies inside it; <see cref="Normal"/> points out of
/// the collider towards the query (the reverse of the direction for a start inside).
/// </summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;

    /// <summary>The centre of the cast shape where it touched (the point itself for a ray).</summary>
    public Vector2 Centroid;

    public readonly bool IsHit => Collider != null;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public readonly bool ToBoolean() => IsHit;
}
