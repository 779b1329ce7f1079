using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object, pivot on the object's origin, sized in world units by the sprite's
/// pixels per unit, tinted by <see cref="Color"/> and shaded by its material. Flipping mirrors the
/// picture around the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;
    [SerializeField] private float? clipBelow;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Tint and alpha multiplied into every texel.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>
    /// A world height below which the sprite is not drawn (something opaque in front always covers it
    /// there), so its hidden rows cost no pixels; null draws it whole. Honoured while the sprite stands
    /// upright (no turn, no vertical flip); otherwise it is drawn whole.
    /// </summary>
    public float? ClipBelow
    {
        get => clipBelow;
        set => clipBelow = value;
    }

    /// <summary>The drawn rectangle in world space (axis-aligned bounds); empty without a sprite.</summary>
    public RectF WorldBounds => sprite == null ? default : sprite.LocalBounds.TransformBounds(DrawTransform);

    /// <summary>The sprite's space to world space, flips included.</summary>
    public Matrix3x2 DrawTransform
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (flipX || flipY)
            {
                m = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m;
            }
            return m;
        }
    }

    public override void Draw(IRenderBackend backend)
    {
        if (sprite == null || color.A <= 0)
        {
            return;
        }
        var material = SharedMaterial;
        var texture = material?.MainTexture ?? sprite.Texture;
        var m = DrawTransform;
        var source = sprite.Rect;
        var bounds = sprite.LocalBounds;
        // The local height that lands on the floor line.
        if (clipBelow is { } floor && m.M12 == 0 && m.M21 == 0 && m.M22 > 0 && !KeepAbove(ref source, ref bounds, (floor - m.M32) / m.M22))
        {
            return;
        }
        backend.DrawQuad(texture, source, bounds, m, color, material);
    }

    /// <summary>
    /// Trims an upright picture to what lies above local height <paramref name="cut"/>: <paramref name="bounds"/>
    /// (local, y up) loses its part below, <paramref name="source"/> (pixel rows from the top) the same share of
    /// its bottom rows. False when nothing is left; unchanged when the cut is at or below the bottom.
    /// </summary>
    public static bool KeepAbove(ref RectF source, ref RectF bounds, float cut)
    {
        if (cut >= bounds.YMax)
        {
            return false;
        }
        if (cut > bounds.Y)
        {
            var kept = (bounds.YMax - cut) / bounds.Height;
            source = new RectF(source.X, source.Y, source.Width, source.Height * kept);
            bounds = new RectF(bounds.X, cut, bounds.Width, bounds.YMax - cut);
        }
        return true;
    }
}
