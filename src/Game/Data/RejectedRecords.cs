using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Serialization;

namespace KiArena.Game.Data;

/// <summary>
/// Keeps a stored record that could not be read, so that starting a new one never destroys the player's
/// data: the text is written once as "{key}.rejected.json" in the data folder, where support can recover it.
/// </summary>
public static class RejectedRecords
{
    public static string FileName(string key) => key + ".rejected.json";

    /// <summary>
    /// Reads a stored JSON record: null for an empty text, and null for one that does not read, which is kept
    /// aside first (<see cref="Keep"/>), so the caller starts a new record without losing the old one.
    /// </summary>
    public static T? Read<T>(string key, string data) where T : class
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return null;
        }
        try
        {
            return PlainJson.FromJson<T>(data);
        }
        catch (Exception ex)
        {
            Keep(key, data, ex.Message);
            return null;
        }
    }

    /// <summary>Writes the text aside and logs where; a failed write is logged and the load goes on.</summary>
    public static void Keep(string key, string text, string why)
    {
        var name = FileName(key);
        var kept = DataFolder.WriteAllBytes(name, Encoding.UTF8.GetBytes(text));
        Log.Error(kept
            ? $"[{key}] the stored record is unreadable ({why}); it was kept as \"{name}\" and a new record starts"
            : $"[{key}] the stored record is unreadable ({why}) and could not be kept; a new record starts");
    }
}
