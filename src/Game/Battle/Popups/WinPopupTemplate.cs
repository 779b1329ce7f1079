using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The victory popup: a gold ribbon with the title, the message, the reward on a shine (one holder per
/// picture: gold, diamonds, fighter portrait with its name, other), its amount, then the video button
/// with what it pays, the plain claim (shown only when claimed for the player) and Skip.
/// </summary>
internal static class WinPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel, title) = PopupKit.Frame<WinPopup>("WinPopup", new Vector2(960, 900), "X2 REWARDS", growIn: true);
        popup.TitleText = title;
        popup.ContentText = UIBuild.Label(panel.Transform, "ContentText", "", UITheme.BodySize, new Vector2(860, 70), new Vector2(0, 320), color: Palette.TextSoft);

        var area = UIBuild.Rect(panel.Transform, "RewardArea", new Vector2(820, 420), new Vector2(0, 40));
        PopupKit.Shine(area.Transform, "Shine", 440, Palette.GoldLight, new Vector2(0, 30)).GameObject.AddComponent<NotificationEffect>().ScaleTime = 1.2f;
        var shadows = new RectTransform?[4];
        var images = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            var holder = UIBuild.Rect(area.Transform, "Holder_" + i, new Vector2(300, 300), new Vector2(0, 40));
            // A soft pedestal under the picture; its width follows the picture's.
            var shadow = UIBuild.Rect(holder.Transform, "Shadow", new Vector2(i == 2 ? 260 : 130, 22), new Vector2(0, i == 2 ? -150 : -58)).GameObject.AddComponent<Image>();
            shadow.Sprite = Sprite.Create(TextureFactory.SoftCircle(128, 0.3f, Palette.Outline.WithAlpha(0.7f)), 1f);
            shadows[i] = shadow.RectTransform;
            var parent = holder.Transform;
            if (i == (int)RewardType.CHARACTER)
            {
                // The portrait sits one level deeper: its holder is the picture's grandparent.
                parent = UIBuild.Rect(holder.Transform, "Inner", new Vector2(300, 300)).Transform;
            }

            var image = UIBuild.Icon(parent, "RewardImage", i switch { 0 => Icon.Gold, 1 => Icon.Diamond, 2 => Icon.Fighter, _ => Icon.Gift }, i == 2 ? 300 : 110);
            if (i < 2)
            {
                // The authored icon sizes are small heaps; the holder shows them at the popup's scale.
                holder.Transform.LocalScale = new Vector2(2.2f);
            }

            images[i] = image;
            holder.GameObject.SetActive(false);
        }

        popup.ShadowItems = shadows;
        popup.RewardImage = images;
        var amountRow = UIBuild.Rect(area.Transform, "AmountRow", new Vector2(600, 90), new Vector2(0, -150));
        popup.Amount = PopupKit.Caption(amountRow.Transform, "Amount", "", 76, new Vector2(600, 90), Vector2.Zero, Palette.GoldLight);
        popup.NameCharText = PopupKit.Caption(area.Transform, "NameCharText", "", UITheme.HeadingSize, new Vector2(600, 70), new Vector2(0, -150), Palette.Text);

        var (ads, adsCounter) = UI.Screens.RewardUI.AdButton(panel.Transform, "ButtonAds", "", new Vector2(480, UITheme.ButtonHeight), new Vector2(0, -245));
        popup.ButtonAds = ads;
        popup.AdsRewardText = UIBuild.LabelOf(popup.ButtonAds);
        popup.ButtonNormal = UIBuild.Button(panel.Transform, "ButtonNormal", "Claim", ButtonStyle.Primary, new Vector2(480, UITheme.ButtonHeight), new Vector2(0, -245));
        var requireHolder = UIBuild.Rect(panel.Transform, "RequireAds", new Vector2(480, UITheme.ButtonHeight), new Vector2(0, -245));
        var (require, requireCounter) = UI.Screens.RewardUI.AdButton(requireHolder.Transform, "ButtonRequireAds", "Watch", new Vector2(480, UITheme.ButtonHeight), default);
        popup.ButtonRequireAds = require;
        popup.LoadingIconAds = [adsCounter, requireCounter];
        requireHolder.GameObject.SetActive(false);
        popup.ButtonSkip = UIBuild.Button(panel.Transform, "ButtonSkip", "Skip", ButtonStyle.Neutral, new Vector2(300, 90), new Vector2(0, -375));
        // Keyboard and gamepad: the popup's own choice of focus, else this one.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonSkip;
        return root;
    }
}
