/*
 * Renders small UI trees into a recording backend and checks the draw commands that come out:
 * their kind, rectangle, source, colour, scissor and radius. A drawing test builds a tree, steps
 * the host so that layout and control states are current, then calls Draw, which renders without
 * advancing a frame. Expected rectangles are in design space, where the canvas centre is (960,
 * 540) and y runs down, so a control at canvas (x, y) is centred at (960 + x, 540 - y). Siblings
 * draw in the order they were added, which lets tests pick commands by index.
 */
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;
using UIText = KiArena.Engine.UI.Text;

namespace KiArena.Engine.Tests.UI;

public class UIDrawTests
{
    private static readonly Texture Sheet = Texture.Solid("sheet", 64, 32, Color.White);

    /// <summary>
    /// A new backend for each call keeps the list to one render's commands, so a resting and a
    /// pressed frame can be compared.
    /// </summary>
    private static List<DrawCommand> Draw()
    {
        var backend = new RecordingRenderBackend();
        UISystem.Render(backend);
        return backend.Commands;
    }

    /// <summary>
    /// Dest is in the command's own space, so the transform has to be applied before comparing with
    /// design-space numbers.
    /// </summary>
    private static RectF OnScreen(DrawCommand c) => c.Dest.TransformBounds(c.Transform);

    [Fact]
    public void An_image_lands_on_its_design_space_rectangle_upright()
    {
        var host = new HeadlessHost(1);
        var image = With<Image>(NewCanvas(), "img", new Vector2(100, 50), new Vector2(200, 100));
        image.Sprite = new Sprite(Sheet, new RectF(0, 0, 32, 32));
        host.Step();
        var quad = Assert.Single(Draw(), c => c.Kind == DrawKind.Quad);
        // The centre (100, 50) becomes (1060, 490); taking off half of 200 by 100 puts the top
        // left at (960, 440).
        Assert.Equal(new RectF(960, 440, 200, 100), OnScreen(quad));
        Assert.Equal(new RectF(0, 0, 32, 32), quad.Source);
        // Upright: the transform keeps the y direction (the pass itself runs y down).
        Assert.True(quad.Transform.M22 > 0);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_filled_ones_show_their_part()
    {
        var host = new HeadlessHost(1);
        var canvas = NewCanvas();
        var sliced = With<Image>(canvas, "panel", Vector2.Zero, new Vector2(300, 200));
        sliced.Sprite = new Sprite(Sheet, new RectF(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10));
        sliced.Type = ImageType.Sliced;
        var bar = With<Image>(canvas, "bar", new Vector2(0, 300), new Vector2(400, 40));
        bar.Sprite = new Sprite(Sheet, new RectF(0, 0, 64, 32));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        host.Step();
        var quads = Draw().Where(c => c.Kind == DrawKind.Quad).ToList();
        // Nine slices for the panel, then one quad for the bar, which comes last because it was
        // added second.
        Assert.Equal(10, quads.Count);
        var corners = quads.Take(9).Select(OnScreen).Where(r => r.Width == 10 && r.Height == 10).ToList();
        Assert.Equal(4, corners.Count);
        // The borders of 10 come off both sides, leaving 280 by 180 for the stretched middle.
        Assert.Contains(quads.Take(9), q => OnScreen(q) == new RectF(960 - 140, 540 - 90, 280, 180));
        var fill = quads[^1];
        // A quarter fill cuts target and source alike, 400 to 100 wide and 64 to 16, so the
        // picture is cropped and not squeezed.
        Assert.Equal(new RectF(760, 220, 100, 40), OnScreen(fill));
        Assert.Equal(new RectF(0, 0, 16, 32), fill.Source);
    }

    [Fact]
    public void Text_draws_each_glyph_where_the_layout_put_it_and_a_pressed_button_drops_two_pixels()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var button = With<Button>(NewCanvas(), "button", Vector2.Zero, new Vector2(300, 100));
        button.AddComponent<Image>();
        var label = With<UIText>(button, "label", Vector2.Zero, new Vector2(300, 100));
        label.Content = "GO!";
        label.FontSize = 40;
        host.Step();
        var glyphs = Draw().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["G", "O", "!"], glyphs.Select(g => g.Text));
        Assert.Equal(960 - 150, glyphs[0].Dest.X, 3);
        Assert.True(glyphs[1].Dest.X > glyphs[0].Dest.X);
        var restingY = glyphs[0].Dest.Y;

