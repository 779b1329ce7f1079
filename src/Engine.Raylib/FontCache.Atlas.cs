using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

/// <summary>
/// A font's atlas made as Raylib makes it from a TTF file (same glyph images, same padding), but packed by
/// the glyphs' own boxes and cut off below the last glyph: Raylib sizes an atlas by an estimate with room to
/// spare (a power of two, often twice the rows the glyphs fill), and every texel of it stays on the GPU.
/// The glyphs sample the same texels, so text looks the same.
/// </summary>
internal sealed partial class FontCache
{
    /// <summary>The padding round each glyph, as in Raylib's own TTF fonts.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The font of <paramref name="file"/> rasterised at <paramref name="size"/> pixels for
    /// <paramref name="codepoints"/> (in that order), its atlas on the GPU and no glyph images kept; null
    /// when the file cannot be rasterised.
    /// </summary>
    private static unsafe Font? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = RL.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 1);
        // The atlas images were copied in; the glyph images are never read again.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadImage(atlas);
            RL.UnloadFont(font);
            return null;
        }
        var used = 1f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height + GlyphPadding);
        }
        var height = Math.Min(atlas.Height, (int)MathF.Ceiling(used));
        if (height < atlas.Height)
        {
            RL.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
        }
        font.Texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        return font;
    }

    /// <summary>A face's file: the bytes <see cref="Fonts"/> read its metrics from, so it is in memory once.</summary>
    private byte[]? FontFile(FontStyle style)
    {
        if (paths[(int)style] is not { } path)
        {
            return null;
        }
        var face = path == Fonts.PathOf(FontFace.Bold) ? FontFace.Bold : FontFace.Regular;
        return Fonts.Get(face).FileData is { Length: > 0 } data ? data : null;
    }
}
