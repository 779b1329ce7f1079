/*
 * Converts animations between their stored definitions and runtime timelines. On reading,
 * ToAnimation resolves the bone, slot and event names against skeleton data that must already hold
 * them, puts each timeline's keys in time order with SortedKeys and sets their curves with
 * SetCurve. On writing, FromAnimation turns indexes back into names and lets WriteCurve store the
 * curves. Unknown names, types, curves and bad key times end the conversion with a
 * SkeletonFormatException, while non-finite bone values and event floats become 0.
 */
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Io;

public static partial class SkeletonFileConverter
{
    /// <summary>
    /// Builds one timeline per stored entry, bones first, then slots, then a single timeline for
    /// the events. ToData calls this after filling the bones, slots and events, because targets are
    /// looked up in data; run earlier, valid names would be rejected as unknown.
    /// </summary>
    private static Animation ToAnimation(SkeletonData data, AnimationDef a)
    {
        if (string.IsNullOrEmpty(a.Name))
        {
            throw new SkeletonFormatException("an animation has no name");
        }
        var timelines = new List<Timeline>();
        foreach (var t in a.Bones ?? [])
        {
            var bone = data.FindBoneIndex(t.Target);
            // Type names match exactly, so "Rotate" is refused. This runs before the index check
            // below, so an entry with both a bad type and a bad bone is reported for its type.
            var kind = t.Type switch
            {
                "rotate" => BoneTimelineKind.Rotate,
                "translate" => BoneTimelineKind.Translate,
                "scale" => BoneTimelineKind.Scale,
                _ => throw new SkeletonFormatException($"animation \"{a.Name}\": unknown bone timeline \"{t.Type}\""),
            };
            if (bone < 0)
            {
                throw new SkeletonFormatException($"animation \"{a.Name}\" keys unknown bone \"{t.Target}\"");
            }
            var keys = SortedKeys(a.Name, t);
            var timeline = BoneTimeline.Create(kind, keys.Count, bone);
            for (var k = 0; k < keys.Count; k++)
            {
                var v = keys[k].Values ?? [];
                // Rotate keys hold one angle, the other kinds an x and y pair. Extra numbers are
                // ignored: a translate key with [3, 4, 5] uses 3 and 4, while [3] alone is
                // refused.
                var needed = kind == BoneTimelineKind.Rotate ? 1 : 2;
                if (v.Length < needed)
                {
                    throw new SkeletonFormatException($"animation \"{a.Name}\": a {t.Type} key of \"{t.Target}\" needs {needed} values");
                }
                // k is the position in the sorted list, not in the file, so the time, values and
                // curve of a key must all come from keys[k].
                timeline.SetKey(k, keys[k].Time, Finite(v[0]), needed > 1 ? Finite(v[1]) : 0);
                SetCurve(a.Name, timeline.Curves, k, keys[k]);
            }
            timelines.Add(timeline);
        }
        foreach (var t in a.Slots ?? [])
        {
            var slot = data.FindSlotIndex(t.Target);
            if (slot < 0)
            {
                throw new SkeletonFormatException($"animation \"{a.Name}\" keys unknown slot \"{t.Target}\"");
            }
            var keys = SortedKeys(a.Name, t);
            if (t.Type == "color")
            {
                var timeline = new ColorTimeline(keys.Count, slot);
                for (var k = 0; k < keys.Count; k++)
                {
                    // ParseColor refuses null, so a colour key without a colour fails the whole
                    // animation.
                    timeline.SetKey(k, keys[k].Time, ParseColor(keys[k].Color));
                    SetCurve(a.Name, timeline.Curves, k, keys[k]);
                }
                timelines.Add(timeline);
            }
            else if (t.Type == "attachment")
            {
                var timeline = new AttachmentTimeline(keys.Count, slot);
                for (var k = 0; k < keys.Count; k++)
                {
                    // A null name is valid here and means no attachment. No curve is read for
                    // these keys.
                    timeline.SetKey(k, keys[k].Time, keys[k].Attachment);
                }
                timelines.Add(timeline);
            }
            else
            {
                throw new SkeletonFormatException($"animation \"{a.Name}\": unknown slot timeline \"{t.Type}\"");
            }
        }
        // An animation without events gets no event timeline at all, rather than an empty one.
        if (a.Events is { Count: > 0 })
        {
            var events = new List<SkeletonEvent>();
            foreach (var e in a.Events)
            {
                var def = data.FindEvent(e.Name) ?? throw new SkeletonFormatException($"animation \"{a.Name}\" fires undefined event \"{e.Name}\"");
                if (!float.IsFinite(e.Time) || e.Time < 0)
                {
                    throw new SkeletonFormatException($"animation \"{a.Name}\": event \"{e.Name}\" has a bad time");
                }
                // The event starts from its definition, and only the values present in the key are
                // set over it. A stored Int of 0 still counts as present, since the test is for
                // null and not for zero.
                var ev = new SkeletonEvent(def, e.Time);
                if (e.Int.HasValue)
                {
                    ev.Int = e.Int.Value;
                }
                if (e.Float.HasValue)
                {
                    ev.Float = Finite(e.Float.Value);
                }
                if (e.String != null)
                {
                    ev.String = e.String;
                }
                events.Add(ev);
            }
            timelines.Add(new EventTimeline(events));
        }
        return new Animation(a.Name, timelines, a.Duration);
    }

