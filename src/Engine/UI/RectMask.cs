using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// Clips everything under its object to its rectangle (drawn with a scissor, and the pointer only hits
/// what shows). Scroll views use it on their viewport.
/// </summary>
public class RectMask : Component
{
}

/// <summary>A <see cref="RectMask"/> whose own graphic is drawn too unless <see cref="ShowMaskGraphic"/> is off.</summary>
public sealed class Mask : RectMask
{
    [SerializeField] private bool showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => showMaskGraphic = value;
    }
}
