using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Input;

/// <summary>The pointer on the drawn rig: buttons, the movement stick and screen taps.</summary>
public static partial class TouchControls
{
    private static void UpdatePointer()
    {
        Array.Clear(PointerDown);
        Array.Clear(PointerUp);
        var rig = TouchControlRig.Current;
        var pos = Input.MouseDesignPosition;
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            ReleasePointer();
            Press(rig, pos);
        }
        if (pointerOnStick && rig?.Joystick is { } stick)
        {
            var delta = (pos - StickBase) / MathF.Max(1f, stick.Radius);
            delta.Y = -delta.Y;
            StickValue = delta.LengthSquared() > 1 ? Vector2.Normalize(delta) : delta;
        }
        if (!Input.GetMouseButton(MouseButton.Left) || rig == null)
        {
            if (pointerButton is { } b)
            {
                PointerUp[(int)b] = true;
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
        var blocked = false;
        try
        {
            blocked = PointerBlocked?.Invoke(pos) == true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "TouchControls.PointerBlocked");
        }
        if (blocked)
        {
            return;
        }
        if (rig != null)
        {
            var controls = rig.Controls;
            for (var i = 0; i < controls.Count; i++)
            {
                var control = controls[i];
                if (control.Kind == TouchControlKind.Button && control.IsActiveAndEnabled && control.Contains(pos))
                {
                    pointerButton = control.Button;
                    PointerHeld[(int)control.Button] = true;
                    PointerDown[(int)control.Button] = true;
                    return;
                }
            }
            var inRegion = rig.Region is { } region ? region.IsActiveAndEnabled && region.Contains(pos) : rig.Joystick?.Contains(pos) == true;
            if (inRegion && rig.Joystick != null)
            {
                pointerOnStick = true;
                StickBase = pos;
                return;
            }
        }
        // A press anywhere else on the screen is a screen tap.
        pointerButton = TouchButton.ScreenTab;
        PointerHeld[(int)TouchButton.ScreenTab] = true;
        PointerDown[(int)TouchButton.ScreenTab] = true;
    }

    private static void ReleasePointer()
    {
        pointerButton = null;
        pointerOnStick = false;
        StickValue = Vector2.Zero;
        Array.Clear(PointerHeld);
    }
}
