using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Input;

/// <summary>
/// Everything the touch-control kit reads by: its actions (in the order they are indexed, read and
/// drawn), the action a press away from every control reads as, the movement keys that feed the axes,
/// and the hint drawn under the stick. The game hands its set to <see cref="TouchControls.Use"/>.
/// </summary>
public sealed class TouchControlSet
{
    /// <summary>No actions and no movement keys: the stick and the gamepads still move the axes.</summary>
    public static readonly TouchControlSet Empty = new([]);

    private readonly TouchAction[] actions;

    /// <param name="actions">The actions; a control's action index points into this list.</param>
    /// <param name="screenTap">The name of the action a press away from the controls reads as, or null for none.</param>
    public TouchControlSet(IReadOnlyList<TouchAction> actions, string? screenTap = null)
    {
        this.actions = [.. actions];
        ScreenTap = screenTap == null ? -1 : IndexOf(screenTap);
        if (screenTap != null && ScreenTap < 0)
        {
            Log.Warning($"TouchControlSet: no action named \"{screenTap}\" for screen taps; a press away from the controls reads as nothing");
        }
    }

    public IReadOnlyList<TouchAction> Actions => actions;

    public int Count => actions.Length;

    /// <summary>The index of the action a press away from every control reads as, or −1.</summary>
    public int ScreenTap { get; }

    /// <summary>Keys that move left, right, up (jump) and down.</summary>
    public Key[] LeftKeys { get; init; } = [];

    public Key[] RightKeys { get; init; } = [];

    public Key[] UpKeys { get; init; } = [];

    public Key[] DownKeys { get; init; } = [];

    /// <summary>The hint drawn under the stick (empty for none).</summary>
    public string StickHint { get; init; } = "";

    public TouchAction this[int index] => actions[index];

    /// <summary>True when the index names an action of the set.</summary>
    public bool Has(int index) => (uint)index < (uint)actions.Length;

    /// <summary>The index of the action with the name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            if (actions[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>One control of a rig's layout: its object name, kind, place and size in design pixels, and the action a button presses.</summary>
public readonly record struct TouchControlSpec(string ObjectName, TouchControlKind Kind, Vector2 Center, Vector2 Size, int Action = -1);
