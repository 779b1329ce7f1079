/*
 * Loads each controller template listed in DataUltimateTemplates.Controllers and reads the flags
 * on its records, without running a fight, to prove that together they exercise every name in
 * Options. One shared HashSet collects the names: the controller's own flags first, then those of
 * each phase, then the bullet slots of that phase, which Bullets follows down into the bullets
 * they spawn. Use adds a name when its condition holds and nothing takes one out, so a single
 * record anywhere is enough. Whatever in Options was not collected fails the test.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Skills.Ultimate.Templates;

namespace KiArena.Game.Tests.Skills;

/// <summary>The roster's data-driven ultimates together use every phase, action and bullet option at least once.</summary>
public sealed class UltimateCoverageTests
{
    /// <summary>
    /// Each name must match, letter for letter, one passed to Use or added in Bullets. A name
    /// listed without a matching call fails the test, while a call whose name is not listed goes
    /// unnoticed, so a new option needs both.
    /// </summary>
    private static readonly string[] Options =
    [
        "plain", "firstPrepare+dash", "dash", "firstFire+dash", "pull", "teleport", "hideMove", "waitsForBullet", "multiHitDash",
        "timedHits", "stunHit", "teleportSteps", "runThrough", "flight", "spawnStepping", "debris", "trail", "trailPerPhase", "phaseHitFxInEnemy",
        "straight", "fallsDown", "aimed", "randomPoint", "bezier", "returnCurve", "forceCurve", "growth", "randomGrowth", "multiHitBullet",
        "stickyDelay", "groundExplosion", "ray", "raySwingLoops", "rayUp", "rayLookingEnemy", "lifetime", "bulletTimedHits", "subBullets",
        "spawnInEnemy", "randomInEnemy", "bobbingChild", "animationSteps", "removedOnComplete", "moveThrough", "ridesOpponent",
        "passesBeams", "hitFxInEnemy", "bulletTrail", "bulletHidesOwner", "reportsHit", "finalFlag",
    ];

    [Fact]
    public void Together_the_records_use_every_option()
    {
        // Registration comes before the loop because the controllers are loaded by path. A load
        // that gives null throws at the GetComponent call instead of showing up as an unused
        // option.
        SkillTemplates.Register();
        var used = new HashSet<string>();
        foreach (var path in DataUltimateTemplates.Controllers)
        {
            var c = Resources.Load<GameObject>(path)!.GetComponent<UltimateControlSkill>()!;
            var b = c.CheckStateManager.CheckBasicState!;
            // Plain means no other way to begin: the six flags are off and the first phase does
            // not pull. The phase is looked at last, so ControlStates needs an entry at index 0
            // only when all six flags are off.
            Use(used, "plain", !b.isFirstPrepare && !b.isFirstFire && !b.isDash && !b.isTeleport && !b.isHideMove && !b.isBulletCheckHitEnemyControl && !c.ControlStates![0].isPullEnemy);
            Use(used, "firstPrepare+dash", b.isFirstPrepare && b.isDash);
            // Counts a dash that starts by itself: a record with both isFirstPrepare and isDash
            // marks "firstPrepare+dash" above and leaves this name for another controller to
            // supply.
            Use(used, "dash", b.isDash && !b.isFirstPrepare && !b.isFirstFire);
            Use(used, "firstFire+dash", b.isFirstFire && b.isDash);
            Use(used, "teleport", b.isTeleport);
            Use(used, "hideMove", b.isHideMove);
            Use(used, "waitsForBullet", b.isBulletCheckHitEnemyControl);
            Use(used, "multiHitDash", c.CheckStateManager.CheckMultiHit!.isMultiHit && b.isDash);
            Use(used, "spawnStepping", c.CheckStateManager.CheckMovePosAmplitude_Y!.isMovePosAmplitude_Y);
            Use(used, "debris", c.CheckStateManager.checkSpamEffect!.isSpawnFX);
            Use(used, "trail", c.CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost);
            Use(used, "trailPerPhase", c.CheckStateManager.CheckGhostTrail.isIndexPhase);
            foreach (var p in c.ControlStates!)
            {
                Use(used, "pull", p.isPullEnemy);
                Use(used, "timedHits", p.CheckCombatEnemy.isCombatEnemy);
                // The stun must land before the last timed hit. With three entries in
                // frameToCombatEnemy, an IndexToStunHit of 0 or 1 counts and 2 does not.
                Use(used, "stunHit", p.CheckCombatEnemy.isCombatEnemy && p.CheckCombatEnemy.IndexToStunHit < p.CheckCombatEnemy.frameToCombatEnemy.Length - 1);
                Use(used, "phaseHitFxInEnemy", p.CheckCombatEnemy.isSpawnHitFxInEnemy);
                Use(used, "teleportSteps", p.CheckTeleportToEnemy.isTeleportToEnemy);
                Use(used, "runThrough", p.CheckRunThrough.isRunThrough);
                Use(used, "flight", p.CheckFlyMove.isFlyMove);
                Bullets(used, p.CheckSpawnBullet);
            }
        }

        // Filtering Options rather than comparing the two sets keeps the list's order and puts
        // every missing name into one failure message.
        var unused = Options.Where(o => !used.Contains(o)).ToArray();
        Assert.True(unused.Length == 0, "unused: " + string.Join(", ", unused));
    }

    private static void Bullets(HashSet<string> used, UltimateCheckSpawnBullet list)
    {
        foreach (var slot in list.bullet)
        {
            var r = slot.CheckStateManager;
            var b = r.CheckBasicState!;
            var m = r.CheckMove!;
            // Straight is movement with none of these four paths set, so a slot with isMove and
            // isMoveBezier marks "bezier" but not this. Most checks below stand alone, and one
            // slot can mark many names.
            Use(used, "straight", m.isMove && !m.isMoveAmplitudeY && !r.CheckMoveBezier!.isMoveBezier && !r.CheckMoveDirection!.isMoveDirection && !r.CheckMoveRandomDirection!.isMoveRandomDirection);
            Use(used, "fallsDown", m.isMoveAmplitudeY);
            Use(used, "aimed", r.CheckMoveDirection!.isMoveDirection);
            Use(used, "randomPoint", r.CheckMoveRandomDirection!.isMoveRandomDirection);
            Use(used, "bezier", r.CheckMoveBezier!.isMoveBezier);
            Use(used, "returnCurve", r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack);
            Use(used, "forceCurve", r.CheckMoveBezierForce!.isMoveBezierForce);
            Use(used, "growth", r.CheckScale!.isScale);
            Use(used, "randomGrowth", r.CheckScale.isRandomScaleSpeed);
            Use(used, "multiHitBullet", r.CheckMultiHit!.isMultiHit);
            Use(used, "stickyDelay", r.CheckDelayHit!.isDelayHit);
            Use(used, "groundExplosion", r.CheckBulletExplosionOnGround!.isBulletExplosionOnGround);
            Use(used, "ray", r.CheckRotateAngle!.isRotateAngle);
            Use(used, "raySwingLoops", r.CheckRotateAngle.isTGLoops);
            Use(used, "rayUp", r.CheckRotateAngle.isUp);
            Use(used, "rayLookingEnemy", r.CheckRotateAngle.isLookingEnemy);
            Use(used, "lifetime", r.CheckWaveBeam!.isWaveBeam);
            Use(used, "bulletTimedHits", r.CheckCombatEnemy!.isCombatEnemy);
            Use(used, "spawnInEnemy", r.CheckSpawnProjectileInEnemy!.isSpawnProjectileInEnemy);
            Use(used, "randomInEnemy", r.CheckSpawnProjectileInEnemy.isRandomSpawnProjectileInEnemy);
            Use(used, "bobbingChild", r.CheckMoveModeBird!.isMoveModeBird);
            Use(used, "animationSteps", b.isMultiAnim);
            Use(used, "removedOnComplete", b.isDepawnOnComplete);
            Use(used, "moveThrough", b.isMoveThrough);
            Use(used, "ridesOpponent", b.isHoleToSpawnBullet);
            Use(used, "passesBeams", b.isBulletOfCombat);
            Use(used, "hitFxInEnemy", b.isSpawnHitFxInEnemy);
            Use(used, "bulletTrail", r.CheckGhostTrail!.isEnableSkeleGhost);
            Use(used, "bulletHidesOwner", b.isHideMove);
            Use(used, "reportsHit", b.isBulletCheckHit);
            Use(used, "finalFlag", b.isFinalHit);
            // A nested list is read only when its flag is on, unlike a phase's own list, which is
            // always read. The recursion ends at slots with the flag off or with an empty list,
            // and nested bullets count towards the same names as top-level ones.
            if (r.CheckSpawnBullet!.isSpawnBullet)
            {
                used.Add("inBullet");
                used.Add("subBullets");
                Bullets(used, r.CheckSpawnBullet);
            }
        }
    }

    private static void Use(HashSet<string> used, string option, bool on)
    {
        if (on)
        {
            used.Add(option);
        }
    }
}
