/*
 * Makes hits recognisable by the HP they take. Mark overwrites the damages of a form before the
 * fight, and Record then steps the fight and turns each drop in the victim's HP into an entry with
 * its time. Comparing an entry's damage with the constants tells which kind of hit landed.
 */
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>
/// Tells an ultimate's hits apart by their damage: <see cref="Mark"/> gives a form's small, big and
/// stun entries damages of their own, and <see cref="Record"/> samples the victim's HP frame by frame.
/// </summary>
internal static class HitLog
{
    /// <summary>
    /// The values differ so that a single drop names its kind. Two hits in one frame are logged as
    /// their sum, for example 3 + 40 = 43.
    /// </summary>
    public const int SmallDamage = 3;
    public const int BigDamage = 40;
    public const int StunDamage = 17;
    public const int SuperSmallDamage = 5;
    public const int SuperBigDamage = 23;

    public readonly record struct Entry(int Damage, float Time);

    /// <summary>
    /// Changes the given form in place and returns the same object, with def at 0 so that defence
    /// takes nothing off the marked numbers.
    /// </summary>
    public static CharacterInfo Mark(CharacterInfo form)
    {
        Set(form, HitDataIndexName.ULTIMATE_MOVE_1, SmallDamage);
        Set(form, HitDataIndexName.ULTIMATE_MOVE_0, BigDamage);
        Set(form, HitDataIndexName.ULTIMATE_MOVE_2, StunDamage);
        Set(form, HitDataIndexName.SUPER_ATK_PUSH, SuperSmallDamage);
        Set(form, HitDataIndexName.SUPER_ATK_1, SuperSmallDamage);
        Set(form, HitDataIndexName.SUPER_ATK_2, SuperBigDamage);
        form.def = 0;
        return form;
    }

    public static List<Entry> Record(FightKit kit, BaseCharacter victim, Func<bool> until, float seconds)
    {
        var log = new List<Entry>();
        var hp = victim.HP;
        // Counts 60 frames to the second, so 2 seconds give at most 120 steps; the until condition
        // is tested before each step.
        for (var i = 0; i < seconds * 60 && !until(); i++)
        {
            kit.Host.Step();
            if (victim.HP < hp)
            {
                log.Add(new Entry(hp - victim.HP, Time.ScaledTime));
            }

            // The baseline follows HP upwards too, so a loss after a gain is measured in full.
            hp = victim.HP;
        }

        return log;
    }

    private static void Set(CharacterInfo form, HitDataIndexName index, int damage)
    {
        // A form without this entry is left as it is, with no error.
        if (Array.Find(form.hitDataList, h => h.index == index) is { } hit)
        {
            hit.dame = damage;
            hit.canCounter = false;
        }
    }
}
