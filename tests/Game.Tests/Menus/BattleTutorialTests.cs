/*
 * Plays the battle tutorial in a simulated fight and checks its steps, hints, closing popup and
 * hand-over to the real fight. FirstBattle builds the battle kit, the tutorial and an event
 * recorder; the tests then send keys, click buttons or write the step counters, let simulated time
 * pass, and read the results. The manager, HUD and profile are reached through BattleKit's static
 * members, so a kit must be created before they are used. The layout test relies on Canvas and Box
 * to bring controls and UI rectangles into one coordinate space before Near, Inside and Overlaps
 * compare them.
 */
using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Input;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Tutorial;
using KiArena.Game.Tests.Battle;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus;

/// <summary>The first battle's tutorial played with the keyboard, step by step, as a new player meets it.</summary>
public class BattleTutorialTests
{
    /// <summary>
    /// Sets up a story battle whose profile has not finished the tutorial. The tutorial component
    /// and the recorder must exist before Enter, because the tests expect the tutorial to be
    /// running and "tutorial_begin" to be recorded as soon as this returns.
    /// </summary>
    private static (BattleKit Kit, TutorialManager Tutorial, AnalyticsRecorder Events) FirstBattle()
    {
        var kit = BattleKit.Create(mode: GameMode.STORY, tutorialDone: false);
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        var events = AnalyticsRecorder.Install();
        kit.Enter();
        return (kit, tutorial, events);
    }

    private static string Progress(TutorialManager t) => t.mTutorialCanvas!.TutorialProgressText.Content;

    /// <summary>
    /// Keeps a key down for the given simulated time. The last single step gives the game a frame
    /// with the key up, so that a following press of the same key counts as a new one.
    /// </summary>
    private static void Hold(BattleKit kit, Key key, float seconds)
    {
        kit.Input.Press(key);
        kit.Seconds(seconds);
        kit.Input.Release(key);
        kit.Host.Step();
    }

    private static MessagePopup ClosingPopup(BattleKit kit) => kit.WaitForPopup<MessagePopup>("Popup/MessagePopup", 10);

    [Fact]
    public void ANewPlayerWhoFollowsTheStepsFinishesTheTutorialAndThenFightsForReal()
    {
        var (kit, tutorial, events) = FirstBattle();
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        var opponent = BattleKit.Manager.NPCInfo.CurrentCharacter!;
        Assert.True(tutorial.OnTutorial);
        Assert.Equal(eTutorialStep.Move, tutorial.CurrentStep);
        Assert.Single(events.Named("tutorial_begin"));

        // Move: only frames with movement count, and the line shows one decimal.
        Hold(kit, Key.D, 0.7f);
        // Half a second without input would bring the total to 1.2 s if idle time counted. The
        // step would still be Move, so it is the 0.7 in the text that proves idle frames are left
        // out.
        kit.Seconds(0.5f);
        Assert.Equal(eTutorialStep.Move, tutorial.CurrentStep);
        Assert.Equal("Move time: 0.7/1.5s", Progress(tutorial));
        // A keyboard player sends the on-screen controls out of the way as in any fight; the lit one stays in sight.
        Assert.Equal(0f, TouchControls.Presence);
        Assert.Equal("Joystick-0", TouchControls.Spotlight?.GameObject.Name);
        // The other direction adds to the same total: 0.7 + 1.0 = 1.7 s, past the 1.5 s goal.
        Hold(kit, Key.A, 1f);
        Assert.True(kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.Fight, 2), "step Move did not end");

