using System.Numerics;

namespace KiArena.Engine.Text;

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What text does at the right edge of its box.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>What text does below the bottom of its box.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>The settings a layout is made with.</summary>
public struct TextSettings
{
    public float FontSize;
    public bool Bold;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>Multiplies the distance between lines (1 is the font's own).</summary>
    public float LineSpacing;

    /// <summary>Digits 0–9 all take the widest digit's advance, so changing numbers do not jitter.</summary>
    public bool TabularDigits;

    public static TextSettings Default(float fontSize) => new() { FontSize = fontSize, LineSpacing = 1f };
}

/// <summary>One placed character or inline sprite. Positions are in pixels from the box's top-left, y down.</summary>
public struct LayoutGlyph
{
    public int Codepoint;

    /// <summary>Left of the glyph's pen position and top of its line box (the backend draws from here).</summary>
    public float X;
    public float Y;

    /// <summary>The horizontal room the glyph takes (its cell; tabular digits are centred in it).</summary>
    public float Advance;

    /// <summary>Height of the glyph's cell (its pixel size).</summary>
    public float Size;

    public bool Bold;
    public bool HasColor;
    public uint Rgba;

    /// <summary>Inline-sprite index, or -1 for a character.</summary>
    public int Sprite;

    /// <summary>Link index into the rich text's links, or -1.</summary>
    public int Link;
}

/// <summary>A laid-out line.</summary>
public struct LayoutLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Top;
    public float Height;
    public float Width;
}

