using System.Numerics;
using System.Runtime.InteropServices;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>Something that sizes or places rectangles in the layout pass (layout groups, size fitters).</summary>
public interface ILayoutController
{
    /// <summary>Runs in the layout pass, parents before children; may size itself and place its children.</summary>
    void ApplyLayout();
}

/// <summary>
/// The UI pass. Each frame, before updates (so pointer events see this frame's layout) and again before
/// drawing, it lays out every active canvas top-down (rectangles follow their parents, then layout
/// controllers run) and lists the graphics in draw order: canvases by sorting order, then depth-first
/// hierarchy order, parents before children. Drawing goes through the render backend in the design-space
/// pass after the world pass; the pointer hits the last listed graphic under it.
/// </summary>
public static class UISystem
{
    internal struct Entry
    {
        public Graphic Graphic;
        public Canvas Canvas;
        public float Alpha;
        public Color Tint;
        public bool Grey;
        public bool Hover;
        public Vector2 Offset;
        public bool BlocksRaycasts;
        public bool Clipped;

        /// <summary>Clip rectangle in canvas space (y up).</summary>
        public RectF Clip;

        /// <summary>The graphic's rectangle and world-to-own matrix when listed (for hit tests).</summary>
        public RectF LocalRect;
        public Matrix3x2 WorldToLocal;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Entry> Entries = new(512);
        public readonly List<ILayoutController> ControllerBuffer = new(4);
        public readonly List<Graphic> ListedBuffer = new(512);
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Entry> Entries => W.Entries;
    private static List<ILayoutController> ControllerBuffer => W.ControllerBuffer;
    private static bool installed;

    /// <summary>Graphics listed by the last pass.</summary>
    public static int GraphicCount => Entries.Count;

    /// <summary>The graphics of the last pass in draw order (valid until the next pass).</summary>
    internal static ReadOnlySpan<Graphic> ListedGraphics
    {
        get
        {
            ListedBuffer.Clear();
            foreach (var e in Entries)
            {
                ListedBuffer.Add(e.Graphic);
            }
            return CollectionsMarshal.AsSpan(ListedBuffer);
        }
    }

    private static List<Graphic> ListedBuffer => W.ListedBuffer;

    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        EngineLoop.Hook(FramePhase.BeforeUpdate, -100, Prepare);
        EngineLoop.Hook(FramePhase.BeforeUpdate, 0, EventSystem.Process);
        EngineLoop.Hook(FramePhase.Render, RenderSystem.UiPassOrder, Render);
        EngineLoop.Resetting += Reset;
    }

    /// <summary>Lays out every canvas and lists its graphics (the layout pass).</summary>
    public static void Prepare()
    {
        Canvas.ResortIfNeeded();
        Entries.Clear();
        foreach (var canvas in Canvas.Active)
        {
            if (!canvas.IsRootCanvas)
            {
                continue;
            }
            canvas.Refresh();
            Layout(canvas.GameObject);
        }
        foreach (var canvas in Canvas.Active)
        {
            if (!canvas.DrawsOnItsOwn)
            {
                continue;
            }
            var state = new Entry { Canvas = canvas.RootCanvas, Alpha = 1f, Tint = Color.White, BlocksRaycasts = true };
            Collect(canvas.GameObject, state, canvas);
        }
    }

    /// <summary>Draws every canvas through the backend in the UI pass.</summary>
    public static void Render() => Render(Graphics.Backend);

