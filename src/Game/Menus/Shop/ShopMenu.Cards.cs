using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Menus.Shop;

public sealed partial class ShopMenu
{
    /// <summary>
    /// The card colour index into <see cref="GlobalInfo.HeroBackgroundColor"/> for a price type, when the shop
    /// is built (<paramref name="refresh"/> false) or after a remote price change (true); null keeps the
    /// card's current colour. Free gold 0, priced gold 1, diamonds and trophy prizes 2, ad and spin prizes 3;
    /// wins keep the template's colour, and a refresh keeps the colour of the types it does not name.
    /// </summary>
    public static int? CardColourIndex(CurrencyType type, int price, bool refresh) => type switch
    {
        CurrencyType.GOLD => price == 0 ? 0 : 1,
        CurrencyType.DIAMOND => 2,
        CurrencyType.ADS or CurrencyType.CASINO => 3,
        CurrencyType.DAILY_GIFT when !refresh => price == 0 ? 0 : 1,
        CurrencyType.TOURNAMENT or CurrencyType.STORY_MAP when !refresh => 2,
        CurrencyType.ADS_02 or CurrencyType.FREE_RANDOM_ADS when !refresh => 3,
        _ => null,
    };

    /// <summary>Colour k of the authored card colours; null when k is missing or not a colour.</summary>
    public static Color? CardColour(int? k)
    {
        var colours = GlobalInfo.HeroBackgroundColor;
        if (k is not { } i || i < 0 || i >= colours.Length)
        {
            return null;
        }
        if (Color.TryParseHex(colours[i], out var colour))
        {
            return colour;
        }
        Log.Once(LogLevel.Warning, "shop-colour:" + colours[i], $"ShopMenu: card colour \"{colours[i]}\" is not a colour; the card keeps its own");
        return null;
    }

    /// <summary>After a new remote price table: the cards re-sorted, rebound and re-tinted (see <see cref="CardColourIndex"/>).</summary>
    public void RefreshHeroPrice()
    {
        SortCards();
        for (var i = 0; i < mShopItem.Count; i++)
        {
            var card = mShopItem[i];
            if (card.Config is not { } row)
            {
                continue;
            }
            card.SetData(row, this);
            card.Transform.SetSiblingIndex(i);
            Tint(card, CardColourIndex(row.price_type, row.unlock_price, refresh: true));
        }
    }

    /// <summary>One card per fighter row, in table order, then sorted by sort priority.</summary>
    private void BuildCards()
    {
        var template = ShopCharacterItemPrefab;
        var rows = ConfigDataManager.configFighter?.records;
        if (template == null || rows == null)
        {
            if (rows == null)
            {
                Log.Error("ShopMenu: the fighter table is not loaded; the Heroes tab stays empty");
            }
            return;
        }
        var parent = template.Transform.Parent;
        foreach (var row in rows)
        {
            var card = GameObject.Instantiate(template, parent);
            card.GameObject.Name = "ShopCharacterItem_" + row.id;
            card.GameObject.SetActive(true);
            card.SetData(row, this);
            mShopItem.Add(card);
            Tint(card, CardColourIndex(row.price_type, row.unlock_price, refresh: false));
        }
        template.GameObject.SetActive(false);
        SortCards();
        ShopTemplate.FitContent(parent, mShopItem.Count);
    }

    /// <summary>The Packs tab: the entries its template holds, then one created entry per durable pack name.</summary>
    private void BuildPackEntries() => StoreEntries.Build(PackItemPrefab, IAPStoreMenu.DurablePacks, this, mPackItems);

    private void SortCards()
    {
        var sorted = mShopItem.OrderBy(c => c.Config?.SortPriority ?? int.MaxValue).ToList();
        mShopItem.Clear();
        mShopItem.AddRange(sorted);
        for (var i = 0; i < mShopItem.Count; i++)
        {
            mShopItem[i].Transform.SetSiblingIndex(i);
        }
    }

    private static void Tint(ShopCharacterItem card, int? k)
    {
        if (card.MaskImageBG != null && CardColour(k) is { } colour)
        {
            card.MaskImageBG.Color = colour;
        }
    }
}
