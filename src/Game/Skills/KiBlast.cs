using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills;

/// <summary>
/// The basic KI shot: flies along its right vector, casting a ray over the step it is about to take
/// so it cannot pass through a thin target; the first thing met ends it (a hit on a fighter's hitbox,
/// the cancelling of another KI shot, or nothing). Removed after <see cref="lifeTime"/>.
/// </summary>
public sealed class KiBlast : BaseSkill
{
    private readonly RaycastHit2D[] results = new RaycastHit2D[8];

    public float moveSpeed = 500f;
    public float lifeTime = 5f;
    public HitData? hitData;
    private bool done;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitData = owner.GetHitData(HitDataIndexName.NORMAL_MOVE);
        if (hitData == null)
        {
            Log.Once(LogLevel.Error, "hit-missing:NORMAL_MOVE:" + owner.currentPowerData.fighterName,
                $"Form \"{owner.currentPowerData.fighterName}\" has no NORMAL_MOVE hit entry; its KI shot deals no hit");
        }

        GameObject.Destroy(GameObject, lifeTime);
    }

    public override void GetDestroy() => RemoveSelf();

    protected override void Update()
    {
        if (!IsStarted || done)
        {
            return;
        }

        var right = Transform.Right;
        var step = right * (moveSpeed * Time.DeltaTime);
        var count = Physics2D.RaycastAll(Transform.Position, right, results, step.Length(), targetMask);
        for (var i = 0; i < count; i++)
        {
            var hit = results[i];
            if (hit.Collider == null || hit.Transform == Transform || hit.Transform!.IsChildOf(Transform))
            {
                continue;
            }

            if (hit.Collider.GameObject.CompareTag(KiBlastTag))
            {
                hit.Collider.GetComponentInParent<BaseSkill>()?.GetDestroy();
            }
            else if (hit.Collider.GetComponent<HitboxArea>() is { parent: { } victim } && hitData != null)
            {
                victim.OnGetHit(hitData, Transform.Position);
            }

            if (owner != null && hitData != null && hitData.HasHitFx)
            {
                var fx = owner.effectSpam.SpawnPrefab(hitData.hitFx);
                if (fx != null)
                {
                    fx.Position = hit.Point;
                }
            }

            owner?.PlaySound(SoundIndex.HIT_NORMAL_SKILL);
            done = true;
            RemoveSelf();
            return;
        }

        Transform.Position += step;
    }
}
