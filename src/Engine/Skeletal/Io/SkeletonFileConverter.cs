/*
 * Maps a stored skeleton to runtime data and back, with ToData and FromData as the entry points
 * for both the JSON and the binary form. ToData fills the result in dependency order, since slots
 * look up bones, skins look up slots, and animations look up bones, slots and events. Broken
 * structure, such as an unknown reference or a malformed colour, throws SkeletonFormatException,
 * which the Read methods log and turn into null. Non-finite numbers in most plain fields are
 * instead replaced by a fallback. FromData walks the same lists and writes names in place of
 * references.
 */
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Io;

/// <summary>A stored skeleton that cannot be used: the message says what is wrong.</summary>
public sealed class SkeletonFormatException(string message) : Exception(message);

/// <summary>Turns the stored form into <see cref="SkeletonData"/> (checking every reference) and back.</summary>
public static partial class SkeletonFileConverter
{
    /// <summary>
    /// The highest version ToData accepts, and also the initial value of SkeletonFile.Version: JSON
    /// that gives no version is taken as this one, and FromData writes it without setting it. The
    /// binary form's own format byte is separate.
    /// </summary>
    public const int CurrentVersion = 1;

    /// <summary>
    /// Lists may be null, as JSON can set them so, and then count as empty. The first error ends
    /// the conversion, so a partly filled result is never returned.
    /// </summary>
    public static SkeletonData ToData(SkeletonFile file)
    {
        if (file.Version < 1 || file.Version > CurrentVersion)
        {
            throw new SkeletonFormatException($"version {file.Version} is not supported (up to {CurrentVersion})");
        }
        var data = new SkeletonData { Name = file.Name ?? "", DefaultMix = NonNegative(file.DefaultMix) };
        foreach (var b in file.Bones ?? [])
        {
            if (string.IsNullOrEmpty(b.Name) || data.FindBone(b.Name) != null)
            {
                throw new SkeletonFormatException($"bone \"{b.Name}\" is unnamed or repeated");
            }
            // Requiring the parent to be listed already rules out cycles: a bone naming itself or
            // a later bone fails here. A null parent is allowed and makes a root.
            if (b.Parent != null && data.FindBone(b.Parent) == null)
            {
                throw new SkeletonFormatException($"bone \"{b.Name}\" names parent \"{b.Parent}\" that is not listed before it");
            }
            var bone = data.AddBone(b.Name, b.Parent, Finite(b.X), Finite(b.Y), Finite(b.Rotation), Finite(b.Length));
            // Scale falls back to 1, not 0, so a non-finite value leaves the bone unscaled instead
            // of collapsing it.
            bone.ScaleX = Finite(b.ScaleX, 1);
            bone.ScaleY = Finite(b.ScaleY, 1);
        }
        foreach (var s in file.Slots ?? [])
        {
            // The bone is checked here because AddSlot is given only its name. The slot's
            // attachment name is not checked against the skins, which are read later.
            if (string.IsNullOrEmpty(s.Name) || data.FindSlot(s.Name) != null || data.FindBone(s.Bone) == null)
            {
                throw new SkeletonFormatException($"slot \"{s.Name}\" is unnamed, repeated or on unknown bone \"{s.Bone}\"");
            }
            var slot = data.AddSlot(s.Name, s.Bone, s.Attachment);
            slot.Color = ParseColor(s.Color);
            slot.Additive = s.Additive;
        }
        foreach (var skinDef in file.Skins ?? [])
        {
            // A skin with an empty name goes into "default", together with a skin that carries
            // that name.
            var skin = data.GetOrAddSkin(string.IsNullOrEmpty(skinDef.Name) ? "default" : skinDef.Name);
            foreach (var a in skinDef.Attachments ?? [])
            {
                var slot = data.FindSlotIndex(a.Slot);
                if (slot < 0)
                {
                    throw new SkeletonFormatException($"skin \"{skin.Name}\" has an attachment for unknown slot \"{a.Slot}\"");
                }
                skin.SetAttachment(slot, a.Name, ToAttachment(a));
            }
        }
        foreach (var e in file.Events ?? [])
        {
            // Must come before the animations, whose event keys are looked up in data.Events by
            // name.
            data.Events.Add(new EventData(e.Name) { Int = e.Int, Float = Finite(e.Float), String = e.String });
        }
        foreach (var a in file.Animations ?? [])
        {
            data.Animations.Add(ToAnimation(data, a));
        }
        foreach (var m in file.Mixes ?? [])
        {
            data.SetMix(m.From, m.To, NonNegative(m.Duration));
        }
        return data;
    }

