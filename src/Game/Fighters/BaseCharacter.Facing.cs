using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters;

/// <summary>Facing, directions towards the opponent, hiding and spawn positions.</summary>
public abstract partial class BaseCharacter
{
    public virtual void UpdateFacingEnemy()
    {
        var op = Opponent;
        if (op == null || !physicHandler.IsGrounded)
        {
            return;
        }

        isFacingRight = op.Transform.Position.X > Transform.Position.X;
        bodyTrans.LocalScale = new Vector2(isFacingRight ? 1 : -1, 1);
        bodyTrans.LocalRotation = 0;
    }

    /// <summary>Turns the body towards the opponent also in the air; <see cref="isFacingRight"/> is left as it was.</summary>
    public virtual void ForceFacingEnemy()
    {
        var op = Opponent;
        if (op == null)
        {
            return;
        }

        bodyTrans.LocalScale = new Vector2(op.Transform.Position.X > Transform.Position.X ? 1 : -1, 1);
        bodyTrans.LocalRotation = 0;
    }

    /// <summary>
    /// Turns towards the opponent at once, grounded or not, and remembers the facing. The fight start
    /// calls it so the two fighters face each other from the first frame of their intro.
    /// </summary>
    public void FaceOpponentNow()
    {
        var op = Opponent;
        if (op == null)
        {
            return;
        }

        isFacingRight = op.Transform.Position.X > Transform.Position.X;
        bodyTrans.LocalScale = new Vector2(isFacingRight ? 1 : -1, 1);
        bodyTrans.LocalRotation = 0;
    }

    public virtual void StopFacingEnemy() => bodyTrans.LocalRotation = 0;

    public virtual Vector2 GetAtkDirection() => isFacingRight ? Transform.Right : -Transform.Right;

    /// <summary>(±1, 0) towards the opponent's current fighter; zero when both stand at the same x.</summary>
    public virtual Vector2 GetOpDirection()
    {
        var op = Opponent;
        if (op == null)
        {
            return Vector2.Zero;
        }

        return new Vector2(MathF.Sign(op.Transform.Position.X - Transform.Position.X), 0);
    }

    public void HideCharacter()
    {
        Transform.Position += new Vector2(-99999, 0);
        physicHandler.Enabled = false;
    }

    public void ShowCharacter() => physicHandler.Enabled = true;

    /// <summary>Where an offset in the body's frame lies in the world (it mirrors with the facing).</summary>
    public Vector2 CalculatorSpawnPosition(Vector2 offset)
    {
        tmpTrans.LocalPosition = offset;
        return tmpTrans.Position;
    }
}
