using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>The colour roles of buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Gold: the main action of a screen (OK, Yes, Claim).</summary>
    Primary,

    /// <summary>Azure: a secondary action.</summary>
    Secondary,

    /// <summary>Green: buy, watch, confirm a gain.</summary>
    Success,

    /// <summary>Red: quit, refuse, lose something.</summary>
    Danger,

    /// <summary>Indigo: neutral (No, Back, Close).</summary>
    Neutral,
}

/// <summary>The sprites of one button style.</summary>
public sealed record ButtonSprites(Sprite Normal, Sprite Pressed, Sprite Disabled, Color Label);

/// <summary>
/// The look every screen shares: rounded panels with a subtle vertical gradient and a 3 px border,
/// buttons with pressed (darker) and disabled (grey) states, tabs, slider parts, progress bars and
/// badges, all as 9-sliced sprites drawn in code, plus the text sizes and spacing at the 1920×1080
/// reference resolution. Sprites are made on first use and shared.
/// </summary>
public static class UITheme
{
    public const int TitleSize = 56;
    public const int HeadingSize = 44;
    public const int BodySize = 34;
    public const int SmallSize = 28;

    /// <summary>Spacing steps in reference units.</summary>
    public const float SpaceS = 12f;
    public const float SpaceM = 24f;
    public const float SpaceL = 40f;

    public const float CornerRadius = 28f;
    public const float ButtonHeight = 110f;

    /// <summary>How far a pressed button sinks, in reference units.</summary>
    public const float PressedOffset = 2f;

    private const int Base = 128;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<ButtonStyle, ButtonSprites> Buttons = [];
        public Sprite? whiteSprite;
        public Sprite? shineSprite;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<ButtonStyle, ButtonSprites> Buttons => W.Buttons;

    public static Sprite Panel => TextureFactory.RoundedPanel(Base, Base, CornerRadius, Palette.IndigoLight, Palette.IndigoMid, Palette.IndigoGlow, 3f);

    /// <summary>A darker inset box inside a panel (lists, text areas).</summary>
    public static Sprite PanelInset => TextureFactory.RoundedPanel(Base, Base, 20f, Palette.IndigoDark, Palette.Indigo, Palette.IndigoLight, 2f);

    /// <summary>The gold header ribbon of a popup's title row.</summary>
    public static Sprite TitleBar => TextureFactory.RoundedPanel(Base, 96, 24f, Palette.GoldLight, Palette.Gold, Palette.GoldDark, 3f);

    public static Sprite TabNormal => TextureFactory.RoundedPanel(Base, 96, 24f, Palette.IndigoMid, Palette.Indigo, Palette.IndigoLight, 3f);

    public static Sprite TabSelected => TextureFactory.RoundedPanel(Base, 96, 24f, Palette.KiLight, Palette.Ki, Palette.KiDark, 3f);

    public static Sprite SliderTrack => TextureFactory.RoundedPanel(Base, 40, 20f, Palette.IndigoDark, Palette.Indigo, Palette.Outline, 3f);

    public static Sprite SliderFill => TextureFactory.RoundedPanel(Base, 40, 20f, Palette.KiLight, Palette.Ki, Palette.KiDark, 3f);

    public static Sprite SliderHandle => TextureFactory.RoundedPanel(64, 64, 32f, Palette.Text, Palette.TextSoft, Palette.Outline, 4f);

    public static Sprite BarBackground => TextureFactory.RoundedPanel(Base, 40, 20f, Palette.IndigoDark, Palette.Indigo, Palette.Outline, 3f);

    /// <summary>A progress bar fill in one of the brand colours.</summary>
    public static Sprite BarFill(Color light, Color main, Color dark) => TextureFactory.RoundedPanel(Base, 40, 20f, light, main, dark, 3f);

    public static Sprite GoldBarFill => BarFill(Palette.GoldLight, Palette.Gold, Palette.GoldDark);

    public static Sprite KiBarFill => BarFill(Palette.KiLight, Palette.Ki, Palette.KiDark);

    public static Sprite HpBarFill => BarFill(Palette.HpLight, Palette.Hp, Palette.HpDark);

    public static Sprite SuccessBarFill => BarFill(Palette.SuccessLight, Palette.Success, Palette.SuccessDark);

    /// <summary>The round red notice badge with a white rim.</summary>
    public static Sprite Badge => TextureFactory.RoundedPanel(48, 48, 24f, Palette.HpLight, Palette.Hp, Palette.Text, 3f);

    /// <summary>A plain white sprite to tint (veils, dividers, flashes).</summary>
    public static Sprite White => whiteSprite ??= new Sprite(Texture.Solid("UI/White", 4, 4, Color.White), pixelsPerUnit: 1f, border: new System.Numerics.Vector4(1f), name: "UI/White");

    private static ref Sprite? whiteSprite => ref W.whiteSprite;

    /// <summary>
    /// A white band to tint whose alpha rises and falls smoothly across it (a sin² bell, clear at both
    /// sides): the shine that sweeps over a highlighted button.
    /// </summary>
    public static Sprite ShineBand => shineSprite ??= new Sprite(
        TextureFactory.LinearGradient(64, 4, vertical: false, ShineKeys()), pixelsPerUnit: 1f, name: "UI/ShineBand");

    private static ref Sprite? shineSprite => ref W.shineSprite;

    private static Color[] ShineKeys()
    {
        var keys = new Color[9];
        for (var i = 0; i < keys.Length; i++)
        {
            var s = MathF.Sin(MathF.PI * i / (keys.Length - 1));
            keys[i] = Color.White.WithAlpha(s * s);
        }
        return keys;
    }

    public static ButtonSprites Button(ButtonStyle style)
    {
        if (Buttons.TryGetValue(style, out var made))
        {
            return made;
        }
        var (light, main, dark, label) = style switch
        {
            ButtonStyle.Primary => (Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Outline),
            ButtonStyle.Secondary => (Palette.KiLight, Palette.Ki, Palette.KiDark, Palette.Text),
            ButtonStyle.Success => (Palette.SuccessLight, Palette.Success, Palette.SuccessDark, Palette.Text),
            ButtonStyle.Danger => (Palette.HpLight, Palette.Hp, Palette.HpDark, Palette.Text),
            _ => (Palette.IndigoGlow, Palette.IndigoLight, Palette.Indigo, Palette.Text),
        };
        made = new ButtonSprites(
            TextureFactory.RoundedPanel(Base, Base, CornerRadius, light, main, dark, 4f),
            TextureFactory.RoundedPanel(Base, Base, CornerRadius, main.Lighten(-0.15f), dark.Lighten(-0.1f), dark.Lighten(-0.3f), 4f),
            TextureFactory.RoundedPanel(Base, Base, CornerRadius, Palette.Disabled, Palette.DisabledDark, Palette.Outline, 4f),
            label);
        Buttons[style] = made;
        return made;
    }
}
