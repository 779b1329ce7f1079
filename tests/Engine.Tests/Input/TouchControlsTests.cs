using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;

namespace KiArena.Engine.Tests.Input;

public class TouchControlsTests
{
    /// <summary>Reads the kit in Update like a fighter does and counts what it saw.</summary>
    private sealed class Reader : Component
    {
        public int AtkDowns;
        public int AtkHeldFrames;

        protected internal override void Update()
        {
            if (TouchControls.GetButtonDown("ATK"))
            {
                AtkDowns++;
            }
            if (TouchControls.GetButton("ATK"))
            {
                AtkHeldFrames++;
            }
        }
    }

    private static (HeadlessHost Host, ScriptedInput Input, TouchControlRig Rig, Reader Reader) Arena()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TouchControlRig.Create();
        var reader = new GameObject("reader").AddComponent<Reader>();
        return (host, input, rig, reader);
    }

    private static Vector2 AtkCenter(TouchControlRig rig) => rig.ButtonControl(TouchButton.Atk)!.Center;

    public static TheoryData<string> Sources => ["keyboard", "gamepad", "pointer"];

    private static void PressAtk(string source, ScriptedInput input, TouchControlRig rig)
    {
        switch (source)
        {
            case "keyboard": input.Press(Key.J); break;
            case "gamepad": input.PressButton(GamepadButton.FaceLeft); break;
            default: input.MoveMouse(AtkCenter(rig)).PressMouse(); break;
        }
    }

    private static void ReleaseAtk(string source, ScriptedInput input)
    {
        switch (source)
        {
            case "keyboard": input.Release(Key.J); break;
            case "gamepad": input.ReleaseButton(GamepadButton.FaceLeft); break;
            default: input.ReleaseMouse(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void EachSource_GivesOnePressThenHeldThenRelease(string source)
    {
        var (host, input, rig, reader) = Arena();
        PressAtk(source, input, rig);
        host.Run(5);
        Assert.Equal(1, reader.AtkDowns);
        Assert.Equal(5, reader.AtkHeldFrames);
        ReleaseAtk(source, input);
        host.Step();
        Assert.True(TouchControls.GetButtonUp(TouchButton.Atk));
        Assert.False(TouchControls.GetButton(TouchButton.Atk));
        host.Step();
        Assert.False(TouchControls.GetButtonUp(TouchButton.Atk));
    }

    [Fact]
    public void TapsInsideOneFrame_FromAllThreeSourcesAtOnce_AreOnePressSeenOnce()
    {
        var (host, input, rig, reader) = Arena();
        input.Tap(Key.J).TapButton(GamepadButton.FaceLeft).Click(AtkCenter(rig));
        host.Run(3);
        Assert.Equal(1, reader.AtkDowns);
        Assert.Equal(0, reader.AtkHeldFrames);
    }

    [Fact]
    public void ThreeSourcesHeldTogether_StayHeldUntilTheLastLetsGo()
    {
        var (host, input, rig, reader) = Arena();
        foreach (var s in new[] { "keyboard", "gamepad", "pointer" })
        {
            PressAtk(s, input, rig);
            host.Step();
        }
        // Each new physical press is a press of its own.
        Assert.Equal(3, reader.AtkDowns);
        ReleaseAtk("keyboard", input);
        ReleaseAtk("pointer", input);
        host.Step();
        Assert.True(TouchControls.GetButton("ATK"));
        ReleaseAtk("gamepad", input);
        host.Step();
        Assert.False(TouchControls.GetButton("ATK"));
    }

    [Fact]
    public void AxesAddAcrossSourcesAndClamp()
    {
        var (host, input, rig, _) = Arena();
        var stick = rig.Joystick!;
        var press = stick.Center;
        input.MoveMouse(press).PressMouse();
        host.Step();
        // Half the stick's reach to the right and a quarter up (design y grows downwards).
        input.MoveMouse(press + new Vector2(stick.Radius * 0.5f, -stick.Radius * 0.25f));
        host.Step();
        Assert.Equal(0.5f, TouchControls.GetAxis("Horizontal"), 3);
        Assert.Equal(0.25f, TouchControls.GetAxis("Vertical"), 3);
        input.SetAxis(GamepadAxis.LeftY, -0.6f);
        host.Step();
        Assert.Equal(0.25f - 0.5f, TouchControls.GetAxis("Vertical"), 3);
        input.Press(Key.D);
        host.Step();
        Assert.Equal(1f, TouchControls.GetAxis("Horizontal"));
        input.ReleaseAll();
        host.Step();
        Assert.Equal(0f, TouchControls.Horizontal);
        Assert.Equal(0f, TouchControls.Vertical);
    }

    [Fact]
    public void APressAwayFromTheControlsIsAScreenTap()
    {
        var (host, input, _, _) = Arena();
        input.Click(new Vector2(960, 200));
        host.Step();
        Assert.True(TouchControls.GetButtonDown("SCREEN_TAB"));
        Assert.False(TouchControls.GetButtonDown("ATK"));
        host.Step();
        Assert.False(TouchControls.GetButtonDown("SCREEN_TAB"));
    }

    [Fact]
    public void HiddenReadsNothing_AndKeysStillHeldOnShowAreNoNewPress()
    {
        var (host, input, rig, reader) = Arena();
        TouchControls.Hide(animated: false);
        input.Press(Key.J).Press(Key.D);
        input.Click(AtkCenter(rig));
        host.Run(2);
        Assert.Equal(0, reader.AtkDowns);
        Assert.Equal(0f, TouchControls.Horizontal);
        TouchControls.Show(animated: false);
        host.Step();
        Assert.Equal(0, reader.AtkDowns);
        Assert.True(TouchControls.GetButton("ATK"));
        Assert.Equal(1f, TouchControls.Horizontal);
    }

    [Fact]
    public void ControlsFallAsleepWhenIdle_AndWake()
    {
        var (host, input, _, _) = Arena();
        host.RunSeconds(TouchControls.SleepAfterSeconds + 0.5f);
        Assert.False(TouchControls.IsAwake);
        TouchControls.Wake();
        Assert.True(TouchControls.IsAwake);
        host.RunSeconds(TouchControls.SleepAfterSeconds + 0.5f);
        input.Tap(Key.K);
        host.Step();
        Assert.True(TouchControls.IsAwake);
    }

    [Fact]
    public void UnknownNamesReadAsNothing_WithOneLogLine()
    {
        var (host, _, _, _) = Arena();
        var lines = new List<string>();
        void Sink(LogLevel level, string line) => lines.Add(line);
        Log.AddSink(Sink);
        try
        {
            host.Step();
            Assert.False(TouchControls.GetButtonDown("FIRE"));
            Assert.False(TouchControls.GetButton("FIRE"));
            Assert.Equal(0f, TouchControls.GetAxis("Sideways"));
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void TriggerPulledPastHalfWay_IsAHeldButtonWithOnePress()
    {
        var (host, input, _, _) = Arena();
        input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        host.Step();
        Assert.True(TouchControls.GetButtonDown("CHARGE"));
        host.Step();
        Assert.False(TouchControls.GetButtonDown("CHARGE"));
        Assert.True(TouchControls.GetButton("CHARGE"));
    }

    [Fact]
    public void EveryKitNameHasABindingAndTheRigNamesItsControls()
    {
        var (_, _, rig, _) = Arena();
        foreach (var b in ControlBindings.All)
        {
            Assert.True(ControlBindings.TryGetButton(b.Name, out var found));
            Assert.Equal(b.Button, found);
            Assert.Equal((int)b.Button, Array.IndexOf(ControlBindings.All, b));
        }
        foreach (var name in new[] { "DynamicRegion", "Joystick-0", "ATK-Button", "BLOCK-Button", "KI-Button", "ULTIMATE-Button" })
        {
            Assert.NotNull(rig.Transform.Find(name));
        }
    }

    [Fact]
    public void APressOnTheUiAboveTheControlsIsLeftToTheUi()
    {
        var (host, input, rig, reader) = Arena();
        // A popup covering the right half of the screen.
        var uiRaycast = TouchControls.PointerBlocked;
        TouchControls.PointerBlocked = p => p.X > 960;
        try
        {
            input.Click(AtkCenter(rig));
            host.Step();
            Assert.Equal(0, reader.AtkDowns);
            Assert.False(TouchControls.GetButtonDown("SCREEN_TAB"));
            input.MoveMouse(rig.Joystick!.Center).PressMouse();
            host.Step();
            input.MoveMouse(rig.Joystick.Center + new Vector2(rig.Joystick.Radius, 0));
            host.Step();
            Assert.Equal(1f, TouchControls.Horizontal, 3);
            // The keyboard is not covered by popups.
            input.Tap(Key.J);
            host.Step();
            Assert.Equal(1, reader.AtkDowns);
        }
        finally
        {
            TouchControls.PointerBlocked = uiRaycast;
        }
    }
}
