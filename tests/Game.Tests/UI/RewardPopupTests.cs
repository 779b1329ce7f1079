using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Tests.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.UI;

public class RewardPopupTests
{
    /// <summary>
    /// The amounts sit on both sides of the tier limits: gold 100 gives tier 0 and 101 gives tier
    /// 1. Diamonds have lower limits of their own, as 201 already reaches the top tier.
    /// </summary>
    [Theory]
    [InlineData(RewardType.GOLD, 100, "gold_tier0")]
    [InlineData(RewardType.GOLD, 101, "gold_tier1")]
    [InlineData(RewardType.GOLD, 5000, "gold_tier3")]
    [InlineData(RewardType.GOLD, 5001, "gold_tier4")]
    [InlineData(RewardType.DIAMOND, 5, "diamond_tier0")]
    [InlineData(RewardType.DIAMOND, 201, "diamond_tier4")]
    public void TheIconAndItsSizeGrowWithTheAmount(RewardType type, int amount, string icon)
    {
        var ui = new UIFixture();

        var popup = ui.Push<RewardPopup>(SharedScreens.RewardPopup, new RewardRequest(type, amount));

        var image = popup.RewardImage[(int)type];
        // The last character of the icon name is the tier, so "gold_tier3" gives 3, which also
        // picks the expected size.
        var tier = int.Parse(icon[^1..], System.Globalization.CultureInfo.InvariantCulture);
        var sizes = type == RewardType.GOLD ? GlobalInfo.sizeGold : GlobalInfo.sizeDiamond;
        Assert.Same(UISprites.Get(icon), image.Sprite);
        Assert.Equal(sizes[tier], image.RectTransform.SizeDelta);
        Assert.True(image.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.Amount!.Content);
    }

    [Fact]
    public void ClosingRunsTheCallbackOnceAfterThePopupIsGone_AlsoWhenAFullScreenClosesIt()
    {
        var ui = new UIFixture();
        MenuFixture.Screens(("MainMenu", eUILayer.Menu));
        SharedScreens.Register();
        var calls = new List<bool>();
        // The callback records whether a popup is still shown when it runs; false means that the
        // popup was already gone.
        var popup = ui.Push<RewardPopup>(SharedScreens.RewardPopup, new RewardRequest(RewardType.HPBOOST, 2, () => calls.Add(CanvasManager.IsPopupShown())));

        ui.Click(popup.CloseButton!);
        // A second closing of a closed popup must not run the callback again.
        popup.Pop();

        Assert.Equal([false], calls);
        Assert.Contains(UISound.Click, ui.Sounds);
        ui.Push<RewardPopup>(SharedScreens.RewardPopup, new RewardRequest(RewardType.KIBOOST, 1, () => calls.Add(true)));
        // Pushing a full screen closes the popup without a click, and the callback still has to
        // run.
        CanvasManager.Push("MainMenu");
        Assert.Equal([false, true], calls);
    }

    [Fact]
    public void TheRewardFlowGrantsShowsAndGoesOnOnceThePopupCloses()
    {
        var ui = new UIFixture();
        var gold = GameData.I.GetSoftCurrency();
        var next = 0;

        RewardFlow.Claim(RewardType.GOLD, 40, "adsgift", "MainMenu", () => next++);

        var popup = Assert.IsType<RewardPopup>(CanvasManager.IsSpecificUIShown(SharedScreens.RewardPopup));
        Assert.Equal((RewardType.GOLD, 40), (popup.ShownType, popup.ShownAmount));
        // The gold is granted while the popup is still open; only the next step waits for the
        // closing.
        Assert.Equal(gold + 40, GameData.I.GetSoftCurrency());
        Assert.Equal(0, next);
        ui.Click(popup.CloseButton!);
        popup.Pop();
        Assert.Equal(1, next);
    }

    /// <summary>
    /// A zero amount or a custom reward opens no popup, so there is no closing to wait for and the
    /// flow has to continue within the call.
    /// </summary>
    [Theory]
    [InlineData(RewardType.GOLD, 0)]
    [InlineData(RewardType.CUSTOM, 2)]
    public void AGrantWithNothingToShowGoesOnAtOnce(RewardType type, int amount)
    {
        _ = new UIFixture();
        var next = 0;

        RewardFlow.Claim(type, amount, "adsgift", "MainMenu", () => next++);

        Assert.Equal(1, next);
        Assert.False(CanvasManager.IsPopupShown());
    }

    [Fact]
    public void WhenTheRewardPopupCannotOpenTheFlowStillGoesOn()
    {
        _ = new KiArena.Engine.Hosting.HeadlessHost(11);
        // Registers a template under the reward popup's own path, so the flow gets a popup that
        // closes itself during set-up.
        KiArena.Engine.Content.Resources.RegisterTemplate("UI/" + SharedScreens.RewardPopup, () =>
        {
            var go = new GameObject("RewardPopup");
            go.SetActive(false);
            go.AddComponent<SelfClosingPopup>();
            return go;
        });
        using var log = new LogCapture();
        var diamonds = GameData.I.GetHardCurrency();
        var next = 0;

        RewardFlow.Claim(RewardType.DIAMOND, 3, "story_normal", "Popup/WinStoryPopup", () => next++);

        // The reward is granted and the flow continues although nothing was shown; otherwise the
        // player would be stuck at this point.
        Assert.Equal(1, next);
        Assert.Equal(diamonds + 3, GameData.I.GetHardCurrency());
        Assert.True(log.Contains("Popup/WinStoryPopup: the reward popup did not open"));
    }

