using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Skills;

/// <summary>
/// A falling blast: it flies from where it is spawned to a point on the floor near the opponent (within
/// <see cref="randomRange"/> either side) and, once it reaches the floor, leaves its ground area
/// (<see cref="HitPrefab"/>, started for its owner) there and is gone. It hits nothing itself. The floor is
/// the arena's under the owner's ultimate (height 0 without one).
/// </summary>
public sealed class UltimateKiBlastOnGround : BaseSkill
{
    public string? HitPrefab;
    public float moveSpeed = 500f;
    public float randomRange = 5f;
    public HitData? hitData;
    public Vector2 moveDirection;
    private float floor;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        var op = owner.Opponent;
        floor = CharacterUltimateSkillState.FloorBelow(owner.Transform.Position);
        var target = new Vector2((op?.Transform.Position.X ?? Transform.Position.X) + Rng.Range(-randomRange, randomRange), floor + Rng.Range(0f, 1f));
        var d = target - Transform.Position;
        moveDirection = d == Vector2.Zero ? -Vector2.UnitY : Vector2.Normalize(d);
        Transform.Rotation = MathF.Atan2(moveDirection.Y, moveDirection.X) * 180f / MathF.PI;
        hitData = owner.GetHitData(HitDataIndexName.ULTIMATE_MOVE_1);
    }

    protected override void Update()
    {
        if (!IsStarted || owner == null)
        {
            return;
        }

        Transform.Position += moveDirection * (moveSpeed * Time.DeltaTime);
        if (Transform.Position.Y > floor)
        {
            return;
        }

        var area = owner.effectSpam.SpawnPrefab(HitPrefab);
        if (area != null)
        {
            area.Position = new Vector2(Transform.Position.X, floor);
            area.GetComponent<BaseSkill>()?.StartSkill(owner);
        }

        Enabled = false;
        GameObject.Destroy(GameObject);
    }

}
