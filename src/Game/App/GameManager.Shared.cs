using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.App;

/// <summary>Values and gates the app shell serves to other parts of the game, and its interruption saves.</summary>
public sealed partial class GameManager
{
    /// <summary>Interstitials show only when remote settings keep them and more than one match was played.</summary>
    public static bool CanShowInterstitial() => ShellLinks.CanShowInterstitial();

    /// <summary>An AI record id for the computer fighter: of the mode's difficulty, or the story stage's AI level.</summary>
    public int RandomAILevel() => DrawAILevel();

    /// <summary>
    /// <see cref="RandomAILevel"/> without a game manager: it reads only the profile, the story stage and
    /// the AI table, so a battle started without the whole shell (a headless battle) draws from the table too.
    /// </summary>
    public static int DrawAILevel()
    {
        var data = Singleton<GameData>.I;
        var level = (int)data.GetDifficulty(data.CurrentGameMode);
        if (data.CurrentGameMode == GameMode.STORY && StoryModeMenu.CurrentMission != null)
        {
            level = StoryModeMenu.CurrentMission.AILevel;
        }
        var records = ConfigDataManager.configAI?.GetAiLevel(level);
        if (records == null || records.Count == 0)
        {
            var fallback = ConfigDataManager.configAI?.records?.FirstOrDefault();
            Log.Warning($"[GameManager] no AI profile for level {level}; using {(fallback == null ? "the built-in default" : "profile " + fallback.id)}");
            return fallback?.id ?? 0;
        }
        return records[Rng.Range(0, records.Count)].id;
    }

    /// <summary>Starts the ads layer's loading loops once per run.</summary>
    public void UpdateAdThread()
    {
        if (!NeedUpdateAdThread)
        {
            return;
        }
        NeedUpdateAdThread = false;
        AdsManager.I.UpdateAdThread();
    }

    public void OnBannerChanged(bool show) => CanvasManager.SetAdsBannerSize(top: false, show ? 70 : 0, eUILayer.Popup);

    /// <summary>A random fighter other than <paramref name="p1"/>, from all fighters or only the unlocked ones.</summary>
    public static int RandomFighter(bool allowLocked, int p1)
    {
        var data = Singleton<GameData>.I;
        var pool = ConfigDataManager.availableFighters.Where(id => id != p1 && (allowLocked || data.IsUnlockedFighter(id))).ToArray();
        return pool.Length == 0 ? p1 : pool[Rng.Range(0, pool.Length)];
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (mInited)
            {
                SaveForInterruption();
            }
            mLastInterruptTime = Utility.GetCurrentTimeSecond();
            return;
        }
        mSaveInInterrupt = false;
        if (mInited && MainMenu.HasVisitMainMenu && mLastInterruptTime > 0 && Utility.GetCurrentTimeSecond() - mLastInterruptTime > NewSessionSeconds)
        {
            GameTracking.TrackGameSession();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (mInited)
            {
                SaveForInterruption();
            }
            return;
        }
        mSaveInInterrupt = false;
    }

    protected override void OnApplicationQuit() => SaveForInterruption();

    private void SaveForInterruption()
    {
        if (mSaveInInterrupt)
        {
            return;
        }
        mSaveInInterrupt = true;
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
    }
}
