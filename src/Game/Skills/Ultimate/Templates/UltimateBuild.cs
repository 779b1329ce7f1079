using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Data;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate.Templates;

/// <summary>
/// Building blocks of the data-driven ultimate templates: controllers, bullets and their records, phases,
/// timed-hit and bullet lists. Values are in the battle's units after the spawner's factor of 20 unless a
/// name says "authored" (template units, 1/20).
/// </summary>
internal static class UltimateBuild
{
    /// <summary>A controller template: hit box (authored size and offset), an aura glow, its sound and phases.</summary>
    public static GameObject Controller(string name, string sound, Color aura, Vector2 box, Vector2 boxOffset, ControlStateUltimate[] phases,
        Action<UltimateControlSkill>? configure = null)
    {
        var obj = new GameObject(name);
        var hitBox = obj.AddComponent<BoxCollider2D>();
        hitBox.Size = box;
        hitBox.Offset = boxOffset;
        hitBox.IsTrigger = true;
        var glow = UltimateArt.Glow(obj.Transform, aura, 5.5f, 180, 0.35f);
        glow.Transform.LocalPosition = new Vector2(0, 1.4f);
        var motes = UltimateArt.Trail(obj.Transform, aura, UI.Style.Palette.Text, 0.35f, 30, 181);
        motes.Transform.LocalPosition = new Vector2(0, 1.2f);
        obj.AddComponent<SkillSoundFX>().clip = sound;
        var c = obj.AddComponent<UltimateControlSkill>();
        c.ControlStates = phases;
        c.collider2D = hitBox;
        configure?.Invoke(c);
        return obj;
    }

    /// <summary>
    /// A bullet template: an energy skeleton playing "fly", a glow, a spark trail, a circle (radius) or box
    /// (size) hit collider of authored units, and an optional launch sound. The template record's collider
    /// module matches the collider so a bullet spawned without a record keeps its shape.
    /// </summary>
    public static GameObject Bullet(string name, SkeletonData look, Color glow, float glowSize, float radius, Vector2? box = null,
        string? sound = "ult_launch", Action<GameObject>? extra = null, bool trail = true)
    {
        var obj = new GameObject(name);
        var skeleton = UltimateArt.AddSkeleton(obj, look, UltimateArt.Fly, 260);
        obj.AddComponent<SkeletonAfterImage>().Enabled = false;
        UltimateArt.Glow(obj.Transform, glow, glowSize, 258, 0.55f);
        if (trail)
        {
            UltimateArt.Trail(obj.Transform, glow, UI.Style.Palette.Text, radius, 40, 257);
        }

        Collider2D collider;
        if (box is { } size)
        {
            var b = obj.AddComponent<BoxCollider2D>();
            b.Size = size;
            collider = b;
        }
        else
        {
            var circle = obj.AddComponent<CircleCollider2D>();
            circle.Radius = radius;
            collider = circle;
        }

        collider.IsTrigger = true;
        if (sound != null)
        {
            obj.AddComponent<SkillSoundFX>().clip = sound;
        }

        var bullet = obj.AddComponent<UltimateSkillBulletMove>();
        bullet.ControlStates = [];
        bullet.collider2D = collider;
        bullet.skeletonAnim = skeleton;
        bullet.CheckStateManager.CheckNameAnims = [new UltimateCheckNameAnim { nameAnim = UltimateArt.Fly }];
        bullet.CheckStateManager.CheckCollider = new UltimateCheckCollider
        {
            isCircleCollider = box == null, radius = radius, sizeCollider = box ?? Vector2.Zero,
        };
        extra?.Invoke(obj);
        return obj;
    }

    /// <summary>A bobbing child (a small orb) under a bullet template.</summary>
    public static void BirdChild(GameObject bullet, SkeletonData look, Color glow)
    {
        var child = new GameObject("Bird");
        child.Transform.SetParent(bullet.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector2(-0.5f, 0);
        var skeleton = UltimateArt.AddSkeleton(child, look, UltimateArt.Spin, 262);
        UltimateArt.Glow(child.Transform, glow, 1.4f, 261, 0.6f);
        var bird = child.AddComponent<BirdMove>();
        bird.ControlStates = [];
        bird.skeletonAnim = skeleton;
        bird.CheckStateManager.CheckNameAnims = [new UltimateCheckNameAnim { nameAnim = UltimateArt.Spin }];
    }

    /// <summary>A phase playing the owner's animation <paramref name="anim"/>, lasting <paramref name="extra"/> s more when last.</summary>
    public static ControlStateUltimate Phase(string anim, float extra = 0, bool loop = false, Action<ControlStateUltimate>? tweak = null)
    {
        var p = new ControlStateUltimate
        {
            CheckNameAnim = new UltimateCheckNameAnim { nameAnim = anim, isLoop = loop, plusTimeOnCompleteUltimateSkill = extra },
        };
        tweak?.Invoke(p);
        return p;
    }

    /// <summary>Timed hits of a phase at these frames (30 per second), stun from <paramref name="stunFrom"/>, the last one final.</summary>
    public static void Hits(ControlStateUltimate p, int stunFrom, params int[] frames)
    {
        p.CheckCombatEnemy.isCombatEnemy = true;
        p.CheckCombatEnemy.IndexToStunHit = stunFrom;
        p.CheckCombatEnemy.frameToCombatEnemy = frames;
    }

    /// <summary>A bullet list: slot j spawned at frame j of <paramref name="frames"/>.</summary>
    public static void Spawns(UltimateCheckSpawnBullet list, int[] frames, params UltimateSkillBulletMoveState[] slots)
    {
        list.isSpawnBullet = true;
        list.frameToSpawnBullet = frames;
        list.bullet = slots;
    }

    /// <summary>A bullet slot: the template, its offset in the spawner's frame (battle units) and its record.</summary>
    public static UltimateSkillBulletMoveState Slot(string prefab, Vector2 offset, Action<UltimateCheckStateManager> record,
        float radius, Vector2? box = null, bool autoDestroy = true)
    {
        var slot = new UltimateSkillBulletMoveState { projectile = new Projectile { prefab = prefab, offset = offset, isAutoDestroy = autoDestroy } };
        var r = slot.CheckStateManager;
        r.CheckCollider = new UltimateCheckCollider { isCircleCollider = box == null, radius = radius, sizeCollider = box ?? Vector2.Zero };
        r.CheckNameAnims = [new UltimateCheckNameAnim { nameAnim = UltimateArt.Fly }];
        record(r);
        return slot;
    }

    /// <summary>Moving at <paramref name="speed"/> units per second (the speed factor 1, so it is not 0).</summary>
    public static void Move(UltimateCheckStateManager r, float speed)
    {
        r.CheckMove!.isMove = true;
        r.CheckMove.moveSpeed = speed;
        r.CheckMove.percentMoveSlow = 1;
    }

    /// <summary>The controller's own speed (dash, pull, run-through) with the factor 1.</summary>
    public static void Speed(UltimateControlSkill c, float speed)
    {
        c.CheckStateManager.CheckMove!.moveSpeed = speed;
        c.CheckStateManager.CheckMove.percentMoveSlow = 1;
    }

    /// <summary>Animation steps of a bullet: name, loop, extra seconds.</summary>
    public static UltimateCheckNameAnim[] Steps(params (string Name, bool Loop, float Extra)[] steps) =>
        steps.Select(s => new UltimateCheckNameAnim { nameAnim = s.Name, isLoop = s.Loop, plusTimeOnCompleteUltimateSkill = s.Extra }).ToArray();
}
