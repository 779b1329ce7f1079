/*
 * Draws single props out of filled polygons and rectangles, for the layer methods of this class to
 * place. Each helper adds its shapes to the given sketch at x and a base height, in world units
 * with y upwards, and returns nothing. Within a prop the body goes first and the lit faces and
 * details after it, so reordering the calls would hide them. Light comes from the right, which is
 * why the bright faces sit on that side. No prop checks whether it fits inside the sketch's
 * period; the caller picks positions that do.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using static KiArena.Game.Battle.SceneryShapes;

namespace KiArena.Game.Battle;

/// <summary>The props that belong to one place only.</summary>
public static partial class ArenaScenery
{
    /// <summary>
    /// The foot reaches 6 below baseY, so the tower overlaps the hill it stands on and no gap opens
    /// under it. The whole prop ends 36 above baseY, whatever the colours passed.
    /// </summary>
    private static void Lighthouse(ScenerySketch s, float x, float baseY, Color body, Color lit, Color lamp)
    {
        s.Fill([new(x - 5, baseY - 6), new(x + 5, baseY - 6), new(x + 3, baseY + 26), new(x - 3, baseY + 26)], ScenerySketch.Vertical(body, Mix(body, Color.Black, 0.2f), baseY + 26, baseY));
        s.Fill([new(x + 1, baseY - 6), new(x + 5, baseY - 6), new(x + 3, baseY + 26), new(x + 1, baseY + 26)], lit);
        s.Rect(x - 4, baseY + 26, x + 4, baseY + 28, Paint.Solid(Mix(body, Color.Black, 0.3f)));
        s.Rect(x - 2.5f, baseY + 28, x + 2.5f, baseY + 32, Paint.Solid(lamp));
        s.Fill([new(x - 3.5f, baseY + 32), new(x + 3.5f, baseY + 32), new(x, baseY + 36)], Mix(body, Color.Black, 0.3f));
    }

    /// <summary>
    /// A ruined tower whose foot reaches 20 below baseY to overlap the ground behind it. The uneven
    /// points near top make the broken crown, highest at x + 2.
    /// </summary>
    private static void Tower(ScenerySketch s, float x, float baseY, float height, Color body, Color lit)
    {
        var top = baseY + height;
        s.Fill([new(x - 9, baseY - 20), new(x + 9, baseY - 20), new(x + 8, top - 8), new(x + 4, top - 3), new(x + 2, top), new(x - 3, top - 6), new(x - 8, top - 2)], body);
        // Stops at top - 8, where the outline starts to slope inwards; a taller strip would stick
        // out of the wall.
        s.Rect(x + 4, baseY - 20, x + 8, top - 8, Paint.Solid(lit));
        // Window heights are fixed, not scaled: the third one peaks at baseY + 25.5. A height
        // below about 29 would let it break through the crown.
        for (var k = 0; k < 3; k++)
        {
            var wy = baseY + (k * 10);
            s.Fill([new(x - 2, wy), new(x + 2, wy), new(x + 2, wy + 4), new(x, wy + 5.5f), new(x - 2, wy + 4)], Mix(body, Color.Black, 0.5f));
        }
    }

    /// <summary>Glowing lava down the flanks of a range drawn with the same seed.</summary>
    private static void Lava(ScenerySketch s, int seed, float baseY, float height, Color glow)
    {
        // Four streams, each in its own quarter of the period. The jitter keeps a stream between
        // 25% and 75% of its quarter, so on a period of 420 the first falls between about 26 and
        // 79. The callers pass the same seed, baseY and height they gave Range, and these must
        // change together for the lava to stay on the slopes.
        var step = s.Period / 4;
        for (var i = 0; i < 4; i++)
        {
            var x = (i + 0.5f + ((Rand(seed, i) - 0.5f) * 0.5f)) * step;
            // A stream starts between 55% and 100% of the height, less 1. With height 60 and a
            // random 0.5 that is 60 * 0.775 - 1 = 45.5 above baseY.
            var top = baseY + (height * (0.55f + (0.45f * Rand(seed, i + 40)))) - 1;
            var pts = new List<Vector2>();
            for (var k = 0; k <= 6; k++)
            {
                var y = top - ((top - baseY) * k / 6f);
                pts.Add(new Vector2(x + (MathF.Sin(k * 1.7f + i) * 2f) + (k * 0.8f), y));
            }

            // The stream widens on its way down, from 0.4 at the top to 2.5 at the foot. This left
            // edge is reversed below to close the outline.
            var left = pts.Select((p, k) => p - new Vector2(0.4f + (k * 0.35f), 0));
            s.Fill([.. pts, .. left.Reverse()], ScenerySketch.Vertical(Mix(glow, Color.White, 0.3f), glow.WithAlpha(0.6f), top, baseY));
        }
    }

    /// <summary>
    /// waterY is the waterline: the hull reaches 1 below it and 3 above, and mast and sails rise
    /// from the deck. The water has to be painted earlier or it would cover the hull.
    /// </summary>
    private static void Boat(ScenerySketch s, float x, float waterY, Color hull, Color sail)
    {
        s.Fill([new(x - 14, waterY + 3), new(x + 14, waterY + 3), new(x + 10, waterY - 1), new(x - 11, waterY - 1)], hull);
        s.Rect(x - 0.5f, waterY + 3, x + 0.5f, waterY + 22, Paint.Solid(hull));
        s.Fill([new(x + 1, waterY + 5), new(x + 11, waterY + 5), new(x + 1, waterY + 21)], ScenerySketch.Vertical(sail, Mix(sail, hull, 0.3f), waterY + 21, waterY + 5));
        s.Fill([new(x - 1, waterY + 6), new(x - 8, waterY + 6), new(x - 1, waterY + 17)], Mix(sail, hull, 0.35f));
    }

    /// <summary>
    /// One outline holds both the block and its opening: up the left side, over the top, down the
    /// right, then back along the inner curve. The crown stays under the top only while 0.45 *
    /// height exceeds 0.275 * width; at 44 by 36 that is 16.2 against 12.1.
    /// </summary>
    private static void Arch(ScenerySketch s, float x, float baseY, float width, float height, Color stone, Color shade, Color lit)
    {
        var hw = width / 2;
        var top = baseY + height;
        var pts = new List<Vector2> { new(x - hw, baseY), new(x - hw, top), new(x + hw, top), new(x + hw, baseY), new(x + (hw * 0.55f), baseY) };
        for (var k = 0; k <= 10; k++)
        {
            // Runs from the right springing point (angle 0) to the left one (pi), continuing from
            // the right inner foot added just before. The reverse direction would make the outline
            // cross itself.
            var a = MathF.PI * k / 10f;
            pts.Add(new Vector2(x + (MathF.Cos(a) * hw * 0.55f), baseY + (height * 0.55f) + (MathF.Sin(a) * hw * 0.55f)));
        }

        pts.Add(new Vector2(x - (hw * 0.55f), baseY));
        s.Fill([.. pts], ScenerySketch.Vertical(stone, shade, top, baseY));
        s.Rect(x + (hw * 0.7f), baseY, x + hw, top, Paint.Solid(lit));
        // A broken gap in the lintel.
        s.Fill([new(x - (hw * 0.1f), top + 0.1f), new(x + (hw * 0.35f), top + 0.1f), new(x + (hw * 0.2f), top - 3), new(x + (hw * 0.05f), top - 1.5f)], shade);
    }

    /// <summary>
    /// The lit face shares the tip, right shoulder and right foot with the body, so those three
    /// points must be changed in both outlines.
    /// </summary>
    private static void Spire(ScenerySketch s, float x, float baseY, float width, float height, Color body, Color shade, Color lit)
    {
        var hw = width / 2;
        s.Fill([new(x - hw, baseY), new(x + hw, baseY), new(x + (hw * 0.5f), baseY + (height * 0.6f)), new(x + (hw * 0.15f), baseY + height), new(x - (hw * 0.35f), baseY + (height * 0.7f))], ScenerySketch.Vertical(body, shade, baseY + height, baseY));
        s.Fill([new(x + (hw * 0.15f), baseY + height), new(x + (hw * 0.5f), baseY + (height * 0.6f)), new(x + hw, baseY), new(x + (hw * 0.3f), baseY)], ScenerySketch.Vertical(lit, Mix(lit, shade, 0.6f), baseY + height, baseY));
    }

    /// <summary>
    /// Unlike the props centred on x, this stack starts at x and runs 17.5 to the right, 17 high.
    /// </summary>
    private static void Crates(ScenerySketch s, float x, float baseY, Color body, Color shade, Color lit)
    {
        // Offset from the corner, then a size used for both width and height. The third box starts
        // at 9, the height of the first, and so rests on it.
        var wood = Mix(Color.FromHex("#8A6A48"), body, 0.4f);
        (float X, float Y, float W)[] boxes = [(0, 0, 9), (9.5f, 0, 8), (4, 9, 8)];
        foreach (var (bx, by, w) in boxes)
        {
            var x0 = x + bx;
            var y0 = baseY + by;
            s.Rect(x0, y0, x0 + w, y0 + w, ScenerySketch.Vertical(wood, Mix(wood, shade, 0.5f), y0 + w, y0));
            s.Rect(x0 + w - 1.5f, y0, x0 + w, y0 + w, Paint.Solid(Mix(wood, lit, 0.4f)));
            s.Fill([new(x0 + 0.8f, y0 + 0.8f), new(x0 + 2, y0 + 0.8f), new(x0 + w - 0.8f, y0 + w - 0.8f), new(x0 + w - 2, y0 + w - 0.8f)], Mix(wood, shade, 0.6f));
        }
    }

    /// <summary>
    /// Every point scales with height. At height 10 the pair spans from x - 2.5 to x + 4.8, the
    /// small side crystal reaching 5.5 high.
    /// </summary>
    private static void Crystal(ScenerySketch s, float x, float baseY, float height, Color body, Color lit)
    {
        s.Fill([new(x - (height * 0.2f), baseY), new(x - (height * 0.25f), baseY + (height * 0.6f)), new(x, baseY + height), new(x + (height * 0.22f), baseY + (height * 0.55f)), new(x + (height * 0.18f), baseY)], ScenerySketch.Vertical(body, Mix(body, Color.Black, 0.3f), baseY + height, baseY));
        s.Fill([new(x, baseY + height), new(x + (height * 0.22f), baseY + (height * 0.55f)), new(x + (height * 0.18f), baseY), new(x + (height * 0.03f), baseY)], lit.WithAlpha(0.8f));
        s.Fill([new(x + (height * 0.25f), baseY), new(x + (height * 0.3f), baseY + (height * 0.4f)), new(x + (height * 0.45f), baseY + (height * 0.55f)), new(x + (height * 0.48f), baseY)], Mix(body, lit, 0.4f));
    }
}
