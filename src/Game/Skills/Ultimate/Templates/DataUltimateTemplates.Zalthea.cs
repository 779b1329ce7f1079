using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Game.UI.Style;
using static KiArena.Game.Skills.Ultimate.Templates.UltimateBuild;

namespace KiArena.Game.Skills.Ultimate.Templates;

// Zalthea: stars that fall in curves (her base form), more of them later, and a comet lance that opens a
// rush (her strongest form).
public static partial class DataUltimateTemplates
{
    public const string Starfall = Root + "Starfall";
    public const string StarfallGrand = Root + "StarfallGrand";
    public const string CometLance = Root + "CometLance";
    private const string Star = Root + "Starfall/Star";
    private const string Comet = Root + "CometLance/Comet";

    private static void RegisterZalthea()
    {
        Resources.RegisterTemplate(Star, () => Bullet("Star", UltimateArt.Orb("star", Palette.GoldLight, Palette.Ki, 0.46f, 5), Palette.KiLight, 3.6f, 0.5f,
            extra: o => BirdChild(o, UltimateArt.Orb("moon", Palette.TextSoft, Palette.IndigoGlow, 0.14f, 4), Palette.IndigoGlow)));
        Resources.RegisterTemplate(Comet, () => Bullet("Comet", UltimateArt.Orb("comet", Palette.Text, Palette.Ki, 0.75f, 7), Palette.Ki, 6f, 0.75f));
        AddController(Starfall, () => StarfallController("Starfall", 5));
        AddController(StarfallGrand, () => StarfallController("StarfallGrand", 7));
        AddController(CometLance, BuildCometLance);
    }

    /// <summary>
    /// No mode flag: the opponent freezes for 3 s while the stars leave one after the other, each higher than
    /// the last, and curve down onto it with a bobbing moon and an after-image; the last star hits hard.
    /// </summary>
    private static Engine.Core.GameObject StarfallController(string name, int stars)
    {
        var slots = new UltimateSkillBulletMoveState[stars];
        var frames = new int[stars];
        for (var k = 0; k < stars; k++)
        {
            var last = k == stars - 1;
            frames[k] = k * 5;
            slots[k] = Slot(Star, new Vector2(14, 44), r =>
            {
                Move(r, last ? 200 : 240);
                r.CheckBasicState!.isCheckHit = true;
                r.CheckBasicState.isFinalHit = last;
                r.CheckBasicState.isBulletOfCombat = true;
                r.CheckBasicState.isSpawnHitFxInEnemy = true;
                r.CheckBasicState.isMultiAnim = true;
                r.CheckNameAnims = Steps((UltimateArt.Charge, false, 0), (UltimateArt.Fly, true, 3f));
                r.CheckMoveBezier!.isMoveBezier = true;
                r.CheckMoveBezier.percentMoveBezierDistancePos2 = 0.5f;
                r.CheckMoveBezier.MinMaxBezierPosY = new Vector2(30, 70);
                r.CheckMoveModeBird!.isMoveModeBird = true;
                r.CheckMoveModeBird.MinMaxAmplitude = new Vector2(0.25f, 0.45f);
                r.CheckMoveModeBird.MinMaxVerticalSpeed = new Vector2(8, 14);
                r.CheckGhostTrail!.isEnableSkeleGhost = true;
                r.CheckGhostTrail.skeleGhostColor = Palette.KiLight with { A = 0.6f };
            }, radius: 0.5f);
        }

        return Controller(name, "ult_starfall", Palette.Ki, new Vector2(2.6f, 2.8f), new Vector2(1.1f, 1.4f), [
            Phase("ultimate_skill_start", tweak: p => Spawns(p.CheckSpawnBullet, frames, slots)),
            Phase("fireball_attack_01", extra: 0.6f),
        ], c =>
        {
            c.CheckStateManager.CheckMovePosAmplitude_Y!.isMovePosAmplitude_Y = true;
            c.CheckStateManager.CheckMovePosAmplitude_Y.valueToMoveAmplitude_Y = 4;
        });
    }

    /// <summary>
    /// Fire first, then dash: a comet lance flies at the opponent and the controller waits for it; when it
    /// strikes, Zalthea dashes in with an after-image and lands a timed combo that throws crystal shards.
    /// A lance that misses ends the ultimate.
    /// </summary>
    private static Engine.Core.GameObject BuildCometLance()
    {
        var lance = Slot(Comet, new Vector2(20, 30), r =>
        {
            Move(r, 420);
            r.CheckBasicState!.isCheckHit = true;
            r.CheckBasicState.isBulletCheckHit = true;
            r.CheckMoveDirection!.isMoveDirection = true;
            r.CheckGhostTrail!.isEnableSkeleGhost = true;
            r.CheckGhostTrail.skeleGhostColor = Palette.Ki with { A = 0.7f };
        }, radius: 0.75f);
        var strike = Phase("attack_basic/attack_combo", extra: 1.1f);
        Hits(strike, 2, 3, 9, 15, 24);
        return Controller("CometLance", "ult_comet", Palette.KiLight, new Vector2(2.4f, 2.8f), new Vector2(1.1f, 1.4f), [
            Phase("fireball_attack_02", tweak: p => Spawns(p.CheckSpawnBullet, [6], lance)),
            Phase("basic_anim/run", loop: true, tweak: p => p.isGhostingEnabled = true),
            strike,
        ], c =>
        {
            var r = c.CheckStateManager;
            r.CheckBasicState!.isFirstFire = true;
            r.CheckBasicState.isDash = true;
            Speed(c, 330);
            r.CheckGhostTrail!.isEnableSkeleGhost = true;
            r.CheckGhostTrail.isIndexPhase = true;
            r.CheckGhostTrail.skeleGhostColor = Palette.KiLight with { A = 0.55f };
            r.checkSpamEffect!.isSpawnFX = true;
            r.checkSpamEffect.PrefabEffect = CrystalDebris;
            r.checkSpamEffect.LengthToSpawn = 6;
            Shards(r.checkSpamEffect);
        });
    }

    /// <summary>The debris module shared by the shard-throwing ultimates.</summary>
    private static void Shards(UltimateCheckSpamEffect spam)
    {
        spam.nameAnim = "tumble";
        spam.isLoop = true;
        spam.scaleEndIn = 14;
        spam.scaleDurationIn = 0.15f;
        spam.scaleEndOut = 0.01f;
        spam.scaleDurationOut = 0.3f;
        spam.durationToDesSpawn = 0.9f;
        spam.randomMin = new Vector2(-9000, 9000);
        spam.randomMax = new Vector2(9000, 18000);
    }
}
