/*
 * Registers the named ultimate templates and builds the objects behind them. The Register methods
 * tie a path to a factory, mostly through Both, which covers the normal and the stronger form with
 * one builder. A builder puts together look, sound, colliders and a behaviour component, then
 * fills in that component's fields. Templates refer to one another by path rather than by object:
 * SuperShot names SuperBurst, and Thunder names the bolts and Downburst, which in turn names
 * GroundBlastKi. A renamed template therefore has to be renamed at every Path call that uses it,
 * and the strength flag is handed on so that a stronger attack spawns stronger parts.
 */
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Skills.Areas;
using KiArena.Game.Skills.Balls;
using KiArena.Game.Skills.Controllers;
using KiArena.Game.Skills.Projectiles;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Ultimate.Templates;

public static partial class UltimateTemplates
{
    /// <summary>Root of the ultimates' template paths; the stronger form's variant ends in "+".</summary>
    public const string Root = "Skills/Ultimate/";

    /// <summary>Path of a named ultimate template, or of its stronger variant.</summary>
    public static string Path(string name, bool strong = false) => Root + name + (strong ? "+" : "");

    /// <summary>
    /// Registers one builder under two paths: "Orb" becomes "Skills/Ultimate/Orb" built with false
    /// and "Skills/Ultimate/Orb+" built with true. It hands over factories, not finished objects,
    /// so a template may name another that is registered later.
    /// </summary>
    private static void Both(string name, Func<bool, GameObject> build)
    {
        Resources.RegisterTemplate(Path(name), () => build(false));
        Resources.RegisterTemplate(Path(name, strong: true), () => build(true));
    }

    /// <summary>
    /// The three orbs share one builder and differ by tint and by kind, which selects the behaviour
    /// class; Globe has a builder of its own.
    /// </summary>
    private static void RegisterBalls()
    {
        Both("Orb", s => Orb("Orb", SkillTint.Violet, s, kind: 0));
        Both("OrbAimed", s => Orb("OrbAimed", SkillTint.Gold, s, kind: 1));
        Both("OrbSimple", s => Orb("OrbSimple", SkillTint.Green, s, kind: 2));
        Both("Globe", Globe);
    }

    private static void RegisterAreas()
    {
        // Five tints times three shapes times two strengths give 30 templates. Other builders
        // spell these names out, such as "BoomGreen" or "BlastViolet", so dropping or renaming a
        // tint in BeamTints leaves their paths without a template.
        foreach (var (name, tint) in BeamTints)
        {
            // The stronger blast is wider and also checks for hits four times instead of three,
            // the last at 0.5 rather than 0.45.
            Both("Blast" + name, s => BlastArea("Blast" + name, tint, s ? 1.6f : 1.3f, s ? [0.05f, 0.2f, 0.35f, 0.5f] : [0.05f, 0.25f, 0.45f]));
            Both("Boom" + name, s => Explosion("Boom" + name, tint, s ? 1.8f : 1.4f));
            Both("Bolt" + name, s => Bolt("Bolt" + name, tint, s));
        }

        // The ground area a downburst leaves: as many checks as the bolt it stands in for.
        Both("GroundBlastKi", s => BlastArea("GroundBlastKi", SkillTint.Ki, s ? 1.5f : 1.3f, s ? [0.05f, 0.2f, 0.35f] : [0.05f, 0.25f]));
        Both("Nova", Nova);
        Both("SuperBurst", s => SuperBurst(s));
        Both("SuperShot", SuperShot);
    }

    private static void RegisterProjectiles()
    {
        Both("StarDust", StarDust);
        Both("Ghost", Ghost);
        Both("Firework", Firework);
        Both("Meteor", Meteor);
        Both("Comet", Comet);
        Both("Orbiters", Orbiters);
        Both("Downburst", Downburst);
        // Registered once, without a "+" path, because its builder takes no strength. PassThrough
        // is the same, so both must be requested by their plain path.
        Resources.RegisterTemplate(Path("StormCall"), StormCall);
    }

