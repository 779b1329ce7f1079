/*
 * Add stores one sample per frame at the same index of five parallel arrays, and Write turns them
 * into text once the run is over, so no file work falls inside a measured frame.
 */
using System.Globalization;

namespace KiArena.Floor;

/// <summary>Each frame's timings, kept in preallocated arrays and written as the game's frame log is.</summary>
public sealed class FrameLog(double startAge, string phase)
{
    /// <summary>
    /// 65,536 frames, about 18 minutes at 60 frames a second; later frames are dropped and the
    /// earlier ones kept.
    /// </summary>
    private const int Capacity = 1 << 16;
    private readonly float[] at = new float[Capacity];
    private readonly float[] draw = new float[Capacity];
    private readonly float[] update = new float[Capacity];
    private readonly float[] present = new float[Capacity];
    private readonly float[] cpu = new float[Capacity];
    private int count;

    public void Add(double seconds, double updateMs, double drawMs, double presentMs)
    {
        if (count == Capacity)
        {
            return;
        }
        var i = count++;
        // Adding the process's age at start makes times count from process launch.
        at[i] = (float)(startAge + seconds);
        update[i] = (float)updateMs;
        draw[i] = (float)drawMs;
        present[i] = (float)presentMs;
        // CPU time is the process's running total, so a frame's own cost is the difference between
        // two rows.
        cpu[i] = (float)Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }

    public void Write(string path)
    {
        using var file = new StreamWriter(path);
        file.WriteLine("# t_s update_ms draw_ms present_ms cpu_ms phase");
        for (var i = 0; i < count; i++)
        {
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at[i]:0.0000} {update[i]:0.000} {draw[i]:0.000} {present[i]:0.000} {cpu[i]:0.0} {phase}"));
        }
        file.WriteLine($"vmhwm_kb {Status("VmHWM:")}");
        file.WriteLine($"vmrss_kb {Status("VmRSS:")}");
    }

    private static string Status(string key)
    {
        // A line such as "VmHWM:    5120 kB" gives "5120"; a missing key gives "0".
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal));
        return line?[key.Length..].Trim().Split(' ')[0] ?? "0";
    }
}
