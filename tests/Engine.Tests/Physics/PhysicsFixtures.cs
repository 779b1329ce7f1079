/*
 * Each shape builder puts one collider on a new game object and returns the collider, so a test
 * can reach the object through it and compare query results by reference. The tests create a
 * HeadlessHost before calling them, as the objects go into the active scene.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;

namespace KiArena.Engine.Tests.Physics;

/// <summary>Small builders for collider objects in the active scene.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider2D Box(string name, Vector2 position, Vector2 size, float rotation = 0, int layer = 0, Vector2? offset = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.LocalRotation = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        // Vector2.Zero is not a compile-time constant, so the parameter defaults to null and
        // becomes zero here.
        box.Offset = offset ?? Vector2.Zero;
        return box;
    }

    public static CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    public static CapsuleCollider2D Capsule(string name, Vector2 position, Vector2 size, CapsuleDirection2D direction = CapsuleDirection2D.Vertical, int layer = 0, Vector2? offset = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.Size = size;
        capsule.Direction = direction;
        capsule.Offset = offset ?? Vector2.Zero;
        return capsule;
    }

    /// <summary>
    /// Sets one bit per layer number, so Mask(0) is 1 and Mask(0, 3) is 9. No arguments give 0, and
    /// a repeated layer changes nothing.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            mask |= 1 << l;
        }
        return mask;
    }
}
