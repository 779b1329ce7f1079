using System.Runtime.InteropServices;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>Settings of the desktop window.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Closes the window after this many real seconds (CI runs); null runs until closed.</summary>
    public double? QuitAfterSeconds { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Draws as fast as frames come, ignoring <see cref="Application.TargetFrameRate"/> (measurement runs).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// When set, every frame advances the game by exactly this many seconds whatever the clock says, so a
    /// seeded run reaches the same state at the same frame (screenshot comparisons); null follows the clock.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Told the timings of every rendered frame (measurement runs); null measures nothing.</summary>
    public IFrameProbe? Probe { get; init; }
}

/// <summary>
/// Receives the cost of each rendered frame, on the main thread, right after the frame is presented:
/// the update part of <see cref="EngineLoop.Frame"/> (input to deferred destroys), its render hooks
/// (draw submission), and the end of the frame (flushing the batch, presenting and, when capped, waiting
/// for the frame's turn), in milliseconds, and what the frame sent to the GPU. Implementations must not
/// allocate.
/// </summary>
public interface IFrameProbe
{
    void FrameDone(double updateMs, double drawMs, double presentMs, in DrawLoad load);
}

/// <summary>
/// The desktop host: a resizable native window whose game area keeps 16:9 with black bars, vsync off
/// and <see cref="Application.TargetFrameRate"/> honoured. Each pass of its loop polls the window
/// (F11 toggles fullscreen; minimise and restore send pause true/false; focus changes send focus), then
/// runs one <see cref="EngineLoop.Frame"/> with rendering. Escape is not an exit key: it reaches the game
/// as the device back key. Closing the window (or Ctrl+C, SIGTERM, SIGHUP) sends quit to every component
/// and returns 0.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopHostOptions options;
    private volatile bool interrupted;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        this.options = options ?? new DesktopHostOptions();
    }

    private static bool HasRenderDevice() => !OperatingSystem.IsLinux() || (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any());

    /// <summary>Opens the window, runs <paramref name="boot"/> once the engine is ready, and loops until
    /// the window closes. Returns the process exit code.</summary>
    public int Run(Action boot)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error(problem);
            return 1;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling is cheap on a graphics card and costly in a software renderer, which is what runs
        // when the machine has no render device (a server, a virtual display).
        var flags = ConfigFlags.ResizableWindow;
        if (HasRenderDevice())
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        RL.SetConfigFlags(flags);
        // Windowed from here: the data folder is the player's, where the start-up compiling notes live.
        Application.IsHeadless = false;
        StartupJit.Start();
        RL.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), Application.ProductName);
        DisplayCheck.Release();
        if (!RL.IsWindowReady())
        {
            Log.Error("Could not open a window (is a display available? Without one, run under xvfb-run -a)");
            return 1;
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(480, 270);
        // Ctrl+C, a terminal hang-up and a polite kill end the loop like closing the window, so the game
        // still gets its quit event (and saves) instead of dying mid-frame.
        var signals = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, OnSignal)).ToArray();

        EngineSystems.Install();
        EngineLoop.Reset(options.Seed);
        Application.IsHeadless = false;
        var backend = new RaylibBackend();
        Graphics.Backend = backend;
        var input = new RaylibInputDevice();
        Input.Input.Device = input;
        var audio = RaylibAudioBackend.Open();
        if (audio != null)
        {
            AudioSystem.Backend = audio;
        }
        UpdateScreen();
        try
        {
            boot();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Boot");
        }
        // The game has named itself and drawn its icon by now.
        RL.SetWindowTitle(Application.ProductName);
        SetIcon();

        Loop(backend, input);

        EngineLoop.SendApplicationQuit();
        foreach (var registration in signals)
        {
            registration.Dispose();
        }
        Graphics.Backend = NullRenderBackend.Instance;
        backend.Dispose();
        if (audio != null)
        {
            AudioSystem.Backend = new NullAudioBackend();
            audio.Dispose();
        }
        RL.CloseWindow();
        return 0;
    }

    private void Loop(RaylibBackend backend, RaylibInputDevice input)
    {
        var started = HostClock.Now();
        var last = HostClock.SecondsSince(started);
        bool minimised = RL.IsWindowMinimized();
        bool focused = RL.IsWindowFocused();
        var appliedFps = int.MinValue;
        var probe = options.Probe;
        long renderStart = 0;
        using var renderMark = probe == null ? null : EngineLoop.Hook(FramePhase.Render, int.MinValue, () => renderStart = HostClock.Now());
        var appliedVSync = 0;
        var firstFrame = true;
        var compactor = new HeapCompactor();
        while (!RL.WindowShouldClose() && !Application.QuitRequested && !interrupted)
        {
            if (options.QuitAfterSeconds is { } limit && HostClock.SecondsSince(started) >= limit)
            {
                Log.Info($"Closing after {limit:0.##} s as asked (--quit-after)");
                break;
            }
            var targetFps = options.Uncapped ? 0 : Application.TargetFrameRate;
            if (targetFps != appliedFps)
            {
                // The host paces frames itself (see WaitForNextFrame), so Raylib never waits on its own.
                appliedFps = targetFps;
                RL.SetTargetFPS(0);
            }
            if (Application.VSyncCount != appliedVSync)
            {
                // The game keeps vsync off; honour it if something asks otherwise.
                appliedVSync = Application.VSyncCount;
                if (appliedVSync > 0)
                {
                    RL.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    RL.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
            if (input.TakeFullscreenToggle())
            {
                RL.ToggleBorderlessWindowed();
            }
            bool nowMinimised = RL.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                EngineLoop.SendApplicationPause(minimised);
            }
            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                EngineLoop.SendApplicationFocus(focused);
            }
            UpdateScreen();

            var now = HostClock.SecondsSince(started);
            var delta = (float)(options.FixedFrameSeconds ?? (now - last));
            last = now;
            var frameStart = HostClock.Now();
            renderStart = 0;
            RL.BeginDrawing();
            backend.BeginFrame();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            // The first frame draws what boot built before any scene it asked for loads.
            SceneManager.HoldPending = firstFrame;
            try
            {
                EngineLoop.Frame(delta, render: true);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Frame");
            }
            SceneManager.HoldPending = false;
            firstFrame = false;
            backend.EndFrame();
            var submitted = HostClock.Now();
            RL.EndDrawing();
            compactor.FrameDone(HostClock.SecondsSince(frameStart));
            if (probe != null)
            {
                var drawStart = renderStart == 0 ? submitted : renderStart;
                probe.FrameDone(HostClock.Milliseconds(frameStart, drawStart), HostClock.Milliseconds(drawStart, submitted), HostClock.Milliseconds(submitted, HostClock.Now()), backend.Load);
            }
            input.Capture();
            WaitForNextFrame(input, frameStart, appliedFps);
        }
    }

    /// <summary>
    /// Holds the frame to the target rate. While it waits it polls the window every couple of
    /// milliseconds, so a click or tap shorter than a frame still reaches the game (see
    /// <see cref="RaylibInputDevice"/>). An uncapped or late frame does not wait.
    /// </summary>
    private static void WaitForNextFrame(RaylibInputDevice input, long frameStart, int targetFps)
    {
        if (targetFps <= 0)
        {
            return;
        }
        var period = 1.0 / targetFps;
        for (var left = period - HostClock.SecondsSince(frameStart); left > 0; left = period - HostClock.SecondsSince(frameStart))
        {
            RL.WaitTime(Math.Min(left, PollSliceSeconds));
            RL.PollInputEvents();
            input.Capture();
        }
    }

    /// <summary>How long the host waits between two polls of the window while it holds a frame.</summary>
    private const double PollSliceSeconds = 0.002;

    /// <summary>
    /// Keeps the game's idea of the screen current. The game's "screen" is the letterboxed game area
    /// (its camera and layout maths assume the picture they draw into, not the black bars).
    /// </summary>
    private static void UpdateScreen()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (width == GameView.WindowWidth && height == GameView.WindowHeight && DeviceInfo.ScreenWidth == GameView.Width && DeviceInfo.ScreenWidth != 0)
        {
            return;
        }
        GameView.SetWindowSize(width, height);
        DeviceInfo.ScreenWidth = GameView.Width;
        DeviceInfo.ScreenHeight = GameView.Height;
        var monitor = RL.GetCurrentMonitor();
        var millimetres = RL.GetMonitorPhysicalWidth(monitor);
        var pixels = RL.GetMonitorWidth(monitor);
        // Zero when the display does not say (a virtual display); DeviceInfo then counts 96.
        DeviceInfo.Dpi = millimetres > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    /// <summary>The window icon the game draws (<see cref="Application.Icon"/>); without one the system's stays.</summary>
    private static unsafe void SetIcon()
    {
        Rendering.Texture icon;
        try
        {
            if (Application.Icon?.Invoke() is not { } drawn)
            {
                return;
            }
            icon = drawn;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Window icon");
            return;
        }
        var pixels = icon.GetPixels();
        if (pixels.Length != icon.Width * icon.Height * 4)
        {
            Log.Warning($"The window icon is not {icon.Width}×{icon.Height} RGBA pixels; the system's icon stays");
            return;
        }
        fixed (byte* p = pixels)
        {
            RL.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The first signal asks the loop to stop; a second one (a hung frame) ends the process at once.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !interrupted;
        interrupted = true;
    }
}
