/*
 * Checks which graphic lies under a point and which pointer events follow from mouse input. Each
 * test creates a headless host, builds a small canvas with the fixture helpers and steps the host
 * before it asserts. The first three tests ask UISystem.Raycast directly; the later ones install a
 * scripted mouse, change it, and step once so that the change is processed. Positions are offsets
 * from the canvas centre, which Design turns into the points that raycasts and the mouse take.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Records the order of the callbacks it receives. It has no graphic of its own, so the test
    /// adds an Image to the same object to give the pointer something to hit.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> Log = [];

        public void OnBeginDrag(PointerEventData data) => Log.Add("begin");

        public void OnDrag(PointerEventData data) => Log.Add("drag");

        public void OnEndDrag(PointerEventData data) => Log.Add("end");

        public void OnPointerClick(PointerEventData data) => Log.Add("click");
    }

    [Fact]
    public void The_later_sibling_is_on_top_unless_it_is_not_a_target_or_its_group_lets_the_pointer_through()
    {
        var host = new HeadlessHost(1);
        var canvas = NewCanvas();
        var below = With<Image>(canvas, "below", Vector2.Zero, new Vector2(200, 200));
        var above = With<Image>(canvas, "above", new Vector2(50, 0), new Vector2(200, 200));
        host.Step();
        // On the x axis below spans -100 to 100 and above spans -50 to 150, so 20 lies in both,
        // -90 in below alone and 500 in neither.
        var overlap = Design(new Vector2(20, 0));
        Assert.Same(above, UISystem.Raycast(overlap));
        Assert.Same(below, UISystem.Raycast(Design(new Vector2(-90, 0))));
        Assert.Null(UISystem.Raycast(Design(new Vector2(500, 0))));

        var group = above.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        host.Step();
        Assert.Same(below, UISystem.Raycast(overlap));

        group.BlocksRaycasts = true;
        // Blocking is switched back on first, so that a hit on below can come from RaycastTarget
        // alone and not from the group.
        above.RaycastTarget = false;
        host.Step();
        Assert.Same(below, UISystem.Raycast(overlap));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_and_a_mask_hides_what_it_clips()
    {
        var host = new HeadlessHost(1);
        var top = NewCanvas("top", sortingOrder: 5);
        var back = NewCanvas("back", sortingOrder: 0);
        var onTop = With<Image>(top, "onTop", Vector2.Zero, new Vector2(100, 100));
        _ = With<Image>(back, "behind", Vector2.Zero, new Vector2(400, 400));
        var viewport = Rect(top, "viewport", new Vector2(300, 0), new Vector2(100, 100));
        viewport.AddComponent<RectMask>();
        // The viewport spans x 250 to 350 and this child 280 to 380. At 370 the pointer is within
        // the child but beyond the mask, while 340 lies inside both. The image called behind ends
        // at x 200, so it plays no part there.
        var clipped = With<Image>(viewport, "clipped", new Vector2(30, 0), new Vector2(100, 100));
        host.Step();
        Assert.Same(onTop, UISystem.Raycast(Design(Vector2.Zero)));
        Assert.NotSame(clipped, UISystem.Raycast(Design(new Vector2(370, 0))));
        Assert.Same(clipped, UISystem.Raycast(Design(new Vector2(340, 0))));
    }

    [Fact]
    public void A_nested_canvas_keeps_its_parents_layout_and_draws_by_its_own_order_only_when_it_overrides()
    {
        var host = new HeadlessHost(1);
        var root = NewCanvas("root", sortingOrder: 0);
        var popupLayer = Rect(root, "popups", Vector2.Zero, new Vector2(600, 400));
        var nested = popupLayer.AddComponent<Canvas>();
        var inNested = With<Image>(nested, "inNested", Vector2.Zero, new Vector2(100, 100));
        var other = NewCanvas("other", sortingOrder: 5);
        var inOther = With<Image>(other, "inOther", Vector2.Zero, new Vector2(100, 100));
        host.Step();
        Assert.Equal(new Vector2(600, 400), popupLayer.Size);
        // Without OverrideSorting the nested canvas counts with its root at order 0, so the other
        // canvas at order 5 wins the shared centre.
        Assert.Same(inOther, UISystem.Raycast(Design(Vector2.Zero)));
        var listed = new List<Graphic>();
        UISystem.GetGraphics(listed);
        // The nested graphic can be reached through both the root and its own canvas, yet it must
        // be listed once, or it would be drawn or hit twice.
        Assert.Single(listed, g => g == inNested);

        // The order of 10 takes effect together with the override and beats the other canvas's 5.
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        host.Step();
        Assert.Same(inNested, UISystem.Raycast(Design(Vector2.Zero)));
        UISystem.GetGraphics(listed);
        Assert.Single(listed, g => g == inNested);
    }

    [Fact]
    public void Click_fires_once_on_release_over_the_pressed_button_and_not_after_leaving_it()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var button = With<Button>(canvas, "button", Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        input.MoveMouse(Design(Vector2.Zero)).PressMouse();
        host.Step();
        Assert.True(button.IsPressed);
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);

        input.PressMouse();
        host.Step();
        // The button reaches to x 100, so at 400 the release happens outside it. That ends the
        // press without a click, and the count stays at 1.
        input.MoveMouse(Design(new Vector2(400, 0)));
        host.Step();
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // A button that is not interactable must ignore both the pointer and a direct call to
        // Click, so the count is still 1 after both.
        button.Interactable = false;
        input.MoveMouse(Design(Vector2.Zero)).PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(15f, true)]
    public void A_drag_begins_past_the_threshold_and_cancels_the_click(float move, bool drags)
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var probe = With<DragProbe>(canvas, "area", Vector2.Zero, new Vector2(300, 300));
        probe.AddComponent<Image>();
        host.Step();

        input.MoveMouse(Design(Vector2.Zero)).PressMouse();
        host.Step();
        input.MoveMouse(Design(new Vector2(move, 0)));
        host.Step();
        input.ReleaseMouse();
        host.Step();
        // A move of 5 stays within the threshold and ends as a click. A move of 15 passes it: the
        // one move yields begin and drag, the release yields end, and no click is logged.
        Assert.Equal(drags ? ["begin", "drag", "end"] : new[] { "click" }, probe.Log);
    }

    [Fact]
    public void Press_events_go_to_the_nearest_parent_with_a_handler_and_enter_exit_follow_the_pointer()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var button = With<Button>(canvas, "button", Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<Image>();
        var label = With<Image>(button, "icon", Vector2.Zero, new Vector2(50, 50));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        input.MoveMouse(Design(Vector2.Zero));
        host.Step();
        // The icon is the topmost graphic and so becomes the hovered object, but it has no click
        // handler. The press climbs to the button, which also counts the pointer as inside while
        // it is over its child.
        Assert.Same(label.GameObject, EventSystem.CurrentHover);
        Assert.True(button.IsPointerInside);
        input.PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        Assert.Equal(1, clicks);
        input.MoveMouse(Design(new Vector2(500, 0)));
        host.Step();
        Assert.False(button.IsPointerInside);
        Assert.False(EventSystem.IsPointerOverUI);
    }
}
