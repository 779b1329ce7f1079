using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Rendering;
using KiArena.Engine.Scenes;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Services;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;
using KiArena.Game.Services.Startup;
using KiArena.Game.UI.Style;

namespace KiArena.Game.App;

/// <summary>
/// How the game starts in a host: reads the service settings, points the analytics log and ids at the data
/// folder, chooses the ad network, registers the scenes and opens the start scene (the region gate). The
/// gate then opens the game scene, whose app shell runs the start-up sequence.
/// </summary>
public static class GameBoot
{
    public const string StartSceneName = "Start";
    public const string GameSceneName = APlayerFilter.GameSceneName;
    public const string AnalyticsLogFile = "analytics-events.jsonl";

    /// <summary>Prepares the services and scenes. Interactive hosts show real ad overlays; others script them.</summary>
    public static void Install(bool interactive)
    {
        // A data folder that is a file is said once by the folder itself; the game then runs without saving.
        if (DataFolder.IsUsable)
        {
            try
            {
                Directory.CreateDirectory(DataFolder.Root);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The data folder {DataFolder.Root} cannot be made ({ex.Message}); progress will not be kept");
            }
        }
        ServiceSettings.Current = ServiceSettings.Load(DataFolder.PathOf(ServiceSettings.FileName));
        var settings = ServiceSettings.Current;
        if (settings.LanguageOverride.Length > 0)
        {
            DeviceInfo.LanguageOverride = settings.LanguageOverride;
        }
        if (settings.RegionOverride.Length > 0)
        {
            DeviceInfo.RegionOverride = settings.RegionOverride;
        }
        AnalyticsEventLog.FilePath = DataFolder.PathOf(AnalyticsLogFile);
        AnalyticsIdentity.Folder = DataFolder.Root;
        AdPlatform.Factory = interactive ? () => new LocalAdNetwork(ServiceSettings.Current) : () => new ScriptedAdNetwork();
        // Fighters are drawn largest in the slow-motion close-up; their parts are painted for it.
        SkeletonAtlas.SmallestViewHeight = 2f * BattleCamera.DefaultMinSize * BattleCamera.FocusFraction;
        Application.Icon = static () => TextureFactory.RadialGradient(64, Palette.Text, Palette.KiOrb);
        SceneManager.Register(StartSceneName, BuildStartScene);
        SceneManager.Register(GameSceneName, BuildGameScene);
    }

    /// <summary>
    /// What a windowed start can begin before its window opens: the icon sheet the splash shows is painted
    /// on worker threads while the window and the GPU come up.
    /// </summary>
    public static void PaintAhead() => IconSheet.PaintAhead();

    /// <summary>Installs and opens the start scene.</summary>
    public static void Start(bool interactive)
    {
        Install(interactive);
        SceneManager.LoadScene(StartSceneName);
    }

    private static void BuildStartScene(Scene scene)
    {
        AddCamera();
        KiArena.Game.UI.Widgets.FrameRateSwitch.Ensure();
        new GameObject("StartSplash").AddComponent<StartSplash>();
        new GameObject("RegionNotice").AddComponent<RegionBlockedNotice>();
        new GameObject("APlayerFilter").AddComponent<APlayerFilter>();
    }

    private static void BuildGameScene(Scene scene)
    {
        AddCamera();
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("SavesOffNotice").AddComponent<SavesOffNotice>();
        // Present from the start, so the remote promotion list reaches it when the first fetch completes.
        new GameObject("APromoManager").AddComponent<KiArena.Game.Services.Promo.APromoManager>();
    }

    private static void AddCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5.4f;
        camera.BackgroundColor = Palette.IndigoDark;
    }
}