    /// <summary>
    /// Most controllers are configured in place through the Controller helper. Their damage comes
    /// from blasts and booms named by path, each with a creation time and an offset from the spawn
    /// point.
    /// </summary>
    private static void RegisterControllers()
    {
        Both("Rush", s => Controller<RunAndHitSkillControl>("Rush", "fx_ult_rush", c =>
        {
            c.PrepareAnim = FighterAnimNames.Run;
            c.DashAnim = FighterAnimNames.Combo4;
            c.SkillAnim = FighterAnimNames.Flurry;
            c.DashSpeed = s ? 340f : 280f;
            c.DetectOffset = 26f;
            c.DamageObject = new Projectile { prefab = Path("BlastFire", s), timeCreate = 0.45f, offset = new Vector2(26, 22), isAutoDestroy = true };
            // These two entries give only a time and no prefab. At 0.15 and 0.3 both come before
            // the main blast at 0.45, so the visible explosion closes the series.
            c.AdditionNormalDamageObject = [new Projectile { timeCreate = 0.15f }, new Projectile { timeCreate = 0.3f }];
        }));
        Both("RushWarp", s => Controller<RunAndTeleportSkillControl>("RushWarp", "fx_ult_warp", c =>
        {
            c.PrepareAnim = FighterAnimNames.Charge;
            c.DashAnim = FighterAnimNames.Run;
            c.SkillAnim = FighterAnimNames.Combo4;
            c.SkillAnimFinal = FighterAnimNames.Flurry;
            c.DashSpeed = s ? 360f : 300f;
            c.DetectOffset = 26f;
            c.TargetPosition = new Vector2(-24, 30);
            c.DamageObject = new Projectile { prefab = Path("BoomKi", s), timeCreate = 0.9f, offset = new Vector2(20, 20), isAutoDestroy = true };
            // The first extra hit is a time alone and the second brings its own blast at 0.4. Both
            // come well ahead of the finishing boom at 0.9.
            c.AdditionNormalDamageObject = [new Projectile { timeCreate = 0.2f }, new Projectile { prefab = Path("BlastKi", s), timeCreate = 0.4f, offset = new Vector2(22, 24), isAutoDestroy = true }];
        }));
        Both("DashCombo", s => Controller<DashAndHitSkillControl>("DashCombo", "fx_ult_rush", c =>
        {
            c.PrepareAnim = FighterAnimNames.Charge;
            c.DashAnim = FighterAnimNames.Run;
            c.DashSpeed = s ? 380f : 320f;
            c.DetectOffset = 26f;
            c.nothingFx = EffectTemplates.Smoke;
            c.DamageObjectCombo1 = new Projectile { prefab = Path("BlastGreen", s), timeCreate = 0.2f, offset = new Vector2(24, 22), isAutoDestroy = true };
            c.DamageObjectCombo2 = new Projectile { prefab = Path("BlastGreen", s), timeCreate = 0.2f, offset = new Vector2(24, 22), isAutoDestroy = true };
            // At 0.6 the boom comes after the blasts of the two combo objects, which are both
            // timed at 0.2.
            c.AdditionNormalDamageObject = [new Projectile { prefab = Path("BoomGreen", s), timeCreate = 0.6f, offset = new Vector2(24, 22), isAutoDestroy = true }];
        }));
        Both("Catch", Catch);
        // The hook's paths have to match the one Catch stores in bulletObject, for both strengths.
        Resources.RegisterTemplate(Path("CatchHook"), () => CatchHook(strong: false));
        Resources.RegisterTemplate(Path("CatchHook", strong: true), () => CatchHook(strong: true));
        Both("CatchRope", CatchRope);
        Both("TimeBreak", s => Controller<TimeBreakControl>("TimeBreak", "fx_ult_warp", c =>
        {
            c.EnemyOffset = 26f;
            // Play times add up to 1.45 and the third step's delay adds 0.35, so the list takes
            // 1.8 when played through. The teleport animation appears twice, once ahead of each
            // attack.
            c.AnimPlayList =
            [
                new SequenceAnimData { AnimName = FighterAnimNames.TeleportIn, PlayTime = 0.25f },
                new SequenceAnimData { AnimName = FighterAnimNames.Combo4, PlayTime = 0.35f },
                new SequenceAnimData { AnimName = FighterAnimNames.TeleportIn, PlayTime = 0.25f, DelayTime = 0.35f },
                new SequenceAnimData { AnimName = FighterAnimNames.Flurry, PlayTime = 0.6f },
            ];
            // The normal hit effect is a bare path, while the hard hit is a Projectile because it
            // also needs an offset.
            c.NormalHitEffect = Path("BlastViolet", s);
            c.HardHitEffect = new Projectile { prefab = Path("BoomViolet", s), offset = new Vector2(24, 22) };
        }));
        Both("WhiteFlash", s => Controller<WhiteFlashControl>("WhiteFlash", "fx_ult_flash", c =>
        {
            c.EnemyOffset = 28f;
            c.AnimPlayList =
            [
                new SequenceAnimData { AnimName = FighterAnimNames.Charge, PlayTime = 0.4f },
                new SequenceAnimData { AnimName = FighterAnimNames.TeleportIn, PlayTime = 0.25f },
                new SequenceAnimData { AnimName = FighterAnimNames.Flurry, PlayTime = 0.9f },
                new SequenceAnimData { AnimName = FighterAnimNames.Fireball2, PlayTime = 0.5f },
            ];
            c.HitEffect = Path("BlastGold", s);
            c.WaveSkillData = new Projectile { prefab = BeamNewPath("Gold"), offset = new Vector2(12, 22) };
        }));
        Both("Thunder", s => Controller<ThunderSkillControl>("Thunder", "fx_ult_thunder", c =>
        {
            // This rise of 60 in 0.4 is the same as the first move of StormCall, which keeps the
            // spark level with the fighter. Change the two together.
            c.MoveData = [new SequenceMoveData { MoveOffset = new Vector2(0, 60), MoveTime = 0.4f }];
            // The first bolt comes at 0.5, after the rise has ended at 0.4. The last comes at 1.25
            // or 1.2, just before the downburst at 1.3 or 1.35, so a bolt added at the end has to
            // push the downburst back as well.
            var times = s ? new[] { 0.5f, 0.75f, 1.0f, 1.25f } : [0.5f, 0.85f, 1.2f];
            // The storm ends in a blast hurled down from the sky that bursts on the ground by the opponent.
            c.BulletConfig =
            [
                .. Array.ConvertAll(times, t => new Projectile { prefab = Path("BoltKi", s), timeCreate = t, isAutoDestroy = true }),
                new Projectile { prefab = Path("Downburst", s), timeCreate = s ? 1.3f : 1.35f, offset = new Vector2(0, 130), isAutoDestroy = true },
            ];
        }));
        Both("Immute", s => Controller<ImmuteSkillControl>("Immute", "fx_ult_flash", c =>
        {
            // Both forms end at 1.3; the stronger one fits six ghosts into that time instead of
            // five by spacing them 0.2 apart rather than 0.25.
            var times = s ? new[] { 0.3f, 0.5f, 0.7f, 0.9f, 1.1f, 1.3f } : [0.3f, 0.55f, 0.8f, 1.05f, 1.3f];
            // The spawn height follows a sine of the creation time, so the ghosts leave from
            // scattered but repeatable heights between 12 and 32. At t = 0.3 the height is about
            // 26.3, and at t = 0.55 about 12.3.
            c.BulletConfig = Array.ConvertAll(times, t => new Projectile
            {
                prefab = Path("Ghost", s), timeCreate = t, startDelay = 0.15f, isAutoDestroy = true,
                offset = new Vector2(14, 22 + (10 * MathF.Sin(t * 9f))),
            });
        }));
        Resources.RegisterTemplate(Path("PassThrough"), PassThrough);
        Both("Teleport", s => Teleport(s, bulletHit: false));
        Both("TeleportHit", s => Teleport(s, bulletHit: true));
        Both("Mark", Mark);
    }

