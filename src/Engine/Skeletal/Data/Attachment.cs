using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal.Data;

/// <summary>Something a slot shows, laid out in its bone's space.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A textured quad: the sprite at resource path <see cref="Path"/>, centred at (X, Y) in bone space,
/// rotated and sized as given.
/// </summary>
public sealed class RegionAttachment(string name) : Attachment(name)
{
    private Sprite? sprite;
    private bool looked;

    /// <summary>Resource path of the sprite (registered with <see cref="Resources.RegisterAsset"/>).</summary>
    public string Path { get; set; } = "";

    /// <summary>The sprite drawn: given directly, or loaded once from <see cref="Path"/> (null draws plain colour).</summary>
    public Sprite? Sprite
    {
        get
        {
            if (sprite == null && !looked && Path.Length > 0)
            {
                looked = true;
                sprite = Resources.Load<Sprite>(Path);
            }
            return sprite;
        }
        set => sprite = value;
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float Width { get; set; } = 1f;

    public float Height { get; set; } = 1f;

    public Vector4 Color { get; set; } = Vector4.One;
}

/// <summary>
/// Shapes drawn in code: each a filled shape with a two-tone shade and a dark outline, drawn in order.
/// Its triangles are built once and reused every frame.
/// </summary>
public sealed class VectorAttachment(string name) : Attachment(name)
{
    private ShapeMesh? mesh;

    public List<VectorShape> Shapes { get; } = [];

    /// <summary>The shapes' triangles in bone space (built on first use; call <see cref="Invalidate"/> after editing shapes).</summary>
    public ShapeMesh Mesh => mesh ??= ShapeTessellator.Build(Shapes);

    public void Invalidate() => mesh = null;
}

/// <summary>Kinds of <see cref="VectorShape"/>.</summary>
public enum VectorShapeKind : byte
{
    /// <summary>Two circles (A with RadiusA, B with RadiusB) and the hull between them: limbs, fingers.</summary>
    Capsule = 0,

    /// <summary>An ellipse centred at A with radii (RadiusA, RadiusB), turned by <see cref="VectorShape.Rotation"/>.</summary>
    Ellipse = 1,

    /// <summary>A closed polygon through <see cref="VectorShape.Points"/> (may be concave, must not cross itself).</summary>
    Polygon = 2,
}

/// <summary>
/// One shape of a <see cref="VectorAttachment"/>. The fill runs from <see cref="Dark"/> to <see cref="Light"/>
/// across the shape towards <see cref="ShadeAngle"/> (the side facing the light); the outline is drawn
/// behind the fill, <see cref="OutlineWidth"/> wider on every side.
/// </summary>
public sealed class VectorShape
{
    public VectorShapeKind Kind { get; set; }

    public Vector2 A { get; set; }

    public Vector2 B { get; set; }

    public float RadiusA { get; set; }

    public float RadiusB { get; set; }

    /// <summary>Ellipse rotation in degrees.</summary>
    public float Rotation { get; set; }

    public Vector2[] Points { get; set; } = [];

    public Vector4 Light { get; set; } = Vector4.One;

    public Vector4 Dark { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Direction of the light in bone space, degrees (90 = the bone's +y side is lit).</summary>
    public float ShadeAngle { get; set; } = 90f;

    public Vector4 Outline { get; set; } = new(0.08f, 0.06f, 0.12f, 1f);

    /// <summary>Outline thickness in bone units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
}
