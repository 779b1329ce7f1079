using KiArena.Engine.Core;
using KiArena.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Outline masks: for a font and an outline radius, every glyph of the font grown by that radius
/// (<see cref="GlyphOutline"/>) in an atlas of its own, so outlined text draws one smooth outline quad
/// under each glyph. Radii are kept in half-pixel steps of the rasterised size, so the few outline
/// widths the screens use make a few atlases; each is made from the font's atlas read back once.
/// </summary>
internal sealed partial class FontCache
{
    /// <summary>An outline atlas: each glyph's cell (by the glyph's index in the font) and how far the cell reaches past the glyph's box.</summary>
    internal sealed class OutlineAtlas
    {
        public Texture2D Texture;
        public Rectangle[] Cells = [];
        public int Reach;
    }

    /// <summary>
    /// The outline atlas of a font for an outline <paramref name="radius"/> in the font's own pixels, made
    /// on first use; null for the built-in font or when it cannot be made (the caller draws offset copies).
    /// </summary>
    public unsafe OutlineAtlas? Outline(Entry entry, float radius)
    {
        if (entry.BuiltIn || entry.Set == null || entry.Font.Texture.Id == 0 || !float.IsFinite(radius))
        {
            return null;
        }
        var key = Math.Clamp((int)MathF.Round(radius * 2f), 1, 128);
        entry.Outlines ??= [];
        if (entry.Outlines.TryGetValue(key, out var found))
        {
            return found;
        }
        var made = Make(entry.Font, key / 2f);
        if (made == null)
        {
            Log.Once(LogLevel.Warning, $"outline:{entry.Style}:{entry.Size}", $"Outline mask for {entry.Style} {entry.Size} px text could not be made; its outline is drawn from offset copies");
        }
        else
        {
            entry.Outlines[key] = made;
        }
        return made;
    }

    private static void UnloadOutlines(Entry entry)
    {
        if (entry.Outlines == null)
        {
            return;
        }
        foreach (var atlas in entry.Outlines.Values)
        {
            Rlgl.UnloadTexture(atlas.Texture.Id);
        }
        entry.Outlines = null;
    }

    /// <summary>Reads the font's atlas back, grows each glyph's box into a cell of a shelf-packed atlas and uploads it.</summary>
    private static unsafe OutlineAtlas? Make(Font font, float radius)
    {
        var count = font.GlyphCount;
        if (count <= 0)
        {
            return null;
        }
        var source = RL.LoadImageFromTexture(font.Texture);
        if (source.Data == null)
        {
            return null;
        }
        try
        {
            RL.ImageFormat(&source, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (byte*)source.Data;
            var reach = (int)MathF.Ceiling(radius) + 2;
            var cells = Pack(font, reach, out var width, out var height);
            var mask = new byte[width * height];
            for (var i = 0; i < count; i++)
            {
                var rec = font.Recs[i];
                var cell = cells[i];
                int cw = (int)cell.Width, ch = (int)cell.Height;
                var glyph = new byte[cw * ch];
                for (var y = 0; y < (int)rec.Height; y++)
                {
                    var sy = (int)rec.Y + y;
                    for (var x = 0; x < (int)rec.Width; x++)
                    {
                        var sx = (int)rec.X + x;
                        if (sx >= 0 && sy >= 0 && sx < source.Width && sy < source.Height)
                        {
                            glyph[((y + reach) * cw) + x + reach] = pixels[(((sy * source.Width) + sx) * 4) + 3];
                        }
                    }
                }
                var grown = new byte[cw * ch];
                GlyphOutline.Grow(glyph, cw, ch, radius, grown);
                for (var y = 0; y < ch; y++)
                {
                    grown.AsSpan(y * cw, cw).CopyTo(mask.AsSpan((((int)cell.Y + y) * width) + (int)cell.X, cw));
                }
            }
            // White with the mask as alpha, as the font atlases are, so text colours tint it the same way.
            var upload = new byte[width * height * 2];
            for (var i = 0; i < mask.Length; i++)
            {
                upload[2 * i] = 255;
                upload[(2 * i) + 1] = mask[i];
            }
            uint id;
            fixed (byte* p = upload)
            {
                id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayAlpha, 1);
            }
            if (id == 0)
            {
                return null;
            }
            var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return new OutlineAtlas { Texture = texture, Cells = cells, Reach = reach };
        }
        finally
        {
            RL.UnloadImage(source);
        }
    }

    /// <summary>Places each glyph's box grown by <paramref name="reach"/> on all sides in rows of a roughly square atlas, a pixel apart.</summary>
    private static unsafe Rectangle[] Pack(Font font, int reach, out int width, out int height)
    {
        var count = font.GlyphCount;
        var cells = new Rectangle[count];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            var w = (int)font.Recs[i].Width + (2 * reach) + 1;
            var h = (int)font.Recs[i].Height + (2 * reach) + 1;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        width = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area * 1.15f)));
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var w = (int)font.Recs[i].Width + (2 * reach);
            var h = (int)font.Recs[i].Height + (2 * reach);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight + 1;
                rowHeight = 0;
            }
            cells[i] = new Rectangle(x, y, w, h);
            x += w + 1;
            rowHeight = Math.Max(rowHeight, h);
        }
        height = Math.Max(1, y + rowHeight);
        return cells;
    }
}
