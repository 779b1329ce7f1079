using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and a handle and set by
/// pressing or dragging on it. <see cref="OnValueChanged"/> fires only when the value really changes, and a
/// value set from inside one of its own listeners is taken without calling the listeners again (a handler
/// that writes the stored value back cannot loop). Display-only bars (health, energy) turn <see cref="Selectable.Interactable"/>
/// off so the pointer cannot move them; a slider does not grey out when not interactable.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;
    [SerializeField] private SliderDirection direction;
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    private bool notifying;

    public Slider() => GreyWhenDisabled = false;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The bar that grows with the value (anchors, or the fill amount of a filled image).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range and rounded when <see cref="WholeNumbers"/>.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            SetFromPointer(data);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;

    /// <summary>True when the direction (design space) runs along the slider's axis and the slider can move.</summary>
    public bool MovesAlong(Vector2 direction)
    {
        var vertical = this.direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        return IsInteractable() && (vertical ? direction.Y : direction.X) != 0;
    }

    /// <summary>Steps the value by a tenth of the range (one for whole numbers) along its own axis.</summary>
    public override void OnNavigate(Vector2 direction)
    {
        if (!IsInteractable())
        {
            return;
        }
        var vertical = this.direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var along = vertical ? -direction.Y : direction.X;
        if (along == 0)
        {
            return;
        }
        if (this.direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            along = -along;
        }
        var step = wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        Value += MathF.Sign(along) * step;
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
        {
            SetFromPointer(data);
        }
    }

    private void SetFromPointer(PointerEventData data)
    {
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (area == null)
        {
            return;
        }
        var local = area.Transform.InverseTransformPoint(data.WorldPosition);
        var r = area.Rect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private float Clamp(float input)
    {
        if (float.IsNaN(input))
        {
            input = minValue;
        }
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var next = Clamp(input);
        if (next == value)
        {
            return;
        }
        value = next;
        UpdateVisuals();
        if (!notify || notifying)
        {
            return;
        }
        notifying = true;
        try
        {
            OnValueChanged.Invoke(next);
        }
        finally
        {
            notifying = false;
        }
    }

    protected internal override void Awake()
    {
        value = Clamp(value);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var image = fillRect.GameObject.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = n;
                image.FillOrigin = reverse ? 1 : 0;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (reverse)
                {
                    Set(ref min, axis, 1f - n);
                }
                else
                {
                    Set(ref max, axis, n);
                }
                fillRect.AnchorMin = min;
                fillRect.AnchorMax = max;
            }
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reverse ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }
}
