using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Input;

/// <summary>
/// The input the game reads: keyboard, mouse and gamepads, as polled from <see cref="Device"/> once a
/// frame in the input phase (see <see cref="EngineLoop"/>). Every reading is stable for the whole frame.
/// <para>
/// "Down" and "Up" are edges of this frame: a reader that looks once per frame sees each press exactly
/// once, also a tap whose press and release both fell between two polls (then Down and Up are both true
/// and the key does not read as held).
/// </para>
/// </summary>
public static class Input
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly InputFrame Frame = new();
        public readonly bool[] PrevKeys = new bool[InputFrame.KeyCount];
        public readonly bool[] PrevMouse = new bool[InputFrame.MouseButtonCount];
        public readonly bool[,] PrevPad = new bool[InputFrame.MaxGamepads, InputFrame.GamepadButtonCount];
        public Vector2 prevMouse;
        public bool firstPoll = true;
        public IInputDevice? Device;
        public float StickDeadZone = 0.2f;
        public float TriggerDeadZone = 0.1f;
        public bool AnyKeyDown;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static InputFrame Frame => W.Frame;
    private static bool[] PrevKeys => W.PrevKeys;
    private static bool[] PrevMouse => W.PrevMouse;
    private static bool[,] PrevPad => W.PrevPad;
    private static ref Vector2 prevMouse => ref W.prevMouse;
    private static ref bool firstPoll => ref W.firstPoll;

    /// <summary>
    /// The device polled each frame; null reads as nothing pressed. An engine reset clears it, so a host
    /// sets it after creating its <see cref="HeadlessHost"/> or calling <see cref="EngineLoop.Reset"/>.
    /// </summary>
    public static IInputDevice? Device { get => W.Device; set => W.Device = value; }

    /// <summary>Stick dead zone (radial, the rest rescaled to 0…1).</summary>
    public static float StickDeadZone { get => W.StickDeadZone; set => W.StickDeadZone = value; }

    /// <summary>Trigger dead zone (the rest rescaled to 0…1).</summary>
    public static float TriggerDeadZone { get => W.TriggerDeadZone; set => W.TriggerDeadZone = value; }

    public static bool GetKey(Key key) => InKeys(key) && Frame.KeyHeld[(int)key];

    public static bool GetKeyDown(Key key) =>
        InKeys(key) && (Frame.KeyPressed[(int)key] || (Frame.KeyHeld[(int)key] && !PrevKeys[(int)key]));

    public static bool GetKeyUp(Key key) =>
        InKeys(key) && (Frame.KeyReleased[(int)key] || (!Frame.KeyHeld[(int)key] && PrevKeys[(int)key]));

    /// <summary>True when any key, mouse button or gamepad button went down this frame.</summary>
    public static bool AnyKeyDown { get => W.AnyKeyDown; private set => W.AnyKeyDown = value; }

    /// <summary>The device back key this frame: Escape, or a gamepad's FaceRight (B) or Back button.</summary>
    public static bool BackPressed =>
        GetKeyDown(Key.Escape) || AnyGamepadButtonDown(GamepadButton.FaceRight) || AnyGamepadButtonDown(GamepadButton.Back);

    /// <summary>The pointer in window pixels (origin top-left, y down).</summary>
    public static Vector2 MousePosition => Frame.MousePosition;

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public static Vector2 MouseDelta => Frame.MousePosition - prevMouse;

    /// <summary>The pointer in the 1920×1080 UI design space (origin top-left, y down), letterbox removed.</summary>
    public static Vector2 MouseDesignPosition => ScreenToDesign(Frame.MousePosition);

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public static float MouseWheel => Frame.Wheel;

    /// <summary>The window size in pixels.</summary>
    public static Vector2 ScreenSize => Frame.ScreenSize;

    /// <summary>The letterboxed 16:9 game area inside the window, in window pixels.</summary>
    public static Vector2 GameAreaOrigin => Frame.GameAreaOrigin;

    public static Vector2 GameAreaSize => Frame.GameAreaSize;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static ReadOnlySpan<char> InputString => Frame.Text.AsSpan(0, Frame.TextLength);

    public static Vector2 ScreenToDesign(Vector2 screen) =>
        (screen - Frame.GameAreaOrigin) * (InputFrame.DesignSize / Frame.GameAreaSize);

    public static Vector2 DesignToScreen(Vector2 design) =>
        (design * (Frame.GameAreaSize / InputFrame.DesignSize)) + Frame.GameAreaOrigin;

    public static bool GetMouseButton(MouseButton button) => InMouse(button) && Frame.MouseHeld[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) =>
        InMouse(button) && (Frame.MousePressed[(int)button] || (Frame.MouseHeld[(int)button] && !PrevMouse[(int)button]));

    public static bool GetMouseButtonUp(MouseButton button) =>
        InMouse(button) && (Frame.MouseReleased[(int)button] || (!Frame.MouseHeld[(int)button] && PrevMouse[(int)button]));

    public static bool IsGamepadConnected(int pad = 0) => (uint)pad < InputFrame.MaxGamepads && Frame.PadConnected[pad];

    public static bool GetGamepadButton(GamepadButton button, int pad = 0) =>
        InPad(pad, button) && Frame.PadHeld[pad, (int)button];

    public static bool GetGamepadButtonDown(GamepadButton button, int pad = 0) =>
        InPad(pad, button) && (Frame.PadPressed[pad, (int)button] || (Frame.PadHeld[pad, (int)button] && !PrevPad[pad, (int)button]));

    public static bool GetGamepadButtonUp(GamepadButton button, int pad = 0) =>
        InPad(pad, button) && (Frame.PadReleased[pad, (int)button] || (!Frame.PadHeld[pad, (int)button] && PrevPad[pad, (int)button]));

    /// <summary>True when the button went down this frame on any connected pad.</summary>
    public static bool AnyGamepadButtonDown(GamepadButton button)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (Frame.PadConnected[pad] && GetGamepadButtonDown(button, pad))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One axis with its dead zone applied (sticks radially, as a pair; up is positive).</summary>
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0)
    {
        if (!IsGamepadConnected(pad) || (uint)axis >= InputFrame.GamepadAxisCount)
        {
            return 0;
        }
        switch (axis)
        {
            case GamepadAxis.LeftX:
                return GetGamepadStick(0, pad).X;
            case GamepadAxis.LeftY:
                return GetGamepadStick(0, pad).Y;
            case GamepadAxis.RightX:
                return GetGamepadStick(1, pad).X;
            case GamepadAxis.RightY:
                return GetGamepadStick(1, pad).Y;
            default:
                var raw = Frame.PadAxes[pad, (int)axis];
                var dz = Math.Clamp(TriggerDeadZone, 0f, 0.99f);
                return raw <= dz ? 0 : (raw - dz) / (1 - dz);
        }
    }

    /// <summary>
    /// A stick (0 left, 1 right) with a radial dead zone: inside it reads (0, 0), outside the length is
    /// rescaled to run from 0 at the dead zone's edge to 1, the direction kept.
    /// </summary>
    public static Vector2 GetGamepadStick(int stick, int pad = 0)
    {
        if (!IsGamepadConnected(pad) || (uint)stick > 1)
        {
            return Vector2.Zero;
        }
        var v = new Vector2(Frame.PadAxes[pad, stick * 2], Frame.PadAxes[pad, (stick * 2) + 1]);
        var length = v.Length();
        var dz = Math.Clamp(StickDeadZone, 0f, 0.99f);
        if (length <= dz)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - dz) / (1 - dz));
        return v / length * scaled;
    }

    /// <summary>Hooks the poll into the input phase. Called by <see cref="EngineSystems.Install"/>.</summary>
    public static void Install()
    {
        EngineLoop.Hook(FramePhase.Input, 0, Poll);
        EngineLoop.Resetting += Reset;
    }

    /// <summary>Reads the device for this frame. Runs in the input phase.</summary>
    internal static void Poll()
    {
        Array.Copy(Frame.KeyHeld, PrevKeys, PrevKeys.Length);
        Array.Copy(Frame.MouseHeld, PrevMouse, PrevMouse.Length);
        Array.Copy(Frame.PadHeld, PrevPad, PrevPad.Length);
        prevMouse = Frame.MousePosition;
        Frame.ClearEvents();
        var device = Device;
        if (device != null)
        {
            try
            {
                device.Poll(Frame);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Input device poll");
            }
        }
        if (firstPoll)
        {
            // No pointer jump on the first frame.
            prevMouse = Frame.MousePosition;
            firstPoll = false;
        }
        AnyKeyDown = ComputeAnyDown();
    }

    private static bool ComputeAnyDown()
    {
        for (var k = 0; k < InputFrame.KeyCount; k++)
        {
            if (Frame.KeyPressed[k] || (Frame.KeyHeld[k] && !PrevKeys[k]))
            {
                return true;
            }
        }
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            if (Frame.MousePressed[b] || (Frame.MouseHeld[b] && !PrevMouse[b]))
            {
                return true;
            }
        }
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            for (var b = 1; Frame.PadConnected[pad] && b < InputFrame.GamepadButtonCount; b++)
            {
                if (Frame.PadPressed[pad, b] || (Frame.PadHeld[pad, b] && !PrevPad[pad, b]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static void Reset()
    {
        Device = null;
        Frame.ClearAll();
        Array.Clear(PrevKeys);
        Array.Clear(PrevMouse);
        Array.Clear(PrevPad);
        prevMouse = Vector2.Zero;
        firstPoll = true;
        AnyKeyDown = false;
        StickDeadZone = 0.2f;
        TriggerDeadZone = 0.1f;
    }

    private static bool InKeys(Key key) => (uint)key < InputFrame.KeyCount;

    private static bool InMouse(MouseButton button) => (uint)button < InputFrame.MouseButtonCount;

    private static bool InPad(int pad, GamepadButton button) =>
        (uint)pad < InputFrame.MaxGamepads && (uint)button < InputFrame.GamepadButtonCount && Frame.PadConnected[pad];
}
