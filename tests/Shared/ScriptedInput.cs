using System.Numerics;
using KiArena.Engine.Input;

namespace KiArena.Testing;

/// <summary>
/// An input device driven by a test script. Calls made between two frames take effect at the next
/// frame's poll: <c>Press</c> holds from that frame on, <c>Release</c> lets go, <c>Tap</c> presses and
/// releases inside that one frame (Down and Up both true, never held). The screen is 1920×1080 with no
/// letterbox unless <see cref="SetScreen"/> says otherwise, so screen and design positions agree.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly bool[] keys = new bool[InputFrame.KeyCount];
    private readonly bool[] mouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] connected = new bool[InputFrame.MaxGamepads];
    private readonly bool[,] pad = new bool[InputFrame.MaxGamepads, InputFrame.GamepadButtonCount];
    private readonly float[,] axes = new float[InputFrame.MaxGamepads, InputFrame.GamepadAxisCount];
    private readonly List<Action<InputFrame>> pending = [];
    private Vector2 mousePosition;
    private Vector2 screenSize = InputFrame.DesignSize;
    private Vector2 areaOrigin;
    private Vector2 areaSize = InputFrame.DesignSize;

    /// <summary>Makes a scripted device and plugs it into <see cref="Input.Device"/>.</summary>
    public static ScriptedInput Install()
    {
        var device = new ScriptedInput();
        Input.Device = device;
        return device;
    }

    public ScriptedInput Press(Key key)
    {
        if ((uint)key < InputFrame.KeyCount)
        {
            keys[(int)key] = true;
            pending.Add(f => f.AddKeyPress(key));
        }
        return this;
    }

    public ScriptedInput Release(Key key)
    {
        if ((uint)key < InputFrame.KeyCount && keys[(int)key])
        {
            keys[(int)key] = false;
            pending.Add(f => f.AddKeyRelease(key));
        }
        return this;
    }

    /// <summary>Presses and releases the key within the next frame.</summary>
    public ScriptedInput Tap(Key key)
    {
        pending.Add(f =>
        {
            f.AddKeyPress(key);
            f.AddKeyRelease(key);
        });
        return this;
    }

    /// <summary>Moves the pointer to a position in window pixels.</summary>
    public ScriptedInput MoveMouse(Vector2 screen)
    {
        mousePosition = screen;
        return this;
    }

    public ScriptedInput PressMouse(MouseButton button = MouseButton.Left)
    {
        mouse[(int)button] = true;
        pending.Add(f => f.AddMousePress(button));
        return this;
    }

    public ScriptedInput ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        if (mouse[(int)button])
        {
            mouse[(int)button] = false;
            pending.Add(f => f.AddMouseRelease(button));
        }
        return this;
    }

    /// <summary>Moves the pointer and clicks (press and release) within the next frame.</summary>
    public ScriptedInput Click(Vector2 screen, MouseButton button = MouseButton.Left)
    {
        mousePosition = screen;
        pending.Add(f =>
        {
            f.AddMousePress(button);
            f.AddMouseRelease(button);
        });
        return this;
    }

    public ScriptedInput Scroll(float notches)
    {
        pending.Add(f => f.AddMouseWheel(notches));
        return this;
    }

    public ScriptedInput Type(string text)
    {
        pending.Add(f =>
        {
            foreach (var c in text)
            {
                f.AddText(c);
            }
        });
        return this;
    }

    public ScriptedInput ConnectGamepad(int index = 0, bool isConnected = true)
    {
        connected[index] = isConnected;
        return this;
    }

    /// <summary>Holds a gamepad button (connecting the pad if needed).</summary>
    public ScriptedInput PressButton(GamepadButton button, int index = 0)
    {
        connected[index] = true;
        pad[index, (int)button] = true;
        pending.Add(f => f.AddGamepadPress(index, button));
        return this;
    }

    public ScriptedInput ReleaseButton(GamepadButton button, int index = 0)
    {
        if (pad[index, (int)button])
        {
            pad[index, (int)button] = false;
            pending.Add(f => f.AddGamepadRelease(index, button));
        }
        return this;
    }

    public ScriptedInput TapButton(GamepadButton button, int index = 0)
    {
        connected[index] = true;
        pending.Add(f =>
        {
            f.AddGamepadPress(index, button);
            f.AddGamepadRelease(index, button);
        });
        return this;
    }

    /// <summary>Sets a raw gamepad axis (up positive for sticks; 0…1 for triggers), connecting the pad.</summary>
    public ScriptedInput SetAxis(GamepadAxis axis, float value, int index = 0)
    {
        connected[index] = true;
        axes[index, (int)axis] = value;
        return this;
    }

    /// <summary>Lets go of every key, button and axis (with release events for what was held).</summary>
    public ScriptedInput ReleaseAll()
    {
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k])
            {
                Release((Key)k);
            }
        }
        for (var b = 0; b < mouse.Length; b++)
        {
            ReleaseMouse((MouseButton)b);
        }
        for (var p = 0; p < InputFrame.MaxGamepads; p++)
        {
            for (var b = 0; b < InputFrame.GamepadButtonCount; b++)
            {
                ReleaseButton((GamepadButton)b, p);
            }
            for (var a = 0; a < InputFrame.GamepadAxisCount; a++)
            {
                axes[p, a] = 0;
            }
        }
        return this;
    }

    /// <summary>A window size and letterboxed game area, in window pixels.</summary>
    public ScriptedInput SetScreen(Vector2 windowSize, Vector2 gameAreaOrigin, Vector2 gameAreaSize)
    {
        screenSize = windowSize;
        areaOrigin = gameAreaOrigin;
        areaSize = gameAreaSize;
        return this;
    }

    public void Poll(InputFrame frame)
    {
        frame.SetScreen(screenSize, areaOrigin, areaSize);
        for (var k = 1; k < keys.Length; k++)
        {
            frame.SetKey((Key)k, keys[k]);
        }
        for (var b = 0; b < mouse.Length; b++)
        {
            frame.SetMouseButton((MouseButton)b, mouse[b]);
        }
        frame.SetMousePosition(mousePosition);
        for (var p = 0; p < InputFrame.MaxGamepads; p++)
        {
            frame.SetGamepadConnected(p, connected[p]);
            for (var b = 1; b < InputFrame.GamepadButtonCount; b++)
            {
                frame.SetGamepadButton(p, (GamepadButton)b, pad[p, b]);
            }
            for (var a = 0; a < InputFrame.GamepadAxisCount; a++)
            {
                frame.SetGamepadAxis(p, (GamepadAxis)a, axes[p, a]);
            }
        }
        foreach (var action in pending)
        {
            action(frame);
        }
        pending.Clear();
    }
}
