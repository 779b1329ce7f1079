using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Game.UI.Style;
using static KiArena.Game.Skills.Ultimate.Templates.UltimateBuild;

namespace KiArena.Game.Skills.Ultimate.Templates;

// The spells: a pull into falling blasts, a hidden flight with a growing orb, sweeping rays, a hive of
// sticking stingers, and thorns that ride the opponent.
public static partial class DataUltimateTemplates
{
    public const string AbyssTide = Root + "AbyssTide";
    public const string EclipseVeil = Root + "EclipseVeil";
    public const string SunspearSweep = Root + "SunspearSweep";
    public const string HiveBurst = Root + "HiveBurst";
    public const string Thornbloom = Root + "Thornbloom";
    private const string TideDrop = Root + "AbyssTide/Drop";
    private const string EclipseOrb = Root + "EclipseVeil/Orb";
    private const string Sunspear = Root + "SunspearSweep/Ray";
    private const string Hive = Root + "HiveBurst/Hive";
    private const string Stinger = Root + "HiveBurst/Stinger";
    private const string Seed = Root + "Thornbloom/Seed";
    private const string Spear = Root + "Thornbloom/Spear";
    private const string Bloom = Root + "Thornbloom/Bloom";

    private static void RegisterSpells()
    {
        Resources.RegisterTemplate(TideDrop, () => Bullet("TideDrop", UltimateArt.Orb("drop", Palette.KiLight, Palette.IndigoGlow, 0.35f, 6), Palette.IndigoGlow, 2.4f, 0.35f,
            extra: o => o.AddComponent<SkillSoundFX>().clip = "ult_ground_blast", sound: null));
        Resources.RegisterTemplate(EclipseOrb, () => Bullet("EclipseOrb", UltimateArt.Orb("eclipse", Palette.IndigoGlow, Palette.HpDark, 0.5f, 9), Palette.IndigoLight, 3.6f, 0.5f));
        Resources.RegisterTemplate(Sunspear, () => Bullet("Sunspear", UltimateArt.Ray("sunspear", Palette.Gold, Palette.HpLight, 16f, 0.28f), Palette.GoldLight, 3f, 0.3f,
            sound: "ult_ray", trail: false));
        Resources.RegisterTemplate(Hive, () => Bullet("Hive", UltimateArt.Orb("hive", Palette.Gold, Palette.SuccessDark, 0.85f, 6), Palette.GoldLight, 5.5f, 0.85f, sound: "ult_swarm"));
        Resources.RegisterTemplate(Stinger, () => Bullet("Stinger", UltimateArt.Orb("stinger", Palette.SuccessLight, Palette.Gold, 0.16f, 3), Palette.Success, 1.3f, 0.2f));
        Resources.RegisterTemplate(Seed, () => Bullet("Seed", UltimateArt.Orb("seed", Palette.SuccessLight, Palette.SuccessDark, 0.3f, 8), Palette.Success, 2.6f, 0.5f, sound: "ult_thorns"));
        Resources.RegisterTemplate(Spear, () => Bullet("Spear", UltimateArt.Ray("spear", Palette.SuccessLight, Palette.Success, 2.2f, 0.18f), Palette.SuccessLight, 2f, 0,
            box: new Vector2(2.2f, 0.4f)));
        Resources.RegisterTemplate(Bloom, () => Bullet("Bloom", UltimateArt.Orb("bloom", Palette.SuccessLight, Palette.Gold, 0.7f, 10), Palette.Success, 5f, 0.7f, sound: null));
        AddController(AbyssTide, BuildAbyssTide);
        AddController(EclipseVeil, BuildEclipseVeil);
        AddController(SunspearSweep, BuildSunspearSweep);
        AddController(HiveBurst, BuildHiveBurst);
        AddController(Thornbloom, BuildThornbloom);
    }

