using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Popups;

/// <summary>The controls help ("Popup/ControlPopup"): the desktop keys and the on-screen controls, with a back button.</summary>
public sealed class ControlPopup : BaseUIMenu
{
    public Button? BackButton;

    public ControlPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake() => BackButton?.OnClick.AddListener(Pop);

    /// <summary>Closes the popup, then plays the back sound.</summary>
    public override void Pop()
    {
        if (!IsOpen)
        {
            return;
        }
        base.Pop();
        UISounds.Play(UISound.Back);
    }

    /// <summary>Back key: presses the back button.</summary>
    public override void HandleSafeChoice()
    {
        if (BackButton != null)
        {
            BackButton.Click();
        }
        else
        {
            Pop();
        }
    }
}
