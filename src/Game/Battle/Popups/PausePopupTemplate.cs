using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The pause popup: a "PAUSED" ribbon, the sound and music sliders and the vibration switch, each with
/// its icon, then Resume, Controls and Quit. It shows at once (the game's time is stopped, so no pop-in).
/// </summary>
internal static class PausePopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup, panel, _) = PopupKit.Frame<PausePopup>("PausePopup", new Vector2(1000, 820), "PAUSED");
        var settings = UIBuild.Panel(panel.Transform, "Settings", new Vector2(860, 360), new Vector2(0, 150), UITheme.PanelInset);
        popup.SoundSlider = Row(settings.Transform, "Sound", Icon.Sound, 110);
        popup.MusicSlider = Row(settings.Transform, "Music", Icon.Music, 0);

        // The vibration switch, the same as the settings popup's.
        UIBuild.Icon(settings.Transform, "VibrationIcon", Icon.Vibration, 72, new Vector2(-360, -110));
        var label = UIBuild.Label(settings.Transform, "VibrationLabel", "Vibration", UITheme.BodySize, new Vector2(260, 70), new Vector2(-170, -110), bold: true);
        label.Alignment = Engine.Text.TextAnchor.MiddleLeft;
        (popup.VibrationButton, popup.VibrationSlider, popup.VibrationStateText) = UISwitch.Build(settings.Transform, "VibrationButton", new Vector2(150, -110));

        popup.ButtonResume = UIBuild.Button(panel.Transform, "ButtonResume", "Resume", ButtonStyle.Primary, new Vector2(560, UITheme.ButtonHeight), new Vector2(0, -140), Icon.Play);
        popup.ButtonHelp = UIBuild.Button(panel.Transform, "ButtonHelp", "Controls", ButtonStyle.Neutral, new Vector2(360, 100), new Vector2(-200, -290));
        popup.ButtonExit = UIBuild.Button(panel.Transform, "ButtonExit", "Quit", ButtonStyle.Danger, new Vector2(360, 100), new Vector2(200, -290), Icon.Back);
        // Keyboard and gamepad: the popup's own choice of focus, else this one.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonResume;
        return root;
    }

    private static Slider Row(Transform parent, string name, Icon icon, float y)
    {
        UIBuild.Icon(parent, name + "Icon", icon, 72, new Vector2(-360, y));
        var label = UIBuild.Label(parent, name + "Label", name, UITheme.BodySize, new Vector2(200, 70), new Vector2(-200, y), bold: true);
        label.Alignment = Engine.Text.TextAnchor.MiddleLeft;
        return PopupKit.Slider(parent, name + "Slider", new Vector2(440, 44), new Vector2(150, y));
    }
}
