using System.Numerics;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>A slot of a live skeleton: the attachment it shows and its tint this frame.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public string Name => Data.Name;

    public Vector4 Color { get; set; }

    /// <summary>What the slot shows this frame (animations may change it), or null.</summary>
    public Attachment? Attachment { get; set; }

    /// <summary>What the slot shows when no animation keys it: the setup attachment, or one set by code.</summary>
    public Attachment? BaseAttachment { get; set; }

    public override string ToString() => Name;
}
