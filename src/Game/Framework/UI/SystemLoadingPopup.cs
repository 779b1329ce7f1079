using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.Framework.UI;

/// <summary>
/// The blocking overlay of <see cref="CanvasManager.ShowSystemLoadingPopup"/>: a dark full-screen veil
/// ("Background") that catches every touch, and "WaitText", white and centred, reading "Loading" with dots
/// that grow once a second. Never pushed.
/// </summary>
public sealed class SystemLoadingPopup : BaseUIMenu
{
    private Text? mWaitText;

    /// <summary>The text shown.</summary>
    public string WaitText => mWaitText?.Content ?? "";

    protected override void Awake()
    {
        _UILayer = eUILayer.AlwaysOnTop;
        var background = CanvasManager.Stretched("Background", Transform);
        var veil = background.AddComponent<Image>();
        veil.Color = new Color(0f, 0f, 0f, 0.75f);
        veil.RaycastTarget = true;
        var wait = CanvasManager.Stretched("WaitText", Transform);
        mWaitText = wait.AddComponent<Text>();
        mWaitText.Color = Color.White;
        mWaitText.Alignment = TextAnchor.MiddleCenter;
        mWaitText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        mWaitText.Bold = true;
        mWaitText.FontSize = FontSizeFor(CanvasManager.UIRoot?.GetComponent<RectTransform>());
        mWaitText.Content = "Loading...";
    }

    protected override void Update()
    {
        Transform.SetAsLastSibling();
        var t = Time.UnscaledTime % 3f;
        var text = "Loading." + (t >= 1f ? "." : " ") + (t >= 2f ? "." : " ");
        if (mWaitText != null && mWaitText.Content != text)
        {
            mWaitText.Content = text;
        }
    }

    private static float FontSizeFor(RectTransform? ui) => ui == null ? 80f : MathF.Min(ui.Width, ui.Height) / 1080f * 80f;
}
