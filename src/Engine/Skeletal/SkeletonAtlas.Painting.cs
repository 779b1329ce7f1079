using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal;

public sealed partial class SkeletonAtlas
{
    /// <summary>Side of the pieces a part is painted in (keeps the painter's supersampling buffer small).</summary>
    private const int Tile = 64;

    /// <summary>
    /// Sizes every part's region at <paramref name="pixelsPerUnit"/> and packs them; when they do not fit in
    /// <see cref="MaxSize"/> × <see cref="MaxSize"/> the scale is lowered until they do.
    /// </summary>
    private void Layout(float pixelsPerUnit)
    {
        var ppu = pixelsPerUnit;
        var sizes = new (int W, int H)[parts.Length * 2];
        var slots = new int[sizes.Length];
        for (var attempt = 0; attempt < 40; attempt++, ppu *= 0.9f)
        {
            var count = 0;
            for (var i = 0; i < parts.Length; i++)
            {
                var size = (parts[i].Max - parts[i].Min) * ppu;
                // Even sizes, so the half-size silhouette covers exactly the same rectangle.
                var w = Even((int)MathF.Ceiling(size.X) + (2 * Padding));
                var h = Even((int)MathF.Ceiling(size.Y) + (2 * Padding));
                sizes[count++] = (w, h);
                slots[i] = -1;
                if (!parts[i].Additive)
                {
                    slots[i] = count;
                    sizes[count++] = (w / 2, h / 2);
                }
            }
            if (ShelfPacker.Pack(sizes.AsSpan(0, count), MaxSize, out var placed, out var width, out var height))
            {
                PixelsPerUnit = ppu;
                Width = width;
                Height = height;
                regions = new AtlasRegion[parts.Length];
                var next = 0;
                for (var i = 0; i < parts.Length; i++)
                {
                    var pixels = placed[next++];
                    var silhouette = slots[i] >= 0 ? placed[next++] : default;
                    // The quad is the painted rectangle, padding included, at exactly the painted scale.
                    var min = parts[i].Min - new Vector2(Padding / ppu);
                    var max = min + (new Vector2(pixels.Width, pixels.Height) / ppu);
                    regions[i] = new AtlasRegion(min, max, pixels, silhouette);
                    lookup[parts[i].Attachment] = i;
                }
                return;
            }
        }
        // Nothing sensible fits: keep drawing the shapes.
        lookup.Clear();
        regions = [];
    }

    private static int Even(int n) => n + (n & 1);

    /// <summary>Paints every part into a new RGBA buffer of the atlas' size.</summary>
    private byte[] PaintPixels()
    {
        var atlas = new byte[Width * Height * 4];
        var mesh = new SkeletonMesh();
        var tile = new byte[Tile * Tile * 4];
        for (var i = 0; i < regions.Length; i++)
        {
            if (released)
            {
                break;
            }
            var part = parts[i];
            var region = regions[i];
            mesh.Clear();
            mesh.AddAttachment(part.Attachment, Matrix3x2.Identity, Vector4.One, part.Additive, null);
            mesh.Finish();
            var r = region.Pixels;
            for (var ty = 0; ty < r.Height; ty += Tile)
            {
                for (var tx = 0; tx < r.Width; tx += Tile)
                {
                    var tw = Math.Min(Tile, r.Width - tx);
                    var th = Math.Min(Tile, r.Height - ty);
                    var buffer = tw == Tile && th == Tile ? tile : new byte[tw * th * 4];
                    Array.Clear(buffer);
                    var view = new RectF(region.Min.X + (tx / PixelsPerUnit), region.Max.Y - ((ty + th) / PixelsPerUnit), tw / PixelsPerUnit, th / PixelsPerUnit);
                    SkeletonRasterizer.Paint(mesh, buffer, tw, th, view, Samples);
                    for (var y = 0; y < th; y++)
                    {
                        Buffer.BlockCopy(buffer, y * tw * 4, atlas, ((((r.Y + ty + y) * Width) + r.X + tx) * 4), tw * 4);
                    }
                }
            }
            BleedEdges(atlas, Width, r);
            if (region.HasSilhouette)
            {
                CopySilhouette(atlas, Width, r, region.Silhouette);
            }
        }
        return atlas;
    }

    /// <summary>
    /// Gives the clear pixels next to a painted edge the colour of their painted neighbours (alpha stays 0),
    /// twice outwards, so bilinear sampling across the edge blends towards the part's own colour, not black.
    /// </summary>
    internal static void BleedEdges(byte[] rgba, int stride, PixelRect r)
    {
        var filled = new bool[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
        {
            for (var x = 0; x < r.Width; x++)
            {
                filled[(y * r.Width) + x] = rgba[((((r.Y + y) * stride) + r.X + x) * 4) + 3] > 0;
            }
        }
        var next = new bool[filled.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            Array.Copy(filled, next, filled.Length);
            for (var y = 0; y < r.Height; y++)
            {
                for (var x = 0; x < r.Width; x++)
                {
                    if (filled[(y * r.Width) + x])
                    {
                        continue;
                    }
                    int sr = 0, sg = 0, sb = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)r.Width || (uint)ny >= (uint)r.Height || !filled[(ny * r.Width) + nx])
                            {
                                continue;
                            }
                            var o = (((r.Y + ny) * stride) + r.X + nx) * 4;
                            sr += rgba[o];
                            sg += rgba[o + 1];
                            sb += rgba[o + 2];
                            n++;
                        }
                    }
                    if (n == 0)
                    {
                        continue;
                    }
                    var p = (((r.Y + y) * stride) + r.X + x) * 4;
                    rgba[p] = (byte)(sr / n);
                    rgba[p + 1] = (byte)(sg / n);
                    rgba[p + 2] = (byte)(sb / n);
                    next[(y * r.Width) + x] = true;
                }
            }
            Array.Copy(next, filled, filled.Length);
        }
    }

    /// <summary>
    /// Writes the painted region's alpha, in white, into the silhouette's rectangle at half size (each pixel
    /// the mean of two by two): after-images are soft, fading copies, and this keeps the atlas small.
    /// </summary>
    private static void CopySilhouette(byte[] rgba, int stride, PixelRect from, PixelRect to)
    {
        for (var y = 0; y < to.Height; y++)
        {
            for (var x = 0; x < to.Width; x++)
            {
                var s = (((from.Y + (2 * y)) * stride) + from.X + (2 * x)) * 4;
                var below = s + (stride * 4);
                var alpha = rgba[s + 3] + rgba[s + 7] + rgba[below + 3] + rgba[below + 7];
                var d = (((to.Y + y) * stride) + to.X + x) * 4;
                rgba[d] = 255;
                rgba[d + 1] = 255;
                rgba[d + 2] = 255;
                rgba[d + 3] = (byte)((alpha + 2) / 4);
            }
        }
    }
}