    [Fact]
    public void AGiftWhoseBoxCannotOpenIsGrantedAtOnce()
    {
        using var expectedErrors = LoggedErrors.Expect("opens with MessageRequest, not RewardRequest");
        _ = new KiArena.Engine.Hosting.HeadlessHost(11);
        KiArena.Engine.Content.Resources.RegisterTemplate("UI/" + SharedScreens.RewardGiftPopup, () =>
        {
            var go = new GameObject("RewardGiftPopup");
            go.SetActive(false);
            go.AddComponent<MessageOnlyPopup>();
            return go;
        });
        using var log = new LogCapture();
        var gold = GameData.I.GetSoftCurrency();

        RewardFlow.OpenGift(RewardType.GOLD, 30, "ShopMenu");

        // The gift is normally granted by its box, so the flow has to grant it here itself, or the
        // reward would be lost.
        Assert.Equal(gold + 30, GameData.I.GetSoftCurrency());
        Assert.True(log.Contains("ShopMenu: the gift box did not open"));
    }

    [Fact]
    public void ACustomRewardIsNotShown_ButItsCallbackRuns()
    {
        using var expectedErrors = LoggedErrors.Expect("Not support reward");
        var ui = new UIFixture();
        var ran = 0;
        using var log = new LogCapture();

        var popup = ui.Push<RewardPopup>(SharedScreens.RewardPopup, new RewardRequest(RewardType.CUSTOM, 1, () => ran++));

        // The push still returns the popup, but it has closed itself while being set up, and that
        // closing runs the callback.
        Assert.False(popup.IsOpen);
        Assert.Equal(1, ran);
        Assert.True(log.Contains("Not support reward"));
    }

    [Fact]
    public void TheGiftGrantsOnceWhenTheBoxHasOpened_AndOnlyThenShowsTheCloseButton()
    {
        var ui = new UIFixture();
        var gold = GameData.I.GetSoftCurrency();

        var popup = ui.Push<RewardGiftPopup>(SharedScreens.RewardGiftPopup, new RewardRequest(RewardType.GOLD, 250));
        Assert.False(popup.CloseButton!.GameObject.ActiveSelf);
        // Going back while the box is opening must do nothing, since the reward has not been
        // granted yet.
        ui.Back();
        Assert.True(popup.IsOpen);
        Assert.Equal(gold, GameData.I.GetSoftCurrency());

        // Runs steps until the opening ends, with 600 as the upper limit so that a box that stays
        // shut cannot hang the test.
        ui.Host.RunUntil(() => !popup.IsOpening, 600);
        Assert.Equal(gold + 250, GameData.I.GetSoftCurrency());
        Assert.True(popup.CloseButton.GameObject.ActiveSelf);
        Assert.False(popup.GiftBox!.ActiveSelf);
        ui.Click(popup.CloseButton);
        Assert.False(popup.IsOpen);
        // Checked again after closing, because the closing path can grant too and must not do so a
        // second time.
        Assert.Equal(gold + 250, GameData.I.GetSoftCurrency());
    }

    /// <summary>
    /// Both cases close the gift from outside, before its animation has granted anything.
    /// </summary>
    [Theory]
    [InlineData("menu push")]
    [InlineData("pop by identifier")]
    public void AGiftClosedWhileItOpensIsStillGranted(string how)
    {
        var ui = new UIFixture();
        MenuFixture.Screens(("MainMenu", eUILayer.Menu));
        SharedScreens.Register();
        var diamonds = GameData.I.GetHardCurrency();
        var popup = ui.Push<RewardGiftPopup>(SharedScreens.RewardGiftPopup, new RewardRequest(RewardType.DIAMOND, 7));
        ui.Host.Run(10);

        if (how == "menu push")
        {
            CanvasManager.Push("MainMenu");
        }
        else
        {
            CanvasManager.Pop(SharedScreens.RewardGiftPopup);
        }
        // Time goes on after the closing, so a leftover of the opening animation that granted
        // again would show as 14 diamonds instead of 7.
        ui.Host.RunSeconds(2f);

        Assert.False(popup.IsOpen);
        Assert.Equal(diamonds + 7, GameData.I.GetHardCurrency());
    }
}

/// <summary>A popup whose set-up closes it again, as a reward popup that cannot show does.</summary>
public sealed class SelfClosingPopup : BaseUIMenu<RewardRequest>
{
    public SelfClosingPopup() => UILayer = eUILayer.Popup;

    /// <summary>
    /// Closes the popup while it is still being pushed, so the caller finds it already shut.
    /// </summary>
    public override void Init(RewardRequest request) => Pop();
}

/// <summary>A popup that takes only a message, standing where a reward popup is expected.</summary>
public sealed class MessageOnlyPopup : BaseUIMenu<MessageRequest>
{
    /// <summary>
    /// The layer is set in the constructor, so it is known before the popup is pushed.
    /// </summary>
    public MessageOnlyPopup() => UILayer = eUILayer.Popup;

    public override void Init(MessageRequest request)
    {
    }
}
