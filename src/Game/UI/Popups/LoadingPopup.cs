using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.UI.Popups;

/// <summary>The plain cover shown while a full-screen ad plays ("Popup/LoadingPopup"); pushed without parameters.</summary>
public sealed class LoadingPopup : BaseUIMenu
{
    public Text? LoadingText;

    public LoadingPopup() => _UILayer = eUILayer.Popup;
}

/// <summary>The splash screen ("FlashScreen"), the first screen of a run, above everything; destroyed, not cached, when it closes.</summary>
public sealed class FlashScreen : BaseUIMenu
{
    public Text? LoadingText;

    public FlashScreen() => _UILayer = eUILayer.AlwaysOnTop;

    public override void Pop() => CanvasManager.PopSelf(this, destroy: true);
}
