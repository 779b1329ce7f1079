/*
 * Builds the fighter card that ShopMenu clones once per fighter row. Card creates the frame and
 * the ShopCharacterItem component, then fills that component's fields with the help of StatRow and
 * PriceArea. Name, figure, stat values and most prices are blank until the item receives its data.
 * The unlock buttons lie on top of each other and start hidden, and the arrays holding them are
 * indexed by the numeric value of CurrencyType, so that numbering must agree between this code and
 * the item.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Shop;

public static partial class ShopTemplate
{
    /// <summary>
    /// Widths inside the card are derived from X, but the vertical positions are fixed numbers
    /// measured from the centre. A new height therefore needs the rows placed again by hand.
    /// </summary>
    public static readonly Vector2 CardSize = new(330, 742);

    /// <summary>
    /// Shared by the unlock buttons and the "owned" mark, so that one can replace the other without
    /// a jump.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(296, 100);

    /// <summary>
    /// One fighter card (also the suggestion popup's): the background tinted by price type, the name, the
    /// figure on its rarity backdrop, three stat rows, and the price area with one unlock button per price type
    /// (the "owned" mark takes the price area's place).
    /// </summary>
    public static ShopCharacterItem Card(Transform parent)
    {
        var rect = UIBuild.Rect(parent, "ShopCharacterItem", CardSize);
        var card = rect.GameObject.AddComponent<ShopCharacterItem>();
        var bg = rect.GameObject.AddComponent<Image>();
        // The panel is filled with white so that the image's Color decides the hue. A coloured
        // fill would mix with the tint that ShopMenu applies for the price type.
        bg.Sprite = TextureFactory.RoundedPanel(96, 128, 22, Color.White, Palette.TextMuted, Palette.Outline, 3);
        bg.Type = ImageType.Sliced;
        // The background alone among the card's own images takes pointer hits. The decorations
        // above it have raycasts off, so they do not get in the way.
        bg.RaycastTarget = true;
        // Price types without a colour of their own (wins) keep this one.
        bg.Color = Palette.IndigoGlow;
        // ShopMenu.Tint recolours this image and skips the card when the field is null.
        card.MaskImageBG = bg;
        var holder = UIBuild.Stretch(rect.Transform, "ContentHolder");
        card.ContentHolder = holder.GameObject;
        var h = holder.Transform;

        var nameStrip = UIBuild.Panel(h, "NameStrip", new Vector2(CardSize.X - 20, 62), new Vector2(0, 330), UITheme.PanelInset);
        nameStrip.RaycastTarget = false;
        card.CharacterName = UIBuild.Label(nameStrip.Transform, "CharacterName", "", UITheme.HeadingSize - 4, new Vector2(CardSize.X - 40, 58), new Vector2(0, 1), bold: true, color: Palette.GoldLight);
        card.CharacterName.OutlineWidth = 3f;
        card.CharacterName.OutlineColor = Palette.Outline;

        var stage = UIBuild.Rect(h, "Stage", new Vector2(CardSize.X - 30, 330), new Vector2(0, 128));
        // The rarity backdrop gets no sprite here, only its drawing mode and a part-transparent
        // white. The item supplies the picture.
        card.BGAvatar = stage.GameObject.AddComponent<Image>();
        card.BGAvatar.Type = ImageType.Sliced;
        card.BGAvatar.RaycastTarget = false;
        card.BGAvatar.Color = Color.White.WithAlpha(0.55f);
        // The mask cuts the glow to the stage: it is 320 wide in a stage of 300, and its top at 10
        // + 160 = 170 passes the stage's 165.
        stage.GameObject.AddComponent<RectMask>();
        var glow = UIBuild.Rect(stage.Transform, "Glow", new Vector2(320, 320), new Vector2(0, 10)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Text, 2f), pixelsPerUnit: 1f);
        glow.Color = Color.White.WithAlpha(0.35f);
        glow.RaycastTarget = false;
        card.CharacterImage = UIBuild.Rect(stage.Transform, "CharacterImage", new Vector2(200, 280)).GameObject.AddComponent<Image>();
        card.CharacterImage.RaycastTarget = false;
        card.CharacterImage.PreserveAspect = true;

        (card.StateHpText, card.StatHpBar) = StatRow(h, "Hp", Icon.BoostHp, UITheme.HpBarFill, -72);
        (card.StateDmgText, card.StatDmgBar) = StatRow(h, "Dmg", Icon.BoostPower, UITheme.GoldBarFill, -128);
        (card.StateKiText, card.StatKiBar) = StatRow(h, "Ki", Icon.BoostKi, UITheme.KiBarFill, -184);

        PriceArea(h, card);
        // The mark covers the unlock buttons exactly: the price area is centred at -282 and its
        // buttons 18 lower, which gives -300, the same y as here. It is left active by this
        // method, so the item has to choose between the mark and the price area.
        var owned = UIBuild.Panel(h, "UnlockedObject", ButtonSize, new Vector2(0, -300), UITheme.Button(ButtonStyle.Success).Normal);
        owned.RaycastTarget = false;
        UIBuild.Icon(owned.Transform, "Check", Icon.Check, 60, new Vector2(-100, 0));
        var ownedText = UIBuild.Label(owned.Transform, "Label", "OWNED", UITheme.BodySize + 4, new Vector2(200, 90), new Vector2(30, 2), bold: true);
        ownedText.OutlineWidth = 2f;
        card.UnlockedObject = owned.GameObject;
        return card;
    }

    /// <summary>A compact stat: its icon, the bar, and the number at the right, on one line.</summary>
    private static (Text Value, Image Fill) StatRow(Transform parent, string name, Icon icon, Sprite fill, float y)
    {
        // The width is 330 - 36 = 294, so the row runs from -147 to 147. The icon takes -147 to
        // -103, the track -94 to 50 and the number 63 to 147, which keeps the three apart.
        var width = CardSize.X - 36;
        var row = UIBuild.Rect(parent, "Stat" + name, new Vector2(width, 48), new Vector2(0, y));
        UIBuild.Icon(row.Transform, "Icon", icon, 44, new Vector2((-width / 2) + 22, 0));
        var track = UIBuild.Panel(row.Transform, "Track", new Vector2(width - 150, 26), new Vector2(-22, 0), UITheme.BarBackground);
        track.RaycastTarget = false;
        // The fill is 8 smaller than the track both ways, which leaves a border of 4 all round.
        var bar = UIBuild.Rect(track.Transform, "Fill", new Vector2(width - 158, 18)).GameObject.AddComponent<Image>();
        bar.Sprite = fill;
        // A filled image shows a share of its full size, so a stat changes the fill amount and the
        // rectangle stays as it is.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var value = UIBuild.Label(row.Transform, "Value", "0", UITheme.SmallSize, new Vector2(84, 44), new Vector2((width / 2) - 42, 0), bold: true);
        value.Alignment = TextAnchor.MiddleRight;
        // Digits of equal width keep the right-aligned number steady when its value changes.
        value.TabularDigits = true;
        value.OutlineWidth = 2f;
        return (value, bar);
    }

    /// <summary>The price area ("PriceArea" → "Buttons" → one button per price type), hidden as a whole for an owned fighter.</summary>
    private static void PriceArea(Transform parent, ShopCharacterItem card)
    {
        var area = UIBuild.Rect(parent, "PriceArea", new Vector2(CardSize.X - 20, 150), new Vector2(0, -282));
        var buttons = UIBuild.Rect(area.Transform, "Buttons", new Vector2(CardSize.X - 20, 150));
        // t is both the slot and the CurrencyType value, so the loop runs over numbers and casts
        // later. Slots that are not fighter price types are skipped and stay unassigned, so
        // readers of BuyButton and PriceText must allow for gaps.
        for (var t = 0; t < ShopCharacterItem.PriceSlots; t++)
        {
            if (!CurrencyTypes.IsFighterPriceType(t))
            {
                continue;
            }
            var type = (CurrencyType)t;
            // A label given here is a fixed caption. The empty ones belong to types whose text
            // depends on the fighter's data and is set through PriceText.
            var (style, label) = type switch
            {
                CurrencyType.GOLD or CurrencyType.DIAMOND => (ButtonStyle.Primary, ""),
                CurrencyType.ADS or CurrencyType.ADS_02 => (ButtonStyle.Success, ""),
                CurrencyType.FREE_RANDOM_ADS => (ButtonStyle.Success, "Random Gift"),
                CurrencyType.CASINO => (ButtonStyle.Secondary, "Lucky Spin"),
                CurrencyType.TOURNAMENT => (ButtonStyle.Secondary, "Tournament"),
                CurrencyType.STORY_MAP => (ButtonStyle.Secondary, ""),
                CurrencyType.DAILY_GIFT => (ButtonStyle.Secondary, "Daily Gift"),
                _ => (ButtonStyle.Neutral, ""),
            };
            // All the buttons are given one position, so no more than one may be active on a card.
            // The enum name goes into the object's name, for example "Buy_GOLD".
            var button = UIBuild.Button(buttons.Transform, "Buy_" + type, label, style, ButtonSize, new Vector2(0, -18));
            button.GreyWhenDisabled = true;
            var text = UIBuild.LabelOf(button)!;
            text.LineSpacing = 1.0f;
            if (type is CurrencyType.STORY_MAP or CurrencyType.ADS_02)
            {
                text.FontSize = UITheme.SmallSize - 2;
            }
            card.BuyButton[t] = button;
            card.PriceText[t] = text;
            // Hidden until the item activates the button for its fighter's price type.
            button.GameObject.SetActive(false);
            switch (type)
            {
                // The LoadingIconAds indices 0 and 2 are places in that array, not CurrencyType
                // values. The badge is centred near the button's upper right corner, at (138, 44)
                // where the corner is (148, 50).
                case CurrencyType.ADS:
                    card.LoadingIconAds[0] = FighterWidgets.AdBadge(button.Transform, new Vector2((ButtonSize.X / 2) - 10, (ButtonSize.Y / 2) - 6), 52);
                    break;
                case CurrencyType.FREE_RANDOM_ADS:
                    card.LoadingIconAds[2] = FighterWidgets.AdBadge(button.Transform, new Vector2((ButtonSize.X / 2) - 10, (ButtonSize.Y / 2) - 6), 52);
                    break;
                // The bar stands above the button: centred at 68 and 20 high, it begins at 58, 8
                // over the button's top edge at 50. As the button's child, it is shown and hidden
                // with it.
                case CurrencyType.ADS_02:
                    card.ProgressBarADS = FighterWidgets.ProgressBar(button.Transform, "ProgressBarADS", new Vector2(ButtonSize.X - 20, 20), new Vector2(0, 68));
                    break;
                case CurrencyType.STORY_MAP:
                    card.ProgressBarWin = FighterWidgets.ProgressBar(button.Transform, "ProgressBarWin", new Vector2(ButtonSize.X - 20, 20), new Vector2(0, 68));
                    break;
            }
        }
    }
}
