using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills;

/// <summary>What one result of a skill's hit scan is, judged by tag and hitbox as every skill does.</summary>
public enum ScanKind
{
    /// <summary>The skill's own collider or a child of it.</summary>
    Own,
    KiBlast,
    KiBeam,
    Fighter,
    Other,
}

/// <summary>
/// The shared pieces of the skills' hit scans: the box cast over a collider's world bounds, the
/// reading of a result, the strike (hit, effect, shake), the off-screen test and the hit-entry lookup
/// that logs a missing entry once. Every query writes into the caller's buffer.
/// </summary>
public static class SkillHits
{
    /// <summary>A box cast with the centre and size of <paramref name="collider"/>'s world bounds, at its transform's rotation.</summary>
    public static int BoxScan(Collider2D? collider, int mask, RaycastHit2D[] results)
    {
        if (collider == null || !collider.Enabled)
        {
            return 0;
        }

        var bounds = collider.Bounds;
        return Physics2D.BoxCastAll(bounds.Center, bounds.Size, collider.Transform.Rotation, Vector2.Zero, results, 0, mask);
    }

    /// <summary>Reads one result against the skill at <paramref name="self"/>; the victim is set for a fighter's hitbox.</summary>
    public static ScanKind Classify(Transform self, in RaycastHit2D hit, out BaseCharacter? victim, out BaseSkill? skill)
    {
        victim = null;
        skill = null;
        var collider = hit.Collider;
        if (collider == null || collider.Transform == self || collider.Transform.IsChildOf(self))
        {
            return ScanKind.Own;
        }

        var obj = collider.GameObject;
        if (obj.CompareTag(BaseSkill.KiBlastTag))
        {
            skill = collider.GetComponentInParent<BaseSkill>();
            return ScanKind.KiBlast;
        }

        if (obj.CompareTag(BaseSkill.KiBeamTag))
        {
            skill = collider.GetComponentInParent<BaseSkill>();
            if (skill != null)
            {
                return ScanKind.KiBeam;
            }
        }

        if (collider.GetComponent<HitboxArea>() is { parent: { } fighter })
        {
            victim = fighter;
            return ScanKind.Fighter;
        }

        return ScanKind.Other;
    }

    /// <summary>
    /// Reads one result as <see cref="Classify"/> does and cancels a KI shot met (every scan does the
    /// same with one); the caller goes on with the next result after <see cref="ScanKind.KiBlast"/>.
    /// </summary>
    public static ScanKind Meet(Transform self, in RaycastHit2D hit, out BaseCharacter? victim)
    {
        var kind = Classify(self, hit, out victim, out var skill);
        if (kind == ScanKind.KiBlast)
        {
            skill?.GetDestroy();
        }

        return kind;
    }

    /// <summary>The victim takes the hit at the point; the hit's effect is spawned there and the camera shakes.</summary>
    public static void Strike(BaseCharacter owner, BaseCharacter victim, HitData? hit, Vector2 point, float amplitude, float duration)
    {
        if (hit == null)
        {
            return;
        }

        victim.OnGetHit(hit, point);
        SpawnHitFx(owner, hit, point);
        if (amplitude > 0)
        {
            FighterContext.Battle.Shake(amplitude, duration);
        }
    }

    /// <summary>Spawns the hit's effect at the point through the owner's spawner.</summary>
    public static void SpawnHitFx(BaseCharacter? owner, HitData? hit, Vector2 point)
    {
        if (owner == null || !owner.IsAlive || hit == null || !hit.HasHitFx)
        {
            return;
        }

        var fx = owner.effectSpam.SpawnPrefab(hit.hitFx);
        if (fx != null)
        {
            fx.Position = point;
        }
    }

    /// <summary>The owner's hit entry; a missing one is logged once and the hits that need it are skipped.</summary>
    public static HitData? Hit(BaseCharacter owner, HitDataIndexName index)
    {
        var hit = owner.GetHitData(index);
        if (hit == null)
        {
            var name = owner.levelPowerInfo.Length > 0 ? owner.currentPowerData.fighterName : owner.Name;
            Log.Once(LogLevel.Error, $"hit-missing:{name}:{index}", $"Form \"{name}\" has no {index} hit entry; the skill hits that need it are skipped");
        }

        return hit;
    }

    /// <summary>Left edge right of the view's right edge, or right edge left of its left edge.</summary>
    public static bool IsOffScreen(Collider2D? collider)
    {
        if (collider == null)
        {
            return false;
        }

        var camera = FighterContext.Battle;
        var bounds = collider.Bounds;
        var x = camera.CenterX;
        return bounds.Min.X > x + camera.GetRight() || bounds.Max.X < x + camera.GetLeft();
    }

    /// <summary>A unit vector from <paramref name="from"/> to <paramref name="to"/>; a zero-length one keeps <paramref name="fallback"/>.</summary>
    public static Vector2 Direction(Vector2 from, Vector2 to, Vector2 fallback)
    {
        var d = to - from;
        var len = d.Length();
        return len < 1e-5f ? fallback : d / len;
    }

    /// <summary>The floor height the owner's current ultimate measured on entry (0 without an owner).</summary>
    public static float Floor(BaseCharacter? owner) => owner?.ultimateSkillState?.FloorY ?? 0f;

    /// <summary>Angle in degrees of a direction (the object's right vector along it).</summary>
    public static float Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
}

/// <summary>The outcome of one contact with the per-target hit counter.</summary>
public enum CounterHit
{
    None,
    Small,
    Big,
}

/// <summary>
/// The per-target hit counter of the multi-hit skills: hits dealt and game time of the last counted
/// hit, per fighter, created empty and never cleared. The first contact lands a small hit at once
/// (the first last-hit time is 0); after N small hits the next contact is the big hit.
/// </summary>
public sealed class HitCounter
{
    private readonly Dictionary<BaseCharacter, int> hitTime = [];
    private readonly Dictionary<BaseCharacter, float> lastHitTime = [];

    public int Count(BaseCharacter victim) => hitTime.GetValueOrDefault(victim);

    public CounterHit Contact(BaseCharacter victim, int smallHits, float interval)
    {
        if (!hitTime.TryGetValue(victim, out var count))
        {
            hitTime[victim] = count = 0;
            lastHitTime[victim] = float.NegativeInfinity;
        }

        if (count >= smallHits)
        {
            return CounterHit.Big;
        }

        var now = Time.ScaledTime;
        if (now - lastHitTime[victim] > interval)
        {
            hitTime[victim] = count + 1;
            lastHitTime[victim] = now;
            return CounterHit.Small;
        }

        return CounterHit.None;
    }
}
