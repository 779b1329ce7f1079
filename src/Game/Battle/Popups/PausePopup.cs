using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;

using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The pause popup "Popup/PausePopup", pushed by the HUD's pause button after the fighters were paused.
/// While it is shown the game's time stands still, the music is paused and the on-screen fight controls
/// step aside (so the arrows and Enter work the popup). It sets the sound and music volumes and the
/// vibration switch, opens the controls help, resumes the fight (button or back key) or leaves the
/// battle to the menu the mode calls for.
/// </summary>
public partial class PausePopup : BaseUIMenu
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool sIsUnloadScene;
        public int HapticPulses;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>A leave-the-battle sequence is running (set from its start until the next menu is pushed).</summary>
    public static ref bool sIsUnloadScene => ref W.sIsUnloadScene;

    public Slider? SoundSlider;
    public Slider? MusicSlider;
    public Slider? VibrationSlider;
    public Button? VibrationButton;
    public Button? ButtonResume;
    public Button? ButtonExit;
    public Button? ButtonHelp;

    /// <summary>"ON" or "OFF" beside the vibration switch.</summary>
    public Text? VibrationStateText;

    private bool controlsHidden;

    static PausePopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sIsUnloadScene = false;
    }

    public PausePopup() => _UILayer = eUILayer.Popup;

    /// <summary>Times a light haptic pulse played (tests read it; the desktop has no motor).</summary>
    public static int HapticPulses { get => W.HapticPulses; private set => W.HapticPulses = value; }

    protected override void Awake()
    {
        MusicSlider?.OnValueChanged.AddListener(ChangeMusic);
        SoundSlider?.OnValueChanged.AddListener(ChangeSound);
        VibrationButton?.OnClick.AddListener(ChangeVibration);
        ButtonResume?.OnClick.AddListener(Resume);
        ButtonHelp?.OnClick.AddListener(Help);
        ButtonExit?.OnClick.AddListener(Exit);
    }

    /// <summary>On every push: the game's time stops and the sliders show the profile's settings.</summary>
    public override void Init()
    {
        Time.TimeScale = 0;
        var profile = Singleton<GameData>.I;
        SoundSlider?.SetValueWithoutNotify(profile.GetSoundStatus());
        MusicSlider?.SetValueWithoutNotify(profile.GetMusicStatus());
        RefreshVibration();
        UINavigation.Select(ButtonResume);
    }

    protected override void OnEnable()
    {
        SingletonMono<AudioManager>.I.PauseMusic();
        controlsHidden = TouchControls.IsVisible;
        if (controlsHidden)
        {
            TouchControls.Hide(animated: false);
        }
    }

    protected override void OnDisable()
    {
        if (SingletonMono<AudioManager>.IsInstanceValid())
        {
            SingletonMono<AudioManager>.I.UnPauseMusic();
        }

        // Back to the fight: its controls return. On the way out of the battle they stay away.
        if (controlsHidden && !sIsUnloadScene)
        {
            TouchControls.Show(animated: false);
        }

        controlsHidden = false;
    }

    /// <summary>Back key: the same as Resume, unless the battle is being left.</summary>
    public override void HandleSafeChoice()
    {
        if (!sIsUnloadScene)
        {
            Resume();
        }
    }

    public void ChangeSound(float value)
    {
        var profile = Singleton<GameData>.I;
        profile.SetSoundStatus(value);
        SingletonMono<AudioManager>.I.SetSoundVolume(profile.GetSoundStatus());
        SoundSlider?.SetValueWithoutNotify(profile.GetSoundStatus());
    }

    public void ChangeMusic(float value)
    {
        var profile = Singleton<GameData>.I;
        profile.SetMusicStatus(value);
        SingletonMono<AudioManager>.I.SetMusicVolume(profile.GetMusicStatus());
        MusicSlider?.SetValueWithoutNotify(profile.GetMusicStatus());
    }

    /// <summary>Flips the vibration switch; switched on, a light pulse plays twice so the player feels it.</summary>
    public void ChangeVibration()
    {
        UISounds.Play(UISound.Click);
        var profile = Singleton<GameData>.I;
        profile.SetVibrationStatus(!profile.GetVibrationStatus());
        if (profile.GetVibrationStatus())
        {
            Pulse();
            Pulse();
        }

        RefreshVibration();
    }

    /// <summary>Back to the fight: time runs again, the popup closes, the fighters go on.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        UISounds.Play(UISound.Back);
        Time.TimeScale = 1;
        Pop();
        BattleManager.I?.OnResume();
    }

    public void Help()
    {
        UISounds.Play(UISound.Click);
        CanvasManager.Push(GlobalInfo.UIPopupControl);
    }

    /// <summary>
    /// Leaves the battle: the first battle ever to the main menu (the mode becomes story once the exit
    /// was reported); a tournament only after the player confirms, recording the loss; a story stage to
    /// the story map; every other mode to fighter selection.
    /// </summary>
    public void Exit()
    {
        if (sIsUnloadScene)
        {
            return;
        }

        UISounds.Play(UISound.Click);
        var profile = Singleton<GameData>.I;
        if (profile.GetMatchCount() == 1)
        {
            BattleExit.Leave(LeaveVariant.Pause, GlobalInfo.UIMenuMain, this, afterReport: static () => Singleton<GameData>.I.CurrentGameMode = GameMode.STORY);
            return;
        }

        switch (profile.CurrentGameMode)
        {
            case GameMode.TOURNAMENT:
                AskQuitTournament();
                break;
            case GameMode.STORY:
                BattleExit.Leave(LeaveVariant.Pause, GlobalInfo.UIMenuStoryMode, this);
                break;
            default:
                BattleExit.Leave(LeaveVariant.Pause, GlobalInfo.UIMenuChooseFighter, this);
                break;
        }
    }

    private void AskQuitTournament()
    {
        if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage) != null)
        {
            // The question is already up (a second press): one is enough.
            return;
        }

        var message = CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question("Quit Tournament", "You will lose if you quit now.\nAre you sure?", null, QuitTournament)) as MessagePopup;
        // The game's time is stopped, so the message must not wait for a scaled pop-in.
        message?.SetScaleEffect(false);
    }

    private void QuitTournament()
    {
        if (sIsUnloadScene)
        {
            return;
        }

        BattleLinks.Modes?.OnMatchResult(win: false);
        BattleExit.Leave(LeaveVariant.Pause, GlobalInfo.UIMenuTournament, this);
    }

    private void RefreshVibration() => UISwitch.Show(VibrationSlider, VibrationStateText, Singleton<GameData>.I.GetVibrationStatus(), animate: false);

    private static void Pulse()
    {
        HapticPulses++;
        Haptics.Light();
    }
}
