namespace KiArena.Game.Framework.UI;

/// <summary>The drawing layers of the menu stack, bottom to top; the values index the per-layer lists and layer objects.</summary>
public enum eUILayer
{
    /// <summary>Backdrops.</summary>
    Background = 0,

    /// <summary>Full screens: pushing one closes every open popup first; its shown time is reported.</summary>
    Menu = 1,

    /// <summary>Popups; inset by the ad banner.</summary>
    Popup = 2,

    /// <summary>Splash and overlays above everything.</summary>
    AlwaysOnTop = 3,
}
