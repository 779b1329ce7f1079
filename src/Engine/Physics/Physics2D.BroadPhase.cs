using System.Runtime.InteropServices;
using KiArena.Engine.Core;

namespace KiArena.Engine.Physics;

/// <summary>
/// The broad phase: every collider taking part in queries sits in the cells of a uniform grid that its
/// world bounds cover, so a query looks only at the colliders near it instead of at all of them. It is
/// kept exact without a per-frame rebuild: a collider's transform tells the physics world when its
/// world placement goes stale (<see cref="Transform.WatchedMoved"/>), the collider's size setters do
/// the same, and the queued colliders are moved to their new cells before the next query. Colliders
/// too large for the grid, or with bounds that are not finite, sit in a list every query looks at.
/// Queries that cover much of the world (a ray of endless length) scan every collider as before.
/// Results are the same as a scan of every collider in the same order; nothing here allocates once
/// the cells exist.
/// </summary>
public static partial class Physics2D
{
    /// <summary>Width and height of a grid cell, in world units.</summary>
    internal const float CellSize = 64f;

    /// <summary>A collider covering more cells than this sits in the oversize list.</summary>
    private const int MaxCellsPerCollider = 64;

    /// <summary>A query covering more cells than this scans every collider instead.</summary>
    private const int MaxCellsPerQuery = 48;

    // What each world keeps of this class (see World).
    private sealed class PerWorldBroadPhase
    {
        public readonly Dictionary<long, List<Collider2D>> Cells = [];
        public readonly List<Collider2D> Oversize = [];
        public readonly List<Collider2D> Moved = [];
        public readonly List<Collider2D> Candidates = [];
        public int queryMark;
    }

    private static readonly WorldLocal<PerWorldBroadPhase> perWorldBroadPhase = new();

    private static PerWorldBroadPhase WBroadPhase => perWorldBroadPhase.Value;

    private static Dictionary<long, List<Collider2D>> Cells => WBroadPhase.Cells;
    private static List<Collider2D> Oversize => WBroadPhase.Oversize;
    private static List<Collider2D> Moved => WBroadPhase.Moved;
    private static List<Collider2D> Candidates => WBroadPhase.Candidates;
    private static ref int queryMark => ref WBroadPhase.queryMark;

    // A cached delegate: sorting with it allocates nothing.
    private static readonly Comparison<Collider2D> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private static void OnTransformMoved(Transform transform)
    {
        foreach (var component in transform.GameObject.components)
        {
            if (component is Collider2D { registered: true } collider)
            {
                collider.ShapeChanged();
            }
        }
    }

    /// <summary>Queues a collider to be placed in its new cells before the next query.</summary>
    internal static void QueueMove(Collider2D collider)
    {
        if (!collider.queuedMove)
        {
            collider.queuedMove = true;
            Moved.Add(collider);
        }
    }

    private static void EnterBroadPhase(Collider2D collider)
    {
        collider.registered = true;
        collider.Transform.watchers++;
        collider.ShapeChanged();
    }

    private static void LeaveBroadPhase(Collider2D collider)
    {
        if (!collider.registered)
        {
            return;
        }
        collider.registered = false;
        collider.Transform.watchers--;
        Unbin(collider);
        if (collider.queuedMove)
        {
            collider.queuedMove = false;
            Moved.Remove(collider);
        }
    }

    /// <summary>Places every queued collider in the cells its current bounds cover.</summary>
    private static void FlushMoves()
    {
        if (Moved.Count == 0)
        {
            return;
        }
        foreach (var collider in CollectionsMarshal.AsSpan(Moved))
        {
            collider.queuedMove = false;
            if (collider.registered)
            {
                Bin(collider);
            }
        }
        Moved.Clear();
    }

