using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Rewards;
using KiArena.Game.Services;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.App;

/// <summary>
/// Creates the game's scene-wide managers in the menu scene, in a fixed order, before anything asks for
/// them: the game's subclasses must exist before a plain accessor would create the framework base.
/// Then plugs them into the links that game data calls out through.
/// </summary>
public static class GameServices
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<bool> IsBattleRunning = static () => KiArena.Game.Battle.BattleManager.IsInstanceValid();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>True while a battle manager exists; the battle plugs this in.</summary>
    public static Func<bool> IsBattleRunning { get => W.IsBattleRunning; set => W.IsBattleRunning = value; }

    public static void EnsureCreated()
    {
        Holder<GlobalInfo>("GlobalInfo");
        Holder<ConfigDataManager>("ConfigDataManager");
        Holder<TimeServer>("TimeServer");
        Holder<GameTracking>("GameTracking");
        Holder<GameAds>("GameAds").Configure();
        Holder<DailyTaskManager>("DailyTaskManager");
        Holder<GameIAP>("GameIAP");
        Holder<CloudMessaging>("CloudMessaging");
        Holder<GameRemoteConfig>("GameRemoteConfig");
        Holder<AudioManager>("AudioManager");
        Holder<KiArena.Game.Menus.Tutorial.TutorialManager>("TutorialManager");
        _ = MainThreadDispatcher.instance;
        DataLinks.Install();
        AudioLinks.Install();
    }

    private static T Holder<T>(string name) where T : Component, new()
    {
        var existing = GameObject.FindFirstObjectOfType<T>();
        if (existing != null)
        {
            return existing;
        }
        return new GameObject(name).AddComponent<T>();
    }

    private static GameAds Configure(this GameAds ads)
    {
        ads._AdsConfig ??= MediationAdapterConfig.CreateDefault(ServiceSettings.Current.AdSdkKey);
        return ads;
    }
}
