using KiArena.Engine.Skeletal.Animations;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>
/// Everything a skeleton is made of, shared by every skeleton built from it: bones (parents first), slots
/// (setup draw order), skins, event definitions, animations and crossfade times. Never changed while
/// skeletons use it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<(string From, string To), float> mixes = [];

    public string Name { get; set; } = "";

    public List<BoneData> Bones { get; } = [];

    public List<SlotData> Slots { get; } = [];

    /// <summary>Skins by name; <see cref="DefaultSkin"/> is also listed here under "default".</summary>
    public List<Skin> Skins { get; } = [];

    public Skin DefaultSkin { get; private set; } = new("default");

    public List<EventData> Events { get; } = [];

    public List<Animation> Animations { get; } = [];

    /// <summary>Crossfade seconds between two animations that have no mix of their own.</summary>
    public float DefaultMix { get; set; }

    public IEnumerable<((string From, string To) Pair, float Duration)> Mixes => mixes.Select(m => (m.Key, m.Value));

    public BoneData AddBone(string name, string? parent, float x = 0, float y = 0, float rotation = 0, float length = 0)
    {
        var parentData = parent == null ? null : FindBone(parent) ?? throw new ArgumentException($"no parent bone \"{parent}\" for \"{name}\"");
        var bone = new BoneData(Bones.Count, name, parentData) { X = x, Y = y, Rotation = rotation, Length = length };
        Bones.Add(bone);
        return bone;
    }

    public SlotData AddSlot(string name, string bone, string? attachment = null)
    {
        var boneData = FindBone(bone) ?? throw new ArgumentException($"no bone \"{bone}\" for slot \"{name}\"");
        var slot = new SlotData(Slots.Count, name, boneData) { AttachmentName = attachment };
        Slots.Add(slot);
        return slot;
    }

    /// <summary>Returns the skin of that name, adding it when missing ("default" is the default skin).</summary>
    public Skin GetOrAddSkin(string name)
    {
        var skin = FindSkin(name);
        if (skin != null)
        {
            return skin;
        }
        skin = new Skin(name);
        if (name == "default")
        {
            DefaultSkin = skin;
        }
        Skins.Add(skin);
        return skin;
    }

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);

    public int FindBoneIndex(string name) => Bones.FindIndex(b => b.Name == name);

    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);

    public int FindSlotIndex(string name) => Slots.FindIndex(s => s.Name == name);

    public Skin? FindSkin(string name) => name == "default" ? (Skins.Contains(DefaultSkin) ? DefaultSkin : Skins.Find(s => s.Name == name)) : Skins.Find(s => s.Name == name);

    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);

    /// <summary>The animation of that name, or null (never throws).</summary>
    public Animation? FindAnimation(string? name)
    {
        if (name == null)
        {
            return null;
        }
        foreach (var a in Animations)
        {
            if (a.Name == name)
            {
                return a;
            }
        }
        return null;
    }

    /// <summary>Sets the crossfade from one animation to another.</summary>
    public void SetMix(string from, string to, float duration) => mixes[(from, to)] = duration;

    /// <summary>The crossfade from one animation to another: its own mix, else <see cref="DefaultMix"/>.</summary>
    public float GetMix(Animation? from, Animation to)
    {
        if (from == null)
        {
            return DefaultMix;
        }
        return mixes.TryGetValue((from.Name, to.Name), out var mix) ? mix : DefaultMix;
    }

    public override string ToString() => Name;
}
