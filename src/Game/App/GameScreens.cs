using KiArena.Game.Menus;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.App;

/// <summary>
/// Registers every screen template the game has, before the menu stack opens its first screen, and gives the
/// shared popups the fighters' portraits.
/// </summary>
public static class GameScreens
{
    public static void Register()
    {
        SharedScreens.Register();
        PlugFighterPictures();
        MenuScreens.Register();
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        KiArena.Game.Menus.Fighters.FighterScreens.Register();
        KiArena.Game.Menus.Shop.ShopScreens.Register();
        KiArena.Game.Battle.BattleScene.Register();
    }

    /// <summary>Gives the shared popups the fighters' portraits (start-up, and test kits that build screens without the shell).</summary>
    public static void PlugFighterPictures() => KiArena.Game.UI.Popups.RewardPopup.FighterPicture = KiArena.Game.Fighters.Art.FighterPortraits.Full;
}
