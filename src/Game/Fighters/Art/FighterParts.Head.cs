/*
 * Builds the head from the style: skull and face, then hair, then headgear, in that order from
 * HeadParts. Hair and Headwear each pick one case by style and trace it around the same centre and
 * radius, mostly as closed bands: an outer edge from Arc or Zigzag, then an inner Arc walked the
 * other way. Polar turns the angles into points for them all. Most sizes are multiples of the head
 * size, so the parts keep their fit when it changes; the form's level affects the eyes and the
 * length of a crest.
 */
using System.Numerics;
using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Shapes;

namespace KiArena.Game.Fighters.Art;

internal sealed partial class FighterParts
{
    // Head space: x up from the neck, +y towards the back of the head; the face looks along -y.
    // Polar angles below are measured from straight up (0°) towards the back (90°); -90° is the face.

    private float H => s.HeadSize;

    /// <summary>
    /// Centre of the skull, set above the neck and slightly back; hair and headgear angles are
    /// measured around this point, not around the bone's origin.
    /// </summary>
    private Vector2 HeadCentre => new(0.27f * H, 0.02f * H);

    private float HeadRadius => 0.29f * H;

    private void HeadParts()
    {
        var light = Light(FighterRig.Head);
        var c = HeadCentre;
        var r = HeadRadius;
        // The eyes change in two steps: the second form gets aura-coloured pupils, and the third
        // also tints the whites.
        var eyeWhite = level >= 2 ? Lighter(s.Aura, 0.6f) : new Vector4(0.98f, 0.98f, 1f, 1f);
        var pupil = level >= 1 ? Darker(s.Aura, 0.45f) : new Vector4(0.1f, 0.08f, 0.14f, 1);
        var brow = Darker(s.Hair, 0.55f) with { W = 1 };
        // A profile, so there is one eye, with its pupil set nearer the face than the white to
        // look forward. The jaw has no outline, which keeps a line from being drawn across the
        // cheek where it overlaps the skull.
        Put(FighterSlots.Head, FighterSlots.Head,
            Ellipse(c, r * 1.02f, r * 0.93f, s.Skin, light),
            Ellipse(c + new Vector2(-0.13f * H, -0.12f * H), 0.13f * H, 0.14f * H, s.Skin, light, rotation: 0, outline: 0),
            Ellipse(c + new Vector2(0.0f, 0.08f * H), 0.06f * H, 0.045f * H, Darker(s.Skin, 0.82f), light, 0, ThinOutline),
            Flat(new VectorShape { Kind = VectorShapeKind.Ellipse, A = c + new Vector2(0.03f * H, -0.17f * H), RadiusA = 0.07f * H, RadiusB = 0.05f * H }, eyeWhite, ThinOutline),
            Flat(new VectorShape { Kind = VectorShapeKind.Ellipse, A = c + new Vector2(0.025f * H, -0.205f * H), RadiusA = 0.042f * H, RadiusB = 0.026f * H }, pupil),
            Flat(new VectorShape
            {
                Kind = VectorShapeKind.Polygon,
                Points = [c + new Vector2(0.1f * H, -0.1f * H), c + new Vector2(0.13f * H, -0.25f * H), c + new Vector2(0.085f * H, -0.26f * H), c + new Vector2(0.075f * H, -0.1f * H)],
            }, brow),
            Flat(new VectorShape
            {
                Kind = VectorShapeKind.Polygon,
                Points = [c + new Vector2(-0.16f * H, -0.19f * H), c + new Vector2(-0.15f * H, -0.25f * H), c + new Vector2(-0.175f * H, -0.245f * H)],
            }, Darker(s.Skin, 0.45f)));
        Hair();
        Headwear();
    }

