using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Input;

public class TouchControlsViewTests
{
    private static float AtkFillAlpha(RecordingRenderBackend backend, TouchControlRig rig)
    {
        var atk = rig.ButtonControl(TouchButton.Atk)!;
        // The button's body is the largest circle drawn around its centre.
        var fill = backend.Commands
            .Where(c => c.Kind == DrawKind.Circle && Math.Abs(c.Dest.X + (c.Dest.Width / 2) - atk.Center.X) < 1 && c.Dest.Width >= atk.Radius * 1.8f)
            .Select(c => c.Color.A)
            .ToList();
        Assert.NotEmpty(fill);
        return fill.Max();
    }

    [Fact]
    public void ButtonsShowTheirNameAndKey_AndBrightenWhileHeld()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TouchControlRig.Create();
        var backend = new RecordingRenderBackend();
        host.Step();
        TouchControlsView.Render(backend);
        var texts = backend.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Attack", texts);
        Assert.Contains("J", texts);
        Assert.Contains("Block", texts);
        var idle = AtkFillAlpha(backend, rig);

        input.Press(Key.J);
        host.Step();
        backend.ClearRecording();
        TouchControlsView.Render(backend);
        Assert.True(AtkFillAlpha(backend, rig) > idle);
    }

    [Fact]
    public void HiddenControlsDrawNothing()
    {
        var host = new HeadlessHost();
        TouchControlRig.Create();
        var backend = new RecordingRenderBackend();
        TouchControls.Hide(animated: false);
        host.Step();
        TouchControlsView.Render(backend);
        Assert.Empty(backend.Commands);
    }
}
