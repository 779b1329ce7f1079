using System.Numerics;

namespace KiArena.Engine.Core;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an object, relative to its parent, and
/// the ordered list of its children. A negative x scale mirrors the object and everything under it.
/// World values are computed from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new(2);
    private Transform? parent;
    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private bool worldDirty = true;

    /// <summary>How many watchers (colliders in the physics broad phase) this transform has.</summary>
    internal int watchers;

    /// <summary>Told, once per change, when a watched transform's world placement goes stale.</summary>
    internal static Action<Transform>? WatchedMoved;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            // Writing the same value changes nothing: no cache below it goes stale, no collider moves.
            if (localPosition == value)
            {
                return;
            }
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            // Writing the same value changes nothing: no cache below it goes stale, no collider moves.
            if (localRotation == value)
            {
                return;
            }
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            // Writing the same value changes nothing: no cache below it goes stale, no collider moves.
            if (localScale == value)
            {
                return;
            }
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Parent space to world space, row-vector convention (p' = p × M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = LocalMatrix(localPosition, localRotation, localScale);
                worldMatrix = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees (mirrors by an odd number of negative scales reverse it).</summary>
    public float Rotation
    {
        get
        {
            var m = LocalToWorld;
            var sx = MathF.Sign(Determinant(m)) < 0 ? -1f : 1f;
            return MathF.Atan2(m.M12 * sx, m.M11 * sx) * (180f / MathF.PI);
        }
        set
        {
            var parentRotation = parent?.Rotation ?? 0f;
            var flip = parent != null && Determinant(parent.LocalToWorld) < 0 ? -1f : 1f;
            LocalRotation = (value - parentRotation) * flip;
        }
    }

    /// <summary>World scale along the object's own axes; x is negative when the object is mirrored.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            if (Determinant(m) < 0)
            {
                sx = -sx;
            }
            return new Vector2(sx, sy);
        }
    }

    /// <summary>The object's x axis in world space, unit length (points left when mirrored).</summary>
    public Vector2 Right
    {
        get
        {
            var m = LocalToWorld;
            var v = new Vector2(m.M11, m.M12);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitX;
        }
    }

    public Vector2 Up
    {
        get
        {
            var m = LocalToWorld;
            var v = new Vector2(m.M21, m.M22);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitY;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>A direction to world space, scale and mirroring included.</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformVector(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>
    /// Moves the transform under a new parent (null: the scene root). With worldPositionStays the world
    /// position, rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                Log.Error($"SetParent: {Name} cannot become a child of its own descendant {newParent!.Name}");
                return;
            }
        }
        var wasActive = GameObject.ActiveInHierarchy;
        var worldScale = LossyScale;
        var worldRotation = Rotation;
        var worldPos = Position;

        DetachFromCurrent();
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            GameObject.Scene = newParent.GameObject.Scene;
            GameObject.isTemplate = newParent.GameObject.isTemplate;
        }
        else
        {
            if (GameObject.Scene == null || GameObject.isTemplate)
            {
                GameObject.Scene = Scenes.SceneManager.ActiveScene;
                GameObject.isTemplate = false;
            }
            GameObject.Scene.AddRoot(GameObject);
        }
        ObjectModel.SetSceneRecursive(this, GameObject.Scene, GameObject.isTemplate);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = worldPos;
                localRotation = worldRotation;
                localScale = worldScale;
            }
            else
            {
                var ps = newParent.LossyScale;
                localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
                var flip = Determinant(newParent.LocalToWorld) < 0 ? -1f : 1f;
                localRotation = (worldRotation - newParent.Rotation) * flip;
                localPosition = newParent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();

        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            ObjectModel.ActivationChanged(GameObject, isActive);
        }
    }

    public int GetSiblingIndex()
    {
        if (parent != null)
        {
            return parent.children.IndexOf(this);
        }
        return GameObject.Scene?.roots.IndexOf(GameObject) ?? 0;
    }

    /// <summary>Moves the transform to a place among its siblings (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else if (GameObject.Scene != null)
        {
            var roots = GameObject.Scene.roots;
            roots.Remove(GameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'; null when missing.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Walks the parts in place: animators look their curves' targets up each time a clip starts.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.GameObject.destroyed && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachFromCurrent()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            GameObject.Scene?.roots.Remove(GameObject);
        }
    }

    internal void SetLocalsRaw(Vector2 position, float rotation, Vector2 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    internal void AttachRaw(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    private void MarkDirty()
    {
        // A child's cache is computed through its parent's, so below a dirty transform everything is dirty.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        if (watchers > 0)
        {
            WatchedMoved?.Invoke(this);
        }
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private static Matrix3x2 LocalMatrix(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        var r = rotationDegrees * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Matrix3x2(scale.X * c, scale.X * s, -scale.Y * s, scale.Y * c, position.X, position.Y);
    }

    private static float Determinant(Matrix3x2 m) => (m.M11 * m.M22) - (m.M12 * m.M21);
}