    /// <summary>
    /// Builds the three orb kinds: 1 is aimed, 2 is simple and any other value gives the plain
    /// OrbBall. The other two are held in an OrbBall variable as well, so the shared fields are set
    /// once for all kinds.
    /// </summary>
    private static GameObject Orb(string name, SkillTint tint, bool strong, int kind)
    {
        var obj = new GameObject(name);
        var radius = strong ? 1.7f : 1.5f;
        // The trigger is a tenth smaller than the drawn body, 1.35 for a radius of 1.5, so a ball
        // has to overlap its target slightly before it touches.
        Collider<CircleCollider2D>(obj).Radius = radius * 0.9f;
        Sphere(obj.Transform, tint, radius, 256);
        Voice(obj, "fx_ult_orb");
        OrbBall ball = kind switch
        {
            1 => obj.AddComponent<OrbBallAimed>(),
            2 => obj.AddComponent<OrbBallSimple>(),
            _ => obj.AddComponent<OrbBall>(),
        };
        ball.moveSpeed = strong ? 150f : 120f;
        ball.MaxNormalHit = strong ? 6 : 5;
        ball.DirectionOPP = kind != 0;
        ball.targetOffset = new Vector2(0, 20);
        if (ball is OrbBallAimed aimed)
        {
            // The ray is a child of the ball, so it travels and turns with it, and the component
            // gets the object itself rather than a path. Its shape is 2.4 long and shifted by half
            // of that, so it starts at the ball's centre and reaches out along +x.
            var ray = new GameObject("HitEffect");
            ray.Transform.SetParent(obj.Transform, worldPositionStays: false);
            Shape(ray.Transform, "Ray", ShapeKind.Rect, new Vector2(2.4f, 0.5f), tint.Core with { A = 0.8f }, 259, new Vector2(1.2f, 0), additive: true);
            Sparks(ray.Transform, tint.Core, 6f, 80f, 40, 260);
            aimed.HitEffect = ray;
        }

        return obj;
    }

