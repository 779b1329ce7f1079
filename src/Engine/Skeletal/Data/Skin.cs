namespace KiArena.Engine.Skeletal.Data;

/// <summary>
/// A named set of attachments keyed by slot and attachment name. A skeleton looks an attachment up in its
/// current skin first and in the data's default skin second.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = [];

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => attachments.Count;

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => attachments[(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name)
        => attachments.TryGetValue((slotIndex, name), out var attachment) ? attachment : null;

    /// <summary>Every entry, ordered by slot then name (stable for writing files).</summary>
    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Entries
        => attachments.OrderBy(e => e.Key.Slot).ThenBy(e => e.Key.Name, StringComparer.Ordinal).Select(e => (e.Key.Slot, e.Key.Name, e.Value));

    public override string ToString() => Name;
}