    /// <summary>
    /// Keeps the order of bones and slots, so data whose parents precede their children gives a
    /// file that ToData accepts.
    /// </summary>
    public static SkeletonFile FromData(SkeletonData data)
    {
        var file = new SkeletonFile { Name = data.Name, DefaultMix = data.DefaultMix };
        foreach (var b in data.Bones)
        {
            file.Bones.Add(new BoneDef { Name = b.Name, Parent = b.Parent?.Name, Length = b.Length, X = b.X, Y = b.Y, Rotation = b.Rotation, ScaleX = b.ScaleX, ScaleY = b.ScaleY });
        }
        foreach (var s in data.Slots)
        {
            file.Slots.Add(new SlotDef { Name = s.Name, Bone = s.Bone.Name, Color = FormatColor(s.Color), Attachment = s.AttachmentName, Additive = s.Additive });
        }
        foreach (var skin in data.Skins)
        {
            var def = new SkinDef { Name = skin.Name };
            foreach (var (slot, name, attachment) in skin.Entries)
            {
                // Skin entries hold a slot index; the file stores the slot's name, which ToData
                // resolves again.
                def.Attachments.Add(FromAttachment(data.Slots[slot].Name, name, attachment));
            }
            file.Skins.Add(def);
        }
        foreach (var e in data.Events)
        {
            file.Events.Add(new EventDef { Name = e.Name, Int = e.Int, Float = e.Float, String = e.String });
        }
        foreach (var a in data.Animations)
        {
            file.Animations.Add(FromAnimation(data, a));
        }
        // Ordinal sorting by both names makes the output independent of the order in which
        // data.Mixes yields its pairs and of the current culture.
        foreach (var ((from, to), duration) in data.Mixes.OrderBy(m => m.Pair.From, StringComparer.Ordinal).ThenBy(m => m.Pair.To, StringComparer.Ordinal))
        {
            file.Mixes.Add(new MixDef { From = from, To = to, Duration = duration });
        }
        return file;
    }