    /// <summary>
    /// Returns a sorted copy, leaving the definition's own list as it was. At least one key is
    /// required, and each time must be finite and 0 or more.
    /// </summary>
    private static List<KeyDef> SortedKeys(string animation, TimelineDef t)
    {
        var keys = (t.Keys ?? []).ToList();
        if (keys.Count == 0)
        {
            throw new SkeletonFormatException($"animation \"{animation}\": timeline of \"{t.Target}\" has no keys");
        }
        if (keys.Any(k => !float.IsFinite(k.Time) || k.Time < 0))
        {
            throw new SkeletonFormatException($"animation \"{animation}\": timeline of \"{t.Target}\" has a bad key time");
        }
        // OrderBy is stable, so keys sharing a time stay in file order: times 0.5, 0, 0.5 become
        // 0, 0.5, 0.5 with the first 0.5 still ahead of the second.
        return [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>
    /// Sets the curve that leads from key k to the next one. A missing or empty name means linear.
    /// </summary>
    private static void SetCurve(string animation, Curves curves, int k, KeyDef key)
    {
        switch (key.Curve)
        {
            case null or "" or "linear":
                curves.SetLinear(k);
                break;
            case "stepped":
                curves.SetStepped(k);
                break;
            // The guard wants exactly four numbers. A "bezier" with none, or with three, falls
            // through to the default case and is refused as a bad curve.
            case "bezier" when key.Bezier is { Length: 4 } b:
                curves.SetBezier(k, b[0], b[1], b[2], b[3]);
                break;
            default:
                throw new SkeletonFormatException($"animation \"{animation}\": bad curve \"{key.Curve}\"");
        }
    }

    /// <summary>
    /// The reverse of ToAnimation. Event timelines have no case in the switch, because event keys
    /// are written from a.Events after the loop.
    /// </summary>
    private static AnimationDef FromAnimation(SkeletonData data, Animation a)
    {
        var def = new AnimationDef { Name = a.Name, Duration = a.Duration };
        foreach (var t in a.Timelines)
        {
            switch (t)
            {
                case BoneTimeline bt:
                    var td = new TimelineDef
                    {
                        Target = data.Bones[bt.BoneIndex].Name,
                        Type = bt.Kind switch { BoneTimelineKind.Translate => "translate", BoneTimelineKind.Scale => "scale", _ => "rotate" },
                    };
                    for (var k = 0; k < bt.KeyCount; k++)
                    {
                        // Values is one flat array: with a stride of 1, key k sits at k, otherwise
                        // its pair starts at 2k, so key 2 of a translate timeline reads items 4
                        // and 5.
                        var key = new KeyDef { Time = bt.Times[k], Values = bt.Stride == 1 ? [bt.Values[k]] : [bt.Values[k * 2], bt.Values[(k * 2) + 1]] };
                        WriteCurve(bt.Curves, k, key);
                        td.Keys.Add(key);
                    }
                    def.Bones.Add(td);
                    break;
                case ColorTimeline ct:
                    var cd = new TimelineDef { Target = data.Slots[ct.SlotIndex].Name, Type = "color" };
                    for (var k = 0; k < ct.KeyCount; k++)
                    {
                        var key = new KeyDef { Time = ct.Times[k], Color = FormatColor(ct.GetKey(k)) };
                        WriteCurve(ct.Curves, k, key);
                        cd.Keys.Add(key);
                    }
                    def.Slots.Add(cd);
                    break;
                case AttachmentTimeline at:
                    var ad = new TimelineDef { Target = data.Slots[at.SlotIndex].Name, Type = "attachment" };
                    for (var k = 0; k < at.Times.Length; k++)
                    {
                        ad.Keys.Add(new KeyDef { Time = at.Times[k], Attachment = at.Names[k] });
                    }
                    def.Slots.Add(ad);
                    break;
            }
        }
        // A value equal to the definition's default is stored as null, which on reading leaves
        // that default in force. With a default Int of 5, an event holding 5 stores nothing and
        // one holding 7 stores 7.
        foreach (var e in a.Events?.Events ?? [])
        {
            def.Events.Add(new EventKeyDef
            {
                Time = e.Time,
                Name = e.Name,
                Int = e.Int != e.Data.Int ? e.Int : null,
                Float = e.Float != e.Data.Float ? e.Float : null,
                String = e.String != e.Data.String ? e.String : null,
            });
        }
        return def;
    }

    /// <summary>
    /// Linear needs no case: Curve stays null, which SetCurve reads as linear.
    /// </summary>
    private static void WriteCurve(Curves curves, int k, KeyDef key)
    {
        switch (curves.GetType(k))
        {
            case CurveType.Stepped:
                key.Curve = "stepped";
                break;
            case CurveType.Bezier:
                var (a, b, c, d) = curves.GetBezier(k);
                key.Curve = "bezier";
                key.Bezier = [a, b, c, d];
                break;
        }
    }
}
