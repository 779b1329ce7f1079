using KiArena.Game.Fighters;
using KiArena.Game.Menus;

namespace KiArena.Game.App;

/// <summary>
/// Plugs the app shell into what the fighters' profile environment reads: the story stage in play and
/// a random AI level of the difficulty in play. <see cref="DataLinks.Install"/> runs it with the other links.
/// </summary>
public static class FighterLinks
{
    public static void Install()
    {
        ProfileFighterEnvironment.StoryMission = static () => StoryModeMenu.CurrentMission;

        // Drawn without asking for the game manager: creating one would start the whole game's start-up.
        ProfileFighterEnvironment.AILevel = static () => GameManager.DrawAILevel();
    }
}
