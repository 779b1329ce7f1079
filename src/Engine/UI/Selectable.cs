using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, slider): an interactable flag and the press look. While pressed
/// the control and its children draw darker and <see cref="PressedOffset"/> lower; when not interactable
/// (itself or through a <see cref="CanvasGroup"/>) they draw grey and ignore the pointer. Under a resting
/// mouse they draw slightly lighter.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private float pressedDarken = 0.2f;
    [SerializeField] private float pressedOffset = 2f;
    [SerializeField] private bool greyWhenDisabled = true;
    [SerializeField] private Selectable? navigateLeft;
    [SerializeField] private Selectable? navigateRight;
    [SerializeField] private Selectable? navigateUp;
    [SerializeField] private Selectable? navigateDown;
    [SerializeField] private float focusCornerRadius = 14f;
    [SerializeField] private bool focusRound;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic that catches the pointer for this control (its own image by default).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>How much darker the pressed look is (0: unchanged, 1: black).</summary>
    public float PressedDarken
    {
        get => pressedDarken;
        set => pressedDarken = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far (canvas units) the pressed control drops.</summary>
    public float PressedOffset
    {
        get => pressedOffset;
        set => pressedOffset = value;
    }

    public bool GreyWhenDisabled
    {
        get => greyWhenDisabled;
        set => greyWhenDisabled = value;
    }

    /// <summary>
    /// The corner radius (canvas units) of the control's own shape, which the keyboard focus ring follows. Kept
    /// in a serialised field, as the ring's shape below, so a screen made from its template keeps it.
    /// </summary>
    public float FocusCornerRadius
    {
        get => focusCornerRadius;
        set => focusCornerRadius = value;
    }

    /// <summary>A round control (a disc, or a pill when wider than high): the focus ring is round too.</summary>
    public bool FocusRound
    {
        get => focusRound;
        set => focusRound = value;
    }

    /// <summary>True while the pointer went down on it and has not been released.</summary>
    public bool IsPressed { get; private set; }

    public bool IsPointerInside { get; private set; }

    /// <summary>Interactable itself, enabled, active, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The look the UI pass applies to this control's subtree.</summary>
    internal (Color Tint, Vector2 Offset, bool Grey, bool Hover) Look()
    {
        if (!IsInteractable())
        {
            return (Color.White, Vector2.Zero, greyWhenDisabled, false);
        }
        if (IsPressed && IsPointerInside)
        {
            var k = 1f - pressedDarken;
            return (new Color(k, k, k, 1f), new Vector2(0, -pressedOffset), false, false);
        }
        // A mouse over the control (not pressing) lights it up a little.
        return (Color.White, Vector2.Zero, false, IsPointerInside && !IsPressed);
    }

    /// <summary>
    /// Explicit keyboard and gamepad neighbours: when set (and reachable), the focus moves there for that
    /// direction instead of to the nearest control that way (a path of stages, a list that wraps).
    /// </summary>
    public Selectable? NavigateLeft { get => navigateLeft; set => navigateLeft = value; }

    public Selectable? NavigateRight { get => navigateRight; set => navigateRight = value; }

    public Selectable? NavigateUp { get => navigateUp; set => navigateUp = value; }

    public Selectable? NavigateDown { get => navigateDown; set => navigateDown = value; }

    /// <summary>The explicit neighbour for a direction (design space, y down), or null.</summary>
    public Selectable? ExplicitNeighbour(Vector2 direction) =>
        direction.X < 0 ? NavigateLeft : direction.X > 0 ? NavigateRight : direction.Y < 0 ? NavigateUp : direction.Y > 0 ? NavigateDown : null;

    /// <summary>The highlighted control was pressed from the keyboard or gamepad.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>
    /// A navigation direction (design space, y down) found no other control that way; a slider uses it
    /// to move its value.
    /// </summary>
    public virtual void OnNavigate(Vector2 direction)
    {
    }

    public virtual void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData data) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData data) => IsPointerInside = false;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
    }
}