        input.MoveMouse(Design(Vector2.Zero)).PressMouse();
        host.Step();
        var pressed = Draw();
        Assert.Equal(restingY + 2, pressed.First(c => c.Kind == DrawKind.Text).Dest.Y, 3);
        // The button's image has no sprite, so it is drawn as a Rect command and not a Quad.
        Assert.True(pressed.First(c => c.Kind == DrawKind.Rect).Color.R < 1f, "the pressed look is darker");
    }

    [Fact]
    public void Masked_children_draw_inside_the_mask_scissor_and_disabled_controls_draw_grey()
    {
        var host = new HeadlessHost(1);
        var canvas = NewCanvas();
        var view = Rect(canvas, "view", Vector2.Zero, new Vector2(200, 100));
        view.AddComponent<RectMask>();
        var inside = With<Image>(view, "inside", Vector2.Zero, new Vector2(500, 500));
        inside.Color = Color.Red;
        var off = With<Button>(canvas, "off", new Vector2(0, 300), new Vector2(100, 50));
        var offImage = off.AddComponent<Image>();
        offImage.Color = Color.Red;
        off.Interactable = false;
        host.Step();
        var commands = Draw().Where(c => c.Kind == DrawKind.Rect).ToList();
        // The view has no image of its own, so the first Rect is its oversized child. The scissor
        // is the mask's 200 by 100, not the child's 500 by 500.
        Assert.Equal(new RectF(860, 490, 200, 100), commands[0].Scissor);
        // The next sibling has no scissor: the mask must end with its own subtree.
        Assert.Null(commands[1].Scissor);
        var grey = commands[1].Color;
        Assert.Equal(grey.R, grey.G, 4);
        Assert.Equal(grey.G, grey.B, 4);
    }

    /// <summary>
    /// A round control gets a circle when its sides are equal; at 300 by 60 it gets a rounded
    /// rectangle whose ends are half circles.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 100, DrawKind.RoundedRectLines, false)]
    [InlineData(true, 100, 100, DrawKind.CircleLines, false)]
    [InlineData(true, 300, 60, DrawKind.RoundedRectLines, false)]
    [InlineData(true, 100, 100, DrawKind.CircleLines, true)]
    [InlineData(false, 100, 100, DrawKind.RoundedRectLines, true)]
    public void The_focus_ring_follows_the_controls_shape_a_round_one_round(bool round, float width, float height, DrawKind kind, bool copied)
    {
        var host = new HeadlessHost(1);
        var button = With<Button>(NewCanvas(), "node", Vector2.Zero, new Vector2(width, height));
        button.AddComponent<Image>();
        button.FocusRound = round;
        button.FocusCornerRadius = 30f;
        if (copied)
        {
            // A screen is a copy of its template: the copy keeps the ring's shape.
            var copy = KiArena.Engine.Core.GameObject.Instantiate(button, button.Transform.Parent);
            KiArena.Engine.Core.GameObject.Destroy(button.GameObject);
            button = copy;
        }
        host.Step();
        UINavigation.Select(button);
        var ring = Assert.Single(Draw(), c => c.Kind is DrawKind.RoundedRectLines or DrawKind.CircleLines);
        Assert.Equal(kind, ring.Kind);
        // The ring keeps a small gap all round the control, and follows its corners.
        Assert.Equal(new RectF(960 - (width / 2) - 6, 540 - (height / 2) - 6, width + 12, height + 12), OnScreen(ring));
        // Radii grow by the same 6 as the ring: 50 + 6 = 56 for the circle, 60 / 2 + 6 = 36 for
        // the long round one and 30 + 6 = 36 for set corners.
        Assert.Equal(kind == DrawKind.CircleLines ? (width / 2) + 6 : round ? (height / 2) + 6 : 36f, ring.Radius, 3);
        // The selection is static, so it is cleared to keep it out of later tests.
        UINavigation.Select(null);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        _ = new HeadlessHost(1);
        var image = With<Image>(NewCanvas(), "portrait", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = new Sprite(Sheet, new RectF(0, 0, 64, 32));
        image.PreserveAspect = true;
        // The 2:1 sprite is limited by the height of 100, which gives 200 by 100 about the
        // rectangle's centre. No frame or render is needed for this.
        Assert.Equal(new RectF(-100, -50, 200, 100), image.DrawnRect());
    }
}
