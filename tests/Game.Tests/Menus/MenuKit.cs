using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.App;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;
using KiArena.Game.UI;

namespace KiArena.Game.Tests.Menus;

/// <summary>
/// The real game started headless the way a returning player meets it: the app shell's start-up up to the
/// main menu, a scripted mouse, keyboard and gamepad, and a record of the screens pushed.
/// </summary>
internal sealed class MenuKit : IDisposable
{
    private readonly ServicesTestBed bed = new();

    private MenuKit()
    {
    }

    public HeadlessHost Host => bed.Host;

    public ScriptedInput Input { get; private set; } = null!;

    public ScriptedAdNetwork Ads => bed.Network;

    public ManualClock Clock => bed.Clock;

    public List<string> Pushed { get; } = [];

    public List<UISound> Sounds { get; } = [];

    public GameManager Manager { get; private set; } = null!;

    public static GameData Profile => Singleton<GameData>.I;

    /// <summary>Starts the game on a returning player's profile (tutorial done, fighter 0 chosen once) and waits for the main menu.</summary>
    public static MenuKit Start(Action<GameData>? season = null)
    {
        var kit = new MenuKit();
        GameData.I.SetData("");
        GameData.I.IsDoneTutorialInGame = true;
        // A returning player who has been through the menu tutorial too.
        GameData.I.IsDoneTutorialUI = true;
        GameData.I.SetLastSelectFighter([0]);
        season?.Invoke(GameData.I);
        var stored = KiArena.Engine.Serialization.PlainJson.ToJson(GameData.I.GetData());
        GameData.I.SetData(stored);
        GameData.I.RegisterSaveData();
        Singleton<SaveGameManager>.I.Files = new DiskSaveFileOps(kit.bed.Folder);
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        EngineLoop.Reset();
        Singleton<SaveGameManager>.I.Files = new DiskSaveFileOps(kit.bed.Folder);
        DataFolder.Override(kit.bed.Folder);
        DeviceClock.Current = kit.bed.Clock;
        AdPlatform.Factory = () => kit.bed.Network;
        kit.Input = ScriptedInput.Install();
        UISounds.Player = kit.Sounds.Add;
        CanvasManager.EventOnMenuPushed += kit.OnPushed;
        kit.Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.True(kit.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("MainMenu") != null, 600), "the main menu never opened");
        kit.Seconds(0.3f);
        return kit;
    }

    private void OnPushed(BaseUIMenu menu) => Pushed.Add(menu.UIIdentifier);

    /// <summary>The newest open full screen's identifier.</summary>
    public static string? Screen => CanvasManager.GetCurrentMenu(eUILayer.Menu)?.UIIdentifier;

    /// <summary>The newest open screen of any layer (a popup when one is open).</summary>
    public static string? Top => CanvasManager.GetCurrentMenu(eUILayer.AlwaysOnTop)?.UIIdentifier;

    public static T Open<T>(string identifier) where T : BaseUIMenu => (T)(CanvasManager.IsSpecificUIShown(identifier) ?? throw new InvalidOperationException(identifier + " is not open"));

    public void Seconds(float s) => Host.RunSeconds(s);

    public bool WaitUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds / Host.FrameSeconds));

    /// <summary>Moves the pointer onto the control, presses and releases it, a frame each, then lets the screen settle.</summary>
    public void Click(Component control)
    {
        Seconds(0.4f);
        var rect = control.GameObject.GetComponent<RectTransform>()!;
        var canvas = CanvasManager.UICanvas;
        var local = canvas.Transform.InverseTransformPoint(rect.Transform.TransformPoint(rect.Rect.Center));
        var size = canvas.Size;
        var design = new Vector2((local.X + (size.X / 2f)) * 1920f / size.X, ((size.Y / 2f) - local.Y) * 1080f / size.Y);
        Input.MoveMouse(design).PressMouse();
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
        Seconds(0.2f);
    }

    /// <summary>Taps a key for one frame, then lets two frames pass (so the next tap is a new press).</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Host.Step();
        Host.Step();
        Host.Step();
    }

    /// <summary>Taps a gamepad button for one frame, then lets two frames pass.</summary>
    public void Pad(GamepadButton button)
    {
        Input.PressButton(button);
        Host.Step();
        Input.ReleaseButton(button);
        Host.Step();
        Host.Step();
    }

    /// <summary>The back key (Escape) for one frame, then a pause longer than the back key's throttle.</summary>
    public void Back()
    {
        Tap(Key.Escape);
        Seconds(0.2f);
    }

    public void Dispose()
    {
        CanvasManager.EventOnMenuPushed -= OnPushed;
        bed.Dispose();
    }
}
