/*
 * Builds a power form entirely in code, for CharacterInfoLoader.LoadForms to use when no named
 * form could be loaded. LoadForms adds it without running CharacterInfoValidator, so the hit
 * entries, combo steps and combo names that the validator asks for have to be kept complete here
 * by hand.
 */
using System.Numerics;

namespace KiArena.Game.Fighters.Data;

/// <summary>A complete, plain power form: what a fighter falls back to when none of its assets loads.</summary>
public static class CharacterInfoDefaults
{
    public const string PlaceholderName = "Placeholder_1";

    /// <summary>
    /// Builds new objects on each call, so a skill that writes into one fighter's hit entries does
    /// not change another's.
    /// </summary>
    public static CharacterInfo Fallback()
    {
        // One entry for each HitDataIndexName value, 0 to 15; a new enum value needs a larger
        // array.
        var hits = new HitData[16];
        for (var i = 0; i < hits.Length; i++)
        {
            // The array position doubles as the enum value. For example, i = 4 gives ATK_COMBO_4
            // with damage 30, a Hard reaction and canCounter true, while i = 0 gives NONE with no
            // damage and no direction.
            hits[i] = new HitData
            {
                index = (HitDataIndexName)i,
                dame = i == 0 ? 0 : 30,
                hitType = i is 4 or 6 or 8 or 10 or 11 or 12 or 15 ? HitType.Hard : HitType.Normal,
                hitDirection = i == 0 ? HitDirection.None : HitDirection.Horizontal,
                pushVector = new Vector2(120, 0),
                friction = 5,
                stunTime = 0.35f,
                moveTime = 0.12f,
                canCounter = i is >= 1 and <= 4,
            };
        }

        var steps = new AtkStateData[4];
        for (var k = 0; k < 4; k++)
        {
            // Only endTime varies by step: 0.42, 0.47, 0.52 and 0.57 seconds.
            steps[k] = new AtkStateData { spdMax = 230, friction = 1400, moveTime = 0.15f, endTime = 0.42f + (0.05f * k), changeTime = 0.16f };
        }

        // Members not set here keep their class defaults, such as def 0 and an empty sound list.
        return new CharacterInfo
        {
            fighterName = PlaceholderName,
            animatorController = Rig.PlaceholderRig.Path,
            maxHP = 1000,
            maxKI = 100,
            moveSpd = new Vector2(95, 0),
            TotalDamage = 90,
            hitDataList = hits,
            atkData = steps,
            normalMoveData = new NormalMoveData
            {
                projectile = new Projectile { prefab = EffectTemplates.KiShot, timeCreate = 0.15f, offset = new Vector2(14, 14), isAutoDestroy = true },
                endTime = 0.45f,
                kiCost = 20,
            },
            superMoveData = new SuperMoveData
            {
                Projectiles = [new Projectile { prefab = EffectTemplates.SuperBall, timeCreate = 0.2f, offset = new Vector2(12, 14), isAutoDestroy = true }],
                EndTime = 0.8f,
            },
            chargeEnergyData = new ChargeEnergyData { recoverySpd = 30, waitTime = 0.35f, tranformTime = 1.2f },
            counterStateData = new CounterStateData { endTime = 0.6f, counterTime = 0.5f },
            ComboAtkAnim = ["attack_basic/attack_basic_01", "attack_basic/attack_basic_02", "attack_basic/attack_basic_03", "attack_basic/attack_basic_04"],
        };
    }
}
