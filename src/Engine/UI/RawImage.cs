using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>A whole texture (or the part given by <see cref="UvRect"/>, in 0..1 from the bottom-left) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? texture;
    [SerializeField] private RectF uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    public RectF UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.A <= 0.001f)
        {
            return;
        }
        var rect = UIDrawContext.Flip(RectTransform.Rect);
        if (texture == null)
        {
            ctx.Backend.FillRect(rect, color, ctx.Matrix);
            return;
        }
        // uv y counts from the bottom; texture rows from the top.
        var source = new RectF(uvRect.X * texture.Width, (1f - uvRect.YMax) * texture.Height, uvRect.Width * texture.Width, uvRect.Height * texture.Height);
        var material = ctx.PictureMaterial(Material);
        ctx.Backend.DrawQuad(texture, source, rect, ctx.Matrix, color, material);
    }
}
