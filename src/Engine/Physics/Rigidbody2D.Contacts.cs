/*
 * Finds what a non-kinematic body hits or touches, pushes it out of overlaps and tells handlers
 * when contacts begin or end. Step has CollectOwnColliders fill own, then calls Sweep for each
 * slide, Depenetrate for overlaps, FindTouching for nearby surfaces and finally Report. On the way
 * AddTouching gathers this step's pairs in touching, which Report compares with contacts, the
 * pairs carried over from earlier steps.
 */
using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Physics;

/// <summary>Finding what the body runs into or touches, and reporting contact changes.</summary>
public sealed partial class Rigidbody2D
{
    /// <summary>
    /// An obstacle has no body or belongs to another, kinematic one, so two dynamic bodies pass
    /// through each other.
    /// </summary>
    private bool IsObstacle(Collider2D c)
    {
        if (!c.IsActiveAndEnabled || c.IsTrigger || (collisionMask & (1 << c.Layer)) == 0)
        {
            return false;
        }
        var body = c.AttachedRigidbody;
        return body == null || (body != this && body.isKinematic);
    }

    /// <summary>
    /// Rebuilt on each non-kinematic step, so colliders enabled, disabled or attached elsewhere
    /// since the last one are accounted for.
    /// </summary>
    private void CollectOwnColliders()
    {
        own.Clear();
        foreach (var c in Physics2D.AllColliders)
        {
            if (c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidbody == this)
            {
                own.Add(c);
            }
        }
    }

    /// <summary>The first obstacle any of the body's colliders meets moving along dir for length.</summary>
    private bool Sweep(Vector2 dir, float length, out float t, out Vector2 normal, out Vector2 point, out Collider2D mine, out Collider2D other)
    {
        t = float.MaxValue;
        normal = default;
        point = default;
        mine = null!;
        other = null!;
        foreach (var c in own)
        {
            var a = c.WorldShape();
            foreach (var s in Physics2D.AllColliders)
            {
                if (!IsObstacle(s))
                {
                    continue;
                }
                var b = s.WorldShape();
                // Moving a until it meets b equals casting a ray from zero into this difference.
                var m = ShapeMath.Difference(b, a);
                // Shapes already touching are handled by the push-out below, not by the sweep.
                if (ShapeMath.Distance(m, Vector2.Zero) <= 0)
                {
                    continue;
                }
                // The strict ti < t keeps the first pair found when two are equally near.
                if (ShapeMath.RayEntry(m, Vector2.Zero, dir, 0, out var ti, out var ni) && ti <= length && ti < t)
                {
                    t = ti;
                    normal = ni;
                    point = ShapeMath.Support(a.Translated(dir * ti), -ni);
                    mine = c;
                    other = s;
                }
            }
        }
        return other != null;
    }

    /// <summary>
    /// Pushes the body out of obstacles it overlaps and returns v after Respond has stopped or
    /// bounced the speed into them.
    /// </summary>
    private Vector2 Depenetrate(Vector2 v)
    {
        foreach (var c in own)
        {
            foreach (var s in Physics2D.AllColliders)
            {
                if (!IsObstacle(s))
                {
                    continue;
                }
                // Read again for each obstacle, because an earlier push may have moved the body.
                var a = c.WorldShape();
                var b = s.WorldShape();
                var m = ShapeMath.Difference(b, a);
                if (ShapeMath.Distance(m, Vector2.Zero) >= 0)
                {
                    continue;
                }
                ShapeMath.Penetration(m, out var normal, out var depth);
                // Half a skin extra leaves a small gap: a depth of 0.2 moves the body 0.205.
                Transform.Position += normal * (depth + (Skin * 0.5f));
                AddTouching(c, s, ShapeMath.ClosestPoint(b, a.Center), normal);
                v = Respond(v, normal);
            }
        }
        return v;
    }

    private void FindTouching()
    {
        foreach (var c in own)
        {
            var a = c.WorldShape();
            foreach (var s in Physics2D.AllColliders)
            {
                if (!IsObstacle(s))
                {
                    continue;
                }
                var b = s.WorldShape();
                // Step halts a slide about one skin (0.01) short of the surface, so a reach of
                // 0.02 still counts a resting body as touching.
                if (ShapeMath.CoreDistance(a, b) <= a.Radius + b.Radius + (Skin * 2))
                {
                    var p = ShapeMath.ClosestPoint(b, a.Center);
                    var away = a.Center - p;
                    // When the centre coincides with the closest point there is no direction to
                    // normalize, so up is used.
                    AddTouching(c, s, p, away.LengthSquared() > 0 ? Vector2.Normalize(away) : Vector2.UnitY);
                }
            }
        }
    }

    /// <summary>
    /// The first record of a pair wins, so the normal from a sweep or push-out is kept over
    /// FindTouching's.
    /// </summary>
    private void AddTouching(Collider2D mine, Collider2D other, Vector2 point, Vector2 normal)
    {
        foreach (var c in touching)
        {
            if (c.Other == other && c.Mine == mine)
            {
                return;
            }
        }
        touching.Add(new Contact { Mine = mine, Other = other, Point = point, Normal = normal });
    }

    /// <summary>
    /// Sends exits, then enters. If contacts holds floor and wall and touching holds floor and
    /// crate, the wall gets an exit, the crate an enter and the floor nothing.
    /// </summary>
    private void Report()
    {
        for (var i = contacts.Count - 1; i >= 0; i--)
        {
            var old = contacts[i];
            if (!Contains(touching, old))
            {
                // Removed before delivery, so a handler reading IsTouching sees the new state;
                // walking backwards keeps the remaining indices valid.
                contacts.RemoveAt(i);
                Deliver(old, enter: false);
            }
        }
        foreach (var now in touching)
        {
            if (!Contains(contacts, now))
            {
                contacts.Add(now);
                Deliver(now, enter: true);
            }
        }
    }

    /// <summary>
    /// Compares the collider pair alone, since point and normal can change while a contact lasts.
    /// </summary>
    private static bool Contains(List<Contact> list, in Contact c)
    {
        foreach (var x in list)
        {
            if (x.Mine == c.Mine && x.Other == c.Other)
            {
                return true;
            }
        }
        return false;
    }

    private void Deliver(in Contact c, bool enter)
    {
        var mine = new Collision2D(c.Other, c.Mine, this, c.Point, c.Normal, Velocity);
        var theirs = new Collision2D(c.Mine, c.Other, this, c.Point, -c.Normal, -Velocity);
        Physics2D.SendCollision(GameObject, mine, enter);
        // The other collider may be gone by now, as when its destruction is what ended the
        // contact.
        if (c.Other.IsAlive)
        {
            Physics2D.SendCollision(c.Other.GameObject, theirs, enter);
        }
    }
}
