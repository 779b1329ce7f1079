/*
 * Turns one fighter style into vector shapes and stores them in a skin, one named attachment per
 * slot. Draw is the way in: it builds a short-lived instance holding the style, proportions,
 * skeleton data and skin, then runs the part methods, which hand their shapes to Put. Shapes are
 * authored in the space of the slot's bone, with +x running along a limb to the next joint, so the
 * proportions must be those the bones were built with. The bones and slots must already exist in
 * the data, since Light and Put look them up by name.
 */
using System.Numerics;
using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Shapes;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// Draws one power form's parts into a skin: shaded limbs, torso and outfit, the head with face, hair and
/// headgear, and the aura of the power forms. Sizes follow the rig's proportions.
/// </summary>
internal sealed partial class FighterParts
{
    /// <summary>Direction of the light in the world (upper front), degrees.</summary>
    private const float WorldLight = 60f;

    private readonly SkeletonData data;
    private readonly FighterStyle s;
    private readonly FighterRig.Proportions p;
    private readonly int level;
    private readonly Skin skin;

    private FighterParts(SkeletonData data, Skin skin, FighterStyle style, FighterRig.Proportions proportions, int level)
    {
        this.data = data;
        this.skin = skin;
        s = style;
        p = proportions;
        this.level = level;
    }

    /// <summary>Fills a skin with every part of a form.</summary>
    public static void Draw(SkeletonData data, Skin skin, FighterStyle formStyle, FighterRig.Proportions proportions, int level)
    {
        var parts = new FighterParts(data, skin, formStyle, proportions, level);
        parts.Legs();
        parts.Arms();
        parts.Body();
        parts.HeadParts();
        parts.Auras();
    }

    /// <summary>
    /// Halfway from the accent to a near-black: an accent of (1, 0, 0) gives about (0.55, 0.04,
    /// 0.06).
    /// </summary>
    private Vector4 Boot => Vector4.Lerp(s.Accent, new Vector4(0.1f, 0.08f, 0.12f, 1), 0.5f);

    /// <summary>
    /// Decides the upper arm's colour only; of these outfits just Coat and Robe carry the sleeve on
    /// down the forearm.
    /// </summary>
    private bool Sleeves => s.Outfit is Outfit.Gi or Outfit.Coat or Outfit.Robe or Outfit.Armor or Outfit.Cape;

    /// <summary>The shade angle that lights a part on a bone from the world's upper front in the setup pose.</summary>
    private float Light(string bone) => WorldLight - FighterRig.SetupWorldRotation(data.FindBone(bone)!);

    /// <summary>
    /// The name must be the one the slot asks for: the slot's own name, or Fist or Palm on a hand.
    /// Otherwise the shapes are stored but the slot doesn't find them.
    /// </summary>
    private void Put(string slot, string name, params VectorShape[] shapes)
    {
        var attachment = new VectorAttachment(name);
        attachment.Shapes.AddRange(shapes);
        skin.SetAttachment(data.FindSlotIndex(slot), name, attachment);
    }

    private void Legs()
    {
        // Each row pairs three slots with the bones they ride on, far leg first; the bone names
        // serve only to work out the light.
        foreach (var (thigh, shin, foot, tBone, sBone, fBone, back) in new[]
        {
            (FighterSlots.ThighBack, FighterSlots.ShinBack, FighterSlots.FootBack, FighterRig.ThighBack, FighterRig.ShinBack, FighterRig.FootBack, true),
            (FighterSlots.ThighFront, FighterSlots.ShinFront, FighterSlots.FootFront, FighterRig.ThighFront, FighterRig.ShinFront, FighterRig.FootFront, false),
        })
        {
            // The far leg is a touch darker, so the two legs read apart.
            var pants = back ? Darker(s.Secondary, 0.85f) : s.Secondary;
            var boot = back ? Darker(Boot, 0.85f) : Boot;
            var l = s.Limbs;
            Put(thigh, thigh, Capsule(Vector2.Zero, new Vector2(p.Thigh, 0), 0.15f * l, 0.11f * l, pants, Light(tBone)));
            // Trousers stop at 70% of the shin and the boot starts at 62%, so they overlap without
            // a gap: on a shin of 0.48, 0.336 against 0.298.
            var shinPants = Capsule(Vector2.Zero, new Vector2(p.Shin * 0.7f, 0), 0.11f * l, 0.095f * l, pants, Light(sBone));
            // The cap's radius equals both the thigh's end and the shin's start, so keep the three
            // 0.11 values together.
            Put(shin, shin, shinPants, JointCap(shinPants, 0.11f * l),
                Capsule(new Vector2(p.Shin * 0.62f, 0), new Vector2(p.Shin, 0), 0.105f * l, 0.1f * l, boot, Light(sBone)));
            // Feet take half of the limb thickness: limbs of 1.2 give feet of 1.1.
            var f = 1 + ((l - 1) * 0.5f);
            // The foot bone's setup rotations sum to 0, so these points read as world directions,
            // toes at +x. The ankle sits 0.07 above the floor, which puts the sole at -0.075 about
            // on it.
            Put(foot, foot, Poly(boot, Light(fBone), Outline,
                new Vector2(-0.08f, 0.06f) * f, new Vector2(0.08f, 0.07f) * f, new Vector2(0.22f, 0.01f) * f, new Vector2(0.27f, -0.04f) * f,
                new Vector2(0.24f, -0.075f) * f, new Vector2(-0.09f, -0.075f) * f));
        }
    }