    /// <summary>
    /// Pull: the opponent slides in; a pull that runs out without contact ends the ultimate. Caught, it is
    /// struck by drops that fall around it from above and burst on the ground, then by two hard hits.
    /// </summary>
    private static Engine.Core.GameObject BuildAbyssTide()
    {
        var drops = new UltimateSkillBulletMoveState[6];
        for (var k = 0; k < drops.Length; k++)
        {
            drops[k] = Slot(TideDrop, Vector2.Zero, r =>
            {
                Move(r, 260);
                r.CheckBasicState!.isBulletOfCombat = true;
                r.CheckMove!.isMoveAmplitudeY = true;
                r.CheckSpawnProjectileInEnemy!.isSpawnProjectileInEnemy = true;
                r.CheckSpawnProjectileInEnemy.isRandomSpawnProjectileInEnemy = true;
                r.CheckSpawnProjectileInEnemy.randomSpawnInEnemyPointMin = new Vector2(-36, 100);
                r.CheckSpawnProjectileInEnemy.randomSpawnInEnemyPointMax = new Vector2(36, 140);
                var ground = r.CheckBulletExplosionOnGround!;
                ground.isBulletExplosionOnGround = true;
                ground.nameAnimExplosion = UltimateArt.Burst;
                ground.explosionColliderSize = new Vector2(1.4f, 1.4f);
                ground.explosionColliderOffset = new Vector2(0, 0.6f);
            }, radius: 0.35f);
        }

        var crash = Phase("ultimate_skill_start", extra: 0.5f, tweak: p => Spawns(p.CheckSpawnBullet, [0, 5, 10, 15, 20, 25], drops));
        Hits(crash, 1, 36, 46);
        return Controller("AbyssTide", "ult_vortex", Palette.IndigoGlow, new Vector2(2.4f, 2.8f), new Vector2(1.2f, 1.4f), [
            Phase("basic_anim/charge", tweak: p => p.isPullEnemy = true),
            crash,
        ], c => Speed(c, 170));
    }

    /// <summary>
    /// Hidden move with flights: the fighter rises out of reach and its body leaves collisions while a growing
    /// orb grinds the opponent (small hits, then a hard one) and curves back; its return brings the body back,
    /// and the fighter flies down to land.
    /// </summary>
    private static Engine.Core.GameObject BuildEclipseVeil()
    {
        var orb = Slot(EclipseOrb, new Vector2(18, 30), r =>
        {
            Move(r, 150);
            r.CheckBasicState!.isCheckHit = true;
            r.CheckBasicState.isHideMove = true;
            r.CheckBasicState.isMoveThrough = true;
            r.CheckMoveDirection!.isMoveDirection = true;
            r.CheckMoveDirection.directionTargetOffset = new Vector2(0, 6);
            r.CheckScale!.isScale = true;
            r.CheckScale.minScale = 6;
            r.CheckScale.maxScale = 32;
            r.CheckScale.scaleSpeed = 36;
            r.CheckMultiHit!.isMultiHit = true;
            r.CheckMultiHit.timeToHit = 0.15f;
            r.CheckMultiHit.durationToHit = 0.9f;
            r.CheckMultiHit.percentMoveSlow = 0.15f;
            var back = r.CheckMoveBezierReturnBack!;
            back.isMoveBezierReturnBack = true;
            back.percentMoveBezierDistancePos2 = 0.5f;
            back.timeScaleAnim = 1.6f;
            back.MinMaxBezierPosY = new Vector2(40, 80);
        }, radius: 0.5f);
        return Controller("EclipseVeil", "ult_eclipse", Palette.IndigoLight, new Vector2(2.4f, 2.8f), new Vector2(1f, 1.4f), [
            Phase("basic_anim/jump", tweak: p =>
            {
                p.CheckFlyMove.isFlyMove = true;
                p.CheckFlyMove.isPosEnemy = [false];
                p.CheckFlyMove.timeAction = [0.05f];
                p.CheckFlyMove.durations = [0.35f];
                p.CheckFlyMove.target = [new Vector2(-10, 70)];
                Spawns(p.CheckSpawnBullet, [12], orb);
            }),
            Phase("basic_anim/jump", extra: 0.4f, tweak: p =>
            {
                p.CheckFlyMove.isFlyMove = true;
                p.CheckFlyMove.isPosEnemy = [false];
                p.CheckFlyMove.timeAction = [0f];
                p.CheckFlyMove.durations = [0.3f];
                p.CheckFlyMove.target = [new Vector2(10, -70)];
            }),
        ], c =>
        {
            c.CheckStateManager.CheckBasicState!.isHideMove = true;
            c.CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost = true;
            c.CheckStateManager.CheckGhostTrail.skeleGhostColor = Palette.IndigoGlow with { A = 0.5f };
        });
    }

