/*
 * Checks how keyboard or gamepad focus is placed and moved when a screen has a FocusNavigator.
 * Make and Screen build buttons and full-size screens, and each test names a Default button as the
 * starting point. A scripted key or button tap is followed by two host steps where the focus must
 * first appear and then act in response to the same tap. The results are read from the shared
 * UINavigation.Selected, which is null while no focus is shown.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.UI;

public class FocusNavigatorTests
{
    private static Button Make(Component parent, string name, Vector2 at)
    {
        // The Image gives the button a graphic, which is what a raycast can hit.
        var b = With<Button>(parent, name, at, new Vector2(200, 80));
        b.AddComponent<Image>();
        return b;
    }

    /// <summary>A full-screen "screen" with a navigator and a veil that catches the pointer.</summary>
    private static (RectTransform Root, FocusNavigator Nav) Screen(Canvas canvas, string name)
    {
        // The root and its veil match the 1920 by 1080 design size, so a screen created later
        // covers the earlier one completely.
        var root = Rect(canvas, name, Vector2.Zero, new Vector2(1920, 1080));
        With<Image>(root, "veil", Vector2.Zero, new Vector2(1920, 1080));
        return (root, root.AddComponent<FocusNavigator>());
    }

    [Fact]
    public void WhileSteeringByKeysTheFocusGoesToTheNewestScreen_AndComesBackToWhereItWas()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var (menuRoot, menuNav) = Screen(canvas, "menu");
        var top = Make(menuRoot, "top", new Vector2(0, 200));
        var start = Make(menuRoot, "start", new Vector2(0, 0));
        var below = Make(menuRoot, "below", new Vector2(0, -200));
        menuNav.Default = start;
        host.Step();
        // A default alone shows no highlight; it takes a key or pad press to bring one up.
        Assert.Null(UINavigation.Selected);

        // The first arrow shows the focus on the screen's default and moves it on from there at once.
        input.Tap(Key.Down);
        host.Step();
        host.Step();
        Assert.Same(below, UINavigation.Selected);

        // A popup opens over it: the focus follows at once, without another key.
        var (popupRoot, popupNav) = Screen(canvas, "popup");
        var yes = Make(popupRoot, "yes", new Vector2(-150, 0));
        var no = Make(popupRoot, "no", new Vector2(150, 0));
        popupNav.Default = no;
        host.Step();
        Assert.Same(no, UINavigation.Selected);

        // Closed again: the screen below gets its last focus back.
        popupRoot.GameObject.SetActive(false);
        host.Step();
        Assert.Same(below, UINavigation.Selected);
        Assert.NotNull(top);
        Assert.NotNull(yes);

        // The mouse takes over: no highlight, and a new screen does not grab one.
        input.MoveMouse(new Vector2(100, 100));
        host.Step();
        Assert.Null(UINavigation.Selected);
        popupRoot.GameObject.SetActive(true);
        host.Step();
        Assert.Null(UINavigation.Selected);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void TheFirstPressWithNoFocusShownPressesTheScreensChoice(string press)
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var (root, nav) = Screen(canvas, "popup");
        var yes = Make(root, "yes", new Vector2(-150, 0));
        var no = Make(root, "no", new Vector2(150, 0));
        nav.Default = no;
        // Collects names instead of a count, so the final check shows both which button was
        // pressed and that it was pressed once over the two steps.
        var pressed = new List<string>();
        yes.OnClick.AddListener(() => pressed.Add("yes"));
        no.OnClick.AddListener(() => pressed.Add("no"));
        host.Step();
        Assert.Null(UINavigation.Selected);

        switch (press)
        {
            case "Enter":
                input.Tap(Key.Enter);
                break;
            case "Space":
                input.Tap(Key.Space);
                break;
            default:
                input.ConnectGamepad().TapButton(GamepadButton.FaceDown);
                break;
        }
        // The same tap has to show the focus on the default and press it; no second tap is sent.
        host.Step();
        host.Step();

        Assert.Equal(["no"], pressed);
        Assert.Same(no, UINavigation.Selected);
    }

    [Fact]
    public void FocusWalksAScrollViewBeyondWhatIsShown_ScrollingEachFocusedItemIntoSight()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var scroll = With<ScrollRect>(canvas, "scroll", Vector2.Zero, new Vector2(400, 300));
        scroll.AddComponent<Image>();
        scroll.AddComponent<RectMask>();
        var content = Rect(scroll, "content", Vector2.Zero, new Vector2(400, 1000));
        // Pivot and anchors go to the top edge before the position is set to zero, which pins the
        // content's top to the view's top. From then on AnchoredPosition.Y equals the distance
        // scrolled.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        var items = new List<Button>();
        for (var i = 0; i < 10; i++)
        {
            // Items are placed from the content's centre, 500 below its top, hence the +500. Item
            // 0 sits 50 below the top and item 9 sits 950 below it.
            items.Add(Make(content, "item" + i, new Vector2(0, -50 - (100 * i) + 500)));
        }
        scroll.AddComponent<FocusNavigator>().Default = items[0];
        host.Step();

        // Nine taps suffice for ten items, because the first one shows the focus on item 0 and
        // moves on to item 1 at once.
        for (var i = 1; i < 10; i++)
        {
            input.Tap(Key.Down);
            host.Step();
            host.Step();
        }
        Assert.Same(items[9], UINavigation.Selected);
        // The last (80-high) item sits on the view's bottom edge, 10 above the content's: the content moved up by 690.
        Assert.Equal(690f, content.AnchoredPosition.Y, 1);
    }
}
