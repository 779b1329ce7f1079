/*
 * Steps Rigidbody2D bodies through a host and checks their speed, their contacts and that they
 * stay outside solid colliders. Debris builds the body under test, a circle with a rigidbody and a
 * ContactProbe, and the probe lists enter and exit calls in the order they arrive. Tests build the
 * scene and set the body's properties first, then step the host, since forces, movement and
 * contacts take effect in a step.
 */
using System.Numerics;
using CsCheck;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

[RunsLong]
public class RigidbodyTests
{
    /// <summary>Counts contacts like the debris piece's shadow does.</summary>
    private sealed class ContactProbe : Component, ICollision2DHandler
    {
        /// <summary>
        /// Each entry names the other collider, so debris landing on the floor logs "enter bottom"
        /// while a probe on the floor logs "enter debris".
        /// </summary>
        public readonly List<string> Events = [];

        public void OnCollisionEnter2D(Collision2D collision) => Events.Add("enter " + collision.Collider.Name);

        public void OnCollisionExit2D(Collision2D collision) => Events.Add("exit " + collision.Collider.Name);
    }

    private static (Rigidbody2D Body, ContactProbe Probe) Debris(Vector2 at, float radius = 1)
    {
        var circle = Circle("debris", at, radius);
        var body = circle.GameObject.AddComponent<Rigidbody2D>();
        var probe = circle.GameObject.AddComponent<ContactProbe>();
        return (body, probe);
    }

    [Fact]
    public void DebrisFallsLandsOnTheFloorAndReportsOneEnter_ThenOneExitWhenKicked()
    {
        var host = new HeadlessHost();
        var floor = Box("bottom", new Vector2(0, -5), new Vector2(100, 10));
        // The floor has no rigidbody of its own, yet its handler must hear of the contact too.
        var floorProbe = floor.GameObject.AddComponent<ContactProbe>();
        var (body, probe) = Debris(new Vector2(0, 20));
        host.RunSeconds(2);
        // The debris rests or settles for most of the two seconds, and a lasting contact must not
        // report a second enter.
        Assert.Equal(["enter bottom"], probe.Events);
        Assert.Equal(["enter debris"], floorProbe.Events);
        // The floor's top is at 0, so the centre rests one radius above it, with up to two skins
        // of gap.
        Assert.InRange(body.Transform.Position.Y, 1f, 1f + (Rigidbody2D.Skin * 2));
        Assert.InRange(body.Velocity.Length(), 0, 20f);
        Assert.True(body.IsTouching);

        body.AddForce(new Vector2(0, 800), ForceMode2D.Impulse);
        host.Step();
        host.Step();
        Assert.Equal(["enter bottom", "exit bottom"], probe.Events);
        Assert.Equal(["enter debris", "exit debris"], floorProbe.Events);
    }

