using System.Globalization;

namespace KiArena.Floor;

/// <summary>The floor's command line (see <see cref="Program"/>); a bad value stops it with a message.</summary>
public sealed record Options(Load Load, string Phase, int Fps, bool Uncapped, double QuitAfter, string? PerfLog)
{
    public static Options Parse(string[] args)
    {
        var load = new Load(0, 0, 0, 0, 0, 0, 0, 0, 0);
        var phase = "fight";
        var fps = 60;
        var uncapped = false;
        var quitAfter = 10.0;
        string? perfLog = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--load":
                    load = Load.Parse(Next());
                    break;
                case "--phase":
                    phase = Next();
                    break;
                case "--fps":
                    fps = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--quit-after":
                    quitAfter = double.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--perf-log":
                    perfLog = Next();
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return new Options(load, phase, fps, uncapped, quitAfter, perfLog);
    }
}

/// <summary>A frame's draw load, as the game's frame log states it (its "load_PHASE" line, averages per frame).</summary>
public sealed record Load(double Quads, double QuadPixels, double TextRuns, double Glyphs, double GlyphPixels, double Shapes, double Triangles, double ShapePixels, double TextureSwitches)
{
    public static Load Parse(string text)
    {
        var v = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // Figures after the ninth (the game's batch flushes) are the game's own; the floor has none.
        if (v.Length < 9)
        {
            throw new ArgumentException($"--load needs nine numbers (got '{text}')");
        }
        return new Load(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8]);
    }
}
