using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Skills;

/// <summary>Spawns hit effects and projectiles through a fighter's effect spawner, for skills and the combo state.</summary>
public static partial class SpawnPrefabsHitFX
{
    /// <summary>
    /// A hit effect at entry <paramref name="index"/> of a scan's results (or on the opponent), turned at
    /// random when asked; then the camera shake and the owner's sound. An effect that carries an
    /// <see cref="AutoDestroyFXSkeleton"/> is started and handed the hit's animation through the owner's
    /// callbacks (it plays it once, or removes itself when the hit asks for no effect). A hit without an
    /// effect still shakes and sounds.
    /// </summary>
    public static Transform? SpawnHitFX(BaseCharacter owner, HitData? hitData, RaycastHit2D[] raycastHit, int index, float amplitude,
        float duration, SoundIndex sound, bool isHitParentEnemy, bool isRotationHitFx, bool isPlaySound) =>
        SpawnHit(owner, hitData, raycastHit, index, amplitude, duration, sound, isHitParentEnemy, isRotationHitFx, isPlaySound, driveAnimation: true);

    /// <summary>As <see cref="SpawnHitFX"/>, but the effect plays as authored (no animation hand-over).</summary>
    public static Transform? SpawnHitFX02(BaseCharacter owner, HitData? hitData, RaycastHit2D[] raycastHit, int index, float amplitude,
        float duration, SoundIndex sound, bool isHitParentEnemy, bool isRotationHitFx, bool isPlaySound) =>
        SpawnHit(owner, hitData, raycastHit, index, amplitude, duration, sound, isHitParentEnemy, isRotationHitFx, isPlaySound, driveAnimation: false);

    private static Transform? SpawnHit(BaseCharacter owner, HitData? hitData, RaycastHit2D[] raycastHit, int index, float amplitude,
        float duration, SoundIndex sound, bool isHitParentEnemy, bool isRotationHitFx, bool isPlaySound, bool driveAnimation)
    {
        Transform? fx = null;
        if (hitData != null && hitData.HasHitFx)
        {
            fx = owner.effectSpam.SpawnPrefab(hitData.hitFx);
        }

        if (fx != null)
        {
            var skeletonFx = driveAnimation ? fx.GetComponent<AutoDestroyFXSkeleton>() : null;
            if (skeletonFx != null)
            {
                skeletonFx.StartSkill(owner);
                owner.CheckOwnerEvent.eventUpdateNameAnim?.Invoke(new UltimateCheckNameAnim
                {
                    nameAnim = hitData!.nameAnim,
                    isNotthingFx = hitData.isNotthingFx,
                    isLoop = true,
                });
                if (!skeletonFx.IsAlive)
                {
                    fx = null;
                }
            }

            if (fx != null)
            {
                Place(owner, fx, raycastHit, index, isHitParentEnemy, isRotationHitFx);
                if (skeletonFx == null && hitData!.isNotthingFx)
                {
                    owner.effectSpam.DespawnPrefab(fx);
                    fx = null;
                }
            }
        }

        FighterContext.Battle.Shake(amplitude, duration);
        if (isPlaySound)
        {
            owner.PlaySound(sound);
        }

        return fx;
    }

    private static void Place(BaseCharacter owner, Transform fx, RaycastHit2D[] raycastHit, int index, bool isHitParentEnemy, bool isRotationHitFx)
    {
        if (isRotationHitFx)
        {
            fx.Rotation = Rng.Range(0f, 360f);
        }

        var opponent = owner.Opponent;
        if (isHitParentEnemy && opponent != null)
        {
            fx.SetParent(opponent.Transform, worldPositionStays: false);
        }
        else if (index >= 0 && index < raycastHit.Length)
        {
            fx.Position = raycastHit[index].Point;
        }
    }

    /// <summary>
    /// A debris piece from <paramref name="prefab"/> at the centre of the opponent's body, at scale 0.01, started
    /// for the owner; the caller then hands it its module through the owner's callbacks.
    /// </summary>
    public static SpamEffect? SpawnHitFXPhysic(string prefab, BaseCharacter owner)
    {
        var piece = owner.effectSpam.SpawnPrefab(prefab);
        if (piece == null)
        {
            return null;
        }

        var body = owner.Opponent?.bodyCollider;
        piece.Position = body != null ? body.Bounds.Center : owner.Opponent?.bodyTrans.Position ?? piece.Position;
        piece.LocalScale = new Vector2(0.01f, 0.01f);
        var spam = piece.GetComponent<SpamEffect>();
        if (spam == null)
        {
            Log.Once(LogLevel.Error, "spam-missing:" + prefab, $"Debris template \"{prefab}\" carries no SpamEffect; it stays where it was thrown");
            return null;
        }

        spam.StartSkill(owner);
        return spam;
    }