    private void Arms()
    {
        foreach (var (arm, fore, hand, aBone, fBone, hBone, back) in new[]
        {
            (FighterSlots.ArmBack, FighterSlots.ForearmBack, FighterSlots.HandBack, FighterRig.ArmBack, FighterRig.ForearmBack, FighterRig.HandBack, true),
            (FighterSlots.ArmFront, FighterSlots.ForearmFront, FighterSlots.HandFront, FighterRig.ArmFront, FighterRig.ForearmFront, FighterRig.HandFront, false),
        })
        {
            var k = back ? 0.85f : 1f;
            var skinTone = Darker(s.Skin, k);
            var sleeve = Darker(s.Primary, k);
            var accent = Darker(s.Accent, k);
            var l = s.Limbs * (s.Female ? 0.92f : 1f);
            var upper = new List<VectorShape> { Capsule(Vector2.Zero, new Vector2(p.UpperArm, 0), 0.12f * l, 0.1f * l, Sleeves ? sleeve : skinTone, Light(aBone)) };
            if (s.Outfit == Outfit.Armor)
            {
                // Shoulder plate, scaled by Bulk rather than limb thickness so that it grows with
                // the shoulders.
                upper.Add(Ellipse(new Vector2(0.04f, 0), 0.19f * s.Bulk, 0.16f * s.Bulk, accent, Light(aBone)));
            }
            else if (s.Outfit == Outfit.Vest)
            {
                // Covers just the first 0.12 of the arm; the capsule beneath is skin-coloured
                // because Vest doesn't count as sleeved.
                upper.Add(Capsule(Vector2.Zero, new Vector2(0.12f, 0), 0.135f * l * s.Bulk, 0.12f * l, sleeve, Light(aBone)));
            }
            Put(arm, arm, [.. upper]);
            var lower = new List<VectorShape>();
            // With Gi, Armor or Cape the sleeve ends at the elbow, so the forearm is bare and gets
            // no joint cap.
            var longSleeve = s.Outfit is Outfit.Coat or Outfit.Robe;
            var forearm = Capsule(Vector2.Zero, new Vector2(p.Forearm, 0), 0.1f * l, 0.088f * l, longSleeve ? sleeve : skinTone, Light(fBone));
            lower.Add(forearm);
            if (longSleeve || !Sleeves)
            {
                // Upper arm and forearm are one colour: the elbow bends without a seam.
                lower.Add(JointCap(forearm, 0.1f * l));
            }
            lower.Add(longSleeve
                ? Capsule(new Vector2(p.Forearm * 0.7f, 0), new Vector2(p.Forearm * 0.88f, 0), 0.11f * l, 0.11f * l, accent, Light(fBone))
                : Capsule(new Vector2(p.Forearm * 0.68f, 0), new Vector2(p.Forearm * 0.95f, 0), 0.1f * l, 0.1f * l, accent, Light(fBone)));
            Put(fore, fore, [.. lower]);
            // Uses the plain limb factor, not the reduced one in l, so Female slims the arms but
            // not the hands.
            var h = s.HandSize * (1 + ((s.Limbs - 1) * 0.5f));
            // Both hand shapes live in the same slot under different names, so a pose can swap
            // them; the fist is the one shown at setup.
            Put(hand, FighterSlots.Fist,
                Ellipse(new Vector2(0.07f * h, 0), 0.125f * h, 0.11f * h, skinTone, Light(hBone)),
                Ellipse(new Vector2(0.06f * h, -0.075f * h), 0.055f * h, 0.04f * h, skinTone, Light(hBone), 20, ThinOutline));
            Put(hand, FighterSlots.Palm,
                Ellipse(new Vector2(0.1f * h, 0), 0.15f * h, 0.085f * h, skinTone, Light(hBone)),
                Ellipse(new Vector2(0.04f * h, -0.08f * h), 0.06f * h, 0.035f * h, skinTone, Light(hBone), 35, ThinOutline));
        }
    }
}
