using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// An on/off control. A click flips it; <see cref="IsOn"/> shows <see cref="Graphic"/> (the check mark) when
/// on. <see cref="OnValueChanged"/> fires only on a real change. In a <see cref="ToggleGroup"/> turning one on
/// turns the others off, and (unless the group allows it) the last one on cannot be turned off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? graphic;
    [SerializeField] private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (IsActiveAndEnabled)
            {
                group?.Register(this);
            }
            if (isOn)
            {
                group?.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOn(this))
        {
            return;
        }
        isOn = value;
        if (value)
        {
            group?.NotifyOn(this);
        }
        ShowMark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnEnable()
    {
        group?.Register(this);
        ShowMark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void ShowMark()
    {
        if (graphic != null && graphic.GameObject != GameObject)
        {
            graphic.GameObject.SetActive(isOn);
        }
    }
}

/// <summary>Makes its toggles exclusive: at most one on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    [SerializeField] private bool allowSwitchOff;

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && toggles.TrueForAll(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                var keep = allowSwitchOff;
                allowSwitchOff = true;
                t.Set(value: false, notify: true);
                allowSwitchOff = keep;
            }
        }
    }
}
