/*
 * Turns a fighter's style into the vector shapes of the trunk, the hanging cloth and the aura, and
 * puts each group into its skeleton slot in bone space. Body draws the torso, the layer the outfit
 * adds over it, the pelvis and a robe's skirt, then calls Cape for cloth at the back. Auras
 * depends on the form's level instead of the outfit. The methods share the style, the rig's
 * proportions, the skeleton data and the level, and most trunk sizes are multiples of bulk or
 * torso length, so a bulkier form widens without shapes of its own.
 */
using System.Numerics;
using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Shapes;

namespace KiArena.Game.Fighters.Art;

internal sealed partial class FighterParts
{
    private void Body()
    {
        var b = s.Bulk;
        var t = p.Torso;
        var light = Light(FighterRig.Torso);
        // Torso space: x runs up the spine, +y towards the back.
        var waistF = s.Female ? 0.15f : 0.17f;
        var chestF = s.Female ? 0.24f : 0.25f;
        // A vest leaves the torso skin-coloured, because the garment itself is a separate shape in
        // the TorsoOver slot.
        var top = s.Outfit is Outfit.Vest ? s.Skin : s.Primary;
        // The neck capsule starts at 0.9t, inside the polygon that ends at 0.98t, so no gap opens
        // between them.
        Put(FighterSlots.Torso, FighterSlots.Torso,
            Poly(top, light, Outline,
                new Vector2(-0.02f, -waistF * b), new Vector2(0.55f * t, -chestF * b), new Vector2(0.86f * t, -0.22f * b), new Vector2(0.98f * t, -0.12f * b),
                new Vector2(0.98f * t, 0.1f * b), new Vector2(0.88f * t, 0.2f * b), new Vector2(0.55f * t, 0.2f * b), new Vector2(-0.02f, 0.15f * b)),
            Capsule(new Vector2(0.9f * t, 0), new Vector2(1.06f * t, 0), 0.075f * b, 0.07f * b, s.Skin, light));

        // The list is never empty when it is put: Robe and Armor, which get no belt, each add a
        // shape in the switch, and every other outfit gets the belt.
        var over = new List<VectorShape>();
        switch (s.Outfit)
        {
            case Outfit.Gi or Outfit.SleevelessGi:
                // Crossed lapels showing a sliver of chest, then the belt with its knot.
                over.Add(Poly(s.Skin, light, ThinOutline, new Vector2(0.97f * t, -0.1f * b), new Vector2(0.62f * t, -0.22f * b), new Vector2(0.97f * t, 0.02f * b)));
                break;
            case Outfit.Vest:
                // The front edge lies well behind the torso's own, near -0.11b against about
                // -0.25b at mid-height, which leaves a strip of bare chest.
                over.Add(Poly(s.Primary, light, Outline, new Vector2(0.02f, -0.06f * b), new Vector2(0.9f * t, -0.14f * b), new Vector2(0.96f * t, 0.1f * b),
                    new Vector2(0.86f * t, 0.2f * b), new Vector2(0.02f, 0.16f * b)));
                break;
            case Outfit.Armor:
                over.Add(Poly(Vector4.Lerp(s.Accent, new Vector4(0.7f, 0.72f, 0.78f, 1), 0.4f), light, Outline,
                    new Vector2(0.3f * t, -0.24f * b), new Vector2(0.85f * t, -0.24f * b), new Vector2(0.92f * t, 0.05f * b), new Vector2(0.85f * t, 0.2f * b), new Vector2(0.3f * t, 0.2f * b)));
                break;
            case Outfit.Coat:
                // Uses the same 0.8 shade as the coat's tails in Cape, so change both together or
                // the coat splits into two colours.
                over.Add(Poly(Darker(s.Primary, 0.8f), light, ThinOutline, new Vector2(0.98f * t, -0.12f * b), new Vector2(0.3f * t, -0.2f * b), new Vector2(0.45f * t, -0.05f * b)));
                break;
            case Outfit.Robe:
                over.Add(Capsule(new Vector2(0.95f * t, -0.14f * b), new Vector2(0.1f * t, 0.16f * b), 0.05f, 0.05f, s.Accent, light, ThinOutline));
                break;
            case Outfit.Scarf:
                over.Add(Capsule(new Vector2(0.95f * t, -0.15f * b), new Vector2(0.95f * t, 0.13f * b), 0.085f, 0.085f, s.Accent, light));
                break;
            case Outfit.Cape:
                over.Add(Ellipse(new Vector2(0.92f * t, -0.02f * b), 0.07f, 0.07f, s.Accent, light));
                break;
        }
        if (s.Outfit is not (Outfit.Robe or Outfit.Armor))
        {
            over.Add(Capsule(new Vector2(0.07f * t, -0.19f * b), new Vector2(0.07f * t, 0.17f * b), 0.055f, 0.055f, s.Accent, light));
            if (s.Outfit is Outfit.Gi or Outfit.SleevelessGi)
            {
                // The knot's loose end has negative x, so it hangs past the start of the torso
                // bone and over the pelvis.
                over.Add(Poly(s.Accent, light, ThinOutline, new Vector2(0.09f * t, -0.2f * b), new Vector2(-0.12f * t, -0.26f * b), new Vector2(-0.1f * t, -0.18f * b)));
            }
        }
        Put(FighterSlots.TorsoOver, FighterSlots.TorsoOver, [.. over]);

        var hipLight = Light(FighterRig.Hip);
        // In hip space y is up, not along the spine, so bulk widens the pelvis through x while its
        // height stays fixed.
        Put(FighterSlots.Pelvis, FighterSlots.Pelvis, Ellipse(new Vector2(0, 0.02f), 0.2f * b, 0.15f, s.Secondary, hipLight));
        if (s.Outfit == Outfit.Robe)
        {
            // The hem follows leg length, ending about halfway down the leg, so the skirt fits
            // tall and short rigs alike.
            Put(FighterSlots.Skirt, FighterSlots.Skirt, Poly(s.Primary, hipLight, Outline,
                new Vector2(-0.2f * b, 0.12f), new Vector2(0.2f * b, 0.12f), new Vector2(0.3f * b, -0.5f * p.Leg), new Vector2(-0.28f * b, -0.48f * p.Leg)));
        }
        Cape();
    }

