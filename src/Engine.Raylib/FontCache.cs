using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The TTF faces rasterised per pixel size, so text is drawn at the size it shows on screen and stays
/// crisp at any window size. The files are the ones <see cref="Fonts"/> reads its metrics from (DejaVu
/// Sans from the system, else the copies under content/Fonts), so drawing and layout agree. Sizes up to
/// 32 px are exact; larger ones snap to steps of about 6 % (drawn scaled by less than 3 %), so a growing
/// title does not rasterise a new font every frame. The least recently used sizes are freed beyond
/// <see cref="MaxFonts"/>.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxFonts = 40;

    private readonly Dictionary<(FontStyle, int), Entry> fonts = [];
    /// <summary>Above this size only Latin-1 and the symbols are rasterised, keeping big atlases small.</summary>
    private const int LargeSize = 64;

    private readonly int[] codepoints = BuildCodepoints(extended: true);
    private readonly int[] largeCodepoints = BuildCodepoints(extended: false);
    private readonly string?[] paths = new string?[2];
    private long uses;

    private sealed class Entry
    {
        public Font Font;
        public long LastUse;
    }

    public FontCache()
    {
        paths[(int)FontStyle.Regular] = Fonts.PathOf(FontFace.Regular);
        paths[(int)FontStyle.Bold] = Fonts.PathOf(FontFace.Bold) ?? paths[(int)FontStyle.Regular];
        if (paths[0] == null)
        {
            Log.Warning("No DejaVu Sans font file found; text uses Raylib's built-in font");
        }
    }

    /// <summary>The font to draw <paramref name="pixels"/>-high text with.</summary>
    public Font Get(FontStyle style, float pixels)
    {
        var size = Snap(pixels);
        if (fonts.TryGetValue((style, size), out var entry))
        {
            entry.LastUse = ++uses;
            return entry.Font;
        }
        if (fonts.Count >= MaxFonts)
        {
            Evict();
        }
        var font = Load(style, size);
        fonts[(style, size)] = new Entry { Font = font, LastUse = ++uses };
        return font;
    }

    /// <summary>The rasterised size used for a requested pixel size.</summary>
    public static int Snap(float pixels)
    {
        if (!float.IsFinite(pixels) || pixels < 1)
        {
            return 1;
        }
        if (pixels <= 32)
        {
            return (int)MathF.Round(pixels);
        }
        var step = MathF.Round(MathF.Log(pixels) / MathF.Log(1.06f));
        return Math.Min(512, (int)MathF.Round(MathF.Pow(1.06f, step)));
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values)
        {
            Unload(entry.Font);
        }
        fonts.Clear();
    }

    private Font Load(FontStyle style, int size)
    {
        var path = paths[(int)style];
        if (path != null)
        {
            var set = size > LargeSize ? largeCodepoints : codepoints;
            var font = RL.LoadFontEx(path, size, set, set.Length);
            if (RL.IsFontValid(font) && font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            Log.Once(LogLevel.Error, $"font:{path}", $"Font file {path} could not be rasterised; text uses Raylib's built-in font");
        }
        return RL.GetFontDefault();
    }

    private void Evict()
    {
        var oldest = fonts.MinBy(kv => kv.Value.LastUse);
        Unload(oldest.Value.Font);
        fonts.Remove(oldest.Key);
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != RL.GetFontDefault().Texture.Id)
        {
            RL.UnloadFont(font);
        }
    }

    /// <summary>Latin-1 (and Latin Extended-A when <paramref name="extended"/>) with the punctuation, arrows and
    /// symbols the game's texts use.</summary>
    private static int[] BuildCodepoints(bool extended)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < (extended ? 384 : 256); c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x25B2, 0x25BC, 0x25C0, 0x25B6]);
        return [.. list];
    }
}
