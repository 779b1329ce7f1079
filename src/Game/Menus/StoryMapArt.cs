using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Battle;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The story map's pictures, painted in code from the arenas' own colours: one landscape per map of six
/// stages (sky, sun glow, far range, rolling mid ground and a wide plain the path runs over, fading in over
/// the land before it, with the
/// arena's props as silhouettes), and the stage popup's picture of each arena (<see cref="ArenaPreview"/>),
/// registered as the named sprites "minimap_0"… and made on first use.
/// </summary>
public static class StoryMapArt
{
    /// <summary>How far a land's picture reaches back over the land before it, fading in, so two lands blend where they meet.</summary>
    public const float Overlap = 320f;

    public const int Height = 540;

    /// <summary>The picture's width in pixels: half a pixel per unit of the land's 1920 and its overlap.</summary>
    public const int Width = (int)((1920f + Overlap) / 2f);

    /// <summary>The pixels of the left edge over which the picture fades in.</summary>
    private const float FadePixels = Overlap / 2f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<int, Sprite> Maps = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<int, Sprite> Maps => W.Maps;

    static StoryMapArt()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += static () => Maps.Clear();
    }

    /// <summary>The arena look of a map id (wrapped into the six arenas).</summary>
    public static ArenaLook Look(int mapId) => ArenaPreview.LookOfMap(mapId);

    /// <summary>The stage popup's picture of a map: the arena the stage is fought in, as its fight opens.</summary>
    public static Sprite Preview(int mapId) => ArenaPreview.Picture(Look(mapId));

    /// <summary>The arena's name for captions: its template name with spaces ("SkyreachTerrace" → "Skyreach Terrace").</summary>
    public static string Name(int mapId)
    {
        var t = Look(mapId).Template;
        var s = new System.Text.StringBuilder(t.Length + 2);
        for (var i = 0; i < t.Length; i++)
        {
            if (i > 0 && char.IsUpper(t[i]))
            {
                s.Append(' ');
            }
            s.Append(t[i]);
        }
        return s.ToString();
    }

    /// <summary>Registers "minimap_k" for every arena (idempotent).</summary>
    public static void Register()
    {
        var names = KiArena.Game.Data.GlobalInfo.MiniMap;
        for (var k = 0; k < names.Length; k++)
        {
            var id = k;
            KiArena.Game.UI.Style.UISprites.Register(names[k], () => Preview(id));
        }
    }

    /// <summary>The landscape of an arena, shared by the map section and the mini-map.</summary>
    public static Sprite Map(int mapId)
    {
        if (!Maps.TryGetValue(mapId, out var sprite))
        {
            var look = Look(mapId);
            sprite = new Sprite(Texture.FromGenerator("StoryMap/" + look.Template, Width, Height, (w, h) => Paint(look, mapId, w, h)), pixelsPerUnit: 1f, name: "StoryMap/" + look.Template);
            Maps[mapId] = sprite;
        }
        return sprite;
    }

    private static byte[] Paint(ArenaLook look, int seed, int w, int h)
    {
        var px = new Color[w * h];
        var u = h / 270f;
        var horizon = h * 0.34f;
        var rng = Rng.Seeded(9173 + seed);
        var phase = (float)rng.NextDouble() * 10f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Color c;
                if (y < horizon)
                {
                    c = Gradient(look.Sky, y / horizon);
                }
                else
                {
                    var t = (y - horizon) / (h - horizon);
                    c = Color.Lerp(look.FloorTop, look.FloorBottom, MathF.Pow(t, 0.8f) * 0.75f);
                    // Soft fields and patches over the plain.
                    var n = Noise(x * 0.035f / u, y * 0.06f / u, seed);
                    c = Color.Lerp(c, look.Mid, 0.18f * n);
                }
                px[(y * w) + x] = c;
            }
        }
        // Sun or moon glow in the sky.
        var sunX = w * (0.2f + (0.6f * (float)rng.NextDouble()));
        var sunY = horizon * 0.45f;
        var sunR = look.SunSize * 2.2f * u;
        for (var y = 0; y < (int)horizon; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Sqrt(((x - sunX) * (x - sunX)) + ((y - sunY) * (y - sunY)));
                var glow = Math.Clamp(1f - (d / (sunR * 3f)), 0f, 1f);
                var disc = Math.Clamp((sunR * 0.5f) - d + 0.5f, 0f, 1f);
                ref var p = ref px[(y * w) + x];
                p = Color.Lerp(p, look.Sun, MathF.Max(disc, glow * glow * 0.5f));
            }
        }
        // Far range and mid ground along the horizon.
        Ridge(px, w, h, look.Far, horizon - (26 * u), 20 * u, (look.Jagged ? 0.09f : 0.03f) / u, look.Jagged, phase, u);
        Ridge(px, w, h, look.Mid, horizon - (6 * u), 10 * u, 0.05f / u, jagged: false, phase + 3f, u);
        // Props standing on the plain: pillars for built places, rocks elsewhere.
        for (var i = 0; i < 9; i++)
        {
            var bx = (int)(w * ((i + 0.3f + (0.4f * (float)rng.NextDouble())) / 9f));
            var by = (int)(horizon + (12 * u) + ((h - horizon - (30 * u)) * (float)rng.NextDouble()));
            var size = (int)((4 + (6 * rng.NextDouble())) * u);
            if (look.Pillars)
            {
                Box(px, w, h, bx - (size / 3), by - (size * 2), Math.Max(2, size / 2), size * 2, look.Near);
                Box(px, w, h, bx - (size / 2), by - (size * 2) - (int)(2 * u), size, (int)(2 * u), look.FloorEdge);
            }
            else
            {
                Blob(px, w, h, bx, by - (size / 2), size, size * 0.6f, look.Near);
            }
        }
        // The foot darkens towards the floor's own colour, so nodes read over the picture.
        for (var y = 0; y < h; y++)
        {
            var ey = Math.Clamp((h - 1 - y) / (h * 0.2f), 0f, 1f);
            for (var x = 0; x < w; x++)
            {
                ref var p = ref px[(y * w) + x];
                p = Color.Lerp(Color.Lerp(p, look.FloorBottom, 0.6f), p, ey);
            }
        }
        // The left edge fades in over the land before it (drawn underneath), so no seam shows where they meet.
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var (r, g, b, _) = px[i].ToBytes();
            var t = Math.Clamp((i % w) / FadePixels, 0f, 1f);
            bytes[(i * 4) + 0] = r;
            bytes[(i * 4) + 1] = g;
            bytes[(i * 4) + 2] = b;
            bytes[(i * 4) + 3] = (byte)MathF.Round(255f * t * t * (3f - (2f * t)));
        }
        return bytes;
    }

    private static Color Gradient(Color[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }
        var f = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)f, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }

    /// <summary>A silhouette filled down to the horizon line <paramref name="baseY"/> + a little.</summary>
    private static void Ridge(Color[] px, int w, int h, Color color, float baseY, float height, float frequency, bool jagged, float phase, float u)
    {
        for (var x = 0; x < w; x++)
        {
            var v = jagged
                ? MathF.Abs(((x * frequency) + phase) % 2f - 1f) + (0.4f * MathF.Abs((((x * frequency * 2.3f) + phase) % 2f) - 1f))
                : (MathF.Sin((x * frequency) + phase) * 0.6f) + (MathF.Sin((x * frequency * 2.7f) + phase) * 0.3f) + 0.5f;
            var top = (int)(baseY - (height * v));
            for (var y = Math.Max(0, top); y < Math.Min(h, (int)(baseY + (34 * u))); y++)
            {
                ref var p = ref px[(y * w) + x];
                // Light from above: the upper rim a little brighter.
                p = y - top < 2 * u ? Color.Lerp(color, Color.White, 0.15f) : color;
            }
        }
    }

    private static void Box(Color[] px, int w, int h, int x0, int y0, int bw, int bh, Color color)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(h, y0 + bh); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(w, x0 + bw); x++)
            {
                px[(y * w) + x] = color;
            }
        }
    }

    private static void Blob(Color[] px, int w, int h, int cx, int cy, float rx, float ry, Color color)
    {
        for (var y = Math.Max(0, (int)(cy - ry)); y < Math.Min(h, (int)(cy + ry) + 1); y++)
        {
            for (var x = Math.Max(0, (int)(cx - rx)); x < Math.Min(w, (int)(cx + rx) + 1); x++)
            {
                var dx = (x - cx) / rx;
                var dy = (y - cy) / ry;
                if ((dx * dx) + (dy * dy) <= 1f)
                {
                    px[(y * w) + x] = Color.Lerp(color, Color.Black, dy > 0.3f ? 0.25f : 0f);
                }
            }
        }
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    private static float Noise(float x, float y, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(xi, yi, seed);
        var b = Hash(xi + 1, yi, seed);
        var c = Hash(xi, yi + 1, seed);
        var d = Hash(xi + 1, yi + 1, seed);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        var n = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
        n = (n ^ (n >> 13)) * 1274126177u;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65535f;
    }
}
