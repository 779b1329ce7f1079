using System.Numerics;
using CsCheck;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

/// <summary>
/// The broad phase keeps queries exact while colliders move, grow, hide and come back, singly or with a
/// moving parent: results agree with the distances worked out from where each shape is now, in the
/// same order as a scan of every collider.
/// </summary>
public class BroadPhaseTests
{
    private sealed record Spec(bool Circle, Vector2 Position, Vector2 Size)
    {
        public override string ToString() => $"{(Circle ? "circle" : "box")} at {Position} size {Size}";
    }

    /// <summary>One change to the world: move, resize, hide or show collider <c>Index</c>, or move every child of the parent.</summary>
    private sealed record Change(int Kind, int Index, Vector2 Value)
    {
        public override string ToString() => $"{Kind} #{Index} {Value}";
    }

    private static readonly Gen<Vector2> Point = Gen.Select(Gen.Float[-400, 400], Gen.Float[-300, 300], (x, y) => new Vector2(x, y));

    private static readonly Gen<Spec> Shape = Gen.Select(Gen.Bool, Point, Gen.Float[1f, 160f], Gen.Float[1f, 160f], (c, p, w, h) => new Spec(c, p, new Vector2(w, h)));

    private static readonly Gen<Change> Changes = Gen.Select(Gen.Int[0, 4], Gen.Int[0, 63], Point, (k, i, v) => new Change(k, i, v));

    private static float Distance(Spec s, Vector2 at, Vector2 p)
    {
        if (s.Circle)
        {
            return Vector2.Distance(at, p) - (s.Size.X * 0.5f);
        }
        var q = Vector2.Abs(p - at) - (s.Size * 0.5f);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    [Fact]
    public void OverlapsStayExactThroughMovesResizesAndHiding()
    {
        var gen = Gen.Select(Shape.Array[4, 24], Changes.Array[1, 12], Point, Gen.Float[0, 120]);
        gen.Sample((specs, changes, centre, radius) =>
        {
            _ = new HeadlessHost();
            var parent = new GameObject("parent");
            var world = specs.ToList();
            var colliders = new List<Collider2D>();
            var underParent = new bool[specs.Length];
            // One huge floor, too large for the grid, is always there.
            var floor = Box("floor", new Vector2(0, -500), new Vector2(6000, 40));
            for (var i = 0; i < specs.Length; i++)
            {
                var s = specs[i];
                Collider2D c = s.Circle ? Circle($"c{i}", s.Position, s.Size.X * 0.5f) : Box($"b{i}", s.Position, s.Size);
                underParent[i] = i % 3 == 0;
                if (underParent[i])
                {
                    c.Transform.SetParent(parent.Transform, worldPositionStays: true);
                }
                colliders.Add(c);
            }
            var buffer = new Collider2D[64];
            // A query before the changes, so the shapes are cached and the colliders sit in their cells.
            Physics2D.OverlapCircleAll(centre, radius, buffer);
            var parentOffset = Vector2.Zero;
            foreach (var change in changes)
            {
                var i = change.Index % specs.Length;
                switch (change.Kind)
                {
                    case 0:
                        colliders[i].Transform.Position = change.Value;
                        world[i] = world[i] with { Position = underParent[i] ? change.Value - parentOffset : change.Value };
                        break;
                    case 1:
                        var size = Vector2.Abs(change.Value) * 0.4f + Vector2.One;
                        world[i] = world[i] with { Size = world[i].Circle ? new Vector2(size.X) : size };
                        if (colliders[i] is CircleCollider2D circle)
                        {
                            circle.Radius = size.X * 0.5f;
                        }
                        else
                        {
                            ((BoxCollider2D)colliders[i]).Size = size;
                        }
                        break;
                    case 2:
                        colliders[i].GameObject.SetActive(!colliders[i].GameObject.ActiveSelf);
                        break;
                    case 3:
                        colliders[i].Enabled = !colliders[i].Enabled;
                        break;
                    default:
                        parentOffset = change.Value * 0.5f;
                        parent.Transform.Position = parentOffset;
                        break;
                }
                // Queries between changes too: the broad phase must follow each step, not only the last.
                Physics2D.OverlapPointAll(change.Value, buffer);
            }

            var n = Physics2D.OverlapCircleAll(centre, radius, buffer);
            var hits = buffer[..n];
            var expected = new List<Collider2D>();
            for (var i = 0; i < specs.Length; i++)
            {
                var at = underParent[i] ? world[i].Position + parentOffset : world[i].Position;
                var d = Distance(world[i], at, centre);
                var live = colliders[i].IsActiveAndEnabled;
                if (MathF.Abs(d - radius) > 1e-2f)
                {
                    Assert.Equal(live && d < radius, hits.Contains(colliders[i]));
                }
            }
            Assert.Equal(hits.Contains(floor), Distance(new Spec(Circle: false, floor.Transform.Position, new Vector2(6000, 40)), floor.Transform.Position, centre) < radius);
            // Results keep the tie-break order of a scan of every collider.
            Assert.Equal(hits.OrderBy(c => colliders.IndexOf(c) is var k && k < 0 ? -1 : k), hits);
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void ARayOfFiniteLengthFindsAMovedColliderInItsNewPlace_AndNotInItsOldOne()
    {
        _ = new HeadlessHost();
        var target = Box("target", new Vector2(500, 0), new Vector2(20, 20));
        var hits = new RaycastHit2D[4];
        Assert.Equal(1, Physics2D.RaycastAll(new Vector2(400, 0), Vector2.UnitX, hits, 200));
        target.Transform.Position = new Vector2(-500, 0);
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(400, 0), Vector2.UnitX, hits, 200));
        var hit = Physics2D.Raycast(new Vector2(-400, 0), -Vector2.UnitX, 200);
        Assert.Same(target, hit.Collider);
        Assert.Equal(90, hit.Distance, 3);
    }
}
