namespace KiArena.Engine.Skeletal.Data;

/// <summary>
/// The setup pose of one bone: its parent and its transform relative to that parent. Bones are stored
/// parents first, so a bone's index is always greater than its parent's.
/// </summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    /// <summary>Length along the bone's x axis (vector attachments are laid out along it).</summary>
    public float Length { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public override string ToString() => Name;
}
