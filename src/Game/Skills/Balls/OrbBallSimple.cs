using KiArena.Game.Fighters;

namespace KiArena.Game.Skills.Balls;

/// <summary>
/// The energy ball that flies straight along its own right vector with the fixed grinding constants:
/// five small hits 0.15 s apart at a sixth of its speed, small shake 1 / 0.3 s, big shake 1.5 / 0.5 s.
/// </summary>
public sealed class OrbBallSimple : OrbBall
{
    public override void StartSkill(BaseCharacter owner)
    {
        MaxNormalHit = 5;
        SpeedDivWhenHit = 6;
        IntervalHit = 0.15f;
        amplitudeNormalHit = 1f;
        durationNormalHit = 0.3f;
        amplitudeBigHit = 1.5f;
        durationBigHit = 0.5f;
        base.StartSkill(owner);
        moveDirection = SkillHits.Direction(System.Numerics.Vector2.Zero, Transform.Right, moveDirection);
    }
}