    /// <summary>
    /// Cape, Coat and Scarf share one slot; other outfits put nothing there. The rig must be built
    /// first, since the shapes are scaled by the length of its cape bone.
    /// </summary>
    private void Cape()
    {
        var light = Light(FighterRig.Cape);
        var len = data.FindBone(FighterRig.Cape)!.Length;
        // Cape space: x runs down and back from the shoulders, +y towards the body's back.
        switch (s.Outfit)
        {
            case Outfit.Cape:
                // The cloth runs past the bone's tip, to 1.25 times its length, so the hem still
                // swings with the bone but hangs lower.
                Put(FighterSlots.Cape, FighterSlots.Cape, Poly(Darker(s.Accent, 0.75f), light, Outline,
                    new Vector2(0, -0.14f), new Vector2(0, 0.16f), new Vector2(len * 1.15f, 0.38f), new Vector2(len * 1.25f, 0.1f), new Vector2(len * 1.18f, -0.25f)));
                break;
            case Outfit.Coat:
                Put(FighterSlots.Cape, FighterSlots.Cape, Poly(Darker(s.Primary, 0.8f), light, Outline,
                    new Vector2(0.2f, -0.1f), new Vector2(0.2f, 0.14f), new Vector2(len * 1.3f, 0.2f), new Vector2(len * 1.35f, -0.02f), new Vector2(len * 1.2f, -0.16f)));
                break;
            case Outfit.Scarf:
                Put(FighterSlots.Cape, FighterSlots.Cape, Poly(s.Accent, light, Outline,
                    new Vector2(0, -0.06f), new Vector2(0, 0.07f), new Vector2(len * 0.5f, 0.14f), new Vector2(len * 1.05f, 0.1f), new Vector2(len * 1.15f, 0.02f),
                    new Vector2(len * 0.95f, -0.02f), new Vector2(len * 0.5f, 0.03f)));
                break;
        }
    }

    private void Auras()
    {
        // The base form gets no aura shapes at all.
        if (level <= 0)
        {
            return;
        }
        var k = FighterForms.Intensity(level);
        var aura = Lighter(s.Aura, 0.15f);
        // Aura space (at the hip): x forward, y up. A soft halo behind the body, and flames that grow with the form.
        var back = new List<VectorShape>
        {
            Glow(new Vector2(0, 0.32f), 0.7f + (0.15f * k), 1.25f + (0.12f * k), aura, 0.18f + (0.14f * k)),
        };
        // Flames hug the body: an ellipse around it with tongues rising highest over the head.
        var flames = new List<Vector2>();
        const int Tongues = 8;
        var centre = new Vector2(0, 0.2f);
        // Walks 17 points from -25° to 205° in steps of 14.375°, even ones being valleys and odd
        // ones the 8 tips. Both ends are valleys. At k = 1 the valley at 90° is 1.32 high, while
        // the tips beside it reach about 1.89.
        for (var i = 0; i <= Tongues * 2; i++)
        {
            var angle = (-25f + (i * 230f / (Tongues * 2))) * (MathF.PI / 180f);
            var tip = i % 2 == 1;
            // Clamped so that the lowest tips, at about -11° and 191°, keep their full base length
            // instead of shrinking with a negative sine.
            var up = MathF.Max(0, MathF.Sin(angle));
            var rx = tip ? 0.62f + (0.14f * k) : 0.46f;
            var ry = tip ? 1.3f + (0.25f * k) + (0.2f * up) : 1.12f;
            flames.Add(centre + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry));
        }
        // Closes the outline near the feet. The loop ends on the negative x side, so that corner
        // must come first; swapped, the edges would cross.
        flames.Add(centre + new Vector2(-0.4f, -1.15f));
        flames.Add(centre + new Vector2(0.4f, -1.15f));
        back.Add(Flat(new VectorShape { Kind = VectorShapeKind.Polygon, Points = [.. flames] }, aura with { W = 0.16f + (0.18f * k) }));
        Put(FighterSlots.AuraBack, FighterSlots.AuraBack, [.. back]);
        if (level >= 2)
        {
            // The last form also glows over the body, faintly, so it reads from far off.
            Put(FighterSlots.AuraFront, FighterSlots.AuraFront, Glow(new Vector2(0, 0.3f), 0.55f, 1f, aura, 0.06f));
        }
    }
}
