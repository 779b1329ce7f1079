using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.Rewards;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;
using KiArena.Game.UI;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.Tests.Menus;

/// <summary>
/// Fighter selection headless: the services test bed with the game's ads on a scripted network, the tables,
/// a freshly loaded profile (free fighters unlocked), the shared and fighter screens registered and stand-ins
/// for the screens it leads to, a record of the menu sounds, and a scripted mouse.
/// </summary>
internal sealed class FighterMenuKit : IDisposable
{
    /// <summary>Screens fighter selection opens that these tests only need to see opened.</summary>
    public static readonly string[] StandIns = [GlobalInfo.UIMenuPreBattle, GlobalInfo.UIMenuTournament, GlobalInfo.UIMenuStoryMode, GlobalInfo.UIMenuGameMode, GlobalInfo.UIMenuCasino, GlobalInfo.UIPopupDailyGift];

    public FighterMenuKit(GameMode mode = GameMode.VERSUS, bool standIns = true)
    {
        Bed = new ServicesTestBed().WithAds<GameAds>();
        // As at start-up: the daily tasks answer the trial questions, watched ads count toward the daily
        // missions and refresh an open shop.
        KiArena.Game.App.DataLinks.Install();
        KiArena.Game.App.GameScreens.PlugFighterPictures();
        Input = ScriptedInput.Install();
        ConfigDataManager.I.Init(null);
        Assert.True(Bed.Host.RunUntil(() => ConfigDataManager.I.InitDone, 30), "tables did not load");
        Profile.SetData("");
        DailyTaskManager.I.SetData("");
        Profile.CurrentGameMode = mode;
        Profile.IsDoneTutorialInGame = true;
        // A returning player who has been through the menu tutorial too.
        Profile.IsDoneTutorialUI = true;
        GlobalInfo.IsUnlockTournament = false;
        GlobalInfo.IsAdsTimeCounter = false;
        UISounds.Player = Sounds.Add;
        SharedScreens.Register();
        FighterScreens.Register();
        if (standIns)
        {
            foreach (var id in StandIns)
            {
                StandIn(id, id.StartsWith("Popup/", StringComparison.Ordinal) ? eUILayer.Popup : eUILayer.Menu);
            }
        }
    }

    public ServicesTestBed Bed { get; }

    public ScriptedInput Input { get; }

    public List<UISound> Sounds { get; } = [];

    public static GameData Profile => GameData.I;

    public ChooseFighterMenu Menu { get; private set; } = null!;

    public ChooseFighterMenu Open()
    {
        Menu = (ChooseFighterMenu)CanvasManager.Push(ChooseFighterMenu.Identifier)!;
        Bed.Host.RunSeconds(0.1f);
        return Menu;
    }

    /// <summary>Focuses a fighter the way a tap on its cell does, and lets the buttons it shows settle in their row.</summary>
    public void Focus(int id)
    {
        Click(Cell(id).FighterButton!);
        Bed.Host.Step();
    }

    public FighterChooseAvatar Cell(int id) => Menu.Fighter[ConfigDataManager.configFighter!.GetRecordIndex(id)];

    /// <summary>The first fighter of the table with that price type.</summary>
    public static ConfigFighterRecord FirstPricedIn(CurrencyType type) => ConfigDataManager.configFighter!.records.First(r => r.price_type == type);

    /// <summary>Moves the pointer onto the control's centre, presses and releases it, a frame each.</summary>
    public void Click(Component control)
    {
        var rect = control.GameObject.GetComponent<RectTransform>()!;
        var canvas = CanvasManager.UICanvas;
        var local = canvas.Transform.InverseTransformPoint(rect.Transform.TransformPoint(rect.Rect.Center));
        var size = canvas.Size;
        var design = new Vector2((local.X + (size.X / 2f)) * 1920f / size.X, ((size.Y / 2f) - local.Y) * 1080f / size.Y);
        Input.MoveMouse(design).PressMouse();
        Bed.Host.Step();
        Input.ReleaseMouse();
        Bed.Host.Step();
    }

    /// <summary>Presses a key for one frame and lets the next frame run.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Bed.Host.Step();
        Bed.Host.Step();
    }

    /// <summary>Lets a started rewarded ad play out.</summary>
    public void Seconds(float s) => Bed.Host.RunSeconds(s);

    public string? Text(int priceType) => Menu.PriceText[priceType]?.Content;

    public static bool Shown(string identifier) => CanvasManager.IsSpecificUIShown(identifier) != null;

    public static void StandIn(string identifier, eUILayer layer) =>
        Resources.RegisterTemplate("UI/" + identifier, () =>
        {
            var obj = new GameObject(identifier);
            obj.AddComponent<RectTransform>().StretchToParent();
            obj.AddComponent<StandInScreen>().UILayer = layer;
            return obj;
        });

    public void Dispose()
    {
        foreach (var id in StandIns)
        {
            Resources.UnregisterTemplate("UI/" + id);
        }
        Bed.Dispose();
    }

    private sealed class StandInScreen : BaseUIMenu;
}
