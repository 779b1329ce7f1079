/*
 * Checks Physics2D queries in random worlds of one to six shapes against slower and simpler
 * geometry. Build turns each ShapeSpec into a collider at the same index, so specs[i] and
 * colliders[i] stand for the same shape throughout. Reference gives the signed distance to a spec,
 * and the marching and outline helpers sample it along a path or around a box. Each property
 * leaves a small band around the surface where either answer passes, because float noise or the
 * sampling step decides there. Samples run on one thread, since the scene and the queries are
 * reached through statics.
 */
using System.Numerics;
using CsCheck;
using KiArena.Engine.Hosting;
using KiArena.Engine.Physics;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

/// <summary>
/// Query results agree with a brute-force reference: signed distances worked out in each collider's
/// own frame, and rays and casts marched in small steps.
/// </summary>
[RunsLong]
public class QueryPropertyTests
{
    /// <summary>
    /// Kind 0 is a box, 1 a circle with Size.X as its diameter, 2 a vertical capsule and 3 a
    /// horizontal one. Rotation is in degrees. Build and Reference must read these the same way, or
    /// the comparison means nothing.
    /// </summary>
    public sealed record ShapeSpec(int Kind, Vector2 Position, Vector2 Size, float Rotation)
    {
        public override string ToString() => $"{Kind} at {Position} size {Size} rot {Rotation}";
    }

    /// <summary>
    /// Step length in world units. A path of 25 units takes 6250 steps, and a marched entry can be
    /// late by up to one step, which the distance check allows for.
    /// </summary>
    private const float March = 0.004f;

    private static readonly Gen<Vector2> Point = Gen.Select(Gen.Float[-10, 10], Gen.Float[-10, 10], (x, y) => new Vector2(x, y));

    private static readonly Gen<ShapeSpec> Shape = Gen.Select(
        Gen.Int[0, 3], Point, Gen.Float[0.2f, 5f], Gen.Float[0.2f, 5f], Gen.Float[0f, 360f],
        (k, p, w, h, r) => new ShapeSpec(k, p, new Vector2(w, h), r));

    /// <summary>
    /// At most six shapes keeps the hit buffers of 8 from filling up, so a missing collider can't
    /// be blamed on a full buffer.
    /// </summary>
    private static readonly Gen<ShapeSpec[]> World = Shape.Array[1, 6];

