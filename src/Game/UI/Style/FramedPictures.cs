using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// Square pictures (fighter portraits) cut to the shape of the frame they sit in: a disc for a round
/// frame, rounded corners for a rounded one, the cut edge anti-aliased over one pixel. Each cut is a
/// texture of its own, made from the picture's pixels on first use and kept per picture and shape, so
/// asking again (every refresh of a screen) gives the same sprite.
/// </summary>
public static class FramedPictures
{
    // Each world cuts its own pictures (see World).
    private static readonly WorldLocal<Dictionary<(Sprite Picture, float Corner), Sprite>> cuts = new();

    private static Dictionary<(Sprite Picture, float Corner), Sprite> Cuts => cuts.Value;

    static FramedPictures()
    {
        EngineLoop.Resetting += static () => Cuts.Clear();
    }

    /// <summary>The picture cut to the disc that touches its shorter sides; null for none.</summary>
    public static Sprite? Round(Sprite? picture) => Rounded(picture, 0.5f);

    /// <summary>
    /// The picture with its corners rounded to <paramref name="corner"/> times its shorter side (0.5 gives
    /// a disc on a square picture); null for none.
    /// </summary>
    public static Sprite? Rounded(Sprite? picture, float corner)
    {
        if (picture == null)
        {
            return null;
        }
        corner = Math.Clamp(corner, 0f, 0.5f);
        if (Cuts.TryGetValue((picture, corner), out var made))
        {
            return made;
        }
        var source = picture.Texture;
        var area = picture.Rect;
        var width = Math.Max(1, (int)area.Width);
        var height = Math.Max(1, (int)area.Height);
        var name = source.Name + ":cut" + corner.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        var texture = Texture.FromGenerator(name, width, height, (w, h) => Cut(source, area, w, h, corner));
        texture.Filter = source.Filter;
        made = new Sprite(texture, pivot: picture.Pivot, pixelsPerUnit: picture.PixelsPerUnit, name: texture.Name);
        Cuts[(picture, corner)] = made;
        return made;
    }

    /// <summary>The pixels of <paramref name="area"/> of the source, their alpha scaled by the rounded shape's coverage.</summary>
    private static byte[] Cut(Texture source, RectF area, int w, int h, float corner)
    {
        var from = source.GetPixels();
        var px = new byte[w * h * 4];
        var half = new Vector2(w / 2f, h / 2f);
        var radius = corner * MathF.Min(w, h);
        var x0 = (int)area.X;
        var y0 = (int)area.Y;
        for (var y = 0; y < h; y++)
        {
            var sy = y0 + y;
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                if (sx < 0 || sy < 0 || sx >= source.Width || sy >= source.Height)
                {
                    continue;
                }
                var i = ((y * w) + x) * 4;
                var s = ((sy * source.Width) + sx) * 4;
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - half + new Vector2(radius);
                var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                px[i] = from[s];
                px[i + 1] = from[s + 1];
                px[i + 2] = from[s + 2];
                px[i + 3] = (byte)MathF.Round(from[s + 3] * coverage);
            }
        }
        return px;
    }
}