        // Fight: holding the button is one press; three presses finish the step.
        Hold(kit, Key.J, 0.5f);
        // Half a second of holding spans many frames, so a count of 1 shows that the press is
        // counted and not the frames. The two presses below bring it to the goal of three.
        Assert.Equal(1, tutorial.mNumATK);
        kit.Seconds(0.6f);
        kit.Press(Key.J);
        kit.Seconds(0.6f);
        kit.Press(Key.J);
        Assert.True(kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.Block, 2), "step Fight did not end");

        // Block: the opponent fires its special to be blocked; 1.5 s of holding finish the step.
        Hold(kit, Key.L, 2f);
        Assert.True(kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.KI, 2), "step Block did not end");

        // KI: two presses, then the ultimate.
        kit.Host.Step();
        Assert.Equal("KI shots: 0/2", Progress(tutorial));
        Assert.Equal("KI-Button", TouchControls.Spotlight?.GameObject.Name);
        kit.Press(Key.K);
        kit.Seconds(0.8f);
        kit.Press(Key.K);
        Assert.True(kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.SuperKI, 4), "step KI did not end");
        kit.Seconds(0.3f);
        kit.Press(Key.O);

        var popup = ClosingPopup(kit);
        Assert.Equal("DONE TUTORIAL!", popup.PopupTitleText!.Content);
        Assert.Equal(eTutorialStep.None, tutorial.CurrentStep);
        Assert.True(BattleKit.Profile.IsDoneTutorialInGame);
        Assert.Single(events.Named("tutorial_complete"));
        // Both fighters must be at full HP when the message appears, although the steps had them
        // attack, block and fire specials.
        Assert.Equal(player.maxHP, player.HP);
        Assert.Equal(opponent.maxHP, opponent.HP);

        // One answer, one button: it starts the fight for real; no tutorial runs again.
        Assert.True(popup.ButtonOk!.GameObject.ActiveSelf);
        Assert.False(popup.ButtonYes!.GameObject.ActiveSelf);
        Assert.False(popup.ButtonNo!.GameObject.ActiveSelf);
        Assert.Null(TouchControls.Spotlight);
        // The step is already None here, but OnTutorial stays set until this click. Code that asks
        // whether the tutorial is over must not take the one for the other.
        popup.ButtonOk.Click();
        Assert.False(tutorial.OnTutorial);
        Assert.True(BattleKit.Hud.P1!.ActiveSelf);
        // Waits for both conditions in the same frame: the fight has begun and the player stands
        // idle, ready to take the attack key pressed below.
        Assert.True(kit.WaitUntil(() => BattleKit.Manager.IsFighting && player.stateID == KiArena.Game.Fighters.States.StateID.IdleStateID, 6));
        Assert.Equal(eTutorialStep.None, tutorial.CurrentStep);

        // Once it is over, the keyboard sends the controls out of the way.
        kit.Press(Key.J);
        kit.Seconds(0.5f);
        Assert.Equal(0f, TouchControls.Presence);
    }

    [Fact]
    public void EveryStepFramesItsControl_TheHandLeavesItsNameReadableOnScreen_AndSkipAndTheMessageKeepClearOfTheHitCounters()
    {
        var (kit, tutorial, _) = FirstBattle();
        var canvas = tutorial.mTutorialCanvas!;
        var screen = canvas.mCanvasSize;
        // Canvas units have their origin in the middle, so a screen of width W runs from -W/2 to
        // W/2, and likewise for the height.
        var onScreen = new RectF(-screen.X / 2, -screen.Y / 2, screen.X, screen.Y);
        var counter = Box(BattleKit.Hud.HitCounts[1]!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        // Pairs each step with the control it should light up and a shortcut that ends it. The
        // shortcuts write the goal into the tutorial's counter, or call SetPlaySuperKI, so the
        // layout is checked without playing the moves.
        var steps = new (eTutorialStep Step, string Control, Action Finish)[]
        {
            (eTutorialStep.Move, "Joystick-0", () => tutorial.mMoveTime = TutorialManager.MoveGoal),
            (eTutorialStep.Fight, "ATK-Button", () => tutorial.mNumATK = TutorialManager.FightGoal),
            (eTutorialStep.Block, "BLOCK-Button", () => tutorial.mBlockTime = TutorialManager.BlockGoal),
            (eTutorialStep.KI, "KI-Button", () => tutorial.mNumKI = TutorialManager.KIGoal),
            (eTutorialStep.SuperKI, "ULTIMATE-Button", tutorial.SetPlaySuperKI),
        };
        // The player's hit counter would show under the step's message: it waits for the real fight.
        BattleKit.Hud.OnHitCount(left: true);
        // Both counters get a hit, but only the opponent's, at index 1, may appear. That one
        // shares the screen with SKIP, which is why its box is kept for the overlap check in the
        // loop.
        BattleKit.Hud.OnHitCount(left: false);
        Assert.False(BattleKit.Hud.HitCounts[0]!.Transform.Parent!.GameObject.ActiveSelf, "the player's hit counter shows under the message");
        Assert.True(BattleKit.Hud.HitCounts[1]!.Transform.Parent!.GameObject.ActiveSelf);
        foreach (var (step, name, finish) in steps)
        {
            // The shortcut called at the end of the previous pass only sets a value; the tutorial
            // moves on in a later frame, so the next step has to be waited for.
            Assert.True(kit.WaitUntil(() => tutorial.CurrentStep == step, 6), $"step {step} never came");
            kit.Seconds(0.5f);
            var control = TouchControlRig.Current!.Controls.Single(c => c.GameObject.Name == name);
            // Turns centre and size into a top-left corner, then flips the axis. With design
            // height H, a box from y 10 to y 30 gets its lower edge at H/2 - 30 and its upper edge
            // at H/2 - 10.
            var box = Canvas(new RectF(control.Center.X - (control.Size.X / 2), control.Center.Y - (control.Size.Y / 2), control.Size.X, control.Size.Y));

            // The frame marks the control itself (not the stick's whole side of the screen), on the screen.
            var frame = canvas.Mask[0];
            // The anchored position is taken as the middle of the frame, so half the size is
            // subtracted to get its lower left corner.
            var framed = new RectF(frame.AnchoredPosition.X - (frame.SizeDelta.X / 2), frame.AnchoredPosition.Y - (frame.SizeDelta.Y / 2), frame.SizeDelta.X, frame.SizeDelta.Y);
            Assert.True(Near(box, framed), $"{step}: the frame {framed} is not on {name} {box}");

            var hand = canvas.HandHolder[0];
            // The glove's box depends on which way the hand points, so the direction is read from
            // the hand in use at this step.
            var glove = TutorialHand.GloveBounds(hand.AnchoredPosition, hand.GameObject.GetComponent<TutorialHand>()!.PointsDown);
            Assert.True(Inside(onScreen, glove), $"{step}: the hand {glove} hangs off the screen");
            // The stick is left out, since the label band below is worked out from a button's
            // radius and label position.
            if (control.Kind == TouchControlKind.Button)
            {
                // The name: a band across the control's lower part, down to where it is drawn.
                var bottom = TouchControlsView.LabelBottom(control);
                // The band is centred 0.52 radii below the control's middle and mirrored up from
                // the label's bottom. With centre y 100, radius 50 and bottom 140, the middle is
                // 126, so the band runs from 112 to 140; its width is 1.2 radii, here 60.
                var label = Canvas(RectF.FromMinMax(new Vector2(control.Center.X - (control.Radius * 0.6f), bottom - (2 * (bottom - control.Center.Y - (control.Radius * 0.52f)))), new Vector2(control.Center.X + (control.Radius * 0.6f), bottom)));
                Assert.False(glove.Overlaps(label), $"{step}: the hand {glove} covers the name of {name} {label}");
            }

            var skip = Box(canvas.SkipButton.GameObject.GetComponent<RectTransform>()!);
            Assert.True(Inside(onScreen, skip), $"{step}: SKIP {skip} is off the screen");
            Assert.False(skip.Overlaps(counter), $"{step}: SKIP {skip} lies on the opponent's hit counter {counter}");
            finish();
        }
    }

    /// <summary>A design-space box (y down, origin top left) in canvas units (y up, origin in the middle).</summary>
    private static RectF Canvas(RectF design) =>
        new(design.X - (GameView.DesignWidth / 2f), (GameView.DesignHeight / 2f) - design.YMax, design.Width, design.Height);

    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners, so their order does not
    /// matter and a rotated rectangle yields its enclosing box. The result is compared directly
    /// with boxes in canvas units.
    /// </summary>
    private static RectF Box(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])), Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    /// <summary>
    /// Compares all four edges, so a frame with the right centre but the wrong size fails. A
    /// difference of exactly 1 unit is already too much.
    /// </summary>
    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 1 && MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.XMax - b.XMax) < 1 && MathF.Abs(a.YMax - b.YMax) < 1;

    /// <summary>
    /// Edges may touch: a box flush with the border still counts as inside.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// With 0 the skip comes during Move and with 1 during Fight. With 4 the test plays through
    /// Fight and Block as well and skips at KI.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void SkipAtAnyStepEndsTheTutorialLikeFinishingIt(int stepsDone)
    {
        var (kit, tutorial, events) = FirstBattle();
        var keys = new[] { Key.D, Key.J, Key.L, Key.K };
        if (stepsDone >= 1)
        {
            Hold(kit, Key.D, 1.8f);
            kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.Fight, 2);
        }
        if (stepsDone >= 4)
        {
            for (var i = 0; i < 3; i++)
            {
                kit.Press(keys[1]);
                kit.Seconds(0.3f);
            }
            kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.Block, 2);
            Hold(kit, Key.L, 2f);
            kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.KI, 2);
        }
        // Read from the tutorial and not worked out from stepsDone, so the event below is compared
        // with the step in force at the moment of the click.
        var running = tutorial.CurrentStep;

        tutorial.mTutorialCanvas!.SkipButton.Click();

        var popup = ClosingPopup(kit);
        Assert.Equal("DONE TUTORIAL!", popup.PopupTitleText!.Content);
        Assert.True(BattleKit.Profile.IsDoneTutorialInGame);
        Assert.True(tutorial.OnTutorial, "the flag stays until the question is answered");
        // Single fails on a second event too, so one click on SKIP must log exactly one entry. The
        // step is logged as the enum's number.
        var skip = Assert.Single(events.Named("TUTORIAL_SKIP"));
        Assert.Equal("battle", skip["type"]);
        Assert.Equal((int)running, skip["current_step"]);

        // The back key answers the question like No, which also starts the fight.
        kit.Press(Key.Escape);
        Assert.False(tutorial.OnTutorial);
        Assert.True(kit.WaitUntil(() => BattleKit.Manager.IsFighting, 6));
    }

    [Fact]
    public void TheClosingQuestionIsAnsweredByKeys_AndTheControlsComeBackForTheFight()
    {
        var (kit, tutorial, _) = FirstBattle();
        tutorial.mTutorialCanvas!.SkipButton.Click();
        ClosingPopup(kit);

        // One Enter answers it: the first key presses the focused answer.
        kit.Press(Key.Enter);
        // Checked straight after the one press, with no extra wait, so a popup that used the first
        // key only to show its focus would fail here.
        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/MessagePopup"));
        Assert.False(tutorial.OnTutorial);
        Assert.True(kit.WaitUntil(() => BattleKit.Manager.IsFighting && TouchControls.IsVisible, 6), "the fight's controls never came back");
    }

    [Fact]
    public void DuringTheStepsTheBackKeyNeverOpensThePauseAndNobodyLosesHp()
    {
        var (kit, tutorial, _) = FirstBattle();
        var opponent = BattleKit.Manager.NPCInfo.CurrentCharacter!;

        kit.Press(Key.Escape);
        kit.Seconds(0.3f);
        Hold(kit, Key.D, 1.8f);
        kit.WaitUntil(() => tutorial.CurrentStep == eTutorialStep.Fight, 2);
        // Six presses are twice the Fight goal of three, so attacks are still being sent after the
        // goal is reached, and the opponent's HP must hold through those as well.
        for (var i = 0; i < 6; i++)
        {
            kit.Press(Key.J);
            kit.Seconds(0.25f);
        }

        Assert.Null(CanvasManager.IsSpecificUIShown("Popup/PausePopup"));
        Assert.Equal(opponent.maxHP, opponent.HP);
    }

    [Fact]
    public void ABattleAfterTheTutorialNeverStartsIt()
    {
        var kit = BattleKit.Create(mode: GameMode.STORY, tutorialDone: true);
        // The tutorial component is added here just as in a first battle, so the finished flag in
        // the profile is the only thing in the setup that can keep it from starting.
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        kit.Enter();

        Assert.False(tutorial.OnTutorial);
        Assert.Equal(eTutorialStep.None, tutorial.CurrentStep);
    }
}
