using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>
/// An orthographic view of the world. <see cref="OrthographicSize"/> is half the view's height in
/// world units; the width follows the game area's aspect. The view is centred on the object's world
/// position (rotation and scale of the camera object are not applied). Screen points are game-area
/// pixels, origin top-left, y down.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Camera> ActiveCameras = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Camera> ActiveCameras => W.ActiveCameras;

    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private Color backgroundColor = new(0.05f, 0.04f, 0.12f, 1f);
    [SerializeField] private int depth;

    /// <summary>
    /// The main camera: the enabled camera tagged <see cref="MainCameraTag"/>, else the enabled camera
    /// with the lowest depth (first enabled on a tie); null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in ActiveCameras)
            {
                if (c.Tag == MainCameraTag)
                {
                    return c;
                }
                if (best == null || c.depth < best.depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Half the view height in world units; values below 0.001 count as 0.001.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsNaN(value) ? 5f : MathF.Max(0.001f, value);
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>Width over height of the view (the game area's).</summary>
    public static float Aspect => GameView.Width / (float)GameView.Height;

    public Vector2 ViewSize => new(2f * orthographicSize * Aspect, 2f * orthographicSize);

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF ViewRect
    {
        get
        {
            var size = ViewSize;
            var c = Transform.Position;
            return new RectF(c.X - (size.X * 0.5f), c.Y - (size.Y * 0.5f), size.X, size.Y);
        }
    }

    /// <summary>World to game-area pixels (y flipped).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var pixelsPerUnit = GameView.Height / (2f * orthographicSize);
            var c = Transform.Position;
            return Matrix3x2.CreateTranslation(-c.X, -c.Y)
                * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
                * Matrix3x2.CreateTranslation(GameView.Width * 0.5f, GameView.Height * 0.5f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        return Vector2.Transform(screen, inverse);
    }

    /// <summary>The world pass of this camera: world units to window pixels, clipped to the game area.</summary>
    public RenderPass WorldPass() =>
        new("world", WorldToScreenMatrix * Matrix3x2.CreateTranslation(GameView.GameRect.X, GameView.GameRect.Y), GameView.GameRect, YUp: true);

    internal static void ResetAll() => ActiveCameras.Clear();

    protected internal override void OnEnable()
    {
        if (!ActiveCameras.Contains(this))
        {
            ActiveCameras.Add(this);
        }
    }

    protected internal override void OnDisable() => ActiveCameras.Remove(this);

    protected internal override void OnDestroy() => ActiveCameras.Remove(this);
}
