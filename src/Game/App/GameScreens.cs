using KiArena.Game.Menus;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.App;

/// <summary>
/// Registers every screen template the game has, before the menu stack opens its first screen, and gives the
/// shared reward popup the fighters' portraits.
/// </summary>
public static class GameScreens
{
    public static void Register()
    {
        SharedScreens.Register();
        KiArena.Game.UI.Popups.RewardPopup.FighterPicture = KiArena.Game.Fighters.Art.FighterPortraits.Full;
        MenuScreens.Register();
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        KiArena.Game.Menus.Fighters.FighterScreens.Register();
        KiArena.Game.Menus.Shop.ShopScreens.Register();
        KiArena.Game.Battle.BattleScene.Register();
    }
}
