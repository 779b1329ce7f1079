/*
 * Builds the loading cover under an inactive root and gives its label to the LoadingPopup
 * component, through which the text can be changed later.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>The loading cover: a veil, a small panel with a spinning KI orb and "Loading...".</summary>
internal static class LoadingPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup) = SharedScreens.Root<LoadingPopup>("LoadingPopup");
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(560, 300));
        var orb = UIBuild.Icon(panel.Transform, "Spinner", Icon.BoostKi, 110, new Vector2(0, 45));
        // Shorter than the splash orb's 0.9; the effect's other settings stay at their defaults.
        orb.GameObject.AddComponent<Effects.NotificationEffect>().ScaleTime = 0.5f;
        popup.LoadingText = UIBuild.Label(panel.Transform, "LoadingText", "Loading...", UITheme.HeadingSize, new Vector2(500, 80), new Vector2(0, -75), bold: true);
        return root;
    }
}
