using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI.Controls;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// The battle tutorial: in the first battle, five steps (Move, Fight, Block, KI, SuperKI), each pointing at
/// one on-screen control (and naming its key and gamepad button) and waiting for its goal; then both
/// fighters stop, "DONE TUTORIAL!" asks to go on, the profile marks the tutorial done and the battle starts
/// its fight for real. Neither fighter loses HP and KI never drops while it runs.
/// </summary>
public sealed partial class TutorialManager
{
    public const float MoveGoal = 1.5f;
    public const int FightGoal = 3;
    public const float BlockGoal = 1.5f;
    public const int KIGoal = 2;

    private const string GoodJob = "Good job!! Go to next step!";

    /// <summary>Activates the overlay, finds the on-screen controls and keeps both fighters.</summary>
    public void SetupBattleTutorial(PlayerControl player, NpcControl npc)
    {
        mTutorialCanvas?.GameObject.SetActive(true);
        mPlayer = player;
        mNPC = npc;
    }

    /// <summary>Starts the battle tutorial at step Move; without an overlay nothing starts and the fight begins.</summary>
    public void StartTutorialMove()
    {
        if (mTutorialCanvas == null)
        {
            return;
        }
        mMoveTime = 0;
        OnTutorial = true;
        mTutorialStep = eTutorialStep.Move;
        mTutorialCanvas.ShowTutorial();
        TouchControls.Show(animated: true);
        StartRoutine(CRTutorialMove());
        TrackingManager.I.TrackTutorialBegin();
    }

    public void StartTutorialFight()
    {
        mTutorialStep = eTutorialStep.Fight;
        mNumATK = 0;
        StartRoutine(CRTutorialFight());
    }

    public void StartTutorialBlock()
    {
        mTutorialStep = eTutorialStep.Block;
        mBlockSuccessCounter = 0;
        mBlockTime = 0;
        mNormalSkillTimeDelta = 0;
        StartRoutine(CRTutorialBlock());
    }

    public void StartTutorialKI()
    {
        mTutorialStep = eTutorialStep.KI;
        mNumKI = 0;
        StartRoutine(CRTutorialKI());
    }

    public void StartTutorialSuperKI()
    {
        mTutorialStep = eTutorialStep.SuperKI;
        mPlaySuperKI = false;
        EnsureUltimateKI();
        StartRoutine(CRTutorialSuperKI());
    }

    private IEnumerator CRTutorialMove()
    {
        ShowStep(eTutorialStep.Move, "DynamicRegion", "Joystick-0", progress: true);
        while (mMoveTime < MoveGoal)
        {
            Progress(string.Format(CultureInfo.InvariantCulture, "Move time: {0:0.0}/{1}s", mMoveTime, MoveGoal));
            yield return null;
        }
        yield return Done(GoodJob, 0.5f);
        StartTutorialFight();
    }

    private IEnumerator CRTutorialFight()
    {
        ShowStep(eTutorialStep.Fight, "ATK-Button", "ATK-Button", progress: true);
        while (mNumATK < FightGoal)
        {
            Progress(string.Format(CultureInfo.InvariantCulture, "Atk count: {0}/{1}", mNumATK, FightGoal));
            yield return null;
        }
        yield return Done(GoodJob, 0.5f);
        StartTutorialBlock();
    }

    private IEnumerator CRTutorialBlock()
    {
        ShowStep(eTutorialStep.Block, "BLOCK-Button", "BLOCK-Button", progress: true);
        while (mBlockTime < BlockGoal)
        {
            Progress(string.Format(CultureInfo.InvariantCulture, "Block time: {0:0.0}/{1}s", mBlockTime, BlockGoal));
            yield return null;
        }
        yield return Done(mBlockSuccessCounter > 1 ? "Block success! Very good!" : GoodJob, 0.5f);
        StartTutorialKI();
    }

    private IEnumerator CRTutorialKI()
    {
        ShowStep(eTutorialStep.KI, "KI-Button", "KI-Button", progress: true);
        while (mNumKI < KIGoal)
        {
            Progress(string.Format(CultureInfo.InvariantCulture, "KI shots: {0}/{1}", mNumKI, KIGoal));
            yield return null;
        }
        yield return null;
        yield return Done(GoodJob, 1.5f);
        StartTutorialSuperKI();
    }

