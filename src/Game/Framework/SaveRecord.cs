using KiArena.Engine.Core;
using KiArena.Engine.Serialization;

namespace KiArena.Game.Framework;

/// <summary>Reading a provider's stored record, which comes from a file on the device and may be damaged.</summary>
public static class SaveRecord
{
    /// <summary>
    /// The record read from its stored text; null for an empty text and, with a log line naming the
    /// provider, for a text that does not read (the caller then starts a new record).
    /// </summary>
    public static T? Read<T>(string? data, string owner) where T : class
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }
        try
        {
            return PlainJson.FromJson<T>(data);
        }
        catch (Exception ex)
        {
            Log.Error($"[{owner}] saved record unreadable, starting a new one: {ex.Message}");
            return null;
        }
    }
}
