using System.Numerics;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>A bone of a live skeleton: its local pose for this frame and its transform in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Local rotation in degrees.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (row-vector convention, as <see cref="Core.Transform.LocalToWorld"/>).</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => World.Translation;

    /// <summary>The bone's x axis direction in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Computes <see cref="World"/> from the local pose; the parent's must be current.</summary>
    public void UpdateWorld()
    {
        var r = Rotation * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var local = new Matrix3x2(ScaleX * c, ScaleX * s, -ScaleY * s, ScaleY * c, X, Y);
        World = Parent == null ? local : local * Parent.World;
    }

    public override string ToString() => Name;
}
