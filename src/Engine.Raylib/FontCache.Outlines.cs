using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// Outline masks: for a font and an outline radius, the glyphs outlined text has used, each grown by that
/// radius (<see cref="GlyphOutline"/>) into a cell of an atlas of its own, so outlined text draws one
/// smooth outline quad under each glyph. Radii are kept in half-pixel steps of the rasterised size. A
/// glyph's cell is made the first time it is drawn outlined: the glyph is rasterised again alone from the
/// font file (as the font's own atlas was) and the atlas grows as cells are added, so a banner of three
/// letters costs three cells, not the whole font. Text that grows or shrinks on screen asks for a new
/// radius as it goes, so the atlases are bounded: beyond <see cref="MaxOutlines"/> the one drawn longest
/// ago (never one of the current frame's) is freed before a new one is made.
/// </summary>
internal sealed partial class FontCache
{
    /// <summary>An outline atlas: each drawn glyph's cell (by the glyph's index in the font) and how far a cell reaches past the glyph's box.</summary>
    internal sealed class OutlineAtlas
    {
        public Texture2D Texture;
        public Rectangle[] Cells = [];
        public int Reach;
        public float Radius;
        public byte[] Mask = [];
        public int Width;
        public int Height;
        public int X;
        public int Y;
        public int RowHeight;
        // Rows changed since the last upload: [DirtyTop, DirtyBottom).
        public bool Dirty;
        public int DirtyTop;
        public int DirtyBottom;
        // The frame this atlas was last drawn in (see BeginFrame).
        public long LastFrame;
    }

    /// <summary>
    /// The outline atlas of a font for an outline <paramref name="radius"/> in the font's own pixels,
    /// holding the glyphs of <paramref name="text"/> (each in the font already; see <see cref="GlyphIndex"/>);
    /// null for the built-in font or when a glyph cannot be made (the caller draws offset copies).
    /// </summary>
    public OutlineAtlas? Outline(Entry entry, float radius, ReadOnlySpan<char> text)
    {
        if (entry.BuiltIn || entry.Set == null || entry.Font.Texture.Id == 0 || !float.IsFinite(radius))
        {
            return null;
        }
        // Every glyph in the font first: a font that grows a glyph group is rasterised again, without its outlines.
        for (var i = 0; i < text.Length; i++)
        {
            GlyphIndex(entry, NullRenderBackend.NextCodepoint(text, ref i));
        }
        var key = Math.Clamp((int)MathF.Round(radius * 2f), 1, 128);
        entry.Outlines ??= [];
        if (!entry.Outlines.TryGetValue(key, out var atlas))
        {
            EvictOutline();
            atlas = new OutlineAtlas { Cells = new Rectangle[entry.Font.GlyphCount], Radius = key / 2f, Reach = (int)MathF.Ceiling(key / 2f) + 2 };
            entry.Outlines[key] = atlas;
            OutlineCount++;
        }
        atlas.LastFrame = frame;
        for (var i = 0; i < text.Length; i++)
        {
            var index = GlyphIndex(entry, NullRenderBackend.NextCodepoint(text, ref i));
            if ((uint)index < (uint)atlas.Cells.Length && atlas.Cells[index].Width <= 0 && !AddCell(entry, atlas, index))
            {
                Log.Once(LogLevel.Warning, $"outline:{entry.Style}:{entry.Size}", $"Outline mask for {entry.Style} {entry.Size} px text could not be made; its outline is drawn from offset copies");
                return null;
            }
        }
        return Upload(atlas) ? atlas : null;
    }

    /// <summary>When the outline atlases are at their bound, frees the one drawn longest ago unless the current frame drew it.</summary>
    private void EvictOutline()
    {
        if (OutlineCount < MaxOutlines)
        {
            return;
        }
        Entry? owner = null;
        var key = 0;
        OutlineAtlas? oldest = null;
        foreach (var entry in fonts.Values)
        {
            if (entry.Outlines == null)
            {
                continue;
            }
            foreach (var (k, atlas) in entry.Outlines)
            {
                if (atlas.LastFrame < frame && (oldest == null || atlas.LastFrame < oldest.LastFrame))
                {
                    (owner, key, oldest) = (entry, k, atlas);
                }
            }
        }
        if (owner == null || oldest == null)
        {
            return;
        }
        // Not drawn this frame, so nothing in the batch samples it.
        if (oldest.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(oldest.Texture.Id);
        }
        owner.Outlines!.Remove(key);
        OutlineCount--;
    }

    private void UnloadOutlines(Entry entry)
    {
        if (entry.Outlines == null)
        {
            return;
        }
        foreach (var atlas in entry.Outlines.Values)
        {
            if (atlas.Texture.Id != 0)
            {
                Rlgl.UnloadTexture(atlas.Texture.Id);
            }
            OutlineCount--;
        }
        entry.Outlines = null;
    }

