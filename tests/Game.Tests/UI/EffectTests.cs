using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Tests.UI;

public class EffectTests
{
    private static (UIFixture Ui, EffectTimeCounterAds Counter, GameObject Icon, GameObject Loader, Text Text) AdButton()
    {
        var ui = new UIFixture();
        var button = new GameObject("AdButton");
        button.AddComponent<RectTransform>();
        var icon = new GameObject("IconAds");
        icon.Transform.SetParent(button.Transform, false);
        var loader = new GameObject("Loading");
        loader.Transform.SetParent(button.Transform, false);
        var text = loader.AddComponent<Text>();
        var counter = button.AddComponent<EffectTimeCounterAds>();
        counter.IconAds = icon;
        counter.Loading = loader;
        counter.LoadingText = text;
        button.SetActive(false);
        button.SetActive(true);
        return (ui, counter, icon, loader, text);
    }

    [Fact]
    public void TheAdCountdownCountsWholeSecondsAndHoldsTheInputLockUntilItEnds()
    {
        var (ui, counter, icon, loader, text) = AdButton();
        GlobalInfo.TimeAdsCounter = 2.5f;
        Assert.True(icon.ActiveSelf);
        Assert.False(loader.ActiveSelf);

        counter.UpdateCheckTimeCounter();
        ui.Host.Step();

        Assert.Equal("2", text.Content);
        Assert.True(GlobalInfo.IsLockInput);
        Assert.False(icon.ActiveSelf);
        ui.Host.RunSeconds(1.9f);
        Assert.True(GlobalInfo.IsLockInput);
        ui.Host.RunSeconds(0.2f);
        Assert.False(GlobalInfo.IsLockInput);
        Assert.Equal("0", text.Content);
        Assert.True(icon.ActiveSelf);
        Assert.False(loader.ActiveSelf);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("no text")]
    public void TheInputLockIsAlwaysReleased(string fate)
    {
        var (ui, counter, _, _, _) = AdButton();
        GlobalInfo.TimeAdsCounter = 3f;
        if (fate == "no text")
        {
            counter.LoadingText = null;
        }
        counter.UpdateCheckTimeCounter();
        ui.Host.RunSeconds(1f);
        Assert.True(GlobalInfo.IsLockInput);

        switch (fate)
        {
            case "hidden": counter.GameObject.SetActive(false); break;
            case "destroyed": GameObject.Destroy(counter.GameObject); break;
        }
        ui.Host.RunSeconds(fate == "no text" ? 2.1f : 0.1f);

        Assert.False(GlobalInfo.IsLockInput);
    }

    [Fact]
    public void APulseHiddenMidwayStartsAgainFromItsFirstScale()
    {
        var ui = new UIFixture();
        var badge = new GameObject("Badge");
        badge.AddComponent<NotificationEffect>();
        ui.Host.RunSeconds(0.5f);
        Assert.True(badge.Transform.LocalScale.X > 1.05f);

        badge.SetActive(false);
        badge.SetActive(true);

        Assert.Equal(Vector2.One, badge.Transform.LocalScale);
        ui.Host.RunSeconds(0.4f);
        Assert.InRange(badge.Transform.LocalScale.X, 1.01f, 1.2f);
    }

    [Fact]
    public void ShinesOfSeveralButtonsDoNotStartInStep()
    {
        var ui = new UIFixture();
        for (var i = 0; i < 3; i++)
        {
            var button = new GameObject("Button" + i);
            button.AddComponent<RectTransform>();
            var flash = new GameObject("UIFlashFX");
            flash.Transform.SetParent(button.Transform, false);
            flash.AddComponent<Image>().Color = new KiArena.Engine.Rendering.Color(1, 1, 1, 0);
            button.AddComponent<UIFlashFX>().Interval = 5f;
        }
        var images = new List<Image>();
        GameObject.FindObjectsOfType(images);
        var started = new Dictionary<Image, float>();
        for (var frame = 0; frame < 70; frame++)
        {
            ui.Host.Step();
            foreach (var image in images.Where(im => im.Alpha > 0.01f && !started.ContainsKey(im)))
            {
                started[image] = frame;
            }
        }

        Assert.Equal(3, started.Count);
        Assert.True(started.Values.Distinct().Count() > 1);
    }
}
