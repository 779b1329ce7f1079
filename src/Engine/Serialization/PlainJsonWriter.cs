/*
 * Produces JSON text by recursing over a value and its JsonShape, appending to one StringBuilder.
 * Write borrows the thread's cached builder, starts WriteValue at depth 0 and puts the builder
 * back afterwards. WriteValue formats scalars directly and sends containers to Record, Sequence or
 * Dictionary, which call it again one level deeper. Depth limits the nesting, while indent only
 * drives the pretty layout. Below the root, the shape comes from the field or element rather than
 * from the object's run-time type.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using KiArena.Engine.Core;

namespace KiArena.Engine.Serialization;

/// <summary>Writes values by their <see cref="JsonShape"/>; one instance per call, over a reused builder.</summary>
internal sealed class PlainJsonWriter
{
    /// <summary>Nesting beyond this is a reference cycle or a runaway record; it is written as null.</summary>
    public const int MaxDepth = 64;
    /// <summary>
    /// Each thread has its own builder, so concurrent calls share no buffer and need no lock.
    /// </summary>
    [ThreadStatic]
    private static StringBuilder? cachedBuilder;

    private readonly StringBuilder sb;
    private readonly bool pretty;
    /// <summary>
    /// Containers raise this after their opening bracket and lower it before the closing line
    /// break, which lines the closing bracket up with the line that opened it.
    /// </summary>
    private int indent;

    private PlainJsonWriter(StringBuilder sb, bool pretty)
    {
        this.sb = sb;
        this.pretty = pretty;
    }

    public static string Write(object? value, bool pretty)
    {
        var sb = cachedBuilder ?? new StringBuilder(1024);
        // The slot is emptied while the builder is in use, so a nested Write on the same thread
        // gets its own builder instead of clearing this one.
        cachedBuilder = null;
        sb.Clear();
        try
        {
            var writer = new PlainJsonWriter(sb, pretty);
            if (value == null)
            {
                sb.Append("null");
            }
            else
            {
                writer.WriteValue(value, JsonShape.Of(value.GetType()), 0);
            }
            return sb.ToString();
        }
        finally
        {
            // Runs after a failure too; the Clear at the start of the next call removes any
            // partial text. A builder that has grown past 1,048,576 characters is dropped rather
            // than held for the life of the thread.
            if (sb.Capacity <= 1 << 20)
            {
                cachedBuilder = sb;
            }
        }
    }

    private void WriteValue(object? value, JsonShape shape, int depth)
    {
        if (value == null)
        {
            sb.Append("null");
            return;
        }
        switch (shape.Kind)
        {
            case JsonKind.Bool: sb.Append((bool)value ? "true" : "false"); break;
            // The cast to int makes 'A' come out as 65; a char passed to Number would be written
            // as the bare character, which is not valid JSON.
            case JsonKind.Char: Number((int)(char)value); break;
            case JsonKind.SByte: Number((sbyte)value); break;
            case JsonKind.Byte: Number((byte)value); break;
            case JsonKind.Int16: Number((short)value); break;
            case JsonKind.UInt16: Number((ushort)value); break;
            case JsonKind.Int32: Number((int)value); break;
            case JsonKind.UInt32: Number((uint)value); break;
            case JsonKind.Int64: Number((long)value); break;
            case JsonKind.UInt64: Number((ulong)value); break;
            case JsonKind.Single: Single((float)value); break;
            case JsonKind.Double: Double((double)value); break;
            case JsonKind.Decimal: Number((decimal)value); break;
            case JsonKind.String: String((string)value); break;
            // The enum is converted to the type of shape.Element first, so the second pass ends in
            // the matching integer case.
            case JsonKind.Enum: WriteValue(Convert.ChangeType(value, shape.Element!.Type, CultureInfo.InvariantCulture), shape.Element, depth); break;
            // Boxing a nullable leaves its inner value, so the run-time type gives the inner
            // shape.
            case JsonKind.Nullable: WriteValue(value, JsonShape.Of(value.GetType()), depth); break;
            case JsonKind.Array:
            case JsonKind.List: Sequence((IEnumerable)value, shape.Element!, depth); break;
            case JsonKind.Dictionary: Dictionary((IDictionary)value, shape, depth); break;
            case JsonKind.Record: Record(value, shape, depth); break;
            default: sb.Append("null"); break;
        }
    }

    /// <summary>
    /// Containers must call this before writing their bracket and return at once when it is true,
    /// since the null has then been written in their place. Depth 63 is still written and depth 64
    /// is not, so a record that refers to itself ends after 64 levels.
    /// </summary>
    private bool TooDeep(int depth)
    {
        if (depth < MaxDepth)
        {
            return false;
        }
        Log.Once(LogLevel.Warning, "json-depth", $"PlainJson: records nested deeper than {MaxDepth} levels (a reference cycle?) are written as null");
        sb.Append("null");
        return true;
    }

    private void Record(object value, JsonShape shape, int depth)
    {
        if (TooDeep(depth))
        {
            return;
        }
        sb.Append('{');
        indent++;
        var first = true;
        foreach (var field in shape.Fields)
        {
            Separator(ref first);
            String(field.Name);
            sb.Append(pretty ? ": " : ":");
            WriteValue(field.Info.GetValue(value), field.Shape, depth + 1);
        }
        indent--;
        // A record without fields stays "{}" on one line, even in pretty mode.
        if (!first)
        {
            NewLine();
        }
        sb.Append('}');
    }

    private void Sequence(IEnumerable items, JsonShape element, int depth)
    {
        if (TooDeep(depth))
        {
            return;
        }
        sb.Append('[');
        indent++;
        var first = true;
        foreach (var item in items)
        {
            Separator(ref first);
            WriteValue(item, element, depth + 1);
        }
        indent--;
        if (!first)
        {
            NewLine();
        }
        sb.Append(']');
    }

    /// <summary>
    /// Takes up two levels of depth, one for the object and one for its arrays. At depth 63 both
    /// arrays therefore become null, which the reader takes as an empty dictionary.
    /// </summary>
    private void Dictionary(IDictionary dict, JsonShape shape, int depth)
    {
        if (TooDeep(depth))
        {
            return;
        }
        sb.Append('{');
        indent++;
        var first = true;
        Separator(ref first);
        sb.Append(pretty ? "\"_keys\": " : "\"_keys\":");
        // Keys and Values of a Dictionary enumerate in the same order, and the reader relies on
        // that to pair them by position.
        Sequence(dict.Keys, shape.Key!, depth + 1);
        Separator(ref first);
        sb.Append(pretty ? "\"_values\": " : "\"_values\":");
        Sequence(dict.Values, shape.Element!, depth + 1);
        indent--;
        NewLine();
        sb.Append('}');
    }

    /// <summary>
    /// Call it before each member or element. The first call only clears the flag and breaks the
    /// line, later ones put a comma in front, so no trailing comma can appear.
    /// </summary>
    private void Separator(ref bool first)
    {
        if (!first)
        {
            sb.Append(',');
        }
        first = false;
        NewLine();
    }

    private void NewLine()
    {
        if (pretty)
        {
            // At indent 2 this appends a line feed and eight spaces.
            sb.Append('\n').Append(' ', indent * 4);
        }
    }

    /// <summary>
    /// Formats into a stack buffer to avoid a temporary string, and falls back to ToString if 64
    /// characters are too few. The invariant culture keeps the decimal separator a point, as JSON
    /// requires.
    /// </summary>
    private void Number<T>(T value)
        where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[64];
        if (value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture))
        {
            sb.Append(buffer[..written]);
        }
        else
        {
            sb.Append(value.ToString(null, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Shortest text that reads back to the same float; NaN and infinities, which JSON lacks, as strings.</summary>
    private void Single(float value)
    {
        if (float.IsFinite(value))
        {
            // Passing the float itself matters: widened to double, 0.1f would be written as
            // 0.10000000149011612 instead of 0.1.
            Number(value);
        }
        else
        {
            String(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private void Double(double value)
    {
        if (double.IsFinite(value))
        {
            Number(value);
        }
        else
        {
            String(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>
    /// Quotes a string. Quote, backslash and control characters are escaped, everything else is written as
    /// is (UTF-8 once encoded). A lone surrogate, which no UTF-8 text can carry, becomes U+FFFD.
    /// </summary>
    private void String(string value)
    {
        sb.Append('"');
        // Marks the first character not yet copied. Plain characters are only passed over and then
        // copied as one run when an escape or the end is reached: for a"b the run "a" is copied,
        // then the escaped quote, and start moves to 2 so that "b" follows as the tail.
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            var lone = false;
            if (escape == null && char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    // Skips the low half as well, so a valid surrogate pair stays in the current
                    // run; otherwise the next pass would take that half for a lone one.
                    i++;
                    continue;
                }
                lone = true;
            }
            if (escape == null && c >= ' ' && !lone)
            {
                continue;
            }
            sb.Append(value, start, i - start);
            if (lone)
            {
                sb.Append('\uFFFD');
            }
            else if (escape != null)
            {
                sb.Append(escape);
            }
            else
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            start = i + 1;
        }
        sb.Append(value, start, value.Length - start);
        sb.Append('"');
    }
}
