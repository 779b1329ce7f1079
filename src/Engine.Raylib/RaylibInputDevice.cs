using System.Numerics;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using Raylib_cs;
using GamepadAxis = KiArena.Engine.Input.GamepadAxis;
using GamepadButton = KiArena.Engine.Input.GamepadButton;
using MouseButton = KiArena.Engine.Input.MouseButton;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// The window's keyboard, mouse and gamepads. The engine's key, button and axis numbers are Raylib's,
/// so they map by a cast.
/// <para>
/// Raylib keeps only each button's latest state, so a press and release that reach it within one poll
/// would be lost. The host therefore polls several times a frame while it waits for the next one and
/// calls <see cref="Capture"/> after every poll; the presses, releases, typed text and wheel travel
/// gathered since the last frame are handed over in <see cref="Poll"/>. A key tapped within one frame is
/// reported as a press and a release; a mouse click shorter than a frame is stretched: the button reads
/// down for the frame of its press and is released in the next, so every click a player makes lands.
/// </para>
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly int[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k)];

    private readonly List<Key> keyPresses = [];
    private readonly List<Key> keyReleases = [];
    private readonly List<int> typed = [];
    private readonly bool[] mousePressed = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] mouseReleased = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] mouseReleaseNextFrame = new bool[InputFrame.MouseButtonCount];
    private readonly List<(int Pad, int Button)> padPresses = [];
    private readonly List<(int Pad, int Button)> padReleases = [];
    private float wheel;
    private bool fullscreenToggle;

    /// <summary>True once after F11 was pressed (the host's fullscreen key); clears as it is read.</summary>
    public bool TakeFullscreenToggle()
    {
        var asked = fullscreenToggle;
        fullscreenToggle = false;
        return asked;
    }

    /// <summary>Gathers what Raylib's last poll saw. Call it once after every poll of the window's events.</summary>
    public void Capture()
    {
        foreach (var code in Keys)
        {
            var key = (KeyboardKey)code;
            if (RL.IsKeyPressed(key))
            {
                keyPresses.Add((Key)code);
                fullscreenToggle |= key == KeyboardKey.F11;
            }
            if (RL.IsKeyReleased(key))
            {
                keyReleases.Add((Key)code);
            }
        }
        for (var queued = RL.GetKeyPressed(); queued != 0; queued = RL.GetKeyPressed())
        {
            keyPresses.Add((Key)queued);
            if (!RL.IsKeyDown((KeyboardKey)queued))
            {
                keyReleases.Add((Key)queued);
            }
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            typed.Add(c);
        }
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            mousePressed[b] |= RL.IsMouseButtonPressed(button);
            mouseReleased[b] |= RL.IsMouseButtonReleased(button);
        }
        wheel += RL.GetMouseWheelMove();
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                continue;
            }
            for (var b = 1; b < InputFrame.GamepadButtonCount; b++)
            {
                var button = (Raylib_cs.GamepadButton)b;
                if (RL.IsGamepadButtonPressed(pad, button))
                {
                    padPresses.Add((pad, b));
                }
                if (RL.IsGamepadButtonReleased(pad, button))
                {
                    padReleases.Add((pad, b));
                }
            }
        }
    }

    public void Poll(InputFrame frame)
    {
        var game = GameView.GameRect;
        frame.SetScreen(new Vector2(GameView.WindowWidth, GameView.WindowHeight), new Vector2(game.X, game.Y), new Vector2(game.Width, game.Height));
        PollKeys(frame);
        PollMouse(frame);
        PollGamepads(frame);
        foreach (var (pad, button) in padPresses)
        {
            frame.AddGamepadPress(pad, (GamepadButton)button);
        }
        foreach (var (pad, button) in padReleases)
        {
            frame.AddGamepadRelease(pad, (GamepadButton)button);
        }
        padPresses.Clear();
        padReleases.Clear();
    }

    private void PollKeys(InputFrame frame)
    {
        foreach (var code in Keys)
        {
            frame.SetKey((Key)code, RL.IsKeyDown((KeyboardKey)code));
        }
        foreach (var key in keyPresses)
        {
            frame.AddKeyPress(key);
        }
        foreach (var key in keyReleases)
        {
            frame.AddKeyRelease(key);
        }
        keyPresses.Clear();
        keyReleases.Clear();
        foreach (var c in typed)
        {
            if (c > 0xFFFF)
            {
                var pair = char.ConvertFromUtf32(c);
                frame.AddText(pair[0]);
                frame.AddText(pair[1]);
            }
            else
            {
                frame.AddText((char)c);
            }
        }
        typed.Clear();
    }

    private void PollMouse(InputFrame frame)
    {
        frame.SetMousePosition(RL.GetMousePosition());
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            var down = RL.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            if (mouseReleaseNextFrame[b])
            {
                // The second half of a click that came and went within one frame.
                frame.AddMouseRelease(button);
                mouseReleaseNextFrame[b] = false;
            }
            if (mousePressed[b])
            {
                frame.AddMousePress(button);
                if (!down)
                {
                    down = true;
                    mouseReleaseNextFrame[b] = true;
                }
            }
            else if (mouseReleased[b])
            {
                frame.AddMouseRelease(button);
            }
            mousePressed[b] = false;
            mouseReleased[b] = false;
            frame.SetMouseButton(button, down);
        }
        frame.AddMouseWheel(wheel);
        wheel = 0;
    }

    private static void PollGamepads(InputFrame frame)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            var connected = RL.IsGamepadAvailable(pad);
            frame.SetGamepadConnected(pad, connected);
            if (!connected)
            {
                continue;
            }
            for (var b = 1; b < InputFrame.GamepadButtonCount; b++)
            {
                var button = (Raylib_cs.GamepadButton)b;
                frame.SetGamepadButton(pad, (GamepadButton)b, RL.IsGamepadButtonDown(pad, button));
            }
            // Raylib's stick y grows downwards and its triggers rest at -1.
            frame.SetGamepadAxis(pad, GamepadAxis.LeftX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
            frame.SetGamepadAxis(pad, GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
            frame.SetGamepadAxis(pad, GamepadAxis.RightX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
            frame.SetGamepadAxis(pad, GamepadAxis.RightY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
            frame.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            frame.SetGamepadAxis(pad, GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }
}
