using System.Globalization;
using System.Text;

namespace KiArena.Engine.Text;

/// <summary>A stretch of plain text with one style, or one inline sprite.</summary>
public struct TextRun
{
    /// <summary>First character in <see cref="RichText.Plain"/>.</summary>
    public int Start;

    /// <summary>Characters in the run (a sprite run has none).</summary>
    public int Length;

    /// <summary>Pixel size set by a size tag; 0 keeps the text's own size.</summary>
    public float Size;

    public bool Bold;

    /// <summary>Colour as 0xRRGGBBAA when <see cref="HasColor"/>; otherwise the text's own colour applies.</summary>
    public uint Rgba;

    public bool HasColor;

    /// <summary>Index into the inline-sprite sheet, or -1.</summary>
    public int Sprite;

    /// <summary>Index into <see cref="RichText.Links"/>, or -1.</summary>
    public int Link;
}

/// <summary>
/// Parsed rich text: the plain characters and their style runs. Tags: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a
/// colour name, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> (each closed by its own end tag), the inline sprite
/// <c>&lt;sprite=N&gt;</c> and <c>&lt;link=id&gt;…&lt;/link&gt;</c>. A tag that is unknown, malformed or closes nothing
/// stays in the text as typed; a tag left open runs to the end. Parsing into an instance reuses its buffers.
/// </summary>
public sealed class RichText
{
    private static readonly Dictionary<string, uint> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = 0xFFFFFFFF,
        ["black"] = 0x000000FF,
        ["red"] = 0xFF0000FF,
        ["green"] = 0x00FF00FF,
        ["blue"] = 0x0000FFFF,
        ["yellow"] = 0xFFFF00FF,
        ["cyan"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
        ["orange"] = 0xFFA500FF,
        ["purple"] = 0xA020F0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["lime"] = 0x00FF00FF,
    };

    private readonly StringBuilder plain = new();
    private readonly List<uint> colorStack = [];
    private readonly List<float> sizeStack = [];
    private readonly List<int> linkStack = [];

    public List<TextRun> Runs { get; } = [];

    /// <summary>The link ids, in order of appearance.</summary>
    public List<string> Links { get; } = [];

    /// <summary>The text without tags.</summary>
    public StringBuilder Plain => plain;

    public static RichText Parse(string source)
    {
        var r = new RichText();
        r.Set(source, rich: true);
        return r;
    }

    /// <summary>Replaces the content. With <paramref name="rich"/> false the source is taken as plain text.</summary>
    public void Set(string? source, bool rich)
    {
        plain.Clear();
        Runs.Clear();
        Links.Clear();
        colorStack.Clear();
        sizeStack.Clear();
        linkStack.Clear();
        source ??= "";
        var bold = 0;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (rich && source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    // Only a tag that is understood is consumed; anything else stays as typed.
                    if (TryApplyTag(source.AsSpan(i + 1, close - i - 1), ref bold, ref runStart))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Flush(ref runStart, bold);
    }

    /// <summary>Gets the plain text as a string (allocates).</summary>
    public override string ToString() => plain.ToString();

    private bool TryApplyTag(ReadOnlySpan<char> tag, ref int bold, ref int runStart)
    {
        var closing = tag.Length > 0 && tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        var eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        if (name.IsEmpty || name.ContainsAny(' ', '\t', '\n'))
        {
            return false;
        }
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        if (closing)
        {
            if (eq >= 0)
            {
                return false;
            }
            return name switch
            {
                "b" when bold > 0 => EndBold(ref runStart, ref bold),
                "color" when colorStack.Count > 0 => Pop(colorStack, ref runStart, bold),
                "size" when sizeStack.Count > 0 => Pop(sizeStack, ref runStart, bold),
                "link" when linkStack.Count > 0 => Pop(linkStack, ref runStart, bold),
                _ => false,
            };
        }
        switch (name)
        {
            case "b" when eq < 0:
                Flush(ref runStart, bold);
                bold++;
                return true;
            case "color" when TryColor(value, out var rgba):
                Flush(ref runStart, bold);
                colorStack.Add(rgba);
                return true;
            case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && size < 1000:
                Flush(ref runStart, bold);
                sizeStack.Add(size);
                return true;
            case "link" when eq >= 0:
                Flush(ref runStart, bold);
                Links.Add(value.ToString());
                linkStack.Add(Links.Count - 1);
                return true;
            case "sprite" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sprite) && sprite >= 0:
                Flush(ref runStart, bold);
                var run = CurrentStyle(bold);
                run.Start = plain.Length;
                run.Sprite = sprite;
                Runs.Add(run);
                return true;
            default:
                return false;
        }
    }

    private bool EndBold(ref int runStart, ref int bold)
    {
        Flush(ref runStart, bold);
        bold--;
        return true;
    }

    private bool Pop<T>(List<T> stack, ref int runStart, int bold)
    {
        Flush(ref runStart, bold);
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private void Flush(ref int runStart, int bold)
    {
        if (plain.Length > runStart)
        {
            var run = CurrentStyle(bold);
            run.Start = runStart;
            run.Length = plain.Length - runStart;
            Runs.Add(run);
        }
        runStart = plain.Length;
    }

    private TextRun CurrentStyle(int bold) => new()
    {
        Bold = bold > 0,
        HasColor = colorStack.Count > 0,
        Rgba = colorStack.Count > 0 ? colorStack[^1] : 0,
        Size = sizeStack.Count > 0 ? sizeStack[^1] : 0,
        Link = linkStack.Count > 0 ? linkStack[^1] : -1,
        Sprite = -1,
    };

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name into 0xRRGGBBAA.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out uint rgba)
    {
        rgba = 0;
        if (value.Length > 1 && value[0] == '#')
        {
            var hex = value[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
            {
                return false;
            }
            switch (hex.Length)
            {
                case 3:
                    rgba = (((n >> 8) & 0xF) * 0x11u << 24) | (((n >> 4) & 0xF) * 0x11u << 16) | ((n & 0xF) * 0x11u << 8) | 0xFF;
                    return true;
                case 6:
                    rgba = (n << 8) | 0xFF;
                    return true;
                case 8:
                    rgba = n;
                    return true;
                default:
                    return false;
            }
        }
        return ColorNames.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out rgba);
    }
}
