/*
 * Checks the fight's control bindings from input to screen. ControlBindings.CreateRig sets up the
 * controls, ScriptedInput feeds keys, pad buttons and clicks, and each host step turns them into
 * the button states that TouchControls reports by action name. The last test draws the rig into a
 * recording backend and reads the texts back.
 */
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Game.UI.Controls;

namespace KiArena.Game.Tests.UI;

/// <summary>The fight's controls as the game binds them: names, keys, the rig's named controls and what each button shows.</summary>
public class FightControlsTests
{
    /// <summary>
    /// One row per action: the enum value, the name the game reads it by, its key and its gamepad
    /// button.
    /// </summary>
    public static TheoryData<TouchButton, string, Key, GamepadButton> Actions => new()
    {
        { TouchButton.Atk, "ATK", Key.J, GamepadButton.FaceLeft },
        { TouchButton.Ki, "KI", Key.K, GamepadButton.FaceUp },
        { TouchButton.Teleport, "TELEPORT", Key.U, GamepadButton.LeftShoulder },
        { TouchButton.Ultimate, "ULTIMATE", Key.O, GamepadButton.LeftTrigger },
        { TouchButton.AssistUltimate, "ASSIST-ULTIMATE", Key.P, GamepadButton.RightStick },
        { TouchButton.Block, "BLOCK", Key.L, GamepadButton.RightShoulder },
        { TouchButton.Charge, "CHARGE", Key.I, GamepadButton.RightTrigger },
        { TouchButton.ScreenTab, "SCREEN_TAB", Key.Space, GamepadButton.FaceDown },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void EachActionIsReadByItsKitName_FromItsKeyAndItsGamepadButton(TouchButton button, string name, Key key, GamepadButton pad)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        ControlBindings.CreateRig();
        // The enum value is used as an index into the binding set, so the order of the enum and of
        // the set must stay equal.
        Assert.Equal((int)button, ControlBindings.Set.IndexOf(name));
        input.Press(key);
        host.Step();
        Assert.True(TouchControls.GetButtonDown(name));
        // The key is let go and a step is run before the pad is pressed, so the last check can
        // only succeed through the gamepad button.
        input.Release(key).ConnectGamepad();
        host.Step();
        Assert.False(TouchControls.GetButton(name));
        input.PressButton(pad);
        host.Step();
        Assert.True(TouchControls.GetButton(name));
    }

    [Fact]
    public void TheRigHoldsTheNamedControlsTheTutorialPointsAt_AndAPressAwayFromThemIsAScreenTap()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = ControlBindings.CreateRig();
        foreach (var name in new[] { "DynamicRegion", "Joystick-0", "ATK-Button", "BLOCK-Button", "KI-Button", "ULTIMATE-Button" })
        {
            Assert.NotNull(rig.Transform.Find(name));
        }
        // The screen tap has no control of its own on the rig; a press that lands on none of the
        // buttons raises it, as the click at (960, 200) shows.
        Assert.Null(rig.ButtonControl(TouchButton.ScreenTab));
        input.Click(new System.Numerics.Vector2(960, 200));
        host.Step();
        Assert.True(TouchControls.GetButtonDown("SCREEN_TAB"));
        Assert.False(TouchControls.GetButtonDown("ATK"));
    }

    [Fact]
    public void EveryButtonShowsItsLabelAndKey_AndTheStickItsKeys()
    {
        var host = new HeadlessHost();
        var rig = ControlBindings.CreateRig();
        host.Step();
        var backend = new RecordingRenderBackend();
        TouchControlsView.Render(backend);
        var texts = backend.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        // The stick is left out here because its hint is checked apart, as one text for its keys.
        foreach (var control in rig.Controls.Where(c => c.Kind == TouchControlKind.Button))
        {
            var action = ControlBindings.Set[control.Action];
            Assert.Contains(action.Label, texts);
            Assert.Contains(action.KeyHint, texts);
        }
        Assert.Contains("Attack", texts);
        Assert.Contains("WASD / arrows", texts);
    }
}
