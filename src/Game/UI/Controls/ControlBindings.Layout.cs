using System.Numerics;
using KiArena.Engine.Input;

namespace KiArena.Game.UI.Controls;

/// <summary>Where the fight controls sit on the screen (1920×1080 design pixels, origin top-left, y down).</summary>
public static partial class ControlBindings
{
    /// <summary>
    /// The movement area ("DynamicRegion") and stick ("Joystick-0") on the left, the attack button on the
    /// right with the other actions in an arc around it, the assist button above them at the edge.
    /// </summary>
    public static IReadOnlyList<TouchControlSpec> Layout => layout ??= BuildLayout();

    private static TouchControlSpec[]? layout;

    /// <summary>Builds the fight controls' rig in the active scene, with the controls bound.</summary>
    public static TouchControlRig CreateRig(string name = TouchControlRig.DefaultName)
    {
        Install();
        return TouchControlRig.Create(Layout, name);
    }

    /// <summary>The button control of an action on a rig, or null when the rig has none (SCREEN_TAB is the screen).</summary>
    public static TouchControl? ButtonControl(this TouchControlRig rig, TouchButton button) => rig.ButtonControl((int)button);

    private static TouchControlSpec[] BuildLayout()
    {
        var atk = new Vector2(1660, 860);
        var layout = new List<TouchControlSpec>
        {
            new("DynamicRegion", TouchControlKind.Region, new Vector2(380, 790), new Vector2(760, 580)),
            new("Joystick-0", TouchControlKind.Joystick, new Vector2(270, 820), new Vector2(260, 260)),
            Button(TouchButton.Atk, atk, 220),
        };
        // The smaller buttons sit on an arc around the attack button, from below-left up to the right,
        // far enough apart that neighbours never overlap.
        (TouchButton Button, float Degrees)[] arc =
        [
            (TouchButton.Block, 200),
            (TouchButton.Ki, 160),
            (TouchButton.Charge, 120),
            (TouchButton.Teleport, 80),
            (TouchButton.Ultimate, 40),
        ];
        foreach (var (button, degrees) in arc)
        {
            var r = degrees * (MathF.PI / 180f);
            layout.Add(Button(button, atk + (new Vector2(MathF.Cos(r), -MathF.Sin(r)) * 240), 140));
        }
        layout.Add(Button(TouchButton.AssistUltimate, new Vector2(1840, 520), 120));
        return [.. layout];
    }

    private static TouchControlSpec Button(TouchButton button, Vector2 center, float diameter)
        => new(Of(button).ObjectName, TouchControlKind.Button, center, new Vector2(diameter), (int)button);
}
