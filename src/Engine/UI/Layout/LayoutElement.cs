using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for its object: minimum, preferred and flexible (share of
/// spare room) width and height; a negative value means "not set". <see cref="IgnoreLayout"/> leaves the
/// object out of its parent's layout.
/// </summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool ignoreLayout;
    [SerializeField] private float minWidth = -1;
    [SerializeField] private float minHeight = -1;
    [SerializeField] private float preferredWidth = -1;
    [SerializeField] private float preferredHeight = -1;
    [SerializeField] private float flexibleWidth = -1;
    [SerializeField] private float flexibleHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }

    public float MinWidth { get => minWidth; set => minWidth = value; }

    public float MinHeight { get => minHeight; set => minHeight = value; }

    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }

    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }

    public float FlexibleWidth { get => flexibleWidth; set => flexibleWidth = value; }

    public float FlexibleHeight { get => flexibleHeight; set => flexibleHeight = value; }
}
