using System.Globalization;
using System.Text;
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>One call that reached a local analytics service.</summary>
public sealed record LoggedAnalyticsEvent(string Backend, string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters);

/// <summary>
/// The local stand-in for the three outside analytics services: every call is kept in memory (tests read
/// <see cref="Events"/>) and appended as one JSON line, tagged by back end, to a log file in the data folder.
/// Values keep the types each back end sends (text, 64-bit integer, double).
/// </summary>
public static class AnalyticsEventLog
{
    private static readonly object Gate = new();
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<LoggedAnalyticsEvent> Recent = [];
        public string? FilePath;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<LoggedAnalyticsEvent> Recent => W.Recent;
    private static readonly UTF8Encoding NoBom = new(encoderShouldEmitUTF8Identifier: false);

    static AnalyticsEventLog()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            lock (Gate)
            {
                Recent.Clear();
                FilePath = null;
            }
        };
    }

    /// <summary>The JSON-lines file calls are appended to; null keeps them in memory only (tests).</summary>
    public static string? FilePath { get => W.FilePath; set => W.FilePath = value; }

    /// <summary>The calls of this run, oldest first (the last 2000).</summary>
    public static IReadOnlyList<LoggedAnalyticsEvent> Events
    {
        get
        {
            lock (Gate)
            {
                return [.. Recent];
            }
        }
    }

    public static void Append(string backend, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var list = parameters?.ToList() ?? [];
        var entry = new LoggedAnalyticsEvent(backend, name, list);
        string? path;
        lock (Gate)
        {
            Recent.Add(entry);
            if (Recent.Count > 2000)
            {
                Recent.RemoveRange(0, Recent.Count - 2000);
            }
            path = FilePath;
        }
        if (path == null)
        {
            return;
        }
        try
        {
            File.AppendAllText(path, ToJsonLine(entry) + "\n", NoBom);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once(LogLevel.Warning, "analytics-log", $"Analytics log not writable at {path}: {ex.Message}");
        }
    }

    private static string ToJsonLine(LoggedAnalyticsEvent entry)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("backend", entry.Backend);
            writer.WriteString("event", entry.Name);
            writer.WriteStartObject("params");
            foreach (var (key, value) in entry.Parameters)
            {
                switch (value)
                {
                    case null:
                        writer.WriteNull(key);
                        break;
                    case long l:
                        writer.WriteNumber(key, l);
                        break;
                    case int i:
                        writer.WriteNumber(key, i);
                        break;
                    case double d:
                        writer.WriteNumber(key, d);
                        break;
                    case float f:
                        writer.WriteNumber(key, f);
                        break;
                    case bool b:
                        writer.WriteBoolean(key, b);
                        break;
                    default:
                        writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
