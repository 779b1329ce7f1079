/*
 * Walks from the real main menu into the shop and back, with MenuKit supplying clicks, key taps,
 * pad presses and Back. Each test starts its own kit, enters the shop by one route, then checks
 * the tab shown, the focus or back target, and the screen that Back returns to. CanvasManager,
 * UINavigation and DailyTaskManager are reached statically, so the kit is started before they are
 * touched and disposed when the test ends.
 */
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Rewards;

namespace KiArena.Game.Tests.Menus.Shop;

/// <summary>The shop reached the way a player reaches it: from the main menu, by mouse, keys and gamepad.</summary>
public sealed class ShopFlowTests
{
    [Fact]
    public void The_main_menu_s_shop_button_opens_the_shop_and_back_returns_to_the_main_menu()
    {
        using var kit = MenuKit.Start();
        var main = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain);

        kit.Click(main.ShopButton!);

        Assert.Equal(ShopMenu.Identifier, MenuKit.Screen);
        var shop = MenuKit.Open<ShopMenu>(ShopMenu.Identifier);
        Assert.Equal(GlobalInfo.UIMenuMain, shop.BackMenuName);
        Assert.Equal(ShopMenu.eShopMenuType.Heroes, shop.CurrentTab);
        Assert.Equal(20, shop.Cards.Count);
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void The_free_diamond_badge_opens_the_shop_on_the_diamond_tab_and_back_returns_to_the_main_menu()
    {
        using var kit = MenuKit.Start();
        var main = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain);
        // With the daily reward claimed and the free gold used, UpdatePromoBonus settles on
        // FreeDiamond; the assertion confirms that before the badge is clicked.
        DailyTaskManager.I.ClaimDailyReward(1);
        MenuKit.Profile.UseFreeGold(36000);
        main.UpdatePromoBonus();
        Assert.Equal(MainMenu.PromoBonusType.FreeDiamond, main.CurrentBonus);

        // A popup still open would lie over the main menu, so the popup layer is emptied before
        // the click.
        CanvasManager.PopAllLayer(eUILayer.Popup);
        kit.Click(main.PromoBonusButton!);

        var shop = MenuKit.Open<ShopMenu>(ShopMenu.Identifier);
        Assert.Equal(ShopMenu.eShopMenuType.Diamond, shop.CurrentTab);
        Assert.Equal(GlobalInfo.UIMenuMain, shop.BackMenuName);
        kit.Click(shop.BackButton!);
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);
        Assert.Equal("", shop.BackMenuName);
    }

    [Fact]
    public void Keys_and_the_gamepad_reach_the_offers_switch_tabs_and_escape_leaves()
    {
        using var kit = MenuKit.Start();
        var main = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain);
        UINavigation.Select(main.ShopButton);
        kit.Tap(Key.Enter);
        kit.Seconds(0.3f);
        var shop = MenuKit.Open<ShopMenu>(ShopMenu.Identifier);

        // The focus starts on an offer of the shown tab, never lost.
        Assert.NotNull(UINavigation.Selected);
        Assert.True(UINavigation.Selected!.Transform.IsChildOf(shop.TabContent[0]!.Transform));

        // Up is pressed until a tab button holds the focus, four times at most, so broken
        // navigation ends in the assertion below and not in an endless loop.
        for (var i = 0; i < 4 && !shop.TabButton.Contains(UINavigation.Selected as Button); i++)
        {
            kit.Pad(GamepadButton.DPadUp);
        }
        var tab = Array.IndexOf(shop.TabButton, UINavigation.Selected as Button);
        // IndexOf gives -1 when the focus is on no tab and 0 for the tab already shown, so only a
        // real change of tab passes.
        Assert.True(tab > 0, "the tab row is reached from the cards");
        kit.Pad(GamepadButton.FaceDown);
        Assert.Equal((ShopMenu.eShopMenuType)tab, shop.CurrentTab);
        Assert.True(shop.TabContent[tab]!.ActiveSelf);
        Assert.True(UINavigation.Selected!.Transform.IsChildOf(shop.TabContent[tab]!.Transform));

        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);

        // Reopened without a tab, the shop shows the tab it showed last.
        kit.Click(main.ShopButton!);
        Assert.Equal((ShopMenu.eShopMenuType)tab, shop.CurrentTab);
    }
}
