namespace KiArena.Engine.Skeletal.Data;

/// <summary>An event definition: a name and the default values every key of the event starts from.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public override string ToString() => Name;
}
