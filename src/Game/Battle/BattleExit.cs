using System.Collections;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Battle;

/// <summary>Which screen leaves the battle; each way out differs in a few steps of the one sequence.</summary>
public enum LeaveVariant
{
    /// <summary>The pause popup's exit (also the tournament's quit).</summary>
    Pause,

    /// <summary>The defeat popup: the lose banner, the interstitial before the unload, the fighter suggestions after.</summary>
    Defeat,

    /// <summary>The victory popup.</summary>
    Victory,

    /// <summary>The story victory popup: no banner, the tournament notice after.</summary>
    StoryVictory,
}

/// <summary>
/// The one way out of a battle. Every exit (pause, defeat, victory, story victory) runs this sequence on
/// the app shell (it outlives the popup that started it): report the end of play, switch the boosters
/// off, unload the battle scene, close the battle's screens, maybe show an interstitial, then push the
/// next menu. Only one runs at a time: <see cref="PausePopup.sIsUnloadScene"/> is set from its start
/// until the next menu has been pushed, and a second request meanwhile does nothing.
/// </summary>
/// <remarks>
/// A next menu whose screen this build does not have leads to the main menu instead (one log line), so
/// the player always lands on a screen. Whatever the variant, the sequence ends at time scale 1 with the
/// menus rendering through the app shell's camera again.
/// </remarks>
public static class BattleExit
{
    /// <summary>Scaled seconds the lose banner plays before the defeat's way out goes on.</summary>
    public const float LoseBannerSeconds = 2.5f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int Started;
        public int Finished;
        public string? LastTarget;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Ways out started since the program began (tests count them).</summary>
    public static int Started { get => W.Started; private set => W.Started = value; }

    /// <summary>Ways out that have pushed their menu.</summary>
    public static int Finished { get => W.Finished; private set => W.Finished = value; }

    /// <summary>The menu the last finished way out pushed (after any fallback).</summary>
    public static string? LastTarget { get => W.LastTarget; private set => W.LastTarget = value; }

