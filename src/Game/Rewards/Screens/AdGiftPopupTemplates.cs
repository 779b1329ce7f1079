/*
 * Builds the object trees of two ad gift popups and stores the parts that AdsGiftPopup and
 * AdsDiamondPopup work with in their fields. BuildGift makes one card for each entry of Gifts and
 * files its parts under the same index. BuildDiamond makes two complete button rows, an old and a
 * new one, and gives both to ChangeNewButtonRemote. The amount labels start empty, and no click
 * handlers are attached here. Both methods return the root object.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Rewards.AdGifts;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The ad gift popups. The gift popup: three gift cards side by side, each with its amount and a watch button,
/// claimed ones ticked and dimmed, later ones locked. The diamond popup: a heap of diamonds on a glow, the
/// amount, the first-time bonus with its x3 mark, Watch and, under it, No (shown after 3 s, greyed before).
/// </summary>
internal static class AdGiftPopupTemplates
{
    /// <summary>The three gifts, in claiming order.</summary>
    private static readonly RewardData[] Gifts = [new(RewardType.GOLD, 200), new(RewardType.DIAMOND, 10), new(RewardType.GOLD, 500)];

    public static GameObject BuildGift()
    {
        var (root, popup, panel) = RewardScreens.Popup<AdsGiftPopup>("AdsGiftPopup", new Vector2(1340, 780), "Super Gift", 520);
        popup.BackButton = UIBuild.Button(panel.Transform, "BackButton", "", ButtonStyle.Neutral, new Vector2(100, 100), new Vector2(610, 330), Icon.Close);
        UIBuild.Label(panel.Transform, "Info", "One video for each gift, in order", UITheme.BodySize, new Vector2(1000, 60), new Vector2(0, 270), color: Palette.TextSoft);

        var count = Gifts.Length;
        // Card i shows Gifts[i], and the popup gets the same list, so picture and payout agree as
        // long as both come from this one array.
        popup.RewardConfig = Gifts;
        // These arrays are as long as the gift list and filled by the same index, so entry i of
        // each belongs to card i.
        popup.Amount = new Text?[count];
        popup.UseButton = new Button?[count];
        popup.ImageADS = new Image?[count];
        popup.ImageButton = new Image?[count];
        popup.LoadingIconAds = new EffectTimeCounterAds?[count];
        for (var i = 0; i < count; i++)
        {
            // The centres fall at -410, 0 and 410. Cards 360 wide leave gaps of 50 and end at 590
            // on either side, inside the panel's half width of 670. A fourth card would sit at
            // 820, outside the panel, so a longer list needs a new layout.
            var card = UIBuild.Panel(panel.Transform, "Gift" + i, new Vector2(360, 480), new Vector2(-410 + (410 * i), -40), UITheme.PanelInset);
            card.RaycastTarget = false;
            UIBuild.Label(card.Transform, "Number", "GIFT " + (i + 1), UITheme.BodySize, new Vector2(320, 50), new Vector2(0, 195), bold: true, color: Palette.GoldLight).OutlineWidth = 2f;
            var glow = UIBuild.Rect(card.Transform, "Glow", new Vector2(280), new Vector2(0, 60)).GameObject.AddComponent<Image>();
            // Only gold is told apart, here and for the icon below; a gift of another type would
            // look like diamonds.
            glow.Sprite = new Sprite(TextureFactory.Glow(128, Gifts[i].Type == RewardType.GOLD ? Palette.Gold : Palette.Ki, 1.6f), pixelsPerUnit: 1f);
            glow.RaycastTarget = false;
            UIBuild.Icon(card.Transform, "Icon", Gifts[i].Type == RewardType.GOLD ? Icon.GoldTier2 : Icon.DiamondTier2, 170, new Vector2(0, 60));
            var amount = UIBuild.Label(card.Transform, "Amount", "", UITheme.HeadingSize, new Vector2(320, 64), new Vector2(0, -70), bold: true);
            amount.OutlineWidth = 3f;
            popup.Amount[i] = amount;
            var (button, counter) = RewardUI.AdButton(card.Transform, "UseButton", "Watch", new Vector2(300, 100), new Vector2(0, -175));
            popup.UseButton[i] = button;
            // Found by child name: AdButton has to keep a child called "Icon" with an Image, or
            // this line fails on the null while the popup is being built.
            popup.ImageADS[i] = button.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
            popup.LoadingIconAds[i] = counter;
            // The mark has the card's full size and is added after the rest of it. The dim layer
            // and the state icon are both its children, so switching the mark switches both.
            var mark = UIBuild.Rect(card.Transform, "Mark", new Vector2(360, 480));
            var dim = mark.GameObject.AddComponent<Image>();
            dim.Sprite = TextureFactory.RoundedPanel(128, 128, 20f, Palette.Veil, Palette.Veil, Palette.Veil, 0f);
            dim.Type = ImageType.Sliced;
            dim.Alpha = 0.6f;
            // The layer covers the watch button as well; as a raycast target it would catch the
            // clicks meant for that button.
            dim.RaycastTarget = false;
            // Cards start with the lock picture, and the popup gets this Image so that it can
            // change it.
            popup.ImageButton[i] = UIBuild.Icon(mark.Transform, "ImageButton", Icon.Lock, 120, new Vector2(0, 60));
        }
        root.AddComponent<FocusNavigator>();
        return root;
    }

    public static GameObject BuildDiamond()
    {
        var (root, popup, panel) = RewardScreens.Popup<AdsDiamondPopup>("AdsDiamondPopup", new Vector2(1000, 760), "Free Diamonds", 560);
        var glow = UIBuild.Rect(panel.Transform, "Glow", new Vector2(420), new Vector2(0, 110)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Ki, 1.5f), pixelsPerUnit: 1f);
        glow.RaycastTarget = false;
        glow.GameObject.AddComponent<NotificationEffect>().ScaleTime = 1.1f;
        var heap = UIBuild.Icon(panel.Transform, "Diamonds", Icon.DiamondTier3, 230, new Vector2(0, 110));
        // The badge is a child of the heap, so its offset counts from the heap's centre: (120, 80)
        // there is (120, 190) on the panel.
        var x3 = UIBuild.Panel(heap.Transform, "X3", new Vector2(120, 80), new Vector2(120, 80), UITheme.Badge);
        x3.RaycastTarget = false;
        UIBuild.Label(x3.Transform, "Label", "x3", UITheme.HeadingSize - 4, new Vector2(120, 80), default, bold: true).OutlineWidth = 3f;
        x3.GameObject.AddComponent<NotificationEffect>();
        // The whole object is handed over, not only the label, so the badge and its text are shown
        // or hidden together.
        popup.X3 = x3.GameObject;
        popup.RewardAmount = UIBuild.Label(panel.Transform, "RewardAmount", "", 80, new Vector2(600, 100), new Vector2(0, -55), bold: true, color: Palette.KiLight);
        popup.RewardAmount.OutlineWidth = 4f;
        popup.FirstTimeBonus_Amount = UIBuild.Label(panel.Transform, "FirstTimeBonus_Amount", "", UITheme.BodySize, new Vector2(800, 56), new Vector2(0, -135), bold: true, color: Palette.GoldLight);
        popup.FirstTimeBonus_Amount.OutlineWidth = 2f;

        // Watch in the middle from the first moment; No, thanks comes under it after a while, greyed in its
        // place until then, so nothing moves.
        var buttons = UIBuild.Rect(panel.Transform, "Buttons", new Vector2(900, 210), new Vector2(0, -265));
        // The slot and the real button need the same size and position, 300 by 80 at (0, -60);
        // change one and the other has to follow.
        var noSlot = UIBuild.GhostButton(buttons.Transform, "ButtonNoSlot", "No, thanks", new Vector2(300, 80), new Vector2(0, -60));
        popup.ButtonNo = UIBuild.Button(buttons.Transform, "ButtonNo", "No, thanks", ButtonStyle.Neutral, new Vector2(300, 80), new Vector2(0, -60));
        var (yes, counter) = RewardUI.AdButton(buttons.Transform, "ButtonYes", "Watch", new Vector2(420, UITheme.ButtonHeight), new Vector2(0, 45));
        // This must come before AddShine, which looks the component up on the button and sets its
        // timing.
        yes.GameObject.AddComponent<UIFlashFX>();
        AdsMessagePopupTemplate.AddShine(yes);
        popup.ButtonYes = yes;
        popup.LoadingIconAds = counter;
        // The component sits on the row and not on the No button, so it does not depend on that
        // button being active.
        var later = buttons.GameObject.AddComponent<ActiveNoThanksButton>();
        later.ButtonNo = popup.ButtonNo;
        later.Slot = noSlot;

        // The other bottom, chosen by the remote "x2_nothanks" setting: one wide Watch button with a quiet
        // "No, thanks" under it instead of two buttons side by side.
        var bottomNew = UIBuild.Rect(panel.Transform, "ButtonsNew", new Vector2(900, 190), new Vector2(0, -255));
        // This row has its own button, counter and No fields in the popup, so code that updates
        // one row has to update the other too.
        var (yesNew, counterNew) = RewardUI.AdButton(bottomNew.Transform, "ButtonYesNew", "Watch", new Vector2(480, 100), new Vector2(0, 30));
        yesNew.GameObject.AddComponent<UIFlashFX>();
        AdsMessagePopupTemplate.AddShine(yesNew);
        popup.ButtonYesNew = yesNew;
        popup.LoadingIconAdsNew = counterNew;
        var noNewSlot = UIBuild.GhostButton(bottomNew.Transform, "ButtonNoNewSlot", "No, thanks", new Vector2(260, 52), new Vector2(0, -55), UITheme.SmallSize);
        popup.ButtonNoNew = UIBuild.Button(bottomNew.Transform, "ButtonNoNew", "No, thanks", ButtonStyle.Neutral, new Vector2(260, 52), new Vector2(0, -55));
        // The slot took the small size when it was made, but the button was built with the default
        // one. Without this line the text would change size when the button replaces the slot.
        UIBuild.LabelOf(popup.ButtonNoNew)!.FontSize = UITheme.SmallSize;
        var laterNew = bottomNew.GameObject.AddComponent<ActiveNoThanksButton>();
        laterNew.ButtonNo = popup.ButtonNoNew;
        laterNew.Slot = noNewSlot;
        // Placed on the panel, outside both rows, so that switching either row off does not switch
        // this component off.
        var remote = panel.GameObject.AddComponent<ChangeNewButtonRemote>();
        remote.BottomOld = buttons.GameObject;
        remote.BottomNew = bottomNew.GameObject;
        root.AddComponent<FocusNavigator>().Default = yes;
        return root;
    }
}