    private void Hair()
    {
        var light = Light(FighterRig.Head);
        var c = HeadCentre;
        var r = HeadRadius;
        var hair = s.Hair;
        // The outer arc runs forwards and the inner one back, so the polygon closes as a band. Two
        // arcs in the same direction would make it cross itself. The inner edge at 0.72r lies well
        // inside the skull, leaving no gap at the hairline.
        VectorShape Cap(float from, float to, float thickness) => Poly(hair, light, Outline,
            [.. Arc(c, from, to, r + thickness, 8), .. Arc(c, to, from, r * 0.72f, 6)]);
        VectorShape Spikes(float from, float to, int count, float length, float sweep) =>
            Poly(hair, light, Outline, [.. Zigzag(c, from, to, count, r + 0.03f * H, r + length, sweep), .. Arc(c, to, from, r * 0.7f, 6)]);

        switch (s.HairStyle)
        {
            case HairStyle.Spiky:
                // Each spike spans 205 / 7, about 29.3°. The first tip lands at -55 + 14.6 + 18,
                // about -22.4°, just past the next root at -25.7°, so the hair leans back.
                Put(FighterSlots.Hair, FighterSlots.Hair, Spikes(-55, 150, 7, 0.24f * H, 18));
                break;
            case HairStyle.Crest:
                // Spikes lengthen with the form, from 0.38H at level 0 to 0.54H at level 2.
                // FighterForms.ForLevel also turns Bald, Bob and Bun into this style at level 2.
                Put(FighterSlots.Hair, FighterSlots.Hair, Spikes(-50, 150, 6, (0.38f + (0.08f * level)) * H, 28));
                break;
            case HairStyle.Mohawk:
                Put(FighterSlots.Hair, FighterSlots.Hair, Cap(-40, 130, 0.02f * H), Spikes(-25, 110, 5, 0.27f * H, 10));
                break;
            case HairStyle.Swept:
                // ForLevel replaces this style with Spiky from level 1 up, so FighterArt.Create
                // draws it for the base form only.
                Put(FighterSlots.Hair, FighterSlots.Hair, Spikes(-55, 160, 4, 0.3f * H, 45));
                break;
            case HairStyle.Ponytail:
                Put(FighterSlots.Hair, FighterSlots.Hair, Cap(-55, 150, 0.05f * H));
                // Drawn in the HairTail bone's space, so it starts at that bone's origin and moves
                // with it. Head size changes the thickness, not the length.
                Put(FighterSlots.HairTail, FighterSlots.HairTail,
                    Capsule(new Vector2(0.02f, 0), new Vector2(0.42f, 0.04f), 0.09f * H, 0.05f * H, hair, Light(FighterRig.HairTail)),
                    Ellipse(Vector2.Zero, 0.05f * H, 0.07f * H, s.Accent, light, 0, ThinOutline));
                break;
            case HairStyle.Bun:
                // The bun's centre is 0.06H outside the skull radius but its own radius is 0.12H,
                // so it sinks into the cap and looks attached.
                Put(FighterSlots.Hair, FighterSlots.Hair, Cap(-55, 150, 0.04f * H), Ellipse(Polar(c, 55, r + 0.06f * H), 0.12f * H, 0.12f * H, hair, light));
                break;
            case HairStyle.Bob:
                // Reaches 175°, almost straight down, so the hair covers the back of the head to
                // the neck.
                Put(FighterSlots.Hair, FighterSlots.Hair, Poly(hair, light, Outline, [.. Arc(c, -75, 175, r + 0.07f * H, 10), .. Arc(c, 175, -75, r * 0.78f, 8)]));
                break;
            case HairStyle.Long:
                Put(FighterSlots.Hair, FighterSlots.Hair, Cap(-60, 150, 0.05f * H));
                // The lowest point is 0.72H below the skull's centre, which is 0.45H below the
                // neck, so this lock falls over the upper back. It takes a darker shade to stand
                // apart from the cap.
                Put(FighterSlots.HairBack, FighterSlots.HairBack, Poly(Darker(hair, 0.85f), light, Outline,
                    Polar(c, 20, r + 0.05f * H), Polar(c, 100, r + 0.09f * H), c + new Vector2(-0.55f * H, 0.3f * H), c + new Vector2(-0.72f * H, 0.18f * H), c + new Vector2(-0.35f * H, 0.05f * H)));
                Put(FighterSlots.HairTail, FighterSlots.HairTail, Capsule(Vector2.Zero, new Vector2(0.4f, 0.02f), 0.08f * H, 0.04f * H, hair, Light(FighterRig.HairTail)));
                break;
            case HairStyle.Topknot:
                Put(FighterSlots.Hair, FighterSlots.Hair, Cap(-35, 140, 0.025f * H),
                    Ellipse(Polar(c, 25, r + 0.07f * H), 0.08f * H, 0.07f * H, hair, light),
                    Capsule(Polar(c, 25, r + 0.1f * H), Polar(c, 45, r + 0.3f * H), 0.05f * H, 0.025f * H, hair, light));
                break;
            case HairStyle.Bald:
                // Bald still fills the hair slot, with a translucent shine on the front of the
                // scalp, tilted to match its angle.
                Put(FighterSlots.Hair, FighterSlots.Hair, Flat(new VectorShape { Kind = VectorShapeKind.Ellipse, A = Polar(c, -20, r * 0.62f), RadiusA = 0.05f * H, RadiusB = 0.09f * H, Rotation = -20 }, Lighter(s.Skin, 0.45f) with { W = 0.7f }));
                break;
        }
    }

