/*
 * Converts a SkeletonFile to and from a flat binary stream that holds no field names or tags, so a
 * value's meaning comes only from its position. WriteFile and ReadSkeletonFile are mirror images:
 * each write has a read of the same type at the same place, and a field added, removed or moved on
 * one side must change on the other too. Both walk the top-level lists in one order (bones, slots,
 * skins, events, animations, mixes) and share small helper pairs for lists, float arrays, optional
 * strings and timelines. Lists and arrays carry a count in front, which ReadCount checks before
 * any element is read.
 */
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Io;

public static partial class SkeletonBinary
{
    /// <summary>
    /// Largest element count ReadCount accepts for one list or array: 1,048,576, that value
    /// included.
    /// </summary>
    private const int MaxCount = 1 << 20;

    /// <summary>
    /// Strings written directly must not be null, since BinaryWriter throws on null; those that may
    /// be missing go through Opt. A null file name is stored as an empty string and comes back as
    /// one.
    /// </summary>
    private static void WriteFile(BinaryWriter w, SkeletonFile f)
    {
        w.Write(f.Version);
        w.Write(f.Name ?? "");
        w.Write(f.DefaultMix);
        List(w, f.Bones, b =>
        {
            w.Write(b.Name);
            Opt(w, b.Parent);
            w.Write(b.Length);
            w.Write(b.X);
            w.Write(b.Y);
            w.Write(b.Rotation);
            w.Write(b.ScaleX);
            w.Write(b.ScaleY);
        });
        List(w, f.Slots, s =>
        {
            w.Write(s.Name);
            w.Write(s.Bone);
            w.Write(s.Color);
            Opt(w, s.Attachment);
            w.Write(s.Additive);
        });
        List(w, f.Skins, s =>
        {
            w.Write(s.Name);
            List(w, s.Attachments, a =>
            {
                w.Write(a.Slot);
                w.Write(a.Name);
                w.Write(a.Type);
                Opt(w, a.Path);
                w.Write(a.X);
                w.Write(a.Y);
                w.Write(a.Rotation);
                w.Write(a.Width);
                w.Write(a.Height);
                w.Write(a.Color);
                // Every attachment stores a shape list whatever its type; one without shapes costs
                // just the four-byte zero count.
                List(w, a.Shapes, s2 =>
                {
                    w.Write(s2.Kind);
                    Floats(w, s2.Points);
                    w.Write(s2.RadiusA);
                    w.Write(s2.RadiusB);
                    w.Write(s2.Rotation);
                    w.Write(s2.Light);
                    w.Write(s2.Dark);
                    w.Write(s2.ShadeAngle);
                    w.Write(s2.Outline);
                    w.Write(s2.OutlineWidth);
                });
            });
        });
        List(w, f.Events, e =>
        {
            w.Write(e.Name);
            w.Write(e.Int);
            w.Write(e.Float);
            Opt(w, e.String);
        });
        List(w, f.Animations, a =>
        {
            w.Write(a.Name);
            w.Write(a.Duration);
            List(w, a.Bones, t => Timeline(w, t));
            List(w, a.Slots, t => Timeline(w, t));
            List(w, a.Events, e =>
            {
                w.Write(e.Time);
                w.Write(e.Name);
                // The flag keeps an unset value apart from a real zero: null takes one byte, while
                // 0 takes five (flag plus int).
                w.Write(e.Int.HasValue);
                if (e.Int.HasValue)
                {
                    w.Write(e.Int.Value);
                }
                w.Write(e.Float.HasValue);
                if (e.Float.HasValue)
                {
                    w.Write(e.Float.Value);
                }
                Opt(w, e.String);
            });
        });
        List(w, f.Mixes, m =>
        {
            w.Write(m.From);
            w.Write(m.To);
            w.Write(m.Duration);
        });
    }

    /// <summary>
    /// Bone and slot timelines share this layout. Each key stores every field whatever the
    /// timeline's type, so a key with nothing but a time takes 12 bytes: time 4, value count 4 and
    /// four absent flags.
    /// </summary>
    private static void Timeline(BinaryWriter w, TimelineDef t)
    {
        w.Write(t.Target);
        w.Write(t.Type);
        List(w, t.Keys, k =>
        {
            w.Write(k.Time);
            Floats(w, k.Values);
            Opt(w, k.Color);
            Opt(w, k.Attachment);
            Opt(w, k.Curve);
            // Floats alone would turn a null array into an empty one, so a separate flag records
            // whether the key has a Bezier at all.
            w.Write(k.Bezier != null);
            if (k.Bezier != null)
            {
                Floats(w, k.Bezier);
            }
        });
    }

