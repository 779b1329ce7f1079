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
    /// the atlas scaled from the rasterised size to <paramref name="pixels"/>.
    /// </summary>
    private unsafe void DrawRun(FontCache.Entry entry, TrueTypeFont metrics, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        var x = origin.X;
        var y = MathF.Round(origin.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NullRenderBackend.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t')
            {
                var index = fonts.GlyphIndex(entry, cp);
                var position = new Vector2(MathF.Round(x), y);
                if (index < 0)
                {
                    RL.DrawTextCodepoint(entry.Font, cp, position, pixels, color);
                }
                else
                {
                    var font = entry.Font;
                    var scale = pixels / font.BaseSize;
                    var pad = font.GlyphPadding;
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                    var dest = new Rectangle(position.X + ((glyph.OffsetX - pad) * scale), position.Y + ((glyph.OffsetY - pad) * scale), source.Width * scale, source.Height * scale);
                    RL.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0, color);
                }
            }
            x += metrics.Advance(cp, pixels);
        }
    }

    /// <summary>The outline masks for a run's font at <paramref name="offset"/> window pixels, holding the run's glyphs.</summary>
    private FontCache.OutlineAtlas? OutlineAtlas(FontCache.Entry entry, ReadOnlySpan<char> text, float pixels, float offset) =>
        entry.Set == null ? null : fonts.Outline(entry, offset * entry.Font.BaseSize / pixels, text);

    /// <summary>Each glyph's outline cell, placed as <see cref="DrawRun"/> places the glyph it surrounds.</summary>
    private unsafe void DrawOutlineRun(FontCache.Entry entry, FontCache.OutlineAtlas atlas, TrueTypeFont metrics, ReadOnlySpan<char> text, Vector2 origin, float pixels, RlColor color)
    {
        var x = origin.X;
        var y = MathF.Round(origin.Y);
        var font = entry.Font;
        var scale = pixels / font.BaseSize;
        var reach = atlas.Reach;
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
                    var dest = new Rectangle(MathF.Round(x) + ((glyph.OffsetX - reach) * scale), y + ((glyph.OffsetY - reach) * scale), cell.Width * scale, cell.Height * scale);
                    RL.DrawTexturePro(atlas.Texture, cell, dest, Vector2.Zero, 0, color);
                }
            }
            x += metrics.Advance(cp, pixels);
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
