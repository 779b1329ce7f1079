using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Game.Fighters.States;

/// <summary>How states put effects and skills into the battle: spawn, place by the body's frame, face, start.</summary>
public static class StateSpawn
{
    /// <summary>Spawns an effect at an offset in the body's frame, its right vector along <paramref name="right"/>.</summary>
    public static Transform? Effect(BaseCharacter fighter, string? prefab, Vector2 offset, Vector2 right)
    {
        if (string.IsNullOrEmpty(prefab))
        {
            return null;
        }

        return Place(fighter.effectSpam.SpawnPrefab(prefab), fighter.CalculatorSpawnPosition(offset), right);
    }

    /// <summary>Spawns a skill as <see cref="Effect"/> does and starts it for the fighter.</summary>
    public static ISkillObject? Skill(BaseCharacter fighter, string? prefab, Vector2 offset, Vector2 right) =>
        Start(fighter, prefab, Effect(fighter, prefab, offset, right), "Skill template");

    /// <summary>
    /// Spawns a skill by the body: <paramref name="offset"/> from its position, x along its right vector, which the
    /// skill faces too; then starts it for the fighter.
    /// </summary>
    public static ISkillObject? SkillByBody(BaseCharacter fighter, string? prefab, Vector2 offset)
    {
        var body = fighter.bodyTrans;
        var right = body.Right;
        var obj = Place(fighter.effectSpam.SpawnPrefab(prefab), body.Position + new Vector2(right.X * offset.X, offset.Y), right);
        return Start(fighter, prefab, obj, "Projectile");
    }

    private static Transform? Place(Transform? obj, Vector2 position, Vector2 right)
    {
        if (obj == null)
        {
            return null;
        }

        obj.Position = position;
        SetRight(obj, right);
        return obj;
    }

    /// <summary>Starts the skill of a spawned object; an object without one logs once (as <paramref name="what"/>) and only shows.</summary>
    private static ISkillObject? Start(BaseCharacter fighter, string? prefab, Transform? obj, string what)
    {
        if (obj == null)
        {
            return null;
        }

        var skill = obj.GetComponent<ISkillObject>();
        if (skill == null)
        {
            Log.Once(LogLevel.Error, "skill-missing:" + prefab, $"{what} \"{prefab}\" carries no skill component; it only shows");
            return null;
        }

        skill.StartSkill(fighter);
        return skill;
    }

    /// <summary>
    /// Points an object's right vector along a horizontal direction: a leftward direction mirrors it
    /// (negative x scale) rather than turning it upside down.
    /// </summary>
    public static void SetRight(Transform obj, Vector2 right)
    {
        if (right == Vector2.Zero)
        {
            return;
        }

        var scale = obj.LocalScale;
        if (MathF.Abs(right.Y) < 1e-4f)
        {
            obj.LocalRotation = 0;
            obj.LocalScale = new Vector2(MathF.Abs(scale.X) * MathF.Sign(right.X), scale.Y);
            return;
        }

        obj.LocalScale = new Vector2(MathF.Abs(scale.X), scale.Y);
        obj.LocalRotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
