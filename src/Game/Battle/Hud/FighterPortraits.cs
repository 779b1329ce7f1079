/*
 * Paints fighter portraits pixel by pixel and registers them as sprites under the names in the
 * fighter table. Register walks the table and Add registers a factory per name, so a portrait is
 * drawn when its sprite is first asked for. Draw works in coordinates from 0 to 1 with y growing
 * downwards, which lets one drawing serve both sizes. Each shape is a signed distance, negative
 * inside, that Layer turns into a soft-edged coat of paint; later coats cover earlier ones, so
 * their order makes the picture.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The fighters' portraits, drawn in code from each fighter's look (skin, hair, outfit and aura
/// colours, hair style, headgear) and registered under the fighter table's "avatar" and
/// "avatar_full" names.
/// </summary>
public static class FighterPortraits
{
    public const int Size = 176;
    public const int FullSize = 400;
    /// <summary>
    /// Names already handed to UISprites; this is what makes repeated calls to Register harmless.
    /// </summary>
    private static readonly HashSet<string> Registered = [];

    /// <summary>Registers the portraits of every fighter of the table (idempotent; new rows are added on a later call).</summary>
    public static void Register()
    {
        var rows = ConfigDataManager.configFighter?.records;
        // Without a loaded table nothing is marked as registered, so a later call can still do the
        // work.
        if (rows == null)
        {
            return;
        }

        foreach (var row in rows)
        {
            // The look comes from the first non-empty entry of the comma-separated level_data: "
            // a, b" gives "a", while "" or ", ," falls back to the row's name.
            var form = row.level_data.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? row.name;
            Add(row.avatar, form, Size);
            Add(row.avatar_full, form, FullSize);
        }
    }

    private static void Add(string name, string form, int size)
    {
        // The empty check runs first, so an empty name never enters the set. When rows share a
        // name, the first row's look and size stay.
        if (string.IsNullOrEmpty(name) || !Registered.Add(name))
        {
            return;
        }

        // Captured by the factory, so each name is drawn once and later requests get the same
        // sprite.
        Sprite? made = null;
        UISprites.Register(name, () => made ??= new Sprite(Draw(name, FighterStyles.Get(form), size), pixelsPerUnit: 1f, name: name));
    }

    /// <summary>A bust on a glowing backdrop, facing right.</summary>
    public static Texture Draw(string name, FighterStyle style, int size) => Texture.FromGenerator("portrait:" + name, size, size, (w, h) =>
    {
        var px = new byte[w * h * 4];
        var aura = C(style.Aura);
        var back0 = Color.Lerp(aura, Color.White, 0.25f);
        var back1 = Color.Lerp(aura, Palette.IndigoDark, 0.8f);
        var skin = C(style.Skin);
        var hair = C(style.Hair);
        var primary = C(style.Primary);
        var accent = C(style.Accent);
        var outline = Palette.Outline;
        var head = new Vector2(0.52f, 0.44f);
        // Clamped so extreme styles still fit the picture: the radius stays between 0.16 and 0.24
        // of its width.
        var headR = 0.2f * Math.Clamp(style.HeadSize, 0.8f, 1.2f);
        var bulk = Math.Clamp(style.Bulk, 0.8f, 1.35f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                // Edges blend over 1.5 pixels at either size, about 0.0085 at 176 pixels and
                // 0.00375 at 400.
                var aa = 1.5f / w;
                var c = Color.Lerp(back0, back1, Math.Clamp(Vector2.Distance(p, new Vector2(0.5f, 0.4f)) / 0.75f, 0, 1));

                // Shoulders and chest, then the neck.
                var body = Ellipse(p, new Vector2(0.5f, 1.08f), new Vector2(0.42f * bulk, 0.36f));
                // Subtracting from a distance grows the shape, so the outline is a larger copy
                // painted first and the fill then leaves a rim of it. The other outlines work the
                // same way.
                c = Layer(c, outline, body - 0.02f, aa);
                c = Layer(c, primary, body, aa);
                // The larger of two distances is their overlap: a strip 0.07 wide that stays
                // within the body.
                c = Layer(c, accent, MathF.Max(body, MathF.Abs(p.X - 0.5f) - 0.035f), aa);
                var neck = Box(p, new Vector2(0.52f, 0.7f), new Vector2(0.07f * bulk, 0.1f));
                c = Layer(c, outline, neck - 0.015f, aa);
                c = Layer(c, Color.Lerp(skin, Color.Black, 0.15f), neck, aa);

                // Long hair falls behind the head.
                if (style.HairStyle is HairStyle.Long or HairStyle.Ponytail or HairStyle.Bob)
                {
                    // Used as the box's half height around a centre half a length below the
                    // head's, so a bob runs from 0.36 to 0.68 and long hair from 0.28 to 0.92.
                    var length = style.HairStyle == HairStyle.Bob ? 0.16f : 0.32f;
                    var back = Box(p, head + new Vector2(-0.03f, length * 0.5f), new Vector2(headR * 1.05f, length));
                    c = Layer(c, outline, back - 0.015f, aa);
                    c = Layer(c, hair, back, aa);
                }

                var face = Vector2.Distance(p, head) - headR;
                c = Layer(c, outline, face - 0.018f, aa);
                c = Layer(c, skin, face, aa);
                // Both eyes and the mouth sit at or right of the head's centre, which turns the
                // face to the right.
                c = Layer(c, outline, Ellipse(p, head + new Vector2(0.085f, -0.01f), new Vector2(0.022f, 0.03f)), aa);
                c = Layer(c, outline, Ellipse(p, head + new Vector2(0.0f, -0.01f), new Vector2(0.02f, 0.028f)), aa);
                c = Layer(c, outline, Box(p, head + new Vector2(0.06f, 0.1f), new Vector2(0.04f, 0.006f)), aa);
                c = Hair(c, p, head, headR, style, hair, outline, aa);
                if (style.Headgear is Headgear.Headband or Headgear.Bandana)
                {
                    // A strip 0.05 high, cut to the face circle. Painted after the hair so that it
                    // lies over it; with a radius of 0.2 its middle is at 0.44 - 0.09 = 0.35.
                    var band = MathF.Max(face, MathF.Abs(p.Y - (head.Y - (headR * 0.45f))) - 0.025f);
                    c = Layer(c, accent, band, aa);
                }

                // Four bytes per pixel, row by row: at width 176, x = 2 and y = 1 give (176 + 2) ×
                // 4 = 712.
                var i = ((y * w) + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
                px[i + 3] = 255;
            }
        }

        return px;
    });

    private static Color Hair(Color c, Vector2 p, Vector2 head, float r, FighterStyle style, Color hair, Color outline, float aa)
    {
        if (style.HairStyle == HairStyle.Bald)
        {
            return c;
        }

        // A cap over the top of the head, and for the wilder styles spikes or a crest above it.
        var cap = MathF.Max(Vector2.Distance(p, head + new Vector2(-0.01f, -0.02f)) - (r * 1.08f), p.Y - (head.Y - (r * 0.25f)));
        var d = cap;
        if (style.HairStyle is HairStyle.Spiky or HairStyle.Crest or HairStyle.Mohawk or HairStyle.Swept)
        {
            var count = style.HairStyle == HairStyle.Mohawk ? 3 : 5;
            for (var k = 0; k < count; k++)
            {
                // Spreads k evenly from -0.5 to 0.5: five steps give -0.5, -0.25, 0, 0.25 and 0.5.
                // The float cast prevents integer division.
                var t = count == 1 ? 0 : (k / (float)(count - 1)) - 0.5f;
                var spread = style.HairStyle == HairStyle.Mohawk ? 0.3f : 1.4f;
                var baseX = head.X + (t * r * spread);
                var tip = new Vector2(baseX - (style.HairStyle == HairStyle.Swept ? 0.12f : 0.04f) + (t * 0.1f), head.Y - (r * (style.HairStyle == HairStyle.Crest ? 2.1f : 1.75f)));
                d = MathF.Min(d, Triangle(p, new Vector2(baseX - (r * 0.35f), head.Y - (r * 0.5f)), new Vector2(baseX + (r * 0.35f), head.Y - (r * 0.5f)), tip));
            }
        }
        else if (style.HairStyle is HairStyle.Bun or HairStyle.Topknot)
        {
            // The smaller distance joins two shapes, so knot and cap get one common outline.
            d = MathF.Min(d, Vector2.Distance(p, head + new Vector2(-0.02f, -r * 1.15f)) - (r * 0.35f));
        }

        c = Layer(c, outline, d - 0.018f, aa);
        return Layer(c, hair, d, aa);
    }

    private static Color Layer(Color under, Color over, float distance, float aa)
    {
        // Half covered exactly on the edge, full from aa / 2 inside and nothing from aa / 2
        // outside. The colour's own alpha counts here, so the blend below sets it to 1 to avoid
        // applying it twice.
        var coverage = Math.Clamp(0.5f - (distance / aa), 0, 1) * over.A;
        return coverage <= 0 ? under : Color.Lerp(under, over.WithAlpha(1), coverage);
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        // Exact for circles, an approximation for other ellipses; both radii must be above zero.
        return (q.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        // The first term is the distance from outside, corners included; the second is the
        // negative depth inside. At the centre of a 0.07 by 0.1 half size it gives -0.07.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
        return d;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Unit length makes the dot product a distance in picture units. The two points must
        // differ, as a zero vector cannot be normalized.
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        var side = Vector2.Dot(p - a, n);
        return side;
    }

    private static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
