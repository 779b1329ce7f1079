using System.Runtime.InteropServices;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Scenes;

namespace KiArena.Engine.Rendering;

/// <summary>
/// The world pass. In the frame's render phase (see <see cref="EngineLoop"/>) it draws, through the
/// main camera, every enabled <see cref="Renderer"/> on an active object of a loaded scene, by sorting
/// order and then hierarchy order (scenes in load order, depth-first, parents before children). The UI
/// canvas pass hooks in after it (<see cref="UiPassOrder"/>), then immediate-mode overlays
/// (<see cref="OverlayPassOrder"/>). Without a main camera the game area is cleared to black.
/// </summary>
public static class RenderSystem
{
    /// <summary>Render-phase hook order of the world pass.</summary>
    public const int WorldPassOrder = 0;

    /// <summary>Render-phase hook order for the UI canvas pass.</summary>
    public const int UiPassOrder = 100;

    /// <summary>Render-phase hook order for immediate-mode drawing over everything.</summary>
    public const int OverlayPassOrder = 200;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Renderer> Collected = new(256);
        public DrawItem[] items = new DrawItem[256];
        public int LastDrawCount;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Renderer> Collected => W.Collected;
    private static ref DrawItem[] items => ref W.items;
    private static bool installed;

    private readonly record struct DrawItem(int Order, int Sequence, Renderer Renderer);

    // A cached delegate: sorting a span with it allocates nothing (a comparer object would be wrapped anew each call).
    private static readonly Comparison<DrawItem> ByOrderThenSequence = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    /// <summary>Renderers drawn in the last world pass.</summary>
    public static int LastDrawCount { get => W.LastDrawCount; private set => W.LastDrawCount = value; }

    /// <summary>Hooks the world pass into the frame (once per process).</summary>
    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        EngineLoop.Hook(FramePhase.Render, WorldPassOrder, RenderWorld);
        EngineLoop.Resetting += OnReset;
    }

    /// <summary>Draws the world pass on the current backend.</summary>
    public static void RenderWorld() => RenderWorld(Graphics.Backend, Camera.Main);

    public static void RenderWorld(IRenderBackend backend, Camera? camera)
    {
        if (camera == null)
        {
            backend.BeginPass(GameView.PixelPass("world"));
            backend.Clear(Color.Black);
            backend.EndPass();
            LastDrawCount = 0;
            return;
        }
        var pass = camera.WorldPass();
        backend.BeginPass(pass);
        backend.Clear(camera.BackgroundColor);
        var sorted = SortedRenderers();
        foreach (var item in sorted)
        {
            try
            {
                item.Renderer.Draw(backend);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Draw of {item.Renderer}");
                backend.SetBlendMode(BlendMode.Normal);
            }
        }
        LastDrawCount = sorted.Length;
        backend.EndPass();
    }

    /// <summary>Every drawable renderer in draw order (the buffer is reused by the next call).</summary>
    public static ReadOnlySpan<Renderer> CollectInDrawOrder(List<Renderer> buffer)
    {
        buffer.Clear();
        foreach (var item in SortedRenderers())
        {
            buffer.Add(item.Renderer);
        }
        return CollectionsMarshal.AsSpan(buffer);
    }

    private static ReadOnlySpan<DrawItem> SortedRenderers()
    {
        Collected.Clear();
        for (var s = 0; s < SceneManager.SceneCount; s++)
        {
            var scene = SceneManager.GetSceneAt(s);
            if (!scene.IsLoaded)
            {
                continue;
            }
            foreach (var root in scene.roots)
            {
                CollectTree(root);
            }
        }
        if (items.Length < Collected.Count)
        {
            items = new DrawItem[Math.Max(Collected.Count, items.Length * 2)];
        }
        for (var i = 0; i < Collected.Count; i++)
        {
            items[i] = new DrawItem(Collected[i].SortingOrder, i, Collected[i]);
        }
        var span = items.AsSpan(0, Collected.Count);
        span.Sort(ByOrderThenSequence);
        return span;
    }

    private static void CollectTree(GameObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        foreach (var c in obj.components)
        {
            if (c is Renderer r && r.Enabled && r.IsAlive)
            {
                Collected.Add(r);
            }
        }
        foreach (var child in obj.Transform.children)
        {
            CollectTree(child.GameObject);
        }
    }

    private static void OnReset()
    {
        Collected.Clear();
        Array.Clear(items);
        Camera.ResetAll();
        GameView.Reset();
        LastDrawCount = 0;
    }
}
