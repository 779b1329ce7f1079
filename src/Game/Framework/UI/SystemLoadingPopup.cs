using KiArena.Engine.Timing;

namespace KiArena.Game.Framework.UI;

/// <summary>
/// The blocking overlay of <see cref="CanvasManager.ShowSystemLoadingPopup"/>: a dark full-screen veil that
/// catches every touch, with "Loading" and dots that grow once a second. Never pushed.
/// </summary>
public sealed class SystemLoadingPopup : BaseUIMenu
{
    /// <summary>The text shown; "Loading." plus two characters that become dots after 1 s and 2 s of each 3 s.</summary>
    public string WaitText { get; private set; } = "Loading...";

    protected override void Awake()
    {
        _UILayer = eUILayer.AlwaysOnTop;
    }

    protected override void Update()
    {
        Transform.SetAsLastSibling();
        var t = Time.UnscaledTime % 3f;
        var text = t >= 2f ? "Loading..." : t >= 1f ? "Loading.. " : "Loading.  ";
        if (text != WaitText)
        {
            WaitText = text;
        }
    }
}
