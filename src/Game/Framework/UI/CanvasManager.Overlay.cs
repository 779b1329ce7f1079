using KiArena.Engine.Core;

namespace KiArena.Game.Framework.UI;

public sealed partial class CanvasManager
{
    private static SystemLoadingPopup? systemLoadingPopup;

    /// <summary>Shows or hides the blocking "Loading..." overlay over everything, creating it on first use.</summary>
    public static void ShowSystemLoadingPopup(bool show)
    {
        if (systemLoadingPopup == null || !systemLoadingPopup.IsAlive)
        {
            if (!show)
            {
                return;
            }
            var overlay = new GameObject("SystemLoadingPopup");
            overlay.Transform.SetParent(I.Transform, false);
            systemLoadingPopup = overlay.AddComponent<SystemLoadingPopup>();
        }
        systemLoadingPopup.GameObject.SetActive(show);
    }

    /// <summary>True when the overlay exists and is shown.</summary>
    public static bool IsSystemLoadingScreenShowing() => systemLoadingPopup != null && systemLoadingPopup.IsAlive && systemLoadingPopup.GameObject.ActiveSelf;

    /// <summary>Lays the tree out over the canvas (filled in with the UI toolkit).</summary>
    private static void SetUpLayout() { }
}
