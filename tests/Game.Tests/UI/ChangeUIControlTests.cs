/*
 * Checks that the remote switch decides which sprite set the fight controls wear. The test sets
 * the switch first and then adds a ChangeUIControl, which dresses the rig that
 * ControlBindings.CreateRig made; the sprites are read back from the rig's own controls. A second
 * round destroys that rig, builds another, flips the switch and shows the widget again.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.UI.Controls;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Tests.UI;

public class ChangeUIControlTests
{
    /// <summary>
    /// Writes through reflection to the shared GameRemoteConfig.I, so the value outlives this call
    /// and has to be set before the widget is shown.
    /// </summary>
    private static void SetChangeControl(bool on)
        => typeof(GameRemoteConfig).GetProperty(nameof(GameRemoteConfig.IsChangeControl))!.SetValue(GameRemoteConfig.I, on);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRemoteSwitchDressesTheFightControlsInTheNewOrTheOldSet(bool useNew)
    {
        var ui = new UIFixture();
        var rig = ControlBindings.CreateRig();
        SetChangeControl(useNew);
        var widget = new GameObject("HUD").AddComponent<ChangeUIControl>();

        var names = useNew ? GlobalInfo.NewControl : GlobalInfo.OldControl;
        TouchButton[] buttons = [TouchButton.Atk, TouchButton.Ki, TouchButton.Block];
        // The index ties three lists together: position i of the sprite names, of this button
        // array and of ControlImages must mean the same button. Reordering one alone breaks the
        // match.
        for (var i = 0; i < buttons.Length; i++)
        {
            var sprites = rig.ButtonControl(buttons[i])!.GameObject.GetComponent<TouchControlSprites>()!;
            Assert.Same(UISprites.Get(names[i]), sprites.Neutral);
            Assert.Same(sprites.Neutral, sprites.Pressed);
            Assert.Same(sprites.Neutral, widget.ControlImages[i]);
        }
        var stick = rig.Joystick!.GameObject.GetComponent<TouchControlSprites>()!;
        Assert.Same(UISprites.Get(useNew ? GlobalInfo.NewControlJoy : GlobalInfo.OldControlJoy), stick.Neutral);

        // the next showing follows the switch again, on the rig of the new battle
        GameObject.Destroy(rig.GameObject);
        ui.Host.Step();
        var next = ControlBindings.CreateRig("Next");
        SetChangeControl(!useNew);
        // Off and on again makes a second showing of the same widget, which must pick up both the
        // flipped switch and the new rig.
        widget.GameObject.SetActive(false);
        widget.GameObject.SetActive(true);
        var atk = next.ButtonControl(TouchButton.Atk)!.GameObject.GetComponent<TouchControlSprites>()!;
        Assert.Same(UISprites.Get((!useNew ? GlobalInfo.NewControl : GlobalInfo.OldControl)[0]), atk.Neutral);
    }
}
