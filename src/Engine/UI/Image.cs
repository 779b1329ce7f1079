using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is shown, by <see cref="Image.FillAmount"/> (bars, countdown rings).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite on a canvas, tinted by the colour. Without a sprite it is a plain coloured rectangle.
/// Filled images show a part: horizontal from the left (origin 0) or right (1), vertical from the bottom (0)
/// or top (1), radial from the bottom (origin 0; 1 right, 2 top, 3 left), clockwise unless turned off.
/// </summary>
public class Image : Graphic
{
    private readonly Vertex2D[] radialVertices = new Vertex2D[12];
    private readonly int[] radialIndices = new int[30];

    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>0 to 1 (clamped): the shown part of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Fits the sprite inside the rectangle with its own aspect ratio, centred.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Rounds the corners of a sprite-less image (a plain panel).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0, value);
    }

    /// <summary>The drawn area within the rectangle (own space, y up), after preserve aspect.</summary>
    public RectF DrawnRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + ((r.Width - w) * RectTransform.Pivot.X), r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + ((r.Height - h) * RectTransform.Pivot.Y), r.Width, h);
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.A <= 0.001f)
        {
            return;
        }
        var rect = DrawnRect();
        var material = ctx.PictureMaterial(Material);
        if (sprite == null)
        {
            if (MaterialIsGrey || ctx.Grey)
            {
                var l = color.Luminance;
                color = new Color(l, l, l, color.A);
            }
            DrawPlain(ctx, rect, color);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(ctx, rect, color, material);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, rect, color, material);
                break;
            default:
                ctx.Backend.DrawQuad(sprite.Texture, sprite.Rect, UIDrawContext.Flip(rect), ctx.Matrix, color, material);
                break;
        }
    }

    private void DrawPlain(in UIDrawContext ctx, RectF rect, Color color)
    {
        if (type == ImageType.Filled && fillMethod != FillMethod.Radial360)
        {
            rect = LinearPart(rect, new RectF(0, 0, 1, 1)).Dest;
        }
        var flipped = UIDrawContext.Flip(rect);
        if (cornerRadius > 0)
        {
            ctx.Backend.FillRoundedRect(flipped, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f), color, ctx.Matrix);
        }
        else if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            DrawRadial(ctx, rect, Graphics.WhiteTexture, new RectF(0, 0, Graphics.WhiteTexture.Width, Graphics.WhiteTexture.Height), color, null);
        }
        else
        {
            ctx.Backend.FillRect(flipped, color, ctx.Matrix);
        }
    }

    private void DrawSliced(in UIDrawContext ctx, RectF rect, Color color, Material? material)
    {
        var s = sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        var src = s.Rect;
        // Borders keep their pixel size in canvas units, shrinking only when the rectangle is too small.
        var kx = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, b.X + b.Z));
        var ky = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, b.Y + b.W));
        Span<float> dx = [rect.X, rect.X + (b.X * kx), rect.XMax - (b.Z * kx), rect.XMax];
        Span<float> dy = [rect.Y, rect.Y + (b.Y * ky), rect.YMax - (b.W * ky), rect.YMax];
        // Source rows run from the texture's top: the sprite's top border comes first.
        Span<float> sx = [src.X, src.X + b.X, src.XMax - b.Z, src.XMax];
        Span<float> sy = [src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var dest = new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (dest.Width <= 0 || dest.Height <= 0)
                {
                    continue;
                }
                var source = new RectF(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                ctx.Backend.DrawQuad(s.Texture, source, UIDrawContext.Flip(dest), ctx.Matrix, color, material);
            }
        }
    }

    private void DrawFilled(in UIDrawContext ctx, RectF rect, Color color, Material? material)
    {
        var s = sprite!;
        if (fillAmount <= 0)
        {
            return;
        }
        if (fillMethod == FillMethod.Radial360)
        {
            DrawRadial(ctx, rect, s.Texture, s.Rect, color, material);
            return;
        }
        var (dest, source) = LinearPart(rect, s.Rect);
        ctx.Backend.DrawQuad(s.Texture, source, UIDrawContext.Flip(dest), ctx.Matrix, color, material);
    }

    /// <summary>The shown part of a linear fill and the matching part of the source (rows from the top).</summary>
    private (RectF Dest, RectF Source) LinearPart(RectF rect, RectF src)
    {
        var f = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var sw = src.Width * f;
            return fillOrigin == 1
                ? (new RectF(rect.XMax - w, rect.Y, w, rect.Height), new RectF(src.XMax - sw, src.Y, sw, src.Height))
                : (new RectF(rect.X, rect.Y, w, rect.Height), new RectF(src.X, src.Y, sw, src.Height));
        }
        var h = rect.Height * f;
        var sh = src.Height * f;
        return fillOrigin == 1
            ? (new RectF(rect.X, rect.YMax - h, rect.Width, h), new RectF(src.X, src.Y, src.Width, sh))
            : (new RectF(rect.X, rect.Y, rect.Width, h), new RectF(src.X, src.YMax - sh, src.Width, sh));
    }

    private void DrawRadial(in UIDrawContext ctx, RectF rect, Texture texture, RectF src, Color color, Material? material)
    {
        var n = RadialFan.Build(rect, fillAmount, fillOrigin, fillClockwise, radialVertices, texture, src, color);
        if (n < 3)
        {
            return;
        }
        var tri = 0;
        for (var i = 1; i + 1 < n; i++)
        {
            radialIndices[tri++] = 0;
            radialIndices[tri++] = i;
            radialIndices[tri++] = i + 1;
        }
        ctx.Backend.DrawMesh(texture, radialVertices.AsSpan(0, n), radialIndices.AsSpan(0, tri), ctx.Matrix, material);
    }
}

/// <summary>Shared UI materials.</summary>
public static class UIMaterials
{
    /// <summary>The greyed look of disabled controls.</summary>
    public static Material Grey { get; } = Material.CreateGrey("UI Grey");

    /// <summary>The lighter look of a control under the mouse (a touch of white over the picture).</summary>
    public static Material Hover { get; } = new("UI Hover") { Flash = UIDrawContext.HoverLighten, FlashColor = Color.White };
}
