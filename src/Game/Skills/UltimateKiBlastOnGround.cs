using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills;

/// <summary>A falling blast that leaves its ground area (<see cref="HitPrefab"/>) where it lands at height 0.</summary>
public sealed class UltimateKiBlastOnGround : BaseSkill
{
    public string? HitPrefab;
    public float moveSpeed = 500f;
    public float randomRange = 5f;
    public HitData? hitData;
    public Vector2 moveDirection;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        var op = owner.Opponent;
        var target = new Vector2((op?.Transform.Position.X ?? Transform.Position.X) + Rng.Range(-randomRange, randomRange), Rng.Range(0f, 1f));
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
        if (Transform.Position.Y > 0)
        {
            return;
        }

        var area = owner.effectSpam.SpawnPrefab(HitPrefab);
        if (area != null)
        {
            area.Position = new Vector2(Transform.Position.X, 0);
            area.GetComponent<BaseSkill>()?.StartSkill(owner);
        }

        Enabled = false;
        GameObject.Destroy(GameObject);
    }

}
