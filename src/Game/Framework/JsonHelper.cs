using KiArena.Engine.Serialization;

namespace KiArena.Game.Framework;

/// <summary>Reads a bare JSON array of records (the remote promo list, the remote analytics rules).</summary>
public static class JsonHelper
{
    [Serializable]
    private sealed class Wrapper<T>
    {
        public T[]? array = null;
    }

    /// <summary>
    /// The records of a JSON array, read by wrapping the text as { "array": … } with the plain-record reader.
    /// Malformed text throws the reader's <see cref="System.Text.Json.JsonException"/> to the caller.
    /// </summary>
    public static T[] getJsonArray<T>(string json)
    {
        var wrapper = PlainJson.FromJson<Wrapper<T>>("{ \"array\": " + json + "}");
        return wrapper?.array ?? [];
    }
}
