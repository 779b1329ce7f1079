using System.Runtime.CompilerServices;
using KiArena.Engine.Input;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Controls;

/// <summary>
/// The one place the fight controls are bound: each action's kit name, the label and key hint drawn on
/// its button (and listed by the controls help), its keyboard keys and gamepad buttons, its colour and
/// icon. Movement is the kit's axes "Horizontal" and "Vertical": arrows or WASD, a gamepad's left stick or
/// d-pad, or a drag in the left part of the screen. A press away from every control is "SCREEN_TAB".
/// </summary>
public static partial class ControlBindings
{
    /// <summary>Every action, indexed by <see cref="TouchButton"/>.</summary>
    public static readonly TouchAction[] All =
    [
        new("ATK", "Attack", "ATK-Button", [Key.J], [GamepadButton.FaceLeft]) { Color = Palette.ControlAttack, Icon = ControlIcons.Attack },
        new("KI", "KI shot", "KI-Button", [Key.K], [GamepadButton.FaceUp]) { Color = Palette.ControlKi, Icon = ControlIcons.Ki },
        new("TELEPORT", "Teleport", "TELEPORT-Button", [Key.U], [GamepadButton.LeftShoulder]) { Color = Palette.ControlTeleport, Icon = ControlIcons.Teleport },
        new("ULTIMATE", "Ultimate", "ULTIMATE-Button", [Key.O], [GamepadButton.LeftTrigger]) { Color = Palette.ControlUltimate, Icon = ControlIcons.Ultimate },
        new("ASSIST-ULTIMATE", "Assist", "ASSIST-ULTIMATE-Button", [Key.P], [GamepadButton.RightStick]) { Color = Palette.ControlAssist, Icon = ControlIcons.Assist },
        new("BLOCK", "Block", "BLOCK-Button", [Key.L], [GamepadButton.RightShoulder]) { Color = Palette.ControlBlock, Icon = ControlIcons.Block },
        new("CHARGE", "Charge KI", "CHARGE-Button", [Key.I], [GamepadButton.RightTrigger]) { Color = Palette.ControlCharge, Icon = ControlIcons.Charge },
        new("SCREEN_TAB", "Tap (beam clash)", "SCREEN_TAB", [Key.Space], [GamepadButton.FaceDown]) { Color = Palette.Text },
    ];

    /// <summary>The set the touch-control kit reads the fight controls by.</summary>
    public static readonly TouchControlSet Set = new(All, screenTap: "SCREEN_TAB")
    {
        LeftKeys = [Key.A, Key.Left],
        RightKeys = [Key.D, Key.Right],
        UpKeys = [Key.W, Key.Up],
        DownKeys = [Key.S, Key.Down],
        StickHint = "WASD / arrows",
    };

    /// <summary>The binding of an action.</summary>
    public static TouchAction Of(TouchButton button) => All[(int)button];

    /// <summary>The key hint drawn on a button, e.g. "J".</summary>
    public static string KeyHint(TouchButton button) => (uint)button < (uint)All.Length ? All[(int)button].KeyHint : "";

    /// <summary>Lines for the controls help: "Attack — J / gamepad X", movement first.</summary>
    public static IReadOnlyList<string> HelpLines()
    {
        var lines = new List<string> { "Move and jump — A/D or arrows, W or Up jumps / left stick or d-pad / drag on the left" };
        for (var i = 0; i < All.Length; i++)
        {
            var b = All[i];
            var line = $"{b.Label} — {InputNames.KeyName(b.Keys[0])} / gamepad {InputNames.PadName(b.PadButtons[0])}";
            lines.Add(i == (int)TouchButton.ScreenTab ? line + " / click the screen" : line);
        }
        lines.Add("Back / pause — Esc / gamepad B or Back");
        return lines;
    }

    /// <summary>Hands the fight controls to the touch-control kit, for every world (again is harmless).</summary>
    public static void Install() => TouchControls.UseEverywhere(Set);

#pragma warning disable CA2255 // The game assembly is the application here: its controls are bound before any host reads them.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallOnLoad() => Install();
}
