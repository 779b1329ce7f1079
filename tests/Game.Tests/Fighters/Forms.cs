/*
 * Builds power forms for the fighter tests from the fallback character data, letting a test change
 * only the values it is about.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Small power-form fixtures: the plain form, with a tweak where a test needs one.</summary>
internal static class Forms
{
    public static CharacterInfo Plain(Action<CharacterInfo>? tweak = null)
    {
        var form = CharacterInfoDefaults.Fallback();
        tweak?.Invoke(form);
        return form;
    }

    /// <summary>
    /// An index absent from hitDataList gives null despite the !, so WithHit needs a form that has
    /// the entry. WithHit edits that entry in place.
    /// </summary>
    public static HitData Hit(CharacterInfo form, HitDataIndexName index) => Array.Find(form.hitDataList, h => h.index == index)!;

    public static CharacterInfo WithHit(this CharacterInfo form, HitDataIndexName index, Action<HitData> tweak)
    {
        tweak(Hit(form, index));
        return form;
    }

    public static CharacterInfo Copy(CharacterInfo form) => ObjectCloner.DeepCopy(form);

    public static Vector2 V(float x, float y) => new(x, y);
}
