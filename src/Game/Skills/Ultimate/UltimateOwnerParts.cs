using System.Runtime.CompilerServices;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// What a fighter carries for its data-driven ultimates, kept beside the fighter: made on first use, so
/// it starts empty, and never replaced while the fighter lives.
/// </summary>
public static class UltimateOwnerParts
{
    private sealed class Parts
    {
        public readonly UltimateCheckOwnerEvent CheckOwnerEvent = new();
        public UltimateCheckNameAnim CheckNameAnim = new();
    }

    private static readonly ConditionalWeakTable<BaseCharacter, Parts> Kept = [];

    private static Parts Of(BaseCharacter fighter) => Kept.GetValue(fighter, static _ => new Parts());

    extension(BaseCharacter fighter)
    {
        /// <summary>The callback slots through which the parts of a data-driven ultimate reach each other.</summary>
        public UltimateCheckOwnerEvent CheckOwnerEvent => Of(fighter).CheckOwnerEvent;

        /// <summary>An animation step request the fighter keeps for its effects.</summary>
        public UltimateCheckNameAnim CheckNameAnim
        {
            get => Of(fighter).CheckNameAnim;
            set => Of(fighter).CheckNameAnim = value;
        }
    }
}
