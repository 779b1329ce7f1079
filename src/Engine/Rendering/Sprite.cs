using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (from the texture's top-left), a pivot (0..1 within
/// the rectangle, (0, 0) the bottom-left, (0.5, 0.5) the centre) and how many pixels make one world
/// unit. An optional 9-slice border (left, bottom, right, top in pixels) keeps panel corners unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle within the texture, y from the top.</summary>
    public RectF Rect { get; }

    /// <summary>0..1 within <see cref="Rect"/>, (0, 0) the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice border in pixels: X left, Y bottom, Z right, W top. Zero for a plain sprite.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// The sprite's rectangle in its own space (world units, y up), placed so the pivot is at the origin.
    /// </summary>
    public RectF LocalBounds
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) => new(texture, pixelsPerUnit: pixelsPerUnit);

    public override string ToString() => Name;
}
