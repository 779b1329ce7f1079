/*
 * Exercises how screens replace one another on the menu layer. Each test starts a MenuKit and then
 * either clicks the main menu's start button or calls CanvasManager itself. The screens being
 * opened are bare StandIn menus, built from templates that RegisterStandIn files under "UI/" plus
 * the identifier, so registering or removing a template decides whether a target can open.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Menus;

/// <summary>Leaving a screen: the old one closes only once the new one shows, and an open screen is never built twice.</summary>
public class ScreenChangeTests
{
    private sealed class StandIn : BaseUIMenu;

    private static void RegisterStandIn(string identifier) =>
        Resources.RegisterTemplate("UI/" + identifier, () =>
        {
            // The object stays inactive while it is put together, so UILayer is already set before
            // anything activates it.
            var obj = new GameObject(identifier);
            obj.SetActive(false);
            obj.AddComponent<RectTransform>();
            obj.AddComponent<StandIn>().UILayer = eUILayer.Menu;
            return obj;
        });

    [Theory]
    [InlineData(true, GlobalInfo.UIMenuStoryMode)]
    [InlineData(false, GlobalInfo.UIMenuGameMode)]
    public void FightLeadsOnByLayout_AndATargetThatCannotOpenLeavesTheMainMenuOpen(bool storyHub, string target)
    {
        using var expectedErrors = LoggedErrors.Expect("Resources.Load: no template at \"UI/");
        using var kit = MenuKit.Start();
        GlobalInfo.IsUnlockTournament = storyHub;
        // With the template gone and the cache cleared, the first click has nothing to build the
        // target from, which raises the error expected above.
        Resources.UnregisterTemplate("UI/" + target);
        Resources.ClearCache();
        var menu = MenuKit.Open<MainMenu>("MainMenu");

        kit.Click(menu.StartButton!);
        Assert.Equal("MainMenu", MenuKit.Screen);
        Assert.True(menu.IsOpen);

        RegisterStandIn(target);
        kit.Click(menu.StartButton!);
        Assert.Equal(target, MenuKit.Screen);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void ASecondPushOfAnOpenScreenBringsItToTheFront_NeverASecondCopy()
    {
        using var kit = MenuKit.Start();
        var main = CanvasManager.IsSpecificUIShown("MainMenu")!;
        RegisterStandIn("ShopMenu");
        var shop = CanvasManager.Push("ShopMenu")!;
        Assert.Same(main, CanvasManager.Push("MainMenu"));
        // The second push moves the main menu from before the shop to the end of the list, still
        // as one entry.
        Assert.Equal(["ShopMenu", "MainMenu"], CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier));
        Assert.True(shop.IsOpen);
        // A screen changing to itself stays open.
        Assert.Same(main, main.ChangeTo("MainMenu"));
        Assert.True(main.IsOpen);
    }
}
