using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>The two owner moves of the data-driven ultimate's controller.</summary>
public static class UltimateMove
{
    /// <summary>A horizontal push of the fighter's body by this frame's share of <paramref name="DashSpeed"/>, applied at its next fixed step.</summary>
    public static void DashMove(Vector2 moveDirection, BaseCharacter owner, float DashSpeed) =>
        owner.physicHandler.Move(new Vector2(moveDirection.X * DashSpeed * Time.DeltaTime, 0));

    /// <summary>
    /// Puts the owner next to the opponent's body at <paramref name="targetPosTele"/>, its x mirrored by the
    /// side on which the opponent stands; the owner keeps its own height. The controller goes with it.
    /// </summary>
    public static void Teleport(Vector2 targetPosTele, BaseCharacter owner, Transform thisTrans)
    {
        var op = owner.Opponent;
        if (op == null)
        {
            return;
        }

        var d = owner.GetOpDirection().X;
        if (d == 0)
        {
            d = owner.isFacingRight ? 1 : -1;
        }

        var p = op.bodyTrans.Position + new Vector2(targetPosTele.X * d, targetPosTele.Y);
        owner.Transform.Position = new Vector2(p.X, owner.Transform.Position.Y);
        // Beside an opponent at the wall the point may lie past it: the owner lands inside instead.
        owner.physicHandler.KeepInside();
        thisTrans.Position = owner.Transform.Position;
        owner.PlaySound(SoundIndex.TELEPORT);
    }
}
