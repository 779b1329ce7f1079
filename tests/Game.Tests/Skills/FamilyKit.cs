/*
 * Builds small fights around one hand-made ultimate. At makes a projectile, Form puts projectiles
 * into a marked plain form, Start places that form against an opponent, and Fire sets the ultimate
 * off. Skill reads the ultimate state that Fire enters, so it is meant to be called after Fire.
 */
using System.Numerics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>Fights for the skill families: plain forms with marked hit damages and one ultimate object.</summary>
internal static class FamilyKit
{
    public static CharacterInfo Form(UltimateMoveData.UltimateSKillType kind, float endTime, params Projectile[] projectiles) =>
        HitLog.Mark(Forms.Plain(f => f.ultimateMoveData = new UltimateMoveData
        {
            SkillType = kind,
            projectiles = projectiles,
            endTime = endTime,
            kiCost = 50f,
            pushSpeed = 50f,
        }));

    public static Projectile At(string prefab, float time = 0.05f, float x = 12, float y = 22, bool auto = false) =>
        new() { prefab = prefab, timeCreate = time, offset = new Vector2(x, y), isAutoDestroy = auto };

    /// <summary>A released fight, the player at <paramref name="playerX"/> and the still computer at <paramref name="npcX"/>.</summary>
    public static FightKit Start(CharacterInfo player, float playerX = -30, float npcX = 30, CharacterInfo? npc = null)
    {
        var kit = FightKit.Start(player: [player], npc: [npc ?? HitLog.Mark(Forms.Plain())]);
        kit.Place(playerX, npcX);
        return kit;
    }

    public static void Fire(BaseCharacter fighter)
    {
        // KI is filled first because an ultimate made by Form costs 50; the state is then entered
        // directly, with no key press.
        fighter.KI = fighter.maxKI;
        fighter.ChangeState(fighter.ultimateSkillState);
    }

    /// <summary>
    /// Gives null when the running skill is of another type, so a caller can also test its kind.
    /// </summary>
    public static T? Skill<T>(BaseCharacter fighter) where T : BaseSkill => fighter.ultimateSkillState.superSkill as T;
}
