using KiArena.Engine.Input;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;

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
}
