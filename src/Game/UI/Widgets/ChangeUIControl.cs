using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Controls;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// Switches the on-screen fight controls between the new and the old look by the remote setting
/// "change_control": whenever shown, each button of <see cref="Sprite"/> takes <c>GlobalInfo.NewControl</c>[i]
/// or <c>OldControl</c>[i] as both its neutral and its pressed picture, and the stick's knob takes
/// <c>NewControlJoy</c> or <c>OldControlJoy</c>. When the lists are not set on the template, the attack, KI
/// and block buttons and the stick of the current controls rig are taken.
/// </summary>
public sealed class ChangeUIControl : BaseUIComp
{
    private static readonly TouchButton[] DefaultButtons = [TouchButton.Atk, TouchButton.Ki, TouchButton.Block];

    public TouchControlSprites?[] Sprite = [];
    public TouchControlSprites? Sprite_Joystick_0_Hat;

    private Sprite?[] mControlImage = [];
    private bool mFromRig;

    /// <summary>The picture each button shows now (by index of <see cref="Sprite"/>).</summary>
    public IReadOnlyList<Sprite?> ControlImages => mControlImage;

    protected override void OnEnable()
    {
        ControlSprites.Register();
        TakeRigControls();
        var useNew = GameRemoteConfig.IsInstanceValid() && GameRemoteConfig.I.IsChangeControl;
        if (Sprite_Joystick_0_Hat != null)
        {
            var joy = UISprites.Get(useNew ? GlobalInfo.NewControlJoy : GlobalInfo.OldControlJoy);
            Sprite_Joystick_0_Hat.Neutral = joy;
            Sprite_Joystick_0_Hat.Pressed = joy;
        }
        var names = useNew ? GlobalInfo.NewControl : GlobalInfo.OldControl;
        if (mControlImage.Length != Sprite.Length)
        {
            mControlImage = new Sprite?[Sprite.Length];
        }
        for (var i = 0; i < Sprite.Length; i++)
        {
            if (Sprite[i] is not { } control)
            {
                continue;
            }
            var picture = i < names.Length ? UISprites.Get(names[i]) : null;
            mControlImage[i] = picture;
            control.Neutral = picture;
            control.Pressed = picture;
        }
    }

    private void TakeRigControls()
    {
        // Controls taken from a rig are taken again at every showing: each battle builds its own rig.
        if (!mFromRig && Sprite.Length > 0 && Sprite_Joystick_0_Hat != null)
        {
            return;
        }
        var rig = TouchControlRig.Current;
        if (rig == null)
        {
            // Outside a fight there are no controls to dress.
            return;
        }
        if (mFromRig || Sprite.Length == 0)
        {
            Sprite = [.. DefaultButtons.Select(b => rig.ButtonControl(b) is { } c ? SpritesOf(c) : null)];
        }
        if (mFromRig || Sprite_Joystick_0_Hat == null)
        {
            Sprite_Joystick_0_Hat = rig.Joystick is { } stick ? SpritesOf(stick) : null;
        }
        mFromRig = true;
    }

    private static TouchControlSprites SpritesOf(TouchControl control)
        => control.GameObject.GetComponent<TouchControlSprites>() ?? control.GameObject.AddComponent<TouchControlSprites>();
}
