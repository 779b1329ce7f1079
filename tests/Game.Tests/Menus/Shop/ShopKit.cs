using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus.Shop;

/// <summary>
/// The shop headless on the fighter screens' bed (tables, a fresh profile, the game's ads on a scripted network,
/// the shared popups, stand-ins for the screens the shop leads to) with the real mode menu and the shop's
/// own screens registered, and a stand-in main menu to come back to.
/// </summary>
internal sealed class ShopKit : IDisposable
{
    private readonly FighterMenuKit inner = new();

    public ShopKit()
    {
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIMenuGameMode, GameModeMenuTemplate.Build);
        FighterMenuKit.StandIn(GlobalInfo.UIMenuMain, eUILayer.Menu);
        ShopScreens.Register();
        GameIAP.I.UpdateOwnedPack();
    }

    public FighterMenuKit Fighters => inner;

    public List<KiArena.Game.UI.UISound> Sounds => inner.Sounds;

    public static GameData Profile => GameData.I;

    public ShopMenu Shop { get; private set; } = null!;

    /// <summary>Opens the shop over a main menu (as its Shop button does), optionally on a tab.</summary>
    public ShopMenu Open(ShopMenu.eShopMenuType? tab = null)
    {
        if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuMain) == null)
        {
            CanvasManager.Push(GlobalInfo.UIMenuMain);
        }
        var main = CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuMain)!;
        Shop = (ShopMenu)main.ChangeTo(ShopMenu.Identifier, new ShopRequest(tab))!;
        Shop.SetBackMenu(GlobalInfo.UIMenuMain);
        Seconds(0.1f);
        return Shop;
    }

    public ShopCharacterItem Card(int id) => Shop.Cards.First(c => c.Config!.id == id);

    public ShopCharacterItem CardPricedIn(CurrencyType type) => Card(FighterMenuKit.FirstPricedIn(type).id);

    /// <summary>Lets the screen settle, scrolls the control into sight when it sits in a scrolling row (as a player would), then clicks it.</summary>
    public void Click(Component control)
    {
        // Popups scale in when they open: the press waits until they stand still.
        Seconds(0.4f);
        if (control.GetComponentInParent<ScrollRect>() is { } scroll)
        {
            scroll.ScrollIntoView(control.GameObject.GetComponent<RectTransform>());
            Seconds(0.05f);
        }
        inner.Click(control);
    }

    public void Seconds(float s) => inner.Seconds(s);

    public static bool Shown(string identifier) => FighterMenuKit.Shown(identifier);

    public static MessagePopup? Message => CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) as MessagePopup;

    /// <summary>Watches <paramref name="n"/> rewarded ads somewhere else in the game.</summary>
    public void WatchAdsElsewhere(int n)
    {
        for (var i = 0; i < n; i++)
        {
            KiArena.Game.Services.Ads.AdsManager.I.ShowRewardVideo(callback: null, "elsewhere", item: null);
            Seconds(2f);
        }
    }

    /// <summary>Where the last rewarded ad was shown, as analytics reported it.</summary>
    public static string? LastAdLocation() => KiArena.Game.Services.Analytics.AnalyticsEventLog.Events
        .Last(e => e.Backend == KiArena.Game.Services.Analytics.CloudAnalytics.BackendName && e.Name == "ADS_REWARD_IMPRESSION")
        .Parameters.First(p => p.Key == "location").Value?.ToString();

    public void Dispose()
    {
        foreach (var id in new[] { GlobalInfo.UIMenuMain, ShopMenu.Identifier, IAPPackPopup.Identifier, IAPStoreMenu.Identifier, MiniIAPPopup.Identifier, SuggestCharacterPopup.Identifier })
        {
            Resources.UnregisterTemplate("UI/" + id);
        }
        inner.Dispose();
    }
}
