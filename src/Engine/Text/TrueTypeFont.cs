using System.Buffers.Binary;

namespace KiArena.Engine.Text;

/// <summary>
/// The metrics of a TrueType font, read from its tables (head, hhea, maxp, hmtx, cmap formats 4 and 12):
/// glyph advances and the line metrics. Text layout uses it so headless and desktop runs place text alike;
/// drawing the glyphs is the render backend's job.
/// <para>Sizes follow the convention of the desktop backend's rasteriser: a font of pixel size S is scaled so
/// that ascender − descender spans S pixels.</para>
/// </summary>
public sealed class TrueTypeFont
{
    private const int FastRange = 0x800;

    private readonly ushort[] advances;
    // Glyph lookups are cached; the tables are safe to read from several threads (glyph + 1, 0 = not looked up yet).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, ushort> glyphCache = new();
    private readonly int[] fastGlyphs = new int[FastRange];
    private readonly byte[] data;
    private readonly int cmapOffset;
    private readonly int cmapFormat;

    private TrueTypeFont(string name, byte[] data)
    {
        Name = name;
        this.data = data;
        var tables = ReadTableDirectory(data);
        var head = Require(tables, "head");
        var hhea = Require(tables, "hhea");
        var maxp = Require(tables, "maxp");
        var hmtx = Require(tables, "hmtx");
        var cmap = Require(tables, "cmap");

        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        var metricCount = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        if (UnitsPerEm == 0 || metricCount == 0 || Ascender - Descender <= 0)
        {
            throw new InvalidDataException("font metrics are empty");
        }

        advances = new ushort[GlyphCount];
        var last = (ushort)0;
        for (var g = 0; g < GlyphCount; g++)
        {
            if (g < metricCount)
            {
                last = U16(hmtx + (g * 4));
            }
            advances[g] = last;
        }
        (cmapOffset, cmapFormat) = FindCharacterMap(cmap);
    }

    /// <summary>
    /// Metrics without a font file (every glyph half an em wide), used only when no font could be read so
    /// text still lays out.
    /// </summary>
    public static TrueTypeFont Placeholder(string name) => new(name);

    private TrueTypeFont(string name)
    {
        Name = name;
        data = [];
        UnitsPerEm = 2048;
        Ascender = 1901;
        Descender = -483;
        LineGap = 0;
        GlyphCount = 1;
        advances = [1200];
    }

    public string Name { get; }

    /// <summary>The font file's bytes as read (empty for placeholder metrics), for rasterisers that draw
    /// the same glyphs; never written to.</summary>
    internal byte[] FileData => data;

    public int UnitsPerEm { get; }

    /// <summary>Top of the tallest glyphs above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Bottom below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>Pixels per font unit at a pixel size.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / (Ascender - Descender);

    /// <summary>Distance between two baselines at a pixel size (ascender − descender + line gap).</summary>
    public float LineHeight(float pixelSize) => (Ascender - Descender + LineGap) * ScaleFor(pixelSize);

    /// <summary>Baseline distance below the top of a line at a pixel size.</summary>
    public float BaselineOffset(float pixelSize) => Ascender * ScaleFor(pixelSize);

    /// <summary>Horizontal advance of a character at a pixel size; a missing character uses glyph 0's.</summary>
    public float Advance(int codepoint, float pixelSize) => advances[GlyphIndex(codepoint)] * ScaleFor(pixelSize);

    /// <summary>The widest advance of the digits 0–9: tabular numbers use it so changing values do not jitter.</summary>
    public float DigitAdvance(float pixelSize)
    {
        var max = 0f;
        for (var c = '0'; c <= '9'; c++)
        {
            max = MathF.Max(max, Advance(c, pixelSize));
        }
        return max;
    }

    /// <summary>True when the font maps the character to a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The glyph of a character, 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < FastRange)
        {
            var cached = fastGlyphs[codepoint];
            if (cached == 0)
            {
                cached = Lookup(codepoint) + 1;
                fastGlyphs[codepoint] = cached;
            }
            return cached - 1;
        }
        if (!glyphCache.TryGetValue(codepoint, out var glyph))
        {
            glyph = Lookup(codepoint);
            glyphCache.TryAdd(codepoint, glyph);
        }
        return glyph;
    }

    /// <summary>Reads a font from bytes; a malformed file gives null and a log line.</summary>
    public static TrueTypeFont? Load(string name, byte[] bytes)
    {
        try
        {
            return new TrueTypeFont(name, bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Core.Log.Error($"Font {name}: not a readable TrueType file ({ex.Message})");
            return null;
        }
    }

    private ushort Lookup(int codepoint)
    {
        if (data.Length == 0)
        {
            return 0;
        }
        int glyph;
        try
        {
            glyph = cmapFormat switch
            {
                4 => LookupFormat4(codepoint),
                12 => LookupFormat12(codepoint),
                _ => 0,
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            // A character map that points outside the file: treat the character as missing.
            glyph = 0;
        }
        return glyph < GlyphCount ? (ushort)glyph : (ushort)0;
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }
        var t = cmapOffset;
        var segCount = U16(t + 6) / 2;
        var endCodes = t + 14;
        var startCodes = endCodes + (segCount * 2) + 2;
        var deltas = startCodes + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var end = U16(endCodes + (mid * 2));
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            var start = U16(startCodes + (mid * 2));
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }
            var delta = S16(deltas + (mid * 2));
            var rangeAt = rangeOffsets + (mid * 2);
            var rangeOffset = U16(rangeAt);
            if (rangeOffset == 0)
            {
                return (codepoint + delta) & 0xFFFF;
            }
            var glyphAt = rangeAt + rangeOffset + ((codepoint - start) * 2);
            var glyph = U16(glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int LookupFormat12(int codepoint)
    {
        var t = cmapOffset;
        var groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = t + 16 + (mid * 12);
            var start = U32(g);
            var end = U32(g + 4);
            if ((uint)codepoint < start)
            {
                hi = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(g + 8) + ((uint)codepoint - start));
            }
        }
        return 0;
    }

    private (int Offset, int Format) FindCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        var best = -1;
        var bestFormat = 0;
        var bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + (int)U32(rec + 4);
            var format = U16(offset);
            // Prefer the full-Unicode map (format 12), then the basic-plane map (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (3, 1, 4) or (0, 3, 4) => 1,
                (0, _, 4) => 2,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }
        return (best, bestFormat);
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new InvalidDataException($"table {tag} lies outside the file");
            }
            tables[tag] = offset;
        }
        return tables;
    }

    private static int Require(Dictionary<string, int> tables, string tag)
        => tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"missing table {tag}");

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
