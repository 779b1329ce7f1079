/*
 * Checks how 2D colliders turn their size, offset and transform into world shapes, and when they
 * enter or leave physics queries. Each test creates a `HeadlessHost` before any object, places
 * colliders directly or through `PhysicsFixtures`, and compares bounds and overlap results with
 * values worked out by hand. Queries follow the changes with no step between them, so a collider
 * must reflect a new transform or state at once.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// The expected centre is 100 + parentScale * (10 + childScale * offset). For the last row that
    /// is 100 - 2 * (10 + 5) = 70; with only the child mirrored it is 100 + (10 - 5) = 105.
    /// </summary>
    [Theory]
    // parent scale x, child scale x, offset x -> world bounds centre x (parent at 100, child at local 10)
    [InlineData(1f, 1f, 5f, 115f)]
    [InlineData(-1f, 1f, 5f, 85f)]
    [InlineData(1f, -1f, 5f, 105f)]
    [InlineData(-1f, -1f, 5f, 95f)]
    [InlineData(-2f, 1f, 5f, 70f)]
    public void OffsetsFollowTheTransformsAndMirror(float parentScaleX, float childScaleX, float offsetX, float expectedX)
    {
        _ = new HeadlessHost();
        var parent = new GameObject("fighter");
        parent.Transform.Position = new Vector2(100, 0);
        parent.Transform.LocalScale = new Vector2(parentScaleX, 1);
        var child = new GameObject("body");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector2(10, 0);
        child.Transform.LocalScale = new Vector2(childScaleX, 1);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);
        box.Offset = new Vector2(offsetX, 3);

        var bounds = box.Bounds;
        Assert.Equal(expectedX, bounds.Center.X, 4);
        Assert.Equal(3f, bounds.Center.Y, 4);
        // Mirroring must not give a negative size, hence the absolute value. The child's scale is
        // 1 or -1 in each row, so it does not change the width.
        Assert.Equal(4f * MathF.Abs(parentScaleX), bounds.Size.X, 4);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(expectedX, 3)));
        // The box is 2 high and centred at y = 3, so it spans 2 to 4 and a point at 5 misses it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(expectedX, 5)));
    }

    [Fact]
    public void RotationTurnsTheShape()
    {
        _ = new HeadlessHost();
        // A quarter turn swaps the sides: the half height becomes 5, which takes in 4.5, and the
        // half width becomes 1, which does not.
        var box = Box("tall", new Vector2(0, 0), new Vector2(10, 2), rotation: 90);
        Assert.Equal(2f, box.Bounds.Size.X, 4);
        Assert.Equal(10f, box.Bounds.Size.Y, 4);
        Assert.True(box.OverlapPoint(new Vector2(0, 4.5f)));
        Assert.False(box.OverlapPoint(new Vector2(4.5f, 0)));
    }

    /// <summary>
    /// A vertical 2 by 6 capsule has radius 1 and end centres at y = 2 and -2. The point (0.9, 2.9)
    /// is about 1.27 from the upper one and so outside, though a box of the same size would contain
    /// it.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection2D.Vertical, 2f, 6f, 0f, 2.9f, true)]
    [InlineData(CapsuleDirection2D.Vertical, 2f, 6f, 0.9f, 2.9f, false)]
    [InlineData(CapsuleDirection2D.Vertical, 2f, 6f, 0.99f, 0f, true)]
    [InlineData(CapsuleDirection2D.Horizontal, 6f, 2f, 2.9f, 0f, true)]
    [InlineData(CapsuleDirection2D.Horizontal, 6f, 2f, 2.9f, 0.9f, false)]
    // Shorter than thick: a circle of half the smaller side.
    [InlineData(CapsuleDirection2D.Vertical, 4f, 2f, 0f, 1.1f, false)]
    public void CapsulesHaveRoundEnds(CapsuleDirection2D direction, float w, float h, float px, float py, bool inside)
    {
        _ = new HeadlessHost();
        var capsule = Capsule("c", Vector2.Zero, new Vector2(w, h), direction);
        Assert.Equal(inside, capsule.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void ScaledObjectsScaleTheirShapes()
    {
        _ = new HeadlessHost();
        var circle = Circle("c", Vector2.Zero, 1);
        // A circle stays a circle under uneven scale: the larger absolute factor, 3, sets the
        // radius, so the bounds are 6 by 6 and not 6 by 4.
        circle.Transform.LocalScale = new Vector2(-3, 2);
        Assert.Equal(new Vector2(6, 6), circle.Bounds.Size);
        var capsule = Capsule("p", Vector2.Zero, new Vector2(1, 4));
        capsule.Transform.LocalScale = new Vector2(2, 0.5f);
        // 2 wide and 2 tall: a circle of radius 1.
        Assert.Equal(new Vector2(2, 2), capsule.Bounds.Size);
    }

    [Fact]
    public void DisabledHiddenAndDestroyedCollidersLeaveQueriesAtOnce()
    {
        _ = new HeadlessHost();
        var a = Box("a", Vector2.Zero, Vector2.One);
        var b = Box("b", Vector2.Zero, Vector2.One);
        var c = Box("c", Vector2.Zero, Vector2.One);
        Span<Collider2D> buffer = new Collider2D[4];
        Assert.Equal(3, Physics2D.OverlapPointAll(Vector2.Zero, buffer));
        // Three ways out of the queries are tried at once: disabling the component, deactivating
        // the object and destroying it. The query that follows runs in the same frame, so none of
        // them may wait for a step.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        GameObject.Destroy(c.GameObject);
        Assert.Equal(0, Physics2D.OverlapPointAll(Vector2.Zero, buffer));
        // Only `a` comes back, since `b` is still inactive and `c` destroyed, so the single-result
        // query has one possible answer.
        a.Enabled = true;
        Assert.Same(a, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void InstancesOfATemplateKeepTheirColliderAndBodySettings()
    {
        var host = new HeadlessHost();
        Engine.Content.Resources.RegisterTemplate("Test/Debris", () =>
        {
            var go = new GameObject("piece") { Layer = 13 };
            var capsule = go.AddComponent<CapsuleCollider2D>();
            capsule.Size = new Vector2(2, 6);
            capsule.Direction = CapsuleDirection2D.Horizontal;
            capsule.Offset = new Vector2(1, 0);
            capsule.IsTrigger = true;
            var body = go.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            body.Bounciness = 0.5f;
            return go;
        });
        var template = Engine.Content.Resources.Load<GameObject>("Test/Debris")!;
        // The loaded template has a collider of its own, but it must not take part in the physics
        // world; only instances do.
        Assert.Equal(0, Physics2D.ColliderCount);
        var copy = GameObject.Instantiate(template, new Vector2(10, 0));
        var c = copy.GetComponent<CapsuleCollider2D>()!;
        Assert.Equal((new Vector2(2, 6), CapsuleDirection2D.Horizontal, new Vector2(1, 0), true), (c.Size, c.Direction, c.Offset, c.IsTrigger));
        Assert.Equal(0.5f, copy.GetComponent<Rigidbody2D>()!.Bounciness);
        // The copy stands at x = 10 and its offset adds 1, so the capsule is centred at 11. The
        // mask selects layer 13 alone, which shows that the layer was carried over as well.
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(11, 0), 1 << 13));
        // One step lets physics act on the body. The copy stays where it is only if the zero
        // `GravityScale` was carried over too.
        host.Step();
        Assert.Equal(new Vector2(10, 0), copy.Transform.Position);
    }
}
