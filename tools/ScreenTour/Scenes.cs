using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Tools.ScreenTour;

/// <summary>The named scenes of the tour: each goes from the main menu to one screen in one state.</summary>
internal static class Scenes
{
    public static void Play(string scene, string argument, BaseUIMenu main)
    {
        var profile = Singleton<GameData>.I;
        var n = int.TryParse(argument, out var parsed) ? parsed : 0;
        switch (scene)
        {
            case "focus":
                UINavigation.Select(((MainMenu)main).StartButton);
                break;
            case "modes":
                GlobalInfo.IsUnlockTournament = false;
                var modes = (GameModeMenu?)main.ChangeTo(GlobalInfo.UIMenuGameMode);
                modes?.OnSelectMode(GameModeMenu.ModeOrder[Math.Clamp(n, 0, 3)]);
                if (n == 2)
                {
                    modes?.OnSelectDifficult(GameDifficult.HARD);
                }
                break;
            case "map":
            case "stage":
                profile.SetStoryModeProgress(n);
                for (var i = 0; i < n; i++)
                {
                    profile.SetStoryMissionRank(i, 1 + (i % 3));
                }
                var map = (StoryModeMenu?)main.ChangeTo(GlobalInfo.UIMenuStoryMode);
                if (scene == "stage")
                {
                    map?.OnMapProgressClick();
                }
                break;
            case "settings":
                CanvasManager.Push(GlobalInfo.UIPopupSetting, null);
                break;
            case "tournament":
                profile.SetStoryModeProgress(10);
                var t = Singleton<TournamentManager>.I;
                t.EnterTournament([0]);
                for (var i = 0; i < n; i++)
                {
                    t.OnMatchResult(i < 3);
                }
                main.ChangeTo(GlobalInfo.UIMenuTournament);
                break;
            default:
                break;
        }
    }
}
