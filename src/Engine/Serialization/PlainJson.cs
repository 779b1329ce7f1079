using System.Text.Json;

namespace KiArena.Engine.Serialization;

/// <summary>
/// JSON for plain records, as the game's persistence and data assets use it.
/// (Placeholder over System.Text.Json; the full writer and reader replace it.)
/// </summary>
public static class PlainJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    public static T? FromJson<T>(string text) => (T?)FromJson(text, typeof(T));

    public static object? FromJson(string text, Type type) => string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize(text, type, Options);
}
