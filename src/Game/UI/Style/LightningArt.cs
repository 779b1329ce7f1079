using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// The crackling lightning laid over the HP bars while damage is multiplied: a few frames of a jagged bolt
/// running the bar's length, a white core in a gold glow, each frame with its own zigzag so cycling them
/// flickers. Made in code on first use, the same every run.
/// </summary>
public static class LightningArt
{
    public const int Frames = 4;
    private const int Width = 512;
    private const int Height = 64;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Sprite[]? frames;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Sprite[]? frames => ref W.frames;

    public static Sprite[] Bolts => frames ??= [.. Enumerable.Range(0, Frames).Select(Make)];

    private static Sprite Make(int frame)
    {
        var name = "UI/Lightning" + frame;
        var texture = Texture.FromGenerator(name, Width, Height, (w, h) => Draw(w, h, frame));
        return new Sprite(texture, pixelsPerUnit: 1f, border: new System.Numerics.Vector4(24, 0, 24, 0), name: name);
    }

    private static byte[] Draw(int w, int h, int frame)
    {
        // A fixed zigzag per frame: points every 32 px, swinging about the middle line.
        var random = Rng.Seeded(9001 + frame);
        var points = new List<Vector2>();
        for (var x = 0; x <= w; x += 32)
        {
            points.Add(new Vector2(x, (h / 2f) + ((float)(random.NextDouble() - 0.5) * h * 0.75f)));
        }
        var data = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = float.MaxValue;
                for (var i = 1; i < points.Count; i++)
                {
                    d = MathF.Min(d, Distance(p, points[i - 1], points[i]));
                }
                var core = Math.Clamp(3.2f - d, 0f, 1f);
                var glow = MathF.Exp(-d / 7f) * 0.85f;
                var alpha = MathF.Max(core, glow);
                if (alpha <= 0.004f)
                {
                    continue;
                }
                var color = Color.Lerp(Palette.Gold, Palette.Text, core);
                var (r, g, b, _) = color.ToBytes();
                var k = ((y * w) + x) * 4;
                data[k] = r;
                data[k + 1] = g;
                data[k + 2] = b;
                data[k + 3] = (byte)(alpha * 255f);
            }
        }
        return data;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
