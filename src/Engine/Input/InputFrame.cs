using System.Numerics;

namespace KiArena.Engine.Input;

/// <summary>
/// The raw input of one frame as a device writes it (see <see cref="IInputDevice.Poll"/>). Held states
/// persist from poll to poll; press and release events, the wheel and typed text are cleared before
/// each poll. Values out of range are ignored or clamped, never thrown on.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Key codes run below this (see <see cref="Key"/>).</summary>
    public const int KeyCount = 512;

    public const int MouseButtonCount = 3;

    /// <summary>Gamepads the engine tracks; pad 0 is the one the game reads by default.</summary>
    public const int MaxGamepads = 4;

    public const int GamepadButtonCount = 18;

    public const int GamepadAxisCount = 6;

    /// <summary>The UI design resolution that mouse positions are also given in.</summary>
    public static readonly Vector2 DesignSize = new(1920, 1080);

    internal readonly bool[] KeyHeld = new bool[KeyCount];
    internal readonly bool[] KeyPressed = new bool[KeyCount];
    internal readonly bool[] KeyReleased = new bool[KeyCount];
    internal readonly bool[] MouseHeld = new bool[MouseButtonCount];
    internal readonly bool[] MousePressed = new bool[MouseButtonCount];
    internal readonly bool[] MouseReleased = new bool[MouseButtonCount];
    internal readonly bool[] PadConnected = new bool[MaxGamepads];
    internal readonly bool[,] PadHeld = new bool[MaxGamepads, GamepadButtonCount];
    internal readonly bool[,] PadPressed = new bool[MaxGamepads, GamepadButtonCount];
    internal readonly bool[,] PadReleased = new bool[MaxGamepads, GamepadButtonCount];
    internal readonly float[,] PadAxes = new float[MaxGamepads, GamepadAxisCount];
    internal readonly char[] Text = new char[64];
    internal int TextLength;

    internal Vector2 MousePosition;
    internal float Wheel;
    internal Vector2 ScreenSize = DesignSize;
    internal Vector2 GameAreaOrigin;
    internal Vector2 GameAreaSize = DesignSize;

    public void SetKey(Key key, bool held)
    {
        if (ValidKey(key))
        {
            KeyHeld[(int)key] = held;
        }
    }

    /// <summary>Reports that the key went down since the last poll (it may be up again by now).</summary>
    public void AddKeyPress(Key key)
    {
        if (ValidKey(key))
        {
            KeyPressed[(int)key] = true;
        }
    }

    /// <summary>Reports that the key came up since the last poll.</summary>
    public void AddKeyRelease(Key key)
    {
        if (ValidKey(key))
        {
            KeyReleased[(int)key] = true;
        }
    }

    /// <summary>The pointer in window pixels (origin top-left, y down).</summary>
    public void SetMousePosition(Vector2 screenPixels)
    {
        if (float.IsFinite(screenPixels.X) && float.IsFinite(screenPixels.Y))
        {
            MousePosition = screenPixels;
        }
    }

    public void SetMouseButton(MouseButton button, bool held)
    {
        if (ValidMouse(button))
        {
            MouseHeld[(int)button] = held;
        }
    }

    public void AddMousePress(MouseButton button)
    {
        if (ValidMouse(button))
        {
            MousePressed[(int)button] = true;
        }
    }

    public void AddMouseRelease(MouseButton button)
    {
        if (ValidMouse(button))
        {
            MouseReleased[(int)button] = true;
        }
    }

    /// <summary>Adds wheel movement in notches (positive away from the user).</summary>
    public void AddMouseWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            Wheel += notches;
        }
    }

    public void SetGamepadConnected(int pad, bool connected)
    {
        if ((uint)pad < MaxGamepads)
        {
            PadConnected[pad] = connected;
        }
    }

    public void SetGamepadButton(int pad, GamepadButton button, bool held)
    {
        if (ValidPad(pad, button))
        {
            PadHeld[pad, (int)button] = held;
        }
    }

    public void AddGamepadPress(int pad, GamepadButton button)
    {
        if (ValidPad(pad, button))
        {
            PadPressed[pad, (int)button] = true;
        }
    }

    public void AddGamepadRelease(int pad, GamepadButton button)
    {
        if (ValidPad(pad, button))
        {
            PadReleased[pad, (int)button] = true;
        }
    }

    /// <summary>A raw axis value (see <see cref="GamepadAxis"/> for ranges); clamped, NaN reads as 0.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((uint)pad < MaxGamepads && (uint)axis < GamepadAxisCount)
        {
            var min = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
            PadAxes[pad, (int)axis] = float.IsNaN(value) ? 0 : Math.Clamp(value, min, 1f);
        }
    }

    /// <summary>Adds a typed character (text fields read them through <see cref="Input.InputString"/>).</summary>
    public void AddText(char c)
    {
        if (TextLength < Text.Length && !char.IsControl(c))
        {
            Text[TextLength++] = c;
        }
    }

    /// <summary>
    /// The window size and the letterboxed game area inside it, in window pixels; mouse positions are
    /// mapped from that area to the 1920×1080 design space. An empty area is ignored.
    /// </summary>
    public void SetScreen(Vector2 screenSize, Vector2 gameAreaOrigin, Vector2 gameAreaSize)
    {
        if (gameAreaSize.X <= 0 || gameAreaSize.Y <= 0 || !float.IsFinite(gameAreaSize.X) || !float.IsFinite(gameAreaSize.Y))
        {
            return;
        }
        ScreenSize = screenSize;
        GameAreaOrigin = gameAreaOrigin;
        GameAreaSize = gameAreaSize;
    }

    internal void ClearEvents()
    {
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
        Wheel = 0;
        TextLength = 0;
    }

    internal void ClearAll()
    {
        ClearEvents();
        Array.Clear(KeyHeld);
        Array.Clear(MouseHeld);
        Array.Clear(PadConnected);
        Array.Clear(PadHeld);
        Array.Clear(PadAxes);
        MousePosition = Vector2.Zero;
        ScreenSize = DesignSize;
        GameAreaOrigin = Vector2.Zero;
        GameAreaSize = DesignSize;
    }

    private static bool ValidKey(Key key) => (uint)key < KeyCount && key != Key.None;

    private static bool ValidMouse(MouseButton button) => (uint)button < MouseButtonCount;

    private static bool ValidPad(int pad, GamepadButton button) =>
        (uint)pad < MaxGamepads && (uint)button < GamepadButtonCount && button != GamepadButton.None;
}
