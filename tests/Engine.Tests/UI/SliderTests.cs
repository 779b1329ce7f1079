/*
 * Checks how a Slider stores, rounds and reports its value, and how a pointer on the bar sets it.
 * NewSlider builds a 400 by 40 bar centred on the canvas, with a child as its fill. The value
 * tests set Value directly and need a host but no frame; the pointer test steps after each input
 * change so that the slider gets to process it.
 */
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class SliderTests
{
    private static Slider NewSlider()
    {
        var canvas = NewCanvas();
        var slider = With<Slider>(canvas, "slider", Vector2.Zero, new Vector2(400, 40));
        slider.AddComponent<Image>();
        var fill = Rect(slider, "fill", Vector2.Zero, Vector2.Zero);
        fill.AddComponent<Image>();
        slider.FillRect = fill;
        return slider;
    }

    [Fact]
    public void Setting_an_equal_value_does_not_fire_and_a_change_fires_once()
    {
        _ = new HeadlessHost(1);
        var slider = NewSlider();
        var calls = new List<float>();
        slider.OnValueChanged.AddListener(calls.Add);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 2f;   // clamped to 1
        slider.Value = 1.5f; // clamped to 1 again: equal, no call
        Assert.Equal([0.5f, 1f], calls);
    }

    [Fact]
    public void A_value_set_from_its_own_listener_is_kept_without_calling_the_listeners_again()
    {
        _ = new HeadlessHost(1);
        var slider = NewSlider();
        var stored = 0f;
        var calls = 0;
        slider.OnValueChanged.AddListener(v =>
        {
            calls++;
            stored = MathF.Round(v * 10f) / 10f; // the profile keeps tenths
            // Setting Value here re-enters the setter while it is still notifying: 0.46 becomes
            // 0.5, a real change, so the equal-value check alone would not prevent a second call.
            slider.Value = stored;              // and the screen shows the stored value
        });
        slider.Value = 0.46f;
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0.5f, stored);
    }

    [Fact]
    public void Whole_numbers_round_and_the_fill_follows_the_value()
    {
        _ = new HeadlessHost(1);
        var slider = NewSlider();
        // The maximum is raised first, as 3.6 would otherwise be clamped to 1. The fill's right
        // anchor is then 4 / 10 = 0.4.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(new Vector2(0.4f, 1f), slider.FillRect!.AnchorMax);
        slider.SetValueWithoutNotify(7f);
        Assert.Equal(0.7f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Pressing_and_dragging_on_the_bar_sets_the_value_under_the_pointer()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var slider = NewSlider();
        host.Step();
        input.MoveMouse(Design(new Vector2(-100, 0))).PressMouse();
        host.Step();
        // The bar spans x from -200 to 200, so -100 gives 100 / 400 = 0.25, and 150 below gives
        // 350 / 400 = 0.875.
        Assert.Equal(0.25f, slider.Value, 3);
        input.MoveMouse(Design(new Vector2(150, 0)));
        host.Step();
        Assert.Equal(0.875f, slider.Value, 3);
        input.ReleaseMouse();
        host.Step();
    }
}
