using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>The menu tutorial's steps, in the order a new player meets them.</summary>
public enum eTutorialUIStep
{
    None = -1,
    DailyGift = 0,
    Casino = 1,
    CasinoSpin = 2,
    BackCasino = 3,
    StartFight = 4,
    GameModeStory = 5,
    StoryFight = 6,
    StoryFightMiniMap = 7,
    ChooseFight = 8,
    TournamentFight = 9,
    NUM = 10,
}

/// <summary>One entry of a menu step: its message, where the bubble stands and the button it points at.</summary>
public readonly record struct UITutorialConfig(string Message, Vector2 MessagePosition, string ButtonName);

/// <summary>
/// The menu tutorial: once the battle tutorial is done, the screens ask for their step (see
/// <see cref="StartUITutorial"/>); a step dims the screen around one button with the hand and a message and
/// ends when the player clicks it (in suggest mode, a tap anywhere). The profile's tutorial step remembers
/// what comes next. A step whose button is missing, or hidden while it waits, is finished rather than left
/// hanging behind the overlay; Skip ends any step.
/// </summary>
public sealed partial class TutorialManager
{
    private static readonly Vector2 UIPos = new(0.3f, 1f);

    public static readonly UITutorialConfig[][] mUIConfig =
    [
        [new("You have some rewards! Come and get it!", UIPos, "PromoBonusButton")],
        [new("Let try your luck at Lucky Spin!", UIPos, "CasinoButton")],
        [new("Go go with free spin!", UIPos, "FreeButton")],
        [new("Back to Main Menu!", UIPos, "BackButton")],
        [new("Let's go to Fight!", UIPos, "StartButton")],
        [new("Let's go to Story Mode!", UIPos, "NextButton")],
        [new("Choose Level Map!", UIPos, "NextButton")],
        [new("Go to Fight!", UIPos, "NextFightButton")],
        [new("Go to Fight!", UIPos, "FightButton")],
        [new("Go to Fight Tournament!", UIPos, "TournamentButton")],
    ];

    public eTutorialUIStep mTutorialUIStep = eTutorialUIStep.None;
    public int mTutorialUISubStep;

    /// <summary>True when a screen may ask for a menu step now: the battle tutorial is done and no tutorial runs.</summary>
    public bool CanAskUITutorial => !OnTutorial && Singleton<GameData>.I.IsDoneTutorialInGame;

    /// <summary>Runs a menu step; ignored while any tutorial runs.</summary>
    public void StartUITutorial(eTutorialUIStep step, bool isSuggest, bool isPopAllPopup, bool isStatusActiveCircleWhite)
    {
        if (OnTutorial || mTutorialCanvas == null || step is <= eTutorialUIStep.None or >= eTutorialUIStep.NUM)
        {
            return;
        }
        OnTutorial = true;
        StartRoutine(CRStartUITutorial(step, isSuggest, isPopAllPopup, isStatusActiveCircleWhite));
        TrackingManager.I.TrackTutorialBegin();
    }

