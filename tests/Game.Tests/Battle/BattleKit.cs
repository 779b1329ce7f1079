using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Tests.Battle;

/// <summary>
/// A real battle, headless: the tables, a seasoned profile in a mode, the battle's screens and scene
/// registered, then "PreBattle" pushed as every way into a battle does, with scripted keyboard input.
/// </summary>
internal sealed class BattleKit
{
    private BattleKit(HeadlessHost host, ScriptedInput input)
    {
        Host = host;
        Input = input;
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public static GameData Profile => Singleton<GameData>.I;

    public static BattleManager Manager => BattleManager.I ?? throw new InvalidOperationException("no battle manager");

    public static BattleMenu Hud => SingletonMono<BattleMenu>.I;

    /// <summary>A fresh engine with the tables loaded and the battle registered; nothing pushed yet.</summary>
    public static BattleKit Create(int seed = 1, float frameSeconds = 1f / 60f, GameMode mode = GameMode.VERSUS, bool tutorialDone = true)
    {
        var host = new HeadlessHost(seed, frameSeconds);
        var input = ScriptedInput.Install();
        ConfigDataManager.I.Init(null);
        Assert.True(host.RunUntil(() => ConfigDataManager.I.InitDone, 30), "tables did not load");
        KiArena.Game.UI.Screens.SharedScreens.Register();
        // A win with a fighter on trial (the kit's player is not unlocked) is followed by the offer to buy it.
        KiArena.Game.Menus.Fighters.FighterScreens.Register();
        DataLinks.Install();
        BattleScene.Register();
        Profile.CurrentGameMode = mode;
        Profile.IsDoneTutorialInGame = tutorialDone;
        Profile.SetLastSelectFighter([0]);
        return new BattleKit(host, input);
    }

    /// <summary>Pushes the versus screen for these fighters and waits until both are released.</summary>
    public BattleKit Enter(int player = 0, int opponent = 19)
    {
        GameManager.P1FighterID = [player];
        GameManager.P2FighterID = [opponent];
        Assert.NotNull(CanvasManager.Push("PreBattle"));
        Assert.True(Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 10), "the fight was never released");
        return this;
    }

    /// <summary>Registers a stand-in popup under "UI/" + identifier; it does nothing but stay open.</summary>
    public static void StandInPopup(string identifier) =>
        KiArena.Engine.Content.Resources.RegisterTemplate("UI/" + identifier, () =>
        {
            var obj = new KiArena.Engine.Core.GameObject(identifier);
            obj.AddComponent<KiArena.Engine.UI.RectTransform>();
            obj.AddComponent<StandIn>().UILayer = eUILayer.Popup;
            return obj;
        });

    public static void RemoveStandIn(string identifier) => KiArena.Engine.Content.Resources.UnregisterTemplate("UI/" + identifier);

    private sealed class StandIn : BaseUIMenu;

    /// <summary>Registers Menu-layer stand-ins for the screens a battle leaves to, so every way out lands where it aims.</summary>
    public static void StandInMenus(params string[] identifiers)
    {
        foreach (var identifier in identifiers)
        {
            KiArena.Engine.Content.Resources.RegisterTemplate("UI/" + identifier, () =>
            {
                var obj = new KiArena.Engine.Core.GameObject(identifier);
                obj.AddComponent<KiArena.Engine.UI.RectTransform>();
                obj.AddComponent<StandIn>().UILayer = eUILayer.Menu;
                return obj;
            });
        }
    }

    /// <summary>The menus a battle leaves to.</summary>
    public static readonly string[] ExitMenus = ["MainMenu", "StoryModeMenu", "ChooseFighter", "TournamentMenu"];

    /// <summary>A scripted ad network with loaded units, behind a real ads manager (call before entering the battle).</summary>
    public KiArena.Game.Services.Ads.ScriptedAdNetwork WithAds()
    {
        var network = new KiArena.Game.Services.Ads.ScriptedAdNetwork();
        KiArena.Engine.Device.DeviceInfo.Reachability = KiArena.Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork;
        KiArena.Game.Services.Ads.AdPlatform.Factory = () => network;
        var ads = new GameObject("Ads").AddComponent<KiArena.Game.Services.Ads.AdsManager>();
        ads._AdsConfig = KiArena.Game.Services.Ads.MediationAdapterConfig.CreateDefault("test-key");
        ads.SetData("");
        ads.OnAllDataLoaded();
        ads.UpdateAdThread();
        Host.RunSeconds(2.5f);
        return network;
    }

    /// <summary>The fighter of the losing side drops to 0 HP, which ends the fight as a knock-out does.</summary>
    public static void KnockOut(bool playerWins)
    {
        var side = playerWins ? Manager.NPCInfo : Manager.PlayerInfo;
        side.CurrentCharacter!.HP = 0;
    }

    /// <summary>Runs until the popup is open and returns it.</summary>
    public T WaitForPopup<T>(string identifier, float seconds = 12) where T : BaseUIMenu
    {
        Assert.True(WaitUntil(() => CanvasManager.IsSpecificUIShown(identifier) is T, seconds), $"\"{identifier}\" never opened");
        return (T)CanvasManager.IsSpecificUIShown(identifier)!;
    }

    /// <summary>Runs until no way out of the battle is running.</summary>
    public void WaitLeft(float seconds = 15) => Assert.True(WaitUntil(() => BattleExit.LastTarget != null && !PausePopup.sIsUnloadScene, seconds), "the way out did not finish");

    public void Seconds(float s) => Host.RunSeconds(s);

    public bool WaitUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds / Host.FrameSeconds));

    public void Press(Key key)
    {
        Input.Press(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }
}
