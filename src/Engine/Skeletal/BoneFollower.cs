using KiArena.Engine.Core;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// Keeps its object on a bone of the nearest <see cref="SkeletonAnimation"/> above it: position and (by
/// <see cref="FollowRotation"/>) rotation are set each time the skeleton is posed, so game code reads the
/// bone as an ordinary transform (mirrored objects included). Put it on a child of the skeleton's object,
/// e.g. a "GameHitPoint" on a fist.
/// </summary>
public sealed class BoneFollower : Component
{
    [SerializeField] private string boneName = "";
    [SerializeField] private bool followRotation = true;

    private SkeletonAnimation? owner;

    public string BoneName
    {
        get => boneName;
        set
        {
            boneName = value ?? "";
            if (owner != null)
            {
                Follow(owner);
            }
        }
    }

    public bool FollowRotation
    {
        get => followRotation;
        set => followRotation = value;
    }

    /// <summary>Adds a child object with a follower of a bone under a skeleton's object.</summary>
    public static BoneFollower Create(SkeletonAnimation skeleton, string objectName, string boneName)
    {
        var go = new GameObject(objectName) { Layer = skeleton.GameObject.Layer };
        go.Transform.SetParent(skeleton.Transform, worldPositionStays: false);
        var follower = go.AddComponent<BoneFollower>();
        follower.BoneName = boneName;
        return follower;
    }

    /// <summary>Moves the object to the bone's current pose.</summary>
    internal void Follow(SkeletonAnimation skeleton)
    {
        if (skeleton.Skeleton == null || boneName.Length == 0)
        {
            return;
        }
        var bone = skeleton.Skeleton.FindBone(boneName);
        if (bone == null)
        {
            Log.Once(LogLevel.Warning, $"bone-follow:{skeleton.Name}:{boneName}", $"BoneFollower \"{Name}\": skeleton on \"{skeleton.Name}\" has no bone \"{boneName}\"");
            return;
        }
        if (Transform.Parent == skeleton.Transform)
        {
            Transform.LocalPosition = bone.WorldPosition;
            if (followRotation)
            {
                Transform.LocalRotation = bone.WorldRotation;
            }
            return;
        }
        // Deeper down: go through world space into the parent's space, so mirrors on the way are honoured.
        var parent = Transform.Parent;
        var world = skeleton.Transform.TransformPoint(bone.WorldPosition);
        Transform.LocalPosition = parent == null ? world : parent.InverseTransformPoint(world);
        if (followRotation)
        {
            var dir = skeleton.Transform.TransformVector(new System.Numerics.Vector2(bone.World.M11, bone.World.M12));
            if (parent != null)
            {
                dir = parent.InverseTransformVector(dir);
            }
            Transform.LocalRotation = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        }
    }

    protected internal override void OnEnable()
    {
        owner = GetComponentInParent<SkeletonAnimation>();
        owner?.AddFollower(this);
    }

    protected internal override void OnDisable()
    {
        owner?.RemoveFollower(this);
        owner = null;
    }
}