    private IEnumerator CRStartUITutorial(eTutorialUIStep step, bool isSuggest, bool isPopAllPopup, bool isStatusActiveCircleWhite)
    {
        yield return null;
        if (isPopAllPopup)
        {
            CanvasManager.PopAllLayer(eUILayer.Popup);
        }
        var canvas = mTutorialCanvas!;
        canvas.GameObject.SetActive(true);
        mTutorialUIStep = step;
        mTutorialUISubStep = 0;
        canvas.ShowTutorial();
        canvas.ShowFadeBG();
        canvas.TutorialProgressText.GameObject.SetActive(false);
        var entries = mUIConfig[(int)step];
        while (mTutorialUISubStep < entries.Length)
        {
            if (step == eTutorialUIStep.DailyGift)
            {
                yield return Wait.Seconds(1f);
            }
            var entry = entries[mTutorialUISubStep];
            canvas.SetMessage(isShow: true, entry.Message, entry.MessagePosition, zoomFX: true);
            var button = FindTutorialButton(entry.ButtonName);
            if (button == null)
            {
                Log.Warning($"TutorialManager: step {step} points at \"{entry.ButtonName}\", which is not shown; the step is passed");
                break;
            }
            var rect = button.GameObject.GetComponent<RectTransform>()!;
            var (_, size) = CanvasRect(rect);
            // The hole is the button itself, corners and all (and the notice dot on it): the lit area and the
            // frame sit exactly on it. The hand points from under the label, SKIP goes where it hides nothing.
            var lit = TutorialLayout.LitArea(rect);
            var words = CanvasManager.UIRoot is { } ui ? TutorialLayout.Texts(ui, canvas.Transform, rect.Transform) : [];
            canvas.SetMask(maskIndex: 0, lit.Center, lit.Size, zoomFX: true, TutorialLayout.HandTip(rect, words), eTutorialInputType.Touch, 1f);
            canvas.RoundHole(0, ButtonCornerRadius(rect, size));
            button.StartTutorial();
            canvas.FocusOn(button.GameObject.GetComponent<Button>());
            canvas.StatusActiveEffectCircle(isStatusActiveCircleWhite);
            if (isSuggest)
            {
                canvas.EventStatusActiveClickAll?.Invoke(true, button);
                canvas.StatusActiveIgnoreImage(false);
                canvas.StatusActiveMC(false);
                canvas.StatusActiveFadeBG(false);
            }
            if (CanvasManager.UIRoot is { } root)
            {
                canvas.PlaceSkip(TutorialLayout.Occupied(root, canvas.Transform, canvas.TutorialCanvasSize));
            }
            while (!button.Clicked)
            {
                if (!button.GameObject.ActiveInHierarchy)
                {
                    // The screen went away under the step: nothing is left to click.
                    Log.Info($"TutorialManager: the button of step {step} was hidden; the step is passed");
                    break;
                }
                yield return null;
            }
            mTutorialUISubStep++;
        }
        OnTutorial = false;
        canvas.HideTutorial();
        canvas.StatusActiveEffectCircle(false);
        Singleton<GameData>.I.CompleteTutorial((int)step, skip: false);
        if (step >= eTutorialUIStep.TournamentFight)
        {
            Singleton<GameData>.I.IsDoneTutorialUI = true;
        }
    }

    /// <summary>Skip on a menu step: it counts as passed (the profile moves on) and is reported as skipped.</summary>
    public void EndUITutorial()
    {
        StopAllRoutines();
        OnTutorial = false;
        mTutorialCanvas?.HideTutorial();
        mTutorialCanvas?.StatusActiveEffectCircle(false);
        Singleton<GameData>.I.CompleteTutorial((int)mTutorialUIStep, skip: true);
    }

    private void SkipUITutorial()
    {
        if (!OnTutorial)
        {
            return;
        }
        var step = mTutorialUIStep;
        EndUITutorial();
        GameTracking.SkipTutorial(step.ToString().ToLowerInvariant(), 0);
    }

    /// <summary>
    /// The first active button of that name below the UI root, in hierarchy order, marked as a tutorial
    /// button (the mark is added the first time a step points at it).
    /// </summary>
    private static TutorialButton? FindTutorialButton(string name)
    {
        var button = FindButtonObject(name);
        if (button == null)
        {
            return null;
        }
        return button.GetComponent<TutorialButton>() ?? button.AddComponent<TutorialButton>();
    }

    /// <summary>The first active object of that name with a button, below the UI root in hierarchy order.</summary>
    private static GameObject? FindButtonObject(string name)
    {
        var root = CanvasManager.UIRoot;
        return root == null ? null : Find(root.Transform, name);
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Button>() is { Interactable: true })
        {
            return t.GameObject;
        }
        foreach (var child in t.Children)
        {
            if (Find(child, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// The corner radius of a themed button as it shows in canvas units: the theme's radius, scaled as the
    /// button is, and never more than half its shorter side.
    /// </summary>
    private static float ButtonCornerRadius(RectTransform rect, Vector2 canvasSize)
    {
        var local = rect.Rect;
        var scale = local.Height > 0 ? canvasSize.Y / local.Height : 1f;
        return MathF.Min(UITheme.CornerRadius * scale, MathF.Min(canvasSize.X, canvasSize.Y) / 2f);
    }

    /// <summary>A UI rectangle's centre and size in canvas units (origin at the centre, y up).</summary>
    private static (Vector2 Center, Vector2 Size) CanvasRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var center = (corners[0] + corners[2]) / 2f;
        var size = new Vector2(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
        return (center, size);
    }
}
