/*
 * Builds the drawn parts, the sound and the trigger colliders that the ultimate templates are
 * assembled from. Sphere, Blast and Dart each hang a new child object under the given parent,
 * without keeping its world position, so that it sits at the parent's origin and moves with it;
 * they return its transform for the caller to shift or animate. The caller passes one base sorting
 * order and the layers spread around it: order - 2 to order + 4 for a sphere, order to order + 3
 * for a blast, order - 2 to order + 1 for a dart. Leave that much room when stacking other shapes
 * on the same template.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Ultimate.Templates;

/// <summary>Drawn pieces the ultimate templates are made of (template scale: 1 unit = 20 in the arena).</summary>
public static partial class UltimateTemplates
{
    /// <summary>A glowing sphere: soft halo, coloured body with a dark rim, bright core, sparks, a slowly turning ring of motes.</summary>
    internal static Transform Sphere(Transform parent, SkillTint tint, float radius, int order)
    {
        var look = new GameObject("Look");
        look.Transform.SetParent(parent, worldPositionStays: false);
        EffectTemplates.SoftGlow(look.Transform, tint.Glow with { A = 0.32f }, radius * 2.3f, additive: true, sortingOrder: order - 2);
        var body = Shape(look.Transform, "Body", ShapeKind.Circle, new Vector2(radius * 2f, radius * 2f), tint.Glow, order);
        body.OutlineColor = Palette.Outline;
        body.OutlineWidth = radius * 0.08f;
        Shape(look.Transform, "Inner", ShapeKind.Circle, new Vector2(radius * 1.3f, radius * 1.3f), tint.Core with { A = 0.85f }, order + 1);
        Shape(look.Transform, "Core", ShapeKind.Circle, new Vector2(radius * 0.55f, radius * 0.55f), Palette.Text with { A = 0.9f }, order + 2);
        Shape(look.Transform, "Shine", ShapeKind.Circle, new Vector2(radius * 0.35f, radius * 0.35f), Palette.Text with { A = 0.7f }, order + 2,
            new Vector2(-radius * 0.45f, radius * 0.45f));
        var motes = new GameObject("Motes");
        motes.Transform.SetParent(look.Transform, worldPositionStays: false);
        // Six motes sit 60 degrees apart (i * π / 3) at 1.25 times the radius, just outside the
        // body's edge. They have their own parent so that the spin added below turns the ring
        // alone.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            Shape(motes.Transform, "Mote", ShapeKind.Circle, new Vector2(radius * 0.28f, radius * 0.28f), tint.Core, order + 3,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * 1.25f), additive: true);
        }

        motes.AddComponent<SpinFX>().degreesPerSecond = 240f;
        Sparks(look.Transform, tint.Core, radius * 4f, radius * 50f, 35, order + 4);
        return look.Transform;
    }

    /// <summary>A blast: a white flash, a coloured ring that swells and a burst of sparks and smoke, fading out.</summary>
    internal static Transform Blast(Transform parent, SkillTint tint, float radius, float life, int order)
    {
        var look = new GameObject("Blast");
        look.Transform.SetParent(parent, worldPositionStays: false);
        EffectTemplates.SoftGlow(look.Transform, tint.Glow with { A = 0.4f }, radius * 2.1f, additive: true, sortingOrder: order);
        Shape(look.Transform, "Flash", ShapeKind.Circle, new Vector2(radius * 1.1f, radius * 1.1f), Palette.Text with { A = 0.6f }, order + 2, additive: true);
        // The fill is fully transparent, so the outline is what shows and the circle reads as a
        // ring.
        var ring = Shape(look.Transform, "Ring", ShapeKind.Circle, new Vector2(radius * 2f, radius * 2f), tint.Glow with { A = 0f }, order + 1);
        ring.OutlineColor = tint.Core;
        ring.OutlineWidth = radius * 0.18f;
        // The bloom sits on the parent of all the layers, so glow, flash and ring swell together:
        // with radius 1 the ring grows from 0.35 to 1.25 units over the given life.
        var bloom = look.AddComponent<BloomFX>();
        bloom.lifeTime = life;
        bloom.startScale = 0.35f;
        bloom.endScale = 1.25f;
        var burst = look.AddComponent<ParticleEmitter>();
        burst.Looping = false;
        burst.Duration = life;
        // With no steady rate and no looping, the single burst of 28 at time 0 is the whole
        // emission. Lifetimes run from half of life up to life, so the last spark dies as the
        // blast ends.
        burst.RateOverTime = 0;
        burst.Bursts = [new ParticleBurst(0, 28)];
        burst.StartLifetime = new Vector2(life * 0.5f, life);
        burst.StartSpeed = new Vector2(radius * 30f, radius * 90f);
        burst.StartSize = new Vector2(radius * 2f, radius * 4.5f);
        burst.StartColor = tint.Core;
        burst.StartColorAlt = Palette.Text;
        burst.ColorOverLife = new ColorGradient(tint.Core, tint.Glow with { A = 0 });
        burst.SizeOverLife = new FloatCurve(1f, 0.2f);
        burst.Spread = 360f;
        burst.Additive = true;
        // Sparks in world space fly on their own course and are not dragged along when the blast's
        // object moves.
        burst.SimulationSpace = ParticleSpace.World;
        burst.SortingOrder = order + 3;
        return look.Transform;
    }

    /// <summary>A slim glowing bolt or shot body along +x.</summary>
    internal static Transform Dart(Transform parent, SkillTint tint, float length, float width, int order)
    {
        var look = new GameObject("Dart");
        look.Transform.SetParent(parent, worldPositionStays: false);
        EffectTemplates.SoftGlow(look.Transform, tint.Glow with { A = 0.5f }, length * 1.4f, additive: true, sortingOrder: order - 1);
        var body = Shape(look.Transform, "Body", ShapeKind.Capsule, new Vector2(length, width), tint.Glow, order);
        body.OutlineColor = Palette.Outline;
        body.OutlineWidth = width * 0.12f;
        Shape(look.Transform, "Core", ShapeKind.Capsule, new Vector2(length * 0.7f, width * 0.5f), Palette.Text, order + 1);
        Sparks(look.Transform, tint.Core, width * 10f, 30f, 50, order - 2);
        return look.Transform;
    }

    /// <summary>A five-pointed star shape.</summary>
    internal static ShapeRenderer Star(Transform parent, Color color, float radius, int order)
    {
        // Ten corners, 36 degrees apart from straight up, alternate between the full radius and 45
        // percent of it. With radius 1, point 0 is (0, 1) and point 1 lies 0.45 out at 126
        // degrees, which gives five tips and five notches.
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        var star = Shape(parent, "Star", ShapeKind.Polygon, new Vector2(radius * 2f, radius * 2f), color, order);
        star.Points = points;
        star.OutlineColor = Palette.Outline;
        star.OutlineWidth = radius * 0.1f;
        return star;
    }

    /// <summary>Adds the object's sound (a library clip played once when it first becomes active).</summary>
    internal static void Voice(GameObject obj, string clip, float volume = 1f)
    {
        var sound = obj.AddComponent<SkillSound>();
        sound.clip = clip;
        sound.volume = volume;
    }

    /// <summary>
    /// Makes the collider a trigger, so it reports overlaps instead of pushing bodies apart, and
    /// returns it because the size or radius is still the caller's to set.
    /// </summary>
    internal static T Collider<T>(GameObject obj) where T : Collider2D, new()
    {
        var c = obj.AddComponent<T>();
        c.IsTrigger = true;
        return c;
    }
}
