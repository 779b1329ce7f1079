using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// The manager of one battle: both sides, the double-damage modifier, the per-battle counters and
/// the end of the fight. Registered while its battle scene lives.
/// </summary>
public class BattleManager : ManualSingletonMono<BattleManager>
{
    /// <summary>Seconds of fighting between two damage steps.</summary>
    public const float DoubleDamageInterval = 20f;

    public BattleInformation PlayerInfo = new();
    public BattleInformation NPCInfo = new();
    public int[] Battle_Combo = new int[4];
    public int Battle_Shot_skill;
    public int Battle_Ulti_skill;
    public int Battle_Enemy_combo;
    public int Battle_Enemy_shot_skill;
    public int Battle_Enemy_Ulti_skill;
    public int Battle_Enemy_Defend;
    public int defeatNumber;

    /// <summary>Seconds until the next damage step; negative means the escalation is off.</summary>
    public float x2DamageTimeCount = -1;

    /// <summary>Called once with the result when the battle's end is decided (the profile records it).</summary>
    public static Action<bool>? ResultRecorder { get; set; }

    /// <summary>Multiplier on every damage a fighter takes: 1, then 1 more each 20 s of fighting.</summary>
    public float GlobalDamageModifier { get; internal set; } = 1f;

    /// <summary>Seconds of fighting (not paused, not before the fighters are released).</summary>
    public float FightTime { get; private set; }

    /// <summary>The end of this battle has been decided; later hits and deaths change nothing.</summary>
    public bool IsBattleEnded { get; private set; }

    /// <summary>The decided result: true when the player won.</summary>
    public bool IsPlayerWin { get; private set; }

    /// <summary>How many times an end was asked for (the first one counts).</summary>
    public int EndRequests { get; private set; }

    /// <summary>The fighters have been released and the fight runs.</summary>
    public bool IsFighting { get; set; }

    /// <summary>Starts the 20 s double-damage escalation.</summary>
    public void StartDoubleDamage() => x2DamageTimeCount = DoubleDamageInterval;

    /// <summary>
    /// Decides the end of the battle: a win counts one more defeated opponent; either way the result
    /// goes to the profile once and the frame rate drops to 30. A second call (a double knock-out, a
    /// late hit) changes nothing.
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
        x2DamageTimeCount = -1;
        if (isWin)
        {
            defeatNumber++;
        }

        ResultRecorder?.Invoke(isWin);
        Application.TargetFrameRate = 30;
    }

    /// <summary>Survival is not offered; a run is always over.</summary>
    public bool CheckEndSurvivalMode() => true;

    public void ShowNewEnemy() => defeatNumber++;

    /// <summary>The battle's one revive has been used.</summary>
    public bool IsReborned;

    /// <summary>True until the revive has been used.</summary>
    public bool CanReborn() => !IsReborned;

    protected override void Update()
    {
        // The fight timer and the escalation count scaled fighting time only: pause (time scale 0)
        // and the screens before the release add nothing.
        if (!IsFighting || IsBattleEnded)
        {
            return;
        }

        FightTime += Time.DeltaTime;
        if (x2DamageTimeCount < 0)
        {
            return;
        }

        x2DamageTimeCount -= Time.DeltaTime;
        if (x2DamageTimeCount <= 0)
        {
            GlobalDamageModifier += 1f;
            x2DamageTimeCount = DoubleDamageInterval;
            SingletonMono<BattleMenu>.I.ShowDoubleDamage(GlobalDamageModifier);
        }
    }
}
