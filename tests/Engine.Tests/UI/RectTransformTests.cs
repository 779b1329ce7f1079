/*
 * Checks how anchors, pivot, size delta and anchored position determine a rectangle, and how it
 * behaves under resizing, direct moves, re-parenting and instantiation. Several tests read the
 * results straight after the setters without stepping the host, so those values have to be current
 * on reading. Where a parent or window changes, or objects move to another parent, a step comes
 * before the checks. Most cases use a parent of 400 by 200, which makes the expected numbers easy
 * to work out by hand.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent 400×200 with its pivot in the centre: its rectangle runs from (-200, -100) to (200, 100).
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> size, local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 50, 20, 0, 0, 50, 20, 0, 0)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 50, 20, 10, -5, 50, 20, -190, 95)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 50, 20, 0, 0, 50, 20, 200, -100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -10, 0, 0, 380, 190, 0, 0)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0, 30, 0, 0, 400, 30, -200, -100)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 1f, 0, -40, 0, 0, 200, 160, 0, 100)]
    public void Anchors_pivot_and_size_delta_give_the_rectangle_and_the_local_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sdX, float sdY, float posX, float posY, float width, float height, float localX, float localY)
    {
        _ = new HeadlessHost(1);
        var canvas = NewCanvas();
        var parent = Rect(canvas, "parent", Vector2.Zero, new Vector2(400, 200));
        var child = Rect(parent, "child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);

        // Size is the anchors' share of the parent plus the size delta. In the last row that is
        // 0.5 * 400 + 0 = 200 by 1 * 200 - 40 = 160.
        Assert.Equal(new Vector2(width, height), child.Size);
        // The pivot picks a point between the two anchors, and the anchored position is added to
        // it. In the second row both anchors are at the top left, (-200, 100), so (10, -5) leads
        // to (-190, 95).
        Assert.Equal(new Vector2(localX, localY), child.Transform.LocalPosition);
        // Rect is measured from the pivot, so its lower corner is minus the pivot times the size:
        // (-100, -160) for the last row.
        Assert.Equal(new RectF(-pivotX * width, -pivotY * height, width, height), child.Rect);
    }

    [Fact]
    public void Offsets_set_the_corners_of_a_stretched_rectangle()
    {
        _ = new HeadlessHost(1);
        var parent = Rect(NewCanvas(), "parent", Vector2.Zero, new Vector2(400, 200));
        var child = Rect(parent, "child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // The insets are taken from the parent's size: 400 - 10 - 30 = 360 and 200 - 20 - 40 =
        // 140.
        Assert.Equal(new Vector2(360, 140), child.Size);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // The parent's own corners are (-200, -100) and (200, 100). OffsetMin is added to the
        // first and OffsetMax, negative here, to the second.
        Assert.Equal(new Vector2(-190, -80), corners[0]);
        Assert.Equal(new Vector2(170, 60), corners[2]);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_when_the_parent_resizes_and_keeps_its_anchored_position()
    {
        var host = new HeadlessHost(1);
        var parent = Rect(NewCanvas(), "parent", Vector2.Zero, new Vector2(400, 200));
        var corner = Rect(parent, "corner", new Vector2(-10, -10), new Vector2(20, 20));
        // Both anchors share the parent's top right corner, so the child keeps a fixed distance
        // from it: (200, 100) - (10, 10) = (190, 90).
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        host.Step();
        Assert.Equal(new Vector2(190, 90), corner.Transform.LocalPosition);

        parent.SizeDelta = new Vector2(600, 300);
        // The corner moves to (300, 150) and the child goes with it. The anchored position is the
        // value that stays put; the local position is derived again.
        host.Step();
        Assert.Equal(new Vector2(290, 140), corner.Transform.LocalPosition);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_directly_becomes_the_new_anchored_position()
    {
        _ = new HeadlessHost(1);
        var parent = Rect(NewCanvas(), "parent", Vector2.Zero, new Vector2(400, 200));
        var child = Rect(parent, "child", Vector2.Zero, new Vector2(20, 20));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Transform.LocalPosition = new Vector2(-150, -50);
        // Measured from the bottom left anchor at (-200, -100), the local position (-150, -50) is
        // 50 to the right and 50 up.
        Assert.Equal(new Vector2(50, 50), child.AnchoredPosition);
    }

    [Fact]
    public void Set_size_with_current_anchors_accounts_for_the_stretched_part()
    {
        _ = new HeadlessHost(1);
        var parent = Rect(NewCanvas(), "parent", Vector2.Zero, new Vector2(400, 200));
        var child = Rect(parent, "child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(0.5f, 0.5f);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 40);
        // The anchors already span half of the parent's 400, so 300 needs a size delta of 300 -
        // 200 = 100. Vertically they coincide, and the delta is the full 40.
        Assert.Equal(new Vector2(100, 40), child.SizeDelta);
        Assert.Equal(new Vector2(300, 40), child.Size);
    }

    [Fact]
    public void The_canvas_keeps_its_design_size_in_a_smaller_window_and_scales_by_height()
    {
        var host = new HeadlessHost(1);
        GameView.SetWindowSize(1280, 720);
        var canvas = NewCanvas();
        host.Step();
        Assert.Equal(new Vector2(1920, 1080), canvas.RectTransform.Size);
        Assert.Equal(720f / 1080f, canvas.ScaleFactor, 5);
        // Canvas points count from the centre with y up, screen points from the top left with y
        // down. The canvas's top right therefore maps to y 0, and the screen's bottom left maps to
        // the lowest canvas corner.
        Assert.Equal(new Vector2(1280, 0), canvas.CanvasToScreen(new Vector2(960, 540)));
        Assert.Equal(new Vector2(-960, -540), canvas.ScreenToCanvas(new Vector2(0, 720)));

        var topRight = Rect(canvas, "badge", new Vector2(-50, -50), new Vector2(100, 100));
        topRight.AnchorMin = topRight.AnchorMax = Vector2.One;
        var screen = canvas.WorldToScreen(topRight.Position);
        // The badge sits 50 design units in from the corner, which the 2/3 scale turns into about
        // 33.33 pixels: (1246.67, 33.33).
        Assert.Equal(1280 - (50 * 720f / 1080f), screen.X, 3);
        Assert.Equal(50 * 720f / 1080f, screen.Y, 3);
    }

    [Fact]
    public void Re_parenting_that_keeps_the_world_place_gives_the_anchored_position_in_the_new_parent()
    {
        var host = new HeadlessHost(1);
        var canvas = NewCanvas();
        var node = Rect(canvas, "node", new Vector2(300, -100), new Vector2(80, 80));
        var content = Rect(canvas, "content", new Vector2(-200, 0), new Vector2(1000, 400));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        var marker = Rect(canvas, "marker", Vector2.Zero, new Vector2(40, 40));
        // The marker's old place does not matter here: with a local position of zero it lands
        // exactly on the node.
        marker.Transform.SetParent(node.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = Vector2.Zero;
        var world = marker.Position;
        // Now the world place is kept, so the anchored position has to be worked out anew for the
        // new parent.
        marker.Transform.SetParent(content.Transform, worldPositionStays: true);
        host.Step();
        Assert.Equal(world, marker.Position);
        // The marker's anchors are at the centre of content, which is also content's position.
        // With content at (-200, 540) and the marker at (300, -100), the result is (500, -640).
        Assert.Equal(world - content.Position, marker.AnchoredPosition);
    }

    [Fact]
    public void Instantiating_a_template_keeps_anchors_and_places_the_copy_under_its_new_parent()
    {
        var host = new HeadlessHost(1);
        KiArena.Engine.Content.Resources.RegisterTemplate("UI/TestBadge", () =>
        {
            var root = new GameObject("Badge");
            var rect = root.AddComponent<RectTransform>();
            // The root has no parent yet. These anchors get a rectangle to refer to when a copy is
            // placed under the panel.
            rect.AnchorMin = rect.AnchorMax = Vector2.One;
            rect.SizeDelta = new Vector2(60, 60);
            rect.AnchoredPosition = new Vector2(-40, -40);
            var label = new GameObject("Label");
            label.Transform.SetParent(root.Transform, worldPositionStays: false);
            var labelRect = label.AddComponent<RectTransform>();
            labelRect.StretchToParent();
            return root;
        });
        var panel = Rect(NewCanvas(), "panel", Vector2.Zero, new Vector2(400, 200));
        var template = KiArena.Engine.Content.Resources.Load<GameObject>("UI/TestBadge")!;
        var a = GameObject.Instantiate(template, panel.Transform).GetComponent<RectTransform>()!;
        var b = GameObject.Instantiate(template, panel.Transform).GetComponent<RectTransform>()!;
        // Changing one copy must affect neither the other copy nor the template; the last checks
        // cover both.
        b.AnchoredPosition = new Vector2(-100, -40);
        host.Step();
        // The panel's top right is (200, 100), so the template's (-40, -40) leads to (160, 60),
        // and b's own (-100, -40) to (100, 60).
        Assert.Equal(new Vector2(160, 60), a.Transform.LocalPosition);
        Assert.Equal(new Vector2(100, 60), b.Transform.LocalPosition);
        // The label was stretched to its parent, so in the copy it has to take the badge's 60 by
        // 60.
        Assert.Equal(new Vector2(60, 60), a.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Size);
        Assert.Equal(new Vector2(-40, -40), template.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
