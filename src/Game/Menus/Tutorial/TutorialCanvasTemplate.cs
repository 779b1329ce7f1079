using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// Builds the one tutorial overlay on the top layer: the dim, two holes with their hands, four blocking
/// panels, the circle, the bubble with its key line, the progress line and the skip button in the corner.
/// </summary>
public static class TutorialCanvasTemplate
{
    public static TutorialCanvas Build()
    {
        var layer = CanvasManager.LayerObject(eUILayer.AlwaysOnTop);
        var root = UIBuild.Stretch(layer.Transform, "TutorialCanvas");
        root.GameObject.SetActive(false);
        // Over the ad strip too (which lies over the screens), so the strip never cuts the hand or a lit button.
        var own = root.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = Services.Ads.AdBanner.SortingOrder + 1;

        var dim = UIBuild.Stretch(root.Transform, "FadeBG").GameObject.AddComponent<TutorialDim>();
        dim.Color = Palette.IndigoDark;
        dim.RaycastTarget = false;

        var panels = new Image[4];
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = UIBuild.Rect(root.Transform, "IgnoreImage" + i, Vector2.Zero).GameObject.AddComponent<Image>();
            panel.Color = Palette.Outline.WithAlpha(0f);
            panel.RaycastTarget = true;
            panels[i] = panel;
        }

        var holes = new RectTransform[2];
        var hands = new RectTransform[2];
        for (var i = 0; i < holes.Length; i++)
        {
            var hole = UIBuild.Rect(root.Transform, "Mask" + i, new Vector2(200));
            var frame = hole.GameObject.AddComponent<TutorialHoleFrame>();
            frame.RaycastTarget = false;
            // Hole 1 only marks the arena's middle for the steps' layout: a frame there would cut through
            // both fighters and frame nothing, so it is not drawn.
            frame.Alpha = i == 0 ? 1f : 0f;
            holes[i] = hole;
        }
        for (var i = 0; i < hands.Length; i++)
        {
            var hand = UIBuild.Rect(root.Transform, "HandHolder" + i, new Vector2(160));
            hand.GameObject.AddComponent<TutorialHand>().RaycastTarget = false;
            hands[i] = hand;
        }

        var circle = UIBuild.Icon(root.Transform, "Circle", Icon.Star, 10);
        circle.Color = Palette.Text.WithAlpha(0f);
        circle.GameObject.SetActive(false);

        var bubble = UIBuild.Panel(root.Transform, "MC", new Vector2(1100, 210));
        bubble.RaycastTarget = false;
        var message = UIBuild.Label(bubble.Transform, "TutorialText", "", UITheme.BodySize + 6, new Vector2(1020, 120), new Vector2(0, 30), bold: true);
        message.OutlineWidth = 2f;
        var keys = UIBuild.Label(bubble.Transform, "KeyHintText", "", UITheme.BodySize, new Vector2(1020, 60), new Vector2(0, -62), color: Palette.KiLight);

        var progress = UIBuild.Label(root.Transform, "TutorialProgressText", "", UITheme.HeadingSize, new Vector2(900, 80), new Vector2(0, 250), bold: true, color: Palette.GoldLight);
        progress.OutlineWidth = 3f;
        progress.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Below the corner where the screens keep their currency bar, so it never covers the counters.
        var skip = UIBuild.Button(root.Transform, "SkipButton", "SKIP", ButtonStyle.Neutral, new Vector2(220, 84), new Vector2(820, 345), Icon.Play);
        skip.GameObject.SetActive(false);

        // Keys start on the lit button (set by each step), not on the first control in reading order (SKIP).
        root.GameObject.AddComponent<FocusNavigator>().RememberLast = false;

        var canvas = root.GameObject.AddComponent<TutorialCanvas>();
        canvas.FadeBG = dim;
        canvas.IgnoreImage = panels;
        canvas.Mask = holes;
        canvas.HandHolder = hands;
        canvas.Circle = circle;
        canvas.MC = bubble.RectTransform;
        canvas.TutorialText = message;
        canvas.KeyHintText = keys;
        canvas.TutorialProgressText = progress;
        canvas.SkipButton = skip;
        return canvas;
    }
}