    /// <summary>
    /// Takes six or eight hex digits, with or without a leading "#", and returns red, green, blue
    /// and alpha from 0 to 1. "#FF8000" gives about (1, 0.502, 0, 1). Null counts as empty text and
    /// is refused.
    /// </summary>
    public static Vector4 ParseColor(string? text)
    {
        var s = (text ?? "").TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new SkeletonFormatException($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so the colour moves up one byte and gets full opacity:
            // FF8000 becomes FF8000FF, the layout the shifts below expect.
            v = (v << 8) | 0xFF;
        }
        return new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static string FormatColor(Vector4 c)
    {
        // Clamping keeps a component outside 0 to 1 from spilling into its neighbour's byte: 1.2
        // gives 306, stored as 255. Rounding to nearest brings a colour read by ParseColor back to
        // the same bytes.
        static uint B(float f) => (uint)Math.Clamp(MathF.Round(f * 255f), 0, 255);
        // X8 pads with zeros, so opaque blue is "#0000FFFF" and the text keeps the eight digits
        // ParseColor needs.
        return "#" + ((B(c.X) << 24) | (B(c.Y) << 16) | (B(c.Z) << 8) | B(c.W)).ToString("X8", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only the fields of the stated type are read: shapes on a "region" entry, or a path on a
    /// "vector" one, are ignored.
    /// </summary>
    private static Attachment ToAttachment(SkinEntryDef a)
    {
        if (a.Type == "region")
        {
            return new RegionAttachment(a.Name)
            {
                Path = a.Path ?? "",
                X = Finite(a.X),
                Y = Finite(a.Y),
                Rotation = Finite(a.Rotation),
                Width = Finite(a.Width, 1),
                Height = Finite(a.Height, 1),
                Color = ParseColor(a.Color),
            };
        }
        if (a.Type != "vector")
        {
            throw new SkeletonFormatException($"attachment \"{a.Name}\" has unknown type \"{a.Type}\"");
        }
        var vector = new VectorAttachment(a.Name);
        foreach (var s in a.Shapes ?? [])
        {
            var kind = s.Kind switch
            {
                "capsule" => VectorShapeKind.Capsule,
                "ellipse" => VectorShapeKind.Ellipse,
                "polygon" => VectorShapeKind.Polygon,
                _ => throw new SkeletonFormatException($"attachment \"{a.Name}\" has a shape of unknown kind \"{s.Kind}\""),
            };
            var p = s.Points ?? [];
            // The least count of numbers: two end points for a capsule, a centre for an ellipse,
            // three corners for a polygon. Seven numbers for a polygon fail as an odd count, while
            // six for a capsule pass and the last two go unused.
            var needed = kind == VectorShapeKind.Capsule ? 4 : kind == VectorShapeKind.Ellipse ? 2 : 6;
            if (p.Length < needed || p.Length % 2 != 0)
            {
                throw new SkeletonFormatException($"attachment \"{a.Name}\": a {s.Kind} needs {needed} or more coordinates in pairs, not {p.Length}");
            }
            // A takes the first pair for each kind: a capsule's first end, an ellipse's centre or
            // a polygon's first corner.
            var shape = new VectorShape
            {
                Kind = kind,
                RadiusA = Finite(s.RadiusA),
                RadiusB = Finite(s.RadiusB),
                Rotation = Finite(s.Rotation),
                Light = ParseColor(s.Light),
                Dark = ParseColor(s.Dark),
                ShadeAngle = Finite(s.ShadeAngle),
                Outline = ParseColor(s.Outline),
                OutlineWidth = NonNegative(s.OutlineWidth),
                A = new Vector2(Finite(p[0]), Finite(p[1])),
            };
            if (kind == VectorShapeKind.Capsule)
            {
                shape.B = new Vector2(Finite(p[2]), Finite(p[3]));
            }
            else if (kind == VectorShapeKind.Polygon)
            {
                // Pairs up the flat array: six numbers give three corners, the last from p[4] and
                // p[5]. The first corner is included here as well as in A.
                shape.Points = [.. Enumerable.Range(0, p.Length / 2).Select(i => new Vector2(Finite(p[i * 2]), Finite(p[(i * 2) + 1])))];
            }
            vector.Shapes.Add(shape);
        }
        return vector;
    }

    /// <summary>
    /// Takes the slot already resolved to a name. The stored name is the one the skin lists the
    /// attachment under, and ToAttachment gives it to the attachment on reading.
    /// </summary>
    private static SkinEntryDef FromAttachment(string slot, string name, Attachment attachment)
    {
        var def = new SkinEntryDef { Slot = slot, Name = name };
        switch (attachment)
        {
            case RegionAttachment r:
                def.Type = "region";
                def.Path = r.Path;
                def.X = r.X;
                def.Y = r.Y;
                def.Rotation = r.Rotation;
                def.Width = r.Width;
                def.Height = r.Height;
                def.Color = FormatColor(r.Color);
                break;
            case VectorAttachment v:
                def.Type = "vector";
                // Points are flattened in the order ToAttachment reads them, with the count set by
                // the kind: four numbers, two, or two per corner.
                foreach (var s in v.Shapes)
                {
                    def.Shapes.Add(new ShapeDef
                    {
                        Kind = s.Kind switch { VectorShapeKind.Ellipse => "ellipse", VectorShapeKind.Polygon => "polygon", _ => "capsule" },
                        Points = s.Kind switch
                        {
                            VectorShapeKind.Capsule => [s.A.X, s.A.Y, s.B.X, s.B.Y],
                            VectorShapeKind.Ellipse => [s.A.X, s.A.Y],
                            _ => [.. s.Points.SelectMany(p => new[] { p.X, p.Y })],
                        },
                        RadiusA = s.RadiusA,
                        RadiusB = s.RadiusB,
                        Rotation = s.Rotation,
                        Light = FormatColor(s.Light),
                        Dark = FormatColor(s.Dark),
                        ShadeAngle = s.ShadeAngle,
                        Outline = FormatColor(s.Outline),
                        OutlineWidth = s.OutlineWidth,
                    });
                }
                break;
        }
        return def;
    }

    /// <summary>
    /// Replaces NaN and infinities only; negative values pass through.
    /// </summary>
    private static float Finite(float v, float fallback = 0) => float.IsFinite(v) ? v : fallback;

    /// <summary>
    /// Negative, NaN and infinite values all become 0, for durations and widths where a negative
    /// has no meaning.
    /// </summary>
    private static float NonNegative(float v) => float.IsFinite(v) && v > 0 ? v : 0;
}
