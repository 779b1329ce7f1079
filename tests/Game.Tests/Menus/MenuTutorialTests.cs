/*
 * Checks the menu tutorial's steps: what they light, where keyboard focus goes, how they end and
 * what the profile records. AtMenuStep starts the game with a step already due on the main menu,
 * while AtStepOnItsScreen first opens the step's own screen with the tutorial held back and then
 * releases it. TutorialManager's configuration names the button of each step, and FindShown looks
 * it up in the live screen tree. WorldRect brings rectangles into one space so that the hole, the
 * button, the hand and SKIP can be compared.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Tutorial;
using KiArena.Game.UI.Style;
using KiArena.Testing;

namespace KiArena.Game.Tests.Menus;

/// <summary>The menu tutorial as a player who has just finished the battle tutorial meets it on the main menu.</summary>
[RunsLong]
public class MenuTutorialTests
{
    /// <summary>
    /// Starts the game with nextStep as the next one due, by marking the step before it complete: 4
    /// completes step 3. For 0 there is no earlier step, so nothing is completed. The changes are
    /// made before the profile is stored, so the game loads with them in place.
    /// </summary>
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

    /// <summary>
    /// Looked up on each use, so a test always reads the current game's manager and not one kept
    /// from an earlier start.
    /// </summary>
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
        // CutOut has no value when the dim covers everything, so a value means that a hole is
        // open.
        Assert.True(canvas.FadeBG.CutOut.HasValue, "the dim has no hole over the button");

        // A click beside the hole is caught by the blocking panels; the button itself works.
        kit.Click(MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).StartButton!);
        // FIGHT lies outside the hole, so the screen must not change; without blocking panels this
        // click would have left the main menu.
        Assert.Equal(GlobalInfo.UIMenuMain, MenuKit.Screen);
        kit.Click(MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).CasinoButton!);

        Assert.True(kit.WaitUntil(() => MenuKit.Screen == GlobalInfo.UIMenuCasino, 2), "the lucky spin did not open");
        // Completing step 1 moves the profile's next step to 2.
        Assert.Equal(2, MenuKit.Profile.GetTutorialStep());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void APlayerSteeringByKeysFindsTheFocusOnTheLitButton_OnEveryScreen(int step)
    {
        // The player has been moving the focus on the screen before the step comes.
        using var kit = AtStepOnItsScreen(step, k => k.Tap(KiArena.Engine.Input.Key.Right));
        var lit = FindShown(CanvasManager.UIRoot!.Transform, TutorialManager.mUIConfig[step][0].ButtonName)!;

        Assert.Same(lit, UINavigation.Selected?.GameObject);
    }

    [Fact]
    public void EachNextScreensStepTakesTheFocusToo_ThoughTheOverlayStayedUpBetweenTheSteps()
    {
        // FIGHT, then the game modes' NEXT, then the story map's PLAY, pressed by keys one after the other.
        using var kit = AtStepOnItsScreen(4, k => k.Tap(KiArena.Engine.Input.Key.Right));
        // Enter presses the lit button each time, so a step that failed to take the focus would
        // break the chain on the next turn.
        foreach (var next in new[] { eTutorialUIStep.GameModeStory, eTutorialUIStep.StoryFight })
        {
            kit.Tap(KiArena.Engine.Input.Key.Enter);
            // The mask is part of the condition because the manager may already name the next step
            // before its hole is shown.
            Assert.True(kit.WaitUntil(() => Tutorial.OnTutorial && Tutorial.mTutorialUIStep == next && Tutorial.mTutorialCanvas!.Mask[0].GameObject.ActiveSelf, 4), $"step {next} did not follow");
            kit.Seconds(0.5f);
            var lit = FindShown(CanvasManager.UIRoot!.Transform, TutorialManager.mUIConfig[(int)next][0].ButtonName)!;

            Assert.Same(lit, UINavigation.Selected?.GameObject);
        }
    }

    [Theory]
    [InlineData(KiArena.Engine.Input.Key.Enter)]
    [InlineData(KiArena.Engine.Input.Key.Space)]
    public void AKeyboardPlayersFirstPressPressesTheLitButton_NotSkip(KiArena.Engine.Input.Key key)
    {
        using var kit = AtMenuStep(1);
        Assert.True(kit.WaitUntil(() => Tutorial.mTutorialUIStep == eTutorialUIStep.Casino && Tutorial.mTutorialCanvas!.Mask[0].GameObject.ActiveSelf, 3), "the step never started");
        // No direction key is tapped first, so this is the player's first input; the pause lets
        // the step settle before it.
        kit.Seconds(0.3f);

        kit.Tap(key);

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

        // The cut-out is in the dim's local space, so its two corners are transformed to world
        // space before being compared with the button.
        var cut = canvas.FadeBG.CutOut!.Value;
        var dim = canvas.FadeBG.Transform;
        AssertSame(button, RectF.FromMinMax(dim.TransformPoint(new Vector2(cut.X, cut.Y)), dim.TransformPoint(new Vector2(cut.XMax, cut.YMax))), "the lit area");
        AssertSame(button, WorldRect(canvas.Mask[0]), "the hole's frame");
        Assert.Equal(UITheme.CornerRadius, canvas.FadeBG.CutOutRadius, 0.01f);
        // The corner radius is checked on both the hole and its frame, because each keeps its own
        // value and they could drift apart.
        Assert.Equal(UITheme.CornerRadius, canvas.Mask[0].GameObject.GetComponent<TutorialHoleFrame>()!.Radius, 0.01f);
    }

    private static RectF WorldRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, enough to span the rectangle.
        return RectF.FromMinMax(corners[0], corners[2]);
    }

    private static void AssertSame(RectF expected, RectF actual, string what)
    {
        // Takes the largest of the four edge differences, so one bad edge is enough to fail:
        // offsets of 0, 0, 0.02 and 0 give 0.02, over the limit of 0.01.
        var off = MathF.Max(MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Abs(expected.Y - actual.Y)), MathF.Max(MathF.Abs(expected.XMax - actual.XMax), MathF.Abs(expected.YMax - actual.YMax)));
        Assert.True(off < 0.01f, $"{what} is {actual}, the button {expected}");
    }

    /// <summary>
    /// Opens the screen that hosts menu step <paramref name="step"/> (and, for the stage step, its stage
    /// popup) with the steps held back, then lets the step start there; null when it never does.
    /// </summary>
    private static MenuKit AtStepOnItsScreen(int step, Action<MenuKit>? before = null)
    {
        // Unlike AtMenuStep this leaves IsDoneTutorialUI true, as MenuKit.Start set it, so no step
        // can begin while the screens are being opened.
        var kit = MenuKit.Start(p =>
        {
            if (step > 0)
            {
                p.CompleteTutorial(step - 1, skip: false);
            }
        });
        var main = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain);
        // Set before the screen is opened, because the story map's step depends on it: only step 9
        // needs the tournament unlocked.
        GlobalInfo.IsUnlockTournament = step == 9;
        GlobalInfo.levelUnlockTournament = 1;
        MenuTutorialScreens.Open(main, MenuKit.Profile, step);
        kit.Seconds(0.5f);
        // Runs on the step's screen but before the step, the one moment when a test can act as a
        // player who is already there.
        before?.Invoke(kit);
        // Clearing the flag releases the tutorial, which then starts at the step after the last
        // completed one.
        MenuKit.Profile.IsDoneTutorialUI = false;
        Assert.True(kit.WaitUntil(() => Tutorial.OnTutorial && Tutorial.mTutorialUIStep == (eTutorialUIStep)step && Tutorial.mTutorialCanvas!.Mask[0].GameObject.ActiveSelf, 3), $"step {step} never started");
        // The hole's zoom and the bubble's pop have played.
        kit.Seconds(0.5f);
        return kit;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void EveryMenuStepShowsWhatItTeaches_OverTheAdStrip_TheDotLit_TheLabelReadable_AndSkipOverNothing(int step)
    {
        // These are static and outlive the kit, so they are saved before anything changes them and
        // put back in the finally block, even when a check fails.
        var unlocked = (GlobalInfo.IsUnlockTournament, GlobalInfo.levelUnlockTournament);
        try
        {
            using var kit = AtStepOnItsScreen(step);
            KiArena.Game.Services.Ads.AdBanner.Show(() => { });
            kit.Seconds(0.1f);
            var canvas = Tutorial.mTutorialCanvas!;
            var entry = TutorialManager.mUIConfig[step][0];
            var button = FindShown(CanvasManager.UIRoot!.Transform, entry.ButtonName)!.GetComponent<RectTransform>()!;

            // Drawn after (over) every part of the ad strip: the dim, the hole's frame, the hand, SKIP.
            var drawn = new List<Graphic>();
            // Graphics are listed in drawing order, so a higher index lies on top. The strip's
            // last graphic is therefore the one that each tutorial part has to follow.
            UISystem.GetGraphics(drawn);
            var lastOfStrip = drawn.FindLastIndex(g => g.Transform.Root.GameObject.Name == "AdBanner");
            Assert.True(lastOfStrip >= 0, "the ad strip is not drawn");
            foreach (var part in new Graphic[] { canvas.Mask[0].GameObject.GetComponent<TutorialHoleFrame>()!, canvas.HandHolder[0].GameObject.GetComponent<TutorialHand>()!, canvas.SkipButton.GameObject.GetComponent<Image>()! })
            {
                // IndexOf gives -1 for a part that is not drawn at all, so this check fails for a
                // missing part as well as for one beneath the strip.
                Assert.True(drawn.IndexOf(part) > lastOfStrip, $"{part.GameObject.Name} is drawn under the ad strip");
            }

            // The lit area holds the button and its notice dot through the dot's whole pulse.
            var hole = WorldRect(canvas.Mask[0]);
            Assert.True(Holds(hole, WorldRect(button)), $"the hole {hole} leaves part of the button {WorldRect(button)} dark");
            // Not every button has a notice dot; with none the loop below does not run.
            var dot = button.Transform.Children.FirstOrDefault(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<KiArena.Game.UI.Effects.NotificationEffect>() != null);
            // Samples the dot 30 times, 0.05 seconds apart, which follows it for 1.5 seconds. One
            // look could miss the moment when it is largest.
            for (var t = 0; dot != null && t < 30; t++)
            {
                kit.Seconds(0.05f);
                var box = WorldRect(dot.GameObject.GetComponent<RectTransform>()!);
                Assert.True(Holds(hole, box), $"the notice dot {box} sticks out of the lit area {hole}");
            }

            // The glove leaves the label's letters (or the icon of a button without words) uncovered.
            var glove = TutorialHand.GloveBounds(canvas.HandHolder[0].AnchoredPosition);
            // A null here means that there is nothing to keep clear, so the check is skipped.
            if (TutorialLayout.LabelInk(button) is { } ink)
            {
                Assert.False(glove.Overlaps(ink), $"the hand {glove} covers the label {ink}");
            }

            // SKIP sits on the screen, above the strip, clear of every control, text and picture.
            var skip = WorldRect(canvas.SkipButton.GameObject.GetComponent<RectTransform>()!);
            // The canvas is centred on zero, so a width of 1920 runs from -960 to 960. The lower
            // limit is raised by the strip's height to keep SKIP above it.
            var area = canvas.TutorialCanvasSize;
            Assert.True(skip.X >= -area.X / 2 && skip.XMax <= area.X / 2 && skip.YMax <= area.Y / 2 && skip.Y >= (-area.Y / 2) + KiArena.Game.Services.Ads.AdBanner.Height, $"SKIP {skip} is off the screen or under the strip");
            // The glove and the hole are appended because SKIP must stay clear of the tutorial's
            // own parts as well as of the screen's controls.
            foreach (var taken in TutorialLayout.Occupied(CanvasManager.UIRoot!, canvas.Transform, area).Append(glove).Append(hole))
            {
                Assert.False(skip.Overlaps(taken), $"SKIP {skip} covers {taken}");
            }
        }
        finally
        {
            // The kit is declared inside the try block, so it has already been disposed when the
            // banner is hidden here.
            KiArena.Game.Services.Ads.AdBanner.Hide();
            (GlobalInfo.IsUnlockTournament, GlobalInfo.levelUnlockTournament) = unlocked;
        }
    }

    /// <summary>
    /// Allows half a unit on each edge, so rounding does not count as sticking out: an inner left
    /// edge at 9.6 still fits an outer one at 10.
    /// </summary>
    private static bool Holds(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Searches depth first and returns the first match, or null. An inactive object ends its whole
    /// branch, since its children are not shown either. An object with the right name but no
    /// interactable button is passed over, and the search goes on into its children.
    /// </summary>
    private static GameObject? FindShown(Transform t, string name)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { Interactable: true })
        {
            return t.GameObject;
        }
        return t.Children.Select(c => FindShown(c, name)).FirstOrDefault(g => g != null);
    }

    [Fact]
    public void AStepWhoseButtonIsNotShownIsPassedInsteadOfHangingBehindTheOverlay()
    {
        using var kit = AtMenuStep(0);
        var bonus = MenuKit.Open<MainMenu>(GlobalInfo.UIMenuMain).PromoBonusButton!;
        // Hides the button that step 0 points at, before the step has had its turn.
        bonus.GameObject.SetActive(false);

        Assert.True(kit.WaitUntil(() => MenuKit.Profile.GetTutorialStep() >= 1, 4), "the step hung");
        kit.Seconds(0.5f);
        // A later step may well be running by now, so only the combination of an active tutorial
        // and this very step counts as a hang.
        Assert.False(Tutorial.OnTutorial && Tutorial.mTutorialUIStep == eTutorialUIStep.DailyGift);
    }

    [Fact]
    public void SkipEndsTheStep_TheProfileMovesOnAndTheSkipIsReported()
    {
        using var kit = AtMenuStep(4);
        // Installed before the click, so that the skip event is caught.
        var events = KiArena.Game.Tests.Battle.AnalyticsRecorder.Install();
        Assert.True(kit.WaitUntil(() => Tutorial.mTutorialUIStep == eTutorialUIStep.StartFight, 3));

        kit.Click(Tutorial.mTutorialCanvas!.SkipButton);

        Assert.False(Tutorial.OnTutorial);
        // Skipping step 4 counts as finishing it, so the next step due is 5; the player stays on
        // the main menu, as FIGHT was not pressed.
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
        // Two seconds give a step that should not exist time to show itself, so the checks below
        // do not pass merely by being early.
        kit.Seconds(2f);

        Assert.False(Tutorial.OnTutorial);
        Assert.Equal(eTutorialUIStep.None, Tutorial.mTutorialUIStep);
    }
}