/// <summary>
/// Lays rich text out in a box with real font metrics: greedy word wrap (a word longer than the line is cut
/// between characters), explicit line breaks, mixed sizes per line, alignment and vertical truncation. The
/// instance keeps its buffers, so laying the same text out again does not allocate.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LayoutGlyph> glyphs = [];
    private readonly List<LayoutLine> lines = [];

    public IReadOnlyList<LayoutGlyph> Glyphs => glyphs;

    /// <summary>
    /// Width over height of inline sprite N (the UI's sprite sheet answers); unknown sprites are square.
    /// An inline sprite is as high as the text and as wide as its aspect makes it.
    /// </summary>
    public static Func<int, float>? SpriteAspect { get; set; }

    /// <summary>The glyphs as a span (no enumerator; for the draw loop).</summary>
    public ReadOnlySpan<LayoutGlyph> GlyphSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs);

    public IReadOnlyList<LayoutLine> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (before truncation to the box).</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Lays the text out in a box of the given size; a wrap width of ≤ 0 or <see cref="HorizontalWrapMode.Overflow"/>
    /// keeps each paragraph on one line.
    /// </summary>
    public void Build(RichText text, in TextSettings settings, Vector2 box)
    {
        glyphs.Clear();
        lines.Clear();
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && box.X > 0 ? box.X : float.PositiveInfinity;
        PlaceGlyphs(text, settings, wrapWidth);
        StackLines(settings);
        Align(settings, box);
    }

    /// <summary>The link index under a point (pixels from the box's top-left, y down), or -1.</summary>
    public int LinkAt(Vector2 point)
    {
        foreach (var g in glyphs)
        {
            if (g.Link >= 0 && point.X >= g.X && point.X < g.X + g.Advance && point.Y >= g.Y && point.Y < g.Y + LineOf(g).Height)
            {
                return g.Link;
            }
        }
        return -1;
    }

    private LayoutLine LineOf(LayoutGlyph g)
    {
        foreach (var line in lines)
        {
            if (g.Y >= line.Top - 0.001f && g.Y < line.Top + line.Height)
            {
                return line;
            }
        }
        return lines.Count > 0 ? lines[^1] : default;
    }

    private void PlaceGlyphs(RichText text, in TextSettings s, float wrapWidth)
    {
        var plain = text.Plain;
        var lineStart = 0;
        var x = 0f;
        var breakAfter = -1; // glyph index after which the line may break (a space)
        foreach (var run in text.Runs)
        {
            var size = run.Size > 0 ? run.Size : s.FontSize;
            var bold = s.Bold || run.Bold;
            var font = Fonts.Get(bold ? FontFace.Bold : FontFace.Regular);
            if (run.Sprite >= 0)
            {
                var aspect = SpriteAspect?.Invoke(run.Sprite) ?? 1f;
                var width = size * (float.IsFinite(aspect) && aspect > 0 ? Math.Clamp(aspect, 0.1f, 10f) : 1f);
                Add(new LayoutGlyph { Codepoint = 0xFFFC, Sprite = run.Sprite, Link = run.Link, Size = size, Advance = width, X = x, HasColor = run.HasColor, Rgba = run.Rgba });
                continue;
            }
            var digit = s.TabularDigits ? font.DigitAdvance(size) : 0f;
            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                int cp = plain[i];
                if (char.IsHighSurrogate(plain[i]) && i + 1 < run.Start + run.Length && char.IsLowSurrogate(plain[i + 1]))
                {
                    cp = char.ConvertToUtf32(plain[i], plain[i + 1]);
                    i++;
                }
                if (cp == '\r')
                {
                    continue;
                }
                if (cp == '\n')
                {
                    EndLine(ref lineStart, glyphs.Count, ref x);
                    breakAfter = -1;
                    continue;
                }
                var advance = s.TabularDigits && cp is >= '0' and <= '9' ? digit : font.Advance(cp, size);
                Add(new LayoutGlyph { Codepoint = cp, Bold = bold, Size = size, Advance = advance, X = x, HasColor = run.HasColor, Rgba = run.Rgba, Sprite = -1, Link = run.Link });
            }
        }
        EndLine(ref lineStart, glyphs.Count, ref x);

        void Add(LayoutGlyph g)
        {
            var isSpace = g.Codepoint == ' ';
            if (!isSpace && x + g.Advance > wrapWidth + 0.01f && glyphs.Count > lineStart)
            {
                // Break at the last space when there is one on this line, else before this glyph.
                var cut = breakAfter >= lineStart ? breakAfter + 1 : glyphs.Count;
                EndLine(ref lineStart, cut, ref x);
                for (var k = lineStart; k < glyphs.Count; k++)
                {
                    var moved = glyphs[k];
                    moved.X = x;
                    x += moved.Advance;
                    glyphs[k] = moved;
                }
                breakAfter = -1;
                if (x + g.Advance > wrapWidth + 0.01f && glyphs.Count > lineStart)
                {
                    // The word is still too long for a line of its own: cut it before this glyph.
                    EndLine(ref lineStart, glyphs.Count, ref x);
                }
            }
            g.X = x;
            x += g.Advance;
            glyphs.Add(g);
            if (isSpace)
            {
                breakAfter = glyphs.Count - 1;
            }
        }
    }

    private void EndLine(ref int lineStart, int end, ref float x)
    {
        var width = 0f;
        for (var k = end - 1; k >= lineStart; k--)
        {
            // Trailing spaces do not count towards the line's width (so alignment ignores them).
            if (glyphs[k].Codepoint != ' ')
            {
                width = glyphs[k].X + glyphs[k].Advance - glyphs[lineStart].X;
                break;
            }
        }
        lines.Add(new LayoutLine { FirstGlyph = lineStart, GlyphCount = end - lineStart, Width = width });
        lineStart = end;
        x = 0;
    }

    private void StackLines(in TextSettings s)
    {
        var top = 0f;
        var spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        Width = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var ascent = 0f;
            var height = 0f;
            var regular = Fonts.Get(s.Bold ? FontFace.Bold : FontFace.Regular);
            if (line.GlyphCount == 0)
            {
                ascent = regular.BaselineOffset(s.FontSize);
                height = regular.LineHeight(s.FontSize);
            }
            for (var k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                var g = glyphs[k];
                var font = Fonts.Get(g.Bold ? FontFace.Bold : FontFace.Regular);
                ascent = MathF.Max(ascent, font.BaselineOffset(g.Size));
                height = MathF.Max(height, font.LineHeight(g.Size));
            }
            var lineHeight = li == lines.Count - 1 ? height : height * spacing;
            for (var k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                var g = glyphs[k];
                var font = Fonts.Get(g.Bold ? FontFace.Bold : FontFace.Regular);
                // Glyphs of different sizes share the line's baseline.
                g.Y = top + ascent - font.BaselineOffset(g.Size);
                glyphs[k] = g;
            }
            line.Top = top;
            line.Height = height;
            lines[li] = line;
            top += lineHeight;
            Width = MathF.Max(Width, line.Width);
        }
        Height = top;
    }

    private void Align(in TextSettings s, Vector2 box)
    {
        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var visible = lines.Count;
        var height = Height;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && box.Y > 0)
        {
            // Lines that do not fit entirely are dropped (the first line always shows).
            while (visible > 1 && lines[visible - 1].Top + lines[visible - 1].Height > box.Y + 0.01f)
            {
                visible--;
            }
            if (visible < lines.Count)
            {
                glyphs.RemoveRange(lines[visible].FirstGlyph, glyphs.Count - lines[visible].FirstGlyph);
                lines.RemoveRange(visible, lines.Count - visible);
                height = lines[^1].Top + lines[^1].Height;
            }
        }
        var dy = row switch
        {
            0 => 0f,
            1 => (box.Y - height) / 2f,
            _ => box.Y - height,
        };
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var dx = column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) / 2f,
                _ => box.X - line.Width,
            };
            for (var k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                var g = glyphs[k];
                g.X += dx;
                g.Y += dy;
                glyphs[k] = g;
            }
            line.Top += dy;
            lines[li] = line;
        }
    }
}
