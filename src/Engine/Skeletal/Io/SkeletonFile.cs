namespace KiArena.Engine.Skeletal.Io;

// The stored form of skeleton data, shared by the JSON and binary readers. Bones, slots and timelines
// refer to each other by name; colours are "#RRGGBBAA" texts. SkeletonFileConverter turns it into
// SkeletonData and back, and is where a broken file is caught.

public sealed class SkeletonFile
{
    public int Version { get; set; } = SkeletonFileConverter.CurrentVersion;
    public string Name { get; set; } = "";
    public float DefaultMix { get; set; }
    public List<BoneDef> Bones { get; set; } = [];
    public List<SlotDef> Slots { get; set; } = [];
    public List<SkinDef> Skins { get; set; } = [];
    public List<EventDef> Events { get; set; } = [];
    public List<AnimationDef> Animations { get; set; } = [];
    public List<MixDef> Mixes { get; set; } = [];
}

public sealed class BoneDef
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
}

public sealed class SlotDef
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    public string Color { get; set; } = "#FFFFFFFF";
    public string? Attachment { get; set; }
    public bool Additive { get; set; }
}

public sealed class SkinDef
{
    public string Name { get; set; } = "default";
    public List<SkinEntryDef> Attachments { get; set; } = [];
}

public sealed class SkinEntryDef
{
    public string Slot { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>"vector" or "region".</summary>
    public string Type { get; set; } = "vector";
    public string? Path { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float Width { get; set; } = 1;
    public float Height { get; set; } = 1;
    public string Color { get; set; } = "#FFFFFFFF";
    public List<ShapeDef> Shapes { get; set; } = [];
}

public sealed class ShapeDef
{
    /// <summary>"capsule", "ellipse" or "polygon".</summary>
    public string Kind { get; set; } = "capsule";

    /// <summary>Capsule: A.x, A.y, B.x, B.y. Ellipse: centre x, y. Polygon: x, y pairs.</summary>
    public float[] Points { get; set; } = [];
    public float RadiusA { get; set; }
    public float RadiusB { get; set; }
    public float Rotation { get; set; }
    public string Light { get; set; } = "#FFFFFFFF";
    public string Dark { get; set; } = "#B3B3B3FF";
    public float ShadeAngle { get; set; } = 90;
    public string Outline { get; set; } = "#140F1FFF";
    public float OutlineWidth { get; set; }
}

public sealed class EventDef
{
    public string Name { get; set; } = "";
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}

public sealed class MixDef
{
    public string From { get; set; } = "";
    public string To { get; set; } = "";
    public float Duration { get; set; }
}

public sealed class AnimationDef
{
    public string Name { get; set; } = "";

    /// <summary>Length in seconds; 0 or less takes the last key's time.</summary>
    public float Duration { get; set; }
    public List<TimelineDef> Bones { get; set; } = [];
    public List<TimelineDef> Slots { get; set; } = [];
    public List<EventKeyDef> Events { get; set; } = [];
}

public sealed class TimelineDef
{
    /// <summary>The bone or slot keyed.</summary>
    public string Target { get; set; } = "";

    /// <summary>Bones: "rotate", "translate", "scale". Slots: "attachment", "color".</summary>
    public string Type { get; set; } = "rotate";
    public List<KeyDef> Keys { get; set; } = [];
}

public sealed class KeyDef
{
    public float Time { get; set; }

    /// <summary>Rotate: angle. Translate, scale: x, y.</summary>
    public float[] Values { get; set; } = [];

    /// <summary>Colour keys.</summary>
    public string? Color { get; set; }

    /// <summary>Attachment keys (null: none).</summary>
    public string? Attachment { get; set; }

    /// <summary>Curve to the next key: null or "linear", "stepped", or "bezier" with <see cref="Bezier"/>.</summary>
    public string? Curve { get; set; }
    public float[]? Bezier { get; set; }
}

public sealed class EventKeyDef
{
    public float Time { get; set; }
    public string Name { get; set; } = "";
    public int? Int { get; set; }
    public float? Float { get; set; }
    public string? String { get; set; }
}
