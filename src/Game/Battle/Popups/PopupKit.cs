using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;
using static KiArena.Game.Battle.HudKit;

namespace KiArena.Game.Battle;

/// <summary>Shared parts of the battle's popups: the veiled panel with its ribbon, sliders, reward pictures.</summary>
internal static class PopupKit
{
    /// <summary>
    /// A popup root with its veil and a centred panel carrying a title ribbon; returns the panel. With
    /// <paramref name="growIn"/> the panel grows in as the popup opens (the victory popups).
    /// </summary>
    public static (GameObject Root, T Popup, RectTransform Panel, Text Title) Frame<T>(string name, Vector2 size, string title, Sprite? ribbon = null, float ribbonWidth = 560, bool growIn = false)
        where T : BaseUIMenu, new()
    {
        var (root, popup) = SharedScreens.Root<T>(name);
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", size).RectTransform;
        if (growIn)
        {
            panel.GameObject.AddComponent<UI.Effects.EffectScalePopup>().ease = Ease.OutBack;
        }
        var y = (size.Y / 2) - 10;
        UIBuild.Panel(panel.Transform, "TitleBG", new Vector2(ribbonWidth, 104), new Vector2(0, y), ribbon ?? UITheme.TitleBar);
        var text = UIBuild.Label(panel.Transform, "Title", title, UITheme.HeadingSize + 4, new Vector2(ribbonWidth - 20, 100), new Vector2(0, y + 2), bold: true, color: Palette.Outline);
        return (root, popup, panel, text);
    }

    /// <summary>The back key of a victory popup: nothing while the battle is being left, else the first of the buttons that shows is pressed.</summary>
    public static void PressBack(params Button?[] buttons)
    {
        if (PausePopup.sIsUnloadScene)
        {
            return;
        }
        foreach (var button in buttons)
        {
            if (button != null && button.GameObject.ActiveInHierarchy)
            {
                button.Click();
                return;
            }
        }
    }

    /// <summary>The red ribbon of a lost fight.</summary>
    public static Sprite DangerRibbon => TextureFactory.RoundedPanel(128, 96, 24f, Palette.HpLight, Palette.Hp, Palette.HpDark, 3f);

    /// <summary>A settings slider: a track, a cyan fill and a round handle, 0 to <paramref name="max"/>.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, Vector2 position, float max = 1f)
    {
        var rect = UIBuild.Rect(parent, name, size, position);
        var track = rect.GameObject.AddComponent<Image>();
        track.Sprite = UITheme.SliderTrack;
        track.Type = ImageType.Sliced;
        track.RaycastTarget = true;
        var fillArea = UIBuild.Stretch(rect.Transform, "Fill Area");
        fillArea.OffsetMin = new Vector2(6, 6);
        fillArea.OffsetMax = new Vector2(-6, -6);
        var fill = UIBuild.Stretch(fillArea.Transform, "Fill");
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = UITheme.SliderFill;
        fillImage.Type = ImageType.Sliced;
        var handleArea = UIBuild.Stretch(rect.Transform, "Handle Slide Area");
        handleArea.OffsetMin = new Vector2(size.Y / 2, 0);
        handleArea.OffsetMax = new Vector2(-size.Y / 2, 0);
        var handle = UIBuild.Rect(handleArea.Transform, "Handle", new Vector2(size.Y + 16, 16));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = UITheme.SliderHandle;
        handleImage.Type = ImageType.Sliced;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FocusRound = true;
        slider.TargetGraphic = track;
        slider.MinValue = 0;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>A soft glow behind a reward picture.</summary>
    public static Image Shine(Transform parent, string name, float size, Color inner, Vector2 position = default)
    {
        var image = UIBuild.Rect(parent, name, new Vector2(size), position).GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Create(TextureFactory.RadialGradient(256, inner.WithAlpha(0.6f), inner.WithAlpha(0f)), 1f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text with the HUD's outline and shadow, for numbers and names over the panel.</summary>
    public static Text Caption(Transform parent, string name, string content, float size, Vector2 box, Vector2 position, Color color)
    {
        var rect = UIBuild.Rect(parent, name, box, position);
        var text = Label(rect, content, size, color, Engine.Text.TextAnchor.MiddleCenter);
        text.TabularDigits = true;
        return text;
    }

    /// <summary>A gentle looping pulse ("AnimButtonScale") and its still twin ("AnimButtonScaleNormal") on an object.</summary>
    public static UIAnimator ButtonPulse(GameObject obj)
    {
        var pulse = State("AnimButtonScale", 1f, loop: true, Curve(UIAnimProperty.Scale, Ease.InOutSine, K(0, 1f), K(0.5f, 1.06f), K(1f, 1f)));
        var still = State("AnimButtonScaleNormal", 0.1f, loop: false, Curve(UIAnimProperty.Scale, Ease.Linear, K(0, 1f), K(0.1f, 1f)));
        var animator = Animator(obj, pulse, still);
        animator.DefaultState = "AnimButtonScaleNormal";
        return animator;
    }
}
