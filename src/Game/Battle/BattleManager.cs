using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Battle;

/// <summary>
/// The manager of one battle, a component of the battle scene: the arena, both sides, the camera
/// set-up, the double-damage escalation, the fight timer, the per-battle counters and the end of the
/// fight. Registered as <c>BattleManager.I</c> from when it comes alive until it is destroyed; the
/// scene is unloaded after every battle, so each battle starts from a fresh manager.
/// </summary>
/// <remarks>
/// Set-up and the fight start are in BattleManager.Setup.cs and BattleManager.FightStart.cs; survival,
/// the revive and the unused player swap in BattleManager.Survival.cs.
/// </remarks>
public partial class BattleManager : ManualSingletonMono<BattleManager>
{
    /// <summary>Seconds of fighting between two damage steps.</summary>
    public const float DoubleDamageInterval = 20f;

    /// <summary>The object name the touch-control rig is found by.</summary>
    public const string TouchControlRigName = "TouchControlRig";

    public TouchControlRig? TouchControlRig;
    public CharacterIndicator? P1Indicator;
    public CharacterIndicator? P2Indicator;
    public BattleInformation PlayerInfo = new();
    public BattleInformation NPCInfo = new();
    public MapInfo? currentMap;
    public readonly List<int> remainFighters = [];
    public int defeatNumber;

    /// <summary>Seconds until the next damage step; negative means the escalation is off.</summary>
    public float x2DamageTimeCount = -1;

    public float mFightTime;
    public int[] Battle_Combo = new int[4];
    public int Battle_Shot_skill;
    public int Battle_Ulti_skill;
    public int Battle_Enemy_combo;
    public int Battle_Enemy_shot_skill;
    public int Battle_Enemy_Ulti_skill;
    public int Battle_Enemy_Defend;

    /// <summary>The battle's one revive has been used.</summary>
    public bool IsReborned;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<bool>? ResultRecorder;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Told of every decided result (after the profile recorded it); tests and tools listen here.</summary>
    public static Action<bool>? ResultRecorder { get => W.ResultRecorder; set => W.ResultRecorder = value; }

    /// <summary>Multiplier on every damage a fighter takes: 1, then 1 more each 20 s of fighting.</summary>
    public float GlobalDamageModifier { get; internal set; } = 1f;

    /// <summary>The fight-start routine has begun; false from <see cref="StartActionPhase"/> until its first step.</summary>
    public bool FightStarted { get; private set; }

    /// <summary>
    /// Seconds of fighting: scaled time while the fighters are released, no popup is open and the end
    /// is not decided; reported by the end-of-play event.
    /// </summary>
    public float FightTime => mFightTime;

    /// <summary>The end of this battle has been decided; later hits and deaths change nothing until a revive.</summary>
    public bool IsBattleEnded { get; private set; }

    /// <summary>The decided result: true when the player won.</summary>
    public bool IsPlayerWin { get; private set; }

    /// <summary>How many times an end was asked for (the first one counts).</summary>
    public int EndRequests { get; private set; }

    /// <summary>The fighters have been released and the fight runs (set by the fight start, or by a sandbox).</summary>
    public bool IsFighting { get; set; }

    /// <summary>Arms the 20 s double-damage escalation (sandbox fights; the set-up arms it itself).</summary>
    public void StartDoubleDamage() => x2DamageTimeCount = DoubleDamageInterval;

    protected override void Awake()
    {
        base.Awake();
        BattleServices.Install();
        _ = SoundLibrary.WarmUpFight();
        if (TouchControlRig == null)
        {
            TouchControlRig = GameObject.Find(TouchControlRigName)?.GetComponent<TouchControlRig>();
        }

        BattleLinks.SetUICameraActive(false);
    }

    protected override void OnDisable() => BattleLinks.SetUICameraActive(true);

    /// <summary>Fans the pause out to both sides' fighters (the HUD's pause button calls it).</summary>
    public void OnPause()
    {
        PlayerInfo.AllPause();
        NPCInfo.AllPause();
    }

    public void OnResume()
    {
        PlayerInfo.AllResume();
        NPCInfo.AllResume();
    }

    /// <summary>
    /// Decides the end of the battle: a win counts one more defeated opponent and a win in the profile,
    /// a loss a loss; the frame rate drops to 30. Once decided, a second call (a double knock-out, a
    /// late hit) changes nothing until the revive reopens the fight.
    /// </summary>
    public void BattleEnd(bool isWin)
    {
        EndRequests++;
        if (IsBattleEnded)
        {
            Log.Warning("BattleManager: the battle has already ended; a second end is ignored");
            return;
        }

        IsBattleEnded = true;
        IsPlayerWin = isWin;
        IsFighting = false;
        var profile = Singleton<GameData>.I;
        if (isWin)
        {
            defeatNumber++;
            profile.WinBattle();
        }
        else
        {
            profile.LoseBattle();
        }

        ResultRecorder?.Invoke(isWin);
        Application.TargetFrameRate = 30;
    }

    public bool CanReborn() => !IsReborned;

    public int GetDefeatNumber() => defeatNumber;

    public int RemainFighter() => remainFighters.Count;

    /// <summary>The callback of the loading-popup interstitial; nothing to do.</summary>
    public void ShowFullCallBack()
    {
    }

    /// <summary>Replaying a battle is not offered.</summary>
    public void Replay() => Log.Error("BattleManager.Replay is not supported");

    protected override void Update()
    {
        // Both clocks run on scaled time, so the pause popup (time scale 0) stops them. Once the end is
        // decided neither moves: the result screens are not fighting, and nothing about a decided battle
        // may change. A revive reopens the fight and both go on from where they stopped.
        if (IsBattleEnded)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (x2DamageTimeCount > 0)
        {
            x2DamageTimeCount -= dt;
            // The step is skipped for good only when both current fighters are dead.
            var playerAlive = PlayerInfo.CurrentCharacter is not { isDead: true };
            var npcAlive = NPCInfo.CurrentCharacter is not { isDead: true };
            if (x2DamageTimeCount <= 0 && (playerAlive || npcAlive))
            {
                SingletonMono<BattleMenu>.I.Startx2DamageNotice();
                x2DamageTimeCount = DoubleDamageInterval;
                GlobalDamageModifier += 1f;
            }
        }

        if (IsFighting && !CanvasManager.IsPopupShown())
        {
            mFightTime += dt;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TouchControls.Hide(animated: false);
        if (Application.TargetFrameRate != 30)
        {
            Application.TargetFrameRate = 30;
        }
    }
}
