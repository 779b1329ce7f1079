using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Skills;

namespace KiArena.Game.Fighters;

/// <summary>The standard effects and skill templates, drawn in code (authored at 1/20 scale).</summary>
public static class EffectTemplates
{
    public const string HitSpark = "Effects/HitSpark";
    public const string HeavySpark = "Effects/HeavySpark";
    public const string BlockFlash = "Effects/BlockFlash";
    public const string Smoke = "Effects/Smoke";
    public const string DashDust = "Effects/DashDust";
    public const string GroundSmash = "Effects/GroundSmash";
    public const string WallHit = "Effects/WallHit";
    public const string Aura = "Effects/Aura";
    public const string TransformBurst = "Effects/TransformBurst";
    public const string KiImpact = "Effects/KiImpact";
    public const string KiMuzzle = "Effects/KiMuzzle";
    public const string KiShot = "Skills/KiShot";
    public const string SuperBall = "Skills/SuperBall";

    public static void Register()
    {
        Resources.RegisterTemplate(HitSpark, () => Burst("HitSpark", new Color(1f, 0.95f, 0.6f), 0.55f, 0.18f, 14, 4f, new Color(1f, 0.7f, 0.2f)));
        Resources.RegisterTemplate(HeavySpark, () => Burst("HeavySpark", new Color(1f, 0.65f, 0.25f), 1.0f, 0.28f, 26, 6f, new Color(1f, 0.3f, 0.1f)));
        Resources.RegisterTemplate(BlockFlash, () => Burst("BlockFlash", new Color(0.55f, 0.85f, 1f), 0.7f, 0.16f, 10, 3f, new Color(0.8f, 0.95f, 1f)));
        Resources.RegisterTemplate(Smoke, () => Burst("Smoke", new Color(0.8f, 0.78f, 0.72f, 0.3f), 4f, 0.45f, 6, 12f, new Color(0.7f, 0.68f, 0.62f, 0.6f), dust: true));
        Resources.RegisterTemplate(DashDust, () => Burst("DashDust", new Color(0.8f, 0.75f, 0.65f, 0.45f), 0.45f, 0.3f, 8, 2f, new Color(0.75f, 0.7f, 0.6f, 0.6f), dust: true));
        Resources.RegisterTemplate(GroundSmash, () => Burst("GroundSmash", new Color(0.75f, 0.62f, 0.45f, 0.8f), 1.5f, 0.4f, 30, 7f, new Color(0.55f, 0.45f, 0.3f), dust: true));
        Resources.RegisterTemplate(WallHit, () => Burst("WallHit", new Color(1f, 0.9f, 0.7f), 0.9f, 0.22f, 16, 5f, new Color(0.9f, 0.8f, 0.6f)));
        Resources.RegisterTemplate(Aura, () => Burst("Aura", new Color(1f, 0.9f, 0.3f, 0.3f), 2.6f, 0.6f, 20, 2f, new Color(1f, 0.95f, 0.5f)));
        Resources.RegisterTemplate(TransformBurst, () => Burst("TransformBurst", new Color(1f, 1f, 0.65f, 0.7f), 3.2f, 0.6f, 40, 8f, new Color(1f, 0.85f, 0.3f)));
        Resources.RegisterTemplate(KiImpact, () => Burst("KiImpact", new Color(0.55f, 0.9f, 1f), 0.8f, 0.22f, 16, 5f, new Color(0.7f, 1f, 1f)));
        Resources.RegisterTemplate(KiMuzzle, () => Burst("KiMuzzle", new Color(0.6f, 0.95f, 1f, 0.8f), 0.5f, 0.12f, 6, 3f, new Color(0.8f, 1f, 1f)));
        Resources.RegisterTemplate(KiShot, BuildKiShot);
        Resources.RegisterTemplate(SuperBall, BuildSuperBall);
    }

