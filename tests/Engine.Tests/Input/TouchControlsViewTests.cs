/*
 * Checks what `TouchControlsView` draws by rendering into a `RecordingRenderBackend` and
 * inspecting the recorded commands. Input and time go through `HeadlessHost` steps, while `Render`
 * is called by hand, so a test steps first and then renders the state that step left.
 * `JabFillAlpha` measures how visible the JAB button is, and `Drawn` and `Recorded` each take a
 * fresh picture for the fading tests.
 */
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Input;

public class TouchControlsViewTests
{
    /// <summary>
    /// Picks circles by horizontal centre and by a width of at least 1.8 radii, just under the full
    /// diameter of 2, which leaves out smaller circles such as the icon's dot. Several may match,
    /// so the strongest alpha is returned; the check for an empty list comes first because `Max`
    /// throws on one.
    /// </summary>
    private static float JabFillAlpha(RecordingRenderBackend backend, TouchControlRig rig)
    {
        var jab = rig.ButtonControl(TestControls.Jab)!;
        // The button's body is the largest circle drawn around its centre.
        var fill = backend.Commands
            .Where(c => c.Kind == DrawKind.Circle && Math.Abs(c.Dest.X + (c.Dest.Width / 2) - jab.Center.X) < 1 && c.Dest.Width >= jab.Radius * 1.8f)
            .Select(c => c.Color.A)
            .ToList();
        Assert.NotEmpty(fill);
        return fill.Max();
    }

    [Fact]
    public void ButtonsShowTheirLabelAndKey_AndBrightenWhileHeld()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        var backend = new RecordingRenderBackend();
        host.Step();
        TouchControlsView.Render(backend);
        var texts = backend.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Jab", texts);
        Assert.Contains("J", texts);
        Assert.Contains("Guard", texts);
        Assert.Contains("move", texts);
        var idle = JabFillAlpha(backend, rig);

