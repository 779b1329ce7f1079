/*
 * Builds a complete skeleton in memory, with no asset files. Create adds bones first, then slots
 * with their vector shapes, then the event and the timelines, because later steps look up earlier
 * ones by name or index. The private helpers make the shapes and attach them to the one skin. All
 * the motion sits in a single 1.6 s loop whose middle, 0.8 s, is the top of the breath.
 */
using System.Numerics;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Testing;

/// <summary>
/// A small skeleton made in code for tests and benchmarks: a floating spirit (body, head,
/// two arms, an additive halo) with a breathing "idle" loop that fires "pulse" at the top of each breath.
/// About 3 units tall with its origin at the bottom of the halo.
/// </summary>
public static class DemoSkeleton
{
    public const string Idle = "idle";
    public const string PulseEvent = "pulse";

    public static SkeletonData Create()
    {
        var data = new SkeletonData { Name = "demo-sprite", DefaultMix = 0.1f };
        data.AddBone("root", null);
        // The body is turned 90 degrees, so its x axis points up: the head's offset of 0.9 puts it
        // at height 1.2 + 0.9 = 2.1, and the arms' offsets of 0.45 and -0.45 go to either side.
        data.AddBone("body", "root", 0, 1.2f, 90, 0.8f);
        data.AddBone("head", "body", 0.9f, 0, 0, 0.7f);
        data.AddBone("arm_l", "body", 0.55f, 0.45f, 150, 0.6f);
        data.AddBone("arm_r", "body", 0.55f, -0.45f, -150, 0.6f);

        var skin = data.GetOrAddSkin("default");
        // Centred at height 1.6 with radius 1.5, the halo spans 0.1 to 3.1, which gives the figure
        // its height of about 3.
        Add(data, skin, "halo", "root", Glow(new Vector2(0, 1.6f), 1.5f, new Vector4(0.3f, 0.85f, 1f, 0.35f)), additive: true);
        Add(data, skin, "arm_l", "arm_l", Limb());
        Add(data, skin, "arm_r", "arm_r", Limb());
        Add(data, skin, "body", "body", Shape(VectorShapeKind.Ellipse, new Vector2(0.35f, 0), 0.6f, 0.5f, Azure, AzureDark));
        // The head carries three shapes, a face and two mirrored eyes, so it is put together here;
        // Add takes only one shape.
        var head = new VectorAttachment("head");
        head.Shapes.Add(Shape(VectorShapeKind.Ellipse, new Vector2(0.4f, 0), 0.5f, 0.55f, Azure, AzureDark));
        head.Shapes.Add(Shape(VectorShapeKind.Ellipse, new Vector2(0.45f, 0.2f), 0.12f, 0.08f, Vector4.One, new Vector4(0.8f, 0.9f, 1, 1), outline: 0.03f));
        head.Shapes.Add(Shape(VectorShapeKind.Ellipse, new Vector2(0.45f, -0.2f), 0.12f, 0.08f, Vector4.One, new Vector4(0.8f, 0.9f, 1, 1), outline: 0.03f));
        skin.SetAttachment(data.AddSlot("head", "head", "head").Index, "head", head);

        // Must come before the pulse timeline, which takes the event from data.Events[0].
        data.Events.Add(new EventData(PulseEvent) { Int = 1 });
        // The first and last keys of this and the other value timelines are equal, so the loop
        // restarts without a jump.
        var bob = BoneTimeline.Create(BoneTimelineKind.Translate, 3, data.FindBoneIndex("body"));
        bob.SetKey(0, 0, 0, 0);
        bob.SetKey(1, 0.8f, 0, 0.15f);
        bob.SetKey(2, 1.6f, 0, 0);
        // Three keys leave two segments, 0 and 1, and both get the same ease in and out.
        bob.Curves.SetBezier(0, 0.4f, 0, 0.6f, 1);
        bob.Curves.SetBezier(1, 0.4f, 0, 0.6f, 1);
        var nod = BoneTimeline.Create(BoneTimelineKind.Rotate, 3, data.FindBoneIndex("head"));
        nod.SetKey(0, 0, -4);
        nod.SetKey(1, 0.8f, 4);
        nod.SetKey(2, 1.6f, -4);
        // The arms are mounted at 150 and -150 degrees, so their swings need opposite signs to
        // mirror each other: 168 and -168 at the top of the breath.
        var waveL = BoneTimeline.Create(BoneTimelineKind.Rotate, 3, data.FindBoneIndex("arm_l"));
        waveL.SetKey(0, 0, 0);
        waveL.SetKey(1, 0.8f, 18);
        waveL.SetKey(2, 1.6f, 0);
        var waveR = BoneTimeline.Create(BoneTimelineKind.Rotate, 3, data.FindBoneIndex("arm_r"));
        waveR.SetKey(0, 0, 0);
        waveR.SetKey(1, 0.8f, -18);
        waveR.SetKey(2, 1.6f, 0);
        var glow = new ColorTimeline(3, data.FindSlotIndex("halo"));
        glow.SetKey(0, 0, new Vector4(1, 1, 1, 0.6f));
        glow.SetKey(1, 0.8f, Vector4.One);
        glow.SetKey(2, 1.6f, new Vector4(1, 1, 1, 0.6f));
        var pulse = new EventTimeline([new SkeletonEvent(data.Events[0], 0.8f)]);
        // The length equals the time of the last keys; change them together, or the loop cuts the
        // motion short or holds its end.
        data.Animations.Add(new Animation(Idle, [bob, nod, waveL, waveR, glow, pulse], 1.6f));
        return data;
    }

    private static readonly Vector4 Azure = new(0.45f, 0.85f, 1f, 1f);
    private static readonly Vector4 AzureDark = new(0.1f, 0.4f, 0.85f, 1f);

    /// <summary>
    /// One name serves as slot name, attachment name and skin key, so the slot finds its attachment
    /// in the skin.
    /// </summary>
    private static void Add(SkeletonData data, Skin skin, string slotName, string bone, VectorShape shape, bool additive = false)
    {
        var slot = data.AddSlot(slotName, bone, slotName);
        slot.Additive = additive;
        var attachment = new VectorAttachment(slotName);
        attachment.Shapes.Add(shape);
        skin.SetAttachment(slot.Index, slotName, attachment);
    }

    /// <summary>
    /// Runs from the bone's origin along its x axis, so it turns with the arm bone, and widens
    /// towards the far end.
    /// </summary>
    private static VectorShape Limb() => new()
    {
        Kind = VectorShapeKind.Capsule,
        A = Vector2.Zero,
        B = new Vector2(0.5f, 0),
        RadiusA = 0.12f,
        RadiusB = 0.17f,
        Light = Azure,
        Dark = AzureDark,
        OutlineWidth = 0.05f,
    };

    /// <summary>
    /// The dark colour keeps the hue but only 40% of the alpha: the halo's 0.35 becomes 0.14.
    /// </summary>
    private static VectorShape Glow(Vector2 centre, float radius, Vector4 color) => new()
    {
        Kind = VectorShapeKind.Ellipse,
        A = centre,
        RadiusA = radius,
        RadiusB = radius,
        Light = color,
        Dark = color with { W = color.W * 0.4f },
    };

    private static VectorShape Shape(VectorShapeKind kind, Vector2 centre, float ra, float rb, Vector4 light, Vector4 dark, float outline = 0.06f) => new()
    {
        Kind = kind,
        A = centre,
        RadiusA = ra,
        RadiusB = rb,
        Light = light,
        Dark = dark,
        OutlineWidth = outline,
    };
}
