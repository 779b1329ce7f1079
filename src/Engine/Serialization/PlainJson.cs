using System.Text.Json;

namespace KiArena.Engine.Serialization;

/// <summary>
/// JSON for plain records, as the game's saves, remote values and data assets use it.
/// <list type="bullet">
/// <item>A record (class or struct) is an object of its public fields and its fields marked
/// <c>[SerializeField]</c>, in declaration order, base class first. Properties, static, constant and
/// <c>[NonSerialized]</c>/<c>[NonSerializedField]</c> fields are left out, and so are fields the format cannot
/// carry: references to scene objects and components, delegates, interfaces, <see cref="object"/>,
/// collections other than arrays, lists and dictionaries, and <see cref="DateTime"/> (the game stores
/// dates as text).</item>
/// <item>Enums are written as numbers (names are also read); numbers use the invariant culture, floats the
/// shortest text that reads back to the same value, NaN and infinities the strings "NaN", "Infinity",
/// "-Infinity".</item>
/// <item>A dictionary (any <see cref="Dictionary{TKey,TValue}"/>, usually a
/// <see cref="SerializableDictionary{TKey,TValue}"/>) is {"_keys":[…],"_values":[…]}.</item>
/// <item>Strings are escaped as JSON requires; other characters are kept as they are, so the UTF-8
/// encoding of the text is UTF-8 JSON.</item>
/// <item>Reading: a missing field keeps what the record's constructor gave it, unknown fields are ignored,
/// a field of the wrong kind keeps its default (with one warning per field).</item>
/// </list>
/// Reflection plans are cached per type. All members are safe to call from any thread.
/// </summary>
public static class PlainJson
{
    /// <summary>The JSON text of a value; "null" for none.</summary>
    public static string ToJson(object? value) => PlainJsonWriter.Write(value, pretty: false);

    /// <summary>The JSON text of a value, indented by four spaces per level when <paramref name="pretty"/> is set.</summary>
    public static string ToJson(object? value, bool pretty) => PlainJsonWriter.Write(value, pretty);

    /// <summary>
    /// A new T read from the text; default (null, or the zero value of a struct) for an empty or whitespace
    /// text or the literal null.
    /// </summary>
    /// <exception cref="JsonException">The text is not well-formed JSON or its top level does not fit T.
    /// This is the only exception type these readers throw.</exception>
    public static T? FromJson<T>(string? text) => PlainJsonReader.Read(text ?? "", typeof(T)) is T value ? value : default;

    /// <inheritdoc cref="FromJson{T}(string?)"/>
    public static object? FromJson(string? text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return PlainJsonReader.Read(text ?? "", type);
    }

    /// <summary>
    /// Reads the text into an existing record: fields present in the text are replaced (nested records are
    /// filled in place), the others keep their values. An empty or whitespace text changes nothing.
    /// </summary>
    /// <exception cref="JsonException">The text is not well-formed JSON or not an object.</exception>
    public static void FromJsonOverwrite(string? text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        PlainJsonReader.Overwrite(text ?? "", target);
    }
}
