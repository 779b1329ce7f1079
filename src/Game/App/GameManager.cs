using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.App;

/// <summary>
/// The app shell. It starts the game (splash, tables, save registration and load, first menu, first-play
/// flow, system set-up), saves automatically and on every interruption, counts sessions after long
/// interruptions, insets popups for the ad banner, and owns routines that must outlive a screen.
/// </summary>
public sealed partial class GameManager : SingletonMono<GameManager>
{
    public const string EditorMenuKey = "EditorMenu";
    public const float AutoSaveSeconds = 5f;
    public const double NewSessionSeconds = 900;

    /// <summary>The player's side of the next battle; -1 lets the versus screen pick.</summary>
    public static int[] P1FighterID { get => ShellLinks.P1FighterID; set => ShellLinks.P1FighterID = value; }

    /// <summary>The opponent's side of the next battle; -1 lets the versus screen pick.</summary>
    public static int[] P2FighterID { get => ShellLinks.P2FighterID; set => ShellLinks.P2FighterID = value; }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool NeedUpdateAdThread = true;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref bool NeedUpdateAdThread => ref W.NeedUpdateAdThread;

    /// <summary>Set by a dismissed message popup; reward screens clear it and wait for it.</summary>
    public static bool IsRewardPopup { get => ShellLinks.IsRewardPopup; set => ShellLinks.IsRewardPopup = value; }

    public static bool IsTurnOnOffBlackScreenEffect { get => ShellLinks.IsTurnOnOffBlackScreenEffect; set => ShellLinks.IsTurnOnOffBlackScreenEffect = value; }

    private bool mInited;
    private bool mSaveInInterrupt;
    private double mLastInterruptTime = -1;
    private BaseUIMenu? mSplash;
    private bool mCloseSplashWithMenu;

    public bool IsInited => mInited;

    static GameManager()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => NeedUpdateAdThread = true;
    }

    /// <summary>The shell is found through its accessor from the start (the computer's AI asks it for its level).</summary>
    protected override void Awake() => _ = I;

    protected override void Start()
    {
        P1FighterID = [-1];
        P2FighterID = [-1];
        GameServices.EnsureCreated();
        GameScreens.Register();
        mSplash = CanvasManager.Init(GlobalInfo.UIDefaultPath, GlobalInfo.UIFirstMenu);
        ConfigDataManager.I.Init(OnTablesLoaded);
    }

    private void OnTablesLoaded()
    {
        AdsManager.EventOnBannerAdsChanged += OnBannerChanged;
        RegisterSaveProviders();
        Singleton<SaveGameManager>.I.Load(mandatory: true, optional: true, notification: true);
        KiArena.Game.UI.Widgets.FrameRateSwitch.ShowSaved();
        GameIAP.I.UpdateOwnedPack();
        StartRoutine(Utility.CRDelayFunction(0.5f, OpenMainMenu));
        ChooseFirstPlay();
        SystemSetup();
        StartRoutine(CRAutoSave());
    }

    /// <summary>The seven providers, in the order their records stand in the save file.</summary>
    private static void RegisterSaveProviders()
    {
        ((ISaveData)AdsManager.I).RegisterSaveData();
        Singleton<TournamentManager>.I.RegisterSaveData();
        DailyTaskManager.I.RegisterSaveData();
        ((ISaveData)TrackingManager.I).RegisterSaveData();
        GameIAP.I.RegisterSaveData();
        Singleton<GameData>.I.RegisterSaveData();
        SingletonMono<GameRemoteConfig>.I.RegisterSaveData();
    }

    private void ChooseFirstPlay()
    {
        var data = Singleton<GameData>.I;
        if (Preferences.GetInt(EditorMenuKey) != 0 || !data.IsDoneTutorialInGame)
        {
            data.SetMatchCount(0);
            Preferences.SetInt(EditorMenuKey, 0);
            StartRoutine(CRFirstPlay());
        }
        else if (data.LastSelectFighter.Length == 0 || data.LastSelectFighter[0] < 0)
        {
            StartRoutine(CRFirstPlay());
        }
        else
        {
            // The splash stays up until the main menu opens (see OpenMainMenu), so the window is never empty in between.
            mCloseSplashWithMenu = true;
            UpdateAdThread();
        }
    }

    private void OpenMainMenu()
    {
        CanvasManager.Push(GlobalInfo.UIMenuMain);
        if (mCloseSplashWithMenu)
        {
            mCloseSplashWithMenu = false;
            mSplash?.Pop();
            mSplash = null;
        }
    }

    private void SystemSetup()
    {
        KiArena.Engine.UI.EventSystem.DragThreshold *= (float)Math.Round(DeviceInfo.Dpi / 80f, MidpointRounding.ToEven);
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 30;
        mInited = true;
    }

    /// <summary>The first battle: story stage 0, fighter 0 against fighter 19, once the main menu has shown.</summary>
    private IEnumerator CRFirstPlay()
    {
        while (!MainMenu.HasVisitMainMenu)
        {
            yield return null;
        }
        StoryModeMenu.SetNextMission(StoryModeMenu.GetStage(0));
        P1FighterID[0] = 0;
        P2FighterID[0] = 19;
        Singleton<GameData>.I.CurrentGameMode = GameMode.STORY;
        CanvasManager.Push(GlobalInfo.UIMenuPreBattle);
        while (CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuBattle) == null)
        {
            yield return null;
        }
        (CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuBattle) as KiArena.Game.Battle.BattleMenu)?.HideSidePanels();
    }

    private IEnumerator CRAutoSave()
    {
        while (true)
        {
            yield return Wait.Seconds(AutoSaveSeconds);
            while (!MainMenu.HasVisitMainMenu || GameServices.IsBattleRunning())
            {
                yield return null;
            }
            Singleton<SaveGameManager>.I.Save(mandatory: true, optional: true, hasBackup: true);
        }
    }
}
