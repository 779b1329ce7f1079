using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for one screen: put it on the screen's root object and name the control
/// that takes the focus first. This is how every screen and popup is made playable without a mouse:
/// <list type="bullet">
/// <item>Arrows, the d-pad or the left stick move the focus between the controls the pointer could reach
/// now, by position on screen (<see cref="UINavigation"/>); Enter, Space or the gamepad's A presses the
/// focused control; Escape or the gamepad's B is the screen's back key (the menu stack routes it).</item>
/// <item>While the player steers by keys, the focus never disappears: when a screen opens, or the focused
/// control goes away, the newest navigator whose screen can be reached takes over and focuses the control
/// it last had (<see cref="RememberLast"/>), else <see cref="Default"/>, else the first reachable control
/// in reading order. Moving the mouse drops the focus until the next key.</item>
/// <item>A control can name its neighbours for a direction (<see cref="Selectable.NavigateLeft"/> and the
/// others), for orders the screen's layout does not show by position, such as a winding path.</item>
/// <item>A focused control inside a scroll view is scrolled into sight; controls of a scroll view count
/// as reachable while the scroll view itself is, so the focus can walk a long list or map.</item>
/// </list>
/// A screen with nothing special to say still benefits from a navigator with no default: the first
/// control in reading order is focused.
/// </summary>
public sealed class FocusNavigator : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<FocusNavigator> Active = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<FocusNavigator> Active => W.Active;

    [SerializeField] private Selectable? defaultSelectable;
    [SerializeField] private bool rememberLast = true;

    private Selectable? last;

    /// <summary>The control focused first when the screen opens (null: the first in reading order).</summary>
    public Selectable? Default
    {
        get => defaultSelectable;
        set => defaultSelectable = value;
    }

    /// <summary>Whether the screen returns the focus to the control it last had (on by default).</summary>
    public bool RememberLast
    {
        get => rememberLast;
        set => rememberLast = value;
    }

    /// <summary>Forgets the remembered control, so the next focus goes to <see cref="Default"/>.</summary>
    public void ForgetLast() => last = null;

    /// <summary>Focuses a control of this screen now, as if the player had moved there.</summary>
    public void Focus(Selectable? selectable)
    {
        last = selectable;
        UINavigation.Select(selectable);
    }

    protected internal override void OnEnable()
    {
        Active.Remove(this);
        Active.Add(this);
        UINavigation.RequestRefocus();
    }

    protected internal override void OnDisable() => Active.Remove(this);

    /// <summary>Notes the focused control on the navigator whose screen holds it.</summary>
    internal static void Remember(Selectable selected)
    {
        for (var i = Active.Count - 1; i >= 0; i--)
        {
            var nav = Active[i];
            if (nav.rememberLast && selected.Transform.IsChildOf(nav.Transform))
            {
                nav.last = selected;
                return;
            }
        }
    }

    /// <summary>The control to focus when nothing is: from the newest navigator with a reachable choice.</summary>
    internal static Selectable? PickStart(Func<Selectable, bool> usable)
    {
        for (var i = Active.Count - 1; i >= 0; i--)
        {
            var nav = Active[i];
            if (!nav.IsActiveAndEnabled)
            {
                continue;
            }
            if (nav.rememberLast && nav.last is { } l && l.IsAlive && l.Transform.IsChildOf(nav.Transform) && usable(l))
            {
                return l;
            }
            if (nav.defaultSelectable is { } d && d.IsAlive && usable(d))
            {
                return d;
            }
        }
        return null;
    }

    internal static void ResetAll() => Active.Clear();
}
