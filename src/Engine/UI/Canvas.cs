using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world. Its units follow the reference resolution scaled by height:
/// the canvas is always <see cref="ReferenceResolution"/>.Y (1080) units high and as wide as the game area's
/// aspect makes it (1920 at 16:9), whatever the window size; <see cref="ScaleFactor"/> is the pixels per unit.
/// Canvas space has its origin at the centre and y up. Canvases draw by <see cref="SortingOrder"/> (then in
/// the order they were shown), their children in hierarchy order, later ones on top.
/// Add it to a root object; it gives the object a <see cref="RectTransform"/> covering the screen.
/// </summary>
public sealed class Canvas : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Canvas> Active = [];
        public int enableCounter;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    internal static List<Canvas> Active => W.Active;
    private static ref int enableCounter => ref W.enableCounter;

    [SerializeField] private int sortingOrder;
    [SerializeField] private Vector2 referenceResolution = new(GameView.DesignWidth, GameView.DesignHeight);
    internal int enableOrder;

    [SerializeField] private bool overrideSorting;

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>
    /// For a canvas inside another: draw by its own <see cref="SortingOrder"/> instead of in its parent's
    /// hierarchy order. A root canvas always sorts by its own order.
    /// </summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas above (or this one): the one screen conversions go through.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>Drawn as a canvas of its own (a root, or a nested canvas that overrides sorting).</summary>
    internal bool DrawsOnItsOwn => overrideSorting || IsRootCanvas;

    /// <summary>The design size; the canvas keeps its height.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0 && value.Y > 0 ? value : referenceResolution;
    }

    /// <summary>Game-area pixels per canvas unit.</summary>
    public float ScaleFactor => GameView.Height / referenceResolution.Y;

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => new(referenceResolution.Y * GameView.Width / GameView.Height, referenceResolution.Y);

    /// <summary>The game area in window pixels (the canvas's pixel rectangle).</summary>
    public PixelRect PixelRect => GameView.GameRect;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>A game-area pixel point (y down) to canvas space (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        var size = Size;
        return new Vector2((screen.X / s) - (size.X / 2f), (size.Y / 2f) - (screen.Y / s));
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        var size = Size;
        return new Vector2((canvas.X + (size.X / 2f)) * s, ((size.Y / 2f) - canvas.Y) * s);
    }

    /// <summary>A design-space point (1920×1080, y down) to canvas space.</summary>
    public Vector2 DesignToCanvas(Vector2 design)
    {
        var size = Size;
        return new Vector2((design.X * size.X / GameView.DesignWidth) - (size.X / 2f), (size.Y / 2f) - (design.Y * size.Y / GameView.DesignHeight));
    }

    /// <summary>A world point of the UI tree to game-area pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => CanvasToScreen(Transform.InverseTransformPoint(world));

    /// <summary>Canvas space to the 1920×1080 design space the UI pass draws in (y down).</summary>
    internal Matrix3x2 CanvasToDesign
    {
        get
        {
            var size = Size;
            var kx = GameView.DesignWidth / size.X;
            var ky = GameView.DesignHeight / size.Y;
            return new Matrix3x2(kx, 0, 0, -ky, GameView.DesignWidth / 2f, GameView.DesignHeight / 2f);
        }
    }

    /// <summary>Resizes the canvas rectangle to the current screen.</summary>
    internal void Refresh()
    {
        if (!IsRootCanvas)
        {
            return;
        }
        var size = Size;
        if (RectTransform.SizeDelta != size)
        {
            RectTransform.SizeDelta = size;
        }
    }

    protected internal override void Awake()
    {
        var existing = GameObject.GetComponent<RectTransform>();
        RectTransform = existing ?? GameObject.AddComponent<RectTransform>();
        if (!IsRootCanvas)
        {
            // A nested canvas is laid out by its parent like any rectangle.
            if (existing == null)
            {
                RectTransform.StretchToParent();
            }
            return;
        }
        RectTransform.AnchorMin = RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.AnchoredPosition = Vector2.Zero;
        Refresh();
    }

    protected internal override void OnEnable()
    {
        enableOrder = ++enableCounter;
        Active.Add(this);
        Active.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
    }

    protected internal override void OnDisable() => Active.Remove(this);

    internal static void ResortIfNeeded()
    {
        for (var i = 1; i < Active.Count; i++)
        {
            if (Active[i - 1].sortingOrder > Active[i].sortingOrder)
            {
                Active.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
                return;
            }
        }
    }

    internal static void ResetAll()
    {
        Active.Clear();
        enableCounter = 0;
    }
}
