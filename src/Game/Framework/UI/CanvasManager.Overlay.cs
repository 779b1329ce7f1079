using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;

namespace KiArena.Game.Framework.UI;

public sealed partial class CanvasManager
{
    // What each world keeps of this class (see World).
    private sealed class PerWorldOverlay
    {
        public SystemLoadingPopup? systemLoadingPopup;
        public Canvas? _UICanvas;
        public Camera? renderCamera;
    }

    private static readonly WorldLocal<PerWorldOverlay> perWorldOverlay = new();

    private static PerWorldOverlay WOverlay => perWorldOverlay.Value;

    private static ref SystemLoadingPopup? systemLoadingPopup => ref WOverlay.systemLoadingPopup;

    /// <summary>Shows or hides the blocking "Loading..." overlay over everything, creating it on first use.</summary>
    public static void ShowSystemLoadingPopup(bool show)
    {
        if (systemLoadingPopup == null || !systemLoadingPopup.IsAlive)
        {
            if (!show)
            {
                return;
            }
            var overlay = Stretched("SystemLoadingPopup", I.Transform);
            systemLoadingPopup = overlay.AddComponent<SystemLoadingPopup>();
        }
        systemLoadingPopup.GameObject.SetActive(show);
    }

    /// <summary>True when the overlay exists and is shown.</summary>
    public static bool IsSystemLoadingScreenShowing() => systemLoadingPopup != null && systemLoadingPopup.IsAlive && systemLoadingPopup.GameObject.ActiveSelf;

    private static ref Canvas? _UICanvas => ref WOverlay._UICanvas;
    private static ref Camera? renderCamera => ref WOverlay.renderCamera;

    /// <summary>The UI canvas (callers convert between screen and UI coordinates with it).</summary>
    public static Canvas UICanvas
    {
        get
        {
            EnsureTree();
            return _UICanvas!;
        }
    }

    /// <summary>The camera the UI is drawn through (none is allowed; loading a battle clears it).</summary>
    public static Camera? RenderCamera => renderCamera;

    public static void SetRenderCamera(Camera? newCamera) => renderCamera = newCamera;

    /// <summary>
    /// Insets one layer for the ad banner: its bottom edge moves up by <paramref name="height"/> (banner at the
    /// bottom) or its top edge down (banner at the top); the sides stay. A height of 0 restores the full canvas.
    /// </summary>
    public static void SetAdsBannerSize(bool top, int height, eUILayer layer)
    {
        var rect = LayerObject(layer).GetComponent<RectTransform>()!;
        rect.OffsetMin = new Vector2(0f, top ? 0f : height);
        rect.OffsetMax = new Vector2(0f, top ? -height : 0f);
    }

    /// <summary>An object with a rectangle stretched over the whole of its parent.</summary>
    internal static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.StretchToParent();
        return go;
    }
}
