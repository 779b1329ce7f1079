using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The defeat popup: a red "DEFEAT" ribbon, the countdown ring with "CONTINUE ?" and the seconds left
/// inside its ticks, a small button beside it that takes a second off, the Revive button (a rewarded ad)
/// with its caption, and at the bottom the way on, shown greyed in its place until the last two seconds.
/// Nothing a player presses changes place: the Revive button's attention shake moves only its face, the
/// button's rectangle stays where the pointer found it.
/// </summary>
internal static class LosePopupTemplate
{
    /// <summary>Distance of the ticks' centres from the ring's centre, and their length.</summary>
    public const float TickRadius = 150f, TickLength = 34f;

    /// <summary>The countdown text's size: its widest line sits inside the ticks.</summary>
    public const float CountdownTextSize = 34f;

    public static GameObject Build()
    {
        var (root, popup, panel, _) = PopupKit.Frame<LosePopup>("LosePopup", new Vector2(900, 780), "DEFEAT", PopupKit.DangerRibbon, 480);

        var ring = UIBuild.Rect(panel.Transform, "Countdown", new Vector2(340, 340), new Vector2(0, 135));
        var disc = ring.GameObject.AddComponent<Image>();
        disc.Sprite = Sprite.Create(TextureFactory.SoftCircle(256, 0.96f, Palette.IndigoDark), 1f);
        const int ticks = 30;
        var marks = new Image[ticks];
        for (var i = 0; i < ticks; i++)
        {
            // Clockwise from the top, like a clock running down.
            var angle = MathF.PI / 2 - (i * 2 * MathF.PI / ticks);
            var mark = UIBuild.Rect(ring.Transform, "Tick" + i, new Vector2(14, TickLength), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * TickRadius);
            mark.Transform.LocalRotation = (angle * 180f / MathF.PI) - 90f;
            marks[i] = mark.GameObject.AddComponent<Image>();
            marks[i].Sprite = UITheme.White;
            marks[i].CornerRadius = 7f;
            marks[i].Color = Palette.Gold;
        }

        popup.RingTicks = marks;
        popup.AdsWaitTimeText = PopupKit.Caption(ring.Transform, "AdsWaitTimeText", "CONTINUE ?\n5s", CountdownTextSize, new Vector2(220, 110), new Vector2(0, 18), Palette.Text);
        popup.AdsWaitTimeText.LineSpacing = 1.1f;
        var bar = UIBuild.Rect(ring.Transform, "TimeBar", new Vector2(150, 16), new Vector2(0, -62));
        var barBack = bar.GameObject.AddComponent<Image>();
        barBack.Sprite = UITheme.BarBackground;
        barBack.Type = ImageType.Sliced;
        var fill = UIBuild.Stretch(bar.Transform, "Fill").GameObject.AddComponent<Image>();
        fill.Sprite = UITheme.White;
        fill.Color = Palette.Gold;
        fill.CornerRadius = 8f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        popup.AdsWaitTimeImage = fill;

        // Tapping the ring revives too, while more than two seconds are left.
        var ringButton = UIBuild.Rect(ring.Transform, "ButtonReborn02", new Vector2(340, 340)).GameObject.AddComponent<Image>();
        ringButton.Color = Palette.Text.WithAlpha(0f);
        ringButton.RaycastTarget = true;
        popup.ButtonReborn02 = ringButton.GameObject.AddComponent<Button>();
        popup.ButtonReborn02.TargetGraphic = ringButton;
        popup.ButtonReborn02.FocusRound = true;

        popup.ButtonButtonFastForward = UIBuild.Button(panel.Transform, "ButtonFastForward", "-1s", ButtonStyle.Neutral, new Vector2(150, 90), new Vector2(320, 135));
        (popup.ButtonReborn, popup.RebornFace) = StillButton(panel.Transform, "ButtonReborn", "Revive", ButtonStyle.Success, new Vector2(520, UITheme.ButtonHeight), new Vector2(0, -110), Icon.AdVideo);
        // The caption belongs to the offer: it goes when the Revive button goes.
        UIBuild.Label(popup.ButtonReborn.Transform, "Hint", "Watch a video to fight on with half your HP", UITheme.SmallSize, new Vector2(800, 50), new Vector2(0, -92), color: Palette.TextSoft);

        var menuSize = new Vector2(360, 100);
        var menuAt = new Vector2(0, -290);
        popup.MenuSlot = UIBuild.GhostButton(panel.Transform, "ButtonMenuSlot", "No thanks", menuSize, menuAt);
        popup.ButtonMenu = UIBuild.Button(panel.Transform, "ButtonMenu", "No thanks", ButtonStyle.Neutral, menuSize, menuAt);
        // Keyboard and gamepad: the popup's own choice of focus, else this one.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonMenu;
        return root;
    }

    /// <summary>
    /// A button whose pointer area stays put while its face (the themed picture with its icon and label)
    /// may be moved: the face is a child without a pointer area of its own.
    /// </summary>
    private static (Button Button, Transform Face) StillButton(Transform parent, string name, string label, ButtonStyle style, Vector2 size, Vector2 position, Icon icon)
    {
        var area = UIBuild.Rect(parent, name, size, position).GameObject.AddComponent<Image>();
        area.Color = Palette.Text.WithAlpha(0f);
        area.RaycastTarget = true;
        var button = area.GameObject.AddComponent<Button>();
        button.TargetGraphic = area;
        button.PressedDarken = 0.18f;
        button.PressedOffset = UITheme.PressedOffset;
        var face = UIBuild.Button(area.Transform, "Face", label, style, size, Vector2.Zero, icon);
        face.TargetGraphic!.RaycastTarget = false;
        GameObject.Destroy(face);
        return (button, face.Transform);
    }
}