    /// <summary>
    /// The stronger globe looks bigger, flies faster and has one more small hit, but the trigger
    /// radius stays 1.5 in both forms.
    /// </summary>
    private static GameObject Globe(bool strong)
    {
        var obj = new GameObject("Globe");
        Collider<CircleCollider2D>(obj).Radius = 1.5f;
        // The wind-up look and the flight look are both built now and handed to
        // EnergyGlobeControl. Nothing here hides either of them, so which one shows is up to that
        // component.
        var begin = new GameObject("BeginEffect");
        begin.Transform.SetParent(obj.Transform, worldPositionStays: false);
        Sphere(begin.Transform, SkillTint.Fire, strong ? 1.8f : 1.5f, 256);
        var attack = new GameObject("AttackEffect");
        attack.Transform.SetParent(obj.Transform, worldPositionStays: false);
        Sphere(attack.Transform, SkillTint.Gold, strong ? 2f : 1.7f, 256);
        // Centred 1.6 behind the ball and 4 long, the trail spans x from -3.6 to 0.4. That puts it
        // behind a globe flying along +x, with its front end tucked under the sphere.
        Shape(attack.Transform, "Trail", ShapeKind.Capsule, new Vector2(4f, 2.2f), SkillTint.Fire.Glow with { A = 0.6f }, 254, new Vector2(-1.6f, 0), additive: true);
        Voice(obj, "fx_ult_meteor");
        var globe = obj.AddComponent<EnergyGlobeControl>();
        globe.BeginEffect = begin;
        globe.AttackEffect = attack;
        globe.ExplodePrefab = Path("BoomFire", strong);
        globe.MoveSpeed = strong ? 560f : 480f;
        globe.SmallHitNum = strong ? 2 : 1;
        // Two moves lift the globe before the attack: 0.45, a pause of 0.1, then 0.3, which makes
        // 0.85 in all.
        globe.MoveData =
        [
            new SequenceMoveData { MoveOffset = new Vector2(-6, 36), MoveTime = 0.45f },
            new SequenceMoveData { MoveOffset = new Vector2(-4, 10), MoveTime = 0.3f, DelayTime = 0.1f },
        ];
        return obj;
    }

    /// <summary>
    /// Needs at least one check time, in rising order: the last entry sets how long the blast is
    /// drawn, and an empty array would throw there. With checks up to 0.45 the look lasts 0.55, so
    /// it is still visible at the final check.
    /// </summary>
    private static GameObject BlastArea(string name, SkillTint tint, float radius, float[] checks)
    {
        var obj = new GameObject(name);
        Collider<BoxCollider2D>(obj).Size = new Vector2(radius * 2f, radius * 2f);
        Blast(obj.Transform, tint, radius, checks[^1] + 0.1f, 280);
        Voice(obj, "fx_explosion_2", 0.8f);
        obj.AddComponent<DelayMultiHitSkill>().HitCheckTime = checks;
        return obj;
    }

    private static GameObject Explosion(string name, SkillTint tint, float radius)
    {
        var obj = new GameObject(name);
        // The trigger covers half the drawn radius, 0.9 for a boom of 1.8, so the outer part of
        // the blast is only for show.
        Collider<CircleCollider2D>(obj).Radius = radius * 0.5f;
        Blast(obj.Transform, tint, radius, 0.7f, 282);
        Voice(obj, "fx_explosion_3");
        var boom = obj.AddComponent<ExplosionSkill>();
        boom.checkHitTime = 0.05f;
        // Removal at 0.8 comes after the look's life of 0.7, so the blast fades out fully before
        // the object goes.
        boom.DestroyTime = 0.8f;
        return obj;
    }

    private static GameObject Bolt(string name, SkillTint tint, bool strong)
    {
        var obj = new GameObject(name);
        Collider<BoxCollider2D>(obj).Size = new Vector2(1.4f, 5f);
        // Raising the box by half its height makes it cover y from 0 to 5. The object's origin is
        // therefore the foot of the bolt, the point where it strikes.
        obj.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, 2.5f);
        var look = new GameObject("Bolt");
        look.Transform.SetParent(obj.Transform, worldPositionStays: false);
        // Five segments swap side and tilt at each step to form a zigzag. They are 1.3 tall but
        // only 1.1 apart, at heights 0.65, 1.75 and so on up to 5.05, so neighbours overlap and
        // the bolt shows no gaps.
        for (var i = 0; i < 5; i++)
        {
            var x = (i % 2 == 0 ? 0.25f : -0.25f) * (strong ? 1.3f : 1f);
            var at = new Vector2(x, 0.65f + (i * 1.1f));
            var tilt = i % 2 == 0 ? 14f : -14f;
            Shape(look.Transform, "Halo", ShapeKind.Capsule, new Vector2(0.9f, 1.6f), tint.Glow with { A = 0.45f }, 284, at, additive: true).Transform.LocalRotation = tilt;
            var seg = Shape(look.Transform, "Segment", ShapeKind.Rect, new Vector2(0.3f, 1.3f), tint.Core, 285, at);
            seg.OutlineColor = tint.Glow;
            seg.OutlineWidth = 0.06f;
            seg.Transform.LocalRotation = tilt;
        }