    private IEnumerator CRTutorialSuperKI()
    {
        ShowStep(eTutorialStep.SuperKI, "ULTIMATE-Button", "ULTIMATE-Button", progress: false);
        while (!mPlaySuperKI)
        {
            yield return null;
        }
        yield return Done(GoodJob, 3.5f);
        yield return Wait.Seconds(0.5f);
        EndTutorial();
    }

    /// <summary>Ends the battle tutorial (after step SuperKI or on skip): fighters stop, the closing question shows, the profile remembers.</summary>
    public void EndTutorial()
    {
        StopAllRoutines();
        mTutorialStep = eTutorialStep.None;
        TouchControls.Spotlight = null;
        mTutorialCanvas?.HideTutorial();
        mTutorialCanvas?.TutorialProgressText.GameObject.SetActive(false);
        Freeze(mPlayer);
        Freeze(mNPC);
        // The fight's controls make way for the question, so keys and gamepad answer it; the fight's start brings them back.
        TouchControls.Hide(animated: true);
        // Both answers of the closing question lead to the same fight, so it shows as one: a notice with
        // its one button (the back key answers it the same way).
        CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Ok("DONE TUTORIAL!", "You can see other control's instruction on Pause <sprite=10> Help", DoneTutorial));
        TrackingManager.I.TrackTutorialComplete();
        Singleton<GameData>.I.IsDoneTutorialInGame = true;
    }

    /// <summary>The closing question was answered (either way): the fight starts for real.</summary>
    public void DoneTutorial()
    {
        BattleManager.I?.OnDoneTutorial();
        if (SingletonMono<BattleMenu>.IsInstanceValid())
        {
            var hud = SingletonMono<BattleMenu>.I;
            hud.P1?.SetActive(true);
            hud.P2?.SetActive(true);
            hud.P1HP_RedAlert?.Play("AnimRed_HP_Normal");
            hud.P2HP_RedAlert?.Play("AnimRed_HP_Normal");
        }
        OnTutorial = false;
    }

    /// <summary>Every step's first frame: the message, hole 0 on the control with the hand, hole 1 over the arena.</summary>
    private void ShowStep(eTutorialStep step, string holeControl, string handControl, bool progress)
    {
        var canvas = mTutorialCanvas!;
        var config = TutorialConfigs.mConfig[(int)step];
        canvas.SetMessage(isShow: true, config.Message, config.MessagePosition, zoomFX: true, KeyHint(step));
        var hole = ControlRect(holeControl);
        var hand = ControlRect(handControl);
        var (tip, down) = HandTip(handControl, hand.Center, canvas.mCanvasSize);
        canvas.SetMask(maskIndex: 0, hole.Center, hole.Size, zoomFX: true, tip, config.InputType[0], 1f);
        canvas.HandPointsDown(0, down);
        if (holeControl != handControl)
        {
            // The touch area is wider than the control drawn in it (the stick's whole side of the screen):
            // the frame marks the control, so it does not run through the fighters.
            canvas.FrameAt(0, hand.Center, hand.Size);
        }
        TouchControls.Spotlight = Control(handControl);
        canvas.PlaceSkipInTopCorner();
        var size = canvas.mCanvasSize;
        canvas.SetMask(1, new Vector2(-57, -20), size * 0.6f, zoomFX: false, Vector2.Zero, eTutorialInputType.None, 1f);
        canvas.TutorialProgressText.GameObject.SetActive(progress);
    }

    private void Progress(string text) => mTutorialCanvas!.TutorialProgressText.Content = text;

    private IEnumerator Done(string text, float wait)
    {
        mTutorialCanvas!.TutorialProgressText.GameObject.SetActive(false);
        mTutorialCanvas.DoneTutorial(text);
        yield return Wait.Seconds(wait);
    }

    /// <summary>A control of the on-screen rig as a canvas rectangle (origin at the centre, y up).</summary>
    private static (Vector2 Center, Vector2 Size) ControlRect(string objectName)
    {
        if (Control(objectName) is { } control)
        {
            var design = control.Center;
            return (new Vector2(design.X - (GameView.DesignWidth / 2f), (GameView.DesignHeight / 2f) - design.Y), control.Size);
        }
        Log.Once(LogLevel.Warning, "tutorial-control:" + objectName, $"TutorialManager: no on-screen control \"{objectName}\"; the hole goes to the middle");
        return (Vector2.Zero, new Vector2(200));
    }

    /// <summary>
    /// Where the hand's fingertip goes on a control (canvas units) and whether the hand comes from above: just
    /// under a button's name, as the glove hangs below the tip and would hide it otherwise; for a button so
    /// low that the glove would hang off the screen, from above onto its top rim; the middle of the stick,
    /// whose drag it shows.
    /// </summary>
    private static (Vector2 Tip, bool Down) HandTip(string objectName, Vector2 centre, Vector2 screen)
    {
        if (Control(objectName) is not { Kind: TouchControlKind.Button } button)
        {
            return (centre, false);
        }
        var under = new Vector2(centre.X, (GameView.DesignHeight / 2f) - TouchControlsView.LabelBottom(button) - TutorialLayout.TipGap);
        if (TutorialHand.GloveBounds(under).Y >= -screen.Y / 2)
        {
            return (under, false);
        }
        return (new Vector2(centre.X, centre.Y + (button.Radius * 0.6f)), true);
    }

    /// <summary>A control of the on-screen rig by its object name, or null.</summary>
    private static TouchControl? Control(string objectName)
    {
        foreach (var control in TouchControlRig.Current?.Controls ?? [])
        {
            if (control.GameObject.Name == objectName)
            {
                return control;
            }
        }
        return null;
    }

    /// <summary>The line under a step's message that names its keyboard key and gamepad button.</summary>
    public static string KeyHint(eTutorialStep step)
    {
        string Of(TouchButton button)
        {
            var binding = ControlBindings.Of(button);
            return $"{InputNames.KeyName(binding.Keys[0])} or gamepad {InputNames.PadName(binding.PadButtons[0])}";
        }
        return step switch
        {
            eTutorialStep.Move => "Keyboard: A / D or the arrows (W jumps) · gamepad: left stick",
            eTutorialStep.Fight => $"Press {Of(TouchButton.Atk)} to attack",
            eTutorialStep.Block => $"Hold {Of(TouchButton.Block)} to block",
            eTutorialStep.Charge => $"Hold {Of(TouchButton.Charge)} to charge KI",
            eTutorialStep.KI => $"Press {Of(TouchButton.Ki)} to fire KI",
            eTutorialStep.SuperKI => $"Press {Of(TouchButton.Ultimate)} for the ultimate",
            _ => "",
        };
    }

    /// <summary>
    /// Step Block: the opponent stands still and fires its special every <see cref="NormalSkillTime"/> seconds,
    /// so the player has something to block.
    /// </summary>
    private void DriveBlockOpponent(float dt)
    {
        if (mNPC == null || mNPC.stateID != StateID.IdleStateID)
        {
            return;
        }
        mNPC.ChangeState(mNPC.idleState);
        mNormalSkillTimeDelta += dt;
        if (mNormalSkillTimeDelta >= NormalSkillTime)
        {
            mNPC.ChangeState(mNPC.normalSkillState);
            mNormalSkillTimeDelta = 0;
        }
    }

    /// <summary>
    /// The ultimate step needs the ultimate's KI; a new player may not have charged that far, and KI never
    /// drops in the tutorial, so the side's pool is filled to it.
    /// </summary>
    private void EnsureUltimateKI()
    {
        if (mPlayer?.BattleInfo is { } side && !mPlayer.ultimateSkillState.CanEnterState())
        {
            side.TotalKI = side.TotalMaxKi;
            side.UpdateKI?.Invoke(side.TotalKI, side.TotalMaxKi);
        }
    }

    private static void Freeze(BaseCharacter? fighter)
    {
        if (fighter != null && fighter.IsAlive)
        {
            fighter.ClearForceState();
            fighter.ChangeState(new NullState(fighter));
        }
    }
}
