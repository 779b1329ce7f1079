using System.Globalization;

namespace KiArena.Engine.Rendering;

/// <summary>
/// An RGBA colour with float channels, normally in 0..1 (values above 1 are allowed for additive
/// glows and are clamped when drawn). Multiplying two colours multiplies channel by channel (tinting).
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Straight interpolation; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Channels clamped to 0..1.</summary>
    public Color Clamped() => new(Clamp01(R), Clamp01(G), Clamp01(B), Clamp01(A));

    /// <summary>Perceived brightness (Rec. 601 weights), used by the grey material.</summary>
    public float Luminance => (0.299f * R) + (0.587f * G) + (0.114f * B);

    /// <summary>The colour with its channels moved towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public Color Lighten(float amount) => amount >= 0
        ? new Color(R + ((1 - R) * amount), G + ((1 - G) * amount), B + ((1 - B) * amount), A)
        : new Color(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);

    /// <summary>Channel bytes (0..255, rounded, clamped).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromRgba32(uint rgba) => FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (upper case).</summary>
    public string ToHex(bool withAlpha = true)
    {
        var (r, g, b, a) = ToBytes();
        return withAlpha ? $"#{r:X2}{g:X2}{b:X2}{a:X2}" : $"#{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>
    /// Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the "#" is optional). False for anything else, leaving
    /// <paramref name="color"/> white.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        text = text.Trim();
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length == 3)
        {
            if (!TryNibble(text[0], out var r) || !TryNibble(text[1], out var g) || !TryNibble(text[2], out var b))
            {
                return false;
            }
            color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        color = text.Length == 6 ? FromRgba32((value << 8) | 0xFF) : FromRgba32(value);
        return true;
    }

    /// <summary>Like <see cref="TryParseHex"/>, but a bad text gives <paramref name="fallback"/>.</summary>
    public static Color FromHex(string? text, Color? fallback = null) => TryParseHex(text, out var c) ? c : fallback ?? White;

    private static bool TryNibble(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    private static byte ToByte(float v) => (byte)MathF.Round(Clamp01(v) * 255f);
}
