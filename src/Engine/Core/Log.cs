namespace KiArena.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Every failure that the game reports and goes on from ends here. Lines go to the
/// registered sinks (the console by default); tests add a capturing sink and assert on it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [WriteConsole];
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly HashSet<string> OnceKeys = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static HashSet<string> OnceKeys => W.OnceKeys;

    /// <summary>Lowest level that reaches the console sink (tests and benchmarks may silence info lines).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error with the place it came from.</summary>
    public static void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Logs a line only the first time its key is seen (until <see cref="ResetOnce"/>).</summary>
    public static void Once(LogLevel level, string key, string message)
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key))
            {
                return;
            }
        }
        Write(level, message);
    }

    public static void ResetOnce()
    {
        lock (Gate)
        {
            OnceKeys.Clear();
        }
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            sinks = [.. Sinks];
        }
        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }

    private static void WriteConsole(LogLevel level, string message)
    {
        if (level < ConsoleLevel)
        {
            return;
        }
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
#pragma warning disable RS0030 // The console sink is the log's one writer to the console.
        Console.Error.WriteLine(prefix + message);
#pragma warning restore RS0030
    }
}
