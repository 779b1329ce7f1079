/*
 * Builds the object tree of the controls help popup in one pass and returns its root. The panel
 * holds two insets: a text list of key bindings on the left and a drawn copy of the touch layout
 * on the right. Both take their actions from ControlBindings, so names, labels and key hints
 * follow the bindings. The stick and action buttons on the right are plain images with no click
 * handlers; the one button wired to the popup is Back.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Controls;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>
/// The controls help: on the left the keyboard and gamepad keys of every action (from the one place the
/// controls are bound), on the right the on-screen controls as they sit on the battle screen.
/// </summary>
internal static class ControlPopupTemplate
{
    public static GameObject Build()
    {
        var (root, popup) = SharedScreens.Root<ControlPopup>("ControlPopup");
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(1600, 860));
        var growth = panel.GameObject.AddComponent<Effects.EffectScalePopup>();
        growth.changeDuration = 0.25f;
        // The pause popup opens it with the game's time stopped.
        growth.ignoreTimeScale = true;
        UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(520, 104), new Vector2(0, 430), UITheme.TitleBar);
        UIBuild.Label(panel.Transform, "Title", "Controls", UITheme.HeadingSize, new Vector2(500, 100), new Vector2(0, 432), bold: true, color: Palette.Outline);

        // Centred at -365 and 820 wide, this inset spans -775 to 45; the on-screen inset spans 135
        // to 775, so widening either one eats into the 90 between them.
        var keys = UIBuild.Panel(panel.Transform, "Keys", new Vector2(820, 640), new Vector2(-365, 0), UITheme.PanelInset);
        UIBuild.Label(keys.Transform, "Heading", "Keyboard / gamepad", UITheme.BodySize, new Vector2(760, 60), new Vector2(0, 280), bold: true, color: Palette.GoldLight);
        var lines = UIBuild.Label(keys.Transform, "Lines", string.Join("\n", ControlBindings.HelpLines()), UITheme.SmallSize - 2, new Vector2(770, 540), new Vector2(0, -20), color: Palette.TextSoft);
        lines.Alignment = TextAnchor.UpperLeft;
        lines.LineSpacing = 1.2f;

        var screen = UIBuild.Panel(panel.Transform, "OnScreen", new Vector2(640, 640), new Vector2(455, 0), UITheme.PanelInset);
        UIBuild.Label(screen.Transform, "Heading", "On screen", UITheme.BodySize, new Vector2(600, 60), new Vector2(0, 280), bold: true, color: Palette.GoldLight);
        var stick = UIBuild.Rect(screen.Transform, "Joystick", new Vector2(190, 190), new Vector2(-170, -40)).GameObject.AddComponent<Image>();
        stick.Color = Palette.Text.WithAlpha(0.18f);
        // Half of the 190 side, which rounds the square into a circle; change size and radius
        // together, as for the hat and the action buttons.
        stick.CornerRadius = 95f;
        var hat = UIBuild.Rect(stick.Transform, "Hat", new Vector2(86, 86)).GameObject.AddComponent<Image>();
        hat.Color = Palette.Text.WithAlpha(0.55f);
        hat.CornerRadius = 43f;
        UIBuild.Label(screen.Transform, "MoveLabel", "Move / jump", UITheme.SmallSize, new Vector2(260, 50), new Vector2(-170, -170), color: Palette.TextSoft);

        // The filter compares list positions with the enum value, so it relies on
        // ControlBindings.All being in TouchButton order. Entries after the removed one move up,
        // so the loop index below is a grid place, not a TouchButton value.
        var actions = ControlBindings.All.Where((_, i) => i != (int)TouchButton.ScreenTab).ToArray();
        for (var i = 0; i < actions.Length; i++)
        {
            // Fills two columns row by row: i = 3 gives column 1, row 1 and position (210, 50).
            var (col, row) = (i % 2, i / 2);
            var position = new Vector2(60 + (col * 150), 170 - (row * 120));
            var button = UIBuild.Rect(screen.Transform, actions[i].Name, new Vector2(104, 104), position).GameObject.AddComponent<Image>();
            button.Color = (i == 0 ? Palette.Hp : Palette.Ki).WithAlpha(0.75f);
            button.CornerRadius = 52f;
            var label = UIBuild.Label(button.Transform, "Label", actions[i].Label, 20, new Vector2(140, 60), default, bold: true);
            label.OutlineWidth = 2f;
            UIBuild.Label(button.Transform, "Key", actions[i].KeyHint, 18, new Vector2(80, 30), new Vector2(0, -36), color: Palette.GoldLight);
        }
        UIBuild.Label(screen.Transform, "Tap", "Tap the screen fast in a beam clash", UITheme.SmallSize - 4, new Vector2(600, 50), new Vector2(0, -280), color: Palette.TextMuted);

        // ControlPopup.Awake attaches Pop to this button only if the field is already set when it
        // runs.
        popup.BackButton = UIBuild.Button(panel.Transform, "BackButton", "Back", ButtonStyle.Neutral, new Vector2(300, 100), new Vector2(0, -390), Icon.Back);
        return root;
    }
}
