using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills;

/// <summary>
/// Every template a fight needs: the fighters' and their effects' (<see cref="FighterTemplates"/>), the KI shot and
/// the super ball, and the ultimates' (<see cref="UltimateTemplates"/>, <see cref="DataUltimateTemplates"/>).
/// Whoever sets up a fight (the battle, the fight sandbox, tools and tests) calls <see cref="Register"/>; it also
/// plugs the ultimates' checks into the form loader's check.
/// </summary>
public static class SkillTemplates
{
    /// <summary>The narrow, fast KI bolt some forms fire instead of the round KI shot; it leaves an after-image.</summary>
    public const string KiBolt = "Skills/KiBolt";

    /// <summary>Registers every template once per resource reset (idempotent) and installs the ultimates' form checks.</summary>
    public static void Register()
    {
        FighterTemplates.Register();
        CharacterInfoValidator.SkillChecks = UltimateChecks;
        if (!Resources.HasTemplate(EffectTemplates.KiShot))
        {
            Resources.RegisterTemplate(EffectTemplates.KiShot, BuildKiShot, pooled: true);
            Resources.RegisterTemplate(EffectTemplates.SuperBall, BuildSuperBall);
            Resources.RegisterTemplate(KiBolt, BuildKiBolt);
        }

        UltimateTemplates.Register();
        DataUltimateTemplates.Register();
    }

    /// <summary>A form's ultimate checked against its record's rules and its skill family's authoring traps.</summary>
    private static IEnumerable<string> UltimateChecks(CharacterInfo info) =>
        [.. UltimateRecordCheck.Check(info), .. UltimateFamilyCheck.Check(info)];

    private static GameObject BuildKiShot()
    {
        var obj = new GameObject("KiShot") { Tag = BaseSkill.KiBlastTag };
        obj.AddComponent<CircleCollider2D>().Radius = 0.15f;
        obj.Transform.LocalScale = new Vector2(1, 1);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        // A white-hot core in a rim of the shot's colour; the glows, tail and sparks around it carry the colour.
        shape.Size = new Vector2(0.42f, 0.42f);
        shape.FillColor = new Color(0.9f, 1f, 1f);
        shape.OutlineColor = new Color(0.45f, 0.88f, 1f);
        shape.OutlineWidth = 0.06f;
        shape.SortingOrder = 250;
        obj.AddComponent<KiBlast>().moveSpeed = 420f;
        AddGlowAndTrail(obj, new Color(0.45f, 0.85f, 1f, 0.35f), 0.7f, new Color(0.6f, 0.95f, 1f));
        return obj;
    }

