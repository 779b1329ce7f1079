/*
 * Builds a table of fighter looks once, when the class is first used, and answers lookups by
 * fighter name from it. The static constructor passes each look through Add, with C turning packed
 * hex colours into vectors. Get reduces a form name to its fighter and searches the table; on a
 * miss it hashes the name to pick one of the stored looks and returns a copy under the requested
 * name. Nothing writes to the table after construction, so a given name keeps getting the same
 * look for the whole run.
 */
using System.Numerics;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// The twenty fighters' looks, told apart by silhouette first (build, hair, headgear, outfit) and colour
/// second. Unknown names get a neutral look derived from the name, so a new fighter still shows.
/// </summary>
public static class FighterStyles
{
    /// <summary>
    /// Keys ignore case, so "taven" and "TAVEN" find the same entry, and two names that differ only
    /// in case count as one.
    /// </summary>
    private static readonly Dictionary<string, FighterStyle> ByName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Runs after all the static field initialisers, wherever they stand in the class, so ByName
    /// and the skin tones declared further down are ready here. No two entries share the same mix
    /// of hair style, headgear and outfit; keep that when adding one, since the silhouette is what
    /// tells fighters apart.
    /// </summary>
    static FighterStyles()
    {
        // Sets no height, bulk or limb values, so the build comes from the defaults of
        // FighterStyle. Other entries list only the proportions they set themselves.
        Add(new() { Name = "Taven", Primary = C(0xF2_7A_1E), Secondary = C(0x2A_3F_8F), Accent = C(0x1C_2C_6B), Skin = Tan, Hair = C(0x1A_16_20), Aura = C(0xFF_E0_4A), HairStyle = HairStyle.Spiky, Outfit = Outfit.Gi });
        Add(new() { Name = "Melsa", Female = true, Height = 0.95f, Bulk = 0.85f, Limbs = 0.85f, Primary = C(0xE8_3E_8C), Secondary = C(0x3B_1F_4F), Accent = C(0xFF_D1_E6), Skin = Light, Hair = C(0xF4_C8_4A), Aura = C(0xFF_7A_D6), HairStyle = HairStyle.Ponytail, Headgear = Headgear.Headband, Outfit = Outfit.SleevelessGi });
        Add(new() { Name = "Brondal", Height = 1.08f, Bulk = 1.35f, Limbs = 1.3f, HandSize = 1.2f, HeadSize = 0.92f, Primary = C(0x6B_4A_2B), Secondary = C(0x3A_3A_40), Accent = C(0xC9_A2_4C), Skin = Deep, Hair = C(0x2B_1A_12), Aura = C(0xFF_9A_2A), HairStyle = HairStyle.Bald, Outfit = Outfit.Vest });
        Add(new() { Name = "Sefina", Female = true, Height = 1.02f, Bulk = 0.85f, Limbs = 0.85f, Primary = C(0x2F_B7_A8), Secondary = C(0xF1_F1_F1), Accent = C(0x13_5E_63), Skin = Tan, Hair = C(0x1E_2A_55), Aura = C(0x5E_F2_E0), HairStyle = HairStyle.Long, Outfit = Outfit.Scarf });
        Add(new() { Name = "Ozrik", Height = 0.9f, Bulk = 0.95f, HeadSize = 1.12f, Primary = C(0x5C_9E_3A), Secondary = C(0x6B_4A_2B), Accent = C(0xE3_C0_6A), Skin = Light, Hair = C(0xC8_4B_2A), Aura = C(0x9C_F0_4A), HairStyle = HairStyle.Mohawk, Headgear = Headgear.Bandana, Outfit = Outfit.SleevelessGi });
        Add(new() { Name = "Lumae", Female = true, Height = 0.98f, Bulk = 0.82f, Limbs = 0.82f, Primary = C(0xF5_F0_E1), Secondary = C(0x8A_6B_D8), Accent = C(0xFF_D4_5C), Skin = Light, Hair = C(0xE9_EE_FA), Aura = C(0xB0_9C_FF), HairStyle = HairStyle.Bun, Outfit = Outfit.Robe });
        Add(new() { Name = "Korvath", Height = 1.12f, Bulk = 1.15f, Limbs = 1.1f, Primary = C(0x2A_2A_33), Secondary = C(0x1A_1A_22), Accent = C(0xC2_1E_2E), Skin = Pale, Hair = C(0xD9_D9_E0), Aura = C(0xE0_2A_3A), HairStyle = HairStyle.Swept, Headgear = Headgear.Horns, Outfit = Outfit.Cape });
        Add(new() { Name = "Nessaly", Female = true, Height = 0.92f, Bulk = 0.8f, Limbs = 0.8f, HeadSize = 1.06f, Primary = C(0x3E_7B_E8), Secondary = C(0x1F_2F_5E), Accent = C(0xF2_F2_F2), Skin = Deep, Hair = C(0x2A_16_40), Aura = C(0x4A_C8_FF), HairStyle = HairStyle.Bob, Headgear = Headgear.Headband, Outfit = Outfit.Gi });
        Add(new() { Name = "Grumbold", Height = 0.94f, Bulk = 1.45f, Limbs = 1.35f, HandSize = 1.25f, HeadSize = 0.95f, Primary = C(0x8C_2F_2F), Secondary = C(0x4A_3A_2A), Accent = C(0xD8_B0_4A), Skin = Tan, Hair = C(0x8A_5A_2A), Aura = C(0xFF_6A_2A), HairStyle = HairStyle.Topknot, Outfit = Outfit.Armor });
        Add(new() { Name = "Tarsine", Female = true, Height = 1.06f, Bulk = 0.88f, Limbs = 0.85f, Primary = C(0x1F_1F_2E), Secondary = C(0x3A_2A_5E), Accent = C(0xB8_4A_FF), Skin = Pale, Hair = C(0xB8_3A_5A), Aura = C(0xC8_5A_FF), HairStyle = HairStyle.Long, Headgear = Headgear.Hood, Outfit = Outfit.Coat });
        Add(new() { Name = "Vokka", Height = 1.04f, Bulk = 1.05f, Primary = C(0xF0_C4_1E), Secondary = C(0x23_23_2B), Accent = C(0xE0_3A_1E), Skin = Light, Hair = C(0xF7_E2_6A), Aura = C(0xFF_F0_6A), HairStyle = HairStyle.Crest, Outfit = Outfit.SleevelessGi });
        Add(new() { Name = "Hadrix", Height = 1.1f, Bulk = 1.1f, Primary = C(0x3A_5A_3A), Secondary = C(0x2A_2E_26), Accent = C(0xB0_B8_C0), Skin = Tan, Hair = C(0x30_24_1A), Aura = C(0x6A_FF_9A), HairStyle = HairStyle.Bald, Headgear = Headgear.Helmet, Outfit = Outfit.Armor });
        Add(new() { Name = "Jorvane", Height = 1.05f, Bulk = 1f, Primary = C(0x7A_2A_8C), Secondary = C(0xE8_E0_D0), Accent = C(0xF0_B0_2A), Skin = Deep, Hair = C(0xF2_F2_F2), Aura = C(0xE0_6A_FF), HairStyle = HairStyle.Spiky, Outfit = Outfit.Coat });
        Add(new() { Name = "Speedster", Height = 0.96f, Bulk = 0.88f, Limbs = 0.9f, Primary = C(0x1E_C8_F0), Secondary = C(0x1A_2A_3A), Accent = C(0xF0_F0_F0), Skin = Light, Hair = C(0x3A_6A_F0), Aura = C(0x6A_E8_FF), HairStyle = HairStyle.Swept, Headgear = Headgear.Headband, Outfit = Outfit.Scarf });
        Add(new() { Name = "Calimbre", Female = true, Height = 1f, Bulk = 0.9f, Limbs = 0.88f, Primary = C(0xF2_5A_3A), Secondary = C(0xF2_E6_C8), Accent = C(0x2A_8C_5A), Skin = Tan, Hair = C(0x5A_2A_1A), Aura = C(0xFF_8A_4A), HairStyle = HairStyle.Topknot, Outfit = Outfit.Robe });
        // The one entry with its own skin colour instead of one of the four shared tones, so
        // editing those tones leaves it unchanged.
        Add(new() { Name = "Umbrik", Height = 1.14f, Bulk = 1.2f, Limbs = 1.15f, HeadSize = 0.9f, Primary = C(0x3A_2A_4A), Secondary = C(0x1E_1A_26), Accent = C(0x7A_F0_C8), Skin = C(0x8C_A0_C8), Hair = C(0x1A_1A_1A), Aura = C(0x4A_F0_C0), HairStyle = HairStyle.Bald, Headgear = Headgear.Hood, Outfit = Outfit.Cape });
        Add(new() { Name = "Zalthea", Female = true, Height = 1.04f, Bulk = 0.86f, Limbs = 0.84f, Primary = C(0xF0_F0_F8), Secondary = C(0x2A_4A_8C), Accent = C(0xF0_C8_3A), Skin = Deep, Hair = C(0xF0_A0_3A), Aura = C(0xFF_D0_5A), HairStyle = HairStyle.Crest, Headgear = Headgear.Headband, Outfit = Outfit.Cape });
        // Shares its height, mohawk and skin tone with Ozrik; the vest and the missing bandana
        // keep the two outlines apart.
        Add(new() { Name = "Fennick", Height = 0.9f, Bulk = 0.9f, HeadSize = 1.1f, Primary = C(0xE0_8A_2A), Secondary = C(0x5A_3A_2A), Accent = C(0x2A_2A_2A), Skin = Light, Hair = C(0xE0_5A_1A), Aura = C(0xFF_B0_4A), HairStyle = HairStyle.Mohawk, Outfit = Outfit.Vest });
        Add(new() { Name = "Morgrave", Height = 1.1f, Bulk = 1.1f, Primary = C(0x5A_1A_1A), Secondary = C(0x26_1A_1A), Accent = C(0x8C_8C_96), Skin = Pale, Hair = C(0x1A_1A_2A), Aura = C(0xB0_2A_2A), HairStyle = HairStyle.Long, Headgear = Headgear.Horns, Outfit = Outfit.Coat });
        Add(new() { Name = "Drumvald", Height = 1.02f, Bulk = 1.3f, Limbs = 1.25f, HandSize = 1.15f, Primary = C(0x2A_6A_8C), Secondary = C(0x6A_5A_4A), Accent = C(0xE8_E8_E8), Skin = Deep, Hair = C(0x2A_2A_2A), Aura = C(0x4A_9A_FF), HairStyle = HairStyle.Topknot, Headgear = Headgear.Bandana, Outfit = Outfit.SleevelessGi });
    }

