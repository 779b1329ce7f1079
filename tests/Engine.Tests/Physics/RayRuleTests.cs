/*
 * Fixes the edge cases of Physics2D.Raycast: a start inside a shape, a surface at exactly the
 * ray's length, a graze of a round end, and the values reported with a hit. Each scene holds a
 * single collider, so a hit can only be that one. Several lengths are computed from coordinates
 * that floats have already rounded, and the ray must still count the surface at its end.
 */
using System.Numerics;
using CsCheck;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

/// <summary>The ray rules the fighters' ground and wall probes depend on.</summary>
public class RayRuleTests
{
    public static TheoryData<string> Shapes => ["box", "circle", "capsule", "rotated box"];

    /// <summary>
    /// All four shapes are centred on (10, 5) and hold the point (10.3, 5.2) that the inside test
    /// starts from. The last arm takes "rotated box" and any other name.
    /// </summary>
    private static Collider2D Make(string kind) => kind switch
    {
        "box" => Box("s", new Vector2(10, 5), new Vector2(4, 2)),
        "circle" => Circle("s", new Vector2(10, 5), 1.5f),
        "capsule" => Capsule("s", new Vector2(10, 5), new Vector2(2, 6)),
        _ => Box("s", new Vector2(10, 5), new Vector2(4, 2), rotation: 30),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ARayStartingInsideReportsTheColliderAtDistanceZero(string kind)
    {
        _ = new HeadlessHost();
        var shape = Make(kind);
        var origin = new Vector2(10.3f, 5.2f);
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitY, Vector2.Normalize(new Vector2(1, 1)) })
        {
            // Half a unit is too short to reach the surface of any of the shapes in these
            // directions, so the hit must come from the origin being inside.
            var hit = Physics2D.Raycast(origin, dir, 0.5f);
            Assert.Same(shape, hit.Collider);
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(0f, hit.Fraction);
            Assert.Equal(origin, hit.Point);
            // No face was entered, so the normal is the ray's direction reversed.
            Assert.True(Vector2.Distance(-dir, hit.Normal) < 1e-6f);
        }
        // A zero-length ray still sees the collider that holds its origin.
        Assert.Same(shape, Physics2D.Raycast(origin, Vector2.UnitX, 0).Collider);
    }

    [Theory]
    // Floor tops and capsule half heights with values that do not sum exactly in floats.
    [InlineData(22.505f, 37.3f, 0.1f)]
    [InlineData(-3.17f, 0.7f, 0.01f)]
    [InlineData(0f, 55.55f, 1.7f)]
    [InlineData(-1234.567f, 80.9f, 3.3f)]
    public void AFighterStandingOnTheFloorStaysGroundedOnEveryWalkingStep(float floorTop, float halfHeight, float step)
    {
        _ = new HeadlessHost();
        // The slab is 100 thick and centred 50 below, which puts its top at floorTop. It reaches
        // 50000 to each side, far beyond the walk, which ends near x 6100 at the longest step.
        var floor = Box("bottom", new Vector2(0, floorTop - 50), new Vector2(100000, 100));
        var x = -500f;
        for (var i = 0; i < 2000; i++, x += step)
        {
            // The capsule centre sits exactly its half height above the floor: the probe ends on the surface.
            var feet = floorTop;
            var centre = new Vector2(x, feet + halfHeight);
            // The length is taken back from the rounded centre and may differ slightly from
            // halfHeight. The surface can then seem to lie a hair beyond the end, and a strict
            // comparison would make the fighter lose the ground on some steps.
            var hit = Physics2D.Raycast(centre, -Vector2.UnitY, centre.Y - feet);
            Assert.True(hit, $"step {i} at x={x}: the floor at exactly the ray's length was missed");
            Assert.Same(floor, hit.Collider);
            Assert.Equal(floorTop, hit.Point.Y, 3);
            // Even a surface accepted by that small allowance may not report more than the whole
            // ray.
            Assert.True(hit.Fraction <= 1f);
        }
    }

    [Fact]
    public void ASurfaceAtExactlyTheRaysLengthIsHit_InEveryDirection()
    {
        var gen = Gen.Select(Gen.Float[-3000, 3000], Gen.Float[-3000, 3000], Gen.Float[0.01f, 500], Gen.Int[0, 3]);
        gen.Sample((surface, along, gap, side) =>
        {
            _ = new HeadlessHost();
            // A thick slab whose face toward the ray lies exactly at `surface` on the probed axis.
            var dir = side switch { 0 => -Vector2.UnitY, 1 => Vector2.UnitY, 2 => -Vector2.UnitX, _ => Vector2.UnitX };
            var axis = side < 2 ? Vector2.UnitY : Vector2.UnitX;
            var across = side < 2 ? Vector2.UnitX : Vector2.UnitY;
            // The slab's centre lies 50 beyond the surface along the ray, and the origin lies gap
            // before it. For side 0, surface 10 and gap 3, the centre is at y -40 and the ray goes
            // down from y 13.
            var slabCentre = (axis * (surface + (Vector2.Dot(dir, axis) * 50))) + (across * along);
            var size = side < 2 ? new Vector2(20000, 100) : new Vector2(100, 20000);
            Box("slab", slabCentre, size);
            var origin = (axis * (surface - (Vector2.Dot(dir, axis) * gap))) + (across * along);
            // Measured from the rounded origin instead of reusing gap: floats near 3000 are about
            // 0.0002 apart, so a gap of 0.01 isn't kept exactly.
            var length = MathF.Abs(Vector2.Dot(origin, axis) - surface);
            Assert.True(Physics2D.Raycast(origin, dir, length), $"missed the face at {surface} from {origin} with length {length}");
        }, iter: 500, threads: 1);
    }

    [Fact]
    public void ARayGrazingARoundEndEntersWhereTheCurveDoes()
    {
        _ = new HeadlessHost();
        // The ray runs a hair above the flat bottom of a lying capsule and first cuts its left round end.
        var capsule = Capsule("c", new Vector2(9, 2), new Vector2(4.733333f, 4), CapsuleDirection2D.Horizontal);
        var angle = 3.07e-6f * MathF.PI / 180f;
        var hit = Physics2D.Raycast(new Vector2(-6, 0), new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 15.17f);
        Assert.Same(capsule, hit.Collider);
        // The capsule has radius 2 and its left round end is centred at x 8.6333, which is 14.6333
        // from the origin. There the ray is about 0.0000008 above the bottom, and the curve
        // reaches that height some 0.0018 earlier, so entry is near 14.6316.
        Assert.InRange(hit.Distance, 14.6305f, 14.6325f);
    }

    [Fact]
    public void ASurfaceClearlyBeyondTheRayIsMissed()
    {
        _ = new HeadlessHost();
        Box("bottom", new Vector2(0, -50), new Vector2(1000, 100));
        // The floor's top is at 0, so the ray needs exactly 10. Any allowance at the ray's end
        // must stay below 0.01 for this to miss.
        Assert.False(Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, 9.99f));
        Assert.True(Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, 10f));
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 0f, -1f, 0f)]
    [InlineData(-1f, 0f, 15f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 10f, 4f, 0f, 1f)]
    public void HitPointAndNormalAreOnTheEnteredFace(float dx, float dy, float ex, float ey, float nx, float ny)
    {
        _ = new HeadlessHost();
        Box("b", new Vector2(10, 0), new Vector2(10, 8));
        // The start is 20 back from the centre of a box that covers x 5 to 15 and y -4 to 4. Going
        // right, the ray starts at x -10 and enters at 5: distance 15, fraction 0.15.
        var from = new Vector2(10, 0) - (new Vector2(dx, dy) * 20);
        // The direction has length 3 on purpose: distance and fraction must still come out in
        // world units.
        var hit = Physics2D.Raycast(from, new Vector2(dx, dy) * 3, 100);
        Assert.Equal(ex, hit.Point.X, 4);
        Assert.Equal(ey, hit.Point.Y, 4);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
        Assert.Equal(Vector2.Distance(from, hit.Point), hit.Distance, 4);
        Assert.Equal(hit.Distance / 100, hit.Fraction, 5);
    }
}
