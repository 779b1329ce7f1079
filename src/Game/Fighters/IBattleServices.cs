namespace KiArena.Game.Fighters;

/// <summary>
/// What fighters, their states, the AI and skills use of the battle: the manager's end of fight,
/// damage modifier and counters, the camera's shake, slow motion, black overlay and view edges, the
/// HUD's hit counter, knock-out and KI warning, and the tutorial's ultimate step. The battle installs
/// its own in <see cref="FighterContext.Battle"/>; without a battle <see cref="NoBattleServices"/> answers.
/// </summary>
public interface IBattleServices
{
    /// <summary>The end of the battle is decided; later hits and deaths change nothing.</summary>
    bool IsBattleEnded { get; }

    /// <summary>Multiplier on every damage a fighter takes; 1 without a battle.</summary>
    float GlobalDamageModifier { get; }

    /// <summary>The player's side, or null without a battle.</summary>
    IBattleSide? PlayerInfo { get; }

    /// <summary>Decides the end of the battle: the player won (true) or lost (false).</summary>
    void BattleEnd(bool isWin);

    /// <summary>The survival run is over (and true without a battle, so a death ends the fight).</summary>
    bool CheckEndSurvivalMode();

    /// <summary>Survival: the next opponent of the pool replaces the computer's fighter.</summary>
    void ShowNewEnemy();

    /// <summary>Adds 1 to one of the per-battle counters; <paramref name="step"/> picks the combo step.</summary>
    void Count(BattleCount counter, int step = 0);

    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> for <paramref name="duration"/> s, replacing any shake.</summary>
    void Shake(float amplitude, float duration);

    /// <summary>Slow motion with a close-up of the player's fighter for <paramref name="duration"/> s of real time.</summary>
    void StartSlowMotionFX(float duration, bool forcePosition);

    /// <summary>A pulse of the black overlay: up to <paramref name="targetAlpha"/> and back to 0 after <paramref name="time"/>.</summary>
    void BlackEffect(float targetAlpha, float time, float transitionTime);

    /// <summary>Holds the black overlay at <paramref name="targetAlpha"/> until <see cref="EndBlackFX"/>.</summary>
    void StartBlackFX(float targetAlpha, float transitionTime);

    /// <summary>Releases the held black overlay.</summary>
    void EndBlackFX(float transitionTime);

    /// <summary>0 when the camera is zoomed in fully, 1 when zoomed out fully.</summary>
    float CurrentCameraRatio { get; }

    /// <summary>The x of the view centre, without the shake.</summary>
    float CenterX { get; }

    /// <summary>The x of the main camera's position (shake included); 0 without one.</summary>
    float MainCameraX { get; }

    /// <summary>
    /// The x of the arena's outermost wall faces (as far as its walls, which ride with the view, ever go); null
    /// when the walls that stand in the physics world are all there is to go by.
    /// </summary>
    (float Left, float Right)? ArenaLimits => null;

    /// <summary>Offset of the view's left edge from the camera centre (callers add the centre's x).</summary>
    float GetLeft();

    /// <summary>Offset of the view's right edge from the camera centre.</summary>
    float GetRight();

    /// <summary>Bumps the HUD's left (player side) or right hit counter.</summary>
    void OnHitCount(bool left);

    /// <summary>Runs the knock-out sequence that ends in the player's win or loss banner.</summary>
    void ActEndFight(bool isPlayerWin);

    /// <summary>The HUD's not-enough-KI warning on the left (player) or right KI bar.</summary>
    void NotEnoughKI(bool left);

    /// <summary>A fighter entered its ultimate while a tutorial runs.</summary>
    void SetPlaySuperKI();
}

/// <summary>The per-battle counters fighters and states add to; the battle reports them when it ends.</summary>
public enum BattleCount
{
    /// <summary>A step of the player's combo (by step).</summary>
    Combo,
    ShotSkill,
    UltiSkill,
    EnemyDefend,
    EnemyCombo,
    EnemyShotSkill,
    EnemyUltiSkill,
}

/// <summary>
/// One side of a battle as fighters see it: the active fighter, the KI pool its fighters share, the
/// HUD bars its HP and KI drive, and the (single-fighter) switch and assist requests.
/// </summary>
public interface IBattleSide
{
    /// <summary>The side's active fighter; the opponent of the other side's fighters.</summary>
    BaseCharacter? CurrentCharacter { get; }

    float TotalKI { get; set; }

    float TotalMaxKi { get; set; }

    /// <summary>The side's HP bar: HP over maximum, 0 to 1.</summary>
    Action<float>? UpdateHP { get; }

    /// <summary>The side's KI bar: the pool and its maximum.</summary>
    Action<float, float>? UpdateKI { get; }

    int AliveCount();

    void SwitchCharacter(int offset, bool force);

    bool CanRequestAssist();

    void RequestAssist();

    void AssistPerson();
}

/// <summary>No battle: nothing ends, damage is unscaled, the view has no edges, and the rest does nothing.</summary>
public sealed class NoBattleServices : IBattleServices
{
    public static readonly NoBattleServices Instance = new();

    public bool IsBattleEnded => false;

    public float GlobalDamageModifier => 1f;

    public IBattleSide? PlayerInfo => null;

    public float CurrentCameraRatio => 0f;

    public float CenterX => 0f;

    public float MainCameraX => 0f;

    public void BattleEnd(bool isWin)
    {
    }

    public bool CheckEndSurvivalMode() => true;

    public void ShowNewEnemy()
    {
    }

    public void Count(BattleCount counter, int step = 0)
    {
    }

    public void Shake(float amplitude, float duration)
    {
    }

    public void StartSlowMotionFX(float duration, bool forcePosition)
    {
    }

    public void BlackEffect(float targetAlpha, float time, float transitionTime)
    {
    }

    public void StartBlackFX(float targetAlpha, float transitionTime)
    {
    }

    public void EndBlackFX(float transitionTime)
    {
    }

    public float GetLeft() => float.NegativeInfinity;

    public float GetRight() => float.PositiveInfinity;

    public void OnHitCount(bool left)
    {
    }

    public void ActEndFight(bool isPlayerWin)
    {
    }

    public void NotEnoughKI(bool left)
    {
    }

    public void SetPlaySuperKI()
    {
    }
}
