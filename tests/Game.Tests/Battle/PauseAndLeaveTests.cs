using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Battle;

/// <summary>Play tests of the pause popup and of the one way out of a battle that every exit shares.</summary>
public sealed class PauseAndLeaveTests : IDisposable
{
    public PauseAndLeaveTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }
    }

    /// <summary>After a way out: the battle is gone, the menus run at full speed and the target menu is open.</summary>
    internal static void AssertLeftTo(BattleKit kit, string menu)
    {
        // Leaving takes some frames, so this waits for it to finish before anything is checked.
        kit.WaitLeft();
        Assert.Equal(menu, BattleExit.LastTarget);
        Assert.NotNull(CanvasManager.IsSpecificUIShown(menu));
        Assert.Null(SceneManager.GetSceneByName(BattleScene.SceneName));
        Assert.Null(BattleManager.I);
        Assert.Null(CanvasManager.IsSpecificUIShown("BattleMenu"));
        // Only the fighter suggestions may stand over the next menu (a defeat offers them when that popup exists).
        Assert.All(CanvasManager.OpenScreens(eUILayer.Popup), p => Assert.Equal(GlobalInfo.UIPopupSuggestCharacter, p.UIIdentifier));
        Assert.Equal(1f, Time.TimeScale);
        // Boosters are meant for a single battle, so an exit must leave none of the three switched
        // on.
        foreach (var type in new[] { BoosterType.POWER, BoosterType.HP, BoosterType.KI })
        {
            Assert.False(BattleKit.Profile.IsBoosterEnabled(type));
        }
    }

    /// <summary>
    /// Plays four seconds of silence as the main theme, since 44100 * 4 samples at 44100 a second
    /// need no sound file. It must run after the kit exists and before the caller reads the source
    /// of the first music entry.
    /// </summary>
    private static AudioManager MusicPlaying()
    {
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.musics = [new Music { musicIndex = MusicIndex.MAIN, clip = AudioClip.Create("theme", new float[44100 * 4], 1, 44100) }];
        audio.PlayMusic(MusicIndex.MAIN);
        return audio;
    }

    /// <summary>
    /// Pausing has to stop time and music, hide the touch controls and put the focus on Resume;
    /// resuming has to undo the first three. Ten seconds in the popup must leave the fight clock
    /// exactly where it was, not merely close to it.
    /// </summary>
    [Fact]
    public void Escape_pauses_the_fight_with_its_music_and_Escape_or_Enter_resumes_it()
    {
        var kit = BattleKit.Create();
        var audio = MusicPlaying();
        kit.Enter();
        var music = audio.musics[0].source!;
        Assert.True(music.IsPlaying);

        kit.Press(Key.Escape);
        var pause = CanvasManager.IsSpecificUIShown("Popup/PausePopup") as PausePopup;
        Assert.NotNull(pause);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(music.IsPaused);
        Assert.False(TouchControls.IsVisible);
        Assert.Same(pause.ButtonResume, UINavigation.Selected);

        // Ten seconds in the popup: nothing moves.
        var fightTime = BattleKit.Manager.FightTime;
        kit.Seconds(10);
        Assert.Equal(fightTime, BattleKit.Manager.FightTime);

        kit.Press(Key.Escape);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(music.IsPaused);
        Assert.True(TouchControls.IsVisible);

        // By keyboard: the focus sits on Resume, Enter presses it.
        kit.Seconds(0.3f);
        kit.Press(Key.Escape);
        Assert.NotNull(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        kit.Press(Key.Enter);
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The last case has a match count of 1: it leads to the main menu and sets the mode to story,
    /// whatever was being played. In the other cases the mode stays as it was.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VERSUS, 5, "ChooseFighter", GameMode.VERSUS)]
    [InlineData(GameMode.SURVIVAL, 5, "ChooseFighter", GameMode.SURVIVAL)]
    [InlineData(GameMode.TRAINING, 5, "ChooseFighter", GameMode.TRAINING)]
    [InlineData(GameMode.STORY, 5, "StoryModeMenu", GameMode.STORY)]
    [InlineData(GameMode.VERSUS, 1, "MainMenu", GameMode.STORY)]
    public void Quit_from_the_pause_popup_leaves_once_for_the_menu_of_the_mode(GameMode mode, int matchCount, string menu, GameMode modeAfter)
    {
        var kit = BattleKit.Create(mode: mode);
        // In training the stored count is matchCount itself, while in the other modes it is one
        // less.
        BattleKit.Profile.SetMatchCount(mode == GameMode.TRAINING ? matchCount : matchCount - 1);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 1 });
        // A booster is used before the fight so that the booster check in AssertLeftTo has
        // something to find if the exit forgets to clear it.
        BattleKit.Profile.GainBooster(BoosterType.HP, 1);
        BattleKit.Profile.UseBooster(BoosterType.HP);
        kit.Enter();
        var recorder = AnalyticsRecorder.Install();
        var started = BattleExit.Started;

        // Exit is asked for three times, twice in one frame and once a frame later. Only one exit
        // may start and only one END_PLAY may be reported, so BattleExit.Started is compared with
        // its value from before.
        BattleKit.Hud.PauseButton!.Click();
        var pause = (PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!;
        pause.ButtonExit!.Click();
        pause.ButtonExit!.Click();
        kit.Host.Step();
        pause.Exit();

        AssertLeftTo(kit, menu);
        Assert.Equal(started + 1, BattleExit.Started);
        Assert.Equal(modeAfter, BattleKit.Profile.CurrentGameMode);
        var end = Assert.Single(recorder.Named("END_PLAY"));
        Assert.Equal("exit", end["EndPlay_result"]);
        Assert.Equal(mode.ToString(), end["EndPlay_mode"]);
    }

    /// <summary>
    /// In a tournament Exit opens a question and does not leave. Answering No must keep both the
    /// pause and the untouched record at round 0; answering Yes leaves, moves the record on by at
    /// least one round and writes a non-zero first result for round 1.
    /// </summary>
    [Fact]
    public void Quitting_a_tournament_asks_first_No_keeps_the_pause_and_Yes_records_the_loss()
    {
        var kit = BattleKit.Create(mode: GameMode.TOURNAMENT);
        BattleKit.Profile.SetMatchCount(5);
        var tournament = Singleton<TournamentManager>.I;
        tournament.SetData("");
        // The opponent comes from the tournament's own draw, so the fight that is quit is the one
        // the tournament expects a result for.
        tournament.EnterTournament([0]);
        kit.Enter(0, tournament.GetOpponent()![0]);
        BattleKit.Hud.PauseButton!.Click();
        var pause = (PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!;

        // Asking twice must not stack two questions, which is why exactly one message popup is
        // counted.
        pause.ButtonExit!.Click();
        pause.Exit();
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Popup), m => m.UIIdentifier == "Popup/MessagePopup");
        var question = Assert.IsType<MessagePopup>(CanvasManager.IsSpecificUIShown("Popup/MessagePopup"));
        Assert.Equal("Quit Tournament", question.PopupTitleText!.Content);
        Assert.Equal("You will lose if you quit now.\nAre you sure?", question.ContentText!.Content);
        question.PressNo();
        kit.Seconds(1);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, Record(tournament).CurrentRound);

        pause.ButtonExit!.Click();
        ((MessagePopup)CanvasManager.IsSpecificUIShown("Popup/MessagePopup")!).PressYes();
        AssertLeftTo(kit, "TournamentMenu");
        Assert.True(Record(tournament).CurrentRound >= 1);
        Assert.NotEqual(0, Record(tournament).RoundResult![1].Data[0]);
    }

    /// <summary>
    /// Reads the record anew at each call, so every check sees the state at that moment. The cast
    /// is needed because GetData does not return the concrete type.
    /// </summary>
    private static TournamentManager.SaveGameData Record(TournamentManager t) => (TournamentManager.SaveGameData)t.GetData();

    /// <summary>
    /// The help has to reach its full size while the time scale is zero, so its growth cannot
    /// depend on scaled time.
    /// </summary>
    [Fact]
    public void The_controls_help_opens_over_the_pause_and_the_vibration_switch_pulses_twice_when_switched_on()
    {
        var kit = BattleKit.Create();
        kit.Enter();
        BattleKit.Hud.PauseButton!.Click();
        var pause = (PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!;
        pause.ButtonHelp!.Click();
        var help = CanvasManager.IsSpecificUIShown("Popup/ControlPopup");
        Assert.NotNull(help);
        // The game's time stands still under the pause; the help still grows to its full size.
        kit.Seconds(0.5f);
        Assert.Equal(0f, Time.TimeScale);
        var growth = help.GameObject.GetComponentInChildren<KiArena.Game.UI.Effects.EffectScalePopup>();
        Assert.Equal(growth!.endValue, growth.Transform.LocalScale.X, 3);
        CanvasManager.Pop("Popup/ControlPopup");

        // Vibration is set on first, so the first click switches it off: the slider goes to 0.5
        // and nothing pulses. The second switches it on again, with the slider at 0 and two more
        // pulses. The pulse counter is static, so it is compared with its earlier value and not
        // with zero.
        BattleKit.Profile.SetVibrationStatus(true);
        var pulses = PausePopup.HapticPulses;
        pause.VibrationButton!.Click();
        Assert.False(BattleKit.Profile.GetVibrationStatus());
        Assert.Equal(0.5f, pause.VibrationSlider!.Value);
        Assert.Equal(pulses, PausePopup.HapticPulses);
        pause.VibrationButton!.Click();
        Assert.True(BattleKit.Profile.GetVibrationStatus());
        Assert.Equal(0f, pause.VibrationSlider!.Value);
        Assert.Equal(pulses + 2, PausePopup.HapticPulses);

        pause.MusicSlider!.Value = 0.2f;
        Assert.Equal(0.2f, BattleKit.Profile.GetMusicStatus(), 3);
    }

    [Fact]
    public void A_screen_the_build_does_not_have_leads_to_the_main_menu()
    {
        var kit = BattleKit.Create(mode: GameMode.STORY);
        BattleKit.RemoveStandIn("StoryModeMenu");
        BattleKit.Profile.SetMatchCount(4);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 0 });
        kit.Enter();
        BattleKit.Hud.PauseButton!.Click();
        ((PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!).Exit();
        AssertLeftTo(kit, "MainMenu");
    }

    /// <summary>
    /// Plays two battles in one test, the first left by gamepad and the second resumed by mouse.
    /// The second kit is created only after AssertLeftTo has confirmed that the first battle is
    /// gone.
    /// </summary>
    [Fact]
    public void The_pause_popup_is_played_by_gamepad_and_by_mouse()
    {
        var kit = BattleKit.Create();
        BattleKit.Profile.SetMatchCount(4);
        kit.Enter();
        kit.Input.ConnectGamepad();

        // Gamepad: Back pauses; down to Controls, right to Quit, A presses it.
        void Tap(GamepadButton button)
        {
            // The button is held for one frame and released for another, so each tap is seen as a
            // new press and two taps in a row are not merged.
            kit.Input.PressButton(button);
            kit.Host.Step();
            kit.Input.ReleaseButton(button);
            kit.Host.Step();
        }

        Tap(GamepadButton.Back);
        var pause = (PausePopup)CanvasManager.IsSpecificUIShown("Popup/PausePopup")!;
        Tap(GamepadButton.DPadDown);
        Tap(GamepadButton.DPadRight);
        Assert.Same(pause.ButtonExit, UINavigation.Selected);
        kit.Seconds(0.5f);
        Tap(GamepadButton.FaceDown);
        AssertLeftTo(kit, "ChooseFighter");

        // Mouse: a click on Resume (canvas (0, -140) is design (960, 680)).
        var second = BattleKit.Create();
        second.Enter();
        BattleKit.Hud.PauseButton!.Click();
        Assert.NotNull(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        // Design coordinates count from the top left and canvas coordinates from the middle with Y
        // upwards, so the button lies at 960 + 0 and 540 + 140 = 680. The pointer gets a frame of
        // its own to arrive before the press.
        second.Input.MoveMouse(new System.Numerics.Vector2(960, 680));
        second.Host.Step();
        second.Input.PressMouse();
        second.Host.Step();
        second.Input.ReleaseMouse();
        second.Host.Step();
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The tutorial's state is supplied as a function over a local variable, so changing the
    /// variable is enough to end the tutorial. The same button must do nothing while it runs and
    /// open the popup right afterwards.
    /// </summary>
    [Fact]
    public void The_pause_button_waits_while_the_battle_tutorial_runs()
    {
        var kit = BattleKit.Create();
        kit.Enter();
        var running = true;
        BattleTutorial.Running = () => running;
        BattleKit.Hud.PauseButton!.Click();
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        running = false;
        BattleKit.Hud.PauseButton!.Click();
        Assert.NotNull(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        // Running is static and would outlive the test, so it is cleared to keep later battles
        // from asking this test's function.
        BattleTutorial.Running = null;
    }
}