    static BattleExit()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            Started = 0;
            Finished = 0;
            LastTarget = null;
        };
    }

    /// <summary>
    /// Starts the way out to <paramref name="menu"/>; false (and nothing happens) while another runs.
    /// <paramref name="popup"/> is the screen that leaves (its identifier is the ad location, and the
    /// defeat and victory variants close it first). <paramref name="viewedAd"/>: a rewarded video was
    /// watched in that popup, so no interstitial follows. <paramref name="afterReport"/> runs right after
    /// the end of play was reported (the first battle's exit switches the mode back to story there).
    /// </summary>
    public static bool Leave(LeaveVariant variant, string menu, BaseUIMenu? popup = null, bool viewedAd = false, Action? afterReport = null)
    {
        if (PausePopup.sIsUnloadScene)
        {
            return false;
        }

        PausePopup.sIsUnloadScene = true;
        Started++;
        BattleRunner.Host.StartRoutine(CRUnloadBattleScene(variant, menu, popup, viewedAd, afterReport));
        return true;
    }

    /// <summary>The leave without a popup, kept for callers that only know the result ("win", "lose" or "exit").</summary>
    public static bool Leave(string result, string nextMenu) => Leave(
        result switch
        {
            "win" => LeaveVariant.Victory,
            "lose" => LeaveVariant.Defeat,
            _ => LeaveVariant.Pause,
        },
        nextMenu);

    /// <summary>The menu to push: <paramref name="menu"/> when this build has its screen, else the main menu (logged once per menu).</summary>
    public static string Resolve(string menu)
    {
        if (Resources.HasTemplate(CanvasManager.DefaultDataPath + menu) || menu == GlobalInfo.UIMenuMain)
        {
            return menu;
        }

        Log.Once(LogLevel.Warning, "battle-exit:" + menu, $"BattleExit: the screen \"{menu}\" is not available; leaving the battle for the main menu");
        return GlobalInfo.UIMenuMain;
    }

    private static IEnumerator CRUnloadBattleScene(LeaveVariant variant, string menu, BaseUIMenu? popup, bool viewedAd, Action? afterReport)
    {
        var location = popup?.UIIdentifier ?? "";
        var profile = Singleton<GameData>.I;
        switch (variant)
        {
            case LeaveVariant.Pause:
                Application.TargetFrameRate = 30;
                GameTracking.TrackExitMode();
                Time.TimeScale = 1;
                profile.ResetCurrentBooster();
                break;
            case LeaveVariant.Defeat:
                var hud = CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuBattle) as BattleMenu;
                hud?.PlayLoseEffect();
                profile.ResetCurrentBooster();
                yield return Wait.Seconds(LoseBannerSeconds);
                GameTracking.TrackLoseMode();
                break;
            default:
                GameTracking.TrackWinMode();
                profile.ResetCurrentBooster();
                break;
        }

        Safely(afterReport, "after the end-of-play report");
        if (variant == LeaveVariant.Defeat)
        {
            ShowInterstitial(location, "end", stopTime: false);
        }

        if (SceneManager.GetSceneByName(BattleScene.SceneName) != null)
        {
            yield return SceneManager.UnloadSceneAsync(BattleScene.SceneName);
        }

        if (variant == LeaveVariant.Defeat)
        {
            UpdateAdThread();
        }

        if (SceneManager.SceneCount > 0)
        {
            SceneManager.SetActiveScene(SceneManager.GetSceneAt(0));
        }

        if (variant == LeaveVariant.Pause)
        {
            CanvasManager.PopAllLayer(eUILayer.Menu);
            CanvasManager.PopAllLayer(eUILayer.Popup);
        }
        else
        {
            if (variant != LeaveVariant.Defeat)
            {
                PreBattleMenu.DeleteCache();
            }

            popup?.Pop();
            CanvasManager.PopAllLayer(eUILayer.Menu);
        }

        if (variant is LeaveVariant.Pause or LeaveVariant.StoryVictory)
        {
            UpdateAdThread();
        }

        if (variant != LeaveVariant.Defeat)
        {
            yield return null;
            if (variant == LeaveVariant.Pause || !viewedAd)
            {
                ShowInterstitial(location, variant == LeaveVariant.Pause ? "exit" : "end", stopTime: true);
            }

            yield return Wait.Seconds(0.1f);
        }

        // Whatever the interstitial did, the menus run at full speed.
        Time.TimeScale = 1;
        Application.TargetFrameRate = 30;
        if (variant is LeaveVariant.Pause or LeaveVariant.Victory)
        {
            AdsManager.I.ShowBanner();
        }

        var target = Resolve(menu);
        CanvasManager.Push(target);
        LastTarget = target;
        Finished++;
        PausePopup.sIsUnloadScene = false;
        CanvasManager.SetRenderCamera(BattleLinks.UICamera?.Invoke()?.GetComponent<Camera>());
        var ready = AdsManager.I.IsRewardAvailable(variant is LeaveVariant.Pause or LeaveVariant.Defeat ? location : null, placement: null, rewardAdOnly: false);
        GlobalInfo.I.StartRoutine(GlobalInfo.I.ShowPackAds(location, ready));
        if (target == GlobalInfo.UIMenuPreBattle)
        {
            // Straight into the next battle: the offers wait for the next return to a menu.
            yield break;
        }

        switch (variant)
        {
            case LeaveVariant.Defeat:
                AdsManager.I.ShowBanner();
                Safely(LosePopup.ShowSuggestCharacter, "the fighter suggestions");
                break;
            case LeaveVariant.Victory:
                Safely(() => GlobalInfo.ShowAdsPackEndGame(location), "the end-of-game offer");
                break;
            case LeaveVariant.StoryVictory:
                Safely(() => GlobalInfo.ShowAdsPackEndGame(location), "the end-of-game offer");
                Safely(GlobalInfo.ShowUnlockTutorialWhenWinStory, "the tournament notice");
                break;
        }
    }

    /// <summary>
    /// The interstitial of a way out, when the app shell allows one: behind the loading popup when the
    /// remote switch says so, else directly; with <paramref name="stopTime"/> the direct one holds the
    /// time scale at 0 until its callback, so the scaled wait after it lasts until the ad has closed.
    /// </summary>
    private static void ShowInterstitial(string location, string reason, bool stopTime)
    {
        if (!ShellLinks.CanShowInterstitial())
        {
            return;
        }

        if (SingletonMono<GameRemoteConfig>.I.IsShowLoadingPopup)
        {
            GameAds.ShowFull(static () => { }, location);
            return;
        }

        if (stopTime)
        {
            Time.TimeScale = 0;
            AdsManager.I.ShowInterstitial(static _ => Time.TimeScale = 1, reason);
        }
        else
        {
            AdsManager.I.ShowInterstitial(null, reason);
        }
    }

    private static void UpdateAdThread() => ShellLinks.UpdateAdThread?.Invoke();

    private static void Safely(Action? action, string what)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "BattleExit: " + what);
        }
    }
}
