using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The TTF faces rasterised at a few pixel sizes (<see cref="Sizes"/>); text of any other size is drawn
/// from the next larger one scaled down (or, above the largest, scaled up), so a growing title never
/// rasterises a new font and the atlases stay few. The files are the ones <see cref="Fonts"/> reads its
/// metrics from (DejaVu Sans from the system, else the copies under content/Fonts), so drawing and
/// layout agree.
/// <para>Memory and start-up time are kept low three ways: each font keeps only its atlas, packed
/// tight (see <see cref="Rasterise"/>; no glyph images stay in RAM); a font holds only the glyph
/// groups its texts have used (smaller sizes start with ASCII and the game's symbols, sizes from
/// <see cref="LargeSize"/> up, for banners, counters and titles, with nothing) and is rasterised again
/// with a group added (digits, capitals, small letters, punctuation, the accented letters, the symbols)
/// when a text needs a glyph it lacks; and the least recently used fonts are freed beyond
/// <see cref="MaxFonts"/>.</para>
/// </summary>
internal sealed partial class FontCache : IDisposable
{
    public const int MaxFonts = 24;

    /// <summary>Outline atlases kept at most (over all fonts), beyond those drawn in the current frame.</summary>
    public const int MaxOutlines = 12;

    /// <summary>The rasterised sizes, in window pixels.</summary>
    public static readonly int[] Sizes = [12, 15, 18, 22, 27, 33, 40, 50, 64, 84, 112, 150, 200];

    /// <summary>From this size up a font starts with the basic glyph set.</summary>
    private const int LargeSize = 64;

    private static readonly GlyphSet Full = new(BuildCodepoints());

    /// <summary>What a font below <see cref="LargeSize"/> starts with: ASCII and the game's symbols.</summary>
    private static readonly int[] Basic = [.. Full.Codepoints.Where(c => c < 127 || c >= 0x2000)];

    private readonly Dictionary<(FontStyle, int), Entry> fonts = [];
    private readonly string?[] paths = new string?[2];
    private long uses;
    private long frame;

    /// <summary>A codepoint list and where each codepoint sits in a font loaded from it.</summary>
    internal sealed class GlyphSet
    {
        public readonly int[] Codepoints;
        private readonly Dictionary<int, int> indexOf = [];

        public GlyphSet(int[] codepoints)
        {
            Codepoints = codepoints;
            for (var i = 0; i < codepoints.Length; i++)
            {
                indexOf[codepoints[i]] = i;
            }
        }

        public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>One rasterised font.</summary>
    internal sealed class Entry
    {
        public Font Font;
        public long LastUse;
        public bool BuiltIn;
        public int Size;
        public FontStyle Style;
        // Null for Raylib's built-in font, whose glyphs Raylib looks up itself.
        public GlyphSet? Set;
        // Outline masks of this font's glyphs by radius key (see Outline); freed with the font.
        public Dictionary<int, OutlineAtlas>? Outlines;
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

    /// <summary>Fonts currently rasterised (for tests and measurements).</summary>
    public int Count => fonts.Count;

    /// <summary>Outline atlases kept now, over all fonts, and their bytes on the GPU.</summary>
    public int OutlineCount { get; private set; }

    public long OutlineBytes { get; private set; }

    /// <summary>Bytes of the fonts' own atlases on the GPU (grey and alpha, two bytes a texel).</summary>
    public long AtlasBytes { get; private set; }

    /// <summary>Starts a frame: the outlines drawn from here on are this frame's, and the totals are counted again.</summary>
    public void BeginFrame()
    {
        frame++;
        long atlasBytes = 0, outlineBytes = 0;
        var outlines = 0;
        foreach (var entry in fonts.Values)
        {
            if (!entry.BuiltIn && entry.Font.Texture.Id != 0)
            {
                atlasBytes += 2L * entry.Font.Texture.Width * entry.Font.Texture.Height;
            }
            if (entry.Outlines != null)
            {
                foreach (var atlas in entry.Outlines.Values)
                {
                    outlines++;
                    outlineBytes += 2L * atlas.Texture.Width * atlas.Texture.Height;
                }
            }
        }
        (AtlasBytes, OutlineCount, OutlineBytes) = (atlasBytes, outlines, outlineBytes);
    }

    /// <summary>The font to draw <paramref name="pixels"/>-high text with (drawn scaled to that size).</summary>
    public Entry Get(FontStyle style, float pixels)
    {
        var size = Snap(pixels);
        if (fonts.TryGetValue((style, size), out var entry))
        {
            entry.LastUse = ++uses;
            return entry;
        }
        if (fonts.Count >= MaxFonts)
        {
            Evict();
        }
        entry = Load(style, size, new GlyphSet(size >= LargeSize ? [] : Basic));
        entry.LastUse = ++uses;
        fonts[(style, size)] = entry;
        return entry;
    }

