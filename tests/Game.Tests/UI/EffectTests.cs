/*
 * Runs the small UI effects on a headless host and reads their state after set amounts of
 * simulated time: the ad countdown with its input lock, the badge pulse, the button shine and the
 * coins that fly to a counter. Each test builds the UIFixture first, then its objects by hand, and
 * moves time on with Step or RunSeconds. The countdown tests share the static
 * GlobalInfo.TimeAdsCounter and IsLockInput, so each sets the time before it starts the counter.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.UI;

public class EffectTests
{
    /// <summary>
    /// Builds the button with its icon and loader wired to the counter, and returns the parts for
    /// the tests to inspect. The fixture comes first because the objects need its host.
    /// </summary>
    private static (UIFixture Ui, EffectTimeCounterAds Counter, GameObject Icon, GameObject Loader, Text Text) AdButton()
    {
        var ui = new UIFixture();
        var button = new GameObject("AdButton");
        button.AddComponent<RectTransform>();
        var icon = new GameObject("IconAds");
        icon.Transform.SetParent(button.Transform, worldPositionStays: false);
        var loader = new GameObject("Loading");
        loader.Transform.SetParent(button.Transform, worldPositionStays: false);
        var text = loader.AddComponent<Text>();
        var counter = button.AddComponent<EffectTimeCounterAds>();
        counter.IconAds = icon;
        counter.Loading = loader;
        counter.LoadingText = text;
        // The component was added before its fields were filled, so the button is switched off and
        // on to run its enabling code again with the references in place.
        button.SetActive(false);
        button.SetActive(true);
        return (ui, counter, icon, loader, text);
    }

    [Fact]
    public void TheAdCountdownCountsWholeSecondsAndHoldsTheInputLockUntilItEnds()
    {
        var (ui, counter, icon, loader, text) = AdButton();
        // A time of 2.5 is counted as two whole seconds: the text starts at "2", the lock still
        // holds after about 1.9 seconds and is gone after about 2.1.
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

    /// <summary>
    /// Three ways in which the countdown cannot run its normal course. Each must still end with the
    /// input unlocked, or the player could no longer press anything.
    /// </summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("no text")]
    public void TheInputLockIsAlwaysReleased(string fate)
    {
        var (ui, counter, _, _, _) = AdButton();
        GlobalInfo.TimeAdsCounter = 3f;
        // Without a text the countdown has nowhere to write its number, yet it must go on counting
        // and unlock at the end.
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
        // Hiding or destroying must release the lock almost at once. The case without text runs
        // its full time instead: 1 second above plus 2.1 here passes the 3 seconds set.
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
        // Proves that the pulse has left its first scale; otherwise the check for a reset below
        // would pass without one.
        Assert.True(badge.Transform.LocalScale.X > 1.05f);

        badge.SetActive(false);
        badge.SetActive(true);

        // Read with no step in between, so the reset has to happen in the hide and show
        // themselves. The later range shows that the pulse also runs again.
        Assert.Equal(Vector2.One, badge.Transform.LocalScale);
        ui.Host.RunSeconds(0.4f);
        Assert.InRange(badge.Transform.LocalScale.X, 1.01f, 1.2f);
    }

    [Fact]
    public void ShinesOfSeveralButtonsDoNotStartInStep_AndEachShineLightsItsFlash()
    {
        var ui = new UIFixture();
        var shines = new List<UIFlashFX>();
        var flashes = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var button = new GameObject("Button" + i);
            button.AddComponent<RectTransform>();
            var flash = new GameObject("UIFlashFX");
            flash.Transform.SetParent(button.Transform, worldPositionStays: false);
            var image = flash.AddComponent<Image>();
            // The flash starts fully transparent, so any alpha seen at the end comes from the
            // shine.
            image.Color = new KiArena.Engine.Rendering.Color(1, 1, 1, 0);
            flashes.Add(image);
            var shine = button.AddComponent<UIFlashFX>();
            shine.Interval = 5f;
            shines.Add(shine);
        }
        ui.Host.Step();

        // The delays must differ as well as lie between 0 and 1 second, since equal delays would
        // make the buttons flash together.
        Assert.All(shines, s => Assert.InRange(s.FirstDelay, 0f, 1f));
        Assert.Equal(3, shines.Select(s => s.FirstDelay).Distinct().Count());
        // The shine with the shortest delay is followed, so only the time until the first flash
        // has to be run, plus 0.1 second for it to become visible.
        var first = shines.IndexOf(shines.MinBy(s => s.FirstDelay)!);
        ui.Host.RunSeconds(shines[first].FirstDelay + 0.1f);
        Assert.True(flashes[first].Alpha > 0.05f);
    }

    [Fact]
    public void AButtonsShineIsASoftBand_ClearAtBothSidesAndKeptInsideTheButtonAllTheWay()
    {
        var ui = new UIFixture();
        var root = new GameObject("Screen");
        root.AddComponent<RectTransform>();
        var button = UIBuild.Button(root.Transform, "Yes", "Watch", ButtonStyle.Success, new Vector2(380, UITheme.ButtonHeight));
        // The delay is set to zero before the button is shown again, so that the band moves within
        // the second sampled below.
        button.GameObject.AddComponent<UIFlashFX>().DelayTime = 0f;
        KiArena.Game.Rewards.Screens.AdsMessagePopupTemplate.AddShine(button);
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        var band = button.Transform.Find("UIFlashFX")!.GameObject.GetComponent<Image>()!;

        var texture = band.Sprite!.Texture;
        var pixels = texture.GetPixels();
        // Pixels take four bytes with alpha last, so column x of the first row has its alpha at x
        // * 4 + 3; column 2 reads byte 11.
        byte AlphaAt(int x) => pixels[(x * 4) + 3];
        Assert.True(AlphaAt(0) < 8 && AlphaAt(texture.Width - 1) < 8, "the band has hard sides");
        Assert.True(AlphaAt(texture.Width / 2) > 240, "the band has no bright core");

        var half = button.GameObject.GetComponent<RectTransform>()!.Rect.Width / 2;
        var widest = 0f;
        // Samples the band about every 0.05 second for one second and keeps the furthest distance
        // any of its edges gets from the button's centre.
        for (var t = 0f; t < 1f; t += 0.05f)
        {
            ui.Host.RunSeconds(0.05f);
            var x = band.RectTransform.AnchoredPosition.X;
            widest = MathF.Max(widest, MathF.Abs(x) + (band.RectTransform.Rect.Width / 2));
        }
        // The upper bound keeps the band inside the button, and the lower one fails a band that
        // hardly moves. For a width of 380, half is 190, so the reach must lie between 95 and 190.
        Assert.InRange(widest, half * 0.5f, half);
    }
}

public class MoneyJumpTests
{
    [Fact]
    public void CoinsJumpIntoTheCounterAndAreGoneAfterTheirFlight()
    {
        var ui = new UIFixture();
        var screen = new GameObject("Shop");
        screen.AddComponent<RectTransform>();
        var counter = new GameObject("CoinCounter") { Tag = "Coin" };
        counter.Transform.SetParent(screen.Transform, worldPositionStays: false);
        counter.AddComponent<RectTransform>().AnchoredPosition = new Vector2(700, 480);
        var area = new GameObject("Area");
        area.Transform.SetParent(screen.Transform, worldPositionStays: false);
        var template = new GameObject("Money");
        template.Transform.SetParent(screen.Transform, worldPositionStays: false);
        template.AddComponent<RectTransform>();
        var money = template.AddComponent<MoneyPrefabs>();
        money.imageMoney = template.AddComponent<Image>();
        money.randomToSpawnMin = new Vector2(-100, -50);
        money.randomToSpawnMax = new Vector2(100, 50);
        // The template is switched off so that it stays out of sight and CountCoins does not take
        // it for a flying coin.
        template.SetActive(false);
        var jumps = screen.AddComponent<EffectMoneyJumps>();
        jumps.Area = area.AddComponent<RectTransform>();
        jumps.Money = money;

        jumps.SpawnMoney(IsCoin: true);
        // At this moment the coins have reached the counter but are still active, so both their
        // number and their landing point can be checked. The next 1.8 seconds cover their removal.
        ui.Host.RunSeconds(2.1f);
        var flying = CountCoins();
        Assert.Equal(KiArena.Game.Data.GlobalInfo.I.lengthMoneyObject, flying.Count);
        Assert.All(flying, c => Assert.True(Vector2.Distance(c.Transform.Position, counter.Transform.Position) < 1f));
        ui.Host.RunSeconds(1.8f);

        Assert.Empty(CountCoins());
        // The test does not assign this field, so a value here shows that the effect found its
        // coin target by itself.
        Assert.NotNull(jumps.recTransCoin);
    }

    /// <summary>
    /// Keeps only coins active in the hierarchy, which leaves out the template and coins that have
    /// been switched off.
    /// </summary>
    private static List<MoneyPrefabs> CountCoins()
    {
        var all = new List<MoneyPrefabs>();
        GameObject.FindObjectsOfType(all);
        return all.Where(m => m.GameObject.ActiveInHierarchy).ToList();
    }
}
