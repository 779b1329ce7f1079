/*
 * Tests the stack of screens: opening, closing, reuse of cached instances, layer order, the back
 * key and the loading overlay. Host makes a new world and registers screen templates through
 * MenuFixture, whose ProbeMenu writes each hook it sees into Journal. A test then calls
 * CanvasManager.Init with the "UI/" prefix those templates are registered under, and often clears
 * the Journal so that only the hooks of the step under test are compared. The expected lists are
 * ordered, so they check the sequence of hooks as well as their presence.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Framework.UI;
using static KiArena.Game.Tests.Framework.UI.MenuFixture;

namespace KiArena.Game.Tests.Framework.UI;

public class CanvasManagerTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(7);
        // The layer is given by the template and not by the identifier, so "Popup/A" is a popup
        // only because of the value beside it.
        Screens(("MainMenu", eUILayer.Menu), ("ShopMenu", eUILayer.Menu), ("Backdrop", eUILayer.Background),
            ("Popup/A", eUILayer.Popup), ("Popup/B", eUILayer.Popup), ("Popup/MessagePopup", eUILayer.Popup));
        return host;
    }

    [Fact]
    public void PushingAFullScreenClosesOpenPopupsNewestFirst_BeforeItsOwnHooksRun()
    {
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");
        CanvasManager.Push("Popup/A");
        CanvasManager.Push("Popup/B");
        Assert.Equal(2, CanvasManager.OpenScreens(eUILayer.Popup).Count);
        // Drops the enable and init entries of the setup pushes.
        Journal.Clear();

        var shop = CanvasManager.Push("ShopMenu", new ProbeRequest("x"));

        // B was opened last and closes first. Both closings come before the shop's enable, so a
        // screen's own hooks can rely on finding no popup open.
        Assert.Equal(["Popup/B:pop", "Popup/A:pop", "ShopMenu:enable", "ShopMenu:init"], Journal);
        Assert.False(CanvasManager.IsPopupShown());
        Assert.Equal("x", ((ProbeMenu)shop!).Request!.Note);
        // A full screen covers the one below without closing it: MainMenu stays open under the
        // shop.
        Assert.Equal(["MainMenu", "ShopMenu"], CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier));
        // The shop is on the Menu layer but is returned for a query at AlwaysOnTop, so the lookup
        // goes on to lower layers when the higher ones hold nothing.
        Assert.Same(shop, CanvasManager.GetCurrentMenu(eUILayer.AlwaysOnTop));
    }

    [Fact]
    public void AScreenGivenARequestItDoesNotTakeIsRefused_AndThePlayerStaysWhereTheyWere()
    {
        // The refusal is logged as an error, which is declared here as expected before it happens.
        using var expectedErrors = LoggedErrors.Expect("opens with ProbeRequest, not OtherRequest");
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");
        CanvasManager.Push("Popup/A");
        Journal.Clear();

        Assert.Null(CanvasManager.Push("ShopMenu", new OtherRequest()));
        // MainMenu is already open, so this covers refusal for an open screen, while the line
        // above covers one not yet shown.
        Assert.Null(CanvasManager.Push("MainMenu", new OtherRequest()));

        // The request has to be checked before anything closes or opens: a later check would
        // already have popped Popup/A, leaving an entry here.
        Assert.Empty(Journal);
        Assert.Equal(["MainMenu"], CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier));
        Assert.True(CanvasManager.IsPopupShown());
        var shop = CanvasManager.Push("ShopMenu", new ProbeRequest("later"));
        Assert.Equal("later", ((ProbeMenu)shop!).Request!.Note);
        // One open ShopMenu shows that the refused push left no half-opened instance behind.
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Menu), m => m.UIIdentifier == "ShopMenu");
    }

    private sealed record OtherRequest : ScreenRequest;

    [Fact]
    public void ADoublePushShowsTwoInstances_PopByIdentifierClosesTheOlder_AndTheNextPushReusesIt()
    {
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");
        var first = CanvasManager.Push("Popup/MessagePopup")!;
        var second = CanvasManager.Push("Popup/MessagePopup")!;
        Assert.NotSame(first, second);
        // A higher sibling index draws later, so the newer popup lies in front.
        Assert.True(second.Transform.GetSiblingIndex() > first.Transform.GetSiblingIndex());

        // With two instances sharing the identifier, the first one pushed is closed and the second
        // stays current.
        Assert.True(CanvasManager.Pop("Popup/MessagePopup"));

        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(second, CanvasManager.GetCurrentMenu(eUILayer.Popup));
        var third = CanvasManager.Push("Popup/MessagePopup");
        // The closed instance is kept and reused, but it must also move back to the front, ahead
        // of the second popup that stayed open.
        Assert.Same(first, third);
        Assert.True(third!.Transform.GetSiblingIndex() > second.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ClosingWhatIsNotOpenChangesNothing()
    {
        _ = Host();
        CanvasManager.Init("UI/", "Popup/A");
        var a = CanvasManager.IsSpecificUIShown("Popup/A")!;

        Assert.Null(CanvasManager.GetMenu("Nothing", autoCreated: false));
        Assert.False(CanvasManager.Pop("Nothing"));
        // The first call closes the screen and returns true; repeating it finds nothing open and
        // returns false.
        Assert.True(CanvasManager.PopSelf(a, destroy: false));
        Assert.False(CanvasManager.PopSelf(a, destroy: false));
        // Popping the closed screen directly must be harmless too, as a button on it may still
        // call Pop.
        a.Pop();
        Assert.Empty(CanvasManager.OpenScreens(eUILayer.Popup));
        // Closing with destroy false keeps the instance in the cache, so it is found without being
        // created again.
        Assert.Same(a, CanvasManager.GetMenu("Popup/A", autoCreated: false));
    }

    [Fact]
    public void BackgroundScreensAreFoundBeforePopupsWithTheSameIdentifier()
    {
        _ = Host();
        Screens(("Popup/A", eUILayer.Popup));
        CanvasManager.Init("UI/", "Popup/A");
        var onPopup = CanvasManager.IsSpecificUIShown("Popup/A")!;
        // The same identifier again, now from a template on the Background layer (a cached instance is reused first, so clear it).
        Assert.True(CanvasManager.PopSelf(onPopup, destroy: true));
        Screens(("Popup/A", eUILayer.Background));
        // Clears the loaded resource so that the next push builds from the template registered
        // just above.
        KiArena.Engine.Content.Resources.ClearCache();
        var onBackground = CanvasManager.Push("Popup/A")!;
        Screens(("Popup/A", eUILayer.Popup));
        KiArena.Engine.Content.Resources.ClearCache();
        // The Background instance is open and so cannot be reused, which makes this push build a
        // second one from the Popup template.
        var second = CanvasManager.Push("Popup/A")!;
        Assert.Equal(eUILayer.Popup, second.UILayer);

        Assert.Same(onBackground, CanvasManager.IsSpecificUIShown("Popup/A"));
    }

    [Fact]
    public void HeldBackKeyReachesTheTopScreenEveryPointFifteenSeconds_EvenAtTimeScaleZero()
    {
        var host = Host();
        var input = ScriptedInput.Install();
        CanvasManager.Init("UI/", "MainMenu");
        var popup = (ProbeMenu)CanvasManager.Push("Popup/A")!;
        var backs = 0;
        // The third back press closes the popup from inside its own handler, so the next repeat
        // has to go to the screen below.
        popup.OnBack = p => { if (++backs == 3) { p.Pop(); } };
        // With scaled time stopped, the key repeat only works if it counts unscaled time.
        Time.TimeScale = 0f;
        Journal.Clear();

        input.Press(Key.Escape);
        host.RunSeconds(0.5f);

        // 0.5 s of holding: presses at about 0, 0.15, 0.3 (the third closes the popup) and 0.45 (the menu's).
        Assert.Equal(["Popup/A:back", "Popup/A:back", "Popup/A:back", "Popup/A:pop", "MainMenu:back"], Journal);
    }

    [Fact]
    public void TheLoadingOverlayBlocksTheBackKey_ButTheFullScreenKeepsCountingItsShownTime()
    {
        var host = Host();
        var input = ScriptedInput.Install();
        var reports = new List<(string, float)>();
        // The sink is static, so the finally block clears it even when an assertion fails, or
        // later tests would report into this list.
        MenuAnalytics.Sink = (id, s) => reports.Add((id, s));
        try
        {
            var main = CanvasManager.Init("UI/", "MainMenu")!;
            CanvasManager.ShowSystemLoadingPopup(true);
            Journal.Clear();
            input.Press(Key.Escape);
            host.RunSeconds(1f);
            Assert.Empty(Journal);
            Assert.True(CanvasManager.IsSystemLoadingScreenShowing());
            // Released while the overlay is still up; a key still held would start sending back
            // presses to the menu once the overlay is gone.
            input.Release(Key.Escape);
            CanvasManager.ShowSystemLoadingPopup(false);
            CanvasManager.Push("Popup/A");
            host.RunSeconds(11.5f);
            CanvasManager.Pop("Popup/A");

            CanvasManager.PopSelf(main, destroy: false);

            // A single report means the popup's own 11.5 s on screen produced none.
            Assert.Equal("MainMenu", Assert.Single(reports).Item1);
            // The menu was on top for neither stretch, yet both count: 1 s under the overlay plus
            // 11.5 s under the popup gives 12.5 s, with 0.05 s of slack either way.
            Assert.InRange(reports[0].Item2, 12.45f, 12.55f);
        }
        finally
        {
            MenuAnalytics.Sink = null;
        }
    }

    [Fact]
    public void PopAllLayerSkipsAPopupThatAnEarlierClosingAlreadyClosed()
    {
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");
        var a = (ProbeMenu)CanvasManager.Push("Popup/A")!;
        var b = (ProbeMenu)CanvasManager.Push("Popup/B")!;
        // B closes first and takes A with it. PopSelf does not run A's Pop hook, so a
        // "Popup/A:pop" entry could only come from PopAllLayer closing A a second time.
        b.OnPop = _ => CanvasManager.PopSelf(a, destroy: false);
        Journal.Clear();

        CanvasManager.PopAllLayer(eUILayer.Popup);

        Assert.Equal(["Popup/B:pop"], Journal);
        Assert.False(CanvasManager.IsPopupShown());
    }

    [Fact]
    public void TheBannerInsetsOnlyThePopupLayer_AndZeroRestoresTheFullCanvas()
    {
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");
        var popup = CanvasManager.LayerObject(eUILayer.Popup).GetComponent<RectTransform>()!;
        var menu = CanvasManager.LayerObject(eUILayer.Menu).GetComponent<RectTransform>()!;
        var full = menu.Size;

        CanvasManager.SetAdsBannerSize(top: false, 70, eUILayer.Popup);

        Assert.Equal(full - new Vector2(0, 70), popup.Size);
        Assert.Equal(full, menu.Size);
        // Taking 70 off the bottom moves the centre of the layer up by half of that, 35.
        Assert.Equal(35f, popup.Transform.LocalPosition.Y, 3);
        CanvasManager.SetAdsBannerSize(top: false, height: 0, eUILayer.Popup);
        Assert.Equal(full, popup.Size);
        Assert.Equal(0f, popup.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheOverlayDrawsInFrontAndCountsItsDotsInUnscaledTime()
    {
        var host = Host();
        CanvasManager.Init("UI/", "MainMenu");
        Time.TimeScale = 0f;
        CanvasManager.ShowSystemLoadingPopup(true);
        var overlay = CanvasManager.UICanvas.Transform.Find("SystemLoadingPopup")!.GameObject.GetComponent<SystemLoadingPopup>()!;
        var seen = new HashSet<string>();

        // Enough steps to see the dots go round; the set keeps each text once, however many frames
        // show it.
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            seen.Add(overlay.WaitText);
        }

        // The texts are padded with spaces to the same ten characters, so the number of dots
        // changes but the length does not.
        Assert.Equal(["Loading.  ", "Loading.. ", "Loading..."], seen.Order());
        // The last sibling is drawn over the others.
        Assert.Equal(overlay.Transform.Parent!.ChildCount - 1, overlay.Transform.GetSiblingIndex());
        CanvasManager.ShowSystemLoadingPopup(false);
        Assert.False(CanvasManager.IsSystemLoadingScreenShowing());
    }

    [Fact]
    public void GetMenuCanLoadAScreenIntoTheCacheWithoutShowingIt_AndTheNextPushUsesThatInstance()
    {
        _ = Host();
        CanvasManager.Init("UI/", "MainMenu");

        var loaded = CanvasManager.GetMenu("ShopMenu", autoCreated: true)!;

        Assert.False(loaded.GameObject.ActiveSelf);
        Assert.False(loaded.IsOpen);
        // The identifier must be set on loading and not on showing, because the cache lookup below
        // needs it while the screen is still closed.
        Assert.Equal("ShopMenu", loaded.UIIdentifier);
        Assert.Same(CanvasManager.LayerObject(eUILayer.Menu).Transform, loaded.Transform.Parent);
        Assert.Same(loaded, CanvasManager.GetMenu("ShopMenu", autoCreated: false));
        Assert.Same(loaded, CanvasManager.Push("ShopMenu"));
        Assert.True(loaded.GameObject.ActiveSelf);
    }
}
