using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// Opens the link under the pointer when its text is clicked (<c>&lt;link=address&gt;…&lt;/link&gt;</c>). Only
/// http, https and mailto addresses open, handed to the platform's link opener as one argument (never a shell);
/// anything else is refused with a log line.
/// </summary>
public sealed class TextHyperlink : Component, IPointerClickHandler
{
    private Text? text;

    /// <summary>The address opened last (for the settings screen's analytics and tests).</summary>
    public string? LastOpened { get; private set; }

    protected override void Awake()
    {
        text = GameObject.GetComponent<Text>();
        if (text != null)
        {
            // A link must catch the pointer to be clicked.
            text.RaycastTarget = true;
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        var link = text?.FindLinkAtPointer(data.Position);
        if (string.IsNullOrEmpty(link))
        {
            return;
        }
        if (Links.Open(link))
        {
            LastOpened = link;
        }
    }
}
