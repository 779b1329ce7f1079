/*
 * Pins the results of Physics2D's raycasts, shape casts and overlaps in small scenes whose answers
 * can be worked out on paper. Each test creates a HeadlessHost, places colliders with the
 * PhysicsFixtures builders and queries at once, without stepping the host. The host must come
 * first: it supplies an empty scene and switches QueriesHitTriggers back on, so no test depends on
 * what another left behind.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers are looked up by name, so the tests hold whatever numbers the names have.
    /// </summary>
    private static readonly int Player = Layers.NameToLayer("PLAYER");
    private static readonly int Npc = Layers.NameToLayer("NPC");
    private static readonly int Map = Layers.NameToLayer("MAP");
    private static readonly int Wall = Layers.NameToLayer("WALL");

    [Fact]
    public void RaycastAllIsSortedByDistance_TiesInCreationOrder_AndAFullBufferKeepsTheNearest()
    {
        _ = new HeadlessHost();
        // Created far to near, with two at the same distance.
        var far = Box("far", new Vector2(40, 0), new Vector2(2, 2));
        var mid1 = Box("mid1", new Vector2(20, 0), new Vector2(2, 2));
        var mid2 = Circle("mid2", new Vector2(20, 0), 1);
        var near = Capsule("near", new Vector2(10, 0), new Vector2(2, 4));
        var hits = new RaycastHit2D[8];
        var n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, hits, 100);
        Assert.Equal(4, n);
        Assert.Equal(new Collider2D[] { near, mid1, mid2, far }, hits[..n].Select(h => h.Collider!));
        // The ray stops at each near side: the capsule at 10 - 1, both middle shapes at 20 - 1 and
        // the far box at 40 - 1. Rounding takes off float noise before the exact comparison.
        Assert.Equal(new[] { 9f, 19f, 19f, 39f }, hits[..n].Select(h => MathF.Round(h.Distance, 3)));

        // "far" was created first, so a query that just filled two slots in creation order would
        // return it. The tie for the second slot goes to mid1, created before mid2.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, two, 100));
        Assert.Same(near, two[0].Collider);
        Assert.Same(mid1, two[1].Collider);
        Assert.Same(near, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100).Collider);
    }

    /// <summary>
    /// Expected names stand in creation order (p1, p2, floor, leftWall), because the test compares
    /// the lists in order.
    /// </summary>
    public static TheoryData<string, string[]> MaskCases => new()
    {
        { "MAP", ["floor"] },
        { "WALL", ["leftWall"] },
        { "PLAYER|NPC", ["p1", "p2"] },
        { "NPC|WALL", ["p2", "leftWall"] },
        { "none", [] },
        { "all", ["p1", "p2", "floor", "leftWall"] },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void LayerMasksChooseWhatIsHit(string mask, string[] expected)
    {
        _ = new HeadlessHost();
        Capsule("p1", new Vector2(-5, 0), new Vector2(2, 4), layer: Player);
        Capsule("p2", new Vector2(5, 0), new Vector2(2, 4), layer: Npc);
        Box("floor", new Vector2(0, -3), new Vector2(100, 2), layer: Map);
        Box("leftWall", new Vector2(-20, 0), new Vector2(2, 100), layer: Wall);
        // An explicit mask of 0 selects no layer at all, which is not the same as leaving the mask
        // out.
        var bits = mask switch
        {
            "none" => 0,
            "all" => Physics2D.AllLayers,
            _ => Layers.GetMask(mask.Split('|')),
        };
        Span<Collider2D> buffer = new Collider2D[8];
        // The query box covers x from -30 to 30 and y from -5 to 5 and so reaches all four
        // colliders. Only the mask decides which are returned.
        var n = Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(60, 10), 0, buffer, bits);
        var names = new List<string>();
        foreach (var c in buffer[..n])
        {
            names.Add(c.Name);
        }
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// At 45° the bar's long axis points at the circle, whose centre lies 4.24 along it, within the
    /// half length of 5. A turn of 225° gives the same bar again. At 0° the bar's top is at y 0.5,
    /// well below the circle's lowest point at 2.7.
    /// </summary>
    [Theory]
    // A 10×1 bar at the origin against a small circle at (3, 3): only the bar turned by 45° reaches it.
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    [InlineData(-45f, false)]
    [InlineData(90f, false)]
    [InlineData(225f, true)]
    public void OverlapBoxIsOriented(float angle, bool hits)
    {
        _ = new HeadlessHost();
        var target = Circle("t", new Vector2(3, 3), 0.3f);
        Assert.Equal(hits ? target : null, Physics2D.OverlapBox(Vector2.Zero, new Vector2(10, 1), angle));
        // A cast with no direction and no distance tests the starting place only, so it must agree
        // with the overlap query.
        Assert.Equal(hits, Physics2D.BoxCast(Vector2.Zero, new Vector2(10, 1), angle, Vector2.Zero, 0).IsHit);
    }

    [Fact]
    public void BoxCastStopsWhereTheFacesMeet()
    {
        _ = new HeadlessHost();
        var wall = Box("rightWall", new Vector2(20, 0), new Vector2(2, 20));
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(4, 2), 0, Vector2.UnitX, 50);
        Assert.Same(wall, hit.Collider);
        // The wall's left face is at 19 and the box's leading face starts at 2, which leaves 17.
        // The centroid is the box's centre at that moment, while the point lies on the wall.
        Assert.Equal(17f, hit.Distance, 4);
        Assert.Equal(new Vector2(17, 0), hit.Centroid);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(19f, hit.Point.X, 4);
        Assert.Equal(0f, hit.Point.Y, 4);
        // Turned 90°, the box is 2 wide and meets the wall 1 unit later.
        Assert.Equal(18f, Physics2D.BoxCast(Vector2.Zero, new Vector2(4, 2), 90, Vector2.UnitX, 50).Distance, 4);
    }

    [Fact]
    public void CircleCastTouchesAtTheRadius()
    {
        _ = new HeadlessHost();
        var floor = Box("bottom", new Vector2(0, -10), new Vector2(100, 2));
        var hit = Physics2D.CircleCast(new Vector2(3, 0), 2, -Vector2.UnitY, 20);
        Assert.Same(floor, hit.Collider);
        // The floor's top is at -9 and the circle's lowest point starts at -2, so it travels 7. A
        // cast of 6.9 falls short.
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Equal(new Vector2(3, -9), hit.Point);
        Assert.Equal(Vector2.UnitY, hit.Normal);
        Assert.False(Physics2D.CircleCast(new Vector2(3, 0), 2, -Vector2.UnitY, 6.9f));
    }

    [Fact]
    public void AnOverlappingBoxCastReportsTheVictimsNearestPoint()
    {
        _ = new HeadlessHost();
        // The attack box reaches into the victim's capsule from the left.
        var victim = Capsule("victim", new Vector2(10, 0), new Vector2(2, 6));
        // The box covers x from 6.5 to 9.5 and already overlaps the capsule, so the distance is 0.
        // The capsule's left side is at x 9, which makes (9, 1) its nearest point to the box's
        // centre at (8, 1).
        var hit = Physics2D.BoxCast(new Vector2(8, 1), new Vector2(3, 1), angle: 0, Vector2.Zero, distance: 0);
        Assert.Same(victim, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(9f, hit.Point.X, 4);
        Assert.Equal(1f, hit.Point.Y, 4);
    }

    [Fact]
    public void WithoutAMaskTheIgnoreRaycastLayerIsSkipped()
    {
        _ = new HeadlessHost();
        Box("body art", Vector2.Zero, new Vector2(4, 4), layer: Layers.IgnoreRaycast);
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, 100));
        // The same ray now hits, which shows that the default mask, not the geometry, hid the box.
        Assert.True(Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, 100, Physics2D.AllLayers));
    }

    [Fact]
    public void TriggersAreHitUnlessSwitchedOff()
    {
        _ = new HeadlessHost();
        var zone = Box("zone", Vector2.Zero, new Vector2(4, 4));
        zone.IsTrigger = true;
        Assert.Same(zone, Physics2D.OverlapPoint(Vector2.Zero));
        // The switch is static and would outlive this test. The second host below proves that
        // creating one turns it on again.
        Physics2D.QueriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        _ = new HeadlessHost();
        Assert.True(Physics2D.QueriesHitTriggers);
    }

    [Fact]
    public void BadQueryValuesGiveNoHits()
    {
        _ = new HeadlessHost();
        Box("b", Vector2.Zero, new Vector2(4, 4));
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), new Vector2(float.NaN, 0), 100));
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, float.NaN));
        // The origin lies inside the box, so the count of 0 comes from the empty buffer and not
        // from a miss.
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, Span<RaycastHit2D>.Empty));
        // A zero direction tests the start only.
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 10));
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), Vector2.Zero, 10));
    }
}
