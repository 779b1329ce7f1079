using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Game.Framework.UI;

/// <summary>
/// The menu stack. Loads screen templates (<see cref="DefaultDataPath"/> + identifier) on demand, keeps
/// closed screens for reuse, keeps one list of open screens per <see cref="eUILayer"/>, routes the back
/// key to the topmost open screen, reports how long each full screen was shown, insets one layer for the
/// ad banner, and shows a blocking "Loading..." overlay on request. All state is static; the component
/// carries the UI tree ("UI" with one child per layer) and runs the per-frame work.
/// </summary>
/// <remarks>Call <see cref="Init"/> once before any <see cref="Push"/>.</remarks>
public sealed partial class CanvasManager : SingletonMono<CanvasManager>
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, Stack<BaseUIMenu>> UICached = new(StringComparer.Ordinal);
        public readonly List<List<BaseUIMenu>> OpenedUIStack = [[], [], [], []];
        public readonly GameObject?[] LayerObjects = new GameObject?[4];
        public GameObject? uiRoot;
        public string DefaultDataPath = "UI/";
        public Action<BaseUIMenu>? EventOnMenuPushed;
        public Action<BaseUIMenu>? EventOnMenuPopped;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, Stack<BaseUIMenu>> UICached => W.UICached;
    private static List<List<BaseUIMenu>> OpenedUIStack => W.OpenedUIStack;
    private static GameObject?[] LayerObjects => W.LayerObjects;
    private static ref GameObject? uiRoot => ref W.uiRoot;

    static CanvasManager()
    {
        EngineLoop.Resetting += ResetStatics;
    }

    /// <summary>Resource-path prefix of screen templates (the game passes "UI/").</summary>
    public static string DefaultDataPath { get => W.DefaultDataPath; private set => W.DefaultDataPath = value; }

    /// <summary>Raised after a screen was pushed.</summary>
    public static event Action<BaseUIMenu>? EventOnMenuPushed { add => W.EventOnMenuPushed += value; remove => W.EventOnMenuPushed -= value; }

    /// <summary>Raised after a screen was closed.</summary>
    public static event Action<BaseUIMenu>? EventOnMenuPopped { add => W.EventOnMenuPopped += value; remove => W.EventOnMenuPopped -= value; }

    /// <summary>The object "UI": parent of the four layer objects.</summary>
    public static GameObject? UIRoot => uiRoot;

    /// <summary>Sets the template path prefix and opens the first screen as <see cref="Push"/> does.</summary>
    public static BaseUIMenu? Init(string dataPath, string defaultMenuIdentifier)
    {
        DefaultDataPath = dataPath;
        return Push(defaultMenuIdentifier);
    }

    /// <summary>
    /// Opens a screen: a cached closed instance when there is one, else a new one from its template. A
    /// Menu-layer screen first closes every open popup (each through its own <see cref="BaseUIMenu.Pop"/>,
    /// newest first). The screen is made active, placed in front of its layer, set up with the request
    /// (its <c>Init</c>) and returned; null (logged) when the identifier has no screen template.
    /// Pushing the identifier of an open popup opens a second instance in front of the first; pushing the
    /// identifier of an open full screen (Menu layer) never builds a second copy: the open one comes to the
    /// front and is set up again. A request the screen does not take (see <see cref="BaseUIMenu.RequestType"/>)
    /// is refused: logged, nothing changes and null is returned, so the player stays where they were.
    /// </summary>
    public static BaseUIMenu? Push(string identifier, ScreenRequest? request = null)
    {
        var open = OpenFullScreen(identifier);
        var menu = open ?? TakeInstance(identifier);
        if (menu == null)
        {
            return null;
        }
        if (!menu.Accepts(request))
        {
            Log.Error($"CanvasManager.Push(\"{identifier}\"): the screen opens with {menu.RequestType?.Name ?? "no request"}, not {request?.GetType().Name ?? "none"}; nothing changes");
            if (open == null)
            {
                menu.GameObject.SetActive(false);
                CacheOf(identifier).Push(menu);
            }
            return null;
        }
        OpenedUIStack[(int)menu.UILayer].Remove(menu);
        if (menu.UILayer == eUILayer.Menu && OpenedUIStack[(int)eUILayer.Popup].Count > 0)
        {
            PopAllLayer(eUILayer.Popup);
        }
        menu.ShowingId++;
        menu.GameObject.SetActive(true);
        OpenedUIStack[(int)menu.UILayer].Add(menu);
        try
        {
            menu.Open(request);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"CanvasManager.Push(\"{identifier}\"): Init");
        }
        menu.MenuActiveTime = 0f;
        menu.Transform.SetAsLastSibling();
        W.EventOnMenuPushed?.Invoke(menu);
        return menu;
    }

    /// <summary>Closes the first open screen with the identifier (layers from Background up, oldest first) into the cache; false when none is open.</summary>
    public static bool Pop(string identifier)
    {
        var menu = IsSpecificUIShown(identifier);
        return menu != null && PopSelf(menu, destroy: false);
    }

    /// <summary>
    /// Closes this instance without running its own <see cref="BaseUIMenu.Pop"/>: a Menu-layer screen reports
    /// its shown time, then the screen is cached (made inactive) or, with <paramref name="destroy"/>,
    /// destroyed. False, with nothing changed, when it is not open.
    /// </summary>
    public static bool PopSelf(BaseUIMenu menu, bool destroy)
    {
        var open = OpenedUIStack[(int)menu.UILayer];
        var index = IndexOf(open, menu);
        if (index < 0)
        {
            return false;
        }
        if (menu.UILayer == eUILayer.Menu)
        {
            MenuAnalytics.TrackMenuActiveTime(menu.UIIdentifier, menu.MenuActiveTime);
        }
        open.RemoveAt(index);
        if (destroy)
        {
            GameObject.Destroy(menu.GameObject);
        }
        else
        {
            menu.GameObject.SetActive(false);
            CacheOf(menu.UIIdentifier).Push(menu);
        }
        W.EventOnMenuPopped?.Invoke(menu);
        return true;
    }

    /// <summary>
    /// Closes every open screen of the layer, newest first, each through its own <see cref="BaseUIMenu.Pop"/>.
    /// A screen that an earlier one's closing already closed is skipped, so no closing logic runs twice.
    /// </summary>
    public static void PopAllLayer(eUILayer layer)
    {
        var open = OpenedUIStack[(int)layer];
        if (open.Count == 0)
        {
            return;
        }
        var copy = open.ToArray();
        var showings = copy.Select(m => m.ShowingId).ToArray();
        for (var i = copy.Length - 1; i >= 0; i--)
        {
            var menu = copy[i];
            if (!IsOpen(menu) || menu.ShowingId != showings[i])
            {
                continue;
            }
            try
            {
                menu.Pop();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"CanvasManager.PopAllLayer: closing \"{menu.UIIdentifier}\"");
                PopSelf(menu, destroy: false);
            }
        }
    }

    public static bool IsPopupShown() => OpenedUIStack[(int)eUILayer.Popup].Count > 0;

    /// <summary>The newest open screen of the highest non-empty layer at or below <paramref name="topLayer"/>; null when all are empty.</summary>
    public static BaseUIMenu? GetCurrentMenu(eUILayer topLayer)
    {
        for (var layer = (int)topLayer; layer >= 0; layer--)
        {
            var open = OpenedUIStack[layer];
            if (open.Count > 0)
            {
                return open[^1];
            }
        }
        return null;
    }

    /// <summary>The first open screen with the identifier (layers from Background up, each oldest first), or null.</summary>
    public static BaseUIMenu? IsSpecificUIShown(string identifier)
    {
        foreach (var open in OpenedUIStack)
        {
            foreach (var menu in open)
            {
                if (menu.UIIdentifier == identifier)
                {
                    return menu;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The open screen with the identifier; else the top cached instance (left inactive in the cache); else,
    /// with <paramref name="autoCreated"/>, a newly loaded instance placed in the cache; else null.
    /// </summary>
    public static BaseUIMenu? GetMenu(string identifier, bool autoCreated)
    {
        var open = IsSpecificUIShown(identifier);
        if (open != null)
        {
            return open;
        }
        if (UICached.TryGetValue(identifier, out var cached) && cached.Count > 0)
        {
            return cached.Peek();
        }
        if (!autoCreated)
        {
            return null;
        }
        var created = CreateInstance(identifier);
        if (created != null)
        {
            CacheOf(identifier).Push(created);
        }
        return created;
    }

    /// <summary>True while the instance is in its layer's open list.</summary>
    public static bool IsOpen(BaseUIMenu menu) => IndexOf(OpenedUIStack[(int)menu.UILayer], menu) >= 0;

    private static int IndexOf(List<BaseUIMenu> open, BaseUIMenu menu)
    {
        for (var i = 0; i < open.Count; i++)
        {
            if (ReferenceEquals(open[i], menu))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The open screens of a layer, oldest first (a snapshot).</summary>
    public static IReadOnlyList<BaseUIMenu> OpenScreens(eUILayer layer) => [.. OpenedUIStack[(int)layer]];

    /// <summary>The layer object screens of that layer are placed under.</summary>
    public static GameObject LayerObject(eUILayer layer)
    {
        EnsureTree();
        return LayerObjects[(int)layer]!;
    }

    private static BaseUIMenu? OpenFullScreen(string identifier)
    {
        foreach (var menu in OpenedUIStack[(int)eUILayer.Menu])
        {
            if (menu.UIIdentifier == identifier)
            {
                return menu;
            }
        }
        return null;
    }

    private static BaseUIMenu? TakeInstance(string identifier)
    {
        var cache = CacheOf(identifier);
        while (cache.Count > 0)
        {
            var cached = cache.Pop();
            if (cached.IsAlive)
            {
                return cached;
            }
        }
        return CreateInstance(identifier);
    }

    private static BaseUIMenu? CreateInstance(string identifier)
    {
        EnsureTree();
        var path = DefaultDataPath + identifier;
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            return null;
        }
        var templateMenu = template.GetComponent<BaseUIMenu>();
        if (templateMenu == null)
        {
            Log.Once(LogLevel.Error, "ui-no-menu:" + path, $"CanvasManager: the template \"{path}\" has no BaseUIMenu; it cannot be pushed");
            return null;
        }
        var instance = GameObject.Instantiate(template, LayerObjects[(int)templateMenu.UILayer]!.Transform);
        instance.Name = template.Name;
        var menu = instance.GetComponent<BaseUIMenu>()!;
        menu.UIIdentifier = identifier;
        return menu;
    }

    private static Stack<BaseUIMenu> CacheOf(string identifier)
    {
        if (!UICached.TryGetValue(identifier, out var stack))
        {
            stack = new Stack<BaseUIMenu>();
            UICached[identifier] = stack;
        }
        return stack;
    }

    private static void EnsureTree()
    {
        if (uiRoot == null || !uiRoot.IsAlive)
        {
            _ = I;
        }
    }

    private static void ResetStatics()
    {
        UICached.Clear();
        foreach (var open in OpenedUIStack)
        {
            open.Clear();
        }
        Array.Clear(LayerObjects);
        uiRoot = null;
        _UICanvas = null;
        renderCamera = null;
        systemLoadingPopup = null;
        DefaultDataPath = "UI/";
        W.EventOnMenuPushed = null;
        W.EventOnMenuPopped = null;
    }
}
