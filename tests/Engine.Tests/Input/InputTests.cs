/*
 * Checks how device input becomes the per-frame state that game code reads from Input. Most tests
 * build a host, install a ScriptedInput, queue events on it and call Step, which makes them
 * visible for that frame; a further Step shows what lasts and what fades. The host must come
 * first, because building one drops the installed device. The last test fills an InputFrame
 * directly to check its handling of bad values.
 */
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;

namespace KiArena.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Reads the three states together as (held, down, up), so one assertion covers a whole frame.
    /// The longer name is needed because a bare Input would mean this test namespace.
    /// </summary>
    private static (bool Held, bool Down, bool Up) ReadJ() =>
        (Engine.Input.Input.GetKey(Key.J), Engine.Input.Input.GetKeyDown(Key.J), Engine.Input.Input.GetKeyUp(Key.J));

    [Fact]
    public void KeyEdgesLastOneFrame_HeldInBetween()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.Press(Key.J);
        host.Step();
        Assert.Equal((true, true, false), ReadJ());
        host.Step();
        // The key is still down, but the down edge belonged to the frame before.
        Assert.Equal((true, false, false), ReadJ());
        input.Release(Key.J);
        host.Step();
        Assert.Equal((false, false, true), ReadJ());
        host.Step();
        Assert.Equal((false, false, false), ReadJ());
    }

    [Fact]
    public void TapInsideOneFrame_IsOneDownAndOneUp_NeverHeld()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.Tap(Key.J);
        host.Step();
        // Held describes the end of the frame, when the key is already up, while both edges are
        // kept. Code that asked just for the held state would miss a quick tap.
        Assert.Equal((false, true, true), ReadJ());
        host.Step();
        Assert.Equal((false, false, false), ReadJ());
    }

    [Fact]
    public void MouseButtonsAndWheel()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.Click(new Vector2(10, 20)).Scroll(2);
        host.Step();
        Assert.True(Engine.Input.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Engine.Input.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(Engine.Input.Input.GetMouseButton(MouseButton.Left));
        Assert.Equal(2f, Engine.Input.Input.MouseWheel);
        Assert.True(Engine.Input.Input.AnyKeyDown);
        host.Step();
        // The wheel is an amount per frame and not a position, so it falls back to 0 without a new
        // event.
        Assert.Equal(0f, Engine.Input.Input.MouseWheel);
        Assert.False(Engine.Input.Input.AnyKeyDown);
        input.TapButton(GamepadButton.Start);
        host.Step();
        // Gamepad buttons count as keys here too.
        Assert.True(Engine.Input.Input.AnyKeyDown);
    }

    [Theory]
    // window, game area origin, game area size, pointer (screen) -> pointer (design)
    [InlineData(1280, 720, 0, 0, 1280, 720, 640, 360, 960, 540)]
    [InlineData(1280, 720, 0, 0, 1280, 720, 0, 720, 0, 1080)]
    // A tall window: bars above and below the 16:9 area.
    [InlineData(1000, 1000, 0, 218.75f, 1000, 562.5f, 500, 218.75f, 960, 0)]
    // A wide window: bars left and right; a pointer on the bar lies outside 0…1920.
    [InlineData(2000, 720, 360, 0, 1280, 720, 100, 360, -390, 540)]
    public void MouseDesignPosition_RemovesTheLetterbox(
        float ww, float wh, float ox, float oy, float aw, float ah, float px, float py, float dx, float dy)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.SetScreen(new Vector2(ww, wh), new Vector2(ox, oy), new Vector2(aw, ah)).MoveMouse(new Vector2(px, py));
        host.Step();
        // The position is (pointer - origin) / area size * design size. For the wide window, x is
        // (100 - 360) / 1280 * 1920 = -390; it is not clamped, so a pointer on the bar can be told
        // from one at the edge.
        var design = Engine.Input.Input.MouseDesignPosition;
        Assert.Equal(dx, design.X, 3);
        Assert.Equal(dy, design.Y, 3);
        // The way back must lead to the same pointer, also for points outside the game area.
        var back = Engine.Input.Input.DesignToScreen(design);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    // Radial: each component alone is inside the zone, the pair is not.
    [InlineData(0.18f, 0.18f, 0.0482f, 0.0482f)]
    public void StickDeadZoneIsRadialAndRescaled(float x, float y, float ex, float ey)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        // The cases fit a zone of 0.2 applied to the length of the stick vector, with the rest
        // stretched to 0…1: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. For (0.18, 0.18) the length is
        // about 0.2546, which becomes 0.0682, or 0.0482 for each component.
        input.SetAxis(GamepadAxis.LeftX, x).SetAxis(GamepadAxis.LeftY, y);
        host.Step();
        Assert.Equal(ex, Engine.Input.Input.GetGamepadAxis(GamepadAxis.LeftX), 3);
        Assert.Equal(ey, Engine.Input.Input.GetGamepadAxis(GamepadAxis.LeftY), 3);
    }

    /// <summary>
    /// Each case is an action, because the ScriptedInput it works on exists only once the test has
    /// built its host. The last two are near misses that must not count as back.
    /// </summary>
    public static TheoryData<Action<ScriptedInput>, bool> BackCases => new()
    {
        { i => i.Tap(Key.Escape), true },
        { i => i.TapButton(GamepadButton.FaceRight), true },
        { i => i.TapButton(GamepadButton.Back, 1), true },
        { i => i.TapButton(GamepadButton.FaceDown), false },
        { i => i.Tap(Key.Backspace), false },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void BackPressed_IsEscapeOrGamepadBack(Action<ScriptedInput> act, bool expected)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        act(input);
        host.Step();
        Assert.Equal(expected, Engine.Input.Input.BackPressed);
        host.Step();
        // Back is an edge as well; if it lasted, one press could close several screens.
        Assert.False(Engine.Input.Input.BackPressed);
    }

    [Fact]
    public void ResetDropsTheDeviceAndEverythingHeld()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        input.Press(Key.A).PressButton(GamepadButton.FaceDown);
        host.Step();
        Assert.True(Engine.Input.Input.GetKey(Key.A));
        host = new HeadlessHost();
        Assert.Null(Engine.Input.Input.Device);
        // Stepping without a device must work, and must not bring the old keys back.
        host.Step();
        Assert.False(Engine.Input.Input.GetKey(Key.A));
        Assert.False(Engine.Input.Input.GetGamepadButton(GamepadButton.FaceDown));
    }

    [Fact]
    public void BadDeviceValuesAreClampedOrIgnored()
    {
        var host = new HeadlessHost();
        var frame = new InputFrame();
        // A key number outside the known range is dropped without an exception.
        frame.SetKey((Key)9999, true);
        frame.SetGamepadAxis(0, GamepadAxis.LeftX, float.NaN);
        frame.SetGamepadAxis(0, GamepadAxis.RightTrigger, -3);
        frame.SetMousePosition(new Vector2(float.NaN, 1));
        frame.SetScreen(new Vector2(10, 10), Vector2.Zero, Vector2.Zero);
        Assert.Equal(0f, frame.PadAxes[0, 0]);
        Assert.Equal(0f, frame.PadAxes[0, 5]);
        // One NaN component rejects the whole position, so the valid y of 1 is not taken either.
        Assert.Equal(Vector2.Zero, frame.MousePosition);
        // An empty game area would mean dividing by zero in the design position, so the design
        // size takes its place.
        Assert.Equal(InputFrame.DesignSize, frame.GameAreaSize);
        host.Step();
        // The frame above was never given to the host; this asks whether reading an unknown key
        // number is harmless too.
        Assert.False(Engine.Input.Input.GetKey((Key)9999));
    }
}
