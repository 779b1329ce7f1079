/*
 * Drives a refused casino spin through the real menus with the test bed's pointer: main menu,
 * casino, message popup, shop and back to the casino. The spin string picks the button to press,
 * and the title and tab say which currency the refusal must name. Game time runs between the steps
 * so that a menu can open or close before it is looked up.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Shop;
using KiArena.Game.Rewards.Casino;
using KiArena.Testing;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Rewards;

/// <summary>An action the player cannot pay for is never silent: a message, a log line and the way to the shop.</summary>
public class RefusalTests
{
    /// <summary>
    /// Only the currency under test is short in each row, so a refusal that checked the wrong
    /// balance would fail.
    /// </summary>
    [Theory]
    [InlineData("ten spins", 500, 10, Refusals.DiamondsTitle, ShopMenu.eShopMenuType.Diamond)]
    [InlineData("one spin", 10, 200, Refusals.GoldTitle, ShopMenu.eShopMenuType.Gold)]
    public void ASpinThePlayerCannotPayForSaysSo_AndLeadsToTheShopsTabAndBack(string spin, int gold, int diamonds, string title, ShopMenu.eShopMenuType tab)
    {
        using var bed = new RewardsTestBed(gold: gold, diamonds: diamonds);
        bed.SettleAndClick(bed.Menu.CasinoButton!);
        var menu = bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino)!;
        bed.Host.RunSeconds(0.5f);
        if (spin == "one spin")
        {
            // The free spin first, so the gold spin is offered.
            GameData.I.UseFreeCasino(KiArena.Game.Menus.LuckySpinTables.FreeCooldownTime);
            menu.UpdateButtons(available: false);
            bed.Host.RunSeconds(1.1f);
        }
        // Capture starts after the setup, so the log line found below comes from the refused
        // click.
        using var log = new LogCapture();

        bed.Click(spin == "ten spins" ? menu.HardCurrencyButton! : menu.SoftCurrencyButton!);

        Assert.False(menu.IsSpinning);
        Assert.Equal(gold, GameData.I.GetSoftCurrency());
        Assert.Equal(diamonds, GameData.I.GetHardCurrency());
        var message = Assert.IsType<MessagePopup>(bed.Shown<MessagePopup>(GlobalInfo.UIPopupMessage));
        Assert.Equal(title, message.PopupTitleText!.Content);
        Assert.True(log.Contains("Refusals:"), "the refusal left no log line");

        bed.SettleAndClick(message.ButtonYes!);
        bed.Host.RunSeconds(0.3f);
        var shop = Assert.IsType<ShopMenu>(bed.Shown<ShopMenu>(GlobalInfo.UIMenuShop));
        Assert.Equal(tab, shop.CurrentTab);
        Assert.Null(bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino));

        // Leaving the shop has to bring the casino back, which was not shown while the shop was
        // open.
        shop.HandleSafeChoice();
        bed.Host.RunSeconds(0.3f);
        Assert.NotNull(bed.Shown<CasinoMenu>(GlobalInfo.UIMenuCasino));
    }
}
