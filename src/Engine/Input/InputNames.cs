/*
 * Turns input enum values into display text through two stateless switches, where a value without
 * its own arm falls back to its enum member name.
 */
namespace KiArena.Engine.Input;

/// <summary>Short names of keys and gamepad buttons for hints and help texts ("Space", "Esc", gamepad "X", "RB").</summary>
public static class InputNames
{
    /// <summary>
    /// Key.J has no arm and gives "J", which TouchAction.KeyHint draws; a value the enum doesn't
    /// define comes out as its number.
    /// </summary>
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

    /// <summary>
    /// Face buttons are named by position, so FaceRight reads "B"; Back has no arm and stays
    /// "Back".
    /// </summary>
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
