namespace KiArena.Engine.Input;

/// <summary>The action buttons of the on-screen controls, in the order they are listed and drawn.</summary>
public enum TouchButton
{
    Atk,
    Ki,
    Teleport,
    Ultimate,
    AssistUltimate,
    Block,
    Charge,
    ScreenTab,
}

/// <summary>
/// One action of the on-screen controls and every way to press it: the kit name the game reads it by,
/// the label and key hint drawn on the button (and listed by the controls help), the keyboard keys and
/// the gamepad buttons.
/// </summary>
public sealed record ControlBinding(
    TouchButton Button,
    string Name,
    string Label,
    string ObjectName,
    Key[] Keys,
    GamepadButton[] PadButtons);

/// <summary>
/// The one place the controls are bound. Movement is the axes "Horizontal" and "Vertical": arrows or
/// WASD, a gamepad's left stick or d-pad, or a drag in the left part of the screen.
/// </summary>
public static class ControlBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Keys that move left, right, up (jump) and down.</summary>
    public static readonly Key[] LeftKeys = [Key.A, Key.Left];
    public static readonly Key[] RightKeys = [Key.D, Key.Right];
    public static readonly Key[] UpKeys = [Key.W, Key.Up];
    public static readonly Key[] DownKeys = [Key.S, Key.Down];

    /// <summary>Every action, indexed by <see cref="TouchButton"/>.</summary>
    public static readonly ControlBinding[] All =
    [
        new(TouchButton.Atk, "ATK", "Attack", "ATK-Button", [Key.J], [GamepadButton.FaceLeft]),
        new(TouchButton.Ki, "KI", "KI shot", "KI-Button", [Key.K], [GamepadButton.FaceUp]),
        new(TouchButton.Teleport, "TELEPORT", "Teleport", "TELEPORT-Button", [Key.U], [GamepadButton.LeftShoulder]),
        new(TouchButton.Ultimate, "ULTIMATE", "Ultimate", "ULTIMATE-Button", [Key.O], [GamepadButton.LeftTrigger]),
        new(TouchButton.AssistUltimate, "ASSIST-ULTIMATE", "Assist", "ASSIST-ULTIMATE-Button", [Key.P], [GamepadButton.RightStick]),
        new(TouchButton.Block, "BLOCK", "Block", "BLOCK-Button", [Key.L], [GamepadButton.RightShoulder]),
        new(TouchButton.Charge, "CHARGE", "Charge KI", "CHARGE-Button", [Key.I], [GamepadButton.RightTrigger]),
        new(TouchButton.ScreenTab, "SCREEN_TAB", "Tap (beam clash)", "SCREEN_TAB", [Key.Space], [GamepadButton.FaceDown]),
    ];

    /// <summary>The action of a kit name, or false for an unknown name.</summary>
    public static bool TryGetButton(string name, out TouchButton button)
    {
        switch (name)
        {
            case "ATK": button = TouchButton.Atk; return true;
            case "KI": button = TouchButton.Ki; return true;
            case "TELEPORT": button = TouchButton.Teleport; return true;
            case "ULTIMATE": button = TouchButton.Ultimate; return true;
            case "ASSIST-ULTIMATE": button = TouchButton.AssistUltimate; return true;
            case "BLOCK": button = TouchButton.Block; return true;
            case "CHARGE": button = TouchButton.Charge; return true;
            case "SCREEN_TAB": button = TouchButton.ScreenTab; return true;
            default: button = default; return false;
        }
    }

    /// <summary>The key hint drawn on a button, e.g. "J".</summary>
    public static string KeyHint(TouchButton button) => (uint)button < (uint)Hints.Length ? Hints[(int)button] : "";

    private static readonly string[] Hints = [.. All.Select(b => KeyName(b.Keys[0]))];

    /// <summary>Lines for the controls help: "Attack — J / gamepad X", movement first.</summary>
    public static IReadOnlyList<string> HelpLines()
    {
        var lines = new List<string> { "Move and jump — A/D or arrows, W or Up jumps / left stick or d-pad / drag on the left" };
        foreach (var b in All)
        {
            if (b.Button == TouchButton.ScreenTab)
            {
                lines.Add($"{b.Label} — {KeyName(b.Keys[0])} / gamepad {PadName(b.PadButtons[0])} / click the screen");
                continue;
            }
            lines.Add($"{b.Label} — {KeyName(b.Keys[0])} / gamepad {PadName(b.PadButtons[0])}");
        }
        lines.Add("Back / pause — Esc / gamepad B or Back");
        return lines;
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.RightStick => "right stick press",
        GamepadButton.LeftStick => "left stick press",
        _ => button.ToString(),
    };
}
