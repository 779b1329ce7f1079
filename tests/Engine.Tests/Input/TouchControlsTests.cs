/*
 * These tests drive the touch control kit without a window: `ScriptedInput` supplies keyboard,
 * gamepad and pointer events, `HeadlessHost` advances frames, and the results are read from the
 * static `TouchControls`. Most of them start from `Arena`, which binds the test set, builds the
 * rig and adds a `Reader` that polls JAB inside the frame. Input is queued first and seen by a
 * later `Step`, so the frame in which a press is stepped decides whether it counts as down, held
 * or up. Button and binding state is static, which is why a test that swaps a hook has to put it
 * back.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Input;

public class TouchControlsTests
{
    /// <summary>Reads the kit in Update like a fighter does and counts what it saw.</summary>
    private sealed class Reader : Component
    {
        public int JabDowns;
        public int JabHeldFrames;

        /// <summary>
        /// Down and held are counted separately because neither implies the other: a tap that
        /// starts and ends between two frames raises `JabDowns` while `JabHeldFrames` stays at 0.
        /// </summary>
        protected internal override void Update()
        {
            if (TouchControls.GetButtonDown("JAB"))
            {
                JabDowns++;
            }
            if (TouchControls.GetButton("JAB"))
            {
                JabHeldFrames++;
            }
        }
    }

    /// <summary>
    /// The host comes first, then the scripted input, then the rig with its set, and the reader
    /// last, so everything its `Update` polls is in place before the first step. No frame has run
    /// when this returns.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInput Input, TouchControlRig Rig, Reader Reader) Arena()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        var reader = new GameObject("reader").AddComponent<Reader>();
        return (host, input, rig, reader);
    }

    /// <summary>
    /// Looks the control up by action index, not by name. The lookup gives null when the rig has no
    /// button for that action, so this only suits rigs built from the full layout.
    /// </summary>
    private static Vector2 JabCenter(TouchControlRig rig) => rig.ButtonControl(TestControls.Jab)!.Center;

    /// <summary>
    /// These strings must match the cases in `PressJab` and `ReleaseJab`; any other string falls
    /// through to the pointer there.
    /// </summary>
    public static TheoryData<string> Sources => ["keyboard", "gamepad", "pointer"];

    /// <summary>
    /// Leaves the source held until `ReleaseJab` is called with the same string. The pointer is
    /// moved before it is pressed, so that the press lands on the button.
    /// </summary>
    private static void PressJab(string source, ScriptedInput input, TouchControlRig rig)
    {
        switch (source)
        {
            case "keyboard": input.Press(Key.J); break;
            case "gamepad": input.PressButton(GamepadButton.FaceLeft); break;
            default: input.MoveMouse(JabCenter(rig)).PressMouse(); break;
        }
    }

    private static void ReleaseJab(string source, ScriptedInput input)
    {
        switch (source)
        {
            case "keyboard": input.Release(Key.J); break;
            case "gamepad": input.ReleaseButton(GamepadButton.FaceLeft); break;
            default: input.ReleaseMouse(); break;
        }
    }

    /// <summary>
    /// The press is queued before five frames run, so the first frame is both down and held: 1
    /// down, 5 held frames. Up is then true for the single frame after the release.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void EachSource_GivesOnePressThenHeldThenRelease(string source)
    {
        var (host, input, rig, reader) = Arena();
        PressJab(source, input, rig);
        host.Run(5);
        Assert.Equal(1, reader.JabDowns);
        Assert.Equal(5, reader.JabHeldFrames);
        ReleaseJab(source, input);
        host.Step();
        Assert.True(TouchControls.GetButtonUp(TestControls.Jab));
        Assert.False(TouchControls.GetButton(TestControls.Jab));
        host.Step();
        Assert.False(TouchControls.GetButtonUp(TestControls.Jab));
    }

    [Fact]
    public void TapsInsideOneFrame_FromAllThreeSourcesAtOnce_AreOnePressSeenOnce()
    {
        var (host, input, rig, reader) = Arena();
        // All three sources go down and up before any frame runs. They merge into one down, and
        // since nothing is still pressed when the frame reads them, no held frame is counted.
        input.Tap(Key.J).TapButton(GamepadButton.FaceLeft).Click(JabCenter(rig));
        host.Run(3);
        Assert.Equal(1, reader.JabDowns);
        Assert.Equal(0, reader.JabHeldFrames);
    }

    [Fact]
    public void ThreeSourcesHeldTogether_StayHeldUntilTheLastLetsGo()
    {
        var (host, input, rig, reader) = Arena();
        // Stepping after each press puts the three in separate frames, which is what makes them
        // three downs; pressed within one frame they would merge into one.
        foreach (var s in new[] { "keyboard", "gamepad", "pointer" })
        {
            PressJab(s, input, rig);
            host.Step();
        }
        // Each new physical press is a press of its own.
        Assert.Equal(3, reader.JabDowns);
        // Two of the three sources let go here, leaving the gamepad alone to hold the button.
        ReleaseJab("keyboard", input);
        ReleaseJab("pointer", input);
        host.Step();
        Assert.True(TouchControls.GetButton("JAB"));
        ReleaseJab("gamepad", input);
        host.Step();
        Assert.False(TouchControls.GetButton("JAB"));
    }

    [Fact]
    public void AxesAddAcrossSourcesAndClamp()
    {
        var (host, input, rig, _) = Arena();
        var stick = rig.Joystick!;
        var press = stick.Center;
        input.MoveMouse(press).PressMouse();
        // The stick is grabbed at its centre in a frame of its own, so the move that follows is
        // read as a drag from rest.
        host.Step();
        // Half the stick's reach to the right and a quarter up (design y grows downwards).
        input.MoveMouse(press + new Vector2(stick.Radius * 0.5f, -stick.Radius * 0.25f));
        host.Step();
        Assert.Equal(0.5f, TouchControls.GetAxis("Horizontal"), 3);
        Assert.Equal(0.25f, TouchControls.GetAxis("Vertical"), 3);
        // A raw -0.6 arrives on the axis as -0.5 and is added to the pointer's 0.25, giving -0.25.
        input.SetAxis(GamepadAxis.LeftY, -0.6f);
        host.Step();
        Assert.Equal(0.25f - 0.5f, TouchControls.GetAxis("Vertical"), 3);
        // The key adds a full 1 to the pointer's 0.5; the sum of 1.5 is clamped to 1.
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
        // The point lies above the whole layout: the movement area starts at y = 500 and the
        // highest button, POWER, at 652 - 70 = 582.
        input.Click(new Vector2(960, 200));
        host.Step();
        Assert.True(TouchControls.GetButtonDown("TAP"));
        Assert.False(TouchControls.GetButtonDown("JAB"));
        host.Step();
        Assert.False(TouchControls.GetButtonDown("TAP"));
    }

    [Fact]
    public void HiddenReadsNothing_AndKeysStillHeldOnShowAreNoNewPress()
    {
        var (host, input, rig, reader) = Arena();
        TouchControls.Hide(animated: false);
        // Both keys go down while the controls are hidden and stay down. After `Show` they read as
        // held and move the axis, but their down moment has passed and is not replayed.
        input.Press(Key.J).Press(Key.D);
        input.Click(JabCenter(rig));
        host.Run(2);
        Assert.Equal(0, reader.JabDowns);
        Assert.Equal(0f, TouchControls.Horizontal);
        TouchControls.Show(animated: false);
        host.Step();
        Assert.Equal(0, reader.JabDowns);
        Assert.True(TouchControls.GetButton("JAB"));
        Assert.Equal(1f, TouchControls.Horizontal);
    }

    [Fact]
    public void ControlsFallAsleepWhenIdle_AndWake()
    {
        var (host, input, _, _) = Arena();
        // The extra half second takes the idle time clearly past the limit, so the check does not
        // depend on frame rounding.
        host.RunSeconds(TouchControls.SleepAfterSeconds + 0.5f);
        Assert.False(TouchControls.IsAwake);
        TouchControls.Wake();
        Assert.True(TouchControls.IsAwake);
        // Idles for the full time again, so that the K tap comes after a sleep period and not
        // right after `Wake`.
        host.RunSeconds(TouchControls.SleepAfterSeconds + 0.5f);
        input.Tap(Key.K);
        host.Step();
        Assert.True(TouchControls.IsAwake);
    }

    [Fact]
    public void UnknownNamesReadAsNothing_WithOneLogLine()
    {
        var (host, _, _, _) = Arena();
        // Capturing starts after the set-up, so only lines from the step and the reads count.
        // Three reads use two unknown names, and two lines result: one per name, not one per read.
        using (var log = new LogCapture())
        {
            host.Step();
            Assert.False(TouchControls.GetButtonDown("FIRE"));
            Assert.False(TouchControls.GetButton("FIRE"));
            Assert.Equal(0f, TouchControls.GetAxis("Sideways"));
            Assert.Equal(2, log.Lines.Count);
        }
    }

    [Fact]
    public void TriggerPulledPastHalfWay_IsAHeldButtonWithOnePress()
    {
        var (host, input, _, _) = Arena();
        // The trigger is an analogue axis, yet POWER is bound to it as a button. Held at 0.9 it
        // gives one down, then stays held without repeating it.
        input.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        host.Step();
        Assert.True(TouchControls.GetButtonDown("POWER"));
        host.Step();
        Assert.False(TouchControls.GetButtonDown("POWER"));
        Assert.True(TouchControls.GetButton("POWER"));
    }

    [Fact]
    public void WithoutAScreenTapAction_APressAwayFromTheControlsReadsAsNothing()
    {
        var (host, input, _, _) = Arena();
        // Replaces the five-action set while the rig stays. The new set has one action and no
        // `screenTap`, so index 4 (`Tap`) is outside it and must read false instead of throwing.
        TouchControls.Use(new TouchControlSet([new("JAB", "Jab", "JAB-Button", [Key.J], [])]));
        input.Click(new Vector2(960, 200));
        host.Step();
        Assert.False(TouchControls.GetButtonDown("JAB"));
        Assert.False(TouchControls.GetButtonDown(TestControls.Tap));
    }

    [Fact]
    public void AButtonWithoutAnActionInTheSet_IsNeitherPressedNorDrawn_WithOneLogLine()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        TouchControls.Use(TestControls.Set);
        using (var log = new LogCapture())
        {
            // Action 42 is outside the set's indices 0 to 4. The log is already open, so a line
            // written while the rig is built or later while it is drawn is counted.
            var rig = TouchControlRig.Create([new("Stray-Button", TouchControlKind.Button, new Vector2(1660, 860), new Vector2(220), Action: 42)]);
            input.Click(new Vector2(1660, 860));
            host.Step();
            var backend = new RecordingRenderBackend();
            TouchControlsView.Render(backend);
            Assert.DoesNotContain(backend.Commands, c => c.Kind == DrawKind.Circle);
            // The press went nowhere but to the screen.
            Assert.True(TouchControls.GetButtonDown("TAP"));
            Assert.Null(rig.ButtonControl(0));
            Assert.Single(log.Lines, l => l.Message.Contains("Stray-Button", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void APressOnTheUiAboveTheControlsIsLeftToTheUi()
    {
        var (host, input, rig, reader) = Arena();
        // A popup covering the right half of the screen.
        var uiRaycast = TouchControls.PointerBlocked;
        // Blocks JAB at x = 1660 but leaves the stick at x = 270 free. A blocked press does not
        // become a screen tap either.
        TouchControls.PointerBlocked = p => p.X > 960;
        try
        {
            input.Click(JabCenter(rig));
            host.Step();
            Assert.Equal(0, reader.JabDowns);
            Assert.False(TouchControls.GetButtonDown("TAP"));
            input.MoveMouse(rig.Joystick!.Center).PressMouse();
            host.Step();
            input.MoveMouse(rig.Joystick.Center + new Vector2(rig.Joystick.Radius, 0));
            host.Step();
            Assert.Equal(1f, TouchControls.Horizontal, 3);
            // The keyboard is not covered by popups.
            input.Tap(Key.J);
            host.Step();
            Assert.Equal(1, reader.JabDowns);
        }
        finally
        {
            // The hook is static and would outlive this test, so it is restored even when an
            // assertion fails.
            TouchControls.PointerBlocked = uiRaycast;
        }
    }
}
