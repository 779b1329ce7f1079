/*
 * Builds the skeletons, glows, spark trails and effect objects that the ultimate templates are
 * made of. Orb, Ray and Rock return plain skeleton data, AddSkeleton puts such data on an object,
 * and Glow and Trail hang a child object from a transform; HitBurst and Debris combine these
 * pieces into whole templates, while UltimateBuild uses them for bullets and controllers. Inside a
 * skeleton the order matters: bones come first, then the slots bound to them, then the animations,
 * because these look bones up by name and Fade walks the slots present at that moment. The state
 * kept between calls is one glow material for the whole process and one glow sprite per world.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Game.Skills.Ultimate.Templates;

/// <summary>
/// The look of the data-driven ultimates, drawn in code: energy skeletons (a soft halo, a rim ring, a bright
/// core and rays) with the animations the records name, glows and spark trails around them, hit bursts that
/// remove themselves, and debris pieces. Everything is authored at 1/20 scale like every effect template.
/// </summary>
public static class UltimateArt
{
    /// <summary>Animation names of every energy skeleton.</summary>
    public const string Fly = "fly";
    /// <summary>
    /// Orb builds an animation for each of these names, but Ray builds only fly and burst, so a
    /// record for a ray can count on just those two.
    /// </summary>
    public const string Spin = "spin";
    /// <summary>
    /// Zalthea's star records play this once and then loop fly. It ends at root scale 1, the size
    /// at which fly carries on.
    /// </summary>
    public const string Charge = "charge";
    public const string Burst = "burst";
    public const string Hit = "hit";
    public const string HitBig = "hit_big";

    /// <summary>
    /// Static, so it is shared across worlds, unlike the sprite below. Glow assigns it as a shared
    /// material, so changing a property here changes every glow.
    /// </summary>
    private static readonly Material Additive = Material.CreateAdditive("Ultimate/Glow");
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        /// <summary>
        /// Null until the first Glow call in this world, then reused by later glows so the texture
        /// is not built again.
        /// </summary>
        public Sprite? glowSprite;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>
    /// Returned by reference so that the ??= in Glow stores the sprite in the current world's own
    /// object.
    /// </summary>
    private static ref Sprite? glowSprite => ref W.glowSprite;

    /// <summary>
    /// The alpha argument multiplies the colour's own alpha instead of replacing it: a colour with
    /// A 0.5 and alpha 0.5 gives 0.25.
    /// </summary>
    public static Vector4 V(Color c, float alpha = 1f) => new(c.R, c.G, c.B, c.A * alpha);

    /// <summary>
    /// An energy orb: halo, ring, core and <paramref name="rays"/> rays, radius <paramref name="radius"/>. "fly" pulses
    /// and turns the rays, "spin" turns the ring, "charge" grows it in, "burst" blows it up and fades it;
    /// "hit" and "hit_big" are a short and a long burst for hit effects.
    /// </summary>
    public static SkeletonData Orb(string name, Color core, Color rim, float radius, int rays)
    {
        var data = new SkeletonData { Name = name, DefaultMix = 0.05f };
        // The four parts are siblings under root, so scaling root resizes the whole orb, while
        // each part can still turn or pulse without moving the others.
        data.AddBone("root", null);
        data.AddBone("halo", "root");
        data.AddBone("ring", "root");
        data.AddBone("rays", "root");
        data.AddBone("core", "root");
        var skin = data.GetOrAddSkin("default");
        // All sizes are multiples of the radius, so an orb keeps its proportions: the star's 0.46
        // gives a halo of about 0.97.
        Slot(data, skin, "halo", "halo", additive: true, Ellipse(radius * 2.1f, radius * 2.1f, V(rim, 0.45f), V(rim, 0.05f), 0));
        Slot(data, skin, "ring", "ring", additive: true,
            Ellipse(radius * 1.35f, radius * 1.2f, V(rim, 0.85f), V(core, 0.2f), 0),
            Ellipse(radius * 1.05f, radius * 0.95f, V(core, 0.35f), V(rim, 0.1f), 0));
        // With zero rays the loop below never runs, so nothing is divided by zero and the slot
        // simply holds no shapes.
        var rayShapes = new VectorShape[rays];
        for (var i = 0; i < rays; i++)
        {
            // Rays are spread evenly round the circle: 5 rays stand 72 degrees apart, the first
            // along +x.
            var a = i * MathF.PI * 2 / rays;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A perpendicular half-width for the ray's base. At radius 0.5 the triangle is 0.18
            // wide at distance 0.3 and comes to a point at 0.95; its base lies inside the core's
            // radius, so no gap opens between the two.
            var side = new Vector2(-dir.Y, dir.X) * radius * 0.18f;
            rayShapes[i] = new VectorShape
            {
                Kind = VectorShapeKind.Polygon,
                Points = [(dir * radius * 0.6f) + side, dir * radius * 1.9f, (dir * radius * 0.6f) - side],
                Light = V(core, 0.9f),
                Dark = V(rim, 0.5f),
            };
        }

        Slot(data, skin, "rays", "rays", additive: true, rayShapes);
        Slot(data, skin, "core", "core", additive: false,
            new VectorShape
            {
                Kind = VectorShapeKind.Ellipse, RadiusA = radius, RadiusB = radius, Light = V(UI.Style.Palette.Text), Dark = V(core),
                ShadeAngle = 120, Outline = V(UI.Style.Palette.Outline, 0.8f), OutlineWidth = radius * 0.08f,
            });
        // Timelines address bones by index, so the names are resolved here, after every AddBone
        // call.
        var coreBone = data.FindBoneIndex("core");
        var halo = data.FindBoneIndex("halo");
        var ring = data.FindBoneIndex("ring");
        var rayBone = data.FindBoneIndex("rays");
        var root = data.FindBoneIndex("root");
        // Halo and core are back at scale 1 on the last key, so the pulse has no jump when the
        // animation loops.
        data.Animations.Add(new Animation(Fly, [
            Scale(coreBone, (0, 1f), (0.2f, 1.12f), (0.4f, 1f)),
            Scale(halo, (0, 1f), (0.2f, 1.25f), (0.4f, 1f)),
            Turn(rayBone, (0, 0), (0.4f, 90)),
            Turn(ring, (0, 0), (0.4f, -60)),
        ], 0.4f));
        data.Animations.Add(new Animation(Spin, [Turn(ring, (0, 0), (0.6f, 360)), Turn(rayBone, (0, 0), (0.6f, -180)), Scale(halo, (0, 1f), (0.3f, 1.3f), (0.6f, 1f))], 0.6f));
        data.Animations.Add(new Animation(Charge, [Scale(root, (0, 0.2f), (0.5f, 1f)), Turn(rayBone, (0, 0), (0.5f, 180))], 0.5f));
        // The fade lasts as long as the growth, so the orb is fully transparent just as it reaches
        // 2.8 times its size. Starting at scale 1 lets it follow on from fly.
        data.Animations.Add(new Animation(Burst, [Scale(root, (0, 1f), (0.45f, 2.8f)), .. Fade(data, 0.45f)], 0.45f));
        // Hits start small and swell as they fade: HitBurst's core of radius 0.32 goes from about
        // 0.1 to 0.51 in 0.3 s.
        data.Animations.Add(new Animation(Hit, [Scale(root, (0, 0.3f), (0.3f, 1.6f)), Turn(rayBone, (0, 0), (0.3f, 45)), .. Fade(data, 0.3f)], 0.3f));
        data.Animations.Add(new Animation(HitBig, [Scale(root, (0, 0.4f), (0.5f, 2.4f)), Turn(rayBone, (0, 0), (0.5f, 90)), .. Fade(data, 0.5f)], 0.5f));
        return data;
    }

    /// <summary>
    /// A ray <paramref name="length"/> long from the origin along +x: a wide soft glow, a bright core and a
    /// muzzle orb. "fly" makes it flicker in width, "burst" flares and fades it.
    /// </summary>
    public static SkeletonData Ray(string name, Color core, Color rim, float length, float width)
    {
        var data = new SkeletonData { Name = name, DefaultMix = 0.05f };
        data.AddBone("root", null);
        // Glow and core share this bone, so both thicken together; the muzzle has its own and can
        // pulse without touching the beam.
        data.AddBone("beam", "root");
        data.AddBone("muzzle", "root");
        var skin = data.GetOrAddSkin("default");
        Slot(data, skin, "glow", "beam", additive: true, new VectorShape
        {
            Kind = VectorShapeKind.Capsule, A = Vector2.Zero, B = new Vector2(length, 0), RadiusA = width * 1.6f, RadiusB = width * 2.2f,
            Light = V(rim, 0.5f), Dark = V(rim, 0.15f),
        });
        Slot(data, skin, "core", "beam", additive: true, new VectorShape
        {
            Kind = VectorShapeKind.Capsule, A = Vector2.Zero, B = new Vector2(length, 0), RadiusA = width * 0.45f, RadiusB = width * 0.6f,
            Light = V(UI.Style.Palette.Text), Dark = V(core, 0.9f), ShadeAngle = 90,
        });
        Slot(data, skin, "muzzle", "muzzle", additive: true, Ellipse(width * 2.4f, width * 2.4f, V(UI.Style.Palette.Text, 0.9f), V(rim, 0.4f), 0));
        var beam = data.FindBoneIndex("beam");
        var muzzle = data.FindBoneIndex("muzzle");
        // The beam is scaled across its width only, so flickering never changes how far the ray
        // reaches.
        data.Animations.Add(new Animation(Fly, [ScaleY(beam, (0, 1f), (0.05f, 1.3f), (0.1f, 0.85f), (0.15f, 1f)), Scale(muzzle, (0, 1f), (0.075f, 1.25f), (0.15f, 1f))], 0.15f));
        // The muzzle is not scaled here, but it still disappears with the beam because Fade covers
        // every slot.
        data.Animations.Add(new Animation(Burst, [ScaleY(beam, (0, 1f), (0.3f, 2.5f)), .. Fade(data, 0.3f)], 0.3f));
        return data;
    }

    /// <summary>A tumbling rock: a shaded polygon with a rim light, "tumble" turning it round.</summary>
    public static SkeletonData Rock(string name, Color light, Color dark)
    {
        var data = new SkeletonData { Name = name };
        data.AddBone("root", null);
        data.AddBone("rock", "root");
        var skin = data.GetOrAddSkin("default");
        Slot(data, skin, "rock", "rock", additive: false, new VectorShape
        {
            Kind = VectorShapeKind.Polygon,
            Points = [new(-0.3f, -0.2f), new(-0.1f, -0.32f), new(0.28f, -0.22f), new(0.34f, 0.08f), new(0.1f, 0.3f), new(-0.26f, 0.22f)],
            Light = V(light), Dark = V(dark), Outline = V(UI.Style.Palette.Outline), OutlineWidth = 0.05f,
        });
        // The name is a literal that Debris and the shard records in Shards repeat, so renaming it
        // means changing all three. A full turn ends where it began, which keeps the loop smooth.
        data.Animations.Add(new Animation("tumble", [Turn(data.FindBoneIndex("rock"), (0, 0), (0.8f, -360))], 0.8f));
        return data;
    }

    /// <summary>A skeleton object playing <paramref name="initial"/>, looping.</summary>
    public static SkeletonAnimation AddSkeleton(GameObject obj, SkeletonData data, string initial, int order)
    {
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = data;
        // Must be a name that the given data defines, such as fly for bullets, spin for the
        // bobbing child or tumble for rocks.
        skeleton.InitialAnimation = initial;
        skeleton.InitialLoop = true;
        skeleton.SortingOrder = order;
        return skeleton;
    }

    /// <summary>A soft additive glow of <paramref name="size"/> units on a child of its own.</summary>
    public static SpriteRenderer Glow(Transform parent, Color color, float size, int order, float alpha = 0.5f)
    {
        // 128 pixels at 128 pixels per unit make the sprite one unit wide, so the child's scale
        // below is directly its size in units.
        glowSprite ??= new Sprite(TextureFactory.Glow(128, Color.White, 1.6f), pixelsPerUnit: 128f, name: "Ultimate/SoftGlow");
        var child = new GameObject("Glow");
        // Keeping the local position puts the child on the parent's origin; callers such as
        // Controller then shift it by setting LocalPosition.
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalScale = new Vector2(size, size);
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Sprite = glowSprite;
        sprite.Color = color with { A = color.A * alpha };
        sprite.SortingOrder = order;
        sprite.SharedMaterial = Additive;
        return sprite;
    }

    /// <summary>Sparks streaming from an object into the world behind it.</summary>
    public static ParticleEmitter Trail(Transform parent, Color color, Color alt, float size, float rate, int order)
    {
        var obj = new GameObject("Trail");
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var trail = obj.AddComponent<ParticleEmitter>();
        trail.Looping = true;
        trail.RateOverTime = rate;
        trail.StartLifetime = new Vector2(0.15f, 0.35f);
        trail.StartSpeed = new Vector2(0.3f, 1.2f);
        trail.StartSize = new Vector2(size * 0.3f, size * 0.6f);
        trail.StartColor = color;
        trail.StartColorAlt = alt;
        // Fades to the same colour with zero alpha, so sparks vanish without changing hue.
        trail.ColorOverLife = new ColorGradient(color, color with { A = 0 });
        trail.SizeOverLife = new FloatCurve(1f, 0.1f);
        // World space leaves sparks where they were emitted while the parent flies on, which is
        // what forms the trail.
        trail.SimulationSpace = ParticleSpace.World;
        trail.Additive = true;
        // Well above what continuous use needs: at a bullet's rate of 40 per second and a longest
        // life of 0.35 s, about 14 sparks are alive at once.
        trail.MaxParticles = 48;
        trail.Spread = 360f;
        trail.SortingOrder = order;
        return trail;
    }

    /// <summary>A hit burst that plays the hit's animation once and removes itself.</summary>
    public static GameObject HitBurst(string name, Color core, Color rim)
    {
        var obj = new GameObject(name);
        AddSkeleton(obj, Orb(name, core, rim, 0.32f, 8), Hit, 320);
        obj.AddComponent<AutoDestroyFXSkeleton>().ControlStates = [];
        Glow(obj.Transform, rim, 2.4f, 319, 0.6f);
        // A rate of 0 stops continuous emission, so the 18 sparks of the burst at time 0 are the
        // only ones. The sorting orders put glow, skeleton and sparks at 319, 320 and 321.
        var sparks = Trail(obj.Transform, rim, core, 0.3f, 0, 321);
        sparks.Looping = false;
        sparks.Bursts = [new ParticleBurst(0, 18)];
        sparks.StartSpeed = new Vector2(3f, 7f);
        // Overrides Trail's world space, so the sparks move along with the burst object.
        sparks.SimulationSpace = ParticleSpace.Local;
        return obj;
    }

    /// <summary>A debris piece: a tumbling rock on a small body that falls, bounces, and shows a shadow while it touches.</summary>
    public static GameObject Debris(string name, Color light, Color dark)
    {
        var obj = new GameObject(name);
        AddSkeleton(obj, Rock(name, light, dark), "tumble", 290);
        // Slightly smaller than the rock, whose corners reach about 0.36 from the centre, so they
        // can dip a little into the ground on contact.
        obj.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var body = obj.AddComponent<Rigidbody2D>();
        body.Bounciness = 0.35f;
        body.Friction = 0.6f;
        // Only the MAP layer is in the mask, so debris lands on the ground without colliding with
        // anything on other layers.
        body.CollisionMask = Layers.GetMask("MAP");
        var shadowObj = new GameObject("Shadow");
        shadowObj.Transform.SetParent(obj.Transform, worldPositionStays: false);
        // Offset by the collider's radius, which places the shadow at the foot of the rock. The
        // tumble animation turns the rock bone and not the object, so it does not swing the shadow
        // round.
        shadowObj.Transform.LocalPosition = new Vector2(0, -0.3f);
        var shadow = shadowObj.AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Circle;
        shadow.Size = new Vector2(0.7f, 0.16f);
        shadow.FillColor = UI.Style.Palette.Outline with { A = 0.45f };
        shadow.SortingOrder = 289;
        // Starts hidden; SpamEffect receives the reference below to control it.
        shadowObj.SetActive(false);
        var spam = obj.AddComponent<SpamEffect>();
        spam.rigidbody2D = body;
        spam.Shadow = shadowObj;
        spam.ControlStates = [];
        return obj;
    }

    /// <summary>
    /// Adds a slot on an existing bone and fills it with shapes. One name serves as slot name,
    /// default attachment and skin key; they must agree for the slot to find its attachment in the
    /// skin.
    /// </summary>
    private static void Slot(SkeletonData data, Skin skin, string name, string bone, bool additive, params VectorShape[] shapes)
    {
        var slot = data.AddSlot(name, bone, name);
        slot.Additive = additive;
        var attachment = new VectorAttachment(name);
        attachment.Shapes.AddRange(shapes);
        skin.SetAttachment(slot.Index, name, attachment);
    }

    private static VectorShape Ellipse(float rx, float ry, Vector4 light, Vector4 dark, float outline) => new()
    {
        Kind = VectorShapeKind.Ellipse, RadiusA = rx, RadiusB = ry, Light = light, Dark = dark, OutlineWidth = outline,
    };

    /// <summary>
    /// Uses one factor for both axes. Callers give keys in rising time, from 0 to the animation's
    /// length.
    /// </summary>
    private static BoneTimeline Scale(int bone, params (float T, float S)[] keys)
    {
        var line = BoneTimeline.Create(BoneTimelineKind.Scale, keys.Length, bone);
        for (var k = 0; k < keys.Length; k++)
        {
            line.SetKey(k, keys[k].T, keys[k].S, keys[k].S);
        }

        return line;
    }

    /// <summary>
    /// Holds x at 1, so a beam lying along +x changes thickness and keeps its length.
    /// </summary>
    private static BoneTimeline ScaleY(int bone, params (float T, float S)[] keys)
    {
        var line = BoneTimeline.Create(BoneTimelineKind.Scale, keys.Length, bone);
        for (var k = 0; k < keys.Length; k++)
        {
            line.SetKey(k, keys[k].T, 1f, keys[k].S);
        }

        return line;
    }

    /// <summary>
    /// Angles are in degrees, so 360 is one full turn; the sign sets the direction, which lets ring
    /// and rays turn against each other.
    /// </summary>
    private static BoneTimeline Turn(int bone, params (float T, float A)[] keys)
    {
        var line = BoneTimeline.Create(BoneTimelineKind.Rotate, keys.Length, bone);
        for (var k = 0; k < keys.Length; k++)
        {
            line.SetKey(k, keys[k].T, keys[k].A);
        }

        return line;
    }

    /// <summary>Every slot fading from full to nothing over <paramref name="seconds"/>.</summary>
    private static List<Timeline> Fade(SkeletonData data, float seconds)
    {
        // Typed as the base Timeline so that callers can spread it into the same list as their
        // bone timelines.
        var lines = new List<Timeline>();
        foreach (var slot in data.Slots)
        {
            var fade = new ColorTimeline(2, slot.Index);
            // White at full alpha leaves the shapes' own colours as they are; only alpha changes
            // by the second key.
            fade.SetKey(0, 0, Vector4.One);
            fade.SetKey(1, seconds, new Vector4(1, 1, 1, 0));
            lines.Add(fade);
        }

        return lines;
    }
}