    /// <summary>
    /// Two rays sweep: one swings down from high and back without end, hitting at its timed moments (the last
    /// hard); the other starts aimed down at the opponent and rises to level once. The phases wait for the
    /// first ray's hit.
    /// </summary>
    private static Engine.Core.GameObject BuildSunspearSweep()
    {
        var high = Slot(Sunspear, new Vector2(12, 36), r =>
        {
            r.CheckBasicState!.isBulletCheckHit = true;
            r.CheckBasicState.isMoveThrough = true;
            r.CheckBasicState.isBulletOfCombat = true;
            r.CheckRotateAngle!.isRotateAngle = true;
            r.CheckRotateAngle.isUp = true;
            r.CheckRotateAngle.endAngle = 40;
            r.CheckRotateAngle.durationRotateAngle = 0.55f;
            r.CheckRotateAngle.isTGLoops = true;
            r.CheckWaveBeam!.isWaveBeam = true;
            r.CheckWaveBeam.durationToWaveBeam = 1.7f;
            r.CheckCombatEnemy!.isCombatEnemy = true;
            r.CheckCombatEnemy.IndexToStunHit = 4;
            r.CheckCombatEnemy.frameToCombatEnemy = [6, 15, 24, 33, 42];
        }, radius: 0.3f);
        var low = Slot(Sunspear, new Vector2(10, 64), r =>
        {
            r.CheckBasicState!.isCheckHit = true;
            r.CheckBasicState.isMoveThrough = true;
            r.CheckBasicState.isBulletOfCombat = true;
            r.CheckMoveDirection!.isMoveDirection = true;
            r.CheckRotateAngle!.isRotateAngle = true;
            r.CheckRotateAngle.isLookingEnemy = true;
            r.CheckRotateAngle.durationRotateAngle = 0.8f;
            r.CheckWaveBeam!.isWaveBeam = true;
            r.CheckWaveBeam.durationToWaveBeam = 1.2f;
        }, radius: 0.3f);
        return Controller("SunspearSweep", "ult_ray", Palette.Gold, new Vector2(2.2f, 2.8f), new Vector2(1f, 1.4f), [
            Phase("fireball_attack_02", tweak: p => Spawns(p.CheckSpawnBullet, [0, 9], high, low)),
            Phase("attack_basic/counter", extra: 1f),
        ], c => c.CheckStateManager.CheckBasicState!.isBulletCheckHitEnemyControl = true);
    }

    /// <summary>
    /// A hive flies to a random point above the arena and looses stingers at the opponent; each sticks where
    /// it strikes and stings again a moment later (the last one stuns).
    /// </summary>
    private static Engine.Core.GameObject BuildHiveBurst()
    {
        var stingers = new UltimateSkillBulletMoveState[6];
        for (var k = 0; k < stingers.Length; k++)
        {
            var last = k == stingers.Length - 1;
            stingers[k] = Slot(Stinger, new Vector2(6, -4), r =>
            {
                Move(r, 330);
                r.CheckBasicState!.isCheckHit = true;
                r.CheckBasicState.isFinalHit = last;
                // Stingers leave from inside their hive (and each other): they pass other bullets.
                r.CheckBasicState.isBulletOfCombat = true;
                r.CheckMoveDirection!.isMoveDirection = true;
                r.CheckDelayHit!.isDelayHit = true;
                r.CheckDelayHit.durationDelayHit = 0.6f;
            }, radius: 0.2f);
        }

        var hive = Slot(Hive, new Vector2(16, 40), r =>
        {
            Move(r, 140);
            r.CheckBasicState!.isMultiAnim = true;
            r.CheckNameAnims = Steps((UltimateArt.Charge, false, 0), (UltimateArt.Spin, true, 1.9f));
            r.CheckMoveRandomDirection!.isMoveRandomDirection = true;
            r.CheckMoveRandomDirection.targetOffsetMin = new Vector2(10, 110);
            r.CheckMoveRandomDirection.targetOffsetMax = new Vector2(60, 140);
            r.CheckWaveBeam!.isWaveBeam = true;
            r.CheckWaveBeam.durationToWaveBeam = 2.6f;
            Spawns(r.CheckSpawnBullet!, [15, 21, 27, 33, 39, 45], stingers);
        }, radius: 0.85f);
        return Controller("HiveBurst", "ult_swarm", Palette.Gold, new Vector2(2.2f, 2.8f), new Vector2(1f, 1.4f), [
            Phase("fireball_attack_01", tweak: p => Spawns(p.CheckSpawnBullet, [6], hive)),
            Phase("ultimate_skill_start", extra: 1.2f),
        ]);
    }

