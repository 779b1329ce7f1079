using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Testing;

/// <summary>
/// Where each step of the menu tutorial plays: the main menu's (0, 1, 4), the lucky spin's (2, 3), the game
/// modes' (5), the story map's (6, its stage popup 7, the tournament 9) and fighter selection's (8). Shared by
/// the menu tutorial tests and the screen tour.
/// </summary>
internal static class MenuTutorialScreens
{
    /// <summary>Goes from the main menu to the screen that hosts menu tutorial step <paramref name="step"/>.</summary>
    public static void Open(BaseUIMenu main, GameData profile, int step)
    {
        switch (step)
        {
            case 2 or 3:
                main.ChangeTo(GlobalInfo.UIMenuCasino);
                break;
            case 5:
                main.ChangeTo(GlobalInfo.UIMenuGameMode);
                break;
            case 6 or 7 or 9:
                // The story map's own step comes before its stage popup's only while the tournament is shut.
                GlobalInfo.IsUnlockTournament = step == 9;
                if (step == 9)
                {
                    GlobalInfo.levelUnlockTournament = 1;
                    profile.SetStoryModeProgress(1);
                }
                var map = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                if (step == 7)
                {
                    map?.OnMapProgressClick();
                }
                break;
            case 8:
                main.ChangeTo(GlobalInfo.UIMenuChooseFighter);
                break;
        }
    }
}
