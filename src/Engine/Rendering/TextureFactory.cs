using KiArena.Engine.Core;
using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// Pictures made in code, since the game ships no image files. Every texture is lazy (its pixels are
/// made on first upload or read) and cached by its parameters, so asking twice gives the same texture.
/// Edges are anti-aliased over one pixel. Colours are straight (not premultiplied) alpha.
/// </summary>
public static partial class TextureFactory
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, object> Cache = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, object> Cache => W.Cache;

    /// <summary>A gradient through <paramref name="colors"/> (evenly spaced), top to bottom when
    /// <paramref name="vertical"/>, else left to right.</summary>
    public static Texture LinearGradient(int width, int height, bool vertical, params Color[] colors)
    {
        var gradient = new ColorGradient(colors.Length == 0 ? [Color.White] : colors);
        var key = $"linear:{width}x{height}:{vertical}:{string.Join(',', colors.Select(c => c.ToHex()))}";
        return Cached(key, () => Texture.FromGenerator(key, width, height, (w, h) =>
        {
            var px = new PixelBuffer(w, h);
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var t = vertical ? (h == 1 ? 0 : y / (float)(h - 1)) : (w == 1 ? 0 : x / (float)(w - 1));
                    px.Set(x, y, gradient.Evaluate(t));
                }
            }
            return px.Data;
        }));
    }

    /// <summary>A square disc from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim,
    /// clear outside the rim.</summary>
    public static Texture RadialGradient(int size, Color inner, Color outer)
    {
        var key = $"radial:{size}:{inner.ToHex()}:{outer.ToHex()}";
        return Cached(key, () => Texture.FromGenerator(key, size, size, (w, h) =>
        {
            var px = new PixelBuffer(w, h);
            var r = w * 0.5f;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var d = Distance(x, y, w, h);
                    var c = Color.Lerp(inner, outer, d / r);
                    px.Set(x, y, c.WithAlpha(c.A * Coverage(d - r)));
                }
            }
            return px.Data;
        }));
    }

    /// <summary>A round dot: fully opaque out to <paramref name="hardness"/> × radius, then fading smoothly to
    /// clear at the rim (particles, soft shadows).</summary>
    public static Texture SoftCircle(int size, float hardness, Color color)
    {
        hardness = Math.Clamp(hardness, 0f, 1f);
        var key = $"soft:{size}:{hardness}:{color.ToHex()}";
        return Cached(key, () => Texture.FromGenerator(key, size, size, (w, h) =>
        {
            var px = new PixelBuffer(w, h);
            var r = w * 0.5f;
            var solid = hardness * r;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var d = Distance(x, y, w, h);
                    var a = d <= solid ? 1f : d >= r ? 0f : SmoothStep(1f - ((d - solid) / (r - solid)));
                    px.Set(x, y, color.WithAlpha(color.A * a));
                }
            }
            return px.Data;
        }));
    }

    /// <summary>A glow for additive drawing: bright at the centre, falling off as (1 - d)^<paramref name="falloff"/>.</summary>
    public static Texture Glow(int size, Color color, float falloff = 2f)
    {
        falloff = MathF.Max(0.1f, falloff);
        var key = $"glow:{size}:{color.ToHex()}:{falloff}";
        return Cached(key, () => Texture.FromGenerator(key, size, size, (w, h) =>
        {
            var px = new PixelBuffer(w, h);
            var r = w * 0.5f;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var d = Math.Clamp(Distance(x, y, w, h) / r, 0f, 1f);
                    px.Set(x, y, color.WithAlpha(color.A * MathF.Pow(1f - d, falloff)));
                }
            }
            return px.Data;
        }));
    }

    /// <summary>A ring (shock waves, explosions): <paramref name="thickness"/> pixels wide at the rim, soft inner edge.</summary>
    public static Texture Ring(int size, float thickness, Color color)
    {
        var key = $"ring:{size}:{thickness}:{color.ToHex()}";
        return Cached(key, () => Texture.FromGenerator(key, size, size, (w, h) =>
        {
            var px = new PixelBuffer(w, h);
            var r = (w * 0.5f) - 1f;
            var half = MathF.Max(0.5f, thickness * 0.5f);
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var d = MathF.Abs(Distance(x, y, w, h) - (r - half));
                    px.Set(x, y, color.WithAlpha(color.A * Coverage(d - half)));
                }
            }
            return px.Data;
        }));
    }

    private static T Cached<T>(string key, Func<T> make) where T : class
    {
        if (Cache.TryGetValue(key, out var found) && found is T hit)
        {
            return hit;
        }
        var made = make();
        Cache[key] = made;
        return made;
    }

    /// <summary>Distance of a pixel's centre from the picture's centre.</summary>
    private static float Distance(int x, int y, int w, int h)
    {
        var dx = x + 0.5f - (w * 0.5f);
        var dy = y + 0.5f - (h * 0.5f);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>How much of a pixel a shape covers, given the signed distance of its centre to the edge
    /// (negative inside): a one-pixel anti-aliased ramp.</summary>
    internal static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Signed distance from a point to a rounded rectangle centred at the origin (negative inside).</summary>
    internal static float RoundedRectDistance(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>An RGBA pixel buffer being filled (rows from the top).</summary>
    private readonly struct PixelBuffer(int width, int height)
    {
        public byte[] Data { get; } = new byte[width * height * 4];

        public void Set(int x, int y, Color c)
        {
            var (r, g, b, a) = c.ToBytes();
            var i = ((y * width) + x) * 4;
            Data[i] = r;
            Data[i + 1] = g;
            Data[i + 2] = b;
            Data[i + 3] = a;
        }
    }
}
