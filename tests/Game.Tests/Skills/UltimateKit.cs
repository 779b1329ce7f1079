using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>
/// Small data-driven ultimates built for tests: a controller template made from the phases a test gives,
/// registered under its own path, spawned at the owner and started the way the ultimate state does.
/// Hit entries get damages 1 (normal), 10 (stun) and 100 (hard) so the HP change tells which hit landed.
/// </summary>
internal static class UltimateKit
{
    private static int serial;

    public static FightKit Fight(bool skeletons = true)
    {
        var forms = skeletons ? FightSandbox.FormsOf(0) : [Forms.Plain()];
        var npc = skeletons ? FightSandbox.FormsOf(1) : [Forms.Plain()];
        foreach (var f in forms)
        {
            Damages(f);
        }

        var kit = FightKit.Start(player: forms, npc: npc);
        kit.Place(-30, 30);
        return kit;
    }

    public static void Damages(CharacterInfo form)
    {
        form.WithHit(HitDataIndexName.ULTIMATE_MOVE_1, h => h.dame = 1)
            .WithHit(HitDataIndexName.ULTIMATE_MOVE_2, h => h.dame = 10)
            .WithHit(HitDataIndexName.ULTIMATE_MOVE_0, h => h.dame = 100);
    }

    /// <summary>A phase playing <paramref name="anim"/> that lasts at least <paramref name="extra"/> seconds more.</summary>
    public static ControlStateUltimate Phase(string anim = "basic_anim/idle", float extra = 0, Action<ControlStateUltimate>? tweak = null)
    {
        var p = new ControlStateUltimate { CheckNameAnim = new UltimateCheckNameAnim { nameAnim = anim, isLoop = true, plusTimeOnCompleteUltimateSkill = extra } };
        tweak?.Invoke(p);
        return p;
    }

    /// <summary>Registers a controller template with a big hit box (it covers both fighters) and returns its path.</summary>
    public static string Controller(ControlStateUltimate[] phases, Action<UltimateControlSkill>? tweak = null, Vector2? box = null)
    {
        var path = "Tests/Ultimate/" + Interlocked.Increment(ref serial);
        Resources.RegisterTemplate(path, () =>
        {
            var obj = new GameObject("TestController");
            obj.Transform.LocalScale = new Vector2(0.05f, 0.05f);
            var hitBox = obj.AddComponent<BoxCollider2D>();
            hitBox.Size = box ?? new Vector2(200, 100);
            hitBox.IsTrigger = true;
            var c = obj.AddComponent<UltimateControlSkill>();
            c.ControlStates = phases;
            c.collider2D = hitBox;
            tweak?.Invoke(c);
            return obj;
        });
        return path;
    }

    /// <summary>A bullet slot spawning <paramref name="bullet"/> at <paramref name="frame"/> with a full record tweaked by the test.</summary>
    public static UltimateSkillBulletMoveState Slot(string bullet, Action<UltimateCheckStateManager>? tweak = null, float x = 0, float y = 0)
    {
        var slot = new UltimateSkillBulletMoveState { projectile = new Projectile { prefab = bullet, offset = new Vector2(x, y) } };
        slot.CheckStateManager.CheckCollider!.isCircleCollider = true;
        slot.CheckStateManager.CheckCollider.radius = 0.5f;
        tweak?.Invoke(slot.CheckStateManager);
        return slot;
    }

    /// <summary>Registers a bullet template: a circle hit collider, no skeleton, registering for its record unless told otherwise.</summary>
    public static string Bullet(Action<UltimateSkillBulletMove>? tweak = null, bool box = false)
    {
        var path = "Tests/UltimateBullet/" + Interlocked.Increment(ref serial);
        Resources.RegisterTemplate(path, () =>
        {
            var obj = new GameObject("TestBullet");
            Collider2D collider = box ? obj.AddComponent<BoxCollider2D>() : obj.AddComponent<CircleCollider2D>();
            collider.IsTrigger = true;
            if (collider is CircleCollider2D circle)
            {
                circle.Radius = 0.5f;
            }
            else
            {
                ((BoxCollider2D)collider).Size = Vector2.One;
            }

            var b = obj.AddComponent<UltimateSkillBulletMove>();
            b.ControlStates = [];
            b.collider2D = collider;
            tweak?.Invoke(b);
            return obj;
        });
        return path;
    }

    /// <summary>Registers a debris template: a small body with a shadow child, registering for its module.</summary>
    public static string Debris()
    {
        var path = "Tests/UltimateDebris/" + Interlocked.Increment(ref serial);
        Resources.RegisterTemplate(path, () =>
        {
            var obj = new GameObject("TestDebris");
            obj.AddComponent<CircleCollider2D>().Radius = 0.2f;
            var body = obj.AddComponent<Rigidbody2D>();
            var shadow = new GameObject("Shadow");
            shadow.Transform.SetParent(obj.Transform, worldPositionStays: false);
            shadow.SetActive(false);
            var spam = obj.AddComponent<SpamEffect>();
            spam.rigidbody2D = body;
            spam.Shadow = shadow;
            spam.ControlStates = [];
            return obj;
        });
        return path;
    }

    /// <summary>Every live bullet in the scene.</summary>
    public static List<UltimateSkillBulletMove> Bullets()
    {
        var all = new List<UltimateSkillBulletMove>();
        GameObject.FindObjectsOfType(all);
        return all.Where(b => b.IsAlive).ToList();
    }

    /// <summary>Spawns a bullet from a slot the way a spawner does (anchor, start, then the hand-over) and returns it.</summary>
    public static UltimateSkillBulletMove Fire(BaseCharacter owner, UltimateSkillBulletMoveState slot, Transform anchor)
    {
        var r = slot.CheckStateManager;
        var skill = (UltimateSkillBulletMove)KiArena.Game.Skills.SpawnPrefabsHitFX.SpawnProjectilesFX(owner, slot.projectile, anchor,
            r.CheckMoveModeBird!.isMoveModeBird, isMoveOffsetSpawn_Y: false, valueToMoveOffsetSpawn_Y: 0, r.CheckSpawnProjectileInEnemy!.isSpawnProjectileInEnemy, isRandomSpawnProjectileInEnemy: false, RandomSpawnProjectileInEnemy_X: 0, RandomSpawnProjectileInEnemy_Y: 0)!;
        owner.CheckOwnerEvent.eventCheckTheStateBullet?.Invoke(r);
        return skill;
    }

    /// <summary>Spawns a template at the owner's body, faced at the opponent, and starts it.</summary>
    public static T Spawn<T>(BaseCharacter owner, string path) where T : SkillVariable
    {
        var t = owner.effectSpam.SpawnPrefab(path)!;
        t.Position = owner.bodyTrans.Position;
        KiArena.Game.Fighters.States.StateSpawn.SetRight(t, owner.GetOpDirection());
        var skill = t.GetComponent<T>()!;
        skill.StartSkill(owner);
        return skill;
    }
}
