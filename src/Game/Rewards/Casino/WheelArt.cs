using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Casino;

/// <summary>
/// The lucky wheel's pictures, drawn in code: the face of eight wedges (card s centred 45°·s anticlockwise
/// from the top, where the pointer sits), its gold rim and dividers, the pointer, the hub and the rim lights.
/// </summary>
public static class WheelArt
{
    public const int FaceSize = 640;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Sprite? face;
        public Sprite? pointer;
        public Sprite? hub;
        public Sprite? lightOn;
        public Sprite? lightOff;
        public Sprite? frame;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Sprite? face => ref W.face;
    private static ref Sprite? pointer => ref W.pointer;
    private static ref Sprite? hub => ref W.hub;
    private static ref Sprite? lightOn => ref W.lightOn;
    private static ref Sprite? lightOff => ref W.lightOff;
    private static ref Sprite? frame => ref W.frame;

    public static Sprite Face => face ??= new Sprite(Texture.FromGenerator("Casino/WheelFace", FaceSize, FaceSize, DrawFace), pixelsPerUnit: 1f, name: "Casino/WheelFace");

    public static Sprite Frame => frame ??= new Sprite(Texture.FromGenerator("Casino/WheelFrame", FaceSize, FaceSize, DrawFrame), pixelsPerUnit: 1f, name: "Casino/WheelFrame");

    public static Sprite Pointer => pointer ??= Painted("Casino/Pointer", 160, p => p.Fill(Arrow, Palette.GoldLight, Palette.GoldDark));

    public static Sprite Hub => hub ??= Painted("Casino/Hub", 200, p =>
    {
        p.Fill(q => q.Length() - 0.85f, Palette.GoldLight, Palette.GoldDark);
        p.Fill(q => q.Length() - 0.55f, Palette.IndigoLight, Palette.IndigoDark);
    });

    public static Sprite LightOn => lightOn ??= Painted("Casino/LightOn", 64, p =>
    {
        p.Fill(q => q.Length() - 0.62f, Palette.Text, Palette.GoldLight);
    });

    public static Sprite LightOff => lightOff ??= Painted("Casino/LightOff", 64, p => p.Fill(q => q.Length() - 0.5f, Palette.GoldDark, Palette.HpDark));

    /// <summary>A downward arrow: the pointer's tip is at the bottom of its cell.</summary>
    private static float Arrow(Vector2 p)
    {
        // A triangle with its top edge at y = 0.75 and its tip at (0, -0.9); the sides as half-planes.
        var side = Vector2.Dot(Vector2.Normalize(new Vector2(1.65f, -0.75f)), new Vector2(MathF.Abs(p.X), p.Y + 0.9f));
        return MathF.Max(p.Y - 0.75f, side);
    }

    private static Sprite Painted(string name, int size, Action<IconPainter> paint)
    {
        var texture = Texture.FromGenerator(name, size, size, (w, h) =>
        {
            var data = new byte[w * h * 4];
            paint(new IconPainter(data, w, cellX: 0, cellY: 0, w));
            return data;
        });
        return new Sprite(texture, pixelsPerUnit: 1f, name: name);
    }

    private static byte[] DrawFace(int w, int h)
    {
        var data = new byte[w * h * 4];
        var c = w / 2f;
        var radius = c - 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var px = x + 0.5f - c;
                var py = c - (y + 0.5f);
                var r = MathF.Sqrt((px * px) + (py * py));
                var cover = Math.Clamp(radius - r + 0.5f, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                // Angle from the top, anticlockwise, in wedges of 45° centred on the cards.
                var angle = MathF.Atan2(-px, py) * 180f / MathF.PI;
                var wedge = ((int)MathF.Round(angle / 45f) % 8 + 8) % 8;
                var fromEdge = MathF.Abs(angle - (MathF.Round((angle - 22.5f) / 45f) * 45f) - 22.5f);
                var t = r / radius;
                var (inner, outer) = (wedge & 1) == 0 ? (Palette.IndigoLight, Palette.IndigoDark) : (Palette.KiLight.Lighten(-0.25f), Palette.KiDark);
                var color = Color.Lerp(inner, outer, t * t);
                // Thin gold dividers between the wedges, a little wider towards the rim.
                var divider = (fromEdge * MathF.PI / 180f * r) - (2f + (2.5f * t));
                if (divider < 1f)
                {
                    color = Color.Lerp(Palette.Gold, color, Math.Clamp(divider, 0f, 1f));
                }
                Put(data, w, x, y, color.WithAlpha(cover));
            }
        }
        return data;
    }

    private static byte[] DrawFrame(int w, int h)
    {
        var data = new byte[w * h * 4];
        var c = w / 2f;
        var outer = c - 2f;
        var inner = outer - 34f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var px = x + 0.5f - c;
                var py = c - (y + 0.5f);
                var r = MathF.Sqrt((px * px) + (py * py));
                var cover = Math.Clamp(outer - r + 0.5f, 0f, 1f) * Math.Clamp(r - inner + 0.5f, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                var k = (r - inner) / (outer - inner);
                // A rounded gold band: light along its middle, dark outlines at both edges.
                var shade = 1f - MathF.Abs((k * 2f) - 1f);
                var color = Color.Lerp(Palette.GoldDark, Palette.GoldLight, shade);
                if (k < 0.1f || k > 0.9f)
                {
                    color = Palette.Outline;
                }
                Put(data, w, x, y, color.WithAlpha(cover));
            }
        }
        return data;
    }

    private static void Put(byte[] data, int w, int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var i = ((y * w) + x) * 4;
        data[i] = r;
        data[i + 1] = g;
        data[i + 2] = b;
        data[i + 3] = a;
    }
}
