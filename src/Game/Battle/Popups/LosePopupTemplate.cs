using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The defeat popup: a red "DEFEAT" ribbon, the countdown ring with "CONTINUE ?" and the seconds left,
/// the Revive button (a rewarded ad), a small button that takes a second off, and in the same slot below
/// either a second way to revive (tap the ring) or, for the last two seconds, the way on.
/// </summary>
internal static class LosePopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel, _) = PopupKit.Frame<LosePopup>("LosePopup", new Vector2(900, 780), "DEFEAT", PopupKit.DangerRibbon, 480);

        var ring = UIBuild.Rect(panel.Transform, "Countdown", new Vector2(330, 330), new Vector2(0, 140));
        var disc = ring.GameObject.AddComponent<Image>();
        disc.Sprite = Sprite.Create(TextureFactory.SoftCircle(256, 0.96f, Palette.IndigoDark), 1f);
        const int ticks = 30;
        var marks = new Image[ticks];
        for (var i = 0; i < ticks; i++)
        {
            // Clockwise from the top, like a clock running down.
            var angle = MathF.PI / 2 - (i * 2 * MathF.PI / ticks);
            var mark = UIBuild.Rect(ring.Transform, "Tick" + i, new Vector2(16, 40), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 138);
            mark.Transform.LocalRotation = (angle * 180f / MathF.PI) - 90f;
            marks[i] = mark.GameObject.AddComponent<Image>();
            marks[i].Sprite = UITheme.White;
            marks[i].CornerRadius = 8f;
            marks[i].Color = Palette.Gold;
        }

        popup.RingTicks = marks;
        popup.AdsWaitTimeText = PopupKit.Caption(ring.Transform, "AdsWaitTimeText", "CONTINUE ?\n5s", 44, new Vector2(240, 140), new Vector2(0, 16), Palette.Text);
        popup.AdsWaitTimeText.LineSpacing = 1.1f;
        var bar = UIBuild.Rect(ring.Transform, "TimeBar", new Vector2(170, 18), new Vector2(0, -78));
        var barBack = bar.GameObject.AddComponent<Image>();
        barBack.Sprite = UITheme.BarBackground;
        barBack.Type = ImageType.Sliced;
        var fill = UIBuild.Stretch(bar.Transform, "Fill").GameObject.AddComponent<Image>();
        fill.Sprite = UITheme.White;
        fill.Color = Palette.Gold;
        fill.CornerRadius = 9f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        popup.AdsWaitTimeImage = fill;

        // Tapping the ring revives too, while more than two seconds are left.
        var ringButton = UIBuild.Rect(ring.Transform, "ButtonReborn02", new Vector2(330, 330)).GameObject.AddComponent<Image>();
        ringButton.Color = Palette.Text.WithAlpha(0f);
        ringButton.RaycastTarget = true;
        popup.ButtonReborn02 = ringButton.GameObject.AddComponent<Button>();
        popup.ButtonReborn02.TargetGraphic = ringButton;

        popup.ButtonButtonFastForward = UIBuild.Button(panel.Transform, "ButtonFastForward", "-1s", ButtonStyle.Neutral, new Vector2(150, 90), new Vector2(310, 140));
        popup.ButtonReborn = UIBuild.Button(panel.Transform, "ButtonReborn", "Revive", ButtonStyle.Success, new Vector2(520, UITheme.ButtonHeight), new Vector2(0, -110), Icon.AdVideo);
        UIBuild.Label(panel.Transform, "Hint", "Watch a video to fight on with half your HP", UITheme.SmallSize, new Vector2(800, 50), new Vector2(0, -205), color: Palette.TextSoft);
        popup.ButtonMenu = UIBuild.Button(panel.Transform, "ButtonMenu", "No thanks", ButtonStyle.Neutral, new Vector2(360, 100), new Vector2(0, -300));
        // Keyboard and gamepad: the popup's own choice of focus, else this one.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonMenu;
        return root;
    }
}
