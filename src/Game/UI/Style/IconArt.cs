/*
 * Draws an icon as a stack of distance-function shapes laid down through an IconPainter.
 * IconSheet.Paint calls Draw once per icon from parallel workers, each with a painter for its own
 * cell, and nothing here keeps state between calls. Every Fill covers what the cell already holds,
 * so statement order is depth order, back to front. The outline grows 0.075 outwards from a
 * shape's edge, so outlined shapes need to end by about 0.925 to keep their whole rim. Gradients
 * span the cell rather than the shape, so the same shape comes out nearer its bottom colour when
 * placed lower.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using static KiArena.Game.UI.Style.Sdf;

namespace KiArena.Game.UI.Style;

/// <summary>How each <see cref="Icon"/> is drawn: a few outlined shapes in the palette's colours.</summary>
internal static class IconArt
{
    /// <summary>
    /// All measures scale with r except the outline, which stays 0.075, so small coins look
    /// heavier: at r = 0.8 the disc and rim reach 0.875, at r = 0.3 they reach 0.375.
    /// </summary>
    private static void Coin(IconPainter g, float x, float y, float r)
    {
        g.Fill(Circle(x, y, r), Palette.GoldLight, Palette.GoldDark);
        g.Fill(Arc(x, y, r * 0.7f, r * 0.06f), Palette.GoldDark, Palette.GoldDark, outlined: false);
        // The corner radius stays just under the half width (0.15 against 0.16 of r), which makes
        // the bar's ends almost round.
        g.Fill(Box(x - (r * 0.16f), y - (r * 0.42f), x + (r * 0.16f), y + (r * 0.42f), r * 0.15f), Palette.GoldDark, Palette.GoldDark, outlined: false);
        g.Fill(Ellipse(x - (r * 0.4f), y + (r * 0.5f), r * 0.25f, r * 0.15f), Palette.Text.WithAlpha(0.55f), Palette.Text.WithAlpha(0.55f), outlined: false);
    }

    /// <summary>A cut gem centred at (x, y); s = 1 fills the cell.</summary>
    private static void Gem(IconPainter g, float x, float y, float s)
    {
        // Maps gem coordinates to the cell: with s = 0.6 at (-0.32, -0.15), the corner (0.88,
        // 0.15) lands on (0.208, -0.06).
        Vector2 P(float u, float v) => new(x + (u * s), y + (v * s));
        g.Fill(Polygon(P(-0.5f, 0.6f), P(0.5f, 0.6f), P(0.88f, 0.15f), P(0, -0.82f), P(-0.88f, 0.15f)), Palette.KiLight, Palette.KiDark);
        // The two facets share the edge from -0.42 to 0.42 at v = 0.15, so move it in both calls
        // or a gap opens. They go without outlines, which would draw dark lines inside the gem.
        g.Fill(Polygon(P(-0.42f, 0.15f), P(0.42f, 0.15f), P(0, -0.72f)), Palette.Ki, Palette.KiDark, outlined: false);
        g.Fill(Polygon(P(-0.25f, 0.6f), P(0.25f, 0.6f), P(0.42f, 0.15f), P(-0.42f, 0.15f)), Palette.Text.WithAlpha(0.6f), Palette.KiLight, outlined: false);
    }

    /// <summary>
    /// An icon without a case paints nothing and leaves its cell transparent, so a new enum value
    /// needs a case here too.
    /// </summary>
    public static void Draw(Icon icon, IconPainter g)
    {
        var white = Palette.Text;
        var whiteShade = Palette.TextSoft;
        switch (icon)
        {
            case Icon.Gold:
                Coin(g, 0, 0, 0.8f);
                break;
            case Icon.Diamond:
                Gem(g, 0, 0, 1f);
                break;
            case Icon.Lock:
                g.Fill(Arc(0, 0.12f, 0.36f, 0.1f, MathF.PI / 2f, MathF.PI / 2f), whiteShade, Palette.Disabled);
                // The legs start at the half ring's ends, (±0.36, 0.12), with its half width of
                // 0.1, and run down to -0.1, behind the body whose top is at 0.08.
                g.Fill(Union(Line(-0.36f, 0.12f, -0.36f, -0.1f, 0.1f), Line(0.36f, 0.12f, 0.36f, -0.1f, 0.1f)), whiteShade, Palette.Disabled);
                g.Fill(Box(-0.62f, -0.82f, 0.62f, 0.08f, 0.16f), Palette.GoldLight, Palette.GoldDark);
                g.Fill(Union(Circle(0, -0.28f, 0.13f), Box(-0.06f, -0.6f, 0.06f, -0.3f, 0.03f)), Palette.Outline, Palette.Outline, outlined: false);
                break;
            case Icon.Star:
                g.Fill(Star(0, -0.02f, 0.84f, 0.4f), Palette.GoldLight, Palette.GoldDark);
                // The fade follows the cell's height: this star's top, at y = 0.4, is 70% of the
                // way from the bottom colour to the top one.
                g.Fill(Star(0, -0.02f, 0.42f, 0.19f), white.WithAlpha(0.35f), white.WithAlpha(0.05f), outlined: false);
                break;
            case Icon.AdVideo:
                g.Fill(Box(-0.85f, -0.6f, 0.85f, 0.6f, 0.22f), Palette.HpLight, Palette.HpDark);
                g.Fill(Polygon(V(-0.22f, 0.34f), V(-0.22f, -0.34f), V(0.38f, 0)), white, whiteShade, outlined: false);
                break;
            case Icon.Trophy:
                // Whole rings centred on the cup's sides at ±0.5; the cup is painted later and
                // hides their inner halves, leaving two handles.
                g.Fill(Union(Arc(-0.5f, 0.38f, 0.22f, 0.07f), Arc(0.5f, 0.38f, 0.22f, 0.07f)), Palette.GoldLight, Palette.GoldDark);
                g.Fill(Box(-0.12f, -0.5f, 0.12f, 0.05f), Palette.Gold, Palette.GoldDark);
                g.Fill(Box(-0.46f, -0.85f, 0.46f, -0.5f, 0.08f), Palette.Gold, Palette.GoldDark);
                // The pattern matches any union and serves to name it within the expression. The
                // circle sits on the box's lower edge with the same half width, 0.5, which rounds
                // the bowl down to -0.3.
                g.Fill(Union(Box(-0.5f, 0.2f, 0.5f, 0.8f, 0.04f), Circle(0, 0.2f, 0.5f)) is var cup ? Subtract(cup, Box(-1, 0.8f, 1, 1.2f)) : cup, Palette.GoldLight, Palette.GoldDark);
                g.Fill(Star(0, 0.35f, 0.22f, 0.1f), white.WithAlpha(0.75f), white.WithAlpha(0.75f), outlined: false);
                break;
            case Icon.Clock:
                g.Fill(Circle(0, 0, 0.82f), white, whiteShade);
                g.Fill(Arc(0, 0, 0.64f, 0.03f), Palette.TextMuted, Palette.TextMuted, outlined: false);
                g.Fill(Union(Line(0, 0, 0, 0.5f, 0.07f), Line(0, 0, 0.36f, -0.1f, 0.07f)), Palette.Indigo, Palette.Indigo, outlined: false);
                // Comes after the hands to cover the end they share; its radius of 0.1 exceeds
                // their half width of 0.07.
                g.Fill(Circle(0, 0, 0.1f), Palette.Hp, Palette.Hp, outlined: false);
                break;
            case Icon.Gift:
                g.Fill(Union(Arc(-0.28f, 0.52f, 0.2f, 0.08f), Arc(0.28f, 0.52f, 0.2f, 0.08f)), Palette.GoldLight, Palette.GoldDark);
                g.Fill(Box(-0.7f, -0.85f, 0.7f, 0.15f, 0.08f), Palette.HpLight, Palette.HpDark);
                // The lid hides the lower part of the bow's rings, which reach down to 0.24, and
                // the top edge of the box at 0.15.
                g.Fill(Box(-0.84f, 0.05f, 0.84f, 0.38f, 0.08f), Palette.HpLight, Palette.Hp);
                g.Fill(Box(-0.13f, -0.85f, 0.13f, 0.38f), Palette.GoldLight, Palette.GoldDark);
                break;
            case Icon.Sound:
                g.Fill(Union(Box(-0.78f, -0.28f, -0.35f, 0.28f, 0.06f), Polygon(V(-0.4f, 0.28f), V(0.08f, 0.68f), V(0.08f, -0.68f), V(-0.4f, -0.28f))), white, whiteShade);
                g.Fill(Union(Arc(0.08f, 0, 0.38f, 0.07f, 0, 0.75f), Arc(0.08f, 0, 0.68f, 0.07f, 0, 0.75f)), white, whiteShade);
                break;
            case Icon.Music:
                // Union keeps the smallest distance, so the overlapping parts get one rim around
                // the whole note; separate fills would draw lines across the joins.
                g.Fill(Union(Ellipse(-0.42f, -0.56f, 0.26f, 0.2f), Ellipse(0.5f, -0.42f, 0.26f, 0.2f),
                    Box(-0.26f, -0.55f, -0.14f, 0.62f), Box(0.66f, -0.42f, 0.78f, 0.76f),
                    Polygon(V(-0.26f, 0.5f), V(0.78f, 0.64f), V(0.78f, 0.88f), V(-0.26f, 0.74f))), white, whiteShade);
                break;
            case Icon.Vibration:
                g.Fill(Box(-0.3f, -0.72f, 0.3f, 0.72f, 0.14f), white, whiteShade);
                g.Fill(Box(-0.18f, -0.5f, 0.18f, 0.5f, 0.04f), Palette.IndigoLight, Palette.Indigo, outlined: false);
                g.Fill(Union(
                    Line(-0.5f, 0.4f, -0.66f, 0.2f, 0.05f), Line(-0.66f, 0.2f, -0.5f, 0, 0.05f), Line(-0.5f, 0, -0.66f, -0.2f, 0.05f), Line(-0.66f, -0.2f, -0.5f, -0.4f, 0.05f),
                    Line(0.5f, 0.4f, 0.66f, 0.2f, 0.05f), Line(0.66f, 0.2f, 0.5f, 0, 0.05f), Line(0.5f, 0, 0.66f, -0.2f, 0.05f), Line(0.66f, -0.2f, 0.5f, -0.4f, 0.05f)), white, whiteShade);
                break;
            case Icon.Pause:
                // The bars are 0.28 apart and each rim takes 0.075 of that, leaving 0.13 clear,
                // about 8 pixels in a 128-pixel cell.
                g.Fill(Union(Box(-0.5f, -0.65f, -0.14f, 0.65f, 0.1f), Box(0.14f, -0.65f, 0.5f, 0.65f, 0.1f)), white, whiteShade);
                break;
            case Icon.Back:
                // The shaft starts at -0.3, inside the head, where the head is about 0.45 high to
                // each side, so the shaft's rounded corners do not show.
                g.Fill(Union(Polygon(V(-0.78f, 0), V(-0.12f, 0.62f), V(-0.12f, -0.62f)), Box(-0.3f, -0.2f, 0.72f, 0.2f, 0.08f)), white, whiteShade);
                break;
            case Icon.Close:
                g.Fill(Union(Line(-0.5f, -0.5f, 0.5f, 0.5f, 0.14f), Line(-0.5f, 0.5f, 0.5f, -0.5f, 0.14f)), white, whiteShade);
                break;
            case Icon.Play:
                g.Fill(Polygon(V(-0.45f, 0.65f), V(-0.45f, -0.65f), V(0.7f, 0)), white, whiteShade);
                break;
            case Icon.GoldTier1:
                Coin(g, -0.3f, -0.25f, 0.52f);
                Coin(g, 0.3f, 0.2f, 0.52f);
                break;
            case Icon.GoldTier2:
                Coin(g, -0.4f, -0.42f, 0.44f);
                Coin(g, 0.42f, -0.42f, 0.44f);
                Coin(g, 0, 0.3f, 0.5f);
                break;
            case Icon.GoldTier3:
                Coin(g, -0.5f, -0.5f, 0.38f);
                Coin(g, 0.5f, -0.5f, 0.38f);
                Coin(g, 0, -0.45f, 0.4f);
                Coin(g, -0.26f, 0.12f, 0.4f);
                Coin(g, 0.3f, 0.18f, 0.4f);
                Coin(g, 0, 0.58f, 0.34f);
                break;
            case Icon.GoldTier4:
                g.Fill(Box(-0.82f, -0.85f, 0.82f, -0.05f, 0.14f), Palette.HpLight, Palette.HpDark);
                Coin(g, -0.45f, 0.05f, 0.36f);
                Coin(g, 0.45f, 0.05f, 0.36f);
                Coin(g, 0, 0.22f, 0.4f);
                Coin(g, -0.2f, 0.62f, 0.3f);
                Coin(g, 0.28f, 0.6f, 0.3f);
                // The strap goes over the coins so that they seem to sit in the chest: the outer
                // ones reach -0.31, below the strap's upper edge at -0.3.
                g.Fill(Box(-0.82f, -0.45f, 0.82f, -0.3f), Palette.GoldLight, Palette.GoldDark);
                g.Fill(Star(0, -0.55f, 0.2f, 0.09f), Palette.GoldLight, Palette.Gold);
                break;
            case Icon.DiamondTier1:
                Gem(g, -0.32f, -0.15f, 0.6f);
                Gem(g, 0.35f, 0.22f, 0.6f);
                break;
            case Icon.DiamondTier2:
                Gem(g, -0.45f, -0.35f, 0.5f);
                Gem(g, 0.45f, -0.35f, 0.5f);
                Gem(g, 0, 0.3f, 0.58f);
                break;
            case Icon.DiamondTier3:
                Gem(g, -0.52f, -0.45f, 0.44f);
                Gem(g, 0.52f, -0.45f, 0.44f);
                Gem(g, 0, -0.3f, 0.5f);
                Gem(g, -0.28f, 0.38f, 0.46f);
                Gem(g, 0.3f, 0.42f, 0.46f);
                break;
            case Icon.DiamondTier4:
                g.Fill(Box(-0.82f, -0.85f, 0.82f, -0.05f, 0.14f), Palette.IndigoGlow, Palette.Indigo);
                Gem(g, -0.42f, 0.22f, 0.42f);
                Gem(g, 0.42f, 0.22f, 0.42f);
                Gem(g, 0, 0.4f, 0.5f);
                g.Fill(Box(-0.82f, -0.45f, 0.82f, -0.3f), Palette.KiLight, Palette.KiDark);
                // Stays after the strap, since its top point at -0.35 overlaps the strap's span
                // from -0.45 to -0.3.
                g.Fill(Star(0, -0.55f, 0.2f, 0.09f), Palette.KiLight, Palette.Ki);
                break;
            case Icon.BoostHp:
                // The triangle's upper corners lie almost on the circles, which are 0.74 from the
                // middle at y = 0.1, so the heart's sides run on without a notch. Moving one part
                // means recomputing the others.
                g.Fill(Union(Circle(-0.36f, 0.22f, 0.4f), Circle(0.36f, 0.22f, 0.4f), Polygon(V(-0.74f, 0.1f), V(0.74f, 0.1f), V(0, -0.8f))), Palette.HpLight, Palette.HpDark);
                g.Fill(Union(Box(-0.1f, -0.3f, 0.1f, 0.3f, 0.04f), Box(-0.3f, -0.1f, 0.3f, 0.1f, 0.04f)), white, whiteShade, outlined: false);
                break;
            case Icon.BoostPower:
                // The corners must follow the outline in order, because Polygon joins each to the
                // next and the last to the first.
                g.Fill(Polygon(V(0.18f, 0.88f), V(-0.55f, -0.08f), V(-0.05f, -0.08f), V(-0.22f, -0.88f), V(0.58f, 0.16f), V(0.08f, 0.16f)), Palette.GoldLight, Palette.HpLight);
                break;
            case Icon.BoostKi:
                g.Fill(Circle(0, 0, 0.78f), Palette.KiLight, Palette.KiDark);
                g.Fill(Circle(0, 0, 0.46f), white.WithAlpha(0.9f), Palette.KiLight, outlined: false);
                g.Fill(Ellipse(-0.3f, 0.36f, 0.18f, 0.1f), white.WithAlpha(0.8f), white.WithAlpha(0.8f), outlined: false);
                break;
            case Icon.Fighter:
                // The cut ends the body flat at -0.9, so its lower rim, down to -0.975, still fits
                // in the cell; the uncut box would run past the edge.
                g.Fill(Union(Ellipse(0, -0.62f, 0.78f, 0.42f), Box(-0.78f, -1.2f, 0.78f, -0.6f)) is var body ? Subtract(body, Box(-1, -1.4f, 1, -0.9f)) : body, Palette.KiLight, Palette.KiDark);
                g.Fill(Circle(0, 0.22f, 0.42f), Palette.GoldLight, Palette.Gold);
                // Painted after the head to cover its upper part, from about y = 0.3 up to its top
                // at 0.64.
                g.Fill(Polygon(V(-0.5f, 0.3f), V(-0.3f, 0.85f), V(-0.05f, 0.55f), V(0.15f, 0.9f), V(0.3f, 0.55f), V(0.55f, 0.75f), V(0.45f, 0.28f)), Palette.IndigoLight, Palette.Indigo);
                break;
            case Icon.Check:
                // Both strokes meet at (-0.18, -0.45), where their round ends fill the outside of
                // the bend.
                g.Fill(Union(Line(-0.6f, 0, -0.18f, -0.45f, 0.14f), Line(-0.18f, -0.45f, 0.62f, 0.5f, 0.14f)), Palette.SuccessLight, Palette.SuccessDark);
                break;
        }
    }
}
