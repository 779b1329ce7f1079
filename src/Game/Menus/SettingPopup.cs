using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Widgets;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The settings popup ("Popup/SettingPopup"): effect and music volume, the vibration switch, the controls
/// help, the community page, privacy policy and terms, and the feedback mail. Every change goes to the
/// profile, which marks itself changed; the next regular save writes it.
/// </summary>
public sealed class SettingPopup : BaseUIMenu
{
    /// <summary>The vibration knob's value for on and for off.</summary>
    public const float KnobOn = UISwitch.KnobOn, KnobOff = UISwitch.KnobOff;

    public Button? BackButton;
    public Button? ButtonHelp;
    public Button? VibrationButton;
    public Button? FanpageButton;
    public Button? FeedbackButton;
    public Button? PrivatePolicyButton;
    public Button? TermButton;
    public Slider? SoundSlider;
    public Slider? MusicSlider;
    public Slider? VibrationSlider;
    public Text? VibrationText;

    /// <summary>Shows the frame-rate readout while on (its <see cref="SwitchPanels"/> shows the readout).</summary>
    public Toggle? FrameRateToggle;

    /// <summary>The last link a button handed to the opener (for the help text and for tests).</summary>
    public string? LastLink { get; private set; }

    public SettingPopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        BackButton?.OnClick.AddListener(Pop);
        ButtonHelp?.OnClick.AddListener(() =>
        {
            MenuSounds.Click();
            CanvasManager.Push(GlobalInfo.UIPopupControl);
        });
        SoundSlider?.OnValueChanged.AddListener(ChangeSound);
        MusicSlider?.OnValueChanged.AddListener(ChangeMusic);
        VibrationButton?.OnClick.AddListener(ChangeVibration);
        FanpageButton?.OnClick.AddListener(() => OpenLink(SettingLinks.Community));
        PrivatePolicyButton?.OnClick.AddListener(() => OpenLink(SettingLinks.PrivacyPolicy));
        TermButton?.OnClick.AddListener(() => OpenLink(SettingLinks.Terms));
        FeedbackButton?.OnClick.AddListener(OpenMailToFeedback);
        FrameRateToggle?.OnValueChanged.AddListener(FrameRateSwitch.Remember);
    }

    public override void Init()
    {
        base.Init();
        var profile = Singleton<GameData>.I;
        SoundSlider?.SetValueWithoutNotify(profile.GetSoundStatus());
        MusicSlider?.SetValueWithoutNotify(profile.GetMusicStatus());
        DrawKnob();
        if (FrameRateToggle != null && FrameRateToggle.GameObject.GetComponent<SwitchPanels>() is { } panels)
        {
            // The readout lives across scenes; the switch shows what F3 last left.
            panels.Menu = FrameRateSwitch.Readout;
            FrameRateToggle.IsOn = FrameRateSwitch.Shown;
            FrameRateToggle.GameObject.SetActive(panels.Menu != null);
        }
    }

    /// <summary>Closes the popup, then plays the back sound.</summary>
    public override void Pop()
    {
        base.Pop();
        UISounds.Play(UISound.Back);
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();

    public void ChangeSound(float v)
    {
        Singleton<GameData>.I.SetSoundStatus(Math.Clamp(v, 0f, 1f));
        MenuSounds.ApplyVolumes();
        SoundSlider?.SetValueWithoutNotify(Singleton<GameData>.I.GetSoundStatus());
    }

    public void ChangeMusic(float v)
    {
        Singleton<GameData>.I.SetMusicStatus(Math.Clamp(v, 0f, 1f));
        MenuSounds.ApplyVolumes();
        MusicSlider?.SetValueWithoutNotify(Singleton<GameData>.I.GetMusicStatus());
    }

    /// <summary>Flips the vibration switch; switching it on gives one light haptic.</summary>
    public void ChangeVibration()
    {
        MenuSounds.Click();
        var profile = Singleton<GameData>.I;
        profile.SetVibrationStatus(!profile.GetVibrationStatus());
        if (profile.GetVibrationStatus())
        {
            Haptics.Light();
        }
        DrawKnob();
    }

    /// <summary>Opens the feedback mail in the mail app.</summary>
    public void OpenMailToFeedback()
    {
        MenuSounds.Click();
        LastLink = SettingLinks.FeedbackMail(SettingLinks.FeedbackInstallId);
        SettingLinks.Open(LastLink);
    }

    private void OpenLink(string link)
    {
        MenuSounds.Click();
        LastLink = link;
        SettingLinks.Open(link);
    }

    /// <summary>Moves the knob to the switch's state over 0.25 s (unscaled, so a paused game still shows it).</summary>
    private void DrawKnob() => UISwitch.Show(VibrationSlider, VibrationText, Singleton<GameData>.I.GetVibrationStatus(), animate: true);
}
