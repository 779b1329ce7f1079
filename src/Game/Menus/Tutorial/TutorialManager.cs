using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Fighters;
using KiArena.Game.Framework;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// Runs the battle tutorial in the player's first battle (this file and TutorialManager.Battle.cs) and the
/// menu tutorial on the menus (TutorialManager.Menu.cs), and owns their overlay. <see cref="OnTutorial"/>
/// is the flag the fighters, the HUD and the menus read while either runs. The manager lives in the menu
/// scene for the whole game; when it comes alive it builds (or finds) the overlay and plugs itself into the
/// battle's tutorial hooks.
/// </summary>
public sealed partial class TutorialManager : SingletonMono<TutorialManager>
{
    /// <summary>Seconds between the opponent's forced special attacks in step Block.</summary>
    public float NormalSkillTime = 0.6f;

    public bool OnTutorial;
    public eTutorialStep mTutorialStep = eTutorialStep.None;
    public TutorialCanvas? mTutorialCanvas;
    public PlayerControl? mPlayer;
    public NpcControl? mNPC;
    public float mMoveTime;
    public int mNumATK;
    public float mBlockTime;
    public int mBlockSuccessCounter;
    public float mNormalSkillTimeDelta;
    public int mNumKI;
    public bool mPlaySuperKI;
    public bool mPlaySupportSkill;
    public bool mChangeFighter;

    private bool attackHeld;
    private bool kiHeld;

    /// <summary>The running battle step.</summary>
    public eTutorialStep CurrentStep => mTutorialStep;

    protected override void Awake()
    {
        base.Awake();
        mTutorialCanvas = GameObject.FindFirstObjectOfType<TutorialCanvas>() ?? TutorialCanvasTemplate.Build();
        BattleTutorial.Start = (player, npc) =>
        {
            SetupBattleTutorial(player, npc);
            StartTutorialMove();
        };
        BattleTutorial.Running = () => OnTutorial;
        BattleTutorial.BlockSuccess = SetBlockSuccess;
        BattleTutorial.PlaySuperKI = SetPlaySuperKI;
    }

    protected override void OnDestroy()
    {
        BattleTutorial.Start = null;
        BattleTutorial.Running = null;
        BattleTutorial.BlockSuccess = null;
        BattleTutorial.PlaySuperKI = null;
        base.OnDestroy();
    }

    /// <summary>Counts the goals of the running battle step, one frame at a time.</summary>
    protected override void Update()
    {
        if (!OnTutorial || mTutorialStep is < eTutorialStep.Move or > eTutorialStep.SuperKI || mPlayer == null)
        {
            return;
        }
        // Awake, but free to make way for a keyboard player as in any fight: only the lit control stays.
        TouchControls.KeepAwake();
        var input = mPlayer.inputCtr;
        var dt = Time.DeltaTime;
        switch (mTutorialStep)
        {
            case eTutorialStep.Move when input.moveX != 0 || input.moveY != 0:
                mMoveTime += dt;
                break;
            case eTutorialStep.Fight:
                // A press is the frame the button goes down: holding it counts once.
                if (input.attack && !attackHeld)
                {
                    mNumATK++;
                }
                break;
            case eTutorialStep.Block:
                DriveBlockOpponent(dt);
                if (input.blockHold)
                {
                    mBlockTime += dt;
                }
                break;
            case eTutorialStep.KI:
                if (input.ki && !kiHeld)
                {
                    mNumKI++;
                }
                break;
        }
        attackHeld = input.attack;
        kiHeld = input.ki;
    }

    /// <summary>A hit landed on a blocking fighter during the tutorial.</summary>
    public void SetBlockSuccess() => mBlockSuccessCounter++;

    /// <summary>A fighter entered its ultimate during the tutorial.</summary>
    public void SetPlaySuperKI() => mPlaySuperKI = true;

    public void SetPlaySupportSkill() => mPlaySupportSkill = true;

    public void SetChangeFighter() => mChangeFighter = true;

    /// <summary>The overlay's skip button: skips the menu step that runs, else the battle tutorial.</summary>
    public void SkipTutorial()
    {
        if (mTutorialUIStep != eTutorialUIStep.None)
        {
            SkipUITutorial();
            return;
        }
        if (mTutorialStep == eTutorialStep.None)
        {
            // Nothing runs (the closing popup is already up).
            return;
        }
        var step = mTutorialStep;
        EndTutorial();
        Services.Analytics.GameTracking.SkipTutorial("battle", (int)step);
    }
}
