/*
 * Reads a fighter's configured ultimate and the templates it names, and describes each mismatch as
 * a line of text instead of throwing or repairing it. Check picks out the projectiles whose
 * template carries a controller, compares the controller's run with the ultimate's end time, then
 * hands it to CheckController. From there CheckList and CheckBullet call each other, following
 * bullets that spawn further bullets. One list of problems is passed down through the calls and
 * only ever appended to, so a finding seldom stops the later checks.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// The loader's check of a form's data-driven ultimate, one line per trap: a controller projectile the
/// ultimate state would not remove, an <c>endTime</c> shorter than the controller's run, a part without its
/// phase array, mode flags that make no one start mode, a speed whose factor leaves it at 0, parallel arrays shorter than their time list, a record
/// whose collider kind is not its template's, missing modules, and animation names the skeletons lack.
/// </summary>
public static class UltimateRecordCheck
{
    /// <summary>
    /// An empty list means that nothing was found, which is also the answer for a fighter without
    /// an ultimate or without projectiles.
    /// </summary>
    public static List<string> Check(CharacterInfo info)
    {
        var problems = new List<string>();
        var ultimate = info.ultimateMoveData;
        if (ultimate?.projectiles == null)
        {
            return problems;
        }

        // May end up null. Animation lengths then count as 0 and the phase animation names go
        // unchecked, so only the extra time of the last phase and the creation time are held
        // against endTime.
        var owner = Resources.Load<GameObject>(info.animatorController ?? "")?.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)?.SkeletonData;
        foreach (var p in ultimate.projectiles)
        {
            // An entry without a loadable template is passed over without a line in the list.
            if (p == null || string.IsNullOrEmpty(p.prefab) || !Resources.HasTemplate(p.prefab))
            {
                continue;
            }

            var controller = Resources.Load<GameObject>(p.prefab)?.GetComponent<UltimateControlSkill>();
            // Only a template with the controller component on it is examined further; other
            // projectiles are legitimate here and produce no message.
            if (controller == null)
            {
                continue;
            }

            var name = p.prefab;
            if (p.isAutoDestroy)
            {
                problems.Add($"ultimate controller \"{name}\" is marked auto-destroy, so the ultimate state would not remove it when it ends");
            }

            // The controller starts timeCreate seconds into the ultimate, so that delay counts
            // too: created at 0.5 s with a run of 2 s, it needs an endTime of at least 2.5.
            var run = p.timeCreate + RunLength(controller, owner);
            if (ultimate.endTime < run)
            {
                problems.Add($"ultimate endTime {ultimate.endTime} s does not cover its controller \"{name}\" ({run:0.##} s)");
            }

            CheckController(problems, name, controller, owner);
        }

        return problems;
    }

    /// <summary>The shortest run of the controller: every phase's animation, the last one with its extra time.</summary>
    public static float RunLength(UltimateControlSkill controller, SkeletonData? owner)
    {
        var phases = controller.ControlStates ?? [];
        var run = 0f;
        for (var k = 0; k < phases.Length; k++)
        {
            var anim = phases[k].CheckNameAnim;
            // Extra time set on an earlier phase is ignored. Phases of 1, 0.5 and 2 s with 0.3 s
            // extra on the last give 3.8 s.
            run += Length(owner, anim.nameAnim) + (k == phases.Length - 1 ? anim.plusTimeOnCompleteUltimateSkill : 0);
        }

        return run;
    }

    /// <summary>
    /// An unknown animation adds 0 rather than failing, so the run can come out too short;
    /// CheckController reports the missing name itself.
    /// </summary>
    private static float Length(SkeletonData? data, string? name) => data?.FindAnimation(name ?? "")?.Duration ?? 0f;

    private static void CheckController(List<string> problems, string name, UltimateControlSkill c, SkeletonData? owner)
    {
        // Must come before the mode check, which reads the first phase.
        if (c.ControlStates == null || c.ControlStates.Length == 0)
        {
            problems.Add($"controller \"{name}\" has no phases");
            return;
        }

        var r = c.CheckStateManager;
        CheckModules(problems, name, r);
        if (r.CheckBasicState is { } flags && UltimateModes.Mixed(flags, c.ControlStates[0]) is { } mixed)
        {
            problems.Add($"controller \"{name}\" sets mode flags that make no one start mode ({mixed}); it starts as {UltimateModes.Read(flags, c.ControlStates[0]).Start}");
        }

        // Collects whether anything uses the move speed: the dash flag or a single pulling or
        // running phase is enough. The speed belongs to the whole controller, so it is judged
        // once, after the loop.
        var moves = r.CheckBasicState?.isDash == true;
        for (var k = 0; k < c.ControlStates.Length; k++)
        {
            var phase = c.ControlStates[k];
            var where = $"{name} phase {k}";
            moves |= phase.isPullEnemy || phase.CheckRunThrough.isRunThrough;
            if (owner != null && owner.FindAnimation(phase.CheckNameAnim.nameAnim ?? "") == null)
            {
                problems.Add($"{where} plays \"{phase.CheckNameAnim.nameAnim}\", which the fighter's skeleton does not have");
            }

            // The array lengths are read before Shorter looks at the flag, so the arrays must
            // exist even on a phase that has the feature switched off.
            Shorter(problems, where, "teleport targets", phase.CheckTeleportToEnemy.isTeleportToEnemy, phase.CheckTeleportToEnemy.targetTeleport.Length, phase.CheckTeleportToEnemy.timeToTeleport.Length);
            var fly = phase.CheckFlyMove;
            Shorter(problems, where, "flight targets", fly.isFlyMove, fly.target.Length, fly.timeAction.Length);
            Shorter(problems, where, "flight durations", fly.isFlyMove, fly.durations.Length, fly.timeAction.Length);
            Shorter(problems, where, "flight reference flags", fly.isFlyMove, fly.isPosEnemy.Length, fly.timeAction.Length);
            CheckList(problems, where, phase.CheckSpawnBullet, phase.CheckCombatEnemy, 0);
        }

        var move = r.CheckMove;
        // Only a product of exactly 0 is reported: 12 × 0 is, 12 × 0.1 is not.
        if (moves && move != null && move.moveSpeed * move.percentMoveSlow == 0)
        {
            problems.Add($"controller \"{name}\" dashes, pulls or runs at speed 0 (moveSpeed {move.moveSpeed} × percentMoveSlow {move.percentMoveSlow})");
        }
    }

    private static void CheckList(List<string> problems, string where, UltimateCheckSpawnBullet spawn, UltimateCheckCombatEnemy? combat, int depth)
    {
        // Tested ahead of the spawn flag, so timed hits are checked even where no bullets are
        // spawned.
        if (combat is { isCombatEnemy: true } && combat.frameToCombatEnemy.Length == 0)
        {
            problems.Add($"{where} has timed hits switched on but no hit frames");
        }

        if (!spawn.isSpawnBullet)
        {
            return;
        }

        Shorter(problems, where, "bullet spawn frames", on: true, spawn.frameToSpawnBullet.Length, spawn.bullet.Length);
        for (var j = 0; j < spawn.bullet.Length; j++)
        {
            CheckBullet(problems, $"{where} bullet {j}", spawn.bullet[j], depth);
        }
    }

    /// <summary>
    /// Compares two sources: the slot's record, which the spawned bullet is handed to run on, and
    /// the template, which supplies the collider, skeleton and child objects.
    /// </summary>
    private static void CheckBullet(List<string> problems, string where, UltimateSkillBulletMoveState slot, int depth)
    {
        var prefab = slot.projectile.prefab;
        var template = string.IsNullOrEmpty(prefab) ? null : Resources.Load<GameObject>(prefab);
        var bullet = template?.GetComponent<UltimateSkillBulletMove>();
        if (bullet == null)
        {
            problems.Add($"{where}: template \"{prefab}\" carries no ultimate bullet");
            return;
        }

        var r = slot.CheckStateManager;
        CheckModules(problems, where, r);
        if (bullet.ControlStates == null)
        {
            problems.Add($"{where}: template \"{prefab}\" has no ControlStates array, so its animation steps never play");
        }

        if (r.CheckMove is { isMove: true } move && move.moveSpeed * move.percentMoveSlow == 0)
        {
            problems.Add($"{where} moves at speed 0 (moveSpeed {move.moveSpeed} × percentMoveSlow {move.percentMoveSlow})");
        }

        // On first contact MultiHit sets the current speed to moveSpeed times this factor, so 0
        // holds the bullet in place until the final hit restores the speed.
        if (r.CheckMultiHit is { isMultiHit: true } multi && r.CheckMove?.isMove == true && multi.percentMoveSlow == 0)
        {
            problems.Add($"{where} stops dead on contact (multi-hit percentMoveSlow 0)");
        }

        // The factor is multiplied into the animation's time scale when the curve starts, so 0
        // freezes it whatever the scale was before.
        if (r.CheckMoveBezierReturnBack is { isMoveBezierReturnBack: true, timeScaleAnim: 0 })
        {
            problems.Add($"{where} curves back with its animation stopped (return-curve timeScaleAnim 0)");
        }

        if (r.CheckMoveBezierForce is { isMoveBezierForce: true, timeScaleAnim: 0 })
        {
            problems.Add($"{where} curves off with its animation stopped (force-curve timeScaleAnim 0)");
        }

        // A record without a collider module counts as asking for a box.
        var circle = r.CheckCollider?.isCircleCollider ?? false;
        // The second test is needed for a box request on a template with no collider or another
        // kind: there the first test compares false with false and sees no difference.
        if ((bullet.collider2D is CircleCollider2D) != circle || bullet.collider2D is not (CircleCollider2D or BoxCollider2D))
        {
            problems.Add($"{where}: the record asks for a {(circle ? "circle" : "box")} collider, template \"{prefab}\" has a {bullet.collider2D?.GetType().Name ?? "none"}");
        }

        var look = bullet.skeletonAnim?.SkeletonData;
        foreach (var step in r.CheckNameAnims ?? [])
        {
            if (look != null && look.FindAnimation(step.nameAnim ?? "") == null)
            {
                problems.Add($"{where}: template \"{prefab}\" has no animation \"{step.nameAnim}\"");
            }
        }

        if (r.CheckMoveModeBird?.isMoveModeBird == true && template!.GetComponentInChildren<BirdMove>(includeInactive: true) == null)
        {
            problems.Add($"{where} bobs a child, but template \"{prefab}\" has none");
        }

        // Bullets of a phase have depth 0 and nested ones are followed down to depth 3, which also
        // ends the recursion if templates or records lead back to themselves.
        if (depth < 3 && r.CheckSpawnBullet != null)
        {
            CheckList(problems, where, r.CheckSpawnBullet, r.CheckCombatEnemy, depth + 1);
        }
    }

    private static void CheckModules(List<string> problems, string where, UltimateCheckStateManager record)
    {
        // Runs on a deep copy so that filling in modules cannot alter the loaded record during a
        // check.
        if (ObjectCloner.DeepCopy(record).FillMissing())
        {
            problems.Add($"{where}: the record lacks modules (they run at their defaults)");
        }
    }

    /// <summary>
    /// Surplus entries are accepted: 4 targets for 3 steps pass, 2 for 3 are reported.
    /// </summary>
    private static void Shorter(List<string> problems, string where, string what, bool on, int length, int needed)
    {
        if (on && length < needed)
        {
            problems.Add($"{where} has {length} {what} for {needed} steps");
        }
    }
}
