/*
 * Answers ray, circle, box and point queries against the world's registered colliders. Each public
 * method builds a convex shape, a ray or point being a circle of radius 0, and passes it to
 * CastAll for sweeps or Overlap for standing tests. CastAll narrows the candidates by bounds, lets
 * Probe work out each hit and keeps the buffer ordered through InsertSorted. The single-result
 * methods run the same code on one-slot buffers kept per world, which First and CastNearest read
 * and then empty before returning.
 */
using KiArena.Engine.Core;
using System.Numerics;
using System.Runtime.InteropServices;

namespace KiArena.Engine.Physics;

public static partial class Physics2D
{
    /// <summary>The nearest collider on a ray (direction need not be unit length), or no hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var query = ConvexShape.Circle(origin, 0);
        return CastNearest(query, round: true, direction, distance, layerMask);
    }

    /// <summary>Every collider on a ray, nearest first, into the buffer; returns how many were written.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var query = ConvexShape.Circle(origin, 0);
        return CastAll(query, round: true, direction, distance, layerMask, results);
    }

    /// <summary>The first collider a circle touches when swept from origin along direction.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // A negative radius counts by its size: -2 sweeps the same circle as 2.
        var query = ConvexShape.Circle(origin, MathF.Abs(radius));
        return CastNearest(query, round: true, direction, distance, layerMask);
    }

    /// <summary>
    /// Collects the colliders the swept circle touches, nearest first; once the buffer is full, a
    /// nearer hit pushes out the farthest.
    /// </summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var query = ConvexShape.Circle(origin, MathF.Abs(radius));
        return CastAll(query, round: true, direction, distance, layerMask, results);
    }

    /// <summary>
    /// The first collider a box (size, rotated by angle degrees counter-clockwise) touches when swept from
    /// its centre along direction. A zero direction or distance tests the box where it stands.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // A box cannot be reduced to a centre and a radius, so round is false and Probe casts
        // against a shape difference instead.
        var query = ConvexShape.OrientedBox(origin, size, angle);
        return CastNearest(query, round: false, direction, distance, layerMask);
    }

    public static int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var query = ConvexShape.OrientedBox(origin, size, angle);
        return CastAll(query, round: false, direction, distance, layerMask, results);
    }

    /// <summary>The first collider (in tie-break order) that holds the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        // Overlap fills OneCollider before First reads it; single ends the search at the first
        // match.
        return First(Overlap(ConvexShape.Circle(point, 0), layerMask, OneCollider, single: true));
    }

    /// <summary>
    /// Fills the buffer in tie-break order and returns the number written; the search ends once the
    /// buffer is full.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, Span<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        Overlap(ConvexShape.Circle(point, 0), layerMask, results, single: false);

    public static int OverlapCircleAll(Vector2 point, float radius, Span<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        Overlap(ConvexShape.Circle(point, MathF.Abs(radius)), layerMask, results, single: false);

    /// <summary>The first collider touching a box (size, rotated by angle degrees counter-clockwise), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        return First(Overlap(ConvexShape.OrientedBox(point, size, angle), layerMask, OneCollider, single: true));
    }

    /// <summary>Every collider touching the box, in tie-break order, into the buffer.</summary>
    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angle, Span<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        Overlap(ConvexShape.OrientedBox(point, size, angle), layerMask, results, single: false);

    // What each world keeps of this class (see World).
    private sealed class PerWorldQueries
    {
        /// <summary>
        /// One-slot buffers let single-result queries reuse the span-based methods without
        /// allocating on each call.
        /// </summary>
        public readonly Collider2D[] OneCollider = new Collider2D[1];
        public readonly RaycastHit2D[] OneHit = new RaycastHit2D[1];
    }

    private static readonly WorldLocal<PerWorldQueries> perWorldQueries = new();

    private static PerWorldQueries WQueries => perWorldQueries.Value;

    private static Collider2D[] OneCollider => WQueries.OneCollider;
    private static RaycastHit2D[] OneHit => WQueries.OneHit;

    /// <summary>
    /// Takes the result out of the shared slot, or null for a count of 0. Clearing the slot keeps
    /// the buffer from holding on to a collider between queries.
    /// </summary>
    private static Collider2D? First(int count)
    {
        var found = count > 0 ? OneCollider[0] : null;
        OneCollider[0] = null!;
        return found;
    }

    private static RaycastHit2D CastNearest(in ConvexShape query, bool round, Vector2 direction, float distance, int layerMask)
    {
        // With a single slot, InsertSorted replaces the kept hit only by a nearer one, or by a
        // lower collider id at equal distance.
        var hit = CastAll(query, round, direction, distance, layerMask, OneHit) > 0 ? OneHit[0] : default;
        OneHit[0] = default;
        return hit;
    }

    private static int CastAll(in ConvexShape query, bool round, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        // An infinite distance is allowed through; a NaN distance or a non-finite direction gives
        // no hits.
        if (results.Length == 0 || float.IsNaN(distance) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            return 0;
        }
        var length = direction.Length();
        // A near-zero direction, or a distance of zero or less, turns the cast into a test at the
        // starting place.
        var moving = length > 1e-12f && distance > 0;
        var dir = moving ? direction / length : Vector2.Zero;
        var travel = moving ? distance : 0;
        // Slack for float rounding that grows with the coordinates: centre (100, 50) and travel 10
        // give 0.00001 + 160 × 0.000004 = 0.00065.
        var tol = Tolerance(query.Center, travel);
        var queryBounds = query.Bounds;
        var swept = queryBounds;
        if (moving && float.IsFinite(travel))
        {
            // The path is straight, so a box around the start and end bounds covers everything in
            // between.
            swept = swept.Encapsulate(new Bounds2D(queryBounds.Center + (dir * travel), queryBounds.Size));
        }
        swept = swept.Expanded(tol);
        var count = 0;
        // An endless cast has no finite swept box, so it walks the whole collider list and skips
        // the bounds test below. A null from Near falls back to the whole list too.
        var near = float.IsFinite(travel) ? Near(swept) : null;
        // The span looks straight into the list's storage, so colliders must not be registered or
        // unregistered while the loop runs.
        foreach (var collider in CollectionsMarshal.AsSpan(near ?? Colliders))
        {
            if (!Accepts(collider, layerMask))
            {
                continue;
            }
            var shape = collider.WorldShape();
            var bounds = shape.Bounds;
            if (float.IsFinite(travel) && !bounds.Intersects(swept))
            {
                continue;
            }
            if (!Probe(query, round, shape, dir, moving, travel, tol, out var hit))
            {
                continue;
            }
            // Must be set before InsertSorted, which breaks distance ties by collider id.
            hit.Collider = collider;
            count = InsertSorted(results, count, hit);
        }
        return count;
    }

    /// <summary>Tests one collider's shape against the moving query; fills everything but the collider.</summary>
    private static bool Probe(in ConvexShape query, bool round, in ConvexShape shape, Vector2 dir, bool moving, float travel, float tol, out RaycastHit2D hit)
    {
        hit = default;
        ConvexShape m;
        Vector2 origin;
        if (round)
        {
            // A ray or circle: grow the collider by the query's radius and follow its centre.
            m = shape;
            m.Radius += query.Radius;
            origin = query.Center;
        }
        else
        {
            // Moving the box by d makes it touch the collider exactly when d lies in this
            // difference, so the sweep becomes a ray from zero.
            m = ShapeMath.Difference(shape, query);
            origin = Vector2.Zero;
        }
        float t;
        Vector2 normal;
        if (!moving)
        {
            if (ShapeMath.Distance(m, origin) > tol)
            {
                return false;
            }
            t = 0;
            normal = Vector2.Zero;
        }
        else
        {
            // A surface up to tol past the end still counts, and t is then clamped: with travel 10
            // and tol 0.00065, an entry at 10.0005 is reported at distance 10, fraction 1.
            if (!ShapeMath.RayEntry(m, origin, dir, tol, out t, out normal) || t > travel + tol)
            {
                return false;
            }
            t = MathF.Min(t, travel);
        }
        var centroid = query.Center + (dir * t);
        if (t <= 0)
        {
            // Started inside or touching: report the collider's point nearest to the query's centre.
            var nearest = ShapeMath.ClosestPoint(shape, query.Center);
            hit.Point = nearest;
            var away = query.Center - nearest;
            // A moving query that starts in contact gets the reverse of its direction; a standing
            // one gets the direction from the collider to its centre, or zero when the two points
            // coincide.
            hit.Normal = moving ? -dir : (away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : Vector2.Zero);
        }
        else if (round)
        {
            // Steps back from the centre to the real surface: a circle of radius 2 moving right
            // from x = 0 to a wall at x = 10 has t = 8, centre 8 and point 10.
            hit.Point = centroid - (normal * query.Radius);
            hit.Normal = normal;
        }
        else
        {
            // The contact point is the box's extreme point towards the collider, taken where the
            // box has stopped.
            hit.Point = ShapeMath.Support(query.Translated(dir * t), -normal);
            hit.Normal = normal;
        }
        hit.Centroid = centroid;
        hit.Distance = t;
        // A standing or endless cast has no usable length to divide by, so its fraction is 0.
        hit.Fraction = moving && float.IsFinite(travel) && travel > 0 ? t / travel : 0;
        return true;
    }

    /// <summary>
    /// Inserts the hit in order and returns the new count. With three slots holding distances 2, 5
    /// and 9, a hit at 4 gives 2, 4, 5; the 9 drops out and the count stays 3.
    /// </summary>
    private static int InsertSorted(Span<RaycastHit2D> results, int count, in RaycastHit2D hit)
    {
        var at = count;
        while (at > 0 && Before(hit, results[at - 1]))
        {
            at--;
        }
        // True only when the buffer is full and the hit sorts after all that it holds.
        if (at >= results.Length)
        {
            return count;
        }
        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > at; i--)
        {
            results[i] = results[i - 1];
        }
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Equal distances go to the lower id, so the result does not depend on the order in which
    /// colliders are visited.
    /// </summary>
    private static bool Before(in RaycastHit2D a, in RaycastHit2D b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.Id < b.Collider!.Id);

    /// <summary>
    /// Writes the colliders touching a standing shape and returns their number. Nothing is sorted
    /// here, so the result order is that of the candidates, which Register keeps by id in
    /// Colliders.
    /// </summary>
    private static int Overlap(in ConvexShape query, int layerMask, Span<Collider2D> results, bool single)
    {
        if (results.Length == 0)
        {
            return 0;
        }
        var tol = Tolerance(query.Center, 0);
        var queryBounds = query.Bounds.Expanded(tol);
        var count = 0;
        foreach (var collider in CollectionsMarshal.AsSpan(Near(queryBounds) ?? Colliders))
        {
            if (!Accepts(collider, layerMask))
            {
                continue;
            }
            var shape = collider.WorldShape();
            // The cheap bounds test goes first and spares most distant colliders the exact one.
            if (!shape.Bounds.Intersects(queryBounds) || !ShapeMath.Overlaps(query, shape, tol))
            {
                continue;
            }
            results[count++] = collider;
            // Leaving early keeps the first matches in candidate order and prevents a write past
            // the buffer's end.
            if (single || count == results.Length)
            {
                break;
            }
        }
        return count;
    }
}
