/*
 * Builds the daily gift popup and stores its cards and buttons on a DailyGiftPopup component.
 * Build takes the shared popup head from RewardScreens, places seven cards through Card, then lays
 * the claim buttons along the bottom. Card stacks the layers of one day and gives their references
 * to a DailyGiftItem, in an order that matters because later siblings lie over earlier ones. Which
 * day is current, claimed or claimable is not decided here.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Rewards.Daily;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The gift calendar: seven day cards (four above, three below with the fighter day wide), each with "DAY n",
/// its gift and amount; claimed days carry a tick over a dimmed card, today's card glows gold; under them the
/// claim buttons, the plain claim greyed in its place until it is offered.
/// </summary>
internal static class DailyGiftPopupTemplate
{
    /// <summary>
    /// Sizes the array and marks the last card as the wide one. The positions in the loop are
    /// written for exactly seven cards, so raising this alone would stack cards on one another.
    /// </summary>
    private const int Cards = 7;

    public static GameObject Build()
    {
        var (root, popup, panel) = RewardScreens.Popup<DailyGiftPopup>("DailyGiftPopup", new Vector2(1500, 900), "Daily Gift", 520);
        popup.BackButton = UIBuild.Button(panel.Transform, "BackButton", "", ButtonStyle.Neutral, new Vector2(100, 100), new Vector2(690, 400), Icon.Close);
        popup.sizeGoldReward = [.. GlobalInfo.sizeGold.Select(s => s * 1.4f)];
        popup.sizeDiamondReward = [.. GlobalInfo.sizeDiamond.Select(s => s * 1.4f)];

        popup.DailyGift = new DailyGiftItem?[Cards];
        for (var i = 0; i < Cards; i++)
        {
            var top = i < 4;
            var wide = i == Cards - 1;
            // Four columns stand 330 apart, at -495, -165, 165 and 495, which leaves 30 between
            // cards 300 wide. Cards 4 and 5 reuse the first two columns. Card 6 is centred at 330,
            // midway between the last two, and its 630 width covers them exactly, from 15 to 645.
            var x = top ? -495f + (330f * i) : i == 4 ? -495f : i == 5 ? -165f : 330f;
            var size = new Vector2(wide ? 630 : 300, 290);
            popup.DailyGift[i] = Card(panel.Transform, i, size, new Vector2(x, top ? 175 : -140));
        }

        var buttonSize = new Vector2(420, UITheme.ButtonHeight);
        var claimAt = new Vector2(-240, -365);
        // Slot and real button share size and position. The slot is created first, so ButtonClaim
        // covers it while active and uncovers it when switched off, and the row keeps its shape.
        popup.ClaimSlot = UIBuild.GhostButton(panel.Transform, "ButtonClaimSlot", "Claim", buttonSize, claimAt);
        popup.ButtonClaim = UIBuild.Button(panel.Transform, "ButtonClaim", "Claim", ButtonStyle.Neutral, buttonSize, claimAt);
        var (ads, counter) = RewardUI.AdButton(panel.Transform, "ButtonClaimAds", "Claim x3", buttonSize, new Vector2(240, -365));
        ads.GameObject.AddComponent<UIFlashFX>();
        AdsMessagePopupTemplate.AddShine(ads);
        popup.ButtonClaimAds = ads;
        popup.LoadingIconAds = counter;
        // Centred on the same row, this spans -210 to 210 and so overlaps the plain claim (-450 to
        // -30) and the ad claim (30 to 450). It can be shown cleanly only with those two switched
        // off.
        popup.ClaimCharButton = UIBuild.Button(panel.Transform, "ClaimCharButton", "Claim fighter", ButtonStyle.Primary, buttonSize, new Vector2(0, -365), Icon.Fighter);
        root.AddComponent<FocusNavigator>().Default = ads;
        return root;
    }

    private static DailyGiftItem Card(Transform parent, int index, Vector2 size, Vector2 position)
    {
        var back = UIBuild.Panel(parent, "Day" + (index + 1), size, position, UITheme.PanelInset);
        back.RaycastTarget = false;
        var card = back.GameObject.AddComponent<DailyGiftItem>();
        var active = UIBuild.Panel(back.Transform, "ActiveBackground", size, default, TextureFactory.RoundedPanel(128, 128, 20f, Palette.GoldDark, Palette.HpDark, Palette.GoldLight, 4f));
        active.RaycastTarget = false;
        card.ActiveBackground = active.GameObject;
        var outline = UIBuild.Rect(back.Transform, "OutLineReward", size + new Vector2(60)).GameObject.AddComponent<Image>();
        outline.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Gold, 1.2f), pixelsPerUnit: 1f);
        outline.RaycastTarget = false;
        outline.Alpha = 0.55f;
        // Created after ActiveBackground but moved to the front of the child list, so it lies
        // beneath it. Being 60 larger than the card, it shows as a rim of 30 on each side.
        outline.Transform.SetSiblingIndex(0);
        card.OutLineReward = outline.GameObject;

        card.ClaimText = UIBuild.Label(back.Transform, "ClaimText", "DAY", UITheme.BodySize, new Vector2(size.X - 20, 50), new Vector2(0, (size.Y / 2f) - 36), bold: true, color: Palette.GoldLight);
        card.ClaimText.OutlineWidth = 2f;

        // The effect sits on this rect and the gift pictures are its children, so they swell
        // together. Day text and amount hang on the card itself and keep their size.
        var pulse = UIBuild.Rect(back.Transform, "Pulse", new Vector2(size.X, 170), new Vector2(0, 5));
        var effect = pulse.GameObject.AddComponent<NotificationEffect>();
        effect.ScaleTo = new Vector2(1.12f);
        card.Pulse = effect;
        var types = Enum.GetValues<RewardType>();
        // Both arrays use the position in Enum.GetValues as index, unlike the wheel's cards, where
        // images are stored by enum value.
        card.RewardType = new GameObject?[types.Length];
        card.RewardImage = new Image?[types.Length];
        for (var t = 0; t < types.Length; t++)
        {
            var holder = UIBuild.Rect(pulse.Transform, "Type_" + types[t], new Vector2(size.X, 170));
            var image = UIBuild.Icon(holder.Transform, "Image", RewardUI.IconOf(types[t]), 110);
            card.RewardImage[t] = image;
            if (types[t] == RewardType.CHARACTER)
            {
                image.RectTransform.SizeDelta = new Vector2(180, 200);
                // The same Image as the array entry, so a sprite set through either reference
                // shows in both.
                card.FighterRewardImage = image;
            }
            card.RewardType[t] = holder.GameObject;
            holder.GameObject.SetActive(false);
        }
        card.RewardAmount = UIBuild.Label(back.Transform, "RewardAmount", "", UITheme.HeadingSize - 4, new Vector2(size.X - 20, 56), new Vector2(0, -(size.Y / 2f) + 38), bold: true);
        card.RewardAmount.OutlineWidth = 3f;
        card.RewardAmount.TabularDigits = true;

        // Added last so that the veil covers the background, gift and texts. The tick is its
        // child, so one switch on CheckIcon handles both. This method leaves it active.
        var check = UIBuild.Rect(back.Transform, "CheckIcon", size);
        var dim = check.GameObject.AddComponent<Image>();
        dim.Sprite = TextureFactory.RoundedPanel(128, 128, 20f, Palette.Veil, Palette.Veil, Palette.Veil, 0f);
        dim.Type = ImageType.Sliced;
        dim.RaycastTarget = false;
        UIBuild.Icon(check.Transform, "Tick", Icon.Check, 130);
        card.CheckIcon = check.GameObject;
        return card;
    }
}
