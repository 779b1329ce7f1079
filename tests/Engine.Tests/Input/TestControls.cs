using System.Numerics;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Input;

/// <summary>
/// A small control set for the kit's tests: a big "JAB" button on the right (J, gamepad X) with "SHOT" (K,
/// gamepad Y), "GUARD" (L, RB) and "POWER" (I, right trigger) beside it, the stick and its movement area on
/// the left (WASD or arrows), and "TAP" (Space, gamepad A) for a press away from the controls.
/// </summary>
public static class TestControls
{
    public const int Jab = 0;
    public const int Shot = 1;
    public const int Guard = 2;
    public const int Power = 3;
    public const int Tap = 4;

    public static readonly TouchControlSet Set = new(
        [
            new("JAB", "Jab", "JAB-Button", [Key.J], [GamepadButton.FaceLeft]) { Color = Color.FromBytes(255, 110, 60), Icon = Dot },
            new("SHOT", "Shot", "SHOT-Button", [Key.K], [GamepadButton.FaceUp]) { Color = Color.FromBytes(60, 200, 255) },
            new("GUARD", "Guard", "GUARD-Button", [Key.L], [GamepadButton.RightShoulder]),
            new("POWER", "Power", "POWER-Button", [Key.I], [GamepadButton.RightTrigger]),
            new("TAP", "Tap", "TAP", [Key.Space], [GamepadButton.FaceDown]),
        ],
        screenTap: "TAP")
    {
        LeftKeys = [Key.A, Key.Left],
        RightKeys = [Key.D, Key.Right],
        UpKeys = [Key.W, Key.Up],
        DownKeys = [Key.S, Key.Down],
        StickHint = "move",
    };

    public static readonly TouchControlSpec[] Layout =
    [
        new("MoveArea", TouchControlKind.Region, new Vector2(380, 790), new Vector2(760, 580)),
        new("Stick", TouchControlKind.Joystick, new Vector2(270, 820), new Vector2(260, 260)),
        new("JAB-Button", TouchControlKind.Button, new Vector2(1660, 860), new Vector2(220), Jab),
        new("SHOT-Button", TouchControlKind.Button, new Vector2(1435, 780), new Vector2(140), Shot),
        new("GUARD-Button", TouchControlKind.Button, new Vector2(1435, 942), new Vector2(140), Guard),
        new("POWER-Button", TouchControlKind.Button, new Vector2(1540, 652), new Vector2(140), Power),
    ];

    /// <summary>Binds the set to the kit and builds its rig in the active scene.</summary>
    public static TouchControlRig CreateRig(string name = TouchControlRig.DefaultName)
    {
        TouchControls.Use(Set);
        return TouchControlRig.Create(Layout, name);
    }

    private static void Dot(IRenderBackend b, Vector2 c, float s, Color ink) => b.FillCircle(c, s * 0.5f, ink);
}
