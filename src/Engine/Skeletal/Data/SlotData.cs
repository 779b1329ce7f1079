using System.Numerics;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>
/// A draw slot: one place in the draw order, attached to a bone, holding at most one attachment at a time.
/// Slots are stored in setup draw order (first drawn first).
/// </summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>Tint of everything drawn in the slot, RGBA in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Name of the attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; set; }

    /// <summary>Drawn additively (glows, auras).</summary>
    public bool Additive { get; set; }

    public override string ToString() => Name;
}