    /// <summary>
    /// Prepared thorns: a thorn spear pierces through any beam, strikes hard and curves off short of the
    /// opponent (a bloom flashes once where it leaves); the phases wait for its strike, and a spear that misses
    /// ends the ultimate. Struck, the opponent sprouts seeds at random points that ride it while they grow
    /// and strike at their moments, then fall away and burst.
    /// </summary>
    private static Engine.Core.GameObject BuildThornbloom()
    {
        var seeds = new UltimateSkillBulletMoveState[3];
        for (var k = 0; k < seeds.Length; k++)
        {
            seeds[k] = Slot(Seed, Vector2.Zero, r =>
            {
                r.CheckBasicState!.isHoleToSpawnBullet = true;
                r.CheckBasicState.isBulletOfCombat = true;
                r.CheckBasicState.isMultiAnim = true;
                r.CheckNameAnims = Steps((UltimateArt.Charge, false, 0.2f), (UltimateArt.Spin, true, 0.5f), (UltimateArt.Burst, false, 0));
                r.CheckSpawnProjectileInEnemy!.isSpawnProjectileInEnemy = true;
                r.CheckSpawnProjectileInEnemy.isRandomSpawnProjectileInEnemy = true;
                r.CheckSpawnProjectileInEnemy.randomSpawnInEnemyPointMin = new Vector2(-12, 12);
                r.CheckSpawnProjectileInEnemy.randomSpawnInEnemyPointMax = new Vector2(12, 46);
                r.CheckScale!.isScale = true;
                r.CheckScale.minScale = 8;
                r.CheckScale.maxScale = 28;
                r.CheckScale.isRandomScaleSpeed = true;
                r.CheckScale.randomValueScaleSpeed = new Vector2(20, 40);
                r.CheckCombatEnemy!.isCombatEnemy = true;
                r.CheckCombatEnemy.IndexToStunHit = 9;
                r.CheckCombatEnemy.frameToCombatEnemy = [12, 27];
                // A seed's last strike is the list's final one; it lands with the small entry.
                r.CheckSoundAndHitData.hitDataHard = Fighters.Data.HitDataIndexName.ULTIMATE_MOVE_1;
            }, radius: 0.5f);
        }

        var spear = Slot(Spear, new Vector2(14, 30), r =>
        {
            Move(r, 400);
            r.CheckBasicState!.isCheckHit = true;
            r.CheckBasicState.isFinalHit = true;
            r.CheckBasicState.isMoveThrough = true;
            r.CheckBasicState.isBulletOfCombat = true;
            r.CheckBasicState.isSpawnHitFxInEnemy = true;
            r.CheckBasicState.isBulletCheckHit = true;
            var force = r.CheckMoveBezierForce!;
            force.isMoveBezierForce = true;
            force.percentMoveBezierDistancePos2 = 0.5f;
            force.timeScaleAnim = 2f;
            force.MinMaxBezierPosY = new Vector2(60, 100);
            force.MinMaxMoveBezierForceDistanceEnemy = new Vector2(30, 50);
        }, radius: 0, box: new Vector2(2.2f, 0.4f));
        var bloom = Slot(Bloom, new Vector2(10, 30), r =>
        {
            r.CheckBasicState!.isDepawnOnComplete = true;
            r.CheckNameAnims = Steps((UltimateArt.Burst, false, 0));
        }, radius: 0.7f);
        var strike = Phase("attack_basic/attack_basic_04", tweak: p => Spawns(p.CheckSpawnBullet, [0, 4], bloom, spear));
        var roots = Phase("basic_anim/charge", extra: 1.4f, tweak: p => Spawns(p.CheckSpawnBullet, [3, 10, 17], seeds));
        return Controller("Thornbloom", "ult_thorns", Palette.Success, new Vector2(2.2f, 2.8f), new Vector2(1f, 1.4f), [strike, roots], c =>
        {
            c.CheckStateManager.CheckBasicState!.isFirstPrepare = true;
            c.CheckStateManager.CheckBasicState.isBulletCheckHitEnemyControl = true;
        });
    }
}
