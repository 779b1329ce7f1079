/*
 * Builds the three kinds of store entry the shop shows: a free gift, a video reward and a pack for
 * sale. Each public builder starts with EntryFrame for the panel and title strip, adds its item
 * component, then creates the child widgets and stores them in that component's fields. Positions
 * are offsets from the entry's centre with y upwards, mostly derived from the entry's size, so one
 * builder serves entries of different widths. MoneyTab places the currency entries itself, while
 * Build hands a single plain pack entry to the menu as PackItemPrefab.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

public static partial class ShopTemplate
{
    /// <summary>Gold one video pays in the Gold tab.</summary>
    public const int VideoGold = 100;

    /// <summary>
    /// The height equals the cell height that Row gives its grid: 770 - 2 * 14 = 742. Changing
    /// ContentSize or Margin means changing it too; the width is passed to Row as the cell width.
    /// </summary>
    public static readonly Vector2 PackEntrySize = new(500, 742);

    /// <summary>The free gift entry: its picture, the amount, and the claim button that turns into a countdown.</summary>
    public static IAPStoreFreeItem FreeEntry(Transform parent, RewardType type, Vector2 size, Vector2 position)
    {
        // Only GOLD is tested, so any other reward type gets the diamond title, picture and
        // colour.
        var (rect, title) = EntryFrame(parent, "FreeItem_" + type, size, position, type == RewardType.GOLD ? "Free Gold" : "Free Diamonds");
        var item = rect.GameObject.AddComponent<IAPStoreFreeItem>();
        item.FreeRewardType = type;
        Picture(rect.Transform, type == RewardType.GOLD ? Icon.GoldTier2 : Icon.DiamondTier2, size);
        item.RewardAmount = Amount(rect.Transform, size);
        Caption(rect.Transform, "Note", "A gift every 10 hours", size, -175);
        var buttonSize = new Vector2(size.X - 60, 104);
        var button = UIBuild.Button(rect.Transform, "PackButton", IAPStoreFreeItem.ClaimLabel, ButtonStyle.Primary, buttonSize, new Vector2(0, BottomY(size)));
        // Keeps the button's own colours while it is disabled, so a countdown on it is not greyed
        // out.
        button.GreyWhenDisabled = false;
        item.PackButton = button;
        item.ButtonText = UIBuild.LabelOf(button);
        if (item.ButtonText != null)
        {
            // Digits of equal width keep the centred countdown from shifting as it ticks.
            item.ButtonText.TabularDigits = true;
        }
        // The clock stands at the button's left edge while the gift waits; the label stays centred either way.
        item.ClockImage = UIBuild.Icon(button.Transform, "ClockImage", Icon.Clock, 60, new Vector2((-buttonSize.X / 2) + 46, 0)).GameObject;
        // Replaces the gold that EntryFrame gives every title, which matters for the diamond
        // entry.
        title.Color = type == RewardType.GOLD ? Palette.GoldLight : Palette.KiLight;
        return item;
    }

    /// <summary>The video entry: its picture, the amount (doubled the first time, with the bonus badge) and the watch button.</summary>
    public static IAPStoreAdsItem AdsEntry(Transform parent, RewardType type, Vector2 size, Vector2 position)
    {
        var (rect, title) = EntryFrame(parent, "AdsItem_" + type, size, position, "Video Reward");
        var item = rect.GameObject.AddComponent<IAPStoreAdsItem>();
        item.AdsRewardType = type;
        // The base amount for one video, without the first-time doubling; the gold value comes
        // from this class, the diamond value from the item's own constant.
        item.AdsRewardAmount = type == RewardType.GOLD ? VideoGold : IAPStoreAdsItem.AdsDiamondReward;
        Picture(rect.Transform, type == RewardType.GOLD ? Icon.GoldTier3 : Icon.DiamondTier3, size);
        item.RewardAmount = Amount(rect.Transform, size);
        Caption(rect.Transform, "Note", "Watch one video", size, -175);
        // Sits just under the title strip: the strip ends 79 below the panel's top edge, and the
        // badge, 62 high and centred 112 below it, starts at 81.
        var badge = UIBuild.Panel(rect.Transform, "FirstTimeBonus_BG", new Vector2(size.X - 80, 62), new Vector2(0, (size.Y / 2) - 112), UITheme.Button(ButtonStyle.Danger).Normal);
        badge.RaycastTarget = false;
        item.FirstTimeBonus_BG = badge.GameObject;
        item.FirstTimeBonus_Amount = UIBuild.Label(badge.Transform, "FirstTimeBonus_Amount", "", UITheme.SmallSize, new Vector2(size.X - 100, 56), new Vector2(0, 1), bold: true);
        item.FirstTimeBonus_Amount.OutlineWidth = 2f;
        var (button, counter) = RewardUI.AdButton(rect.Transform, "PackButton", IAPStoreAdsItem.WatchLabel, new Vector2(size.X - 60, 104), new Vector2(0, BottomY(size)));
        item.PackButton = button;
        item.ButtonText = UIBuild.LabelOf(button);
        item.ButtonText?.FontSize = UITheme.BodySize;
        item.LoadingIconAds = counter;
        title.Color = Palette.SuccessLight;
        return item;
    }

    /// <summary>
    /// A pack entry: title, picture, discount badge, description, the "was" count, and the status button with
    /// the two ad-offer buttons in its place. A currency entry also shows its amount and the first-time row.
    /// </summary>
    public static IAPStoreItem PackEntry(Transform parent, string name, Vector2? entrySize = null, bool currency = false)
    {
        // Without a size the entry fits the Packs row; MoneyTab passes its narrower column, (1840
        // - 28 - 78) / 4 = 433.5 wide.
        var size = entrySize ?? PackEntrySize;
        // The position stays at the centre here, because the row's grid or MoneyTab places the
        // entry afterwards.
        var (rect, title) = EntryFrame(parent, name, size, default, "");
        var item = rect.GameObject.AddComponent<IAPStoreItem>();
        item.PackUIText = title;
        item.isPackResouresCurrency = currency;
        // A plain pack gets the smaller 180 picture to leave room for the description under it.
        item.PackIcon = Picture(rect.Transform, Icon.Gift, size, currency ? 220 : 180);

        // Its right edge ends 12 inside the panel (74 - 62), in line with the end of the title
        // strip.
        var percentRow = UIBuild.Panel(rect.Transform, "PromoPercent", new Vector2(124, 64), new Vector2((size.X / 2) - 74, (size.Y / 2) - 120), UITheme.Button(ButtonStyle.Danger).Normal);
        percentRow.RaycastTarget = false;
        item.PromoPercentText = UIBuild.Label(percentRow.Transform, "PromoPercentText", "", UITheme.BodySize, new Vector2(120, 60), new Vector2(0, 1), bold: true);
        item.PromoPercentText.OutlineWidth = 2f;

        // The two branches fill different fields: a currency entry gets no ContentText or Contents
        // here, and a plain pack no RewardAmount or FirstTimeBonus_Text. Code that uses them must
        // allow for the kind of entry.
        if (currency)
        {
            item.RewardAmount = Amount(rect.Transform, size);
            var bonus = UIBuild.Panel(rect.Transform, "FirstTimeBonus", new Vector2(size.X - 80, 58), new Vector2(0, -172), UITheme.Button(ButtonStyle.Danger).Normal);
            bonus.RaycastTarget = false;
            item.FirstTimeBonus_Text = UIBuild.Label(bonus.Transform, "FirstTimeBonus_Text", "First time x2", UITheme.SmallSize, new Vector2(size.X - 100, 54), new Vector2(0, 1), bold: true);
            item.FirstTimeBonus_Text.OutlineWidth = 2f;
        }
        else
        {
            item.ContentText = UIBuild.Label(rect.Transform, "ContentText", "", UITheme.SmallSize, new Vector2(size.X - 50, 84), new Vector2(0, -10), color: Palette.TextSoft);
            item.Contents = PackContents.Build(rect.Transform, 4, 84, new Vector2(0, -110));
            item.ContentText.OutlineWidth = 2f;
            item.ContentText.OutlineColor = Palette.Outline;
        }

        // The row's centre is 84 above the button's, so 10 units stay free between them: 84 - 22 -
        // 52.
        var was = UIBuild.Rect(rect.Transform, "FakePromoPrice", new Vector2(size.X - 60, 44), new Vector2(0, BottomY(size) + 84));
        var wasLabel = UIBuild.Label(was.Transform, "Was", "was", UITheme.SmallSize, new Vector2(90, 44), new Vector2(-90, 0), color: Palette.TextMuted);
        wasLabel.Alignment = TextAnchor.MiddleRight;
        item.FakePromoPriceText = UIBuild.Label(was.Transform, "FakePromoPriceText", "", UITheme.SmallSize, new Vector2(150, 44), new Vector2(40, 0), bold: true, color: Palette.TextMuted);
        // A child of the price label, so it moves and hides with it. Its width is fixed at 120 and
        // does not follow the length of the number.
        var strike = UIBuild.Rect(item.FakePromoPriceText.Transform, "Strike", new Vector2(120, 4)).GameObject.AddComponent<Image>();
        strike.Sprite = UITheme.White;
        strike.Color = Palette.Hp;
        strike.RaycastTarget = false;

        // The normal button and both ad buttons share this size and position and would cover one
        // another, so no more than one should be active at a time.
        var buttonSize = new Vector2(size.X - 60, 104);
        var buttonPosition = new Vector2(0, BottomY(size));
        item.PackButton = UIBuild.Button(rect.Transform, "PackButton", IAPStoreItem.NotOfferedLabel, ButtonStyle.Neutral, buttonSize, buttonPosition);
        item.PackButton.GreyWhenDisabled = false;
        item.PackPrice = UIBuild.LabelOf(item.PackButton);
        item.PackPrice?.FontSize = UITheme.BodySize;
        (item.PackAdsButton, item.LoadingIconAds[0]) = RewardUI.AdButton(rect.Transform, "PackAdsButton", "", buttonSize, buttonPosition);
        item.AdsPriceText = UIBuild.LabelOf(item.PackAdsButton);
        (item.PackAdsNewButton, item.LoadingIconAds[1]) = RewardUI.AdButton(rect.Transform, "PackAdsNewButton", "", buttonSize, buttonPosition, ButtonStyle.Primary);
        item.AdsPriceNewText = UIBuild.LabelOf(item.PackAdsNewButton);
        // Looked up by name, so it depends on the ad button having a direct child called "Icon";
        // without one the field is null.
        item.ImageAds = item.PackAdsNewButton.Transform.Find("Icon")?.GameObject;
        // Both ad buttons start hidden, which leaves PackButton as the one showing.
        item.PackAdsButton.GameObject.SetActive(false);
        item.PackAdsNewButton.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Centre height of the bottom button. For a 742 high entry it is -371 + 72 = -299, so a button
    /// 104 high ends 20 above the panel's lower edge.
    /// </summary>
    private static float BottomY(Vector2 size) => (-size.Y / 2) + 72;

    /// <summary>An entry's panel with its title strip at the top.</summary>
    private static (RectTransform Rect, Text Title) EntryFrame(Transform parent, string name, Vector2 size, Vector2 position, string title)
    {
        var panel = UIBuild.Panel(parent, name, size, position);
        var strip = UIBuild.Panel(panel.Transform, "TitleStrip", new Vector2(size.X - 24, 66), new Vector2(0, (size.Y / 2) - 46), UITheme.PanelInset);
        // Decoration only: it takes no pointer hits, so a press or drag reaches what lies behind
        // it.
        strip.RaycastTarget = false;
        var text = UIBuild.Label(strip.Transform, "Title", title, UITheme.HeadingSize - 6, new Vector2(size.X - 40, 62), new Vector2(0, 1), bold: true, color: Palette.GoldLight);
        text.OutlineWidth = 3f;
        text.OutlineColor = Palette.Outline;
        return (panel.RectTransform, text);
    }

    /// <summary>The entry's big picture on a soft glow.</summary>
    private static Image Picture(Transform parent, Icon icon, Vector2 size, float side = 220)
    {
        // Created before the icon so that it is drawn behind it.
        var glow = UIBuild.Rect(parent, "Glow", new Vector2(320, 320), new Vector2(0, (size.Y / 2) - 262)).GameObject.AddComponent<Image>();
        glow.Sprite = new KiArena.Engine.Rendering.Sprite(KiArena.Engine.Rendering.TextureFactory.Glow(128, Palette.Gold, 2f), pixelsPerUnit: 1f);
        glow.Color = KiArena.Engine.Rendering.Color.White.WithAlpha(0.4f);
        glow.RaycastTarget = false;
        // The last term keeps the picture's top edge in place whatever its side. At height 742 a
        // side of 220 is centred at 109 and one of 180 at 129, and both end at 219.
        return UIBuild.Icon(parent, "PackIcon", icon, side, new Vector2(0, (size.Y / 2) - 262 + ((220 - side) / 2)));
    }

    /// <summary>
    /// The large amount line shared by the three kinds of entry. It covers -57 to -133, between the
    /// 220 picture, which ends at -1 in a 742 high entry, and the caption below.
    /// </summary>
    private static Text Amount(Transform parent, Vector2 size)
    {
        var text = UIBuild.Label(parent, "RewardAmount", "", UITheme.TitleSize, new Vector2(size.X - 40, 76), new Vector2(0, -95), bold: true, color: Palette.GoldLight);
        text.OutlineWidth = 3f;
        text.OutlineColor = Palette.Outline;
        text.TabularDigits = true;
        return text;
    }

    /// <summary>
    /// Takes only the height from the caller; the width follows the entry with 20 free on each
    /// side. At -175 the line covers -153 to -197, clear of the button's top at -247 in a 742 high
    /// entry.
    /// </summary>
    private static void Caption(Transform parent, string name, string content, Vector2 size, float y) =>
        MenuLayout.Caption(parent, name, content, new Vector2(size.X - 40, 44), new Vector2(0, y));
}
