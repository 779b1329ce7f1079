using System.Diagnostics;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Raylib;
using KiArena.Game.Battle;
using KiArena.Game.Menus;

namespace KiArena;

/// <summary>
/// The "--perf-log" recorder: keeps each rendered frame's timings in preallocated arrays (so measuring
/// does not disturb the frames measured) and writes them as text when the window closes. Each frame is
/// tagged with where the player is: "start" (region gate, splash), "menu" (the main menu has been shown,
/// no fight runs) or "fight" (the fighters are released). The file ends with the peak resident memory.
/// It also holds the average draw load of the frames of each phase, which bench/KiArena.Floor draws in a
/// bare window. bench/measure-desktop.sh reads it.
/// </summary>
public sealed class PerfLog : IFrameProbe
{
    private const int Capacity = 1 << 16;
    private static readonly string[] PhaseNames = ["start", "menu", "fight"];

    private readonly long startTicks = HostClock.Now();
    // The runtime's own start-up comes before Main; the process's start time covers it.
    private readonly double processAgeAtStart = ProcessAgeSeconds();
    private readonly float[] at = new float[Capacity];
    private readonly float[] update = new float[Capacity];
    private readonly float[] draw = new float[Capacity];
    private readonly float[] present = new float[Capacity];
    private readonly float[] cpu = new float[Capacity];
    private readonly byte[] phase = new byte[Capacity];
    private readonly LoadSum[] loads = new LoadSum[PhaseNames.Length];
    private int count;

    /// <summary>The draw loads of a phase's frames added up.</summary>
    private struct LoadSum
    {
        public int Frames;
        public double Quads, QuadPixels, TextRuns, Glyphs, GlyphPixels, Shapes, Triangles, ShapePixels, TextureSwitches, BatchFlushes;
        public long FontBytes, OutlineBytes;
        public int Outlines;

        public void Add(in DrawLoad load)
        {
            Frames++;
            Quads += load.Quads;
            QuadPixels += load.QuadPixels;
            TextRuns += load.TextRuns;
            Glyphs += load.Glyphs;
            GlyphPixels += load.GlyphPixels;
            Shapes += load.Shapes;
            Triangles += load.Triangles;
            ShapePixels += load.ShapePixels;
            TextureSwitches += load.TextureSwitches;
            BatchFlushes += load.BatchFlushes;
            FontBytes = Math.Max(FontBytes, load.FontAtlasBytes);
            OutlineBytes = Math.Max(OutlineBytes, load.OutlineAtlasBytes);
            Outlines = Math.Max(Outlines, load.OutlineAtlases);
        }

        public readonly string TextAtlases(string name) => string.Create(CultureInfo.InvariantCulture,
            $"text_atlases_{name} {FontBytes / 1024} {Outlines} {OutlineBytes / 1024}");

        public readonly string Line(string name)
        {
            var n = Math.Max(1, Frames);
            return string.Create(CultureInfo.InvariantCulture,
                $"load_{name} {Quads / n:0.#} {QuadPixels / n:0} {TextRuns / n:0.#} {Glyphs / n:0.#} {GlyphPixels / n:0} {Shapes / n:0.#} {Triangles / n:0.#} {ShapePixels / n:0} {TextureSwitches / n:0.#} {BatchFlushes / n:0.#}");
        }
    }

    public void FrameDone(double updateMs, double drawMs, double presentMs, in DrawLoad load)
    {
        if (count == Capacity)
        {
            return;
        }
        var i = count++;
        at[i] = (float)(processAgeAtStart + HostClock.SecondsSince(startTicks));
        update[i] = (float)updateMs;
        draw[i] = (float)drawMs;
        present[i] = (float)presentMs;
        cpu[i] = (float)Environment.CpuUsage.TotalTime.TotalMilliseconds;
        phase[i] = BattleManager.I is { IsFighting: true } ? (byte)2 : MainMenu.HasVisitMainMenu ? (byte)1 : (byte)0;
        loads[phase[i]].Add(load);
    }

    /// <summary>Writes one line per frame ("seconds-since-process-start update draw present cpu-ms phase"), then the peak memory.</summary>
    public void Write(string path)
    {
        try
        {
            using var file = new StreamWriter(path);
            file.WriteLine("# t_s update_ms draw_ms present_ms cpu_ms phase");
            for (var i = 0; i < count; i++)
            {
                file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at[i]:0.0000} {update[i]:0.000} {draw[i]:0.000} {present[i]:0.000} {cpu[i]:0.0} {PhaseNames[phase[i]]}"));
            }
            file.WriteLine($"vmhwm_kb {StatusValue("VmHWM:")}");
            file.WriteLine($"vmrss_kb {StatusValue("VmRSS:")}");
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed_kb {GC.GetTotalMemory(forceFullCollection: false) / 1024}"));
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc_committed_kb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}"));
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jit_methods {System.Runtime.JitInfo.GetCompiledMethodCount()}"));
            file.WriteLine("# load_PHASE quads quad_px text_runs glyphs glyph_px shapes triangles shape_px texture_switches batch_flushes (averages per frame)");
            for (var p = 0; p < loads.Length; p++)
            {
                file.WriteLine(loads[p].Line(PhaseNames[p]));
            }
            file.WriteLine("# text_atlases_PHASE font_kb outline_atlases outline_kb (the most any frame of the phase started with)");
            for (var p = 0; p < loads.Length; p++)
            {
                file.WriteLine(loads[p].TextAtlases(PhaseNames[p]));
            }
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc_pause_ms {GC.GetTotalPauseDuration().TotalMilliseconds:0.0}"));
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc_count {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame log {path} could not be written ({ex.Message})");
        }
    }

    private static double ProcessAgeSeconds()
    {
        using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // The process's start time is only known on the wall clock.
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
#pragma warning restore RS0030
    }

    private static string StatusValue(string key)
    {
        const string StatusFile = "/proc/self/status";
        if (!File.Exists(StatusFile))
        {
            return "0";
        }
        var line = File.ReadLines(StatusFile).FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal));
        return line?[key.Length..].Trim().Split(' ')[0] ?? "0";
    }
}
