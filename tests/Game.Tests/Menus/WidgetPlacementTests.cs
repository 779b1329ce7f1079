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

/// <summary>
/// The frame-rate readout from a real start: made in the start scene, it is still there in the game scene, and
/// the next launch of the same profile shows or hides it as the player left it.
/// </summary>
public sealed class FrameRateReadoutTests
{
    /// <summary>A returning player's profile stored in the bed's folder.</summary>
    private static void StoreReturningPlayer()
    {
        KiArena.Game.Data.Profile.GameData.I.SetData("");
        KiArena.Game.Data.Profile.GameData.I.IsDoneTutorialInGame = true;
        KiArena.Game.Data.Profile.GameData.I.SetLastSelectFighter([3]);
        KiArena.Game.Data.Profile.GameData.I.RegisterSaveData();
        SaveNow();
    }

    private static void SaveNow() => KiArena.Game.Framework.Singleton<KiArena.Game.Framework.SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);

    /// <summary>Starts the game as a launch does, on the bed's folder, and runs it until the main menu opens.</summary>
    private static ScriptedInput Launch(KiArena.Game.Tests.Services.ServicesTestBed bed)
    {
        KiArena.Engine.Hosting.EngineLoop.Reset();
        DataFolder.Override(bed.Folder);
        DeviceClock.Current = bed.Clock;
        KiArena.Game.Services.Ads.AdPlatform.Factory = () => bed.Network;
        var input = ScriptedInput.Install();
        KiArena.Game.App.GameBoot.Start(interactive: false);
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("MainMenu") != null, 900), "the main menu did not open");
        // The menu takes presses once it has come in.
        bed.Host.RunSeconds(0.5f);
        return input;
    }

    private static SettingPopup OpenSettings(KiArena.Game.Tests.Services.ServicesTestBed bed)
    {
        ((MainMenu)CanvasManager.IsSpecificUIShown("MainMenu")!).SettingButton!.Click();
        bed.Host.RunSeconds(0.5f);
        return (SettingPopup)CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupSetting)!;
    }

    [Theory]
    [InlineData("switch", true)]
    [InlineData("switch", false)]
    [InlineData("F3", true)]
    [InlineData("F3", false)]
    public void The_readout_comes_back_on_the_next_launch_as_the_player_left_it(string how, bool shown)
    {
        using var bed = new KiArena.Game.Tests.Services.ServicesTestBed();
        StoreReturningPlayer();
        var input = Launch(bed);
        Assert.False(FrameRateSwitch.Shown);
        // Off is chosen by switching it on and off again.
        foreach (var _ in shown ? new[] { 1 } : [1, 2])
        {
            if (how == "F3")
            {
                input.Tap(FrameRateSwitch.ToggleKey);
                bed.Host.RunSeconds(0.2f);
            }
            else
            {
                var settings = OpenSettings(bed);
                settings.FrameRateToggle!.OnPointerClick(null!);
                settings.BackButton!.Click();
                bed.Host.RunSeconds(0.5f);
            }
        }
        Assert.Equal(shown, FrameRateSwitch.Shown);
        SaveNow();

        Launch(bed);
        Assert.Equal(shown, FrameRateSwitch.Shown);
        Assert.Equal(shown, OpenSettings(bed).FrameRateToggle!.IsOn);
    }

    [Fact]
    public void F3_and_the_settings_switch_show_the_frame_rate_readout_made_at_start_up()
    {
        using var bed = new KiArena.Game.Tests.Services.ServicesTestBed();
        StoreReturningPlayer();
        var input = Launch(bed);
        Assert.False(FrameRateSwitch.Shown);

        input.Tap(FrameRateSwitch.ToggleKey);
        bed.Host.RunSeconds(0.5f);
        Assert.True(FrameRateSwitch.Shown);
        Assert.Equal(KiArena.Engine.Scenes.SceneManager.SurvivorsSceneName, FrameRateSwitch.Readout!.Scene?.Name);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", FrameRateSwitch.Readout.GetComponent<FPSDisplay>()!.Label);

        var settings = OpenSettings(bed);
        Assert.True(settings.FrameRateToggle!.IsOn);
        settings.FrameRateToggle.OnPointerClick(null!);
        Assert.False(FrameRateSwitch.Shown);
        input.Tap(FrameRateSwitch.ToggleKey);
        bed.Host.RunSeconds(0.1f);
        Assert.True(FrameRateSwitch.Shown);
    }
}
