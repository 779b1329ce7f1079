using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Raylib;
using KiArena.Game.App;
using KiArena.Game.Framework;

namespace KiArena;

/// <summary>Entry point: wires the game to the desktop backend, or runs it headless for a smoke test.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Named before the window opens, so it carries the game's name from the start.
        GameIdentity.Install();
        var options = CommandLine.Parse(args);
        if (options.HeadlessFrames is { } frames)
        {
            var host = new HeadlessHost();
            Boot.Start();
            host.Run(frames);
            Log.Info($"Ran {frames} headless frames");
            return 0;
        }
        var perfLog = options.PerfLog == null ? null : new PerfLog();
        GameBoot.PaintAhead();
        var code = new DesktopHost(new DesktopHostOptions
        {
            QuitAfterSeconds = options.QuitAfterSeconds,
            Uncapped = options.Uncapped,
            Probe = perfLog,
        }).Run(Boot.Start);
        perfLog?.Write(options.PerfLog!);
        return code;
    }
}
