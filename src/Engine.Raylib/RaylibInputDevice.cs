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
/// so they map by a cast. A key pressed and released within one frame is still reported as a press
/// (and a release) through Raylib's key queue.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly int[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k)];

    public void Poll(InputFrame frame)
    {
        var game = GameView.GameRect;
        frame.SetScreen(new Vector2(GameView.WindowWidth, GameView.WindowHeight), new Vector2(game.X, game.Y), new Vector2(game.Width, game.Height));
        PollKeys(frame);
        PollMouse(frame);
        PollGamepads(frame);
    }

    private static void PollKeys(InputFrame frame)
    {
        foreach (var code in Keys)
        {
            var key = (KeyboardKey)code;
            frame.SetKey((Key)code, RL.IsKeyDown(key));
            if (RL.IsKeyPressed(key))
            {
                frame.AddKeyPress((Key)code);
            }
            if (RL.IsKeyReleased(key))
            {
                frame.AddKeyRelease((Key)code);
            }
        }
        for (var queued = RL.GetKeyPressed(); queued != 0; queued = RL.GetKeyPressed())
        {
            frame.AddKeyPress((Key)queued);
            if (!RL.IsKeyDown((KeyboardKey)queued))
            {
                frame.AddKeyRelease((Key)queued);
            }
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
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
    }

    private static void PollMouse(InputFrame frame)
    {
        frame.SetMousePosition(RL.GetMousePosition());
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            frame.SetMouseButton((MouseButton)b, RL.IsMouseButtonDown(button));
            if (RL.IsMouseButtonPressed(button))
            {
                frame.AddMousePress((MouseButton)b);
            }
            if (RL.IsMouseButtonReleased(button))
            {
                frame.AddMouseRelease((MouseButton)b);
            }
        }
        frame.AddMouseWheel(RL.GetMouseWheelMove());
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
                if (RL.IsGamepadButtonPressed(pad, button))
                {
                    frame.AddGamepadPress(pad, (GamepadButton)b);
                }
                if (RL.IsGamepadButtonReleased(pad, button))
                {
                    frame.AddGamepadRelease(pad, (GamepadButton)b);
                }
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
