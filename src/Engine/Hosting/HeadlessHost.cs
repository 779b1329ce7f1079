using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Hosting;

/// <summary>
/// Runs the loop without a window, on a fixed clock, as fast as frames compute: tests, benchmarks and
/// soak runs. Two hosts with the same seed and the same input give the same frames.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Starts a fresh engine state (see <see cref="EngineLoop.Reset"/>).</summary>
    public HeadlessHost(int seed = 1, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        EngineSystems.Install();
        EngineLoop.Reset(seed);
        Application.IsHeadless = true;
    }

    /// <summary>The real seconds each frame is taken to last.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame (no rendering).</summary>
    public void Step() => EngineLoop.Frame(FrameSeconds, render: false);

    /// <summary>Runs a number of frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for a span of real seconds.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        var result = condition();
        if (!result)
        {
            Log.Warning($"RunUntil: condition not met within {maxFrames} frames");
        }
        return result;
    }
}