    /// <summary>
    /// A dart of KI: a white-hot capsule in a rim of KI blue, with the glows and sparks of the KI shot around it
    /// and copies of itself left behind as it flies.
    /// </summary>
    private static GameObject BuildKiBolt()
    {
        var obj = new GameObject("KiBolt") { Tag = BaseSkill.KiBlastTag };
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.22f);
        var core = new GameObject("Core");
        core.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var sprite = core.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(TextureFactory.OutlinedCapsule(72, 20, Color.White, Palette.KiLight, Palette.KiDark, 2.5f), pixelsPerUnit: 80f, name: "Skills/KiBolt");
        sprite.SortingOrder = 250;
        var bolt = obj.AddComponent<SkillNormalKi>();
        bolt.moveSpeed = 470f;
        bolt.collider2D = box;
        var ghost = obj.AddComponent<GhostEffect>();
        ghost.spriteRenderer = sprite;
        ghost.color = Palette.Ki with { A = 0.85f };
        ghost.isActive = true;
        AddGlowAndTrail(obj, Palette.Ki with { A = 0.35f }, 0.55f, Palette.KiLight);
        return obj;
    }

    private static GameObject BuildSuperBall()
    {
        var obj = new GameObject("SuperBall");
        obj.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(0.8f, 0.8f);
        shape.FillColor = new Color(1f, 0.97f, 0.8f);
        shape.OutlineColor = new Color(1f, 0.7f, 0.2f);
        shape.OutlineWidth = 0.09f;
        shape.SortingOrder = 250;
        var ball = obj.AddComponent<UltimateKiBlast>();
        ball.moveSpeed = 360f;
        ball.useHitHard = true;
        ball.isKiBlast = false;
        ball.lifeTime = 1.5f;
        AddGlowAndTrail(obj, new Color(1f, 0.6f, 0.15f, 0.35f), 1.3f, new Color(1f, 0.85f, 0.4f));
        return obj;
    }

    /// <summary>
    /// The layers around a projectile: a bright inner glow and a wide faint one (both throbbing), a comet tail
    /// stretched out behind, a trail of sparks it leaves in the world and a crackle of small sparks flying off.
    /// </summary>
    private static void AddGlowAndTrail(GameObject projectile, Color glow, float size, Color sparks)
    {
        var outer = new GameObject("OuterGlow");
        outer.Transform.SetParent(projectile.Transform, worldPositionStays: false);
        EffectTemplates.SoftGlow(outer.Transform, glow with { A = glow.A * 0.6f }, size * 3f, additive: true, sortingOrder: 247);
        outer.AddComponent<GlowPulse>().Rate = 17f;
        // A blended halo under the additive glows, so the shot still reads in front of a bright sky.
        var halo = new GameObject("Halo");
        halo.Transform.SetParent(projectile.Transform, worldPositionStays: false);
        EffectTemplates.SoftGlow(halo.Transform, glow with { A = 0.35f }, size * 2.2f, additive: false, sortingOrder: 246);
        var tail = new GameObject("Tail");
        tail.Transform.SetParent(projectile.Transform, worldPositionStays: false);
        tail.Transform.LocalPosition = new Vector2(-size * 0.75f, 0);
        EffectTemplates.SoftGlow(tail.Transform, glow with { A = MathF.Min(1, glow.A * 1.8f) }, size * 1.3f, additive: true, sortingOrder: 248).Transform.LocalScale = new Vector2(size * 2.4f, size * 0.8f);
        var crackle = outer.AddComponent<ParticleEmitter>();
        crackle.Looping = true;
        crackle.RateOverTime = 30;
        crackle.StartLifetime = new Vector2(0.08f, 0.18f);
        crackle.StartSpeed = new Vector2(1.5f, 4f);
        crackle.StartSize = new Vector2(size * 0.06f, size * 0.12f);
        crackle.StartColor = Color.White;
        crackle.StartColorAlt = sparks;
        crackle.ColorOverLife = new ColorGradient(sparks, sparks with { A = 0 });
        crackle.SimulationSpace = ParticleSpace.World;
        crackle.Additive = true;
        crackle.MaxParticles = 12;
        crackle.SortingOrder = 251;
        var glowObj = new GameObject("Glow");
        glowObj.Transform.SetParent(projectile.Transform, worldPositionStays: false);
        EffectTemplates.SoftGlow(glowObj.Transform, glow with { A = MathF.Min(1, glow.A * 1.6f) }, size * 1.6f, additive: true, sortingOrder: 249);
        glowObj.AddComponent<GlowPulse>().Rate = 23f;
        var trail = glowObj.AddComponent<ParticleEmitter>();
        trail.Looping = true;
        trail.RateOverTime = 70;
        trail.StartLifetime = new Vector2(0.15f, 0.32f);
        trail.StartSpeed = new Vector2(0.2f, 0.8f);
        trail.StartSize = new Vector2(size * 0.3f, size * 0.55f);
        trail.StartColor = sparks;
        trail.StartColorAlt = glow with { A = 1 };
        trail.ColorOverLife = new ColorGradient(sparks, sparks with { A = 0 });
        trail.SizeOverLife = new FloatCurve(1f, 0.2f);
        trail.SimulationSpace = ParticleSpace.World;
        trail.Additive = true;
        trail.MaxParticles = 30;
        trail.SortingOrder = 248;
    }
}
