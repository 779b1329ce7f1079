using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Fighters;

public abstract partial class BaseCharacter
{
    /// <summary>
    /// The callback slots through which the parts of a data-driven ultimate reach each other; created
    /// with the fighter and never replaced.
    /// </summary>
    public readonly UltimateCheckOwnerEvent CheckOwnerEvent = new();

    /// <summary>An animation step request the fighter keeps for its effects.</summary>
    public UltimateCheckNameAnim CheckNameAnim = new();
}
