using System.Numerics;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Animations;

/// <summary>The slot's tint (RGBA, 0..1), replacing its setup colour.</summary>
public sealed class ColorTimeline(int keyCount, int slotIndex) : CurveTimeline(keyCount, 4)
{
    public int SlotIndex { get; } = slotIndex;

    public void SetKey(int k, float time, Vector4 color)
    {
        Times[k] = time;
        Values[k * 4] = color.X;
        Values[(k * 4) + 1] = color.Y;
        Values[(k * 4) + 2] = color.Z;
        Values[(k * 4) + 3] = color.W;
    }

    public Vector4 GetKey(int k) => new(Values[k * 4], Values[(k * 4) + 1], Values[(k * 4) + 2], Values[(k * 4) + 3]);

    public override void Apply(Skeleton skeleton, float time)
        => skeleton.Slots[SlotIndex].Color = new Vector4(Evaluate(time, 0), Evaluate(time, 1), Evaluate(time, 2), Evaluate(time, 3));
}

/// <summary>Which attachment the slot shows from each key on (null: none). Always stepped.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly float[] times;

    public AttachmentTimeline(int keyCount, int slotIndex)
    {
        if (keyCount < 1)
        {
            throw new ArgumentException("a timeline needs at least one key");
        }
        times = new float[keyCount];
        Names = new string?[keyCount];
        SlotIndex = slotIndex;
    }

    public int SlotIndex { get; }

    public override float[] Times => times;

    public string?[] Names { get; }

    public void SetKey(int k, float time, string? attachment)
    {
        times[k] = time;
        Names[k] = attachment;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.Slots[SlotIndex];
        var name = Names[KeyAt(times, time)];
        slot.Attachment = name == null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}

/// <summary>
/// Events at their times. An event is a key of an <see cref="EventData"/>; its values start from the
/// definition's and may be set per key.
/// </summary>
public sealed class EventTimeline : Timeline
{
    private readonly float[] times;

    public EventTimeline(IEnumerable<SkeletonEvent> events)
    {
        Events = [.. events.OrderBy(e => e.Time)];
        times = [.. Events.Select(e => e.Time)];
    }

    public SkeletonEvent[] Events { get; }

    public override float[] Times => times;

    /// <summary>Events do not pose the skeleton; the animation state fires them.</summary>
    public override void Apply(Skeleton skeleton, float time) { }
}

/// <summary>One keyed event: its definition, its time and its values.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time)
    {
        Data = data;
        Time = time;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public EventData Data { get; }

    public string Name => Data.Name;

    /// <summary>Seconds from the animation's start.</summary>
    public float Time { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public override string ToString() => $"{Name}@{Time:0.###}";
}
