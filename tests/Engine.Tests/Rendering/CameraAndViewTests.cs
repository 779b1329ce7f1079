/*
 * Checks the mappings between world, game, window and design coordinates: the letterbox rectangle,
 * the camera's conversions both ways, the world pass and the design-space matrix. Tests that use a
 * camera or GameView create a HeadlessHost first, and those that depend on the window set its size
 * before reading any matrix.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Tests.Rendering;

public class CameraAndViewTests
{
    /// <summary>
    /// 1920x800 is too wide: 800 * 16/9 rounds to 1422, and (1920 - 1422) / 2 leaves 249 on each
    /// side. Zero or negative sizes still yield a 1x1 rectangle.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 800, 249, 0, 1422, 800)]
    [InlineData(800, 800, 0, 175, 800, 450)]
    [InlineData(1281, 720, 0, 0, 1280, 720)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, -5, 0, 0, 1, 1)]
    public void Letterbox_KeepsSixteenByNine_CentredInTheWindow(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), Letterbox.Fit(ww, wh, 16f / 9f));
    }

    /// <summary>
    /// Size 5 shows 10 units over 1080 pixels, so one unit is 108 pixels. In the last row the
    /// camera stands at (10, 5), which leaves an offset of (2, 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960f, 540f)]
    [InlineData(0f, 5f, 960f, 0f)]
    [InlineData(0f, -5f, 960f, 1080f)]
    [InlineData(-8.8888889f, 0f, 0f, 540f)]
    [InlineData(12f, 7f, 960f + (2 * 108f), 540f - (2 * 108f))]
    public void WorldToScreen_CentresOnTheCamera_YDown_SizeIsHalfTheHeight(float wx, float wy, float sx, float sy)
    {
        _ = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        if (wx == 12f)
        {
            cam.Transform.Position = new Vector2(10, 5);
        }
        var screen = cam.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void ViewRect_FollowsSizeAndAspect_AndTheWorldPassMapsIntoTheLetterboxedArea()
    {
        _ = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 52;
        cam.Transform.Position = new Vector2(100, 0);
        Assert.Equal(104f, cam.ViewSize.Y, 3);
        Assert.Equal(104f * 16 / 9, cam.ViewSize.X, 3);
        Assert.Equal(100 - (52f * 16 / 9), cam.ViewRect.X, 3);

        GameView.SetWindowSize(1920, 800);
        var pass = cam.WorldPass();
        Assert.True(pass.YUp);
        Assert.Equal(new PixelRect(249, 0, 1422, 800), pass.Viewport);
        var centre = Vector2.Transform(new Vector2(100, 0), pass.ToWindow);
        // The viewport starts at 249 and is 1422 wide, so its middle is 249 + 711 = 960, the
        // middle of the window.
        Assert.Equal(249 + 711f, centre.X, 2);
        Assert.Equal(400f, centre.Y, 2);
        // Window point → game pixels → world: the mouse at the centre of the window is the camera centre.
        var world = cam.ScreenToWorldPoint(GameView.WindowToGame(new Vector2(960, 400)));
        Assert.Equal(100f, world.X, 2);
        Assert.Equal(0f, world.Y, 2);
    }

    /// <summary>
    /// A 1280x900 window holds a 1280x720 game area with bars of 90 above and below. The scale is
    /// 1280 / 1920 = 2/3, so the design's bottom edge lands at 90 + 720 = 810.
    /// </summary>
    [Fact]
    public void DesignSpace_MapsOntoTheGameArea()
    {
        _ = new HeadlessHost();
        GameView.SetWindowSize(1280, 900);
        var m = GameView.DesignToWindow;
        Assert.Equal(new Vector2(0, 90), Vector2.Transform(Vector2.Zero, m));
        var corner = Vector2.Transform(new Vector2(1920, 1080), m);
        Assert.Equal(1280f, corner.X, 2);
        Assert.Equal(810f, corner.Y, 2);
        Assert.Equal(new Vector2(960, 540), GameView.WindowToDesign(new Vector2(640, 450)));
    }

    [Fact]
    public void OrthographicSize_RejectsZeroAndNaN()
    {
        _ = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 0;
        Assert.True(cam.OrthographicSize > 0);
        // NaN fails every ordered comparison, so it needs its own case; it must give exactly 5,
        // while zero only has to end up positive.
        cam.OrthographicSize = float.NaN;
        Assert.Equal(5f, cam.OrthographicSize);
    }
}
