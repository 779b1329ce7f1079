using System.Diagnostics;

namespace KiArena.Game.Tests.Framework;

/// <summary>
/// A process that saves in a loop (tests/SaveLoop, the game's own save manager on real files) is killed at
/// random moments; the next process's load must give the last acknowledged save or the one that was in flight,
/// never an older one, never a torn mix and never a new profile. Several lanes run side by side, each in its
/// own folder. The environment variable KIARENA_CRASH_KILLS sets the number of kills (default 24).
/// </summary>
[RunsLong(5)]
public sealed class SaveCrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Lanes = 4;

    [Fact]
    public void AKilledSaveLoopAlwaysReloadsTheLastAcknowledgedSaveOrTheOneInFlight()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KIARENA_CRASH_KILLS"), out var n) && n > 0 ? n : 24;
        var child = Path.Combine(AppContext.BaseDirectory, "KiArena.SaveLoop.dll");
        Assert.True(File.Exists(child), "the save loop is built beside the tests: " + child);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var figures = new int[3]; // reloads of the last acknowledged save, of the one in flight, kills that left a temporary file
        Parallel.For(0, Lanes, lane =>
        {
            var folder = Path.Combine(Path.GetTempPath(), $"kiarena-crash-{Environment.ProcessId}-{lane}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(folder);
            try
            {
                RunLane(child, folder, (kills + Lanes - 1 - lane) / Lanes, new Random(1000 + lane), failures, figures);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });
        output.WriteLine($"{kills} kills: reloaded the last acknowledged save {figures[0]}, the one in flight {figures[1]}; {figures[2]} kills left a temporary file");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    private static void RunLane(string child, string folder, int kills, Random random, System.Collections.Concurrent.ConcurrentBag<string> failures, int[] figures)
    {
        var lastAck = 0;
        for (var k = 0; k <= kills; k++)
        {
            using var process = Start(child, folder, k == kills ? "1" : null);
            var first = process.StandardOutput.ReadLine() ?? "";
            var expected = lastAck == 0 ? "new" : null;
            var loaded = first.StartsWith("loaded ", StringComparison.Ordinal) ? int.Parse(first[7..], System.Globalization.CultureInfo.InvariantCulture) : -1;
            if (expected != null ? first != expected : loaded != lastAck && loaded != lastAck + 1)
            {
                failures.Add($"{folder}, start {k}: last acknowledged save {lastAck}, the load gave \"{first}\"");
                process.Kill(entireProcessTree: true);
                return;
            }
            if (k > 0)
            {
                Interlocked.Increment(ref figures[loaded == lastAck ? 0 : 1]);
            }
            // Let it acknowledge a few saves, then kill it somewhere inside the next ones.
            var acksBeforeKill = 1 + random.Next(6);
            var acks = 0;
            string? line;
            while (acks < acksBeforeKill && (line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    lastAck = int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
                    acks++;
                }
            }
            if (k < kills)
            {
                var spin = Stopwatch.StartNew();
                var wait = random.NextDouble() * 3.0;
                while (spin.Elapsed.TotalMilliseconds < wait)
                {
                    Thread.SpinWait(50);
                }
                process.Kill(entireProcessTree: true);
            }
            // Acknowledgements printed before the kill still count.
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    lastAck = int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            process.WaitForExit();
            if (Directory.EnumerateFiles(folder, "*.tmp").Any())
            {
                Interlocked.Increment(ref figures[2]);
            }
        }
    }

    private static Process Start(string child, string folder, string? saves)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(folder);
        if (saves != null)
        {
            info.ArgumentList.Add(saves);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("the save loop did not start");
    }
}
