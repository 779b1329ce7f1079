using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Ultimate.Templates;

/// <summary>The two colours of an ultimate's look: a bright core and the glow around it.</summary>
public readonly record struct SkillTint(Color Core, Color Glow)
{
    public static readonly SkillTint Ki = new(Palette.KiLight, Palette.Ki);
    public static readonly SkillTint Gold = new(Palette.GoldLight, Palette.Gold);
    public static readonly SkillTint Fire = new(Palette.HpLight, Palette.Hp);
    public static readonly SkillTint Violet = new(Palette.TextSoft, Palette.IndigoGlow);
    public static readonly SkillTint Green = new(Palette.SuccessLight, Palette.Success);
}

/// <summary>
/// The ultimates' object templates, drawn in code at 1/20 scale like every effect template (the
/// spawner scales them by 20): beams, energy balls, blast areas, projectiles and the controllers.
/// Split by family over the partial files.
/// </summary>
public static partial class UltimateTemplates
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public bool registered;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref bool registered => ref W.registered;

    public static void Register()
    {
        if (registered && Resources.HasTemplate(BeamPath("Ki")))
        {
            return;
        }

        registered = true;
        RegisterBeams();
        RegisterBalls();
        RegisterAreas();
        RegisterProjectiles();
        RegisterControllers();
    }

    /// <summary>A plain shape on a child of its own, drawn additively when asked.</summary>
    internal static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector2 size, Color color, int order,
        Vector2 localPosition = default, bool additive = false)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        var shape = child.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.FillColor = color;
        shape.SortingOrder = order;
        if (additive)
        {
            shape.SharedMaterial = EffectTemplates.AdditiveGlow;
        }

        return shape;
    }

    /// <summary>A looping spray of sparks around the object, in world space.</summary>
    internal static ParticleEmitter Sparks(Transform parent, Color color, float size, float speed, float rate, int order)
    {
        var emitter = parent.GameObject.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.RateOverTime = rate;
        emitter.StartLifetime = new Vector2(0.15f, 0.35f);
        emitter.StartSpeed = new Vector2(speed * 0.3f, speed);
        emitter.StartSize = new Vector2(size * 0.5f, size);
        emitter.StartColor = color;
        emitter.StartColorAlt = Palette.Text;
        emitter.ColorOverLife = new ColorGradient(color, color with { A = 0 });
        emitter.SizeOverLife = new FloatCurve(1f, 0.2f);
        emitter.SimulationSpace = ParticleSpace.World;
        emitter.Additive = true;
        emitter.Spread = 360f;
        emitter.MaxParticles = 48;
        emitter.SortingOrder = order;
        return emitter;
    }
}
