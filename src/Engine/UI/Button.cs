namespace KiArena.Engine.UI;

/// <summary>
/// A clickable control: a press and release on it (without dragging away into a scroll) runs
/// <see cref="OnClick"/>, unless it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks it from code, as a pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual void OnPointerClick(PointerEventData data) => Click();

    public override void OnSubmit() => Click();
}
