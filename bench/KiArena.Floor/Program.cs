using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Floor;

/// <summary>
/// The floor the desktop game is measured against (bench/measure-desktop.sh): a bare Raylib window of the
/// game's size, opened as the game opens its window, that draws each frame the load a game frame draws
/// (counted by the game's backend: textured quads and the pixels they cover, text runs and glyphs,
/// shapes and triangles, texture switches) and nothing else: no engine, no scene, no game.
/// It writes the same frame log as the game's "--perf-log".
///
///   KiArena.Floor --load "QUADS QUAD_PX RUNS GLYPHS GLYPH_PX SHAPES TRIANGLES SHAPE_PX SWITCHES"
///                 [--phase fight|menu] [--fps N] [--uncapped] [--quit-after SECONDS] [--perf-log FILE]
/// </summary>
public static class Program
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Pictures = 8;
    private const int PictureSize = 512;

    public static int Main(string[] args)
    {
        var startAge = ProcessAgeSeconds();
        var clock = Stopwatch.StartNew();
        var options = Options.Parse(args);
        var flags = ConfigFlags.ResizableWindow;
        if (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any())
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Width, Height, "floor");
        RL.SetTargetFPS(options.Uncapped ? 0 : options.Fps);
        RL.SetExitKey(KeyboardKey.Null);

        var pictures = new Texture2D[Pictures];
        for (var i = 0; i < Pictures; i++)
        {
            var image = RL.GenImageGradientLinear(PictureSize, PictureSize, i * 45, new Color(30 * i, 200, 255 - (30 * i), 255), new Color(255, 60 + (20 * i), 90, 200));
            pictures[i] = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(pictures[i], TextureFilter.Bilinear);
        }
        var font = LoadFont();
        var frame = new Frame(options.Load, pictures, font);
        var log = new FrameLog(startAge, options.Phase);
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < options.QuitAfter)
        {
            var frameStart = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(new Color(0, 0, 0, 255));
            var drawStart = Stopwatch.GetTimestamp();
            frame.Draw();
            var submitted = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            log.Add(clock.Elapsed.TotalSeconds, Ms(frameStart, drawStart), Ms(drawStart, submitted), Ms(submitted, Stopwatch.GetTimestamp()));
        }
        if (options.PerfLog != null)
        {
            log.Write(options.PerfLog);
        }
        foreach (var picture in pictures)
        {
            RL.UnloadTexture(picture);
        }
        RL.UnloadFont(font);
        RL.CloseWindow();
        return 0;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The game's face (DejaVu Sans, else Raylib's own font), rasterised once at one size.</summary>
    private static Font LoadFont()
    {
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Path.Combine(AppContext.BaseDirectory, "content/Fonts/DejaVuSans.ttf") })
        {
            if (File.Exists(path))
            {
                return RL.LoadFontEx(path, 32, null, 0);
            }
        }
        return RL.GetFontDefault();
    }

    private static double ProcessAgeSeconds()
    {
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }
}
