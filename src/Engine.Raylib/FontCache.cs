using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The TTF faces rasterised per pixel size, so text is drawn at the size it shows on screen and stays
/// crisp at any window size. Sizes up to 32 px are exact; larger ones snap to steps of about 6 %
/// (drawn scaled by less than 3 %), so a growing title does not rasterise a new font every frame.
/// The least recently used sizes are freed beyond <see cref="MaxFonts"/>.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxFonts = 40;

    private static readonly string[] RegularFiles = ["DejaVuSans.ttf"];
    private static readonly string[] BoldFiles = ["DejaVuSans-Bold.ttf"];
    private const string SystemFolder = "/usr/share/fonts/truetype/dejavu";

    private readonly Dictionary<(FontStyle, int), Entry> fonts = [];
    private readonly int[] codepoints = BuildCodepoints();
    private readonly string?[] paths = new string?[2];
    private long uses;

    private sealed class Entry
    {
        public Font Font;
        public long LastUse;
    }

    public FontCache()
    {
        paths[(int)FontStyle.Regular] = Find(RegularFiles);
        paths[(int)FontStyle.Bold] = Find(BoldFiles) ?? paths[(int)FontStyle.Regular];
        if (paths[0] == null)
        {
            Log.Warning($"No DejaVu Sans font in {SystemFolder} or content/Fonts; text uses Raylib's built-in font");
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

    /// <summary>Advance of one codepoint in pixels of <paramref name="pixels"/>-high text.</summary>
    public static unsafe float Advance(Font font, int codepoint, float pixels)
    {
        var index = RL.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * pixels / Math.Max(1, font.BaseSize);
    }

    /// <summary>Width in pixels of a line of text at <paramref name="pixels"/> high.</summary>
    public static float Measure(Font font, ReadOnlySpan<char> text, float pixels)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, NextCodepoint(text, ref i), pixels);
        }
        return width;
    }

    /// <summary>Reads one codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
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
            var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            Log.Once(LogLevel.Error, $"font:{path}", $"Font file {path} could not be read; text uses Raylib's built-in font");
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

    private static string? Find(string[] names)
    {
        foreach (var name in names)
        {
            foreach (var folder in new[] { SystemFolder, Path.Combine(Resources.ContentRoot, "Fonts") })
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        return null;
    }

    /// <summary>Latin-1 plus the punctuation, arrows and symbols the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x25B2, 0x25BC, 0x25C0, 0x25B6]);
        return [.. list];
    }

    /// <summary>Where the top of a line's box is above the glyphs: lines are <see cref="NullRenderBackend.LineHeight"/>
    /// times the size high, with the glyphs centred in them.</summary>
    public static Vector2 LineOffset(float pixels) => new(0, (NullRenderBackend.LineHeight - 1f) * 0.5f * pixels);
}
