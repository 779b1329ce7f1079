using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The story victory popup: a "STAGE CLEAR" ribbon, three stars, the stage's reward on a shine (gold,
/// diamonds or the fighter's portrait and name) with its amount, the main button (the plain claim, or
/// the video with what it pays and its ×2/×4 badge), then Replay and Next, and Exit (after a while in the
/// video layout) in the top-left corner.
/// </summary>
internal static class WinStoryPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel, _) = PopupKit.Frame<WinStoryPopup>("WinStoryPopup", new Vector2(1060, 880), "STAGE CLEAR", growIn: true);

        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            stars[i] = UIBuild.Icon(panel.Transform, "Star" + i, Icon.Star, big ? 150 : 120, new Vector2((i - 1) * 160, big ? 290 : 270));
        }

        popup.StoryRankImage = stars;
        var area = UIBuild.Rect(panel.Transform, "RewardArea", new Vector2(820, 330), new Vector2(0, 40));
        popup.RewardArea = area.GameObject;
        var decor = new GameObject?[3];
        decor[0] = PopupKit.Shine(area.Transform, "Decor_GOLD", 380, Palette.GoldLight, new Vector2(0, 20)).GameObject;
        decor[1] = PopupKit.Shine(area.Transform, "Decor_DIAMOND", 380, Palette.KiLight, new Vector2(0, 20)).GameObject;
        decor[2] = PopupKit.Shine(area.Transform, "Decor_CHARACTER", 420, Palette.IndigoGlow, new Vector2(0, 20)).GameObject;
        popup.RewardTypeObject = decor;
        var images = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var holder = UIBuild.Rect(area.Transform, "Holder_" + (RewardType)i, new Vector2(280, 280), new Vector2(0, 30));
            images[i] = UIBuild.Icon(holder.Transform, "RewardImage", i switch { 0 => Icon.Gold, 1 => Icon.Diamond, _ => Icon.Fighter }, i == 2 ? 280 : 110);
            if (i < 2)
            {
                holder.Transform.LocalScale = new Vector2(2f);
            }

            decor[i]!.SetActive(false);
            holder.Transform.SetParent(decor[i]!.Transform, worldPositionStays: true);
        }

        popup.RewardImage = images;
        var amountRow = UIBuild.Rect(area.Transform, "AmountRow", new Vector2(500, 80), new Vector2(0, -140));
        popup.Amount = PopupKit.Caption(amountRow.Transform, "Amount", "", 72, new Vector2(500, 80), Vector2.Zero, Palette.GoldLight);
        popup.NameCharText = PopupKit.Caption(decor[2]!.Transform, "NameCharText", "", UITheme.HeadingSize, new Vector2(600, 70), new Vector2(0, -160), Palette.Text);

        var main = UIBuild.Rect(panel.Transform, "MainButtons", new Vector2(520, UITheme.ButtonHeight), new Vector2(0, -215));
        popup.ImageButton = PopupKit.ButtonPulse(main.GameObject);
        popup.ClaimButton = UIBuild.Button(main.Transform, "ClaimButton", "Claim", ButtonStyle.Primary, new Vector2(440, UITheme.ButtonHeight));
        (popup.AdsButton, popup.LoadingIconAds) = UI.Screens.RewardUI.AdButton(main.Transform, "AdsButton", "", new Vector2(520, UITheme.ButtonHeight), default);
        popup.RewardAmount = UIBuild.LabelOf(popup.AdsButton);
        var badge = UIBuild.Panel(popup.AdsButton.Transform, "X2", new Vector2(120, 70), new Vector2(250, 52), UITheme.Badge);
        badge.RaycastTarget = false;
        popup.X2 = badge.GameObject;
        popup.X2Text = PopupKit.Caption(badge.Transform, "X2Text", "<size=40>X</size>2", 48, new Vector2(120, 70), new Vector2(0, 2), Palette.Text);

        // Replay and Next side by side about the middle; the late way out (video layout only) comes in the
        // panel's top-left corner, so no slot stands empty and nothing moves when it comes.
        popup.ReplayButton = UIBuild.Button(panel.Transform, "ReplayButton", "Replay", ButtonStyle.Neutral, new Vector2(290, 96), new Vector2(-170, -345));
        popup.NextButton = UIBuild.Button(panel.Transform, "NextButton", "Next", ButtonStyle.Secondary, new Vector2(290, 96), new Vector2(170, -345), Icon.Play);
        popup.ExitButton = UIBuild.Button(panel.Transform, "ExitButton", "Story map", ButtonStyle.Neutral, new Vector2(240, 80), new Vector2(-395, 335));
        // Keyboard and gamepad: the popup's own choice of focus, else this one.
        root.AddComponent<FocusNavigator>().Default = popup.ClaimButton;
        return root;
    }
}
