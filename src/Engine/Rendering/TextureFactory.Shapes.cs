using KiArena.Engine.Core;
using System.Numerics;

namespace KiArena.Engine.Rendering;

public static partial class TextureFactory
{
    // What each world keeps of this class (see World).
    private sealed class PerWorldShapes
    {
        public readonly Dictionary<int, Texture> Discs = [];
    }

    private static readonly WorldLocal<PerWorldShapes> perWorldShapes = new();

    private static PerWorldShapes WShapes => perWorldShapes.Value;

    private static Dictionary<int, Texture> Discs => WShapes.Discs;

    /// <summary>
    /// A capsule (a rounded bar, ends fully round) shaded by a gradient from <paramref name="top"/> to
    /// <paramref name="bottom"/> inside a dark outline of <paramref name="outlineWidth"/> pixels: the body
    /// body parts, bar fills. It lies along the longer side of its size.
    /// </summary>
    public static Texture OutlinedCapsule(int width, int height, Color top, Color bottom, Color outline, float outlineWidth)
    {
        var key = $"capsule:{width}x{height}:{top.ToHex()}:{bottom.ToHex()}:{outline.ToHex()}:{outlineWidth}";
        return Cached(key, () => Texture.FromGenerator(key, width, height, (w, h) =>
            RoundedShape(w, h, MathF.Min(w, h) * 0.5f, top, bottom, outline, outlineWidth)));
    }

    /// <summary>
    /// A rounded panel with a vertical gradient and a border, as a sprite with a 9-slice border that keeps
    /// the corners unstretched at any size (UI panels and buttons).
    /// </summary>
    public static Sprite RoundedPanel(int width, int height, float radius, Color top, Color bottom, Color border, float borderWidth, float pixelsPerUnit = 1f)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var key = $"panel:{width}x{height}:{radius}:{top.ToHex()}:{bottom.ToHex()}:{border.ToHex()}:{borderWidth}:{pixelsPerUnit}";
        return Cached(key, () =>
        {
            var texture = Texture.FromGenerator(key, width, height, (w, h) => RoundedShape(w, h, radius, top, bottom, border, borderWidth));
            var slice = MathF.Min(MathF.Ceiling(radius + borderWidth), MathF.Min(width, height) * 0.5f);
            return new Sprite(texture, pixelsPerUnit: pixelsPerUnit, border: new Vector4(slice), name: key);
        });
    }

    /// <summary>
    /// A white disc touching the square's edges but for a clear pixel, its rim anti-aliased over one pixel
    /// and sampled from mipmaps: a filled circle of any size up to its own drawn as one quad, which on a
    /// software rasteriser costs far less than the triangles of a smooth-edged polygon.
    /// </summary>
    public static Texture Disc(int size)
    {
        // Asked for by every filled circle of every frame: found without making a key or a closure.
        return Discs.TryGetValue(size, out var known) ? known : Discs[size] = MakeDisc(size);
    }

    private static Texture MakeDisc(int size)
    {
        var key = $"disc:{size}";
        return Cached(key, () =>
        {
            var disc = Texture.FromGenerator(key, size, size, (w, h) =>
            {
                var px = new PixelBuffer(w, h);
                var r = (w * 0.5f) - 1f;
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        px.Set(x, y, Color.White.WithAlpha(Coverage(Distance(x, y, w, h) - r)));
                    }
                }
                return px.Data;
            });
            disc.Filter = FilterMode.Trilinear;
            return disc;
        });
    }

    /// <summary>A rounded rectangle filled top-to-bottom and outlined inward by <paramref name="outlineWidth"/>.</summary>
    private static byte[] RoundedShape(int w, int h, float radius, Color top, Color bottom, Color outline, float outlineWidth)
    {
        var data = new byte[w * h * 4];
        var half = new Vector2(w * 0.5f, h * 0.5f);
        // Clear pixels keep the outline's colour, so bilinear sampling at the edge fades to it, not to black.
        var (er, eg, eb, _) = (outlineWidth > 0 ? outline : bottom).ToBytes();
        for (var y = 0; y < h; y++)
        {
            var fill = Color.Lerp(top, bottom, h == 1 ? 0 : y / (float)(h - 1));
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var d = RoundedRectDistance(p, half, radius);
                var shape = Coverage(d);
                var i = ((y * w) + x) * 4;
                if (shape <= 0)
                {
                    data[i] = er;
                    data[i + 1] = eg;
                    data[i + 2] = eb;
                    continue;
                }
                // Inside the outline band the outline colour shows; the fill starts where it ends.
                var inner = outlineWidth > 0 ? Coverage(d + outlineWidth) : 1f;
                var c = Color.LerpUnclamped(outline, fill, inner);
                var (r, g, b, a) = c.WithAlpha(c.A * shape).ToBytes();
                data[i] = r;
                data[i + 1] = g;
                data[i + 2] = b;
                data[i + 3] = a;
            }
        }
        return data;
    }
}
