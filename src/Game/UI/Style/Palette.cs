using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// The game's colours. Every screen takes its colours from here: deep indigo backgrounds, gold for
/// currency and highlights, cyan/azure for KI, hot red/orange for HP and danger, green for success,
/// each with a light and a dark variant, plus the text and outline tones.
/// </summary>
public static class Palette
{
    public static readonly Color IndigoDark = Hex(0x0F0B2Bu);
    public static readonly Color Indigo = Hex(0x1E1756u);
    public static readonly Color IndigoMid = Hex(0x2E2480u);
    public static readonly Color IndigoLight = Hex(0x4B3DB5u);
    public static readonly Color IndigoGlow = Hex(0x7B6CFFu);

    public static readonly Color Gold = Hex(0xFFC02Eu);
    public static readonly Color GoldLight = Hex(0xFFE47Au);
    public static readonly Color GoldDark = Hex(0xC7850Au);

    public static readonly Color Ki = Hex(0x22C4FFu);
    public static readonly Color KiLight = Hex(0x93E9FFu);
    public static readonly Color KiDark = Hex(0x0E6FC2u);

    public static readonly Color Hp = Hex(0xFF3B3Bu);
    public static readonly Color HpLight = Hex(0xFF8A4Cu);
    public static readonly Color HpDark = Hex(0xB3162Au);

    public static readonly Color Success = Hex(0x37D66Au);
    public static readonly Color SuccessLight = Hex(0x8CF2A8u);
    public static readonly Color SuccessDark = Hex(0x19924Au);

    public static readonly Color Text = Hex(0xFFFFFFu);
    public static readonly Color TextSoft = Hex(0xDCD8FFu);
    public static readonly Color TextMuted = Hex(0x9C95D4u);

    /// <summary>The dark line around icons and text over scenery.</summary>
    public static readonly Color Outline = Hex(0x0A0720u);

    public static readonly Color Disabled = Hex(0x7E7B8Fu);
    public static readonly Color DisabledDark = Hex(0x55525Fu);

    /// <summary>The fill of each fight-control button: attack in hot orange, KI in azure, and so on.</summary>
    public static readonly Color ControlAttack = Hex(0xFF6E3Cu);
    public static readonly Color ControlKi = Hex(0x3CC8FFu);
    public static readonly Color ControlTeleport = Hex(0xAA6EFFu);
    public static readonly Color ControlUltimate = Hex(0xFFC832u);
    public static readonly Color ControlAssist = Hex(0x5ADC82u);
    public static readonly Color ControlBlock = Hex(0x508CFFu);
    public static readonly Color ControlCharge = Hex(0x6EE6FFu);

    /// <summary>The rim of the KI orb on the window icon.</summary>
    public static readonly Color KiOrb = Hex(0x2AB8FFu);

    /// <summary>The veil behind popups.</summary>
    public static readonly Color Veil = new(0.03f, 0.02f, 0.1f, 0.72f);

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
