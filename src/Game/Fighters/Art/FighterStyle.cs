using System.Numerics;

namespace KiArena.Game.Fighters.Art;

/// <summary>Hair shapes, the first thing that tells fighters apart at a glance.</summary>
public enum HairStyle { Spiky, Crest, Ponytail, Bald, Bun, Bob, Mohawk, Long, Topknot, Swept }

/// <summary>What the fighter wears on the head, drawn over the hair.</summary>
public enum Headgear { None, Headband, Helmet, Hood, Horns, Bandana }

/// <summary>The outfit's silhouette: extra shapes on the torso and trailing bones.</summary>
public enum Outfit { Gi, SleevelessGi, Coat, Scarf, Vest, Armor, Cape, Robe }

/// <summary>
/// How one fighter looks: body proportions (1 = the standard rig), colours and the shapes of hair,
/// headgear and outfit. Power forms are derived from it (see <see cref="FighterForms"/>).
/// </summary>
public sealed record FighterStyle
{
    public required string Name { get; init; }

    /// <summary>Overall height factor (0.9 small, 1.1 tall).</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of the torso and shoulders.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Thickness of arms and legs.</summary>
    public float Limbs { get; init; } = 1f;

    public float HeadSize { get; init; } = 1f;

    public float HandSize { get; init; } = 1f;

    public bool Female { get; init; }

    /// <summary>Top of the outfit.</summary>
    public Vector4 Primary { get; init; }

    /// <summary>Trousers.</summary>
    public Vector4 Secondary { get; init; }

    /// <summary>Belt, wristbands, boots' trim, headgear.</summary>
    public Vector4 Accent { get; init; }

    public Vector4 Skin { get; init; }

    public Vector4 Hair { get; init; }

    /// <summary>KI colour of the fighter's aura; later power forms shift towards it.</summary>
    public Vector4 Aura { get; init; }

    public HairStyle HairStyle { get; init; }

    public Headgear Headgear { get; init; }

    public Outfit Outfit { get; init; }
}
