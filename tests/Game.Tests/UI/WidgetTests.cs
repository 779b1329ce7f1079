/*
 * Checks how a currency bar, an offer's two bottoms, a scaling button, a hold-to-repeat button and
 * a sprite animation behave as a headless game runs. Every test makes a UIFixture before any game
 * object, builds its widget in code, then compares the state it ends up in. Where a pointer is
 * needed, the widget's handlers are called directly, so no canvas or hit test takes part.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.UI.Widgets;

namespace KiArena.Game.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void TheTopBarFollowsTheCurrenciesOnlyWhileShown()
    {
        var ui = new UIFixture();
        var bar = new GameObject("TopBar");
        var top = bar.AddComponent<TopBar>();
        var gold = new GameObject("Gold").AddComponent<Text>();
        var gems = new GameObject("Gems").AddComponent<Text>();
        top.SoftCurrencyText = gold;
        top.HardCurrencyText = gems;
        // The labels were assigned after the component joined an active object, so the bar is
        // switched off and on to be shown afresh with both in place.
        bar.SetActive(false);
        bar.SetActive(true);
        GameData.I.AddSoftCurrency(40, "test");
        var shown = gold.Content;

        bar.SetActive(false);
        GameData.I.AddSoftCurrency(60, "test");
        GameData.I.AddHardCurrency(3, "test");
        // While hidden, the label must keep the text read before the 60 was added.
        Assert.Equal(shown, gold.Content);
        bar.SetActive(true);

        // Showing the bar again must bring in both amounts added while it was hidden.
        Assert.Equal(GameData.I.GetSoftCurrency().ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Content);
        Assert.Equal(GameData.I.GetHardCurrency().ToString(System.Globalization.CultureInfo.InvariantCulture), gems.Content);
        _ = ui;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRemoteNoThanksSettingPicksOneBottom(bool on)
    {
        _ = new UIFixture();
        // The call takes no value, so it is made only when the setting differs from the wanted
        // one.
        if (GameRemoteConfig.I.ChangeNoThanks != on)
        {
            GameRemoteConfig.I.TryChangeNoThank();
        }
        var root = new GameObject("Offer");
        // Stays inactive until both children are assigned, so the widget first becomes active with
        // its references set.
        root.SetActive(false);
        var widget = root.AddComponent<ChangeNewButtonRemote>();
        widget.BottomOld = Child(root, "Old");
        widget.BottomNew = Child(root, "New");

        root.SetActive(true);

        Assert.Equal((on, !on), (widget.BottomNew.ActiveSelf, widget.BottomOld.ActiveSelf));
    }

    [Fact]
    public void APressedButtonGrowsInRealTime_AndShrinksBackAlsoWhilePaused()
    {
        var ui = new UIFixture();
        // At 0.01 s a frame, 4 frames are 0.04 s, when the scale must be half way from 1 to 1.15,
        // that is 1.075.
        ui.Host.FrameSeconds = 0.01f;
        var go = new GameObject("Button");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var touch = go.AddComponent<UIButtonScaleOnTouch>();
        // Game time stands still from here, so the scale can change only by real time.
        Time.TimeScale = 0f;

        touch.OnPointerDown(null!);
        ui.Host.Run(4);
        Assert.Equal(1.075f, go.Transform.LocalScale.X, 3);
        ui.Host.Run(10);
        Assert.Equal(1.15f, go.Transform.LocalScale.Y, 3);
        touch.OnPointerUp(null!);
        ui.Host.Run(4);
        Assert.Equal(1.075f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void HoldingATriggerButtonHalfASecondRepeatsItsClickThreeTimes()
    {
        var ui = new UIFixture();
        var go = new GameObject("Plus");
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var hold = go.AddComponent<HoldToTriggerButton>();

        hold.OnPointerDown(null!);
        ui.Host.RunSeconds(0.5f);
        hold.OnPointerUp(null!);
        // The count is read only after this further half second, so a repeat that went on after
        // the release would show.
        ui.Host.RunSeconds(0.5f);

        Assert.Equal(3, clicks);
    }

    [Fact]
    public void ASpriteAnimationStepsWithGameTimeAndStopsWhilePaused()
    {
        var ui = new UIFixture();
        var go = new GameObject("Lightning");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var animation = go.AddComponent<UISpriteAnimation>();
        animation.SpriteList = [.. Enumerable.Range(0, 4).Select(i => new Sprite(Texture.Solid("s" + i, 2, 2, Color.White)))];
        go.SetActive(true);
        var changes = 0;
        var last = image.Sprite;
        for (var frame = 0; frame < 60; frame++)
        {
            ui.Host.Step();
            // The four sprites are separate objects, so a new reference means a step; last ends up
            // as the sprite showing when the loop stops.
            if (!ReferenceEquals(image.Sprite, last))
            {
                changes++;
                last = image.Sprite;
            }
        }
        Assert.InRange(changes, 9, 11);

        Time.TimeScale = 0f;
        ui.Host.RunSeconds(1f);
        Assert.Same(last, image.Sprite);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }
}
