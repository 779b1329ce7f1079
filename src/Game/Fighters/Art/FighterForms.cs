using System.Globalization;
using System.Numerics;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// Names and looks of power forms. A form is named "{Fighter}_{n}" (n from 1, as the fighter table's
/// level list); its skeleton template is at <see cref="TemplatePath"/> and its skin is the form's name.
/// Each step up shifts the palette towards the aura colour, adds glow and aura, and changes the hair.
/// </summary>
public static class FighterForms
{
    /// <summary>Resource folder of the fighters' skeleton templates.</summary>
    public const string TemplateFolder = "FighterBody";

    /// <summary>Resource folder of the fighters' skeleton data.</summary>
    public const string DataFolder = "FighterSkeleton";

    /// <summary>The skeleton template of a form: "FighterBody/{form}".</summary>
    public static string TemplatePath(string form) => TemplateFolder + "/" + form;

    /// <summary>The fighter a form belongs to ("Taven_2" → "Taven"; a name without a number is its own fighter).</summary>
    public static string FighterOf(string form)
    {
        var cut = form.LastIndexOf('_');
        return cut > 0 && int.TryParse(form.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _) ? form[..cut] : form;
    }

    /// <summary>How far a form has moved towards its aura: 0 base, 0.55 second, 1 third.</summary>
    public static float Intensity(int level) => level switch { <= 0 => 0f, 1 => 0.55f, _ => 1f };

    /// <summary>The look of a form: palette shifted towards the aura, hair grown and brightened.</summary>
    public static FighterStyle ForLevel(FighterStyle style, int level)
    {
        var k = Intensity(level);
        if (k <= 0)
        {
            return style;
        }
        var glowHair = Vector4.Lerp(style.Hair, Bright(style.Aura), 0.35f + (0.6f * k));
        return style with
        {
            Primary = Vector4.Lerp(style.Primary, style.Aura, 0.25f * k),
            Accent = Vector4.Lerp(style.Accent, Bright(style.Aura), 0.5f * k),
            Hair = glowHair,
            HairStyle = level >= 2 && style.HairStyle is HairStyle.Bald or HairStyle.Bob or HairStyle.Bun ? HairStyle.Crest : level >= 1 && style.HairStyle == HairStyle.Swept ? HairStyle.Spiky : style.HairStyle,
            Bulk = style.Bulk * (1 + (0.06f * k)),
            Limbs = style.Limbs * (1 + (0.06f * k)),
        };
    }

    private static Vector4 Bright(Vector4 c) => Vector4.Lerp(c, Vector4.One, 0.35f) with { W = 1 };
}
