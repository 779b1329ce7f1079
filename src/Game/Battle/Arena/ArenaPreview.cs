using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Battle;

/// <summary>
/// A still picture of an arena as its fight opens: the view from the camera's usual place over the same
/// sky, sun, skyline layers and floor the arena is built from, painted once per arena (for the stage popup).
/// </summary>
public static class ArenaPreview
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>Half the height of the world the picture shows: the fight's camera at its closest, a little wider.</summary>
    private const float HalfHeight = 58f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, Sprite> Pictures = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, Sprite> Pictures => W.Pictures;

    static ArenaPreview()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += static () => Pictures.Clear();
    }

    /// <summary>The arena a map id of the stage table is fought in: that row of the battle-map table, else the look by index.</summary>
    public static ArenaLook LookOfMap(int mapId)
    {
        var rows = ConfigDataManager.configBattleMap?.records;
        var prefab = rows != null && mapId >= 0 && mapId < rows.Count ? rows[mapId].prefab : null;
        var all = ArenaLooks.All;
        return all.FirstOrDefault(l => l.Template == prefab) ?? all[((mapId % all.Length) + all.Length) % all.Length];
    }

    public static Sprite Picture(ArenaLook look)
    {
        if (!Pictures.TryGetValue(look.Template, out var sprite))
        {
            sprite = new Sprite(Texture.FromGenerator("ArenaPreview/" + look.Template, Width, Height, (w, h) => Paint(look, w, h)), pixelsPerUnit: 1f, name: "ArenaPreview/" + look.Template);
            Pictures[look.Template] = sprite;
        }
        return sprite;
    }

    private static byte[] Paint(ArenaLook look, int w, int h)
    {
        var ppu = h / (2 * HalfHeight);
        var top = ArenaBuilder.ViewCentre.Y + HalfHeight;
        var left = ArenaBuilder.ViewCentre.X - (w / 2f / ppu);
        var px = new Color[w * h];
        // The sky from the top of the view down to the far range, the sun's glow and disc on it.
        var sunCentre = new Vector2(62, -24);
        for (var y = 0; y < h; y++)
        {
            var world = top - (y / ppu);
            var sky = Gradient(look.Sky, Math.Clamp((top - world) / (top - ArenaBuilder.SkyBottom), 0f, 1f));
            for (var x = 0; x < w; x++)
            {
                var d = Vector2.Distance(new Vector2(left + (x / ppu), world), sunCentre);
                var glow = Math.Clamp(1f - (d / (look.SunSize * 2.4f)), 0f, 1f);
                var disc = Math.Clamp((look.SunSize - d) * ppu, 0f, 1f);
                px[(y * w) + x] = Color.Lerp(Color.Lerp(sky, look.Sun, glow * glow * 0.6f), look.Sun, disc);
            }
        }
        // The skyline layers far to near, then the floor, each cut off below the floor's top as in the fight.
        Layer(px, w, h, ppu, left, top, ArenaScenery.Far(look), ArenaBuilder.Ground - 1f);
        Layer(px, w, h, ppu, left, top, ArenaScenery.Mid(look), ArenaBuilder.Ground - 1f);
        Layer(px, w, h, ppu, left, top, ArenaScenery.Near(look), ArenaBuilder.Ground - 1f);
        Layer(px, w, h, ppu, left, top, ArenaScenery.Floor(look), float.NegativeInfinity);
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var (r, g, b, _) = px[i].ToBytes();
            bytes[(i * 4) + 0] = r;
            bytes[(i * 4) + 1] = g;
            bytes[(i * 4) + 2] = b;
            bytes[(i * 4) + 3] = 255;
        }
        return bytes;
    }

    /// <summary>Lays one painted layer over the picture (straight alpha), repeating along its period.</summary>
    private static void Layer(Color[] px, int w, int h, float ppu, float left, float top, ScenerySketch sketch, float clipBelow)
    {
        var bw = Math.Max(1, (int)MathF.Ceiling(sketch.Period * ppu));
        var bh = Math.Max(1, (int)MathF.Ceiling((sketch.Top - sketch.Bottom) * ppu));
        var baked = sketch.Bake(bw, bh, sketch.Top);
        for (var y = 0; y < h; y++)
        {
            var world = top - ((y + 0.5f) / ppu);
            if (world > sketch.Top || world < sketch.Bottom || world < clipBelow)
            {
                continue;
            }
            var by = Math.Clamp((int)((sketch.Top - world) * ppu), 0, bh - 1);
            for (var x = 0; x < w; x++)
            {
                var along = left + ((x + 0.5f) / ppu);
                var bx = Math.Clamp((int)((((along % sketch.Period) + sketch.Period) % sketch.Period) * ppu), 0, bw - 1);
                var at = ((by * bw) + bx) * 4;
                var a = baked[at + 3] / 255f;
                if (a <= 0f)
                {
                    continue;
                }
                ref var p = ref px[(y * w) + x];
                p = Color.Lerp(p, Color.FromBytes(baked[at], baked[at + 1], baked[at + 2]), a);
            }
        }
    }

    private static Color Gradient(Color[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }
        var f = t * (stops.Length - 1);
        var i = Math.Min((int)f, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }
}
