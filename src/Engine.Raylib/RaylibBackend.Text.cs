using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using Raylib_cs;
using Color = KiArena.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace KiArena.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, FontStyle style, float size, Color color, float outlineWidth = 0, Color outlineColor = default)
    {
        if (!Ready() || text.IsEmpty || size <= 0)
        {
            return;
        }
        var scale = pass.PixelScale;
        var pixels = size * scale;
        var font = fonts.Get(style, pixels);
        var origin = Vector2.Transform(position, pass.ToWindow);
        var metrics = Fonts.Get(style == FontStyle.Bold ? FontFace.Bold : FontFace.Regular);
        ApplyBlend(requestedBlend);
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            var offset = MathF.Max(1f, outlineWidth * scale);
            var outline = ToRl(outlineColor);
            if (OutlineAtlas(font, text, pixels, offset) is { } atlas)
            {
                DrawOutlineRun(font, atlas, metrics, text, origin, pixels, outline);
            }
            else
            {
                foreach (var d in OutlineDirections)
                {
                    DrawRun(font, metrics, text, origin + (d * offset), pixels, outline);
                }
            }
        }
        if (color.A > 0)
        {
            DrawRun(font, metrics, text, origin, pixels, ToRl(color));
        }
    }

    /// <summary>Measured with the same TTF metrics the UI lays text out with (see <see cref="NullRenderBackend.MeasureWithFonts"/>).</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, FontStyle style, float size) => NullRenderBackend.MeasureWithFonts(text, style, size);

    /// <summary>
    /// Glyphs are placed by the TTF's own (fractional) advances, not the rasterised font's whole-pixel
    /// ones, so drawn text matches the UI's layout; each glyph snaps to a whole pixel to stay sharp. The
    /// glyph is found through the cache's table (Raylib's own lookup scans every glyph) and drawn from
    /// the atlas scaled from the rasterised size to <paramref name="pixels"/>. The run's glyphs go out
    /// as quads of one batch (one room check and one texture for the run).
    /// </summary>
    private unsafe void DrawRun(FontCache.Entry entry, TrueTypeFont metrics, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        if (entry.Set == null)
        {
            DrawBuiltInRun(entry, metrics, text, origin, pixels, color);
            return;
        }
        ResolveGlyphs(entry, text);
        var font = entry.Font;
        var scale = pixels / font.BaseSize;
        var pad = font.GlyphPadding;
        var glyphs = new GlyphBatch(font.Texture, text.Length, color);
        var x = origin.X;
        var y = MathF.Round(origin.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NullRenderBackend.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                var index = fonts.GlyphIndex(entry, cp);
                if ((uint)index < (uint)font.GlyphCount)
                {
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                    glyphs.Add(source, MathF.Round(x) + ((glyph.OffsetX - pad) * scale), y + ((glyph.OffsetY - pad) * scale), source.Width * scale, source.Height * scale);
                }
            }
            x += metrics.Advance(cp, pixels);
        }
        glyphs.End();
        CountRun(font.Texture.Id, glyphs);
    }

    private void CountRun(uint texture, in GlyphBatch glyphs)
    {
        if (glyphs.Sent == 0)
        {
            return;
        }
        CountTexture(texture);
        load.TextRuns++;
        load.Glyphs += glyphs.Sent;
        load.GlyphPixels += glyphs.Pixels;
    }

    /// <summary>Raylib's built-in font (no TTF found) looks its glyphs up itself, one call each.</summary>
    private static void DrawBuiltInRun(FontCache.Entry entry, TrueTypeFont metrics, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        var x = origin.X;
        var y = MathF.Round(origin.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NullRenderBackend.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                RL.DrawTextCodepoint(entry.Font, cp, new Vector2(MathF.Round(x), y), pixels, color);
            }
            x += metrics.Advance(cp, pixels);
        }
    }

    /// <summary>
    /// Makes sure the font holds every glyph of the run before any is sent: a font that grows is rasterised
    /// again into a new atlas, so what is already batched is drawn first, while its atlas still exists.
    /// </summary>
    private void ResolveGlyphs(FontCache.Entry entry, ReadOnlySpan<char> text)
    {
        var flushed = false;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NullRenderBackend.NextCodepoint(text, ref i);
            if (entry.Set != null && entry.Set.IndexOf(cp) < 0 && cp != ' ' && cp != '\t')
            {
                if (!flushed)
                {
                    Rlgl.DrawRenderBatchActive();
                    flushed = true;
                }
                fonts.GlyphIndex(entry, cp);
            }
        }
    }

    /// <summary>The outline masks for a run's font at <paramref name="offset"/> window pixels, holding the run's glyphs.</summary>
    private FontCache.OutlineAtlas? OutlineAtlas(FontCache.Entry entry, ReadOnlySpan<char> text, float pixels, float offset)
    {
        if (entry.Set == null)
        {
            return null;
        }
        ResolveGlyphs(entry, text);
        return fonts.Outline(entry, offset * entry.Font.BaseSize / pixels, text);
    }

    /// <summary>Each glyph's outline cell, placed as <see cref="DrawRun"/> places the glyph it surrounds.</summary>
    private unsafe void DrawOutlineRun(FontCache.Entry entry, FontCache.OutlineAtlas atlas, TrueTypeFont metrics, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        var x = origin.X;
        var y = MathF.Round(origin.Y);
        var font = entry.Font;
        var scale = pixels / font.BaseSize;
        var reach = atlas.Reach;
        var glyphs = new GlyphBatch(atlas.Texture, text.Length, color);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NullRenderBackend.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                var index = fonts.GlyphIndex(entry, cp);
                if ((uint)index < (uint)atlas.Cells.Length && atlas.Cells[index].Width > 0)
                {
                    var glyph = font.Glyphs[index];
                    var cell = atlas.Cells[index];
                    glyphs.Add(cell, MathF.Round(x) + ((glyph.OffsetX - reach) * scale), y + ((glyph.OffsetY - reach) * scale), cell.Width * scale, cell.Height * scale);
                }
            }
            x += metrics.Advance(cp, pixels);
        }
        glyphs.End();
        CountRun(atlas.Texture.Id, glyphs);
    }

    /// <summary>
    /// A run of glyph quads from one atlas, sent as Raylib's textured quads are (corners and texture
    /// coordinates as DrawTexturePro gives them) but with the room for the whole run reserved once.
    /// </summary>
    private ref struct GlyphBatch
    {
        /// <summary>Glyphs per reservation: well inside one vertex buffer of Raylib's batch.</summary>
        private const int Chunk = 1024;

        private readonly float width;
        private readonly float height;
        private readonly uint texture;
        private readonly int total;
        private readonly RlColor color;
        private int room;
        private int sent;
        private bool open;

        /// <summary>Glyphs sent so far.</summary>
        public readonly int Sent => sent;

        /// <summary>Window pixels the glyphs sent so far cover.</summary>
        public double Pixels { get; private set; }

        public GlyphBatch(Texture2D atlas, int glyphs, RlColor color)
        {
            width = atlas.Width;
            height = atlas.Height;
            texture = atlas.Id;
            total = glyphs;
            this.color = color;
        }

        public void Add(Rectangle source, float x, float y, float w, float h)
        {
            if (texture == 0 || width <= 0 || height <= 0)
            {
                return;
            }
            if (room == 0)
            {
                End();
                room = Math.Min(Chunk, Math.Max(1, total - sent));
                Rlgl.CheckRenderBatchLimit(4 * room);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                RlglVertices.Color4ub(color.R, color.G, color.B, color.A);
                open = true;
            }
            room--;
            sent++;
            Pixels += w * h;
            float u0 = source.X / width, u1 = (source.X + source.Width) / width;
            float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;
            Vertex(new Vector2(u0, v0), new Vector2(x, y));
            Vertex(new Vector2(u0, v1), new Vector2(x, y + h));
            Vertex(new Vector2(u1, v1), new Vector2(x + w, y + h));
            Vertex(new Vector2(u1, v0), new Vector2(x + w, y));
        }

        public void End()
        {
            if (open)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                open = false;
            }
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
