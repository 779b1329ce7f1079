/*
 * Paints a text from its cached layout by walking the same glyphs in up to three passes: shadow,
 * outline, then fill. Draw refreshes the layout and settles the colour, and DrawGlyphs sends
 * letters to the backend and hands inline sprites to DrawSprite. Positions are built in the
 * rectangle's own space with y down; letters are transformed here, while sprites go out
 * untransformed together with the matrix.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;

namespace KiArena.Engine.UI;

/// <summary>Drawing the laid-out glyphs, shadow and inline sprites through the render backend.</summary>
public sealed partial class Text
{
    protected internal override void Draw(in UIDrawContext ctx)
    {
        EnsureLayout();
        var color = ctx.Apply(Color);
        // The fill's alpha decides for all passes: a faded-out text draws no shadow or outline
        // either.
        if (color.A <= 0.001f || layout.Glyphs.Count == 0)
        {
            return;
        }
        if (MaterialIsGrey)
        {
            var l = color.Luminance;
            color = new Color(l, l, l, color.A);
        }
        var r = RectTransform.Rect;
        var scale = ctx.Scale;
        if (shadowOffset != Vector2.Zero)
        {
            // shadowOffset is y up but drawing is y down, so Y is negated: (2, -2) becomes (2, 2),
            // right and down.
            DrawGlyphs(ctx, r, new Vector2(shadowOffset.X, -shadowOffset.Y), scale, ctx.Apply(shadowColor), Layer.Shadow);
        }
        if (outlineWidth > 0 && outlineColor.A > 0)
        {
            // Every outline goes under every glyph: a thick outline drawn glyph by glyph would cut into
            // the letter before it.
            DrawGlyphs(ctx, r, Vector2.Zero, scale, color, Layer.Outline);
        }
        DrawGlyphs(ctx, r, Vector2.Zero, scale, color, Layer.Fill);
    }

    private enum Layer { Shadow, Outline, Fill }

    private void DrawGlyphs(in UIDrawContext ctx, RectF r, Vector2 offset, float scale, Color baseColor, Layer layer)
    {
        Span<char> buffer = stackalloc char[2];
        var shadow = layer == Layer.Shadow;
        var outline = layer == Layer.Outline ? outlineWidth * scale : 0f;
        var outlineTint = ctx.Apply(outlineColor);
        foreach (var g in layout.GlyphSpan)
        {
            // Own space with y down: the layout's top-left is the rectangle's top-left corner.
            var p = Vector2.Transform(new Vector2(r.X + g.X + offset.X, -r.YMax + g.Y + offset.Y), ctx.Matrix);
            // The low byte of Rgba is the tag's alpha and multiplies the text's own: 128 under a
            // text alpha of 0.5 gives about 0.25.
            var color = shadow ? baseColor : g.HasColor ? ctx.Apply(Color.FromRgba32(g.Rgba)).WithAlpha(baseColor.A * (g.Rgba & 0xFF) / 255f) : baseColor;
            if (layer == Layer.Outline)
            {
                color = Color.Clear;
            }
            if (g.Sprite >= 0)
            {
                if (layer == Layer.Outline)
                {
                    continue;
                }
                DrawSprite(ctx, g, r, offset, shadow ? baseColor : ctx.Apply(Color.White).WithAlpha(baseColor.A));
                continue;
            }
            if (g.Codepoint == ' ' || g.Codepoint == '\t')
            {
                continue;
            }
            // Surrogates and values above 0x10FFFF are no valid rune, so they are skipped.
            if (!System.Text.Rune.TryCreate(g.Codepoint, out var rune))
            {
                continue;
            }
            var length = rune.EncodeToUtf16(buffer);
            var size = g.Size * scale;
            var style = g.Bold ? FontStyle.Bold : FontStyle.Regular;
            if (tabularDigits && g.Codepoint is >= '0' and <= '9')
            {
                // Centre the digit in its fixed-width cell.
                var own = Fonts.Get(g.Bold ? FontFace.Bold : FontFace.Regular).Advance(g.Codepoint, g.Size);
                // TransformNormal leaves out the matrix's translation, which p already holds. A
                // digit 16 wide in a cell of 20 moves 2 units before the transform.
                p += Vector2.TransformNormal(new Vector2((g.Advance - own) / 2f, 0), ctx.Matrix);
            }
            // The backend puts the top of the glyph's line (ascender above the baseline) at p, as the layout does.
            ctx.Backend.DrawText(buffer[..length], p, style, size, color, outline, outlineTint);
        }
    }

    private void DrawSprite(in UIDrawContext ctx, LayoutGlyph g, RectF r, Vector2 offset, Color color)
    {
        var sheet = InlineSprites;
        if (sheet == null || g.Sprite >= sheet.Count)
        {
            // Add returns false for an index already in the set, so each missing sprite is logged
            // once per world, not every frame.
            if (MissingSprites.Add(g.Sprite))
            {
                Log.Warning($"Text: inline sprite {g.Sprite} is not in the sheet (set Text.InlineSprites)");
            }
            return;
        }
        var sprite = sheet[g.Sprite];
        var size = g.Size;
        // The top 8% of the line is left free: at size 50 the sprite starts 4 lower and is 46
        // high.
        var dest = new RectF(r.X + g.X + offset.X, -r.YMax + g.Y + offset.Y + (size * 0.08f), g.Advance, size * 0.92f);
        ctx.Backend.DrawQuad(sprite.Texture, sprite.Rect, dest, ctx.Matrix, color);
    }
}
