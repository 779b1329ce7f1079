/*
 * Builds the lucky-spin screen as a tree of UI objects and hands the parts that change at run time
 * to a CasinoMenu component through its fields. Build makes the root, then passes it and the menu
 * to BuildWheel, BuildMilestones and BuildButtons, which share no other state. BuildButtons has to
 * run before the focus default is read, because it creates FreeButton. Positions are offsets from
 * the parent with y pointing up, so moving a group moves its children along. Nothing here spins,
 * pays or counts; the code lays out objects, sets their starting look and fills references.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The lucky-spin screen: the wheel on the left (gold rim with twinkling lights, eight cards on indigo and
/// azure wedges, the pointer at the top, the hub), the milestone bar under it, the four spin buttons on the
/// right, the back button and the currency bar along the top.
/// </summary>
internal static class CasinoMenuTemplate
{
    /// <summary>
    /// Frame, halo, light ring, pointer and face are sized or placed from this value: the face is
    /// 50 smaller (630), the halo 1.35 times as wide (918). CardRadius and the card size are
    /// separate numbers, so resizing the wheel means adjusting those by hand as well.
    /// </summary>
    private const float WheelSize = 680f;
    private const float CardRadius = 208f;
    private static readonly Vector2 WheelCentre = new(-390, 25);

    public static GameObject Build()
    {
        var (root, menu) = RewardScreens.Root<CasinoMenu>("CasinoMenu");
        RewardUI.Backdrop(root.Transform);
        menu.BackButton = UIBuild.ScreenBack(root.Transform);
        var title = UIBuild.Label(root.Transform, "Title", "Lucky Spin", UITheme.TitleSize + 8, new Vector2(520, 110), new Vector2(-390, 470), bold: true, color: Palette.Gold);
        title.OutlineWidth = 4f;
        title.OutlineColor = Palette.Outline;
        // A 10 by 10 rect with no graphic of its own. It only marks the wheel's centre as the area
        // handed to CurrencyBar, so it has to share WheelCentre with the wheel if either moves.
        var jumpArea = UIBuild.Rect(root.Transform, "MoneyArea", new Vector2(10, 10), WheelCentre);
        RewardUI.CurrencyBar(root.Transform, jumpArea);

        BuildWheel(root.Transform, menu);
        BuildMilestones(root.Transform, menu);
        BuildButtons(root.Transform, menu);
        // Reads the field BuildButtons has just filled; placed before that call, it would not get
        // the button created there.
        root.AddComponent<FocusNavigator>().Default = menu.FreeButton;
        return root;
    }

    private static void BuildWheel(Transform parent, CasinoMenu menu)
    {
        var wheel = UIBuild.Rect(parent, "Wheel", new Vector2(WheelSize), WheelCentre);
        var halo = RewardUI.Pulse(wheel.Transform, "Alert", new Vector2(WheelSize * 1.35f), Palette.Gold);
        menu.Alert = [halo];

        // What must turn goes under this face, and what must stand still goes under the wheel. The
        // cards are children of the face, so they follow RotateObject, while frame, lights, hub
        // and pointer are its siblings and keep their place. Parenting a new part to the wrong one
        // of the two makes it turn or stay unexpectedly.
        var face = UIBuild.Rect(wheel.Transform, "RotateObject", new Vector2(WheelSize - 50));
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = WheelArt.Face;
        faceImage.RaycastTarget = false;
        menu.RotateObject = face.Transform;
        // The menu gets its own enlarged arrays, so the sizes in GlobalInfo stay as they are for
        // other screens, such as the daily gift, which scales them by 1.4.
        menu.sizeGoldSpin = Scaled(GlobalInfo.sizeGold, 1.15f);
        menu.sizeDiamondSpin = Scaled(GlobalInfo.sizeDiamond, 1.15f);
        // The number of cards comes from the menu's array, but the 45 degree step fits exactly
        // eight. A ninth card would land on top of the first; another count needs a step of 360
        // divided by it, and matching wedges in the face art.
        for (var s = 0; s < menu.RewardItem.Length; s++)
        {
            var angle = 45f * s * MathF.PI / 180f;
            // Negating the sine makes the index run counterclockwise from the top. Card 0 sits at
            // (0, 208) under the pointer, card 1 at 45 degrees is at about (-147, 147) on the
            // upper left, and card 2 is at (-208, 0). Code that turns the wheel to a given card
            // relies on this direction and on card 0 being at the top.
            var position = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * CardRadius;
            menu.RewardItem[s] = Card(face.Transform, "Card" + s, position, 0f, new Vector2(170, 220), nameOnFighter: false);
        }

        var frame = UIBuild.Rect(wheel.Transform, "Frame", new Vector2(WheelSize)).GameObject.AddComponent<Image>();
        frame.Sprite = WheelArt.Frame;
        frame.RaycastTarget = false;
        for (var k = 0; k < 16; k++)
        {
            // Sixteen lights stand 22.5 degrees apart. The extra 11.25 shifts them half a step, so
            // none is centred at the very top, where the pointer sits: light 0 is at about (-62,
            // 314) on the 320 radius.
            var angle = (22.5f * k + 11.25f) * MathF.PI / 180f;
            var light = UIBuild.Rect(wheel.Transform, "Light" + k, new Vector2(46), new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (WheelSize / 2f - 20f));
            var image = light.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            var blink = light.GameObject.AddComponent<UISpriteAnimation>();
            // Even and odd lights begin on opposite pictures with the same delay, so neighbours
            // alternate. This closes cleanly round the ring because the count is even; with an odd
            // count, the first and last lights would blink together.
            blink.SpriteList = (k & 1) == 0 ? [WheelArt.LightOn, WheelArt.LightOff] : [WheelArt.LightOff, WheelArt.LightOn];
            blink.SwapDelay = 0.35f;
        }
        var hub = UIBuild.Rect(wheel.Transform, "Hub", new Vector2(150)).GameObject.AddComponent<Image>();
        hub.Sprite = WheelArt.Hub;
        hub.RaycastTarget = false;
        UIBuild.Icon(hub.Transform, "Star", Icon.Star, 78);
        var pointer = UIBuild.Rect(wheel.Transform, "Pointer", new Vector2(110), new Vector2(0, (WheelSize / 2f) - 10f)).GameObject.AddComponent<Image>();
        pointer.Sprite = WheelArt.Pointer;
        pointer.RaycastTarget = false;
    }

    /// <summary>One reward card: a holder per reward type, the amount under the icon, and the win pulse behind.</summary>
    internal static CasinoRewardItem Card(Transform parent, string name, Vector2 position, float rotation, Vector2 size, bool nameOnFighter)
    {
        // The card's inner measures are fractions of size, so one method can serve cards of
        // different dimensions. For the wheel's 170 by 220, the icon is 93.5 across, its holder
        // sits 30.8 above the centre and the amount 66 below it.
        var rect = UIBuild.Rect(parent, name, size, position);
        rect.Transform.LocalRotation = rotation;
        var item = rect.GameObject.AddComponent<CasinoRewardItem>();
        // Made before the holders so that it comes first among the card's children and lies behind
        // the icons.
        item.RewardOutline = RewardUI.Pulse(rect.Transform, "RewardOutline", size * 1.25f, Palette.GoldLight);
        var types = Enum.GetValues<RewardType>();
        // The two arrays are indexed differently: _RewardType by position in Enum.GetValues,
        // RewardImage by the enum's numeric value. They agree only while the values run from zero
        // without gaps, so adding a RewardType with an explicit number needs care here and where
        // the item looks them up.
        item._RewardType = new GameObject?[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            var holder = UIBuild.Rect(rect.Transform, "Type_" + types[i], size, new Vector2(0, size.Y * 0.14f));
            var icon = UIBuild.Icon(holder.Transform, "Image", RewardUI.IconOf(types[i]), size.X * 0.55f);
            if (types[i] == RewardType.CHARACTER)
            {
                // The fighter picture replaces the square icon size with a larger box, 153 by 154
                // on a wheel card.
                icon.RectTransform.SizeDelta = new Vector2(size.X * 0.9f, size.Y * 0.7f);
            }
            if (types[i] == RewardType.CUSTOM)
            {
                // The cross and the caption hang on the CUSTOM holder, so they appear and vanish
                // with it and need no field on the item.
                UIBuild.Icon(holder.Transform, "Cross", Icon.Close, size.X * 0.35f, new Vector2(size.X * 0.2f, -size.X * 0.15f));
                UIBuild.Label(holder.Transform, "NoAds", "NO ADS", UITheme.SmallSize - 4, new Vector2(size.X, 40), new Vector2(0, -size.Y * 0.42f), bold: true, color: Palette.HpLight).OutlineWidth = 2f;
            }
            // RewardImage has a length of its own, set by the item. A type whose value lies beyond
            // it still gets a holder and an icon, but no entry here, instead of an index error.
            if ((int)types[i] < item.RewardImage.Length)
            {
                item.RewardImage[(int)types[i]] = icon;
            }
            item._RewardType[i] = holder.GameObject;
            // Holders of one card lie on the same spot, so they start switched off. A card shows
            // no reward picture until one holder is activated.
            holder.GameObject.SetActive(false);
        }
        item.RewardAmount = UIBuild.Label(rect.Transform, "RewardAmount", "", UITheme.BodySize, new Vector2(size.X + 30, 50), new Vector2(0, -size.Y * 0.3f), bold: true, color: Palette.Text);
        item.RewardAmount.OutlineWidth = 3f;
        item.RewardAmount.TabularDigits = true;
        item.RewardAmount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The flag is only stored on the item and changes nothing in the layout; the wheel passes
        // false.
        item.isActiveRewardAmount = nameOnFighter;
        return item;
    }

    private static void BuildMilestones(Transform parent, CasinoMenu menu)
    {
        // The strip sits above the bottom ad banner's 70 units, its marks and their captions inside its border.
        var panel = UIBuild.Panel(parent, "Milestones", new Vector2(1060, 146), new Vector2(-390, -395), UITheme.PanelInset);
        var fill = RewardUI.ProgressBar(panel.Transform, "Bar", new Vector2(680, 30), new Vector2(-150, 16), UITheme.GoldBarFill);
        menu.BonusProgressFill = fill;

        // In this method both arrays only supply captions, and the first one's length also sizes
        // the menu's arrays. They are read by the same index, so they need equal lengths. Changing
        // a number here changes the text on a mark, not what is counted or paid.
        int[] thresholds = [10, 30, 80, 150];
        int[] diamonds = [20, 50, 100, 200];
        var count = thresholds.Length;
        menu.BonusCharImage = new Image?[count];
        menu.BonusCharClaimed = new GameObject?[count];
        menu.BonusCharBackground = new GameObject?[count];
        menu.Glow = new GameObject?[count];
        menu.OutLineReward = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            // The bar runs from -490 to 190 and the marks divide it evenly, at -320, -150, 20 and
            // 190, whatever their thresholds. Progress along the bar is therefore not proportional
            // to spins: 30 of 150 spins is a fifth, yet its mark stands at the middle. Whatever
            // sets the fill has to work interval by interval to meet the marks.
            var x = -150f - 340f + (680f * (i + 1) / count);
            var mark = UIBuild.Rect(panel.Transform, "Milestone" + i, new Vector2(92, 92), new Vector2(x, 16));
            menu.Glow[i] = RewardUI.Pulse(mark.Transform, "Glow", new Vector2(150), Palette.GoldLight).GameObject;
            var ring = mark.GameObject.AddComponent<Image>();
            ring.Sprite = UITheme.Badge;
            ring.Color = Palette.Indigo;
            ring.RaycastTarget = false;
            menu.BonusCharBackground[i] = mark.GameObject;
            var outline = UIBuild.Rect(mark.Transform, "OutLine", new Vector2(104)).GameObject.AddComponent<Image>();
            outline.Sprite = new Sprite(TextureFactory.Ring(128, 8f, Palette.GoldLight), pixelsPerUnit: 1f);
            outline.RaycastTarget = false;
            menu.OutLineReward[i] = outline.GameObject;
            menu.BonusCharImage[i] = UIBuild.Icon(mark.Transform, "Image", i == count - 1 ? Icon.DiamondTier3 : Icon.Diamond, 58, new Vector2(0, 8));
            // The amount sits on the diamond picture, so it goes when the fighter picture takes the mark.
            var label = UIBuild.Label(menu.BonusCharImage[i]!.Transform, "Amount", diamonds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), UITheme.SmallSize - 6, new Vector2(110, 30), new Vector2(0, -34), bold: true, color: Palette.KiLight);
            label.OutlineWidth = 2f;
            UIBuild.Label(mark.Transform, "Spins", thresholds[i] + " spins", UITheme.SmallSize - 6, new Vector2(160, 28), new Vector2(0, -66), color: Palette.TextSoft);
            var claimed = UIBuild.Icon(mark.Transform, "Claimed", Icon.Check, 54, new Vector2(30, 26));
            menu.BonusCharClaimed[i] = claimed.GameObject;
        }
        // The fighter picture takes the last mark's place while the milestone fighter is not owned.
        var last = menu.BonusCharImage[count - 1]!.Transform.Parent!;
        // A sibling of the diamond picture, not its child, so switching the diamond and its amount
        // off leaves this image visible.
        menu.BonusImage = UIBuild.Rect(last, "BonusImage", new Vector2(88, 88), new Vector2(0, 6)).GameObject.AddComponent<Image>();
        menu.BonusImage.PreserveAspect = true;
        menu.BonusImage.RaycastTarget = false;
        menu.BonusImage.Sprite = IconSheet.Get(Icon.Fighter);

        // ClaimHolder and ProgressHolder fill the same rectangle, so button and text overlap
        // whenever both are active. The button spans 245 to 495 in the panel, just clear of the
        // last mark, which ends at 236.
        var claimArea = UIBuild.Rect(panel.Transform, "ClaimArea", new Vector2(300, 130), new Vector2(370, 0));
        var claimHolder = UIBuild.Rect(claimArea.Transform, "ClaimHolder", new Vector2(300, 130));
        menu.SpecialRewardClaimButton = UIBuild.Button(claimHolder.Transform, "SpecialRewardClaimButton", "Claim", ButtonStyle.Primary, new Vector2(250, 100), default, Icon.Gift);
        var textHolder = UIBuild.Rect(claimArea.Transform, "ProgressHolder", new Vector2(300, 130));
        menu.SpecialRewardProgressText = UIBuild.Label(textHolder.Transform, "SpecialRewardProgressText", "", UITheme.SmallSize - 2, new Vector2(300, 110), default, bold: true, color: Palette.GoldLight);
        menu.SpecialRewardProgressText.LineSpacing = 1.1f;
    }

    private static void BuildButtons(Transform parent, CasinoMenu menu)
    {
        var panel = UIBuild.Panel(parent, "SpinPanel", new Vector2(720, 860), new Vector2(530, -40));
        UIBuild.Label(panel.Transform, "Heading", "Spin the wheel!", UITheme.HeadingSize, new Vector2(640, 80), new Vector2(0, 350), bold: true, color: Palette.GoldLight).OutlineWidth = 3f;
        var size = new Vector2(560, 140);

        // The free button and the paid single spin use the same size and the same place at y 200,
        // so the two cover each other if both are active. The group lets the free one be switched
        // as a whole.
        var freeGroup = UIBuild.Rect(panel.Transform, "FreeGroup", size, new Vector2(0, 200));
        menu.FreeButton = UIBuild.Button(freeGroup.Transform, "FreeButton", "Free Spin", ButtonStyle.Success, size, default, Icon.Gift);
        var badge = UIBuild.Rect(menu.FreeButton.Transform, "Badge", new Vector2(46), new Vector2((size.X / 2f) - 10f, (size.Y / 2f) - 10f));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.Sprite = UITheme.Badge;
        badgeImage.RaycastTarget = false;
        badge.GameObject.AddComponent<KiArena.Game.UI.Effects.NotificationEffect>();

        menu.SoftCurrencyButton = UIBuild.Button(panel.Transform, "SoftCurrencyButton", "Spin", ButtonStyle.Primary, size, new Vector2(0, 200));
        SplitLabel(menu.SoftCurrencyButton);
        menu.SoftCurrencyPrice = UIBuild.Label(menu.SoftCurrencyButton.Transform, "Price", "", UITheme.BodySize + 4, new Vector2(220, 100), new Vector2(150, 2), bold: true, color: Palette.Outline);
        // As a child of the paid button, the countdown is hidden along with it. Its offset puts it
        // at y 100 in the panel, within the gap between this button's lower edge at 130 and the ad
        // button's upper edge at 60.
        menu.FreeCountdown = UIBuild.Label(menu.SoftCurrencyButton.Transform, "FreeCountdown", "", UITheme.SmallSize, new Vector2(520, 44), new Vector2(0, -100), color: Palette.TextSoft);
        menu.FreeCountdown.TabularDigits = true;

        var (ads, counter) = RewardUI.AdButton(panel.Transform, "AdsButton", "Watch & Spin", size, new Vector2(0, -10));
        menu.AdsButton = ads;
        menu.LoadingIconAds = counter;

        menu.HardCurrencyButton = UIBuild.Button(panel.Transform, "HardCurrencyButton", "Spin x10", ButtonStyle.Secondary, size, new Vector2(0, -190));
        SplitLabel(menu.HardCurrencyButton);
        menu.HardCurrencyPrice = UIBuild.Label(menu.HardCurrencyButton.Transform, "Price", "", UITheme.BodySize + 4, new Vector2(220, 100), new Vector2(150, 2), bold: true);
        menu.HardCurrencyPrice.OutlineWidth = 2f;
        // The spin buttons swell while held, so a press reads before the wheel starts.
        foreach (var button in new Button[] { menu.FreeButton, menu.SoftCurrencyButton, menu.AdsButton, menu.HardCurrencyButton })
        {
            button.GameObject.AddComponent<HoldToScaleButton>().ScaleValue = new Vector2(1.06f);
        }
        UIBuild.Label(panel.Transform, "Note", "Ten spins at once, paid out together", UITheme.SmallSize - 2, new Vector2(640, 44), new Vector2(0, -300), color: Palette.TextMuted);
    }

    /// <summary>Moves a button's label to its left half, leaving the right half for the price.</summary>
    private static void SplitLabel(Button button)
    {
        // A button without a label is left alone. Otherwise the label covers -260 to 20 and the
        // price label at x 150 covers 40 to 260, which leaves a gap of 20 between them and a
        // margin of 20 at each end of a 560 wide button. A narrower button would need new numbers.
        if (UIBuild.LabelOf(button) is { } label)
        {
            label.RectTransform.SizeDelta = new Vector2(280, label.RectTransform.SizeDelta.Y);
            label.RectTransform.AnchoredPosition = new Vector2(-120, 2);
        }
    }

    /// <summary>
    /// Returns a new array in the same order, each size multiplied on both axes, so (100, 80) at
    /// 1.15 becomes (115, 92). An empty array gives an empty one.
    /// </summary>
    private static Vector2[] Scaled(Vector2[] sizes, float k) => [.. sizes.Select(s => s * k)];
}
