/*
 * Turns JSON text into new objects or fills an existing one, walking the parsed document and the
 * type's JsonShape side by side. Read and Overwrite parse inside Guard and hand the root to
 * TryRead or FillRecord. TryRead then recurses through nullables, sequences, dictionaries and
 * records, and FillRecord stores the results by reflection. TryRead reports a misfit by returning
 * false, not by throwing: below the root this ends in a warning and a default, while at the root
 * Read throws. Values are built in full before the JsonDocument is disposed, so no result depends
 * on it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using KiArena.Engine.Core;

namespace KiArena.Engine.Serialization;

/// <summary>
/// Maps a parsed JSON document onto records by their <see cref="JsonShape"/>. The syntax is checked by
/// <see cref="JsonDocument"/>; a value of the wrong kind for its field (text where a number belongs, a
/// number out of the field's range) leaves that field at its default with one warning per field, so one
/// odd value never costs the rest of a record.
/// </summary>
internal static class PlainJsonReader
{
    /// <summary>
    /// Text nested deeper than 256 levels fails to parse with a JsonException. PlainJsonWriter
    /// opens at most 64 nested objects and arrays, so its own output fits.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 256 };

    public static object? Read(string text, Type type)
    {
        // Blank text has to be caught before parsing, since JsonDocument.Parse rejects it as
        // malformed.
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        return Guard(() =>
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            var shape = JsonShape.Of(type);
            var root = doc.RootElement;
            // A literal null is answered here because TryRead refuses null for a plain value type,
            // which would turn "null" read as an int into an exception. The null returned lets
            // FromJson<T> fall back to default.
            if (root.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            if (!TryRead(root, shape, null, out var value))
            {
                throw new JsonException($"PlainJson: the text holds a {root.ValueKind}, which is not a {type.Name}");
            }
            return value;
        });
    }

    /// <summary>
    /// The whole text is parsed before the target is touched, so malformed JSON leaves the target
    /// as it was. Fields are then set one at a time, with no rollback if a later one throws.
    /// </summary>
    public static void Overwrite(string text, object target)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        Guard(() =>
        {
            using var doc = JsonDocument.Parse(text, DocumentOptions);
            var shape = JsonShape.Of(target.GetType());
            // The shape comes from the target's run-time type, and only a record can be filled in
            // place. A literal null is not an object, so it throws here, whereas Read returns null
            // for it.
            if (shape.Kind != JsonKind.Record || doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"PlainJson: cannot overwrite a {target.GetType().Name} from a {doc.RootElement.ValueKind}");
            }
            FillRecord(doc.RootElement, shape, target, mergeNested: true);
            return null;
        });
    }

    /// <summary>Every failure leaves as a <see cref="JsonException"/>, the one type callers need to catch.</summary>
    private static object? Guard(Func<object?> body)
    {
        // Parse errors already derive from JsonException and pass through with their stack trace
        // intact. Other failures, such as a constructor that throws during reflection, are wrapped
        // with the cause as inner exception. OutOfMemoryException is let through unwrapped.
        try
        {
            return body();
        }
        catch (JsonException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new JsonException("PlainJson: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Converts one element to a boxed value of the shape's type. True with a null value means that
    /// null was read and fits; false means a misfit, and the caller decides on the warning and the
    /// default. The existing argument matters only for records: when given, that object is filled
    /// and returned instead of a new one.
    /// </summary>
    private static bool TryRead(JsonElement e, JsonShape shape, object? existing, out object? value)
    {
        value = null;
        var kind = e.ValueKind;
        if (kind == JsonValueKind.Null)
        {
            // Null fits every reference and nullable type; a plain value keeps its default.
            return !shape.Type.IsValueType || shape.Kind == JsonKind.Nullable;
        }
        switch (shape.Kind)
        {
            case JsonKind.Bool:
                if (kind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = kind == JsonValueKind.True;
                    return true;
                }
                return false;
            case JsonKind.Char:
                // A one-character string such as "A" is accepted beside the number the writer
                // produces, 65 for the same character. Longer strings fall through to TryInteger,
                // which refuses anything but a number.
                if (kind == JsonValueKind.String && e.GetString() is { Length: 1 } one)
                {
                    value = one[0];
                    return true;
                }
                return TryInteger(e, ushort.MinValue, ushort.MaxValue, out var c) && Set(out value, (char)(ushort)c);
            case JsonKind.SByte: return TryInteger(e, sbyte.MinValue, sbyte.MaxValue, out var sb) && Set(out value, (sbyte)sb);
            case JsonKind.Byte: return TryInteger(e, byte.MinValue, byte.MaxValue, out var b) && Set(out value, (byte)b);
            case JsonKind.Int16: return TryInteger(e, short.MinValue, short.MaxValue, out var s) && Set(out value, (short)s);
            case JsonKind.UInt16: return TryInteger(e, ushort.MinValue, ushort.MaxValue, out var us) && Set(out value, (ushort)us);
            case JsonKind.Int32: return TryInteger(e, int.MinValue, int.MaxValue, out var i) && Set(out value, (int)i);
            case JsonKind.UInt32: return TryInteger(e, uint.MinValue, uint.MaxValue, out var ui) && Set(out value, (uint)ui);
            case JsonKind.Int64: return TryInteger(e, long.MinValue, long.MaxValue, out var l) && Set(out value, (long)l);
            case JsonKind.UInt64: return TryInteger(e, ulong.MinValue, ulong.MaxValue, out var ul) && Set(out value, (ulong)ul);
            case JsonKind.Decimal: return kind == JsonValueKind.Number && e.TryGetDecimal(out var m) && Set(out value, m);
            case JsonKind.Single:
                // JSON has no literals for NaN and the infinities, so their string forms are tried
                // before the number.
                if (TrySpecial(e, out var fs))
                {
                    value = (float)fs;
                    return true;
                }
                // The finite check turns away numbers too large for the type: 1e39 overflows a
                // float to infinity and counts as a misfit.
                return kind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) && Set(out value, f);
            case JsonKind.Double:
                if (TrySpecial(e, out var ds))
                {
                    value = ds;
                    return true;
                }
                return kind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && Set(out value, d);
            case JsonKind.String:
                return kind == JsonValueKind.String && Set(out value, e.GetString());
            case JsonKind.Enum:
                return TryEnum(e, shape, out value);
            case JsonKind.Nullable:
                // A boxed nullable is just its boxed inner value, so the inner result can be
                // stored in the field unchanged. Null was already handled above.
                return TryRead(e, shape.Element!, null, out value);
            case JsonKind.Array:
            case JsonKind.List:
                return kind == JsonValueKind.Array && Set(out value, ReadSequence(e, shape));
            case JsonKind.Dictionary:
                return kind == JsonValueKind.Object && Set(out value, ReadDictionary(e, shape));
            case JsonKind.Record:
                if (kind != JsonValueKind.Object)
                {
                    return false;
                }
                // Merging carries on downwards only from an object that already existed. A struct
                // target stays in one box here, so the fields set by reflection are kept in the
                // value returned.
                var target = existing ?? shape.CreateInstance();
                FillRecord(e, shape, target, mergeNested: existing != null);
                value = target;
                return true;
            default:
                return false;
        }
    }

    private static bool Set(out object? slot, object? value)
    {
        slot = value;
        return true;
    }

    /// <summary>
    /// Decimal holds the full long and ulong ranges exactly, so one check serves each integer
    /// width, and the callers' casts cannot overflow. For a byte, 300 fails the range, 3.5 fails
    /// the truncation test, and 1e40 already fails TryGetDecimal.
    /// </summary>
    private static bool TryInteger(JsonElement e, decimal min, decimal max, out decimal value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDecimal(out value))
        {
            return false;
        }
        // Whole numbers written with a fraction or exponent ("3.0", "1e2") still count.
        return value == decimal.Truncate(value) && value >= min && value <= max;
    }

    private static bool TrySpecial(JsonElement e, out double value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        switch (e.GetString())
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Names match without regard to case, and Enum.TryParse also takes digits inside a string.
    /// Numbers are read through shape.Element, whose range applies; Enum.ToObject then accepts
    /// values that no member defines.
    /// </summary>
    private static bool TryEnum(JsonElement e, JsonShape shape, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // Hand-written data may name the member; the writer always uses the number.
            if (Enum.TryParse(shape.Type, e.GetString(), ignoreCase: true, out var named) && named != null)
            {
                value = named;
                return true;
            }
            return false;
        }
        if (!TryRead(e, shape.Element!, null, out var raw) || raw == null)
        {
            return false;
        }
        value = Enum.ToObject(shape.Type, raw);
        return true;
    }

    private static object ReadSequence(JsonElement e, JsonShape shape)
    {
        var element = shape.Element!;
        var count = e.GetArrayLength();
        if (shape.Kind == JsonKind.Array)
        {
            var array = Array.CreateInstance(element.Type, count);
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index moves on even when an element is null or does not fit, so later
                // elements keep their positions: [1,"x",3] read as int[] gives 1, 0, 3.
                if (ReadElement(item, element, shape) is { } v)
                {
                    array.SetValue(v, i);
                }
                i++;
            }
            return array;
        }
        var list = (IList)shape.CreateInstance();
        foreach (var item in e.EnumerateArray())
        {
            // Adding null through IList throws for a list of plain value types, so a boxed zero
            // value takes its place and the list keeps its length.
            list.Add(ReadElement(item, element, shape) ?? DefaultOf(element.Type));
        }
        return list;
    }

    /// <summary>
    /// Null comes back both for a JSON null and for a misfit, and only the misfit is logged. The
    /// callers replace null with the element type's default.
    /// </summary>
    private static object? ReadElement(JsonElement item, JsonShape element, JsonShape owner)
    {
        if (TryRead(item, element, null, out var v))
        {
            return v;
        }
        Mismatch(owner.Type.Name + "[]", item, element);
        return null;
    }

    private static object ReadDictionary(JsonElement e, JsonShape shape)
    {
        // A new dictionary is built even when an existing record is being overwritten, so old
        // entries are not merged. If either array is missing, the empty dictionary still counts as
        // a successful read and replaces the field's value.
        var dict = (IDictionary)shape.CreateInstance();
        if (!e.TryGetProperty("_keys", out var keys) || !e.TryGetProperty("_values", out var values)
            || keys.ValueKind != JsonValueKind.Array || values.ValueKind != JsonValueKind.Array)
        {
            Log.Once(LogLevel.Warning, "json-dict:" + shape.Type.FullName, $"PlainJson: a {shape.Type.Name} without \"_keys\" and \"_values\" arrays reads as empty");
            return dict;
        }
        if (keys.GetArrayLength() != values.GetArrayLength())
        {
            Log.Once(LogLevel.Warning, "json-dict-len:" + shape.Type.FullName, $"PlainJson: a {shape.Type.Name} has {keys.GetArrayLength()} keys and {values.GetArrayLength()} values; the unmatched ones are dropped");
        }
        using var k = keys.EnumerateArray();
        using var v = values.EnumerateArray();
        // The loop stops at the shorter array, so three keys with two values give two entries at
        // most.
        while (k.MoveNext() && v.MoveNext())
        {
            if (!TryRead(k.Current, shape.Key!, null, out var key) || key == null)
            {
                Mismatch(shape.Type.Name + "._keys", k.Current, shape.Key!);
                // Both enumerators have already advanced, so skipping a bad key drops its value
                // too and the later pairs stay aligned.
                continue;
            }
            // Assigning through the indexer lets a repeated key overwrite the earlier entry, where
            // Add would throw.
            dict[key] = ReadElement(v.Current, shape.Element!, shape) ?? DefaultOf(shape.Element!.Type);
        }
        return dict;
    }

    /// <summary>
    /// Walks the properties in the text rather than the fields of the shape, which is why absent
    /// fields are left untouched. If a name occurs twice, both are applied in turn.
    /// </summary>
    private static void FillRecord(JsonElement e, JsonShape shape, object target, bool mergeNested)
    {
        foreach (var property in e.EnumerateObject())
        {
            var field = shape.FindField(property.Name);
            if (field == null)
            {
                continue;
            }
            object? existing = null;
            // Only class records are passed on for filling in place. A struct field is read into a
            // fresh instance that replaces the whole value, and without mergeNested a nested class
            // record is also created anew, even if the constructor had set one.
            if (mergeNested && field.Shape.Kind == JsonKind.Record && !field.Shape.Type.IsValueType)
            {
                existing = field.Info.GetValue(target);
            }
            if (TryRead(property.Value, field.Shape, existing, out var value))
            {
                if (value != null || !field.Info.FieldType.IsValueType || field.Shape.Kind == JsonKind.Nullable)
                {
                    field.Info.SetValue(target, value);
                }
            }
            else
            {
                Mismatch(shape.Type.Name + "." + field.Name, property.Value, field.Shape);
            }
        }
    }

    /// <summary>
    /// For a nullable type Activator.CreateInstance returns null, so null stays a legal element
    /// there.
    /// </summary>
    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// The Log.Once key is built from the place alone, so different kinds of misfit at the same
    /// place share one key. The message gives the JSON kind, not the content.
    /// </summary>
    private static void Mismatch(string where, JsonElement e, JsonShape expected) =>
        Log.Once(LogLevel.Warning, "json-mismatch:" + where,
            $"PlainJson: {where} expects a {expected.Type.Name} but holds a {e.ValueKind}; it keeps its default");
}
