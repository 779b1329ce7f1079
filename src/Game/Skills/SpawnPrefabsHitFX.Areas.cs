using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Audio;
using KiArena.Game.Battle;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework;

namespace KiArena.Game.Skills;

public static partial class SpawnPrefabsHitFX
{
    /// <summary>
    /// The hit effect of an area's check: spawned through the owner, turned at random when asked, on the
    /// opponent or at entry <paramref name="index"/> of the scan; the effect plays as authored. Then the
    /// camera shake and, when asked, the owner's sound.
    /// </summary>
    public static Transform? SpawnHitFX02(BaseCharacter owner, HitData? hitData, RaycastHit2D[] raycastHit, int index, float amplitude,
        float duration, SoundIndex sound, bool isHitParentEnemy, bool isRotationHitFx, bool isPlaySound)
    {
        Transform? fx = null;
        if (hitData != null && hitData.HasHitFx)
        {
            fx = owner.effectSpam.SpawnPrefab(hitData.hitFx);
        }

        if (fx != null)
        {
            if (isRotationHitFx)
            {
                fx.Rotation = Rng.Range(0f, 360f);
            }

            if (isHitParentEnemy && owner.Opponent is { } opponent)
            {
                fx.SetParent(opponent.Transform, false);
            }
            else if (index >= 0 && index < raycastHit.Length)
            {
                fx.Position = raycastHit[index].Point;
            }
        }

        SingletonMono<BattleCamera>.I.Shake(amplitude, duration);
        if (isPlaySound)
        {
            owner.PlaySound(sound);
        }

        return fx;
    }

    /// <summary>
    /// Debris at the opponent's body: the template is spawned through the owner, placed at the centre of
    /// the opponent's body collider at its authored size (not the spawner's 20), and started for the owner.
    /// </summary>
    public static Transform? SpawnHitFXPhysic(string? debrisTemplate, BaseCharacter owner)
    {
        var obj = owner.effectSpam.SpawnPrefab(debrisTemplate);
        if (obj == null)
        {
            return null;
        }

        if (owner.Opponent is { bodyCollider: { } body })
        {
            obj.Position = body.Bounds.Center;
        }

        obj.LocalScale = new Vector2(0.01f, 0.01f);
        obj.GetComponent<BaseSkill>()?.StartSkill(owner);
        return obj;
    }
}
