/*
 * Two benchmarks time 2D physics in scenes built once by their Setup methods. PhysicsQueryBench
 * places static shapes on named layers, picks random query points, and then runs a fixed mix of
 * queries that write into shared result arrays, so no result array is created per query.
 * DebrisStepBench drops circles over a floor and advances the simulation one step per call,
 * throwing the pieces again at intervals. In both, the HeadlessHost is created before any game
 * object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;

namespace KiArena.Bench.Physics;

/// <summary>
/// A fight's physics: an arena floor and two walls, two fighters with body capsules and hit boxes, a few
/// skill colliders. One batch is 1000 mixed queries of the kinds fighters and skills make each frame
/// (ground and wall rays, attack-box casts, circle scans, overlaps). A second benchmark steps twelve
/// debris bodies bouncing in the arena.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private readonly RaycastHit2D[] hits = new RaycastHit2D[16];
    private readonly Collider2D[] colliders = new Collider2D[16];
    private Vector2[] points = [];
    private int map;
    private int wallAndFighters;
    private int fighters;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _ = new HeadlessHost(seed: 3);
        map = Layers.GetMask("MAP");
        fighters = Layers.GetMask("PLAYER", "NPC");
        wallAndFighters = Layers.GetMask("WALL", "PLAYER", "NPC");
        // Boxes are placed by their centre: the floor spans y -100 to 0, so its top lies at y = 0,
        // and the walls' inner faces stand at x = -980 and 980.
        Box("bottom", new Vector2(0, -50), new Vector2(4000, 100), "MAP");
        Box("leftWall", new Vector2(-1000, 500), new Vector2(40, 1200), "WALL");
        Box("rightWall", new Vector2(1000, 500), new Vector2(40, 1200), "WALL");
        foreach (var (name, x, layer) in new[] { ("p1", -200f, "PLAYER"), ("p2", 200f, "NPC") })
        {
            var body = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
            body.Transform.Position = new Vector2(x, 0);
            // A negative x scale mirrors the right-hand fighter, so the two face each other.
            body.Transform.LocalScale = new Vector2(x < 0 ? 1 : -1, 1);
            var capsule = body.AddComponent<CapsuleCollider2D>();
            capsule.Size = new Vector2(60, 180);
            // Half the capsule's height, so it spans y 0 to 180 and the body's position is at its
            // feet, on the floor.
            capsule.Offset = new Vector2(0, 90);
            var hitbox = new GameObject("hitbox") { Layer = body.Layer };
            hitbox.Transform.SetParent(body.Transform, worldPositionStays: false);
            var box = hitbox.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(70, 170);
            // The offset is in the body's mirrored space: p1's box is centred at x = -195 and p2's
            // at x = 195, each 5 units towards the other fighter.
            box.Offset = new Vector2(5, 90);
        }
        for (var i = 0; i < 6; i++)
        {
            var skill = new GameObject("skill" + i) { Layer = Layers.NameToLayer("SKILL") };
            // Six skills from x = -600 to 600 and y = 120 to 220, turned by 0 to 125 degrees; even
            // ones are circles, odd ones boxes.
            skill.Transform.Position = new Vector2(-600 + (i * 240), 120 + (i * 20));
            skill.Transform.LocalRotation = i * 25;
            if (i % 2 == 0)
            {
                skill.AddComponent<CircleCollider2D>().Radius = 30;
            }
            else
            {
                skill.AddComponent<BoxCollider2D>().Size = new Vector2(200, 40);
            }
        }
        points = new Vector2[64];
        for (var i = 0; i < points.Length; i++)
        {
            // The range stays between the walls and at or above the floor's top, so no query
            // starts inside the arena's solid boxes.
            points[i] = new Vector2(Rng.Range(-900f, 900f), Rng.Range(0f, 400f));
        }
    }

    private static void Box(string name, Vector2 at, Vector2 size, string layer)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    [Benchmark(Description = "1000 mixed physics queries")]
    public float QueryBatch()
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // The mask equals i % 64 only because points has 64 entries, a power of two; change
            // both together.
            var p = points[i & 63];
            // The last digit of i picks the query, so a batch holds 300 ground rays, 200 wall
            // rays, 200 box casts, and 100 each of circle casts, box overlaps and point overlaps.
            switch (i % 10)
            {
                case 0:
                case 1:
                case 2:
                    sum += Physics2D.Raycast(p, -Vector2.UnitY, 500, map).Distance;
                    break;
                case 3:
                case 4:
                    // Digit 4 is even and looks right, digit 3 is odd and looks left, so both
                    // directions get 100 rays.
                    sum += Physics2D.RaycastAll(p, i % 2 == 0 ? Vector2.UnitX : -Vector2.UnitX, hits, 400, wallAndFighters);
                    break;
                case 5:
                case 6:
                    // With no direction and no distance the box is tested where it stands, as an
                    // attack box is.
                    sum += Physics2D.BoxCastAll(p, new Vector2(120, 60), i, Vector2.Zero, hits, 0, fighters);
                    break;
                case 7:
                    sum += Physics2D.CircleCastAll(p, 40, Vector2.UnitX, hits, 300, Physics2D.AllLayers);
                    break;
                case 8:
                    sum += Physics2D.OverlapBoxAll(p, new Vector2(300, 200), 30, colliders, Physics2D.AllLayers);
                    break;
                default:
                    sum += Physics2D.OverlapPoint(p) != null ? 1 : 0;
                    break;
            }
        }
        // Adds distances and hit counts, so the number means nothing; returning it keeps the
        // queries from being optimised away.
        return sum;
    }
}

/// <summary>Twelve debris bodies falling and bouncing in an arena, one fixed step per call.</summary>
[MemoryDiagnoser]
public class DebrisStepBench
{
    private readonly List<Rigidbody2D> bodies = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        _ = new HeadlessHost(seed: 5);
        var floor = new GameObject("bottom");
        floor.Transform.Position = new Vector2(0, -50);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(4000, 100);
        for (var i = 0; i < 12; i++)
        {
            var piece = new GameObject("debris" + i);
            piece.AddComponent<CircleCollider2D>().Radius = 8;
            var body = piece.AddComponent<Rigidbody2D>();
            body.Bounciness = 0.4f;
            bodies.Add(body);
        }
        Restart();
    }

    private void Restart()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            // Piece 0 starts at (-240, 300) and piece 11 at (200, 465), so none starts on top of
            // another.
            bodies[i].Transform.Position = new Vector2((i * 40) - 240, 300 + (i * 15));
            bodies[i].Velocity = new Vector2(Rng.Range(-200f, 200f), Rng.Range(0f, 300f));
        }
    }

    /// <summary>
    /// Counts calls over the whole run. It is raised before the test, so the first new throw comes
    /// at call 600, as Setup has already thrown the pieces once.
    /// </summary>
    private int steps;

    [Benchmark(Description = "debris fixed step (12 bodies)")]
    public void Step()
    {
        // Throw the pieces again every ten seconds of play so flight, bounces and resting all count.
        if (++steps % 600 == 0)
        {
            Restart();
        }
        Physics2D.Simulate(1f / 60f);
    }
}