        input.Press(Key.J);
        host.Step();
        // Without this the second measurement would also take in the circles recorded while the
        // button was idle.
        backend.ClearRecording();
        TouchControlsView.Render(backend);
        Assert.True(JabFillAlpha(backend, rig) > idle);
    }

    [Fact]
    public void EachControlIsDrawnOnce_ItsLabelsOverEveryBody()
    {
        var host = new HeadlessHost();
        var rig = TestControls.CreateRig();
        var backend = new RecordingRenderBackend();
        host.Step();
        TouchControlsView.Render(backend);
        var commands = backend.Commands;
        var jab = rig.ButtonControl(TestControls.Jab)!;
        Assert.Single(commands, c => c.Kind == DrawKind.Circle && Math.Abs(c.Dest.X + (c.Dest.Width / 2) - jab.Center.X) < 1 && c.Dest.Width >= jab.Radius * 1.8f);
        Assert.Single(commands, c => c.Kind == DrawKind.Text && c.Text == "Jab");
        Assert.Single(commands, c => c.Kind == DrawKind.Text && c.Text == "J");
        // The buttons in the layout are 140 or 220 wide, so 100 separates bodies from small
        // decoration. `FindLastIndex` gives -1 when nothing matches, which the assertion rules
        // out.
        var lastBody = commands.FindLastIndex(c => c.Kind == DrawKind.Circle && c.Dest.Width >= 100);
        var firstText = commands.FindIndex(c => c.Kind == DrawKind.Text);
        Assert.True(lastBody >= 0 && firstText > lastBody, "every button's body comes before any label");
    }

    [Fact]
    public void HiddenControlsDrawNothing()
    {
        var host = new HeadlessHost();
        TestControls.CreateRig();
        var backend = new RecordingRenderBackend();
        TouchControls.Hide(animated: false);
        host.Step();
        TouchControlsView.Render(backend);
        Assert.Empty(backend.Commands);
    }

    /// <summary>
    /// The count is tested first because `JabFillAlpha` fails the test on an empty recording. An
    /// alpha of 0.3 or less counts as not drawn.
    /// </summary>
    private static bool Drawn(TouchControlRig rig)
    {
        var backend = new RecordingRenderBackend();
        TouchControlsView.Render(backend);
        return backend.Commands.Count > 0 && JabFillAlpha(backend, rig) > 0.3f;
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void ControlsFadeAfterKeyboardOrGamepadInput_AndComeBackOnMouseUseOverThem(string source)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        host.Step();
        Assert.True(Drawn(rig));

        if (source == "keyboard")
        {
            input.Tap(Key.J);
        }
        else
        {
            // Nothing in the test returns `LeftX` to zero, so in the gamepad case the pointer has
            // to bring the controls back while the axis is still pushed.
            input.ConnectGamepad().SetAxis(GamepadAxis.LeftX, 1f);
        }
        // Half a second is enough for the fade to finish; the recording must then be empty, not
        // merely faint.
        host.RunSeconds(0.5f);
        Assert.Empty(Recorded());
        // Faded controls still work.
        input.Tap(Key.K);
        host.Step();
        Assert.True(TouchControls.GetButtonDown(TestControls.Shot));

        // The pointer moving elsewhere on the screen leaves them away; over a button it brings them back.
        input.MoveMouse(new Vector2(960, 200));
        host.RunSeconds(0.5f);
        Assert.Empty(Recorded());
        input.MoveMouse(rig.ButtonControl(TestControls.Jab)!.Center);
        host.RunSeconds(0.5f);
        Assert.True(Drawn(rig));
    }

    [Fact]
    public void APressThatDrivesTheStick_BringsTheControlsBack()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        input.Tap(Key.D);
        host.RunSeconds(0.5f);
        Assert.Empty(Recorded());
        // A press in the movement area, away from the stick's drawn circle.
        input.MoveMouse(rig.Region!.Center + new Vector2(-300, 200)).PressMouse();
        // The press lands at (380 - 300, 790 + 200) = (80, 990): inside the area, but about 255
        // units from the stick's centre at (270, 820), well beyond its half width of 130.
        host.RunSeconds(0.5f);
        Assert.True(TouchControls.StickActive);
        Assert.True(Drawn(rig));
    }

    [Fact]
    public void WakeKeepsThemDrawn_WhileTheKeyboardIsUsed()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        input.Press(Key.D);
        // Each frame brings a new key press that would fade the controls, and `Wake` after each
        // step cancels it. `KeepAwake`, used the same way in the next test, does not.
        for (var i = 0; i < 30; i++)
        {
            input.Tap(Key.J);
            host.Step();
            TouchControls.Wake();
        }
        Assert.Equal(1f, TouchControls.Presence);
        Assert.True(Drawn(rig));
    }

    [Fact]
    public void KeptAwakeTheyStillMakeWayForTheKeyboard_ButTheSpotlitControlStaysInSight()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        TouchControls.Spotlight = rig.ButtonControl(TestControls.Jab);
        for (var i = 0; i < 30; i++)
        {
            input.Tap(Key.D);
            host.Step();
            TouchControls.KeepAwake();
        }

        // Presence is 0 for the controls as a whole, yet the spotlit button is still drawn with
        // its label. Clearing `Spotlight` empties the next render without a step in between.
        Assert.Equal(0f, TouchControls.Presence);
        var texts = Recorded().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Jab", texts);
        Assert.DoesNotContain("Guard", texts);
        TouchControls.Spotlight = null;
        Assert.Empty(Recorded());
    }

    /// <summary>
    /// Renders the current state into a new backend and advances no frame, so calls in a row never
    /// mix their commands.
    /// </summary>
    private static IReadOnlyList<DrawCommand> Recorded()
    {
        var backend = new RecordingRenderBackend();
        TouchControlsView.Render(backend);
        return backend.Commands;
    }
}
