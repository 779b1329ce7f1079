using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Tutorial;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.Menus;

/// <summary>The menu tutorial as a player who has just finished the battle tutorial meets it on the main menu.</summary>
public class MenuTutorialTests
{
    private static MenuKit AtMenuStep(int nextStep)
    {
        var kit = MenuKit.Start(p =>
        {
            p.IsDoneTutorialUI = false;
            if (nextStep > 0)
            {
                p.CompleteTutorial(nextStep - 1, skip: false);
            }
        });
        return kit;
    }

    private static TutorialManager Tutorial => SingletonMono<TutorialManager>.I;

    [Fact]
    public void TheCasinoStepPointsAtTheLuckySpinButton_AClickThereOpensItAndMovesTheTutorialOn()
    {
        using var kit = AtMenuStep(1);
        Assert.True(kit.WaitUntil(() => Tutorial.mTutorialUIStep == eTutorialUIStep.Casino, 3), "the step never started");
        Assert.True(Tutorial.OnTutorial);
        var canvas = Tutorial.mTutorialCanvas!;
        Assert.Equal("Let try your luck at Lucky Spin!", canvas.TutorialText.Content);
        Assert.True(canvas.Mask[0].GameObject.ActiveSelf);
        Assert.True(canvas.FadeBG.CutOut.HasValue, "the dim has no hole over the button");

        // A click beside the hole is caught by the blocking panels; the button itself works.
        kit.Click(MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).StartButton!);
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);
        kit.Click(MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).CasinoButton!);

        Assert.True(kit.WaitUntil(() => MenuKit.Screen == GlobalInfo.UIMenuCasino, 2), "the lucky spin did not open");
        Assert.Equal(2, MenuKit.Profile.GetTutorialStep());
    }

    [Fact]
    public void TheLitAreaAndItsFrameSitExactlyOnThePointedButton_WithTheButtonsOwnCorners()
    {
        using var kit = AtMenuStep(4);
        Assert.True(kit.WaitUntil(() => Tutorial.mTutorialUIStep == eTutorialUIStep.StartFight, 3), "the step never started");
        kit.Seconds(0.5f);
        var canvas = Tutorial.mTutorialCanvas!;
        var button = WorldRect(MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).StartButton!.GameObject.GetComponent<RectTransform>()!);

        var cut = canvas.FadeBG.CutOut!.Value;
        var dim = canvas.FadeBG.Transform;
        AssertSame(button, RectF.FromMinMax(dim.TransformPoint(new Vector2(cut.X, cut.Y)), dim.TransformPoint(new Vector2(cut.XMax, cut.YMax))), "the lit area");
        AssertSame(button, WorldRect(canvas.Mask[0]), "the hole's frame");
        Assert.Equal(UITheme.CornerRadius, canvas.FadeBG.CutOutRadius, 0.01f);
        Assert.Equal(UITheme.CornerRadius, canvas.Mask[0].GameObject.GetComponent<TutorialHoleFrame>()!.Radius, 0.01f);
    }

    private static RectF WorldRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return RectF.FromMinMax(corners[0], corners[2]);
    }

    private static void AssertSame(RectF expected, RectF actual, string what)
    {
        var off = MathF.Max(MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Abs(expected.Y - actual.Y)), MathF.Max(MathF.Abs(expected.XMax - actual.XMax), MathF.Abs(expected.YMax - actual.YMax)));
        Assert.True(off < 0.01f, $"{what} is {actual}, the button {expected}");
    }

    [Fact]
    public void AStepWhoseButtonIsNotShownIsPassedInsteadOfHangingBehindTheOverlay()
    {
        using var kit = AtMenuStep(0);
        var bonus = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).PromoBonusButton!;
        bonus.GameObject.SetActive(false);

        Assert.True(kit.WaitUntil(() => MenuKit.Profile.GetTutorialStep() >= 1, 4), "the step hung");
        kit.Seconds(0.5f);
        Assert.False(Tutorial.OnTutorial && Tutorial.mTutorialUIStep == eTutorialUIStep.DailyGift);
    }

    [Fact]
    public void SkipEndsTheStep_TheProfileMovesOnAndTheSkipIsReported()
    {
        using var kit = AtMenuStep(4);
        var events = KiArena.Game.Tests.Battle.AnalyticsRecorder.Install();
        Assert.True(kit.WaitUntil(() => Tutorial.mTutorialUIStep == eTutorialUIStep.StartFight, 3));

        kit.Click(Tutorial.mTutorialCanvas!.SkipButton);

        Assert.False(Tutorial.OnTutorial);
        Assert.Equal(5, MenuKit.Profile.GetTutorialStep());
        var skip = Assert.Single(events.Named("TUTORIAL_SKIP"));
        Assert.Equal("startfight", skip["type"]);
        Assert.Equal(0, skip["current_step"]);
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);
    }

    [Fact]
    public void AReturningPlayerWhoFinishedTheMenuTutorialSeesNone()
    {
        using var kit = MenuKit.Start();
        kit.Seconds(2f);

        Assert.False(Tutorial.OnTutorial);
        Assert.Equal(eTutorialUIStep.None, Tutorial.mTutorialUIStep);
    }
}
