namespace KiArena.Engine.Core;

/// <summary>
/// The 32 object layers. Names are fixed at start-up; the game may name free slots with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "PLAYER";
        Names[9] = "NPC";
        Names[10] = "MAP";
        Names[11] = "WALL";
        Names[12] = "SKILL";
        Names[13] = "EFFECT";
    }

    /// <summary>Names a free layer slot; returns false when the slot is taken by another name.</summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            return false;
        }
        if (Names[layer] != null && Names[layer] != name)
        {
            return false;
        }
        Names[layer] = name;
        return true;
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