    public static IReadOnlyCollection<FighterStyle> All => ByName.Values;

    /// <summary>The look of a fighter by name (a form name such as "Taven_2" finds "Taven").</summary>
    public static FighterStyle Get(string fighter)
    {
        // The form suffix has to go before the lookup, because the table is keyed by plain fighter
        // names.
        var name = FighterForms.FighterOf(fighter);
        if (ByName.TryGetValue(name, out var style))
        {
            return style;
        }
        // The cast to uint keeps the remainder below from going negative: a hash of -1 becomes
        // 4294967295, which modulo 20 gives index 15, while a signed remainder would give -1 and
        // ElementAt would throw.
        var hash = (uint)KiArena.Engine.Skeletal.NameHash.Of(name);
        // The with expression copies the chosen look, so renaming it leaves the stored entry
        // alone. The index depends on Count and on the order of the entries, so adding or moving a
        // fighter can change which look an unknown name gets.
        return ByName.Values.ElementAt((int)(hash % (uint)ByName.Count)) with { Name = name };
    }

    /// <summary>
    /// Skin tones shared by the roster. They must stay field initialisers or be assigned before the
    /// first Add, or entries would pick up all-zero, transparent colours.
    /// </summary>
    private static readonly Vector4 Pale = C(0xF6_DD_CC);
    private static readonly Vector4 Light = C(0xF2_C9_A0);
    private static readonly Vector4 Tan = C(0xD9_A0_6E);
    private static readonly Vector4 Deep = C(0x8C_5A_3A);

    /// <summary>
    /// Assigning through the indexer means a repeated name replaces the earlier look without an
    /// error, where Dictionary.Add would throw.
    /// </summary>
    private static void Add(FighterStyle style) => ByName[style.Name] = style;

    /// <summary>
    /// Unpacks 0xRRGGBB into channels from 0 to 1 with full alpha: 0xF27A1E gives 242, 122 and 30,
    /// or about (0.95, 0.48, 0.12, 1). Bits above the lowest 24 are masked off, so an alpha byte in
    /// the literal has no effect.
    /// </summary>
    private static Vector4 C(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
