using System.Globalization;
using KiArena.Engine.Core;

namespace KiArena;

/// <summary>
/// The program's options. "--headless-frames N" runs N frames without a window and exits (a smoke
/// test); "--quit-after SECONDS" closes the desktop window after that long (CI); "--perf-log FILE"
/// writes the timing of every rendered frame and the peak memory to FILE when the window closes, and
/// "--uncapped" draws as fast as frames come (both for bench/measure-desktop.sh). A bad or missing
/// value is logged and the option ignored.
/// </summary>
public sealed record CommandLine(int? HeadlessFrames, double? QuitAfterSeconds, string? PerfLog = null, bool Uncapped = false)
{
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        double? quitAfter = null;
        string? perfLog = null;
        var uncapped = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--headless-frames":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0)
                    {
                        frames = n;
                        i++;
                    }
                    else
                    {
                        Log.Warning($"--headless-frames needs a whole number of frames (got '{value}'); ignored");
                    }
                    break;
                case "--quit-after":
                    if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s))
                    {
                        quitAfter = s;
                        i++;
                    }
                    else
                    {
                        Log.Warning($"--quit-after needs a number of seconds (got '{value}'); ignored");
                    }
                    break;
                case "--perf-log":
                    if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal))
                    {
                        perfLog = value;
                        i++;
                    }
                    else
                    {
                        Log.Warning("--perf-log needs a file to write to; ignored");
                    }
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                default:
                    Log.Warning($"Unknown option '{arg}' ignored (options: --headless-frames N, --quit-after SECONDS, --perf-log FILE, --uncapped)");
                    break;
            }
        }
        return new CommandLine(frames, quitAfter, perfLog, uncapped);
    }
}
