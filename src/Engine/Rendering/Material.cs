using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>How a drawing is combined with what is already on screen.</summary>
public enum BlendMode
{
    /// <summary>Alpha blending.</summary>
    Normal,

    /// <summary>Adds the colour (times its alpha) to the screen: glows, sparks, beams.</summary>
    Additive,
}

/// <summary>
/// How a renderer's pixels are shaded. The final colour of a texel is computed by <see cref="Shade"/>:
/// <list type="number">
/// <item>texel × renderer colour × <see cref="Tint"/>;</item>
/// <item>mixed towards its own grey (luminance) by <see cref="Grey"/> (1 = fully grey: disabled buttons);</item>
/// <item>mixed towards <see cref="FlashColor"/> by <see cref="Flash"/>, keeping alpha (the hit flash).</item>
/// </list>
/// Texture coordinates are scaled by <see cref="TextureScale"/> then moved by <see cref="TextureOffset"/>;
/// with a repeating texture that tiles and scrolls it (parallax layers, beam bodies).
/// Materials are shared by reference: instantiating an object keeps the same material, and
/// <see cref="Renderer.Material"/> makes a renderer its own copy on first access.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, float> floats = [];

    public Material(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>0 keeps colours, 1 shows luminance only.</summary>
    public float Grey { get; set; }

    /// <summary>0 none, 1 every visible pixel takes <see cref="FlashColor"/>.</summary>
    public float Flash { get; set; }

    public Color FlashColor { get; set; } = Color.White;

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>A texture that replaces the sprite's own when set (the "main texture").</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>True when the material changes nothing a plain draw would not do (the fast path).</summary>
    public bool IsPlain => Grey <= 0 && Flash <= 0 && TextureOffset == Vector2.Zero && TextureScale == Vector2.One && MainTexture == null;

    /// <summary>True when drawing needs the shading program (grey or flash).</summary>
    public bool NeedsShader => Grey > 0 || Flash > 0;

    /// <summary>
    /// Sets a named colour. "_Color", "_TintColor" and "_EmisColor" (the glow colour of additive effects)
    /// are the tint, "_FlashColor" the flash colour; other names are kept for the code that reads them.
    /// </summary>
    public void SetColor(string property, Color color)
    {
        switch (property)
        {
            case "_Color" or "_TintColor" or "_EmisColor":
                Tint = color;
                break;
            case "_FlashColor":
                FlashColor = color;
                break;
            default:
                colors[property] = color;
                break;
        }
    }

    /// <summary>A named colour; white when it was never set.</summary>
    public Color GetColor(string property) => property switch
    {
        "_Color" or "_TintColor" or "_EmisColor" => Tint,
        "_FlashColor" => FlashColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.White,
    };

    public bool HasColor(string property) => property is "_Color" or "_TintColor" or "_EmisColor" or "_FlashColor" || colors.ContainsKey(property);

    /// <summary>Sets a named number. "_Grey" and "_FlashAmount" are <see cref="Grey"/> and <see cref="Flash"/>.</summary>
    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case "_Grey":
                Grey = value;
                break;
            case "_FlashAmount":
                Flash = value;
                break;
            default:
                floats[property] = value;
                break;
        }
    }

    public float GetFloat(string property) => property switch
    {
        "_Grey" => Grey,
        "_FlashAmount" => Flash,
        _ => floats.TryGetValue(property, out var v) ? v : 0f,
    };

    /// <summary>A copy with the same settings.</summary>
    public Material Clone()
    {
        var copy = new Material(Name)
        {
            Tint = Tint,
            Grey = Grey,
            Flash = Flash,
            FlashColor = FlashColor,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            Blend = Blend,
            MainTexture = MainTexture,
        };
        foreach (var (k, v) in colors)
        {
            copy.colors[k] = v;
        }
        foreach (var (k, v) in floats)
        {
            copy.floats[k] = v;
        }
        return copy;
    }

    /// <summary>The grey look of disabled buttons and claimed items.</summary>
    public static Material CreateGrey(string name = "Grey") => new(name) { Grey = 1f };

    public static Material CreateAdditive(string name = "Additive") => new(name) { Blend = BlendMode.Additive };

    /// <summary>The shading rule every backend follows (and the headless tests check).</summary>
    public Color Shade(Color texel, Color vertexColor)
    {
        var c = texel * vertexColor * Tint;
        if (Grey > 0)
        {
            var l = c.Luminance;
            c = Color.LerpUnclamped(c, new Color(l, l, l, c.A), Math.Clamp(Grey, 0f, 1f));
        }
        if (Flash > 0)
        {
            c = Color.LerpUnclamped(c, FlashColor with { A = c.A }, Math.Clamp(Flash, 0f, 1f));
        }
        return c;
    }

    /// <summary>Maps a sprite's texture coordinate (0..1) through the scale and offset.</summary>
    public Vector2 MapUv(Vector2 uv) => (uv * TextureScale) + TextureOffset;

    public override string ToString() => Name;
}