    /// <summary>
    /// A force adds force / mass × step time: 600 / 2 over a step of 1/60 s gives 5, and 60 / 0.5
    /// gives 2. An impulse leaves the time out, so 600 / 2 gives 300 at once.
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Force, 2f, 600f, 5f)]
    [InlineData(ForceMode2D.Impulse, 2f, 600f, 300f)]
    [InlineData(ForceMode2D.Force, 0.5f, 60f, 2f)]
    public void ForceModes(ForceMode2D mode, float mass, float force, float expectedSpeed)
    {
        var host = new HeadlessHost();
        var (body, _) = Debris(Vector2.Zero);
        body.GravityScale = 0;
        body.Mass = mass;
        body.AddForce(new Vector2(force, 0), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        host.Step();
        // A force acts for one step only.
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void GravityScaleDragAndKinematic()
    {
        var host = new HeadlessHost();
        var (heavy, _) = Debris(Vector2.Zero);
        heavy.GravityScale = 2;
        var (dragged, _) = Debris(new Vector2(50, 0));
        dragged.Drag = 5;
        var (kinematic, _) = Debris(new Vector2(100, 0));
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector2(60, 0);
        host.Step();
        Assert.Equal(Physics2D.Gravity.Y * 2 * Time.FixedDeltaTime, heavy.Velocity.Y, 3);
        // Drag divides the speed after gravity is added, by 1 + 5/60 here, so it slows the body
        // but can't reverse it.
        Assert.Equal(Physics2D.Gravity.Y * Time.FixedDeltaTime / (1 + (5 * Time.FixedDeltaTime)), dragged.Velocity.Y, 3);
        // 60 units a second for one step of 1/60 s is 1 unit. Y stays 0, as gravity doesn't move a
        // kinematic body.
        Assert.Equal(new Vector2(101, 0), kinematic.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.9f)]
    [InlineData(0.5f, 0.45f)]
    public void BounceKeepsAShareOfTheImpactSpeed(float bounciness, float minShare)
    {
        var host = new HeadlessHost();
        Box("bottom", new Vector2(0, -5), new Vector2(100, 10));
        var (body, _) = Debris(new Vector2(0, 3));
        body.GravityScale = 0;
        body.Bounciness = bounciness;
        body.Velocity = new Vector2(0, -120);
        host.Run(3);
        // The gap to the floor is 2 units, which the body covers in one step at this speed, so
        // three steps include the bounce. Full bounciness must leave 108 to 120 upward, and none
        // must leave the body practically still.
        Assert.InRange(body.Velocity.Y, 120 * minShare, 120 * bounciness + 1e-3f);
    }

    [Fact]
    public void DebrisSpawnedInsideIsPushedOut_AndSlidesAlongWalls()
    {
        var host = new HeadlessHost();
        Box("bottom", new Vector2(0, -5), new Vector2(100, 10));
        var wall = Box("rightWall", new Vector2(10, 10), new Vector2(2, 40));
        // The centre starts below the floor's top, so the circle is deep in the floor. A single
        // step must lift it to one radius above.
        var (body, probe) = Debris(new Vector2(0, -0.5f));
        host.Step();
        Assert.True(body.Transform.Position.Y >= 1 - 1e-3f);
        // That is 15 units a step, more than the way to the wall. The wall's left face is at 9, so
        // a circle of radius 1 must stop with its centre at 8.
        body.Velocity = new Vector2(900, 0);
        host.Run(5);
        Assert.True(body.Transform.Position.X <= 8 + 1e-3f, $"passed into the wall: {body.Transform.Position}");
        Assert.Contains("enter rightWall", probe.Events);
        _ = wall;
    }

    [Fact]
    public void TriggersAndOtherLayersDoNotStopDebris()
    {
        var host = new HeadlessHost();
        var zone = Box("zone", new Vector2(0, -5), new Vector2(100, 10));
        zone.IsTrigger = true;
        // The two boxes fill the same space but are ignored for different reasons: the zone's
        // layer is in the mask but it is a trigger, while this one is solid but its layer is not
        // in the mask.
        Box("other", new Vector2(0, -5), new Vector2(100, 10), layer: 9);
        var (body, probe) = Debris(new Vector2(0, 3));
        body.CollisionMask = Mask(0);
        host.RunSeconds(0.5f);
        Assert.True(body.Transform.Position.Y < -5);
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void DestroyingTheFloorEndsTheContact()
    {
        var host = new HeadlessHost();
        var floor = Box("bottom", new Vector2(0, -5), new Vector2(100, 10));
        // The circle hovers 0.005 above the floor, so gravity brings it into contact within the
        // two steps.
        var (_, probe) = Debris(new Vector2(0, 1.005f));
        host.Run(2);
        // The exit must still arrive although the floor is gone, and the probe reads the destroyed
        // collider's name while handling it.
        GameObject.Destroy(floor.GameObject);
        host.Run(2);
        Assert.Equal(["enter bottom", "exit bottom"], probe.Events);
    }

    [Fact]
    public void FastDebrisNeverTunnelsThroughAThinWallOrSinksIntoTheFloor()
    {
        // At 6000 units a second the body covers 100 units in a step, against walls only half a
        // unit thick. Checking just the end position of each step would let it jump over them.
        var gen = Gen.Select(Gen.Float[300, 6000], Gen.Float[-3000, 3000], Gen.Float[0.2f, 3], Gen.Float[0, 1]);
        gen.Sample((vx, vy, radius, bounce) =>
        {
            var host = new HeadlessHost();
            Box("bottom", new Vector2(0, -50), new Vector2(1000, 100));
            Box("rightWall", new Vector2(20, 0), new Vector2(0.5f, 100000));
            Box("leftWall", new Vector2(-20, 0), new Vector2(0.5f, 100000));
            var (body, _) = Debris(new Vector2(0, 10), radius);
            body.Bounciness = bounce;
            body.Velocity = new Vector2(vx, vy);
            for (var i = 0; i < 90; i++)
            {
                host.Step();
                var p = body.Transform.Position;
                // The walls' inner faces are at 19.75 on each side and the centre must keep one
                // radius away, give or take 0.02. For radius 1 that limits x to 18.77. It is
                // checked after every step, as a body that slipped out and came back would pass a
                // check at the end.
                Assert.True(p.X <= 19.75f - radius + 0.02f && p.X >= -19.75f + radius - 0.02f, $"through a wall at step {i}: {p}");
                Assert.True(p.Y >= radius - 0.02f, $"into the floor at step {i}: {p}");
            }
        }, iter: 100, threads: 1);
    }
}
