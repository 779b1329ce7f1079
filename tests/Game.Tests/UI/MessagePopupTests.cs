/*
 * Checks how the message popup opens, what its buttons and the back key run, and how it lays out
 * its text. A test makes a MessageRequest, pushes it through the UIFixture, and then clicks, goes
 * back or calls the popup directly. The popup instance can be reused by a later push, so several
 * tests check that callbacks, content and scale of one showing do not leak into the next.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.Tests.UI;

public class MessagePopupTests
{
    [Fact]
    public void ClickingOkOfANoticeClosesIt_PlaysBack_AndRaisesTheRewardPopupFlag()
    {
        var ui = new UIFixture();
        var popup = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok("No Reward Ads", "Nothing to watch"));
        // Capturing starts after the push, so the count of warnings and errors covers the click
        // and the closing alone.
        using var log = new LogCapture();

        ui.Click(popup.ButtonOk!);

        Assert.False(popup.IsOpen);
        Assert.Equal([UISound.Back], ui.Sounds);
        Assert.True(KiArena.Game.App.GameManager.IsRewardPopup);
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
        Assert.False(popup.ButtonNo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APopupOpenedWithAnotherPopupsRequest_OrWithNone_StaysShut()
    {
        // Both pushes below log an error on purpose, one for a request of the wrong type and one
        // for a missing request; these are the texts expected.
        using var expectedErrors = LoggedErrors.Expect("opens with MessageRequest, not RewardRequest", "opens with RewardRequest, not none");
        _ = new UIFixture();

        Assert.Null(CanvasManager.Push(SharedScreens.MessagePopup, new RewardRequest(RewardType.GOLD, 5)));
        Assert.Null(CanvasManager.Push(SharedScreens.RewardPopup));

        Assert.False(CanvasManager.IsPopupShown());
    }

    /// <summary>
    /// Going back must count as declining, so that a player cannot confirm a question by leaving
    /// it.
    /// </summary>
    [Fact]
    public void TheBackKeyOfAQuestionRunsNo_NeverYes()
    {
        var ui = new UIFixture();
        var ran = new List<string>();
        ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Question("Quit Tournament", "Sure?", () => ran.Add("no"), () => ran.Add("yes")));

        ui.Back();

        Assert.Equal(["no"], ran);
        Assert.Null(CanvasManager.GetCurrentMenu(eUILayer.AlwaysOnTop));
    }

    [Fact]
    public void AnActionMessageAfterAQuestionRunsNothingOfTheQuestion()
    {
        var ui = new UIFixture();
        var ran = new List<string>();
        var popup = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Question("Q", "Sure?", () => ran.Add("no"), () => ran.Add("yes")));
        // With destroy set to false the instance is kept, and the next push hands out the same
        // object. Only then can old callbacks survive, which is what this test looks for.
        CanvasManager.PopSelf(popup, destroy: false);
        var reused = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.WithGo("Notice", "Go there", () => ran.Add("go")));
        Assert.Same(popup, reused);
        Assert.True(reused.ButtonGo!.GameObject.ActiveSelf);

        ui.Back();

        // Neither the question's callbacks nor the new Go action may run: going back only closes
        // an action message.
        Assert.Empty(ran);
        Assert.False(reused.IsOpen);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("A", false)]
    [InlineData("Ab", true)]
    public void OnlyATitleOfTwoOrMoreCharactersShowsTheTitleRow(string title, bool shown)
    {
        var ui = new UIFixture();

        var popup = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok(title, "text"));

        // The row is the parent of the title text, so its active state is what shows or hides the
        // title.
        Assert.Equal(shown, popup.PopupTitleText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTextBackgroundFitsTheContentWithItsMargins()
    {
        var ui = new UIFixture();

        var popup = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok("Title", "Line one\nLine two"));

        var text = popup.ContentText!;
        // The margin counts on both sides, hence twice. The width uses the smaller of the
        // preferred and the actual text width, because wrapped text is no wider than its box.
        Assert.Equal(text.PreferredHeight + (2 * MessagePopup.TextMargin.Y), popup.TextBG!.SizeDelta.Y, 2);
        Assert.Equal(MathF.Min(text.PreferredWidth, text.RectTransform.Width) + (2 * MessagePopup.TextMargin.X), popup.TextBG.SizeDelta.X, 2);
    }

    /// <summary>
    /// The callback opens a full screen and then reuses the very popup that is closing. The closing
    /// must therefore be finished before the callback runs, or it would shut the second message
    /// too.
    /// </summary>
    [Fact]
    public void ACallbackThatPushesAFullScreenAndThenAMessageKeepsTheNewMessageOpen()
    {
        var ui = new UIFixture();
        KiArena.Game.Tests.Framework.UI.MenuFixture.Screens(("MainMenu", eUILayer.Menu));
        SharedScreens.Register();
        var runs = 0;
        MessagePopup? second = null;
        var first = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok("Title", "First", () =>
        {
            runs++;
            CanvasManager.Push("MainMenu");
            second = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok("Title", "Second"));
        }));

        first.PressNo();

        Assert.Equal(1, runs);
        // The same instance shows the second message, so its being open proves that the first
        // closing did not reach it.
        Assert.Same(first, second);
        Assert.True(second!.IsOpen);
        Assert.Equal("Second", second.ContentText!.Content);
    }

    [Fact]
    public void SwitchingTheScaleEffectOffShowsThePopupAtFullSize_AndItGrowsAgainOnTheNextShow()
    {
        var ui = new UIFixture();
        var popup = ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Question("Pause", "Quit?", null, null));
        var panel = popup.effectScalePopup!.Transform;
        // With the time scale at zero a growing effect could stand still at a small size, so full
        // size here comes from switching the effect off.
        KiArena.Engine.Timing.Time.TimeScale = 0f;

        popup.SetScaleEffect(false);
        ui.Host.Run(5);
        Assert.Equal(1f, panel.LocalScale.X);

        ui.Back();
        KiArena.Engine.Timing.Time.TimeScale = 1f;
        ui.Push<MessagePopup>(SharedScreens.MessagePopup, MessageRequest.Ok("Again", "text"));
        // The earlier switch-off must not stick to the reused popup: the effect is enabled again,
        // starts at 0.01 and reaches full size within half a second.
        Assert.True(popup.effectScalePopup.Enabled);
        Assert.Equal(0.01f, panel.LocalScale.X, 4);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }
}
