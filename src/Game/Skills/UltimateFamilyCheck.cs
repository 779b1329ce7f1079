using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills.Areas;
using KiArena.Game.Skills.Balls;
using KiArena.Game.Skills.Beams;
using KiArena.Game.Skills.Controllers;
using KiArena.Game.Skills.Projectiles;

namespace KiArena.Game.Skills;

/// <summary>
/// The loader's check of a form's ultimate for the authoring traps of the skill families: missing
/// templates, an energy-ball ultimate without a ball, objects that never remove themselves marked
/// auto-destroy (they would outlive the state), and scripted runs longer than the state's end time.
/// One line per problem; the form still loads.
/// </summary>
public static class UltimateFamilyCheck
{
    public static List<string> Check(CharacterInfo info)
    {
        var problems = new List<string>();
        var u = info.ultimateMoveData;
        if (u == null)
        {
            return problems;
        }

        var projectiles = u.projectiles ?? [];
        if (u.SkillType == UltimateMoveData.UltimateSKillType.OrbBall && projectiles.Length == 0)
        {
            problems.Add("an energy-ball ultimate without projectiles spawns no ball");
        }

        foreach (var fx in (u.prepareFx ?? []).Concat(u.auraFx ?? []))
        {
            if (!string.IsNullOrEmpty(fx?.prefab) && !Resources.HasTemplate(fx.prefab))
            {
                problems.Add($"ultimate effect template \"{fx.prefab}\" is missing");
            }
        }

        foreach (var p in projectiles)
        {
            if (string.IsNullOrEmpty(p?.prefab))
            {
                continue;
            }

            if (!Resources.HasTemplate(p.prefab) || Resources.Load<GameObject>(p.prefab) is not { } template)
            {
                problems.Add($"ultimate projectile template \"{p.prefab}\" is missing");
                continue;
            }

            var skill = template.GetComponent<BaseSkill>();
            if (p.isAutoDestroy && NeverRemovesItself(skill))
            {
                problems.Add($"ultimate projectile \"{p.prefab}\" never removes itself but is marked auto-destroy: it would outlive the ultimate");
            }

            var run = p.timeCreate + Duration(skill);
            if (run > u.endTime + 1e-3f && !ReportsItsEnd(skill))
            {
                problems.Add($"ultimate projectile \"{p.prefab}\" runs until {run:0.##} s, after the ultimate's end time {u.endTime:0.##} s");
            }
        }

        return problems;
    }

    /// <summary>Skills that stay until their spawner removes them.</summary>
    private static bool NeverRemovesItself(BaseSkill? skill) => skill is BeamSkill or RushSkillControl or SequenceSkillControl
        or TimedSpawnControl or TeleportSkillControl or EnergyGlobeControl or KillSelf or BulletMoveAroundEnemySkill;

    /// <summary>Skills whose own report ends the ultimate (their run need not fit the end time).</summary>
    private static bool ReportsItsEnd(BaseSkill? skill) => skill is BeamSkill or RushSkillControl or EnergyGlobeControl or KillSelf or OrbBall;

    /// <summary>How long a scripted controller runs after its start.</summary>
    private static float Duration(BaseSkill? skill) => skill switch
    {
        SequenceSkillControl s => s.AnimPlayList.Sum(e => MathF.Max(0, e.DelayTime) + MathF.Max(0, e.PlayTime)),
        TimedSpawnControl t => t.BulletConfig.Length == 0 ? 0 : t.BulletConfig.Max(b => b.timeCreate + MathF.Max(0, b.startDelay)),
        TeleportSkillControl t => t.TeleportPhases.Length == 0 ? 0 : t.TeleportPhases.Max(p => p.DamageObject.timeCreate),
        _ => 0f,
    };
}
