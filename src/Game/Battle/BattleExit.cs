using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.App;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Battle;

/// <summary>
/// The way out of a battle used by the battle's own screens: report the end of play, switch the
/// boosters off, unload the battle scene, close the battle's screens, show the banner again and push
/// the next menu. Only one way out runs at a time (<see cref="PausePopup.sIsUnloadScene"/>).
/// </summary>
public static class BattleExit
{
    /// <summary>Starts the way out on the app shell (it outlives the battle's screens); false when one already runs.</summary>
    public static bool Leave(string result, string nextMenu)
    {
        if (PausePopup.sIsUnloadScene)
        {
            return false;
        }

        PausePopup.sIsUnloadScene = true;
        BattleRunner.Host.StartRoutine(CRLeave(result, nextMenu));
        return true;
    }

    private static IEnumerator CRLeave(string result, string nextMenu)
    {
        switch (result)
        {
            case "win":
                GameTracking.TrackWinMode();
                break;
            case "lose":
                GameTracking.TrackLoseMode();
                break;
            default:
                GameTracking.TrackExitMode();
                break;
        }

        Singleton<GameData>.I.ResetCurrentBooster();
        Time.TimeScale = 1;
        Application.TargetFrameRate = 30;
        if (SceneManager.GetSceneByName(BattleScene.SceneName) != null)
        {
            yield return SceneManager.UnloadSceneAsync(BattleScene.SceneName);
        }

        CanvasManager.PopAllLayer(eUILayer.Popup);
        CanvasManager.PopAllLayer(eUILayer.Menu);
        if (GameManager.IsInstanceValid())
        {
            GameManager.I.UpdateAdThread();
        }

        AdsManager.I.ShowBanner();
        CanvasManager.Push(nextMenu, null);
        PausePopup.sIsUnloadScene = false;
    }
}
