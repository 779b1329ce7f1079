using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Skills;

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

        var obj = fighter.effectSpam.SpawnPrefab(prefab);
        if (obj == null)
        {
            return null;
        }

        obj.Position = fighter.CalculatorSpawnPosition(offset);
        SetRight(obj, right);
        return obj;
    }

    /// <summary>Spawns a skill as <see cref="Effect"/> does and starts it for the fighter.</summary>
    public static BaseSkill? Skill(BaseCharacter fighter, string? prefab, Vector2 offset, Vector2 right)
    {
        var obj = Effect(fighter, prefab, offset, right);
        if (obj == null)
        {
            return null;
        }

        var skill = obj.GetComponent<BaseSkill>();
        if (skill == null)
        {
            Log.Once(LogLevel.Error, "skill-missing:" + prefab, $"Skill template \"{prefab}\" carries no skill component; it only shows");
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
