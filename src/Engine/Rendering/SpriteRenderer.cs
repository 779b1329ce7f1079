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
        backend.DrawQuad(texture, sprite.Rect, sprite.LocalBounds, DrawTransform, color, material);
    }
}
