using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Style;

/// <summary>
/// The on/off switch of the settings and the pause popup, the same in both: a button framing a rounded track
/// whose knob sits right while on (the track green) and left while off (the track grey), and the state's word
/// beside it. The track is a slider the popups move; presses go to the button around it.
/// </summary>
public static class UISwitch
{
    /// <summary>The knob slider's value while on and while off.</summary>
    public const float KnobOn = 0f, KnobOff = 0.5f;

    public static readonly Vector2 Size = new(300, 96);

    /// <summary>Builds the switch centred at <paramref name="position"/>; the state's word stands right of it.</summary>
    public static (Button Button, Slider Knob, Text State) Build(Transform parent, string name, Vector2 position)
    {
        var button = UIBuild.Button(parent, name, "", ButtonStyle.Neutral, Size, position);
        var track = UIBuild.Rect(button.Transform, "Knob", new Vector2(Size.X - 40, 60));
        var background = track.GameObject.AddComponent<Image>();
        background.Sprite = TextureFactory.RoundedPanel(128, 40, 20f, Palette.Text, Palette.TextSoft, Palette.Outline, 3f);
        background.Type = ImageType.Sliced;
        // The knob only shows the switch: presses go to the button around it.
        background.RaycastTarget = false;
        var knob = track.GameObject.AddComponent<Slider>();
        knob.TargetGraphic = background;
        knob.Interactable = false;
        knob.MinValue = KnobOn;
        knob.MaxValue = KnobOff;
        knob.Direction = SliderDirection.RightToLeft;
        var handle = UIBuild.Rect(track.Transform, "Handle", new Vector2(64, 4)).GameObject.AddComponent<Image>();
        handle.Sprite = UITheme.SliderHandle;
        handle.Type = ImageType.Sliced;
        handle.RaycastTarget = false;
        knob.HandleRect = handle.RectTransform;
        var state = UIBuild.Label(parent, name + "State", "On", UITheme.BodySize, new Vector2(120, 60), position + new Vector2((Size.X / 2f) + 70, 0), bold: true);
        return (button, knob, state);
    }

    /// <summary>Shows the state: the word, the track's tint, the knob moved over 0.25 s or at once.</summary>
    public static void Show(Slider? knob, Text? state, bool on, bool animate)
    {
        if (state != null)
        {
            state.Content = on ? "On" : "Off";
        }
        if (knob == null)
        {
            return;
        }
        if (knob.TargetGraphic is { } track)
        {
            track.Color = on ? Palette.Success : Palette.Disabled;
        }
        knob.DOKill();
        if (animate)
        {
            // Unscaled, so a paused game still shows it.
            knob.DOValue(on ? KnobOn : KnobOff, 0.25f).SetEase(Ease.InOutQuad).SetUpdate(independentOfTimeScale: true);
        }
        else
        {
            knob.SetValueWithoutNotify(on ? KnobOn : KnobOff);
        }
    }
}
