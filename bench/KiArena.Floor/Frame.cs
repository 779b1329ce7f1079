using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Floor;

/// <summary>
/// One frame's drawing, planned once: the quads, text runs and shapes of the load, sized so they cover
/// the pixels the game's do, and sent in as many texture runs as the game's batch switches texture
/// (quads cycling through a few pictures, text from one font atlas, shapes from the white texture).
/// Nothing is allocated per frame.
/// </summary>
public sealed class Frame
{
    private readonly Segment[] segments;
    private readonly Texture2D[] pictures;
    private readonly Font font;
    private readonly string[] runs;
    private readonly float quadSide;
    private readonly float textSize;
    private readonly int sides;
    private readonly float radius;
    private readonly Vector2[] spots;

    private enum Kind { Quads, Text, Shapes }

    private readonly record struct Segment(Kind Kind, int First, int Count);

    public Frame(Load load, Texture2D[] pictures, Font font)
    {
        this.pictures = pictures;
        this.font = font;
        int quads = (int)Math.Round(load.Quads), texts = (int)Math.Round(load.TextRuns), shapes = (int)Math.Round(load.Shapes);
        quadSide = quads > 0 ? (float)Math.Sqrt(load.QuadPixels / quads) : 0;
        sides = shapes > 0 ? Math.Max(3, (int)Math.Round(load.Triangles / shapes)) : 3;
        radius = shapes > 0 ? (float)Math.Sqrt(load.ShapePixels / shapes / (sides / 2.0 * Math.Sin(2 * Math.PI / sides))) : 0;

        // Text runs of the game's average length, in letters of a text run.
        var length = texts > 0 ? Math.Max(1, (int)Math.Round(load.Glyphs / texts)) : 1;
        const string Letters = "KIARENAkiarena0123456789ROUNDfight";
        runs = new string[Math.Max(1, texts)];
        for (var i = 0; i < runs.Length; i++)
        {
            runs[i] = string.Concat(Enumerable.Range(0, length).Select(k => Letters[((i * 7) + (k * 3)) % Letters.Length]));
        }
        textSize = texts > 0 ? TextSize(font, runs[0], load.GlyphPixels / Math.Max(1, load.Glyphs)) : 10;

        var count = Math.Max(1, (int)Math.Round(load.TextureSwitches));
        segments = Plan(count, quads, texts, shapes);
        spots = new Vector2[Math.Max(1, quads + texts + shapes)];
        var rng = new Random(7);
        for (var i = 0; i < spots.Length; i++)
        {
            // Quads stay whole on screen: the game's count is of the pixels inside its view.
            var margin = MathF.Min(quadSide / 2, 300);
            spots[i] = new Vector2(margin + (rng.NextSingle() * (1280 - (2 * margin))), MathF.Min(margin, 300) + (rng.NextSingle() * (720 - (2 * MathF.Min(margin, 300)))));
        }
    }

    public void Draw()
    {
        var spot = 0;
        var picture = 0;
        foreach (var segment in segments)
        {
            switch (segment.Kind)
            {
                case Kind.Quads:
                    var texture = pictures[picture++ % pictures.Length];
                    // Sampled about one texel a pixel, as the game's atlas parts and pictures are.
                    var source = new Rectangle(0, 0, MathF.Min(quadSide, texture.Width), MathF.Min(quadSide, texture.Height));
                    for (var i = 0; i < segment.Count; i++)
                    {
                        var p = spots[spot++];
                        RL.DrawTexturePro(texture, source, new Rectangle(p.X - (quadSide / 2), p.Y - (quadSide / 2), quadSide, quadSide), Vector2.Zero, 0, new Color(255, 255, 255, 220));
                    }
                    break;
                case Kind.Text:
                    for (var i = 0; i < segment.Count; i++)
                    {
                        RL.DrawTextEx(font, runs[(segment.First + i) % runs.Length], spots[spot++], textSize, 0, new Color(255, 240, 200, 255));
                    }
                    break;
                default:
                    for (var i = 0; i < segment.Count; i++)
                    {
                        RL.DrawPoly(spots[spot++], sides, radius, 0, new Color(90, 160, 255, 200));
                    }
                    break;
            }
        }
    }

    /// <summary>The quads, runs and shapes split into <paramref name="count"/> texture runs, the kinds taking turns.</summary>
    private static Segment[] Plan(int count, int quads, int texts, int shapes)
    {
        var total = Math.Max(1, quads + texts + shapes);
        int Share(int n) => n == 0 ? 0 : Math.Clamp((int)Math.Round((double)count * n / total), 1, n);
        var parts = new[] { (Kind.Quads, quads, Share(quads)), (Kind.Text, texts, Share(texts)), (Kind.Shapes, shapes, Share(shapes)) };
        var list = new List<Segment>();
        var firsts = new int[3];
        var rounds = parts.Max(p => p.Item3);
        for (var r = 0; r < rounds; r++)
        {
            for (var k = 0; k < 3; k++)
            {
                var (kind, n, pieces) = parts[k];
                if (r < pieces)
                {
                    var size = (n * (r + 1) / pieces) - (n * r / pieces);
                    list.Add(new Segment(kind, firsts[k], size));
                    firsts[k] += size;
                }
            }
        }
        return [.. list];
    }

    /// <summary>The drawing size at which this font's glyph quads cover <paramref name="pixelsPerGlyph"/> each.</summary>
    private static float TextSize(Font font, string text, double pixelsPerGlyph)
    {
        double area = 0;
        foreach (var c in text)
        {
            var index = RL.GetGlyphIndex(font, c);
            unsafe
            {
                var rec = font.Recs[index];
                area += (rec.Width + (2 * font.GlyphPadding)) * (rec.Height + (2 * font.GlyphPadding));
            }
        }
        var atBase = area / Math.Max(1, text.Length);
        return atBase <= 0 ? font.BaseSize : (float)(font.BaseSize * Math.Sqrt(pixelsPerGlyph / atBase));
    }
}
