using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// A live pose of a <see cref="SkeletonData"/>: bones with local and world transforms, slots with their
/// attachments and tints, and a current skin. The animation state writes the local pose; then
/// <see cref="UpdateWorldTransform"/> computes every bone's skeleton-space transform, parents first.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> slotIndex = new(StringComparer.Ordinal);

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (var i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]);
            boneIndex.TryAdd(bd.Name, i);
        }
        Slots = new Slot[data.Slots.Count];
        for (var i = 0; i < Slots.Length; i++)
        {
            var sd = data.Slots[i];
            Slots[i] = new Slot(sd, Bones[sd.Bone.Index]);
            slotIndex.TryAdd(sd.Name, i);
        }
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public Bone[] Bones { get; }

    /// <summary>Slots in draw order (first drawn first).</summary>
    public Slot[] Slots { get; }

    /// <summary>The current skin; null shows the default skin only.</summary>
    public Skin? Skin { get; private set; }

    public Bone? FindBone(string name) => boneIndex.TryGetValue(name, out var i) ? Bones[i] : null;

    public Slot? FindSlot(string name) => slotIndex.TryGetValue(name, out var i) ? Slots[i] : null;

    public void UpdateWorldTransform()
    {
        foreach (var bone in Bones)
        {
            bone.UpdateWorld();
        }
    }

    /// <summary>Bones to their setup pose and slots to their base attachment and setup colour.</summary>
    public void ResetPose()
    {
        foreach (var bone in Bones)
        {
            bone.SetToSetupPose();
        }
        foreach (var slot in Slots)
        {
            slot.Color = slot.Data.Color;
            slot.Attachment = slot.BaseAttachment;
        }
    }

    /// <summary>Every slot back to its setup attachment (in the current skin) and setup colour.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var slot in Slots)
        {
            slot.Color = slot.Data.Color;
            slot.BaseAttachment = slot.Data.AttachmentName == null ? null : GetAttachment(slot.Data.Index, slot.Data.AttachmentName);
            slot.Attachment = slot.BaseAttachment;
        }
    }

    /// <summary>
    /// Changes the skin by name. Slots then show their setup attachments from the new skin. An unknown name
    /// logs a warning and keeps the current skin; null or "" or "default" shows the default skin only.
    /// Returns whether the skin changed.
    /// </summary>
    public bool SetSkin(string? name)
    {
        Skin? skin = null;
        if (!string.IsNullOrEmpty(name) && name != "default")
        {
            skin = Data.FindSkin(name);
            if (skin == null)
            {
                Log.Warning($"Skeleton \"{Data.Name}\": no skin \"{name}\"; keeping \"{Skin?.Name ?? "default"}\"");
                return false;
            }
        }
        Skin = skin;
        SetSlotsToSetupPose();
        return true;
    }

    /// <summary>The attachment of that name for a slot, from the current skin, else the default skin; or null.</summary>
    public Attachment? GetAttachment(int slot, string name)
        => Skin?.GetAttachment(slot, name) ?? Data.DefaultSkin.GetAttachment(slot, name);

    /// <summary>
    /// Shows an attachment on a slot until an animation keys that slot or the skin changes; null clears it.
    /// An unknown slot or attachment logs a warning and changes nothing. Returns whether it was set.
    /// </summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null)
        {
            Log.Warning($"Skeleton \"{Data.Name}\": no slot \"{slotName}\"");
            return false;
        }
        Attachment? attachment = null;
        if (attachmentName != null)
        {
            attachment = GetAttachment(slot.Data.Index, attachmentName);
            if (attachment == null)
            {
                Log.Warning($"Skeleton \"{Data.Name}\": no attachment \"{attachmentName}\" for slot \"{slotName}\"");
                return false;
            }
        }
        slot.BaseAttachment = attachment;
        slot.Attachment = attachment;
        return true;
    }

    /// <summary>Clears every slot's attachment (as <see cref="SetAttachment"/> with null on each).</summary>
    public void ClearAttachments()
    {
        foreach (var slot in Slots)
        {
            slot.BaseAttachment = null;
            slot.Attachment = null;
        }
    }
}
