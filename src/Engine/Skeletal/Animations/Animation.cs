namespace KiArena.Engine.Skeletal.Animations;

/// <summary>
/// A named set of timelines with a length in seconds (0 or less: the last key's time). Applying it at a time poses the skeleton's keyed
/// bones and slots; unkeyed ones keep what they had.
/// </summary>
public sealed class Animation
{
    /// <summary>The name of the animation an empty track entry plays (it keys nothing).</summary>
    public const string EmptyName = "<empty>";

    public Animation(string name, IEnumerable<Timeline> timelines, float duration)
    {
        Name = name;
        Timelines = [.. timelines.Where(t => t is not EventTimeline)];
        Events = timelines.OfType<EventTimeline>().FirstOrDefault();
        Duration = float.IsFinite(duration) && duration > 0 ? duration : timelines.Select(t => t.Duration).DefaultIfEmpty(0).Max();
    }

    /// <summary>The animation of empty tracks: no keys, no length.</summary>
    public static Animation Empty { get; } = new(EmptyName, [], 0);

    public string Name { get; }

    public Timeline[] Timelines { get; }

    /// <summary>The event keys, or null when the animation has none.</summary>
    public EventTimeline? Events { get; }

    public float Duration { get; }

    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var t in Timelines)
        {
            t.Apply(skeleton, time);
        }
    }

    public override string ToString() => Name;
}
