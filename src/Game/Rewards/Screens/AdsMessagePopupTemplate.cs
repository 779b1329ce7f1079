/*
 * Builds the watch-ad dialog with all its variants in one tree and stores the parts in the fields
 * of AdsMessagePopup. Parts that share a place are alternatives: the gold, diamond and fighter
 * pictures, the amount and the fighter's name, Yes and Claim, No and its ghost slot. Apart from
 * the glows, which start hidden, they are all built active, so the popup has to choose among them.
 * AddShine is also used by AdGiftPopupTemplates for its watch buttons.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The watch-ad dialog: the title ribbon, the message, the reward row (the doubled amount beside its icon on a
/// backing, the plain amount under it, or the fighter's portrait and name), No, and Yes or Claim with the ad icon.
/// </summary>
internal static class AdsMessagePopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup) = RewardScreens.Root<AdsMessagePopup>("AdsMessagePopup");
        UIBuild.Veil(root.Transform);
        // The panel slides up inside a holder while it grows: the two effects move different objects.
        var mover = UIBuild.Rect(root.Transform, "Mover", new Vector2(1040, 720));
        var slide = mover.GameObject.AddComponent<EffectMovePopup>();
        slide.startPos = new Vector2(0, -160);
        slide.ease = Engine.Tweening.Ease.OutCubic;
        var panel = UIBuild.Panel(mover.Transform, "Panel", new Vector2(1040, 720));
        panel.GameObject.AddComponent<EffectScalePopup>().ease = Engine.Tweening.Ease.OutBack;

        // The panel is 720 high, so y 360 puts the row's centre on its top edge, with the ribbon
        // half above it.
        var titleRow = UIBuild.Rect(panel.Transform, "TitleRow", new Vector2(1040, 110), new Vector2(0, 360));
        // The ribbon is handed over as a RectTransform beside the text, so it can be resized for a
        // title that needs more than 520.
        popup.PopupTitleBG = UIBuild.Panel(titleRow.Transform, "TitleBG", new Vector2(520, 104), default, UITheme.TitleBar).RectTransform;
        popup.PopupTitleText = UIBuild.Label(titleRow.Transform, "Title", "", UITheme.HeadingSize, new Vector2(900, 100), new Vector2(0, 2), bold: true, color: Palette.Outline);
        // Lets a long title run past its box on one line instead of wrapping out of the ribbon.
        popup.PopupTitleText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        popup.ContentText = UIBuild.Label(panel.Transform, "Content", "", UITheme.BodySize, new Vector2(900, 100), new Vector2(0, 230), color: Palette.TextSoft);

        var row = UIBuild.Panel(panel.Transform, "RewardRow", new Vector2(880, 300), new Vector2(0, 20), UITheme.PanelInset);
        var pictures = row;
        // One glow for each RewardType value, so the array grows by itself when a type is added.
        popup.ShadowItems = new RectTransform?[Enum.GetValues<RewardType>().Length];
        for (var i = 0; i < popup.ShadowItems.Length; i++)
        {
            var shadow = UIBuild.Rect(pictures.Transform, "Shadow" + i, new Vector2(160, 220), new Vector2(-220, 0)).GameObject.AddComponent<Image>();
            shadow.Sprite = new Engine.Rendering.Sprite(Engine.Rendering.TextureFactory.Glow(128, Palette.Gold, 1.5f), pixelsPerUnit: 1f);
            shadow.RaycastTarget = false;
            popup.ShadowItems[i] = shadow.RectTransform;
            // The glows lie on the same spot; left active they would add up to one bright patch.
            shadow.GameObject.SetActive(false);
        }
        // Fills picture 0 with gold and 1 with diamonds; the fighter below takes 2. The array is
        // not created here, so the popup must bring one with at least three entries.
        for (var i = 0; i < 2; i++)
        {
            var slot = UIBuild.Rect(pictures.Transform, i == 0 ? "GoldSlot" : "DiamondSlot", new Vector2(200, 200), new Vector2(-220, 0));
            // The authored tier sizes are small heaps; the dialog shows them larger.
            slot.Transform.LocalScale = new Vector2(1.7f);
            // The slot's scale applies to the icon too: 96 times 1.7 is about 163, close to the
            // width of the glow behind it.
            popup.RewardImage[i] = UIBuild.Icon(slot.Transform, "Picture", i == 0 ? Icon.Gold : Icon.Diamond, 96);
        }
        // Portrait and name share this parent, so the fighter variant can be shown or hidden as
        // one.
        var fighterSlot = UIBuild.Rect(row.Transform, "FighterSlot", new Vector2(880, 300));
        var fighterInner = UIBuild.Rect(fighterSlot.Transform, "Inner", new Vector2(260, 260), new Vector2(-200, 0));
        popup.RewardImage[2] = UIBuild.Icon(fighterInner.Transform, "Picture", Icon.Fighter, 250);
        popup.NameCharText = UIBuild.Label(fighterSlot.Transform, "NameCharText", "", UITheme.HeadingSize, new Vector2(440, 80), new Vector2(160, 0), bold: true, color: Palette.GoldLight);
        popup.NameCharText.OutlineWidth = 3f;

        // Covers x from -90 to 370, nearly the same area as the fighter's name, so only one of the
        // two can be shown at a time.
        var plain = UIBuild.Rect(pictures.Transform, "AmountRow", new Vector2(460, 240), new Vector2(140, 0));
        popup.RewardAmount = UIBuild.Label(plain.Transform, "RewardAmount", "", 84, new Vector2(460, 110), new Vector2(0, 40), bold: true, color: Palette.GoldLight);
        popup.RewardAmount.OutlineWidth = 4f;
        // Digits of equal width keep the number from shifting when its value changes.
        popup.RewardAmount.TabularDigits = true;
        // Aligned right in a box that ends at x 50, while the plain amount is aligned left in a
        // box that starts at 62. The two read as one phrase with a gap of 12, however long the
        // number is.
        var instead = UIBuild.Label(plain.Transform, "Instead", "instead of", UITheme.SmallSize, new Vector2(240, 56), new Vector2(-70, -70), color: Palette.TextMuted);
        instead.Alignment = TextAnchor.MiddleRight;
        popup.Amount = UIBuild.Label(plain.Transform, "Amount", "", UITheme.BodySize, new Vector2(200, 56), new Vector2(162, -70), bold: true, color: Palette.TextSoft);
        popup.Amount.Alignment = TextAnchor.MiddleLeft;
        popup.Amount.TabularDigits = true;

        var size = new Vector2(400, UITheme.ButtonHeight);
        // The ghost has the button's size and place, so the layout stays the same whichever of the
        // two is visible.
        popup.NoSlot = UIBuild.GhostButton(panel.Transform, "ButtonNoSlot", "No, thanks", size, new Vector2(-225, -265));
        popup.ButtonNo = UIBuild.Button(panel.Transform, "ButtonNo", "No, thanks", ButtonStyle.Neutral, size, new Vector2(-225, -265));
        var (yes, yesCounter) = RewardUI.AdButton(panel.Transform, "ButtonYes", "Watch  x2", size, new Vector2(225, -265));
        // Claim lies exactly on Yes; with both active they would cover each other.
        var (claim, claimCounter) = RewardUI.AdButton(panel.Transform, "ClaimButton", "Claim", size, new Vector2(225, -265), ButtonStyle.Primary);
        yes.GameObject.AddComponent<UIFlashFX>();
        AddShine(yes);
        popup.ButtonYes = yes;
        popup.ClaimButton = claim;
        // The order is fixed: 0 belongs to Yes, 1 to Claim.
        popup.LoadingIconAds = [yesCounter, claimCounter];
        root.AddComponent<FocusNavigator>().Default = yes;
        return root;
    }

    /// <summary>The soft white shine band that <see cref="UIFlashFX"/> sweeps across a highlighted button.</summary>
    internal static void AddShine(Component button)
    {
        // The height comes from the theme's standard button, less 5 at the top and bottom, and not
        // from the button passed in. The band starts 150 left of the centre.
        var flash = UIBuild.Rect(button.Transform, "UIFlashFX", new Vector2(80, UITheme.ButtonHeight - 10), new Vector2(-150, 0)).GameObject.AddComponent<Image>();
        flash.Sprite = UITheme.ShineBand;
        flash.RaycastTarget = false;
        // The caller must have added UIFlashFX to the button already; otherwise this is null and
        // the next line fails.
        var fx = button.GameObject.GetComponent<UIFlashFX>()!;
        fx.Duration = 0.8f;
        fx.Interval = 2.2f;
    }
}