        Shape(look.Transform, "Core", ShapeKind.Rect, new Vector2(0.12f, 5.4f), Palette.Text with { A = 0.85f }, 286, new Vector2(0, 2.7f), additive: true);
        var bloom = look.AddComponent<BloomFX>();
        bloom.lifeTime = 0.45f;
        bloom.startScale = 1f;
        bloom.endScale = 1.15f;
        bloom.fadeShare = 0.5f;
        // The impact blast hangs on the root at the bolt's foot, not on the look, because it
        // brings its own bloom and would otherwise be scaled twice.
        Blast(obj.Transform, tint, 1.2f, 0.45f, 286);
        Voice(obj, "fx_ult_thunder", 0.8f);
        var area = obj.AddComponent<DelayMultiHitSkill>();
        // The same times as in GroundBlastKi, which stands in for a bolt, so change both together.
        // The last check, at 0.35, falls within the 0.45 for which the bolt is drawn.
        area.HitCheckTime = strong ? [0.05f, 0.2f, 0.35f] : [0.05f, 0.25f];
        area.IsPlaySoundHitFinal = true;
        return obj;
    }

    private static GameObject Nova(bool strong)
    {
        var obj = new GameObject("Nova");
        Collider<CircleCollider2D>(obj).Radius = 0.6f;
        var look = Sphere(obj.Transform, SkillTint.Fire, 1f, 284);
        var grow = look.GameObject.AddComponent<BloomFX>();
        grow.lifeTime = 1.2f;
        grow.startScale = 0.5f;
        // The end scale has to agree with targetRadius below. The sphere has radius 1 and a
        // template unit is 20 in the arena, so 2.7 gives 54 and 3.2 gives 64. Both also run for
        // 1.2, which makes the drawn edge arrive as the blast reaches its full radius.
        grow.endScale = strong ? 3.2f : 2.7f;
        grow.fadeShare = 0.15f;
        Voice(obj, "fx_ult_meteor");
        var nova = obj.AddComponent<KillSelf>();
        nova.targetRadius = strong ? 64f : 54f;
        nova.targetTime = 1.2f;
        return obj;
    }

    /// <summary>The super attack's burst: a super-combo area whose final check is the super's hard hit.</summary>
    private static GameObject SuperBurst(bool strong)
    {
        var obj = new GameObject("SuperBurst");
        Collider<BoxCollider2D>(obj).Size = new Vector2(2.2f, 2.2f);
        Blast(obj.Transform, SkillTint.Gold, strong ? 1.4f : 1.2f, 0.5f, 280);
        Voice(obj, "fx_explosion_1", 0.8f);
        var area = obj.AddComponent<DelayMultiHitSkill>();
        // The look's life above is a fixed 0.5, not derived from this list as in BlastArea, so a
        // check later than that would land after the burst has faded.
        area.HitCheckTime = strong ? [0.05f, 0.2f, 0.4f] : [0.05f, 0.35f];
        area.isHitSupperComboAtLast = true;
        area.IsPlaySoundHitCombo = true;
        return obj;
    }

    /// <summary>The super attack's shot: a golden bolt that bursts into the super-combo area on the first fighter it touches.</summary>
    private static GameObject SuperShot(bool strong)
    {
        var obj = new GameObject("SuperShot");
        Collider<CircleCollider2D>(obj).Radius = 0.45f;
        Dart(obj.Transform, SkillTint.Gold, strong ? 1.6f : 1.3f, 0.8f, 256);
        Voice(obj, "fx_shot", 0.8f);
        var shot = obj.AddComponent<ExplosionBlast>();
        shot.moveSpeed = strong ? 420f : 380f;
        // The shot only delivers: the timed hit checks belong to the SuperBurst it names, which
        // takes the same strength and is placed 6 ahead of the shot.
        shot.ExplosionHit = new Projectile { prefab = Path("SuperBurst", strong), offset = new Vector2(6, 0) };
        return obj;
    }

    private static GameObject StarDust(bool strong)
    {
        var obj = new GameObject("StarDust");
        Collider<CircleCollider2D>(obj).Radius = 0.6f;
        var look = new GameObject("Look");
        look.Transform.SetParent(obj.Transform, worldPositionStays: false);
        EffectTemplates.SoftGlow(look.Transform, SkillTint.Gold.Glow with { A = 0.9f }, 2.6f, additive: true, sortingOrder: 255);
        Star(look.Transform, Palette.GoldLight, strong ? 0.95f : 0.8f, 257);
        look.AddComponent<SpinFX>().degreesPerSecond = 520f;
        // The sparks hang on the root because the look spins at 520 degrees per second and would
        // swing them round with the star.
        Sparks(obj.Transform, Palette.GoldLight, 5f, 30f, 60, 254);
        Voice(obj, "fx_ult_stars");
        var shot = obj.AddComponent<StarDustSkill>();
        shot.moveSpeed = strong ? 300f : 250f;
        shot.targetOffset = new Vector2(0, 24);
        shot.HitSkill = Path("BlastGold", strong);
        return obj;
    }

    private static GameObject Ghost(bool strong)
    {
        var obj = new GameObject("Ghost");
        Collider<CircleCollider2D>(obj).Radius = 0.5f;
        Dart(obj.Transform, SkillTint.Violet, strong ? 1.8f : 1.5f, 0.8f, 256);
        Voice(obj, "fx_shot", 0.7f);
        var shot = obj.AddComponent<GhostSkill>();
        shot.moveSpeed = strong ? 340f : 290f;
        // The aim height of 22 is also the middle of the spawn heights that Immute gives its
        // ghosts.
        shot.targetOffset = new Vector2(0, 22);
        return obj;
    }

    private static GameObject Firework(bool strong)
    {
        var obj = new GameObject("Firework");
        Collider<CircleCollider2D>(obj).Radius = 0.45f;
        Dart(obj.Transform, SkillTint.Fire, 1.2f, 0.6f, 256);
        // As a type argument this name means the rocket component, not the method around it.
        // CatchRope below has the same double use.
        var rocket = obj.AddComponent<Firework>();
        rocket.moveSpeed = strong ? 480f : 400f;
        rocket.randomRadius = 30f;
        rocket.minHeight = 30f;
        rocket.maxHeight = 70f;
        return obj;
    }

    private static GameObject Meteor(bool strong)
    {
        var obj = new GameObject("Meteor");
        Collider<CircleCollider2D>(obj).Radius = 0.6f;
        Sphere(obj.Transform, SkillTint.Fire, strong ? 0.9f : 0.75f, 256);
        var blast = obj.AddComponent<ExplosionBlast>();
        // The meteor is on its curve from the start, so moveBezierSpeed and the height range from
        // 30 to 60 are set here and moveSpeed is left alone.
        blast.isMoveBezier = true;
        blast.RandomYPos = true;
        blast.moveBezierSpeed = strong ? 1.3f : 1.1f;
        blast.minMoveBezierY = 30f;
        blast.maxMoveBezierY = 60f;
        blast.ExplosionHit = new Projectile { prefab = Path("BoomFire", strong) };
        return obj;
    }

    private static GameObject Comet(bool strong)
    {
        var obj = new GameObject("Comet");
        Collider<CircleCollider2D>(obj).Radius = 0.55f;
        Sphere(obj.Transform, SkillTint.Ki, strong ? 0.85f : 0.7f, 256);
        var bullet = obj.AddComponent<BulletMoveBezierSkill>();
        // Unlike the meteor, the comet begins with its curve switched off, yet carries a curve
        // speed and a time of 0.25 for it. The two speeds are on different scales, 160 against
        // 1.3, so a value can't be copied from one to the other.
        bullet.isMoveBezier = false;
        bullet.moveSpeed = 160f;
        bullet.moveBezierSpeed = strong ? 1.6f : 1.3f;
        bullet.timeToAction = 0.15f;
        bullet.timeToMoveBezier = 0.25f;
        bullet.minY = 40f;
        bullet.maxY = 70f;
        bullet.ExplosionHit = new Projectile { prefab = Path("BoomKi", strong) };
        return obj;
    }

    /// <summary>A ball of KI that falls to the floor near the opponent and leaves a ground blast there.</summary>
    private static GameObject Downburst(bool strong)
    {
        // The falling ball has no collider of its own; its hits come from the ground blast named
        // in HitPrefab.
        var obj = new GameObject("Downburst");
        Sphere(obj.Transform, SkillTint.Ki, strong ? 0.95f : 0.8f, 256);
        Sparks(obj.Transform, Palette.KiLight, 3f, 30f, 40, 255);
        Voice(obj, "fx_ult_meteor", 0.7f);
        var blast = obj.AddComponent<UltimateKiBlastOnGround>();
        blast.HitPrefab = Path("GroundBlastKi", strong);
        blast.moveSpeed = 520f;
        blast.randomRange = 5f;
        return obj;
    }

    /// <summary>
    /// The call of a storm ultimate: a spark that rises with the fighter, hangs a moment, then shoots up out
    /// of the view to where the bolts will come from.
    /// </summary>
    private static GameObject StormCall()
    {
        var obj = new GameObject("StormCall");
        EffectTemplates.SoftGlow(obj.Transform, SkillTint.Ki.Glow with { A = 0.6f }, 0.9f, additive: true, sortingOrder: 262);
        EffectTemplates.SoftGlow(obj.Transform, Palette.Text with { A = 0.9f }, 0.3f, additive: true, sortingOrder: 263);
        // The cap of 24 particles keeps the spark's trail thin.
        Sparks(obj.Transform, SkillTint.Ki.Core, 2f, 20f, 30, 261).MaxParticles = 24;
        obj.AddComponent<SequenceMoveFX>().MoveData =
        [
            new SequenceMoveData { MoveOffset = new Vector2(0, 60), MoveTime = 0.4f },
            new SequenceMoveData { DelayTime = 0.1f, MoveOffset = new Vector2(0, 260), MoveTime = 0.3f },
        ];
        // The moves take 0.4, then a pause of 0.1, then 0.3, which is 0.8 in all. Removal at 0.9
        // lets the spark finish its climb first, so lengthen this along with the moves.
        obj.AddComponent<AutoDestroyFX>().lifeTime = 0.9f;
        return obj;
    }

    private static GameObject Orbiters(bool strong)
    {
        var obj = new GameObject("Orbiters");
        // The orbs hang on a separate ring so that the constant spin turns only the ring and
        // leaves the root's transform to the component that moves it.
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var n = strong ? 6 : 5;
        // Spaces the orbs evenly on a circle of radius 2.4: five stand 72 degrees apart, six stand
        // 60 apart.
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.PI * 2f / n;
            var orb = new GameObject("Orb");
            orb.Transform.SetParent(ring.Transform, worldPositionStays: false);
            orb.Transform.LocalPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.4f;
            Sphere(orb.Transform, SkillTint.Gold, 0.3f, 252);
        }

        ring.AddComponent<SpinFX>().degreesPerSecond = 200f;
        obj.AddComponent<BulletMoveAroundEnemySkill>().timeToAction = 0.2f;
        return obj;
    }

    private static GameObject Catch(bool strong)
    {
        var obj = new GameObject("Catch");
        Voice(obj, "fx_ult_whip");
        var c = obj.AddComponent<CatchAndHitSkillControl>();
        // Passes the hook as a path of the same strength, so the stronger catch throws the faster
        // hook.
        c.bulletObject = Path("CatchHook", strong);
        c.PrepareAnim = FighterAnimNames.Fireball1;
        c.DashAnim = FighterAnimNames.Charge;
        c.SkillAnim = FighterAnimNames.Flurry;
        c.DetectOffset = 28f;
        c.DashSpeed = strong ? 320f : 260f;
        c.timeToSpawn = 0.15f;
        c.pointSpawnBullet = new Vector2(10, 0);
        c.DamageObject = new Projectile { prefab = Path("BoomGreen", strong), timeCreate = 0.5f, offset = new Vector2(24, 22), isAutoDestroy = true };
        c.AdditionNormalDamageObject = [new Projectile { timeCreate = 0.15f }, new Projectile { timeCreate = 0.3f }];
        return obj;
    }

    private static GameObject CatchHook(bool strong)
    {
        var obj = new GameObject("CatchHook");
        Collider<CircleCollider2D>(obj).Radius = 0.5f;
        Dart(obj.Transform, SkillTint.Green, 1.2f, 0.9f, 258);
        obj.AddComponent<CatchBulletSkill>().moveSpeed = strong ? 420f : 360f;
        return obj;
    }

    /// <summary>
    /// The rope is drawn only and has no collider; the catching is done by the trigger on
    /// CatchHook.
    /// </summary>
    private static GameObject CatchRope(bool strong)
    {
        var obj = new GameObject("CatchRope");
        // Ten units long at scale 1 (the rope starts at scale 2 and grows from there), pivot at its centre.
        Shape(obj.Transform, "Glow", ShapeKind.Rect, new Vector2(10f, 2.4f), SkillTint.Green.Glow with { A = 0.5f }, 250, additive: true);
        Shape(obj.Transform, "Rope", ShapeKind.Rect, new Vector2(10f, 1f), SkillTint.Green.Core, 251);
        var rope = obj.AddComponent<CatchRope>();
        rope.moveSpeedForward = strong ? 18f : 15f;
        rope.moveSpeedReturn = strong ? 18f : 15f;
        return obj;
    }

    /// <summary>
    /// Builds two templates from one set of phases; bulletHit decides the name, the tint and the
    /// component's flag. The tint is a text here because it completes a path, "Blast" + "Fire", so
    /// it has to be one of the names in BeamTints.
    /// </summary>
    private static GameObject Teleport(bool strong, bool bulletHit)
    {
        var name = bulletHit ? "TeleportHit" : "Teleport";
        var tint = bulletHit ? "Fire" : "Violet";
        return Controller<TeleportSkillControl>(name, "fx_ult_warp", c =>
        {
            c.isBulletHit = bulletHit;
            c.PrepareAnim = FighterAnimNames.Fireball1;
            c.bulletHit = Path("Mark", strong);
            // Three phases put the fighter at x -24, then 24, then -24 around the target, so he
            // switches sides each time. Two blasts lead up to a boom, and only the middle phase
            // sets NeedTeleportIn and HitWhenTeleport.
            c.TeleportPhases =
            [
                new TeleportSkillPhase { SkillAnimation = FighterAnimNames.Combo4, TargetPosition = new Vector2(-24, 0),
                    DamageObject = new Projectile { prefab = Path("Blast" + tint, strong), timeCreate = 0.2f, offset = new Vector2(22, 22), isAutoDestroy = true } },
                new TeleportSkillPhase { SkillAnimation = FighterAnimNames.Combo3, TargetPosition = new Vector2(24, 0), NeedTeleportIn = true, HitWhenTeleport = true,
                    DamageObject = new Projectile { prefab = Path("Blast" + tint, strong), timeCreate = 0.45f, offset = new Vector2(22, 22), isAutoDestroy = true } },
                new TeleportSkillPhase { SkillAnimation = FighterAnimNames.Flurry, TargetPosition = new Vector2(-24, 0),
                    DamageObject = new Projectile { prefab = Path("Boom" + tint, strong), timeCreate = 0.9f, offset = new Vector2(22, 22), isAutoDestroy = true } },
            ];
        });
    }

    /// <summary>A mark laid on the opponent by a teleport-phase ultimate: a crosshair burst that removes itself.</summary>
    private static GameObject Mark(bool strong)
    {
        var obj = new GameObject("Mark");
        var look = Blast(obj.Transform, SkillTint.Fire, strong ? 1.2f : 1f, 0.8f, 290);
        // Lifts the burst by 1.1 units, 22 in the arena, so it sits on the opponent's body while
        // the object's origin stays at the feet.
        look.LocalPosition = new Vector2(0, 1.1f);
        obj.AddComponent<AutoDestroyFX>().lifeTime = 0.9f;
        return obj;
    }

    /// <summary>
    /// Carried by an ultimate that runs its fighter through the opponent: the fighter's body is out of collisions
    /// (no pushing apart, nothing catches it) for the length of the run.
    /// </summary>
    private static GameObject PassThrough()
    {
        var obj = new GameObject("PassThrough");
        obj.AddComponent<AutoDisableBodyCollider>().timeToEnableBodyCollider = PassThroughSeconds;
        // The object outlives the run by 0.5, until 2.1, so the component is still there at 1.6
        // when the body has to be switched back on. Removing the object sooner could leave the
        // fighter without collisions.
        obj.AddComponent<AutoDestroyFX>().lifeTime = PassThroughSeconds + 0.5f;
        return obj;
    }

    /// <summary>How long a run through the opponent keeps the runner's body out of collisions.</summary>
    public const float PassThroughSeconds = 1.6f;

    /// <summary>
    /// Shared frame for controller templates: sound first, then the component, then setup on the
    /// component just added. The setup runs anew for each object built, so the arrays and
    /// Projectiles created inside it are not shared between copies.
    /// </summary>
    private static GameObject Controller<T>(string name, string clip, Action<T> setup) where T : BaseSkill, new()
    {
        var obj = new GameObject(name);
        Voice(obj, clip);
        setup(obj.AddComponent<T>());
        return obj;
    }
}

/// <summary>Fighter animation names the ultimate templates play.</summary>
internal static class FighterAnimNames
{
    /// <summary>
    /// Forwards to the art code's names, so a template can't drift from the animation it plays.
    /// Flurry is the one whose name differs at the source, where it is ComboFlurry.
    /// </summary>
    public const string Run = Fighters.Art.FighterAnimations.Run;
    public const string Charge = Fighters.Art.FighterAnimations.Charge;
    public const string TeleportIn = Fighters.Art.FighterAnimations.TeleportIn;
    public const string Combo3 = Fighters.Art.FighterAnimations.Combo3;
    public const string Combo4 = Fighters.Art.FighterAnimations.Combo4;
    public const string Flurry = Fighters.Art.FighterAnimations.ComboFlurry;
    public const string Fireball1 = Fighters.Art.FighterAnimations.Fireball1;
    public const string Fireball2 = Fighters.Art.FighterAnimations.Fireball2;
}
