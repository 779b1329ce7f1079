using KiArena.Engine.Core;
using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// The window and the game area inside it. The game area keeps the design aspect (16:9) and is
/// centred with black bars (letterboxing) when the window has another shape. Screen coordinates
/// everywhere in the engine are game-area pixels with the origin at the top-left and y down; the UI
/// works in the 1920×1080 design space mapped onto the game area.
/// The desktop host updates it every frame; headless it stays at the design size.
/// </summary>
public static class GameView
{
    public const int DesignWidth = 1920;
    public const int DesignHeight = 1080;

    /// <summary>Width over height of the game area.</summary>
    public const float Aspect = DesignWidth / (float)DesignHeight;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int WindowWidth = DesignWidth;
        public int WindowHeight = DesignHeight;
        public PixelRect GameRect = new(0, 0, DesignWidth, DesignHeight);
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static int WindowWidth { get => W.WindowWidth; private set => W.WindowWidth = value; }

    public static int WindowHeight { get => W.WindowHeight; private set => W.WindowHeight = value; }

    /// <summary>The game area in window pixels.</summary>
    public static PixelRect GameRect { get => W.GameRect; private set => W.GameRect = value; }

    /// <summary>Game-area width in pixels (the "screen width" the game reads).</summary>
    public static int Width => GameRect.Width;

    public static int Height => GameRect.Height;

    /// <summary>Sets the window size and recomputes the game area.</summary>
    public static void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        GameRect = Letterbox.Fit(WindowWidth, WindowHeight, Aspect);
    }

    /// <summary>Window pixels (a mouse position) to game-area pixels; outside points fall outside 0..size.</summary>
    public static Vector2 WindowToGame(Vector2 p) => new(p.X - GameRect.X, p.Y - GameRect.Y);

    /// <summary>Window pixels to the 1920×1080 design space.</summary>
    public static Vector2 WindowToDesign(Vector2 p)
    {
        var g = WindowToGame(p);
        return new Vector2(g.X * DesignWidth / Width, g.Y * DesignHeight / Height);
    }

    /// <summary>Design space to window pixels, for the UI pass.</summary>
    public static Matrix3x2 DesignToWindow =>
        Matrix3x2.CreateScale(Width / (float)DesignWidth, Height / (float)DesignHeight) * Matrix3x2.CreateTranslation(GameRect.X, GameRect.Y);

    /// <summary>The pass the UI canvas draws in: 1920×1080 design units, y down.</summary>
    public static RenderPass DesignPass(string name = "ui") => new(name, DesignToWindow, GameRect, YUp: false);

    /// <summary>A pass in game-area pixels, y down (immediate-mode overlays).</summary>
    public static RenderPass PixelPass(string name = "overlay") => new(name, Matrix3x2.CreateTranslation(GameRect.X, GameRect.Y), GameRect, YUp: false);

    internal static void Reset() => SetWindowSize(DesignWidth, DesignHeight);
}

/// <summary>Fitting a fixed-aspect area into a window.</summary>
public static class Letterbox
{
    /// <summary>
    /// The largest rectangle of the given aspect that fits the window, centred: bars left and right
    /// when the window is wider, above and below when it is taller. Sizes are whole pixels, never 0.
    /// </summary>
    public static PixelRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (aspect <= 0 || float.IsNaN(aspect))
        {
            return new PixelRect(0, 0, windowWidth, windowHeight);
        }
        int w;
        int h;
        if (windowWidth >= windowHeight * aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        }
        return new PixelRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