    /// <summary>
    /// Where <paramref name="codepoint"/>'s glyph sits in the font, or -1 to let Raylib find it. A large
    /// font that lacks the glyph is rasterised again with the glyph's group added; a codepoint beyond
    /// the game's glyphs draws as '?', as Raylib itself would draw it.
    /// </summary>
    public int GlyphIndex(Entry entry, int codepoint)
    {
        if (entry.Set == null)
        {
            return -1;
        }
        var index = entry.Set.IndexOf(codepoint);
        if (index >= 0)
        {
            return index;
        }
        if (Full.IndexOf(codepoint) < 0)
        {
            codepoint = '?';
            index = entry.Set.IndexOf(codepoint);
            if (index >= 0)
            {
                return index;
            }
        }
        return Grow(entry, codepoint);
    }

    /// <summary>Rasterises a font again with the group of <paramref name="codepoint"/> added; its index there.</summary>
    private int Grow(Entry entry, int codepoint)
    {
        var set = entry.Set!;
        var grown = new GlyphSet([.. set.Codepoints, .. GroupOf(codepoint).Where(c => set.IndexOf(c) < 0)]);
        Unload(entry);
        var loaded = Load(entry.Style, entry.Size, grown);
        entry.Font = loaded.Font;
        entry.Set = loaded.Set;
        entry.BuiltIn = loaded.BuiltIn;
        return entry.Set == null ? -1 : entry.Set.IndexOf(codepoint);
    }

    /// <summary>The glyphs rasterised together with <paramref name="codepoint"/> in a large font.</summary>
    private static IEnumerable<int> GroupOf(int codepoint) => codepoint switch
    {
        >= '0' and <= '9' => "0123456789+-.,%:/x×".Select(c => (int)c),
        >= 'A' and <= 'Z' => Enumerable.Range('A', 26),
        >= 'a' and <= 'z' => Enumerable.Range('a', 26),
        < 127 => Enumerable.Range(33, 94).Where(c => !char.IsAsciiLetterOrDigit((char)c)),
        < 0x2000 => Full.Codepoints.Where(c => c is >= 160 and < 0x2000),
        _ => Full.Codepoints.Where(c => c >= 0x2000),
    };

    /// <summary>The rasterised size used for a requested pixel size: the smallest of <see cref="Sizes"/> at least as big.</summary>
    public static int Snap(float pixels)
    {
        if (!float.IsFinite(pixels))
        {
            return Sizes[0];
        }
        foreach (var size in Sizes)
        {
            if (size >= pixels)
            {
                return size;
            }
        }
        return Sizes[^1];
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values)
        {
            Unload(entry);
        }
        fonts.Clear();
    }

    private unsafe Entry Load(FontStyle style, int size, GlyphSet set)
    {
        var path = paths[(int)style];
        if (path != null && set.Codepoints.Length == 0)
        {
            // Nothing to draw yet: the first glyph asked for rasterises the font.
            return new Entry { Size = size, Style = style, Set = set };
        }
        if (path != null && FontFile(style) is { } file)
        {
            if (Rasterise(file, size, set.Codepoints) is { } font)
            {
                if (font.Texture.Id != 0)
                {
                    RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return new Entry { Font = font, Size = size, Style = style, Set = set };
                }
                RL.UnloadFont(font);
            }
            Log.Once(LogLevel.Error, $"font:{path}", $"Font file {path} could not be rasterised; text uses Raylib's built-in font");
        }
        return new Entry { Font = RL.GetFontDefault(), Size = size, Style = style, BuiltIn = true };
    }

    private void Evict()
    {
        // Text of the font may already be queued this frame: it is drawn before the font's atlas goes.
        Rlgl.DrawRenderBatchActive();
        var oldest = fonts.MinBy(kv => kv.Value.LastUse);
        Unload(oldest.Value);
        fonts.Remove(oldest.Key);
    }

    private void Unload(Entry entry)
    {
        UnloadOutlines(entry);
        if (!entry.BuiltIn && entry.Font.Texture.Id != 0 && entry.Font.Texture.Id != RL.GetFontDefault().Texture.Id)
        {
            RL.UnloadFont(entry.Font);
        }
    }

    /// <summary>Latin-1 and Latin Extended-A with the punctuation, arrows and symbols the game's texts use.</summary>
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
}
