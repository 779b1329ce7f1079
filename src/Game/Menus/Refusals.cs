using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Shop;

namespace KiArena.Game.Menus;

/// <summary>
/// What the game answers when a purchase cannot be paid: never silence, but a message that says what is
/// missing and offers the way to it (the shop's tab of that currency, with Back leading to the screen the
/// player came from), and a log line.
/// </summary>
public static class Refusals
{
    public const string DiamondsTitle = "Not Enough Diamonds";
    public const string GoldTitle = "Not Enough Gold";

    /// <summary>
    /// Spends <paramref name="price"/> of <paramref name="currency"/> (gold or diamonds) for <paramref name="what"/>;
    /// when the player has too little, nothing is spent and the refusal is said. Returns whether it was paid.
    /// </summary>
    public static bool TryPay(CurrencyType currency, int price, string what, string where)
    {
        var profile = Singleton<GameData>.I;
        var paid = currency == CurrencyType.DIAMOND ? profile.UseHardCurrency(price, where) : profile.UseSoftCurrency(price, where);
        if (!paid)
        {
            NotEnough(currency, price, what);
        }
        return paid;
    }

    /// <summary>Says that <paramref name="what"/> costs more than the player has and offers the shop's tab of that currency.</summary>
    public static void NotEnough(CurrencyType currency, int price, string what)
    {
        var profile = Singleton<GameData>.I;
        var diamonds = currency == CurrencyType.DIAMOND;
        var have = diamonds ? profile.GetHardCurrency() : profile.GetSoftCurrency();
        var name = diamonds ? "diamonds" : "gold";
        Log.Info($"Refusals: {what} costs {price} {name} and the player has {have}; the shop is offered");
        var from = CanvasManager.GetCurrentMenu(eUILayer.Menu);
        var sprite = diamonds ? "<sprite=1>" : "<sprite=0>";
        var text = string.Format(CultureInfo.InvariantCulture, "{0} costs {1} {2} and you have {3}.\nGet more {4} in the shop?", what, price, sprite, have, name);
        CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question(diamonds ? DiamondsTitle : GoldTitle, text, null, () => OpenShop(diamonds ? ShopMenu.eShopMenuType.Diamond : ShopMenu.eShopMenuType.Gold, from)));
    }

    /// <summary>Opens the shop on a tab in place of <paramref name="from"/> (when there is one), Back leading to it again.</summary>
    public static void OpenShop(ShopMenu.eShopMenuType tab, BaseUIMenu? from)
    {
        var shop = from != null && from.UIIdentifier != GlobalInfo.UIMenuShop
            ? from.ChangeTo(GlobalInfo.UIMenuShop, new ShopRequest(tab))
            : CanvasManager.Push(GlobalInfo.UIMenuShop, new ShopRequest(tab));
        if (shop is ShopMenu menu)
        {
            menu.OnTabChange(tab);
            if (from != null && from.UIIdentifier != GlobalInfo.UIMenuShop)
            {
                menu.SetBackMenu(from.UIIdentifier);
            }
        }
    }
}