    private static List<Collider2D> Build(ShapeSpec[] specs)
    {
        // A new host for each sample gives an empty scene. Colliders left from an earlier sample
        // would turn up in the results and take buffer slots.
        _ = new HeadlessHost();
        var list = new List<Collider2D>();
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            Collider2D c = s.Kind switch
            {
                0 => Box($"s{i}", s.Position, s.Size),
                1 => Circle($"s{i}", s.Position, s.Size.X * 0.5f),
                2 => Capsule($"s{i}", s.Position, s.Size),
                _ => Capsule($"s{i}", s.Position, s.Size, CapsuleDirection2D.Horizontal),
            };
            // Set here for all kinds alike, because the circle and capsule builders take no
            // rotation.
            c.Transform.LocalRotation = s.Rotation;
            list.Add(c);
        }
        return list;
    }

    /// <summary>Signed distance from p to the described shape, in the shape's own frame.</summary>
    private static float Reference(ShapeSpec s, Vector2 p)
    {
        // Turning the offset back by the shape's rotation puts it in the shape's frame. For a
        // shape turned 90° and an offset of (0, 2), r is -90° and local comes out as (2, 0).
        var r = -s.Rotation * (MathF.PI / 180f);
        var d = p - s.Position;
        var local = new Vector2((d.X * MathF.Cos(r)) - (d.Y * MathF.Sin(r)), (d.X * MathF.Sin(r)) + (d.Y * MathF.Cos(r)));
        switch (s.Kind)
        {
            case 0:
                // q is how far the point lies beyond the faces on each axis. Outside, the positive
                // parts give the distance; inside, the larger negative part does. For a 4×2 box,
                // local (5, 0) gives q (3, -1) and distance 3, and the centre gives q (-2, -1) and
                // distance -1.
                var q = Vector2.Abs(local) - (s.Size * 0.5f);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
            case 1:
                return local.Length() - (s.Size.X * 0.5f);
            default:
                var vertical = s.Kind == 2;
                var radius = MathF.Min(s.Size.X, s.Size.Y) * 0.5f;
                // A capsule is a line of this half length thickened by the radius. A vertical 2×6
                // has radius 1 and half 2; a vertical 6×2 would get a half of 0 and so is a circle
                // of radius 1.
                var half = MathF.Max(0, ((vertical ? s.Size.Y : s.Size.X) * 0.5f) - radius);
                var along = vertical ? local.Y : local.X;
                var across = vertical ? local.X : local.Y;
                var clamped = Math.Clamp(along, -half, half);
                return new Vector2(across, along - clamped).Length() - radius;
        }
    }

    /// <summary>The first marched distance at which the swept circle (radius 0: a point) touches the shape.</summary>
    private static float? MarchedEntry(ShapeSpec s, Vector2 origin, Vector2 dir, float length, float radius)
    {
        // Steps counted, not summed, so the marched distance does not drift.
        for (var i = 0; i * March <= length; i++)
        {
            var t = i * March;
            if (Reference(s, origin + (dir * t)) <= radius)
            {
                return t;
            }
        }
        // The last counted step can fall short of the end by less than one step, so the end point
        // is tested on its own. A length of 0.01 is tested at 0, 0.004, 0.008 and then here.
        return Reference(s, origin + (dir * length)) <= radius ? length : null;
    }

    /// <summary>How far the swept shape sinks into the collider at most along the path (by marching).</summary>
    private static float Deepest(ShapeSpec s, Vector2 origin, Vector2 dir, float length)
    {
        // Holds the smallest signed distance met so far, so lower means deeper and a negative
        // value means the path itself goes inside. For a swept circle the caller compares it with
        // the radius, as the circle touches at that distance.
        var deepest = float.MaxValue;
        for (var i = 0; i * March <= length; i++)
        {
            deepest = MathF.Min(deepest, Reference(s, origin + (dir * (i * March))));
        }
        return MathF.Min(deepest, Reference(s, origin + (dir * length)));
    }

    [Fact]
    public void RaysAndCircleCastsAgreeWithMarching()
    {
        var gen = Gen.Select(World, Point, Gen.Float[0, 360], Gen.Float[0, 25], Gen.Float[0, 1.5f]);
        gen.Sample((specs, origin, angle, length, radius) =>
        {
            var colliders = Build(specs);
            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            var hits = new RaycastHit2D[8];
            // A radius drawn below 0.3 turns the sample into a ray, and r then becomes 0 so that
            // the reference marches a bare point.
            var n = radius < 0.3f
                ? Physics2D.RaycastAll(origin, dir, hits, length)
                : Physics2D.CircleCastAll(origin, radius, dir, hits, length);
            var r = radius < 0.3f ? 0 : radius;
            for (var i = 1; i < n; i++)
            {
                Assert.True(hits[i - 1].Distance <= hits[i].Distance, "results out of order");
            }
            for (var i = 0; i < colliders.Count; i++)
            {
                var expected = MarchedEntry(specs[i], origin, dir, length, r);
                // The search stops at n, as the entries after it were not filled by the query.
                var found = Array.FindIndex(hits, 0, n, h => h.Collider == colliders[i]);
                // A marching step that only touches the surface (within float noise) may be missed by the exact test.
                if (expected is { } graze && found < 0 && Reference(specs[i], origin + (dir * graze)) > r - 1e-4f)
                {
                    continue;
                }
                // A path that only skims a surface (a circle sliding along a face within float noise) has no
                // well-defined entry point: where it first touches depends on the last bit of a rotation.
                if (expected != null && Deepest(specs[i], origin, dir, length) > r - 2e-3f)
                {
                    // With r at 1, a deepest distance of 0.999 is skipped here, while 0.99 goes on
                    // to be checked.
                    continue;
                }
                if (expected is { } te)
                {
                    Assert.True(found >= 0, $"shape {i} missed; the reference enters at {te}");
                    var t = hits[found].Distance;
                    // The march notices an entry at the first step on or after it, so the exact
                    // one lies between te - 0.004 and te. Both ends get 0.001 more for float
                    // noise.
                    Assert.InRange(t, te - March - 1e-3f, te + 1e-3f);
                    // A distance of 0 means the sweep began in contact, where the point need not
                    // be on the surface: a ray from inside reports its own origin.
                    if (t > 0)
                    {
                        // The reported point lies on the surface.
                        Assert.InRange(Reference(specs[i], hits[found].Point), -2e-3f, 2e-3f);
                    }
                }
                else if (found >= 0)
                {
                    // Only a graze between two marching steps may be reported without the reference seeing it.
                    Assert.InRange(Reference(specs[i], hits[found].Centroid), -1f, r + 2e-3f);
                    // With the upper bound above, this leaves the swept centre between r - 0.05
                    // and r + 0.002 from the surface. That is the tight lower limit; the -1 above
                    // is only a loose one.
                    Assert.True(Reference(specs[i], hits[found].Centroid) >= r - 0.05f, $"shape {i} hit deep inside but missed by the reference");
                }
            }
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void OverlapsAgreeWithDistances()
    {
        var gen = Gen.Select(World, Point, Gen.Float[0, 4]);
        gen.Sample((specs, centre, radius) =>
        {
            var colliders = Build(specs);
            var buffer = new Collider2D[16];
            var n = Physics2D.OverlapCircleAll(centre, radius, buffer);
            // The point hits go into the same buffer right behind the circle hits. Six shapes can
            // give at most 12 entries, which fits in 16.
            var p = Physics2D.OverlapPointAll(centre, buffer.AsSpan(n));
            var circleHits = buffer[..n];
            var pointHits = buffer[n..(n + p)];
            for (var i = 0; i < colliders.Count; i++)
            {
                var d = Reference(specs[i], centre);
                if (MathF.Abs(d - radius) > 1e-3f)
                {
                    // The distance is signed, so a centre inside a shape counts as a hit even when
                    // the radius is 0.
                    Assert.Equal(d < radius, circleHits.Contains(colliders[i]));
                }
                if (MathF.Abs(d) > 1e-3f)
                {
                    Assert.Equal(d < 0, pointHits.Contains(colliders[i]));
                }
            }
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void OrientedBoxOverlapAgreesWithSampling()
    {
        var gen = Gen.Select(World, Point, Gen.Float[0.2f, 8], Gen.Float[0.2f, 8], Gen.Float[0, 360]);
        gen.Sample((specs, centre, w, h, angle) =>
        {
            var colliders = Build(specs);
            var buffer = new Collider2D[8];
            var n = Physics2D.OverlapBoxAll(centre, new Vector2(w, h), angle, buffer);
            var query = new ShapeSpec(0, centre, new Vector2(w, h), angle);
            const int steps = 40;
            var r = angle * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(r), MathF.Sin(r));
            var ay = new Vector2(-ax.Y, ax.X);
            for (var i = 0; i < colliders.Count; i++)
            {
                // Smallest distance from the shape to points spread over the query box.
                var best = float.MaxValue;
                for (var u = 0; u <= steps; u++)
                {
                    for (var v = 0; v <= steps; v++)
                    {
                        // u and v run from 0 to 40, so the factors run from -0.5 to 0.5 and the
                        // 41×41 points include the box's edges and corners.
                        var pt = centre + (ax * w * ((u / (float)steps) - 0.5f)) + (ay * h * ((v / (float)steps) - 0.5f));
                        best = MathF.Min(best, Reference(specs[i], pt));
                    }
                }
                // Any point of the box is less than one cell from a sample, and the signed
                // distance can't change faster than the position does. A real overlap therefore
                // gives a best below one cell. Between -0.001 and one cell the samples can't tell,
                // so nothing is asserted. An 8 unit box has a cell of 0.2.
                var cell = MathF.Max(w, h) / steps;
                var reported = buffer[..n].Contains(colliders[i]);
                if (best < -1e-3f)
                {
                    Assert.True(reported, $"shape {i} overlaps the box but was not reported");
                }
                else if (best > cell)
                {
                    Assert.False(reported, $"shape {i} is {best} away from the box but was reported");
                }
                _ = query;
            }
        }, iter: 200, threads: 1);
    }

    /// <summary>The smallest reference distance from the shape to points spread along a box's outline.</summary>
    private static float OutlineDistance(ShapeSpec s, Vector2 centre, Vector2 size, float degrees, out float spacing)
    {
        const int perEdge = 48;
        var r = degrees * (MathF.PI / 180f);
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size.X / 2);
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (size.Y / 2);
        // The corners go round the outline in order, so each edge runs from corner e to the next
        // and the modulo closes the last edge back to the first.
        Span<Vector2> corners = [centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay];
        var best = float.MaxValue;
        for (var e = 0; e < 4; e++)
        {
            var a = corners[e];
            var b = corners[(e + 1) % 4];
            for (var i = 0; i <= perEdge; i++)
            {
                best = MathF.Min(best, Reference(s, Vector2.Lerp(a, b, i / (float)perEdge)));
            }
        }
        // The widest gap between neighbouring points, set by the longer side. Callers use it as
        // slack for a contact that falls between two points.
        spacing = MathF.Max(size.X, size.Y) / perEdge;
        return best;
    }

    [Fact]
    public void BoxCastsAgreeWithAMarchedOutline()
    {
        var gen = Gen.Select(World, Point, Gen.Select(Gen.Float[0.3f, 5], Gen.Float[0.3f, 5], (w, h) => new Vector2(w, h)), Gen.Float[0, 360], Gen.Float[0, 360]);
        gen.Sample((specs, origin, size, boxAngle, travelAngle) =>
        {
            var colliders = Build(specs);
            var dir = new Vector2(MathF.Cos(travelAngle * MathF.PI / 180f), MathF.Sin(travelAngle * MathF.PI / 180f));
            const float length = 10;
            var hits = new RaycastHit2D[8];
            var n = Physics2D.BoxCastAll(origin, size, boxAngle, dir, hits, length);
            for (var i = 0; i < colliders.Count; i++)
            {
                var found = Array.FindIndex(hits, 0, n, h => h.Collider == colliders[i]);
                if (found < 0)
                {
                    // Never touched along the way (an outline point inside the shape would be an overlap).
                    for (var t = 0; t * 0.05f <= length; t++)
                    {
                        // t counts steps of 0.05, so the box is tried at about 200 places along
                        // the 10 units.
                        var d = OutlineDistance(specs[i], origin + (dir * t * 0.05f), size, boxAngle, out _);
                        Assert.True(d > -1e-3f, $"shape {i} overlapped at {t * 0.05f} but was not reported");
                    }
                    continue;
                }
                var te = hits[found].Distance;
                if (te <= 0)
                {
                    // The box overlapped the shape from the start, so there is no moment of entry
                    // to check.
                    continue;
                }
                // Not early: at the reported distance the outline touches the shape.
                var atHit = OutlineDistance(specs[i], origin + (dir * te), size, boxAngle, out var spacing);
                // A contact may lie between two outline points, so one spacing is allowed: 0.1 for
                // a box whose longer side is 4.8.
                Assert.True(atHit <= spacing + 1e-3f, $"shape {i}: reported at {te} but still {atHit} away");
                // Not late: a little before it, nothing of the box is inside the shape.
                if (te > 0.02f)
                {
                    // Stepping back 0.02 is done only when the hit is farther than that, or the
                    // box would be placed behind its starting point.
                    var before = OutlineDistance(specs[i], origin + (dir * (te - 0.02f)), size, boxAngle, out _);
                    Assert.True(before > -1e-3f, $"shape {i}: reported at {te} but already overlapping before");
                }
            }
        }, iter: 50, threads: 1);
    }
}
