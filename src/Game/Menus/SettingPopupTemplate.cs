/*
 * Builds the object trees of three popups and fills in the button, slider and text fields their
 * behaviour classes work with. Each Build method first calls Popup for the root, veil, panel and
 * title ribbon, then places its own contents on the returned panel, and last names the button that
 * holds the focus at the start. No click is wired here: the popup classes add their own listeners,
 * so a control only works once its field is assigned. Positions count from the parent's centre
 * with y up.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The templates of the settings, rate and policy popups: a veil, a panel that pops in and a gold title
/// ribbon, as the shared message dialog has. The settings panel holds the two volume sliders, the
/// vibration switch, and two rows of three buttons: the help and link buttons, then the policy, terms and Back.
/// </summary>
internal static class SettingPopupTemplate
{
    public static GameObject BuildSettings()
    {
        // The popup's Awake subscribes with "?.", so a field left null here raises no error: its
        // control shows but does nothing. Fill the fields before Awake runs.
        var (root, popup, panel) = Popup<SettingPopup>("SettingPopup", "SETTINGS", new Vector2(1180, 760));
        popup.SoundSlider = VolumeRow(panel.Transform, "Sound", Icon.Sound, "Effects", 250);
        popup.MusicSlider = VolumeRow(panel.Transform, "Music", Icon.Music, "Music", 120);

        UIBuild.Icon(panel.Transform, "VibrationIcon", Icon.Vibration, 84, new Vector2(-470, -10));
        Caption(panel.Transform, "VibrationCaption", "Vibration", new Vector2(-300, -10));
        (popup.VibrationButton, popup.VibrationSlider, popup.VibrationText) = UISwitch.Build(panel.Transform, "VibrationButton", new Vector2(230, -10));
        popup.FrameRateToggle = FrameRateSwitchRow(panel.Transform);

        // Three buttons 340 wide, centred 370 apart, leave gaps of 30 and reach x = ±540, which is
        // 50 inside the panel's edge at ±590.
        var size = new Vector2(340, 96);
        popup.ButtonHelp = UIBuild.Button(panel.Transform, "ButtonHelp", "Controls", ButtonStyle.Secondary, size, new Vector2(-370, -150), Icon.Play);
        popup.FanpageButton = UIBuild.Button(panel.Transform, "FanpageButton", "Community", ButtonStyle.Secondary, size, new Vector2(0, -150), Icon.Star);
        popup.FeedbackButton = UIBuild.Button(panel.Transform, "FeedbackButton", "Feedback", ButtonStyle.Secondary, size, new Vector2(370, -150), Icon.Gift);
        // The bottom row lines up under the row above: three buttons of one size, evenly spaced about the centre.
        popup.PrivatePolicyButton = UIBuild.Button(panel.Transform, "PrivatePolicyButton", "Privacy", ButtonStyle.Neutral, size, new Vector2(-370, -270));
        popup.TermButton = UIBuild.Button(panel.Transform, "TermButton", "Terms", ButtonStyle.Neutral, size, new Vector2(0, -270));
        popup.BackButton = UIBuild.Button(panel.Transform, "BackButton", "Back", ButtonStyle.Primary, size, new Vector2(370, -270), Icon.Back);
        // Focus starts on Back, so confirming straight away closes the popup and changes no
        // setting.
        root.AddComponent<FocusNavigator>().Default = popup.BackButton;
        return root;
    }

    public static GameObject BuildRate()
    {
        var (root, popup, panel) = Popup<RatePopup>("RatePopup", "ENJOYING KI ARENA?", new Vector2(1040, 600));
        for (var i = 0; i < 5; i++)
        {
            // Offsets run from -220 to 220 in steps of 110, so the third star (i = 2) sits at the
            // centre. They are plain pictures; the answer comes from the two buttons.
            UIBuild.Icon(panel.Transform, "Star" + i, Icon.Star, 96, new Vector2((i - 2) * 110, 110));
        }
        var text = UIBuild.Label(panel.Transform, "Content", "Tell other fighters what you think:\nrate the game in the store.", UITheme.BodySize, new Vector2(880, 140), new Vector2(0, -30), color: Palette.TextSoft);
        text.LineSpacing = 1.15f;
        popup.ButtonNo = UIBuild.Button(panel.Transform, "ButtonNo", "Later", ButtonStyle.Neutral, new Vector2(380, UITheme.ButtonHeight), new Vector2(-225, -205));
        popup.ButtonYes = UIBuild.Button(panel.Transform, "ButtonYes", "Rate", ButtonStyle.Primary, new Vector2(380, UITheme.ButtonHeight), new Vector2(225, -205), Icon.Star);
        // Focus starts on Rate, while the back key takes the other way: RatePopup.HandleSafeChoice
        // closes without rating.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonYes;
        return root;
    }

    public static GameObject BuildPolicy()
    {
        var (root, popup, panel) = Popup<PolicyPopup>("PolicyPopup", "PRIVACY", new Vector2(1040, 600));
        // The link addresses are written into the text at this moment, so a later change in
        // SettingLinks does not reach a popup already built. The settings buttons read theirs on
        // each click.
        var text = UIBuild.Label(panel.Transform, "Content", PolicyText(), UITheme.BodySize, new Vector2(900, 220), new Vector2(0, 30), color: Palette.TextSoft);
        text.LineSpacing = 1.15f;
        // Goes on the label's own object, because that label's text holds the link tags to be
        // pressed.
        text.GameObject.AddComponent<KiArena.Game.UI.Widgets.TextHyperlink>();
        popup.ButtonOk = UIBuild.Button(panel.Transform, "ButtonOk", "OK", ButtonStyle.Primary, new Vector2(380, UITheme.ButtonHeight), new Vector2(0, -205));
        root.AddComponent<FocusNavigator>().Default = popup.ButtonOk;
        return root;
    }

    /// <summary>The privacy notice, its policy and terms as links that open in the browser.</summary>
    internal static string PolicyText() =>
        "We keep your progress on this device. Play data helps us\nmake the game better. Read the " + Link(SettingLinks.PrivacyPolicy, "privacy policy")
        + "\nand the " + Link(SettingLinks.Terms, "terms") + " here or from the settings at any time.";

    /// <summary>
    /// The address stays inside the tag and only the words are seen; the colour sets them apart
    /// from the soft text around them.
    /// </summary>
    private static string Link(string address, string words) => "<link=" + address + "><color=#93E9FF>" + words + "</color></link>";

    /// <summary>
    /// Contents must be parented to the returned panel, not the root, to scale with the pop-in and
    /// be placed from the panel's centre.
    /// </summary>
    private static (GameObject Root, T Popup, Image Panel) Popup<T>(string name, string title, Vector2 size) where T : KiArena.Game.Framework.UI.BaseUIMenu, new()
    {
        var (root, popup) = MenuLayout.Root<T>(name);
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", size);
        var pop = panel.GameObject.AddComponent<EffectScalePopup>();
        pop.ease = KiArena.Engine.Tweening.Ease.OutBack;
        pop.isChangeDuration = true;
        pop.changeDuration = 0.25f;
        // The ribbon grows 34 units per letter from a base of 200, but stays 120 narrower than the
        // panel: "SETTINGS" gives 200 + 8 × 34 = 472, and at width 1040 the limit of 920 applies
        // from 22 letters on. A y of half the panel's height centres it on the top edge.
        var titleBg = UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(MathF.Min(size.X - 120, 200 + (title.Length * 34)), 104), new Vector2(0, size.Y / 2f), UITheme.TitleBar);
        var text = UIBuild.Label(titleBg.Transform, "Title", title, UITheme.HeadingSize, new Vector2(size.X - 140, 100), new Vector2(0, 2), bold: true, color: Palette.Outline);
        // The estimate per letter may fall short of the real text width; overflow keeps the title
        // on one line instead of wrapping it.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return (root, popup, panel);
    }

    /// <summary>
    /// One row from left to right: the icon around x = -470, the caption from -420 to -180, the
    /// slider from -120 to 480. Only y differs between rows, so their columns line up.
    /// </summary>
    private static Slider VolumeRow(Transform panel, string name, Icon icon, string caption, float y)
    {
        UIBuild.Icon(panel, name + "Icon", icon, 84, new Vector2(-470, y));
        Caption(panel, name + "Caption", caption, new Vector2(-300, y));
        var track = UIBuild.Rect(panel, name + "Slider", new Vector2(600, 56), new Vector2(180, y));
        var slider = SliderOn(track, UITheme.SliderFill);
        Handle(slider, 72f);
        // The range 0 to 1 matches the clamp in SettingPopup's ChangeSound and ChangeMusic. The
        // value itself is set from the profile in Init.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>A round knob on the slider, as tall as <paramref name="size"/> whatever the track's height.</summary>
    private static void Handle(Slider slider, float size)
    {
        var track = slider.GameObject.GetComponent<RectTransform>()!;
        // The height is a difference from the track's, since the handle is stretched over it: 72 -
        // 56 = 16 here, and 56 + 16 gives the 72 asked for.
        var handle = UIBuild.Rect(track.Transform, "Handle", new Vector2(size, size - track.SizeDelta.Y)).GameObject.AddComponent<Image>();
        handle.Sprite = UITheme.SliderHandle;
        handle.Type = ImageType.Sliced;
        handle.RaycastTarget = false;
        slider.HandleRect = handle.RectTransform;
    }

    /// <summary>
    /// Turns the track itself into the slider. Its background takes the pointer, so the fill, and
    /// the handle added later, have raycasts off and cannot block a press or drag.
    /// </summary>
    private static Slider SliderOn(RectTransform track, KiArena.Engine.Rendering.Sprite fill)
    {
        var background = track.GameObject.AddComponent<Image>();
        background.Sprite = UITheme.SliderTrack;
        background.Type = ImageType.Sliced;
        var fillRect = UIBuild.Stretch(track.Transform, "Fill");
        var fillImage = fillRect.GameObject.AddComponent<Image>();
        fillImage.Sprite = fill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FocusRound = true;
        slider.TargetGraphic = background;
        slider.FillRect = fillRect;
        return slider;
    }

    /// <summary>A small check box in the panel's top right corner that shows the frame-rate readout (as F3 does).</summary>
    private static Toggle FrameRateSwitchRow(Transform panel)
    {
        // The box spans x 478 to 542 and y 303 to 367, inside the panel's corner at (590, 380) and
        // above the first slider. Caption and check are its children, so when SettingPopup.Init
        // finds no readout and deactivates this object, all of it disappears.
        var box = UIBuild.Panel(panel, "FrameRateToggle", new Vector2(64, 64), new Vector2(510, 335), UITheme.SliderTrack);
        box.RaycastTarget = true;
        var caption = UIBuild.Label(box.Transform, "Caption", "FPS", UITheme.SmallSize, new Vector2(90, 56), new Vector2(-90, 0), bold: true, color: Palette.TextSoft);
        caption.Alignment = TextAnchor.MiddleRight;
        caption.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = UIBuild.Icon(box.Transform, "Check", Icon.Check, 48);
        toggle.Graphic.RaycastTarget = false;
        // Must be on the toggle's own object: SettingPopup.Init looks for it there, and without it
        // skips connecting the readout and setting the check.
        box.GameObject.AddComponent<KiArena.Game.UI.Widgets.SwitchPanels>();
        return toggle;
    }

    private static void Caption(Transform panel, string name, string text, Vector2 at)
    {
        // With left alignment in a box of fixed width, captions of different lengths start at the
        // same x.
        var label = UIBuild.Label(panel, name, text, UITheme.BodySize + 2, new Vector2(240, 70), at, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;
    }
}
