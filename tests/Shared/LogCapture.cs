using KiArena.Engine.Core;

namespace KiArena.Testing;

/// <summary>
/// A sink that keeps every line logged in the world it was made in (the test's own, see TestWorlds) and in
/// the worlds entered from it, for tests. Dispose to detach.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly World world = World.Current;

    public LogCapture() => Log.AddSink(Add);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Dispose() => Log.RemoveSink(Add);

    private void Add(LogLevel level, string message)
    {
        if (!world.Holds(World.Current))
        {
            return;
        }
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