    public static void Render(IRenderBackend backend)
    {
        Prepare();
        if (Entries.Count == 0)
        {
            return;
        }
        backend.BeginPass(GameView.DesignPass());
        var scissor = false;
        var current = default(RectF);
        foreach (var e in CollectionsMarshal.AsSpan(Entries))
        {
            if (e.Clipped != scissor || (e.Clipped && e.Clip != current))
            {
                if (scissor)
                {
                    backend.PopScissor();
                }
                scissor = e.Clipped;
                current = e.Clip;
                if (scissor)
                {
                    backend.PushScissor(e.Clip.TransformBounds(e.Canvas.CanvasToDesign));
                }
            }
            var ctx = new UIDrawContext(backend, DrawMatrix(e), e.Alpha, e.Tint, e.Grey, e.Hover && !e.Grey);
            try
            {
                e.Graphic.Draw(ctx);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"UI draw of {e.Graphic}");
            }
        }
        if (scissor)
        {
            backend.PopScissor();
        }
        UINavigation.DrawHighlight(backend);
        backend.EndPass();
    }

    /// <summary>
    /// The topmost graphic that catches the pointer at a design-space point (1920×1080, y down), or null:
    /// raycast targets under a canvas group that blocks, inside every mask above them.
    /// </summary>
    public static Graphic? Raycast(Vector2 design)
    {
        var entries = CollectionsMarshal.AsSpan(Entries);
        Canvas? lastCanvas = null;
        var canvasPoint = Vector2.Zero;
        var worldPoint = Vector2.Zero;
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.RaycastTarget || !e.Graphic.IsActiveAndEnabled)
            {
                continue;
            }
            if (e.Canvas != lastCanvas)
            {
                // Entries of one canvas are contiguous: convert the point once per canvas.
                lastCanvas = e.Canvas;
                canvasPoint = e.Canvas.DesignToCanvas(design);
                worldPoint = e.Canvas.Transform.TransformPoint(canvasPoint);
            }
            if (e.Clipped && !Inside(e.Clip, canvasPoint))
            {
                continue;
            }
            var local = Vector2.Transform(worldPoint, e.WorldToLocal);
            var r = e.LocalRect;
            if (local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax)
            {
                return e.Graphic;
            }
        }
        return null;
    }

    /// <summary>Every listed graphic in draw order (tests and tools).</summary>
    public static void GetGraphics(List<Graphic> buffer)
    {
        buffer.Clear();
        foreach (var e in Entries)
        {
            buffer.Add(e.Graphic);
        }
    }

    /// <summary>Runs the layout of one tree now (rectangles, then controllers, parents first).</summary>
    public static void Layout(GameObject root)
    {
        if (!root.ActiveSelf || !root.IsAlive)
        {
            return;
        }
        root.GetComponent<RectTransform>()?.Sync();
        ControllerBuffer.Clear();
        root.GetComponents(ControllerBuffer);
        if (ControllerBuffer.Count > 0)
        {
            // Size fitters first, then groups, so a group places children inside its fitted size.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < ControllerBuffer.Count; i++)
                {
                    var c = ControllerBuffer[i];
                    if ((c is ContentSizeFitter) == (pass == 0) && c is Component { Enabled: true })
                    {
                        c.ApplyLayout();
                    }
                }
            }
            ControllerBuffer.Clear();
        }
        var children = root.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Layout(children[i].GameObject);
        }
    }

    private static void Collect(GameObject obj, Entry state, Canvas drawn)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true } nested && nested != drawn)
        {
            // Drawn in its own turn, by its own sorting order.
            return;
        }
        var components = obj.components;
        var clipsChildren = false;
        var hideOwnGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } g:
                    state.Alpha *= g.Alpha;
                    state.BlocksRaycasts &= g.BlocksRaycasts;
                    break;
                case Selectable { Enabled: true } s:
                    var look = s.Look();
                    state.Tint *= look.Tint;
                    state.Offset += look.Offset;
                    state.Grey |= look.Grey;
                    state.Hover |= look.Hover;
                    break;
                case RectMask { Enabled: true } mask:
                    clipsChildren = true;
                    hideOwnGraphic = mask is Mask { ShowMaskGraphic: false };
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } graphic && !components[i].destroyed)
            {
                var entry = state;
                entry.Graphic = graphic;
                entry.LocalRect = graphic.RectTransform.Rect;
                Matrix3x2.Invert(obj.Transform.LocalToWorld, out entry.WorldToLocal);
                if (hideOwnGraphic)
                {
                    // A mask that hides its graphic still catches the pointer with it.
                    entry.Alpha = 0;
                }
                Entries.Add(entry);
            }
        }
        if (clipsChildren && obj.GetComponent<RectTransform>() is { } rect)
        {
            var local = rect.Rect;
            var toCanvas = obj.Transform.LocalToWorld * state.Canvas.Transform.WorldToLocal;
            var bounds = local.TransformBounds(toCanvas);
            state.Clip = state.Clipped ? state.Clip.Intersect(bounds) : bounds;
            state.Clipped = true;
        }
        var children = obj.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, state, drawn);
        }
    }

    private static Matrix3x2 DrawMatrix(in Entry e)
    {
        var flip = new Matrix3x2(1, 0, 0, -1, 0, 0);
        var toCanvas = e.Graphic.Transform.LocalToWorld * e.Canvas.Transform.WorldToLocal;
        return flip * toCanvas * Matrix3x2.CreateTranslation(e.Offset) * e.Canvas.CanvasToDesign;
    }

    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    private static void Reset()
    {
        Entries.Clear();
        Canvas.ResetAll();
        EventSystem.Reset();
        UINavigation.Reset();
    }
}
