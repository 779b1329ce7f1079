using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Input;

/// <summary>Draws an action's icon in line weight, in a box of half size <paramref name="halfSize"/> around <paramref name="centre"/>.</summary>
public delegate void TouchIconPainter(IRenderBackend backend, Vector2 centre, float halfSize, Color ink);

/// <summary>
/// One action of the on-screen controls and every way to press it: the name it is read by, the label
/// drawn on its button, the object name of its button, the keyboard keys and the gamepad buttons, and
/// the button's fill colour and icon.
/// </summary>
public sealed record TouchAction(string Name, string Label, string ObjectName, Key[] Keys, GamepadButton[] PadButtons)
{
    /// <summary>The button's fill colour.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The icon drawn on the button, or null for none.</summary>
    public TouchIconPainter? Icon { get; init; }

    /// <summary>The key hint drawn on the button: the name of the first key, e.g. "J" (empty without keys).</summary>
    public string KeyHint { get; } = Keys.Length > 0 ? InputNames.KeyName(Keys[0]) : "";
}
