using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>
/// Sends the pointer (the mouse, from <see cref="Input.Input"/>) to the UI, once a frame before the
/// component updates. The target is the topmost raycast target under the pointer (see
/// <see cref="UISystem.Raycast"/>); each event goes to the nearest object, from the target up through its
/// parents, that has an enabled component handling it, and to every such component on that object.
/// <list type="bullet">
/// <item>Enter/exit follow the hovered object and its parents.</item>
/// <item>Down goes to the press handler; up to that same object wherever the pointer is; click when the
/// button is released over the object that took the press and no drag began.</item>
/// <item>A drag begins when the pointer has moved <see cref="DragThreshold"/> game-area pixels from the press
/// (or at once for handlers that switch the threshold off); beginning one cancels the click.</item>
/// <item>The wheel goes to the scroll handler under the pointer.</item>
/// </list>
/// </summary>
public static class EventSystem
{
    // What each world keeps of this class (see World).
    private sealed class PerWorldPointer
    {
        public readonly PointerEventData Data = new();
    }

    private static readonly WorldLocal<PerWorldPointer> perWorldPointer = new();

    private static PerWorldPointer WPointer => perWorldPointer.Value;

    private static PointerEventData Data => WPointer.Data;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<GameObject> Hovered = new(8);
        public readonly List<GameObject> NextHovered = new(8);
        public bool held;
        public Vector2 lastPosition;
        public bool hasLast;
        public float DragThreshold = 10f;
        public bool Enabled = true;
        public GameObject? CurrentHover;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<GameObject> Hovered => W.Hovered;
    private static List<GameObject> NextHovered => W.NextHovered;
    private static ref bool held => ref W.held;
    private static ref Vector2 lastPosition => ref W.lastPosition;
    private static ref bool hasLast => ref W.hasLast;

    /// <summary>Game-area pixels the pointer must move after a press before a drag begins.</summary>
    public static float DragThreshold { get => W.DragThreshold; set => W.DragThreshold = value; }

    /// <summary>Turns pointer handling off (input is ignored; a press in progress is released).</summary>
    public static bool Enabled { get => W.Enabled; set => W.Enabled = value; }

    /// <summary>The object under the pointer this frame (the raycast target's), or null.</summary>
    public static GameObject? CurrentHover { get => W.CurrentHover; private set => W.CurrentHover = value; }

    /// <summary>True when the pointer is over a UI raycast target (the world should not take the click).</summary>
    public static bool IsPointerOverUI => CurrentHover != null;

    /// <summary>Reads the pointer and sends this frame's events. Runs in the before-update phase.</summary>
    public static void Process()
    {
        if (!Enabled)
        {
            if (held)
            {
                Release(null);
            }
            return;
        }
        var position = Input.Input.MouseDesignPosition;
        var down = Input.Input.GetMouseButton(MouseButton.Left);
        Data.Delta = hasLast ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLast = true;
        Data.Position = position;
        var hit = UISystem.Raycast(position);
        var target = hit?.GameObject;
        Data.PointerCurrentRaycast = target;
        if (hit != null && !held)
        {
            Data.Canvas = hit.Canvas;
        }
        UpdateHover(target);

        if (down && !held)
        {
            Press(target);
        }
        else if (down && held)
        {
            Move();
        }
        else if (!down && held)
        {
            Release(target);
        }

        UINavigation.Process(pointerMoved: Data.Delta != Vector2.Zero || down);

        var wheel = Input.Input.MouseWheel;
        if (wheel != 0 && target != null)
        {
            Data.ScrollDelta = wheel;
            Send<IScrollHandler>(FindHandler<IScrollHandler>(target), static (h, d) => h.OnScroll(d));
            Data.ScrollDelta = 0;
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled T handler.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static void Press(GameObject? target)
    {
        held = true;
        Data.Clear();
        Data.EligibleForClick = true;
        Data.PressPosition = Data.Position;
        Data.Canvas = target?.GetComponentInParent<Canvas>()?.RootCanvas;
        var press = FindHandler<IPointerDownHandler>(target);
        Send<IPointerDownHandler>(press, static (h, d) => h.OnPointerDown(d));
        Data.PointerPress = press ?? FindHandler<IPointerClickHandler>(target);
        Data.PointerDrag = FindHandler<IDragHandler>(target);
        if (Data.PointerDrag != null)
        {
            Send<IInitializePotentialDragHandler>(Data.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private static void Move()
    {
        if (Data.PointerDrag == null || !Data.PointerDrag.IsAlive)
        {
            return;
        }
        if (!Data.Dragging)
        {
            var pixels = (Data.Position - Data.PressPosition).Length() * GameView.Height / GameView.DesignHeight;
            if (Data.UseDragThreshold && pixels < DragThreshold)
            {
                return;
            }
            Data.Dragging = true;
            Send<IBeginDragHandler>(Data.PointerDrag, static (h, d) => h.OnBeginDrag(d));
            if (Data.PointerPress != null && Data.PointerPress != Data.PointerDrag)
            {
                // A drag taken by a parent (a scroll view) releases the control that took the press.
                Send<IPointerUpHandler>(Data.PointerPress, static (h, d) => h.OnPointerUp(d));
                Data.PointerPress = null;
            }
            Data.EligibleForClick = false;
        }
        if (Data.Delta != Vector2.Zero || Data.Dragging)
        {
            Send<IDragHandler>(Data.PointerDrag, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Release(GameObject? target)
    {
        held = false;
        var press = Data.PointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        }
        var click = FindHandler<IPointerClickHandler>(target);
        if (press != null && Data.EligibleForClick && click == press)
        {
            Send<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
        }
        if (Data.Dragging && Data.PointerDrag != null)
        {
            Send<IEndDragHandler>(Data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        }
        Data.Clear();
    }

    private static void UpdateHover(GameObject? target)
    {
        CurrentHover = target;
        NextHovered.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            NextHovered.Add(t.GameObject);
        }
        foreach (var old in Hovered)
        {
            if (!NextHovered.Contains(old) && old.IsAlive)
            {
                SendOne<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
            }
        }
        for (var i = NextHovered.Count - 1; i >= 0; i--)
        {
            var now = NextHovered[i];
            if (!Hovered.Contains(now))
            {
                SendOne<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
            }
        }
        Hovered.Clear();
        Hovered.AddRange(NextHovered);
    }

    /// <summary>Sends an event to every enabled T on an object (not its parents).</summary>
    private static void SendOne<T>(GameObject obj, Action<T, PointerEventData> send) where T : class => Send(obj, send);

    private static void Send<T>(GameObject? obj, Action<T, PointerEventData> send) where T : class
    {
        if (obj == null || !obj.IsAlive)
        {
            return;
        }
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    send(handler, Data);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"UI {typeof(T).Name} on {obj.Name}");
                }
            }
        }
    }

    internal static void Reset()
    {
        Data.Clear();
        Hovered.Clear();
        NextHovered.Clear();
        held = false;
        hasLast = false;
        CurrentHover = null;
        Enabled = true;
        DragThreshold = 10f;
    }
}
