using KiArena.Game.Menus;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.App;

/// <summary>Registers every screen template the game has, before the menu stack opens its first screen.</summary>
public static class GameScreens
{
    public static void Register()
    {
        SharedScreens.Register();
        MenuScreens.Register();
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        KiArena.Game.Menus.Fighters.FighterScreens.Register();
        KiArena.Game.Menus.Shop.ShopScreens.Register();
        KiArena.Game.Battle.BattleScene.Register();
    }
}