    private static void Bin(Collider2D collider)
    {
        var bounds = collider.WorldShape().Bounds;
        if (!CellRange(bounds, out var x0, out var y0, out var x1, out var y1) || ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > MaxCellsPerCollider)
        {
            if (!collider.oversize)
            {
                Unbin(collider);
                collider.oversize = true;
                Oversize.Add(collider);
            }
            return;
        }
        if (collider.binned && !collider.oversize && x0 == collider.cellX0 && y0 == collider.cellY0 && x1 == collider.cellX1 && y1 == collider.cellY1)
        {
            return;
        }
        Unbin(collider);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var key = Key(x, y);
                if (!Cells.TryGetValue(key, out var cell))
                {
                    Cells[key] = cell = [];
                }
                cell.Add(collider);
            }
        }
        collider.binned = true;
        (collider.cellX0, collider.cellY0, collider.cellX1, collider.cellY1) = (x0, y0, x1, y1);
    }

    private static void Unbin(Collider2D collider)
    {
        if (collider.oversize)
        {
            collider.oversize = false;
            Oversize.Remove(collider);
        }
        if (!collider.binned)
        {
            return;
        }
        collider.binned = false;
        for (var y = collider.cellY0; y <= collider.cellY1; y++)
        {
            for (var x = collider.cellX0; x <= collider.cellX1; x++)
            {
                if (Cells.TryGetValue(Key(x, y), out var cell))
                {
                    cell.Remove(collider);
                }
            }
        }
    }

    /// <summary>
    /// The colliders whose world bounds touch <paramref name="bounds"/>, in id order (the queries' tie-break
    /// order), or null when the box is too large for the grid and every collider must be looked at. The
    /// bounds are tested as the cells are read, so a crowd in the query's cells (a volley of shots) costs
    /// one box test each and only the few that touch are sorted.
    /// </summary>
    private static List<Collider2D>? Near(Bounds2D bounds)
    {
        FlushMoves();
        if (!CellRange(bounds, out var x0, out var y0, out var x1, out var y1) || ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > MaxCellsPerQuery)
        {
            return null;
        }
        Candidates.Clear();
        var mark = ++queryMark;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (Cells.TryGetValue(Key(x, y), out var cell))
                {
                    foreach (var collider in CollectionsMarshal.AsSpan(cell))
                    {
                        if (collider.queryMark != mark)
                        {
                            collider.queryMark = mark;
                            if (collider.WorldBounds().Intersects(bounds))
                            {
                                Candidates.Add(collider);
                            }
                        }
                    }
                }
            }
        }
        foreach (var collider in CollectionsMarshal.AsSpan(Oversize))
        {
            if (collider.WorldBounds().Intersects(bounds))
            {
                Candidates.Add(collider);
            }
        }
        CollectionsMarshal.AsSpan(Candidates).Sort(ById);
        return Candidates;
    }

    /// <summary>The cells a box covers (with a little margin, so rounding never leaves one out); false when it is not finite.</summary>
    private static bool CellRange(Bounds2D bounds, out int x0, out int y0, out int x1, out int y1)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        const float Limit = 1e8f;
        if (!(MathF.Abs(min.X) < Limit && MathF.Abs(min.Y) < Limit && MathF.Abs(max.X) < Limit && MathF.Abs(max.Y) < Limit))
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        const float Margin = 1e-3f;
        x0 = (int)MathF.Floor((min.X - Margin) / CellSize);
        y0 = (int)MathF.Floor((min.Y - Margin) / CellSize);
        x1 = (int)MathF.Floor((max.X + Margin) / CellSize);
        y1 = (int)MathF.Floor((max.Y + Margin) / CellSize);
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static void ResetBroadPhase()
    {
        foreach (var collider in Colliders)
        {
            collider.registered = false;
            collider.binned = false;
            collider.oversize = false;
            collider.queuedMove = false;
            if (collider.GameObject != null)
            {
                collider.Transform.watchers = Math.Max(0, collider.Transform.watchers - 1);
            }
        }
        Cells.Clear();
        Oversize.Clear();
        Moved.Clear();
        Candidates.Clear();
    }
}
