using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.App;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;
using KiArena.Game.UI;

namespace KiArena.Game.Tests.Rewards;

/// <summary>
/// The whole game started headless for a returning player (tutorial done, a fighter chosen, some gold and
/// diamonds) up to the main menu, with the scripted ad network, a manual clock, a scripted pointer and a
/// record of the menu sounds. Buttons are pressed with the mouse, a frame down and a frame up.
/// </summary>
internal sealed class RewardsTestBed : IDisposable
{
    public readonly ServicesTestBed Bed;
    public readonly ScriptedInput Input;
    public readonly List<UISound> Sounds = [];
    public readonly List<string> Pushed = [];
    public MainMenu Menu = null!;

    public RewardsTestBed(DateTime? start = null, bool adsReady = true, int gold = 500, int diamonds = 200)
    {
        Bed = new ServicesTestBed();
        if (start is { } s)
        {
            Bed.Clock.UtcNow = s;
        }
        GameData.I.SetData("");
        GameData.I.IsDoneTutorialInGame = true;
        GameData.I.IsDoneTutorialUI = true;
        // A returning player who has been through the menu tutorial too.
        GameData.I.IsDoneTutorialUI = true;
        GameData.I.SetLastSelectFighter([3]);
        GameData.I.AddSoftCurrency(gold, "test");
        GameData.I.AddHardCurrency(diamonds, "test");
        var stored = KiArena.Engine.Serialization.PlainJson.ToJson(GameData.I.GetData());
        GameData.I.SetData(stored);
        GameData.I.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        EngineLoop.Reset();
        Singleton<SaveGameManager>.I.Files = new DiskSaveFileOps(Bed.Folder);
        DataFolder.Override(Bed.Folder);
        DeviceClock.Current = Bed.Clock;
        Bed.Network.HangLoads = !adsReady;
        AdPlatform.Factory = () => Bed.Network;
        Input = ScriptedInput.Install();
        UISounds.Player = Sounds.Add;
        CanvasManager.EventOnMenuPushed += OnPushed;
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.True(Host.RunUntil(() => manager.IsInited && CanvasManager.IsSpecificUIShown("MainMenu") != null, 600), "the main menu did not open");
        Menu = (MainMenu)CanvasManager.IsSpecificUIShown("MainMenu")!;
        // Let the ad units load and the splash go.
        Host.RunSeconds(3f);
    }

    public HeadlessHost Host => Bed.Host;

    public ManualClock Clock => Bed.Clock;

    public ScriptedAdNetwork Network => Bed.Network;

    public T? Shown<T>(string identifier) where T : BaseUIMenu => CanvasManager.IsSpecificUIShown(identifier) as T;

    /// <summary>Moves the pointer onto the control, presses and releases it, a frame each.</summary>
    public void Click(Component control) => KiArena.Game.Tests.UI.UIFixture.ClickNow(Host, Input, control);

    /// <summary>Lets opening effects settle, then clicks.</summary>
    public void SettleAndClick(Component control)
    {
        Host.RunSeconds(0.5f);
        Click(control);
    }

    public void Back()
    {
        Input.Tap(Key.Escape);
        Host.Step();
        Host.RunSeconds(0.2f);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, (int)(seconds * 60));

    private void OnPushed(BaseUIMenu menu) => Pushed.Add(menu.UIIdentifier);

    public void Dispose()
    {
        CanvasManager.EventOnMenuPushed -= OnPushed;
        Bed.Dispose();
    }
}
