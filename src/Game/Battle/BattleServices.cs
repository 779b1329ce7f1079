/*
 * Forwards calls from fighters and skills to the battle that is live at that moment. Install puts
 * the one shared instance into FighterContext, and from then on a member looks its target up again
 * when it is called. Members that go to the manager have an answer for when none exists, while the
 * camera and HUD members use the singleton directly and so need those objects in place.
 */
using KiArena.Game.Fighters;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// The battle's side of <see cref="IBattleServices"/>: each call goes to the live
/// <see cref="BattleManager"/>, <see cref="BattleCamera"/>, <see cref="BattleMenu"/> or
/// <see cref="BattleTutorial"/>. It holds no state, so it stays right across battles; without a
/// manager the manager's part answers as no battle does.
/// </summary>
public sealed class BattleServices : IBattleServices
{
    public static readonly BattleServices Instance = new();

    private BattleServices()
    {
    }

    /// <summary>Makes fighters and skills reach this battle (the battle manager calls it when it comes alive).</summary>
    public static void Install()
    {
        FighterContext.Install();
        FighterContext.Battle = Instance;
    }

    /// <summary>
    /// The pattern fails on a null manager as well as on an undecided end, so both give false.
    /// </summary>
    public bool IsBattleEnded => BattleManager.I is { IsBattleEnded: true };

    /// <summary>
    /// The fallback of 1 is the neutral factor: without a manager, damage is not scaled.
    /// </summary>
    public float GlobalDamageModifier => BattleManager.I?.GlobalDamageModifier ?? 1f;

    public IBattleSide? PlayerInfo => BattleManager.I?.PlayerInfo;

    public void BattleEnd(bool isWin) => BattleManager.I?.BattleEnd(isWin);

    /// <summary>
    /// The fallback here is true, unlike IsBattleEnded, which falls back to false.
    /// </summary>
    public bool CheckEndSurvivalMode() => BattleManager.I?.CheckEndSurvivalMode() ?? true;

    public void ShowNewEnemy() => BattleManager.I?.ShowNewEnemy();

    /// <summary>
    /// The step picks the slot of Battle_Combo and must be 0 to 3, as that array has four entries;
    /// the other counters ignore it.
    /// </summary>
    public void Count(BattleCount counter, int step = 0)
    {
        var m = BattleManager.I;
        // With no manager there is nowhere to keep the count, so it is dropped.
        if (m == null)
        {
            return;
        }

        switch (counter)
        {
            case BattleCount.Combo:
                m.Battle_Combo[step]++;
                break;
            case BattleCount.ShotSkill:
                m.Battle_Shot_skill++;
                break;
            case BattleCount.UltiSkill:
                m.Battle_Ulti_skill++;
                break;
            case BattleCount.EnemyDefend:
                m.Battle_Enemy_Defend++;
                break;
            case BattleCount.EnemyCombo:
                m.Battle_Enemy_combo++;
                break;
            case BattleCount.EnemyShotSkill:
                m.Battle_Enemy_shot_skill++;
                break;
            case BattleCount.EnemyUltiSkill:
                m.Battle_Enemy_Ulti_skill++;
                break;
        }
    }

    private static BattleCamera Camera => SingletonMono<BattleCamera>.I;

    public void Shake(float amplitude, float duration) => Camera.Shake(amplitude, duration);

    public void StartSlowMotionFX(float duration, bool forcePosition) => Camera.StartSlowMotionFX(duration, forcePosition);

    public void BlackEffect(float targetAlpha, float time, float transitionTime) => Camera.BlackEffect(targetAlpha, time, transitionTime);

    public void StartBlackFX(float targetAlpha, float transitionTime) => Camera.StartBlackFX(targetAlpha, transitionTime);

    public void EndBlackFX(float transitionTime) => Camera.EndBlackFX(transitionTime);

    public float CurrentCameraRatio => Camera.CurrentCameraRatio;

    public float CenterX => Camera.CenterX;

    public float MainCameraX => Camera.MainCamera?.Transform.Position.X ?? 0;

    /// <summary>
    /// Null without a manager, without a map, or while the map's bounds have no width, so callers
    /// must handle having no limits. Otherwise both edges move inwards by the same offset: bounds
    /// from -200 to 200 with an offset of 10 would give -190 and 190.
    /// </summary>
    public (float Left, float Right)? ArenaLimits =>
        BattleManager.I?.currentMap is { MapBound.Size.X: > 0 } map
            ? (map.MapBound.Min.X + MapInfo.LeftRightOffset, map.MapBound.Max.X - MapInfo.LeftRightOffset)
            : null;

    public float GetLeft() => Camera.GetLeft();

    public float GetRight() => Camera.GetRight();

    public void OnHitCount(bool left) => SingletonMono<BattleMenu>.I.OnHitCount(left);

    public void ActEndFight(bool isPlayerWin) => SingletonMono<BattleMenu>.I.ActEndFight(isPlayerWin);

    /// <summary>
    /// Does nothing while no view is subscribed to the callback.
    /// </summary>
    public void NotEnoughKI(bool left) => SingletonMono<BattleMenu>.I.eventNotEnougtKI?.Invoke(left);

    public void SetPlaySuperKI() => BattleTutorial.SetPlaySuperKI();
}
