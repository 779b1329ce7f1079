using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Fighters.Effects;

namespace KiArena.Game.Fighters;

/// <summary>
/// The standard effect templates, drawn in code (authored at 1/20 scale), and the paths of the KI shot and
/// the super ball that the fighters' default forms fire (the skills register those two). Every effect here is
/// pooled: spawned all fight long, a removed one comes back as the next, so whoever keeps one past the frame
/// keeps a <see cref="SpawnHandle{T}"/>.
/// </summary>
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
    public const string ChargeAura = "Effects/ChargeAura";
    public const string ScreenFlash = "Effects/ScreenFlash";

    public static void Register()
    {
        Resources.RegisterTemplate(HitSpark, () => Burst("HitSpark", new Color(1f, 0.95f, 0.6f), 0.55f, 0.18f, 14, 4f, new Color(1f, 0.7f, 0.2f)), pooled: true);
        Resources.RegisterTemplate(HeavySpark, () => Burst("HeavySpark", new Color(1f, 0.65f, 0.25f), 1.0f, 0.28f, 26, 6f, new Color(1f, 0.3f, 0.1f)), pooled: true);
        Resources.RegisterTemplate(BlockFlash, () => Burst("BlockFlash", new Color(0.55f, 0.85f, 1f), 0.7f, 0.16f, 10, 3f, new Color(0.8f, 0.95f, 1f)), pooled: true);
        Resources.RegisterTemplate(Smoke, () => Burst("Smoke", new Color(0.8f, 0.78f, 0.72f, 0.3f), 4f, 0.45f, 6, 12f, new Color(0.7f, 0.68f, 0.62f, 0.6f), dust: true), pooled: true);
        Resources.RegisterTemplate(DashDust, () => Burst("DashDust", new Color(0.8f, 0.75f, 0.65f, 0.45f), 0.45f, 0.3f, 8, 2f, new Color(0.75f, 0.7f, 0.6f, 0.6f), dust: true), pooled: true);
        Resources.RegisterTemplate(GroundSmash, () => Burst("GroundSmash", new Color(0.75f, 0.62f, 0.45f, 0.8f), 1.5f, 0.4f, 30, 7f, new Color(0.55f, 0.45f, 0.3f), dust: true), pooled: true);
        Resources.RegisterTemplate(WallHit, () => Burst("WallHit", new Color(1f, 0.9f, 0.7f), 0.9f, 0.22f, 16, 5f, new Color(0.9f, 0.8f, 0.6f)), pooled: true);
        Resources.RegisterTemplate(Aura, () => WithCore(Burst("Aura", new Color(1f, 0.9f, 0.3f, 0.35f), 3f, 0.6f, 26, 2.5f, new Color(1f, 0.95f, 0.5f)), 1.1f, 0.45f), pooled: true);
        Resources.RegisterTemplate(TransformBurst, BuildTransformBurst, pooled: true);
        Resources.RegisterTemplate(KiImpact, () => WithCore(Burst("KiImpact", new Color(0.45f, 0.85f, 1f), 1.4f, 0.28f, 26, 7f, new Color(0.75f, 1f, 1f)), 0.6f, 0.16f), pooled: true);
        Resources.RegisterTemplate(KiMuzzle, () => WithCore(Burst("KiMuzzle", new Color(0.5f, 0.9f, 1f, 0.85f), 0.9f, 0.16f, 10, 4f, new Color(0.8f, 1f, 1f)), 0.45f, 0.1f), pooled: true);
        Resources.RegisterTemplate(ChargeAura, BuildChargeAura, pooled: true);
        Resources.RegisterTemplate(ScreenFlash, BuildScreenFlash, pooled: true);
    }

    /// <summary>Adds a white-hot core to a burst: a small bright glow that fades faster than the coloured one.</summary>
    private static GameObject WithCore(GameObject burst, float size, float life)
    {
        var core = new GameObject("Core");
        core.Transform.SetParent(burst.Transform, worldPositionStays: false);
        SoftGlow(core.Transform, new Color(1f, 1f, 1f, 0.9f), size, additive: true, sortingOrder: 302);
        core.AddComponent<FadeOutFX>().lifeTime = life;
        return burst;
    }

    /// <summary>A transformation: a wide burst with a white core, a shock ring and sparks that rise around the body.</summary>
    private static GameObject BuildTransformBurst()
    {
        var obj = WithCore(Burst("TransformBurst", new Color(1f, 1f, 0.65f, 0.75f), 4.6f, 0.7f, 60, 10f, new Color(1f, 0.85f, 0.3f)), 2.2f, 0.35f);
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(obj.Transform, worldPositionStays: false);
        SoftGlow(ring.Transform, new Color(1f, 0.95f, 0.7f, 0.3f), 7f, additive: true, sortingOrder: 299);
        ring.AddComponent<FadeOutFX>().lifeTime = 0.45f;
        AddRisingSparks(obj, new Color(1f, 0.95f, 0.6f), 2.2f, 90, looping: false);
        return obj;
    }

    /// <summary>
    /// The aura around a charging fighter (it follows the body until the charge ends): a tall soft glow behind,
    /// a brighter core at the chest, both throbbing, and sparks streaming up from the feet.
    /// </summary>
    private static GameObject BuildChargeAura()
    {
        var obj = new GameObject("ChargeAura");
        var halo = new GameObject("Halo");
        halo.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var haloGlow = SoftGlow(halo.Transform, new Color(1f, 0.9f, 0.35f, 0.5f), 2.4f, additive: true, sortingOrder: -5);
        haloGlow.Transform.LocalScale = new Vector2(2.1f, 3.3f);
        halo.AddComponent<GlowPulse>().Amount = 0.07f;
        var tint = new GameObject("Tint");
        tint.Transform.SetParent(obj.Transform, worldPositionStays: false);
        SoftGlow(tint.Transform, new Color(1f, 0.8f, 0.2f, 0.42f), 2.4f, additive: false, sortingOrder: -6).Transform.LocalScale = new Vector2(1.8f, 3f);
        var core = new GameObject("Core");
        core.Transform.SetParent(obj.Transform, worldPositionStays: false);
        core.Transform.LocalPosition = new Vector2(0, 0.15f);
        SoftGlow(core.Transform, new Color(1f, 1f, 1f, 0.55f), 1f, additive: true, sortingOrder: -4).Transform.LocalScale = new Vector2(1.2f, 1.9f);
        var pulse = core.AddComponent<GlowPulse>();
        pulse.Rate = 13f;
        pulse.Amount = 0.12f;
        var sparks = AddRisingSparks(obj, new Color(1f, 0.95f, 0.55f), 1f, 0, looping: true);
        obj.AddComponent<KiTint>();
        var colors = obj.AddComponent<ChargeColorControl>();
        colors.Effect1 = haloGlow;
        colors.Effect2 = sparks;
        colors.Effect3 = sparks;
        return obj;
    }

    /// <summary>Sparks that rise from a band at the feet and stream upwards, fading as they climb.</summary>
    private static ParticleEmitter AddRisingSparks(GameObject parent, Color color, float width, int burst, bool looping)
    {
        var sparks = new GameObject("RisingSparks");
        sparks.Transform.SetParent(parent.Transform, worldPositionStays: false);
        sparks.Transform.LocalPosition = new Vector2(0, -0.9f);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.Looping = looping;
        e.Duration = looping ? 1f : 0.5f;
        e.RateOverTime = looping ? 55 : 0;
        e.Bursts = burst > 0 ? [new ParticleBurst(0, burst)] : [];
        e.Shape = EmitterShape.Box;
        e.BoxSize = new Vector2(width, 0.3f);
        e.Direction = 90f;
        e.Spread = 20f;
        e.StartLifetime = new Vector2(0.45f, 0.9f);
        e.StartSpeed = new Vector2(1.5f, 3.5f);
        e.StartSize = new Vector2(0.05f, 0.12f);
        e.StartColor = Color.White;
        e.StartColorAlt = color;
        e.ColorOverLife = new ColorGradient(color, color with { A = 0 });
        e.SizeOverLife = new FloatCurve(1f, 0.3f);
        e.Gravity = new Vector2(0, 1.5f);
        e.Additive = true;
        e.MaxParticles = looping ? 60 : burst;
        e.SortingOrder = 302;
        return e;
    }

    /// <summary>A flash over the whole view from a point: a huge soft glow that is gone in a quarter of a second.</summary>
    private static GameObject BuildScreenFlash()
    {
        var obj = new GameObject("ScreenFlash");
        SoftGlow(obj.Transform, new Color(1f, 1f, 0.92f, 0.35f), 40f, additive: true, sortingOrder: 900);
        obj.AddComponent<FadeOutFX>().lifeTime = 0.2f;
        obj.AddComponent<AutoDestroyFX>().lifeTime = 0.3f;
        return obj;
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

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Sprite? glowSprite;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Sprite? glowSprite => ref W.glowSprite;

    /// <summary>A soft round glow (white, tinted by its colour) one unit wide before scaling, on a child of its own.</summary>
    internal static SpriteRenderer SoftGlow(Transform parent, Color color, float size, bool additive, int sortingOrder)
    {
        glowSprite ??= new Sprite(TextureFactory.Glow(128, Color.White, 1.6f), pixelsPerUnit: 128f, name: "Effects/SoftGlow");
        var child = new GameObject("GlowSprite");
        child.Transform.SetParent(parent, worldPositionStays: false);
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
}