    /// <summary>
    /// An impact drawn in code: a glow that swells and fades, and a burst of sparks (or dust) flying
    /// out and shrinking. Authored at 1/20 scale like every effect template.
    /// </summary>
    internal static GameObject Burst(string name, Color glow, float size, float life, int sparks, float speed, Color sparkColor, bool dust = false)
    {
        var obj = new GameObject(name);
        SoftGlow(obj.Transform, glow, size, additive: !dust, sortingOrder: 300);
        obj.AddComponent<FadeOutFX>().lifeTime = life;
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = life;
        emitter.RateOverTime = 0;
        emitter.Bursts = [new ParticleBurst(0, sparks)];
        emitter.StartLifetime = new Vector2(life * 0.6f, life * 1.2f);
        emitter.StartSpeed = new Vector2(speed * 0.4f, speed);
        emitter.StartSize = dust ? new Vector2(size * 0.25f, size * 0.45f) : new Vector2(size * 0.08f, size * 0.16f);
        emitter.StartColor = sparkColor;
        emitter.StartColorAlt = glow;
        emitter.ColorOverLife = new ColorGradient(sparkColor, sparkColor with { A = 0 });
        emitter.SizeOverLife = new FloatCurve(1f, dust ? 1.6f : 0.2f);
        emitter.Gravity = dust ? new Vector2(0, 0.5f) : new Vector2(0, -4f);
        emitter.Drag = dust ? 3f : 1f;
        emitter.Additive = !dust;
        emitter.Spread = dust ? 140f : 360f;
        emitter.SortingOrder = 301;
        obj.AddComponent<AutoDestroyFX>().lifeTime = life * 1.3f;
        return obj;
    }

    private static GameObject BuildKiShot()
    {
        var obj = new GameObject("KiShot") { Tag = BaseSkill.KiBlastTag };
        obj.AddComponent<CircleCollider2D>().Radius = 0.15f;
        obj.Transform.LocalScale = new Vector2(1, 1);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(0.35f, 0.35f);
        shape.FillColor = new Color(0.55f, 0.9f, 1f);
        shape.OutlineColor = new Color(1f, 1f, 1f);
        shape.OutlineWidth = 0.04f;
        shape.SortingOrder = 250;
        obj.AddComponent<KiBlast>().moveSpeed = 420f;
        AddGlowAndTrail(obj, new Color(0.45f, 0.85f, 1f, 0.35f), 0.7f, new Color(0.6f, 0.95f, 1f));
        return obj;
    }

    private static GameObject BuildSuperBall()
    {
        var obj = new GameObject("SuperBall");
        obj.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(0.7f, 0.7f);
        shape.FillColor = new Color(1f, 0.75f, 0.25f);
        shape.OutlineColor = new Color(1f, 1f, 0.8f);
        shape.OutlineWidth = 0.05f;
        shape.SortingOrder = 250;
        var ball = obj.AddComponent<UltimateKiBlast>();
        ball.moveSpeed = 360f;
        ball.useHitHard = true;
        ball.isKiBlast = false;
        ball.lifeTime = 1.5f;
        AddGlowAndTrail(obj, new Color(1f, 0.6f, 0.15f, 0.35f), 1.3f, new Color(1f, 0.85f, 0.4f));
        return obj;
    }

    private static Sprite? glowSprite;

    /// <summary>A soft round glow (white, tinted by its colour) one unit wide before scaling, on a child of its own.</summary>
    internal static SpriteRenderer SoftGlow(Transform parent, Color color, float size, bool additive, int sortingOrder)
    {
        glowSprite ??= new Sprite(TextureFactory.Glow(128, Color.White, 1.6f), pixelsPerUnit: 128f, name: "Effects/SoftGlow");
        var child = new GameObject("GlowSprite");
        child.Transform.SetParent(parent, false);
        child.Transform.LocalScale = new Vector2(size, size);
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Sprite = glowSprite;
        sprite.Color = color;
        sprite.SortingOrder = sortingOrder;
        if (additive)
        {
            sprite.SharedMaterial = AdditiveGlow;
        }
        return sprite;
    }

    internal static readonly Material AdditiveGlow = Material.CreateAdditive("Effects/Glow");

    /// <summary>A soft glow around a projectile and a trail of sparks it leaves behind in the world.</summary>
    internal static void AddGlowAndTrail(GameObject projectile, Color glow, float size, Color sparks)
    {
        var glowObj = new GameObject("Glow");
        glowObj.Transform.SetParent(projectile.Transform, false);
        SoftGlow(glowObj.Transform, glow, size * 1.6f, additive: true, sortingOrder: 249);
        var trail = glowObj.AddComponent<ParticleEmitter>();
        trail.Looping = true;
        trail.RateOverTime = 45;
        trail.StartLifetime = new Vector2(0.12f, 0.25f);
        trail.StartSpeed = new Vector2(0.2f, 0.8f);
        trail.StartSize = new Vector2(size * 0.25f, size * 0.45f);
        trail.StartColor = sparks;
        trail.StartColorAlt = glow with { A = 1 };
        trail.ColorOverLife = new ColorGradient(sparks, sparks with { A = 0 });
        trail.SizeOverLife = new FloatCurve(1f, 0.2f);
        trail.SimulationSpace = ParticleSpace.World;
        trail.Additive = true;
        trail.MaxParticles = 40;
        trail.SortingOrder = 248;
    }
}
