using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags, the mouse wheel and <see cref="NormalizedPosition"/> move <see cref="Content"/>
/// (a child of <see cref="Viewport"/>, which should carry a <see cref="RectMask"/>). Released drags glide on
/// (inertia) and, when elastic, content pulled past an edge springs back. Controls inside still click: a
/// drag that begins past the drag threshold is taken by the scroll view and releases them. It runs on real
/// time so menus scroll while the game is paused.
/// </summary>
public sealed partial class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private ScrollMovement movementType = ScrollMovement.Elastic;
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 60f;
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible area (this object's rectangle when not set).</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public ScrollMovement MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds an elastic spring-back takes, roughly.</summary>
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.01f, value); }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    private RectTransform View => viewport ?? GameObject.GetComponent<RectTransform>()!;

    /// <summary>(0, 0) shows the bottom-left of the content, (1, 1) its top-right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnInitializePotentialDrag(PointerEventData data) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (content == null || !IsActiveAndEnabled)
        {
            return;
        }
        dragging = true;
        // Measured from the press, so the content keeps the finger's full travel, threshold included.
        pointerStart = View.Transform.InverseTransformPoint(data.PressWorldPosition);
        contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || content == null)
        {
            return;
        }
        var delta = PointerInView(data) - pointerStart;
        var position = contentStart + Mask(delta);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var view = View.Size;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (content == null)
        {
            return;
        }
        // A wheel turned away from the player scrolls up: the content moves down.
        var delta = vertical || !horizontal ? new Vector2(0, -data.ScrollDelta) : new Vector2(data.ScrollDelta, 0);
        var position = content.AnchoredPosition + (Mask(delta) * scrollSensitivity);
        if (movementType == ScrollMovement.Clamped || movementType == ScrollMovement.Elastic)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }
}
