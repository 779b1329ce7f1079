using System.Numerics;
using KiArena.Engine.Device;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Tests.Menus;

/// <summary>The small widgets where a player meets them: press feedback, a held button, links in a notice, the FPS switch.</summary>
public class WidgetPlacementTests
{
    private sealed class RecordingLauncher : ILinkLauncher
    {
        public readonly List<string> Opened = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>Where a control's point sits in the design space the scripted mouse moves in.</summary>
    private static Vector2 Design(RectTransform rect, Vector2 local)
    {
        var canvas = CanvasManager.UICanvas;
        var at = canvas.Transform.InverseTransformPoint(rect.Transform.TransformPoint(local));
        var size = canvas.Size;
        return new Vector2((at.X + (size.X / 2f)) * 1920f / size.X, ((size.Y / 2f) - at.Y) * 1080f / size.Y);
    }

    [Fact]
    public void The_FIGHT_button_swells_while_held_and_settles_back_when_let_go()
    {
        using var kit = MenuKit.Start();
        var fight = MenuKit.Open<MainMenu>("MainMenu").StartButton!;
        var rect = fight.GameObject.GetComponent<RectTransform>()!;
        GlobalInfo.IsLockInput = false;
        kit.Input.MoveMouse(Design(rect, rect.Rect.Center)).PressMouse();
        kit.Seconds(0.2f);
        Assert.Equal(1.08f, fight.Transform.LocalScale.X, 3);

        // Released outside the button: the press is dropped without a click, and the button shrinks back.
        kit.Input.MoveMouse(new Vector2(960, 1000)).ReleaseMouse();
        kit.Seconds(0.2f);
        Assert.Equal(1f, fight.Transform.LocalScale.X, 3);
        Assert.Equal("MainMenu", MenuKit.Screen);
    }

    [Fact]
    public void Holding_the_difficulty_button_steps_through_the_levels()
    {
        using var kit = MenuKit.Start();
        GlobalInfo.IsUnlockTournament = false;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        var menu = MenuKit.Open<GameModeMenu>(GlobalInfo.UIMenuGameMode);
        kit.Click(menu.ModeButton[Array.IndexOf(GameModeMenu.ModeOrder, GameMode.VERSUS)]!);
        var start = menu.CurrentDifficulty(GameMode.VERSUS);
        var rect = menu.DifficultButton!.GameObject.GetComponent<RectTransform>()!;

        kit.Input.MoveMouse(Design(rect, rect.Rect.Center)).PressMouse();
        kit.Seconds(0.45f);
        Assert.Equal((GameDifficult)(((int)start + 1) % 3), menu.CurrentDifficulty(GameMode.VERSUS));
        kit.Input.ReleaseMouse();
        kit.Seconds(0.2f);

        // One repeat while held (0.4 s after the press), then the button's own click on release.
        Assert.Equal((GameDifficult)(((int)start + 2) % 3), menu.CurrentDifficulty(GameMode.VERSUS));
        Assert.Equal("Difficulty : " + menu.CurrentDifficulty(GameMode.VERSUS), menu.DifficultButtonText!.Content);
    }

    [Fact]
    public void The_privacy_notice_opens_the_policy_and_the_terms_from_its_text()
    {
        using var kit = MenuKit.Start();
        var launcher = new RecordingLauncher();
        Links.Launcher = launcher;
        var popup = (PolicyPopup)CanvasManager.Push(PolicyPopup.Identifier)!;
        kit.Seconds(0.5f);
        var text = popup.Transform.Find("Panel")!.Find("Content")!.GameObject.GetComponent<Text>()!;
        var rect = text.RectTransform;

        // Find a point on each link by sweeping the text's box, then click there with the mouse.
        var found = new Dictionary<string, Vector2>();
        for (var y = rect.Rect.Y; y < rect.Rect.YMax; y += 6)
        {
            for (var x = rect.Rect.X; x < rect.Rect.XMax; x += 6)
            {
                var design = Design(rect, new Vector2(x, y));
                if (text.FindLinkAtPointer(design) is { } link)
                {
                    found.TryAdd(link, design);
                }
            }
        }

        Assert.Equal(new[] { SettingLinks.PrivacyPolicy, SettingLinks.Terms }.Order(), found.Keys.Order());
        foreach (var at in found.Values)
        {
            kit.Input.MoveMouse(at).PressMouse();
            kit.Host.Step();
            kit.Input.ReleaseMouse();
            kit.Host.Step();
        }

        Assert.Equal(found.Keys, launcher.Opened);
        // A click beside the links opens nothing.
        kit.Input.MoveMouse(Design(rect, new Vector2(rect.Rect.X + 4, rect.Rect.YMax - 4))).PressMouse();
        kit.Host.Step();
        kit.Input.ReleaseMouse();
        kit.Host.Step();
        Assert.Equal(2, launcher.Opened.Count);
        Assert.True(popup.IsOpen);
    }
}

/// <summary>The frame-rate readout from a real start: made in the start scene, it is still there in the game scene.</summary>
public sealed class FrameRateReadoutTests
{
    [Fact]
    public void F3_and_the_settings_switch_show_the_frame_rate_readout_made_at_start_up()
    {
        using var bed = new KiArena.Game.Tests.Services.ServicesTestBed();
        KiArena.Game.Data.Profile.GameData.I.SetData("");
        KiArena.Game.Data.Profile.GameData.I.IsDoneTutorialInGame = true;
        KiArena.Game.Data.Profile.GameData.I.SetLastSelectFighter([3]);
        KiArena.Game.Data.Profile.GameData.I.RegisterSaveData();
        KiArena.Game.Framework.Singleton<KiArena.Game.Framework.SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        KiArena.Engine.Hosting.EngineLoop.Reset();
        DataFolder.Override(bed.Folder);
        DeviceClock.Current = bed.Clock;
        KiArena.Game.Services.Ads.AdPlatform.Factory = () => bed.Network;
        var input = ScriptedInput.Install();
        KiArena.Game.App.GameBoot.Start(interactive: false);
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("MainMenu") != null, 900), "the main menu did not open");
        Assert.False(FrameRateSwitch.Shown);

        input.Tap(FrameRateSwitch.ToggleKey);
        bed.Host.RunSeconds(0.5f);
        Assert.True(FrameRateSwitch.Shown);
        Assert.Equal(KiArena.Engine.Scenes.SceneManager.SurvivorsSceneName, FrameRateSwitch.Readout!.Scene?.Name);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", FrameRateSwitch.Readout.GetComponent<FPSDisplay>()!.Label);

        var menu = (MainMenu)CanvasManager.IsSpecificUIShown("MainMenu")!;
        menu.SettingButton!.Click();
        bed.Host.RunSeconds(0.5f);
        var settings = (SettingPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupSetting)!;
        Assert.True(settings.FrameRateToggle!.IsOn);
        settings.FrameRateToggle.OnPointerClick(null!);
        Assert.False(FrameRateSwitch.Shown);
        input.Tap(FrameRateSwitch.ToggleKey);
        bed.Host.RunSeconds(0.1f);
        Assert.True(FrameRateSwitch.Shown);
    }
}
