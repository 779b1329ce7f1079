using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>The message dialog: a veil, a panel that pops in, a gold title ribbon, the message in an inset box and its buttons.</summary>
internal static class MessagePopupTemplate
{
    public static GameObject Build<T>(string name) where T : MessagePopup, new()
    {
        var (root, popup) = SharedScreens.Root<T>(name);
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", new Vector2(1040, 600));
        popup.effectScalePopup = panel.GameObject.AddComponent<EffectScalePopup>();
        popup.effectScalePopup.ease = Engine.Tweening.Ease.OutBack;
        popup.effectScalePopup.isChangeDuration = true;
        popup.effectScalePopup.changeDuration = 0.25f;

        var titleRow = UIBuild.Rect(panel.Transform, "TitleRow", new Vector2(1040, 110), new Vector2(0, 300));
        var titleBg = UIBuild.Panel(titleRow.Transform, "TitleBG", new Vector2(520, 104), default, UITheme.TitleBar);
        popup.PopupTitleBG = titleBg.RectTransform;
        popup.PopupTitleText = UIBuild.Label(titleRow.Transform, "Title", "", UITheme.HeadingSize, new Vector2(900, 100), new Vector2(0, 2), bold: true, color: Palette.Outline);
        popup.PopupTitleText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // The text is as wide as the panel leaves room for with the plate's margins, so a one-line message of
        // the game's length ("… on Pause <sprite> Help") stays on one line.
        var textWidth = 880f;
        var textBg = UIBuild.Panel(panel.Transform, "TextBG", new Vector2(textWidth + (2 * MessagePopup.TextMargin.X), 300), new Vector2(0, 30), UITheme.PanelInset);
        popup.TextBG = textBg.RectTransform;
        popup.ContentText = UIBuild.Label(panel.Transform, "Content", "", UITheme.BodySize, new Vector2(textWidth, 300), new Vector2(0, 30));
        popup.ContentText.Color = Palette.TextSoft;
        popup.ContentText.LineSpacing = 1.15f;

        var buttonY = -205f;
        var size = new Vector2(380, UITheme.ButtonHeight);
        popup.ButtonOk = UIBuild.Button(panel.Transform, "ButtonOk", "OK", ButtonStyle.Primary, size, new Vector2(0, buttonY));
        popup.ButtonNo = UIBuild.Button(panel.Transform, "ButtonNo", "No", ButtonStyle.Neutral, size, new Vector2(-225, buttonY));
        popup.ButtonYes = UIBuild.Button(panel.Transform, "ButtonYes", "Yes", ButtonStyle.Primary, size, new Vector2(225, buttonY));
        popup.ButtonGo = UIBuild.Button(panel.Transform, "ButtonGo", "Go", ButtonStyle.Success, size, new Vector2(0, buttonY), Icon.Play);

        // OK or Go when shown; a question starts on No (the first in reading order), so Enter never confirms by accident.
        root.AddComponent<FocusNavigator>().Default = popup.ButtonOk;

        if (popup is MessageTournamentPopup tournament)
        {
            tournament.ImageDecor = UIBuild.Icon(panel.Transform, "ImageDecor", Icon.Trophy, 190, new Vector2(-470, 300));
            UIBuild.Icon(panel.Transform, "ImageDecorRight", Icon.Star, 130, new Vector2(480, 290));
        }
        return root;
    }
}
