/*
 * Turns the left mouse button into the pointer's share of the kit's state, which Update merges
 * with keys and gamepads right after calling UpdatePointer on each frame the controls are visible.
 * A press takes one target, tried in the order button, stick, screen tap, and keeps it in
 * pointerButton or pointerOnStick until release, even if the pointer slides off. The down and up
 * arrays last one frame, while the held array lasts as long as the press.
 */
using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Input;

/// <summary>The pointer on the drawn rig: buttons, the movement stick and screen taps.</summary>
public static partial class TouchControls
{
    private static void UpdatePointer()
    {
        Array.Clear(pointerDown);
        Array.Clear(pointerUp);
        var rig = TouchControlRig.Current;
        var pos = Input.MouseDesignPosition;
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            ReleasePointer();
            Press(rig, pos);
        }
        else if (rig != null && Input.MouseDelta != Vector2.Zero && Over(rig, pos) && !Blocked(pos))
        {
            pointerUsed = true;
        }
        if (pointerOnStick && rig?.Joystick is { } stick)
        {
            // With a radius of 100, a drag 50 right and 50 up the screen gives (0.5, -0.5),
            // flipped to (0.5, 0.5); 200 right gives (2, 0), cut to (1, 0). The floor of 1 avoids
            // dividing by zero.
            var delta = (pos - StickBase) / MathF.Max(1f, stick.Radius);
            delta.Y = -delta.Y;
            StickValue = delta.LengthSquared() > 1 ? Vector2.Normalize(delta) : delta;
        }
        // Runs after Press, so a tap released within its own frame still reports both down and up.
        // With no rig, a screen tap ends here at once and never reads as held.
        if (!Input.GetMouseButton(MouseButton.Left) || rig == null)
        {
            if (pointerButton is { } b)
            {
                pointerUp[b] = true;
            }
            ReleasePointer();
        }
    }

    private static void Press(TouchControlRig? rig, Vector2 pos)
    {
        var area = InputFrame.DesignSize;
        if (pos.X < 0 || pos.Y < 0 || pos.X > area.X || pos.Y > area.Y)
        {
            return;
        }
        if (Blocked(pos))
        {
            return;
        }
        if (rig != null)
        {
            var controls = rig.Controls;
            for (var i = 0; i < controls.Count; i++)
            {
                var control = controls[i];
                // The unsigned cast also rejects a negative action such as -1.
                if (control.Kind == TouchControlKind.Button && control.IsActiveAndEnabled && control.Contains(pos) && (uint)control.Action < (uint)pointerHeld.Length)
                {
                    pointerButton = control.Action;
                    pointerHeld[control.Action] = true;
                    pointerDown[control.Action] = true;
                    pointerUsed = true;
                    return;
                }
            }
            var inRegion = rig.Region is { } region ? region.IsActiveAndEnabled && region.Contains(pos) : rig.Joystick?.Contains(pos) == true;
            if (inRegion && rig.Joystick != null)
            {
                pointerOnStick = true;
                // The base moves under the pointer, so deflection starts at zero.
                StickBase = pos;
                pointerUsed = true;
                return;
            }
        }
        // A press anywhere else on the screen is a screen tap.
        var tap = Set.ScreenTap;
        // Leaves pointerUsed alone, so a screen tap does not bring faded controls back.
        if ((uint)tap < (uint)pointerHeld.Length)
        {
            pointerButton = tap;
            pointerHeld[tap] = true;
            pointerDown[tap] = true;
        }
    }

    /// <summary>True when a UI element that catches the pointer lies over the point (see <see cref="PointerBlocked"/>).</summary>
    private static bool Blocked(Vector2 pos)
    {
        try
        {
            return PointerBlocked?.Invoke(pos) == true;
        }
        catch (Exception ex)
        {
            // A throwing callback counts as not blocking, so the press still reaches the controls.
            Log.Exception(ex, "TouchControls.PointerBlocked");
            return false;
        }
    }

    /// <summary>True when the point lies on a drawn button or on the stick.</summary>
    private static bool Over(TouchControlRig rig, Vector2 pos)
    {
        var controls = rig.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (control.Kind != TouchControlKind.Region && control.IsActiveAndEnabled && control.Contains(pos))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Leaves pointerDown and pointerUp as they are, so this frame's edges outlive the release.
    /// </summary>
    private static void ReleasePointer()
    {
        pointerButton = null;
        pointerOnStick = false;
        StickValue = Vector2.Zero;
        Array.Clear(pointerHeld);
    }
}