    /// <summary>
    /// A controller's damage object: the template of <paramref name="bullet"/> at the owner's anchor (its
    /// offset mirrored by the owner's facing), facing the opponent, not yet started. Unless it removes
    /// itself, it is kept in <paramref name="kept"/> for the controller to remove. Null when the template is missing.
    /// </summary>
    public static Transform? SpawnAtOwner(BaseCharacter owner, Projectile bullet, List<SpawnHandle<Transform>> kept)
    {
        var obj = owner.effectSpam.SpawnPrefab(bullet.prefab);
        if (obj == null)
        {
            return null;
        }

        obj.Position = owner.CalculatorSpawnPosition(bullet.offset);
        StateSpawn.SetRight(obj, owner.GetOpDirection());
        if (!bullet.isAutoDestroy)
        {
            kept.Add(obj);
        }

        return obj;
    }

    /// <summary>Creates and starts a projectile relative to an anchor (or the opponent's body).</summary>
    public static BaseSkill? SpawnProjectilesFX(BaseCharacter owner, Projectile projectile, Transform thisTrans, bool isMoveModeBird,
        bool isMoveOffsetSpawn_Y, float valueToMoveOffsetSpawn_Y, bool isOnEnemy, bool isRandomSpawnProjectileInEnemy,
        float RandomSpawnProjectileInEnemy_X, float RandomSpawnProjectileInEnemy_Y)
    {
        var obj = owner.effectSpam.SpawnPrefab(projectile.prefab);
        if (obj == null)
        {
            return null;
        }

        if (isRandomSpawnProjectileInEnemy)
        {
            projectile.offset = new Vector2(RandomSpawnProjectileInEnemy_X, RandomSpawnProjectileInEnemy_Y);
        }

        var anchor = isOnEnemy && owner.Opponent != null ? owner.Opponent.bodyTrans : thisTrans;
        var right = thisTrans.Right;
        var y = projectile.offset.Y + (isMoveOffsetSpawn_Y ? valueToMoveOffsetSpawn_Y : 0);
        obj.Position = anchor.Position + new Vector2(right.X * projectile.offset.X, y);
        StateSpawn.SetRight(obj, right);
        var skill = obj.GetComponent<BaseSkill>();
        if (skill == null)
        {
            Log.Once(LogLevel.Error, "skill-missing:" + projectile.prefab, $"Projectile \"{projectile.prefab}\" carries no skill component; it only shows");
            return null;
        }

        skill.StartSkill(owner);
        if (isMoveModeBird)
        {
            var bird = obj.GetComponentInChildren<BirdMove>(includeInactive: true);
            if (bird != null)
            {
                bird.StartSkill(owner);
            }
            else
            {
                Log.Once(LogLevel.Warning, "bird-missing:" + projectile.prefab, $"Projectile \"{projectile.prefab}\" has no bobbing child; it flies without one");
            }
        }

        return skill;
    }
}

/// <summary>
/// Takes its owner's body out of collisions for a while. The body collider comes back when the time
/// is up, and also when this object is destroyed before that, so an early removal never leaves the
/// owner untouchable.
/// </summary>
public sealed class AutoDisableBodyCollider : BaseSkill
{
    public float timeToEnableBodyCollider;
    private Collider2D? disabled;

    protected override void Start() => StartRoutine(DisableForAWhile());

    protected override void OnDestroy()
    {
        Restore();
        base.OnDestroy();
    }

    private System.Collections.IEnumerator DisableForAWhile()
    {
        var body = owner?.bodyCollider;
        if (body == null)
        {
            yield break;
        }

        body.Enabled = false;
        disabled = body;
        yield return Engine.Timing.Wait.Seconds(timeToEnableBodyCollider);
        Restore();
    }

    private void Restore()
    {
        if (disabled != null && disabled.IsAlive && owner is { isDead: false })
        {
            disabled.Enabled = true;
        }

        disabled = null;
    }
}

/// <summary>Bezier points for curved bullet paths.</summary>
public static class BezierMove
{
    public static Vector2 CalculateQuadraticBezier03Point(float t, Vector2 pos0, Vector2 pos1, Vector2 pos2)
    {
        var u = 1 - t;
        return (u * u * pos0) + (2 * u * t * pos1) + (t * t * pos2);
    }

    public static Vector2 CalculateQuadraticBezier04Point(float t, Vector2 pos0, Vector2 pos1, Vector2 pos2, Vector2 pos3)
    {
        var u = 1 - t;
        return (u * u * u * pos0) + (3 * u * u * t * pos1) + (3 * u * t * t * pos2) + (t * t * t * pos3);
    }
}