    /// <summary>Rasterises one glyph alone, grows it into a new cell of the atlas and marks the atlas for upload.</summary>
    private unsafe bool AddCell(Entry entry, OutlineAtlas atlas, int index)
    {
        if (FontFile(entry.Style) is not { } file)
        {
            return false;
        }
        var codepoint = entry.Set!.Codepoints[index];
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        {
            glyphs = RL.LoadFontData(data, file.Length, entry.Size, &codepoint, 1, FontType.Default);
        }
        if (glyphs == null)
        {
            return false;
        }
        try
        {
            var image = glyphs[0].Image;
            var reach = atlas.Reach;
            var w = Math.Max(0, image.Width);
            var h = Math.Max(0, image.Height);
            var cw = w + (2 * reach);
            var ch = h + (2 * reach);
            var glyph = new byte[cw * ch];
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var pixels = (byte*)image.Data;
                for (var y = 0; y < h; y++)
                {
                    new ReadOnlySpan<byte>(pixels + (y * w), w).CopyTo(glyph.AsSpan(((y + reach) * cw) + reach, w));
                }
            }
            var grown = new byte[cw * ch];
            GlyphOutline.Grow(glyph, cw, ch, atlas.Radius, grown);
            var cell = Place(atlas, cw, ch);
            for (var y = 0; y < ch; y++)
            {
                grown.AsSpan(y * cw, cw).CopyTo(atlas.Mask.AsSpan(((cell.Y + y) * atlas.Width) + cell.X, cw));
            }
            atlas.Cells[index] = new Rectangle(cell.X, cell.Y, cw, ch);
            atlas.DirtyTop = atlas.Dirty ? Math.Min(atlas.DirtyTop, cell.Y) : cell.Y;
            atlas.DirtyBottom = atlas.Dirty ? Math.Max(atlas.DirtyBottom, cell.Y + ch) : cell.Y + ch;
            atlas.Dirty = true;
            return true;
        }
        finally
        {
            RL.UnloadFontData(glyphs, 1);
        }
    }

    /// <summary>Finds room for a cell in the atlas's rows, a pixel apart, doubling the mask's height when it is full.</summary>
    private static (int X, int Y) Place(OutlineAtlas atlas, int cw, int ch)
    {
        if (atlas.Width == 0)
        {
            // Room for about eight cells of the first glyph's size in a row.
            atlas.Width = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(cw * 8)), 64, 2048);
        }
        if (atlas.X + cw > atlas.Width)
        {
            atlas.X = 0;
            atlas.Y += atlas.RowHeight + 1;
            atlas.RowHeight = 0;
        }
        var needed = atlas.Y + ch;
        if (needed > atlas.Height)
        {
            var height = Math.Max(needed, Math.Max(64, atlas.Height * 2));
            var mask = new byte[atlas.Width * height];
            atlas.Mask.CopyTo(mask, 0);
            atlas.Mask = mask;
            atlas.Height = height;
        }
        var at = (atlas.X, atlas.Y);
        atlas.X += cw + 1;
        atlas.RowHeight = Math.Max(atlas.RowHeight, ch);
        return at;
    }

    /// <summary>
    /// Sends a changed mask to the GPU, white with the mask as alpha as the font atlases are, so text
    /// colours tint it alike: only the changed rows while the texture keeps its size, else all of it.
    /// </summary>
    private static unsafe bool Upload(OutlineAtlas atlas)
    {
        if (!atlas.Dirty)
        {
            return atlas.Texture.Id != 0;
        }
        var same = atlas.Texture.Id != 0 && atlas.Texture.Width == atlas.Width && atlas.Texture.Height == atlas.Height;
        var top = same ? atlas.DirtyTop : 0;
        var rows = (same ? Math.Min(atlas.Height, atlas.DirtyBottom) : atlas.Height) - top;
        var count = atlas.Width * rows;
        var upload = System.Buffers.ArrayPool<byte>.Shared.Rent(count * 2);
        try
        {
            var mask = atlas.Mask.AsSpan(atlas.Width * top, count);
            for (var i = 0; i < count; i++)
            {
                upload[2 * i] = 255;
                upload[(2 * i) + 1] = mask[i];
            }
            return Send(atlas, same, top, rows, upload);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(upload);
        }
    }

    private static unsafe bool Send(OutlineAtlas atlas, bool same, int top, int rows, byte[] upload)
    {
        fixed (byte* p = upload)
        {
            if (same)
            {
                Rlgl.UpdateTexture(atlas.Texture.Id, 0, top, atlas.Width, rows, PixelFormat.UncompressedGrayAlpha, p);
            }
            else
            {
                if (atlas.Texture.Id != 0)
                {
                    // Outlines of this atlas may already be queued this frame: they are drawn before it goes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.UnloadTexture(atlas.Texture.Id);
                }
                var id = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayAlpha, 1);
                atlas.Texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                if (id == 0)
                {
                    atlas.Dirty = false;
                    return false;
                }
                RL.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
                RL.SetTextureWrap(atlas.Texture, TextureWrap.Clamp);
            }
        }
        atlas.Dirty = false;
        return true;
    }
}