    private void Headwear()
    {
        var light = Light(FighterRig.Head);
        var c = HeadCentre;
        var r = HeadRadius;
        var g = s.Accent;
        switch (s.Headgear)
        {
            case Headgear.Headband:
                // The band is a thin ring around the skull radius. Its loose end starts at 95°,
                // inside the band's end at 100°, so the two join.
                Put(FighterSlots.Headgear, FighterSlots.Headgear,
                    Poly(g, light, Outline, [.. Arc(c, -78, 100, r + 0.035f * H, 8), .. Arc(c, 100, -78, r - 0.04f * H, 8)]),
                    Poly(g, light, Outline, Polar(c, 95, r), Polar(c, 105, r + 0.22f * H) + new Vector2(-0.05f, 0.1f), Polar(c, 115, r + 0.16f * H), Polar(c, 110, r - 0.03f)));
                break;
            case Headgear.Bandana:
                Put(FighterSlots.Headgear, FighterSlots.Headgear,
                    Poly(g, light, Outline, [.. Arc(c, -70, 140, r + 0.06f * H, 9), .. Arc(c, 140, -70, r * 0.75f, 7)]),
                    Poly(g, light, Outline, Polar(c, 120, r), c + new Vector2(-0.25f * H, 0.45f * H), c + new Vector2(-0.1f * H, 0.38f * H)));
                break;
            case Headgear.Helmet:
                var metal = Vector4.Lerp(g, new Vector4(0.75f, 0.78f, 0.82f, 1), 0.5f);
                // The inner arc stops at 95° and two points lead forward to the brow, which closes
                // the dome but leaves the face open. That edge passes just above the eye's centre.
                Put(FighterSlots.Headgear, FighterSlots.Headgear,
                    Poly(metal, light, Outline, [.. Arc(c, -85, 165, r + 0.06f * H, 10), .. Arc(c, 165, 95, r * 0.8f, 3), c + new Vector2(0.02f * H, -0.05f * H), c + new Vector2(0.12f * H, -0.3f * H)]),
                    Capsule(Polar(c, -10, r + 0.04f), Polar(c, 90, r + 0.1f), 0.04f, 0.03f, s.Primary, light, ThinOutline));
                break;
            case Headgear.Hood:
                // The hood takes two slots: a darker back piece in HairBack, which long hair also
                // uses, and a rim in Headgear. The rim's inner edge stays 0.03H outside the skull
                // radius, so the face and hair remain visible.
                Put(FighterSlots.HairBack, FighterSlots.HairBack, Poly(Darker(s.Primary, 0.7f), light, Outline,
                    [.. Arc(c, -60, 140, r + 0.12f * H, 10), c + new Vector2(-0.55f * H, 0.32f * H), c + new Vector2(-0.5f * H, -0.05f * H)]));
                Put(FighterSlots.Headgear, FighterSlots.Headgear, Poly(Darker(s.Primary, 0.8f), light, Outline,
                    [.. Arc(c, -62, 120, r + 0.12f * H, 9), .. Arc(c, 120, -62, r + 0.03f * H, 9)]));
                break;
            case Headgear.Horns:
                // Both horns are rooted at 0.95r, just inside the skull, so no gap shows at the
                // base; the rear one is darkened to set it apart.
                Put(FighterSlots.Headgear, FighterSlots.Headgear,
                    Poly(Lighter(g, 0.3f), light, Outline, Polar(c, -30, r * 0.95f), Polar(c, -10, r * 0.95f), Polar(c, -25, r + 0.38f * H) + new Vector2(0.05f, -0.12f * H)),
                    Poly(Darker(Lighter(g, 0.3f), 0.8f), light, Outline, Polar(c, 25, r * 0.95f), Polar(c, 45, r * 0.95f), Polar(c, 35, r + 0.35f * H) + new Vector2(0.08f, 0.05f)));
                break;
        }
    }

    /// <summary>
    /// Cosine goes into x because x is up in head space: 0° gives (radius, 0) at the crown, 90°
    /// gives (0, radius) at the back, and -90° the face.
    /// </summary>
    private static Vector2 Polar(Vector2 centre, float angleFromUp, float radius)
    {
        var a = angleFromUp * (MathF.PI / 180f);
        return centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
    }

    /// <summary>
    /// Yields segments + 1 points, both ends included, so segments must be at least 1. With from
    /// greater than to it walks backwards, as the inner edges need.
    /// </summary>
    private static IEnumerable<Vector2> Arc(Vector2 centre, float from, float to, float radius, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            yield return Polar(centre, from + ((to - from) * i / segments), radius);
        }
    }

    /// <summary>Spikes from angle <paramref name="from"/> to <paramref name="to"/>, tips swept back by <paramref name="sweep"/> degrees.</summary>
    private static IEnumerable<Vector2> Zigzag(Vector2 centre, float from, float to, int count, float inner, float outer, float sweep)
    {
        var step = (to - from) / count;
        for (var i = 0; i <= count; i++)
        {
            var a = from + (i * step);
            yield return Polar(centre, a, inner);
            // There is one more root than there are tips, so the edge starts and ends on the inner
            // radius, ready to join the inner arc.
            if (i < count)
            {
                // Spikes at the back lie flatter and shorter, as hair falls.
                var t = i / (float)count;
                // Height falls with t: the first spike keeps its full height, and the last of 7
                // has t = 6/7 and keeps 70% of it.
                yield return Polar(centre, a + (step * 0.5f) + sweep, inner + ((outer - inner) * (1f - (0.35f * t))));
            }
        }
    }
}
