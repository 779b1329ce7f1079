/*
 * Drives a vertical ScrollRect through its normalised position, a mouse drag and the wheel, and
 * checks where the content ends up. Each test creates the host first, then the scripted input if
 * it needs a pointer, then the list from NewList, and steps once so that layout has run before
 * anything is measured or pressed. Pointer positions are written in canvas space and pass through
 * Design, which flips y. Offsets are read from AnchoredPosition.Y: 0 is the top of the list and
 * larger values show later items.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×300 vertical list of ten 100-high buttons, top-aligned.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button First) NewList()
    {
        var canvas = NewCanvas();
        var scroll = With<ScrollRect>(canvas, "scroll", Vector2.Zero, new Vector2(400, 300));
        scroll.AddComponent<Image>();
        scroll.AddComponent<RectMask>();
        var content = Rect(scroll, "content", Vector2.Zero, new Vector2(400, 0));
        // Anchors and pivot on the top edge make AnchoredPosition.Y count from the top, so added
        // height extends the content downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        content.AnchoredPosition = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        // The content starts with no height; the fitter takes it from the children, ten of 100
        // making 1000.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Button? first = null;
        for (var i = 0; i < 10; i++)
        {
            var b = With<Button>(content, $"item{i}", Vector2.Zero, new Vector2(100, 100));
            b.AddComponent<Image>();
            first ??= b;
        }
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content, first!);
    }

    [Fact]
    public void Content_grows_with_its_items_and_normalised_position_moves_it()
    {
        var host = new HeadlessHost(1);
        var (scroll, content, _) = NewList();
        host.Step();
        Assert.Equal(1000f, content.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // 1000 of content in a 300 view leaves 700 to scroll: position 1 is offset 0, 0 is 700 and
        // 0.5 is 350.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_over_a_button_scrolls_without_clicking_and_a_released_drag_glides_then_stops_at_the_end()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var (scroll, content, first) = NewList();
        var clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        host.Step();

        // The first item sits at the top of the view: press on it and drag up fast.
        input.MoveMouse(Design(new Vector2(0, 100))).PressMouse();
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            input.MoveMouse(Design(new Vector2(0, 100 + (i * 40))));
            host.Step();
        }
        Assert.True(scroll.IsDragging);
        Assert.False(first.IsPressed);
        var draggedTo = content.AnchoredPosition.Y;
        // The pointer travelled 5 × 40 = 200, so the content may lag it by just under 50.
        Assert.True(draggedTo > 150f);
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(0, clicks);
        host.Run(10);
        // With the button up, further movement has to come from the velocity the drag left behind.
        Assert.True(content.AnchoredPosition.Y > draggedTo);
        host.Run(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 700.01f);
    }

    [Fact]
    public void Content_pulled_past_its_top_springs_back_and_the_wheel_scrolls()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var (scroll, content, _) = NewList();
        host.Step();
        input.MoveMouse(Design(Vector2.Zero)).PressMouse();
        host.Step();
        input.MoveMouse(Design(new Vector2(0, -200)));
        host.Step();
        Assert.True(content.AnchoredPosition.Y < 0);
        Assert.True(content.AnchoredPosition.Y > -200, "elastic pulls less than the pointer moved");
        input.ReleaseMouse();
        host.Run(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // The wheel check relies on the spring having brought the offset back to 0, as it compares
        // the absolute offset. A negative scroll moves the content up.
        input.MoveMouse(Design(Vector2.Zero)).Scroll(-2);
        host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }
}
