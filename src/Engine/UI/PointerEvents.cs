using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// The pointer as the event system sees it. One instance is reused for every event: read it during the
/// call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in the 1920×1080 design space (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in design units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive: away from the player, scrolling up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the raycast target's object).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether a drag begins only after the pointer moved the drag threshold; a control that follows the
    /// pointer at once (a slider) turns it off when asked to initialise a potential drag.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once a drag started: releasing then does not click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A handler may set it to tell the sender the event was dealt with.</summary>
    public bool Used { get; set; }

    /// <summary>The canvas the pointer is over (or was pressed on).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The position as a world point of the pointed canvas's UI tree.</summary>
    public Vector2 WorldPosition => Canvas == null ? Vector2.Zero : Canvas.Transform.TransformPoint(Canvas.DesignToCanvas(Position));

    /// <summary>The press position as a world point of the pointed canvas's UI tree.</summary>
    public Vector2 PressWorldPosition => Canvas == null ? Vector2.Zero : Canvas.Transform.TransformPoint(Canvas.DesignToCanvas(PressPosition));

    internal void Clear()
    {
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
        Used = false;
    }
}

/// <summary>The pointer entered the object's area (or a child's).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Sent to the object that took the press when the button goes up, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Press and release on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Sent on press to the object that would be dragged (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
