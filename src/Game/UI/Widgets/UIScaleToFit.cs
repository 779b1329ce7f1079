/*
 * Runs as a coroutine begun in Start: it waits a frame, scales the object by its parent's height
 * over its own, then divides its width by the resulting scale. The width step must come second,
 * because it reads the scale the height step wrote.
 */
using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>One frame after it starts, fits its height to its parent's and optionally keeps its width in screen terms.</summary>
public sealed class UIScaleToFit : Component
{
    public enum eRectOption
    {
        None = 0,
        Height = 1,
        Width = 2,
    }

    public eRectOption ScaleMode;
    public eRectOption KeepSize;

    protected override void Start() => StartRoutine(CRFit());

    private IEnumerator CRFit()
    {
        yield return null;
        var rect = GameObject.GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        if (rect == null)
        {
            yield break;
        }
        // A parent 900 high and a rect 600 high multiply the scale by 1.5. With no parent or a
        // height of zero, the scale stays put and nothing is logged.
        if (ScaleMode == eRectOption.Height && parent != null && rect.Height > 0)
        {
            Transform.LocalScale *= parent.Height / rect.Height;
        }
        else if (ScaleMode != eRectOption.None && ScaleMode != eRectOption.Height)
        {
            Log.Error($"UIScaleToFit on \"{Name}\": scale mode {ScaleMode} is not supported");
        }
        if (KeepSize == eRectOption.Width && Transform.LocalScale.X != 0)
        {
            // Continuing that example from a scale of 1, a width of 300 becomes 200, which still
            // shows as 300.
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rect.Width / Transform.LocalScale.X);
        }
        else if (KeepSize != eRectOption.None && KeepSize != eRectOption.Width)
        {
            Log.Error($"UIScaleToFit on \"{Name}\": keep size {KeepSize} is not supported");
        }
    }
}
