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
        var back = ring.GameObject.AddComponent<Image>();
        back.Sprite = Sprite.Create(TextureFactory.Ring(256, 26, Palette.IndigoDark), 1f);
        var fill = UIBuild.Stretch(ring.Transform, "Fill").GameObject.AddComponent<Image>();
        fill.Sprite = Sprite.Create(TextureFactory.Ring(256, 26, Palette.Text), 1f);
        fill.Color = Palette.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 1f;
        popup.AdsWaitTimeImage = fill;
        popup.AdsWaitTimeText = PopupKit.Caption(ring.Transform, "AdsWaitTimeText", "CONTINUE ?\n5s", 46, new Vector2(280, 200), Vector2.Zero, Palette.Text);
        popup.AdsWaitTimeText.LineSpacing = 1.1f;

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
        return root;
    }
}
