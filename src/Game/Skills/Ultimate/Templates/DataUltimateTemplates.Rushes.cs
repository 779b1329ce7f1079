using System.Numerics;
using KiArena.Game.UI.Style;
using static KiArena.Game.Skills.Ultimate.Templates.UltimateBuild;

namespace KiArena.Game.Skills.Ultimate.Templates;

// The rushes: a prepared dash into a combo, a multi-hit stampede, teleport strikes, a run through and back.
public static partial class DataUltimateTemplates
{
    public const string ThunderRush = Root + "ThunderRush";
    public const string BoulderStampede = Root + "BoulderStampede";
    public const string PhantomStep = Root + "PhantomStep";
    public const string MoonlitCrossing = Root + "MoonlitCrossing";

    private static void RegisterRushes()
    {
        AddController(ThunderRush, BuildThunderRush);
        AddController(BoulderStampede, BuildBoulderStampede);
        AddController(PhantomStep, BuildPhantomStep);
        AddController(MoonlitCrossing, BuildMoonlitCrossing);
    }

    /// <summary>
    /// Prepare, then dash (gated): the opponent freezes while the fighter charges; the dash catches it without
    /// damage and hands over to a five-hit combo (stun from the fourth, the last hard) that throws rocks.
    /// </summary>
    private static Engine.Core.GameObject BuildThunderRush()
    {
        var combo = Phase("attack_basic/attack_combo", extra: 1f);
        Hits(combo, 3, 0, 6, 12, 18, 27);
        return Controller("ThunderRush", "ult_rush", Palette.GoldLight, new Vector2(2.2f, 2.8f), new Vector2(1f, 1.4f), [
            Phase("basic_anim/charge"),
            Phase("basic_anim/run", loop: true),
            combo,
        ], c =>
        {
            var r = c.CheckStateManager;
            r.CheckBasicState!.isFirstPrepare = true;
            r.CheckBasicState.isDash = true;
            Speed(c, 360);
            r.CheckGhostTrail!.isEnableSkeleGhost = true;
            r.CheckGhostTrail.skeleGhostColor = Palette.GoldLight with { A = 0.6f };
            r.checkSpamEffect!.isSpawnFX = true;
            r.checkSpamEffect.PrefabEffect = RockDebris;
            r.checkSpamEffect.LengthToSpawn = 6;
            Shards(r.checkSpamEffect);
        });
    }

    /// <summary>
    /// Dash at once, multi-hit: the charge keeps going into the opponent with small hits every 0.15 s, slowed
    /// while in contact, until the hard hit 1 s after the first contact ends it.
    /// </summary>
    private static Engine.Core.GameObject BuildBoulderStampede() =>
        Controller("BoulderStampede", "ult_rush", Palette.HpLight, new Vector2(2.6f, 2.8f), new Vector2(1f, 1.4f), [
            Phase("basic_anim/run", loop: true),
            Phase("attack_basic/attack_basic_04", extra: 2f, loop: true),
        ], c =>
        {
            var r = c.CheckStateManager;
            r.CheckBasicState!.isDash = true;
            Speed(c, 300);
            r.CheckMultiHit!.isMultiHit = true;
            r.CheckMultiHit.timeToHit = 0.15f;
            r.CheckMultiHit.durationToHit = 1f;
            r.CheckMultiHit.percentMoveSlow = 0.4f;
            r.CheckGhostTrail!.isEnableSkeleGhost = true;
            r.CheckGhostTrail.skeleGhostColor = Palette.Hp with { A = 0.5f };
        });

    /// <summary>
    /// Teleport (gated): after the opening blink the fighter appears on alternate sides of the opponent, each
    /// step its own time after the last, with a timed hit after each (stun from the fourth, the last hard).
    /// </summary>
    private static Engine.Core.GameObject BuildPhantomStep()
    {
        var strikes = Phase("attack_basic/attack_combo", extra: 1.7f, loop: true, tweak: p =>
        {
            p.CheckTeleportToEnemy.isTeleportToEnemy = true;
            p.CheckTeleportToEnemy.timeToTeleport = [0.05f, 0.38f, 0.38f, 0.38f, 0.38f];
            // The offsets mirror with the side the opponent stands on, so after the first step every
            // positive offset crosses over to its other side.
            p.CheckTeleportToEnemy.targetTeleport = [new(-20, 0), new(22, 0), new(22, 0), new(22, 0), new(24, 0)];
        });
        Hits(strikes, 3, 4, 15, 27, 38, 50);
        strikes.CheckCombatEnemy.isSpawnHitFxInEnemy = true;
        return Controller("PhantomStep", "ult_blink", Palette.IndigoGlow, new Vector2(3.4f, 2.8f), new Vector2(0f, 1.4f), [
            Phase("basic_anim/teleport_in"),
            strikes,
        ], c =>
        {
            c.CheckStateManager.CheckBasicState!.isTeleport = true;
            c.CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost = true;
            c.CheckStateManager.CheckGhostTrail.skeleGhostColor = Palette.IndigoGlow with { A = 0.6f };
        });
    }

    /// <summary>
    /// Run through: the fighter runs through the opponent and turns past it four times, a hit after each of
    /// the first three turns (the second a stun, the third hard), then runs home.
    /// </summary>
    private static Engine.Core.GameObject BuildMoonlitCrossing() =>
        Controller("MoonlitCrossing", "ult_gale", Palette.KiLight, new Vector2(1.6f, 2.8f), new Vector2(0.4f, 1.4f), [
            Phase("basic_anim/run", loop: true, tweak: p =>
            {
                p.CheckRunThrough.isRunThrough = true;
                p.CheckRunThrough.runTurnTime = 3;
                p.CheckRunThrough.targetDistance = 42;
            }),
        ], c =>
        {
            Speed(c, 380);
            c.CheckStateManager.CheckGhostTrail!.isEnableSkeleGhost = true;
            c.CheckStateManager.CheckGhostTrail.spawnInterval = 0.02f;
            c.CheckStateManager.CheckGhostTrail.maximumGhosts = 14;
            c.CheckStateManager.CheckGhostTrail.skeleGhostColor = Palette.KiLight with { A = 0.65f };
        });
}
