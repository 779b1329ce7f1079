using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters;
using KiArena.Game.Skills.Beams;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Skills.Ultimate.Templates;

public static partial class UltimateTemplates
{
    /// <summary>Template path of the clashing beam of a tint ("Ki", "Gold", ...).</summary>
    public static string BeamPath(string tint, bool strong = false) => "Skills/Ultimate/Beam" + tint + (strong ? "+" : "");

    /// <summary>Template path of the non-clashing beam of a tint.</summary>
    public static string BeamNewPath(string tint, bool strong = false) => "Skills/Ultimate/BeamNew" + tint + (strong ? "+" : "");

    private static readonly (string Name, SkillTint Tint)[] BeamTints =
        [("Ki", SkillTint.Ki), ("Gold", SkillTint.Gold), ("Fire", SkillTint.Fire), ("Violet", SkillTint.Violet), ("Green", SkillTint.Green)];

    private static void RegisterBeams()
    {
        foreach (var (name, tint) in BeamTints)
        {
            foreach (var strong in new[] { false, true })
            {
                Resources.RegisterTemplate(BeamPath(name, strong), () => BuildBeam("Beam" + name, tint, newKind: false, strong));
                Resources.RegisterTemplate(BeamNewPath(name, strong), () => BuildBeam("BeamNew" + name, tint, newKind: true, strong));
            }
        }
    }

    /// <summary>
    /// A beam: a bright start burst at the origin, a core band with a wide soft glow stretched to the
    /// end cap, and a big tip that sprays sparks. 1.4 units thick at template scale (28 in the arena).
    /// </summary>
    private static GameObject BuildBeam(string name, SkillTint tint, bool newKind, bool strong)
    {
        var root = new GameObject(name) { Tag = BaseSkill.KiBeamTag };
        if (strong)
        {
            root.Transform.LocalScale = new Vector2(1f, 1.2f);
        }

        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.01f, 1.2f);
        box.IsTrigger = true;

        var start = Part(root, "startPoint");
        EffectTemplates.SoftGlow(start, tint.Glow with { A = 0.55f }, 1.8f, additive: true, sortingOrder: 262);
        Shape(start, "Core", ShapeKind.Circle, new Vector2(0.9f, 0.9f), tint.Core, 265);
        Sparks(start, tint.Core, 3f, 50f, 25, 266);

        var mid = Part(root, "midPoint");
        Shape(mid.Transform, "Glow", ShapeKind.Rect, new Vector2(1f, 1.2f), tint.Glow with { A = 0.3f }, 260, new Vector2(0.5f, 0), additive: true);
        Shape(mid.Transform, "Band", ShapeKind.Rect, new Vector2(1f, 0.8f), tint.Glow, 261, new Vector2(0.5f, 0));
        Shape(mid.Transform, "Core", ShapeKind.Rect, new Vector2(1f, 0.36f), tint.Core, 263, new Vector2(0.5f, 0));

        var end = Part(root, "endPoint");
        EffectTemplates.SoftGlow(end, tint.Glow with { A = 0.6f }, 2.2f, additive: true, sortingOrder: 264);
        Shape(end, "Tip", ShapeKind.Circle, new Vector2(1.25f, 1.25f), tint.Glow, 266);
        Shape(end, "Core", ShapeKind.Circle, new Vector2(0.7f, 0.7f), tint.Core, 267);
        Sparks(end, tint.Core, 4f, 110f, 45, 268);

        if (newKind)
        {
            AddPartCollider<CircleCollider2D>(start).Radius = 0.5f;
            AddPartCollider<BoxCollider2D>(mid).Size = new Vector2(1f, 0.9f);
            AddPartCollider<CircleCollider2D>(end).Radius = 0.7f;
            var beam = root.AddComponent<WaveBeamNew>();
            beam.moveSpeed = strong ? 360f : 300f;
            beam.height = 28f;
            beam.ColliderOffset = new Vector2(0.1f, 0.1f);
        }
        else
        {
            // Every beam that can clash grows at one speed: in a clash each pushes the other with its
            // own, so a stronger form's beam would win on speed alone, whoever taps faster.
            var beam = root.AddComponent<WaveBeam>();
            beam.moveSpeed = 300f;
            beam.height = 28f;
        }

        return root;
    }

    private static Transform Part(GameObject root, string name)
    {
        var part = new GameObject(name) { Tag = BaseSkill.KiBeamTag };
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        return part.Transform;
    }

    private static T AddPartCollider<T>(Transform part) where T : Collider2D, new()
    {
        var c = part.GameObject.AddComponent<T>();
        c.IsTrigger = true;
        return c;
    }
}