    /// <summary>
    /// Object initializers run their assignments in written order, so the order of the members here
    /// is the file layout; sorting them would misread every later field. The version is read as
    /// plain data and does not alter which fields follow. Input that ends inside a field raises
    /// BinaryReader's EndOfStreamException.
    /// </summary>
    private static SkeletonFile ReadSkeletonFile(BinaryReader r)
    {
        var f = new SkeletonFile { Version = r.ReadInt32(), Name = r.ReadString(), DefaultMix = r.ReadSingle() };
        f.Bones = ReadList(r, () => new BoneDef
        {
            Name = r.ReadString(),
            Parent = ReadOpt(r),
            Length = r.ReadSingle(),
            X = r.ReadSingle(),
            Y = r.ReadSingle(),
            Rotation = r.ReadSingle(),
            ScaleX = r.ReadSingle(),
            ScaleY = r.ReadSingle(),
        });
        f.Slots = ReadList(r, () => new SlotDef { Name = r.ReadString(), Bone = r.ReadString(), Color = r.ReadString(), Attachment = ReadOpt(r), Additive = r.ReadBoolean() });
        f.Skins = ReadList(r, () => new SkinDef
        {
            Name = r.ReadString(),
            Attachments = ReadList(r, () => new SkinEntryDef
            {
                Slot = r.ReadString(),
                Name = r.ReadString(),
                Type = r.ReadString(),
                Path = ReadOpt(r),
                X = r.ReadSingle(),
                Y = r.ReadSingle(),
                Rotation = r.ReadSingle(),
                Width = r.ReadSingle(),
                Height = r.ReadSingle(),
                Color = r.ReadString(),
                Shapes = ReadList(r, () => new ShapeDef
                {
                    Kind = r.ReadString(),
                    Points = ReadFloats(r),
                    RadiusA = r.ReadSingle(),
                    RadiusB = r.ReadSingle(),
                    Rotation = r.ReadSingle(),
                    Light = r.ReadString(),
                    Dark = r.ReadString(),
                    ShadeAngle = r.ReadSingle(),
                    Outline = r.ReadString(),
                    OutlineWidth = r.ReadSingle(),
                }),
            }),
        });
        f.Events = ReadList(r, () => new EventDef { Name = r.ReadString(), Int = r.ReadInt32(), Float = r.ReadSingle(), String = ReadOpt(r) });
        f.Animations = ReadList(r, () => new AnimationDef
        {
            Name = r.ReadString(),
            Duration = r.ReadSingle(),
            Bones = ReadList(r, () => ReadTimeline(r)),
            Slots = ReadList(r, () => ReadTimeline(r)),
            Events = ReadList(r, () => new EventKeyDef
            {
                Time = r.ReadSingle(),
                Name = r.ReadString(),
                Int = r.ReadBoolean() ? r.ReadInt32() : null,
                Float = r.ReadBoolean() ? r.ReadSingle() : null,
                String = ReadOpt(r),
            }),
        });
        f.Mixes = ReadList(r, () => new MixDef { From = r.ReadString(), To = r.ReadString(), Duration = r.ReadSingle() });
        return f;
    }

    /// <summary>
    /// Reads what Timeline wrote, again relying on initializer order.
    /// </summary>
    private static TimelineDef ReadTimeline(BinaryReader r) => new()
    {
        Target = r.ReadString(),
        Type = r.ReadString(),
        Keys = ReadList(r, () => new KeyDef
        {
            Time = r.ReadSingle(),
            Values = ReadFloats(r),
            Color = ReadOpt(r),
            Attachment = ReadOpt(r),
            Curve = ReadOpt(r),
            Bezier = r.ReadBoolean() ? ReadFloats(r) : null,
        }),
    };

    /// <summary>
    /// Writes the count, then each item through the callback. A null list is written as count 0, so
    /// it reads back as an empty list, not as null.
    /// </summary>
    private static void List<T>(BinaryWriter w, List<T>? items, Action<T> write)
    {
        w.Write(items?.Count ?? 0);
        foreach (var item in items ?? [])
        {
            write(item);
        }
    }

    private static List<T> ReadList<T>(BinaryReader r, Func<T> read)
    {
        var count = ReadCount(r);
        // The initial capacity is capped at 256, so a large count reserves little memory up front;
        // the list grows only as elements are really read.
        var list = new List<T>(Math.Min(count, 256));
        for (var i = 0; i < count; i++)
        {
            list.Add(read());
        }
        return list;
    }

    /// <summary>
    /// Reads an element count and rejects an impossible one before the caller allocates or loops.
    /// The stream must be seekable, because Length and Position are used.
    /// </summary>
    private static int ReadCount(BinaryReader r)
    {
        var count = r.ReadInt32();
        var left = r.BaseStream.Length - r.BaseStream.Position;
        // Every element takes at least one byte, so a count above the bytes left cannot be
        // genuine: 100 with 40 bytes remaining throws.
        if (count < 0 || count > MaxCount || count > left)
        {
            throw new SkeletonFormatException($"bad list length {count}");
        }
        return count;
    }

    /// <summary>
    /// As with List, null and empty arrays both become count 0.
    /// </summary>
    private static void Floats(BinaryWriter w, float[]? values)
    {
        w.Write(values?.Length ?? 0);
        foreach (var v in values ?? [])
        {
            w.Write(v);
        }
    }

    private static float[] ReadFloats(BinaryReader r)
    {
        var count = ReadCount(r);
        // Allocated in full at once, which ReadCount's limit keeps to about 4 MB. The count was
        // checked against bytes, not four-byte floats, so a short stream can still run out inside
        // the loop.
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = r.ReadSingle();
        }
        return values;
    }

    /// <summary>
    /// A presence flag, then the string only if there is one, so null and an empty string stay
    /// distinct.
    /// </summary>
    private static void Opt(BinaryWriter w, string? value)
    {
        w.Write(value != null);
        if (value != null)
        {
            w.Write(value);
        }
    }

    private static string? ReadOpt(BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;
}
