using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// The scenery's stock of forms, each drawn lit from the right (where the sun or moon stands) and shaded
/// on its left: faceted ranges, mesas, trees, houses, columns, rocks. Sizes are world units; every random
/// choice comes from the sketch's own seeded draw, so an arena looks the same every time.
/// </summary>
public static class SceneryShapes
{
    /// <summary>A repeatable value in 0..1 for the n-th choice of a seed.</summary>
    public static float Rand(int seed, int n) => PixelCanvas.Hash(n, seed, 977);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static float Mix(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// A range of peaks over the whole period: a body shaded from <paramref name="body"/> at the peaks to
    /// <paramref name="foot"/> at the base, a lit face on the right of each peak and, when given, a cap.
    /// </summary>
    public static void Range(ScenerySketch s, int seed, int peaks, float baseY, float height, Color body, Color foot, Color lit, Color? cap = null, float sharpness = 1f)
    {
        var p = s.Period;
        var step = p / peaks;
        var outline = new List<Vector2> { new(p, s.Bottom), new(0, s.Bottom) };
        var tops = new Vector2[peaks];
        var valleyY = baseY + (height * 0.3f);
        outline.Add(new Vector2(0, valleyY));
        for (var i = 0; i < peaks; i++)
        {
            var x = (i + 0.5f + ((Rand(seed, i) - 0.5f) * 0.5f)) * step;
            var h = baseY + (height * (0.55f + (0.45f * Rand(seed, i + 40))));
            tops[i] = new Vector2(x, h);
            // A shoulder on the way up keeps the outline from reading as a saw.
            var shoulder = new Vector2(x - (step * 0.25f * sharpness), Mix(valleyY, h, 0.6f + (0.2f * Rand(seed, i + 80))));
            outline.Add(shoulder);
            outline.Add(tops[i]);
            outline.Add(new Vector2(x + (step * 0.22f), Mix(valleyY, h, 0.55f)));
            outline.Add(new Vector2((i + 1) * step, valleyY + (height * 0.1f * Rand(seed, i + 120))));
        }

        outline[^1] = new Vector2(p, valleyY);
        s.Fill([.. outline], ScenerySketch.Vertical(body, foot, baseY + height, baseY));
        for (var i = 0; i < peaks; i++)
        {
            var t = tops[i];
            var face = new Vector2[] { t, new(t.X + (step * 0.22f), Mix(valleyY, t.Y, 0.55f)), new(t.X + (step * 0.3f), valleyY), new(t.X + (step * 0.05f), baseY) };
            s.Fill(face, ScenerySketch.Vertical(lit, Mix(lit, foot, 0.8f), t.Y, baseY));
            if (cap is { } c)
            {
                var ch = (t.Y - valleyY) * 0.3f;
                s.Fill([t, new(t.X + (step * 0.12f), t.Y - (ch * 0.8f)), new(t.X + (step * 0.04f), t.Y - ch), new(t.X - (step * 0.05f), t.Y - (ch * 0.6f)), new(t.X - (step * 0.12f), t.Y - ch)], c);
            }
        }
    }

    /// <summary>Rolling hills over the whole period, lit along their crests.</summary>
    public static void Hills(ScenerySketch s, int seed, int bumps, float baseY, float height, Color body, Color foot, Color lit)
    {
        var p = s.Period;
        var pts = new List<Vector2> { new(p, s.Bottom), new(0, s.Bottom) };
        var crest = new List<Vector2>();
        const int Steps = 60;
        for (var i = 0; i <= Steps; i++)
        {
            var x = p * i / Steps;
            var t = MathF.Tau * i / Steps;
            var y = baseY + (height * (0.6f + (0.25f * MathF.Sin((t * bumps) + (seed * 1.3f))) + (0.15f * MathF.Sin((t * (bumps * 2 + 1)) + seed))));
            pts.Add(new Vector2(x, y));
            crest.Add(new Vector2(x, y));
        }

        s.Fill([.. pts], ScenerySketch.Vertical(body, foot, baseY + height, s.Bottom));
        // A band of light along the crest, thinning down the slopes.
        var band = new List<Vector2>(crest);
        for (var i = crest.Count - 1; i >= 0; i--)
        {
            band.Add(crest[i] - new Vector2(-1.5f, height * 0.12f));
        }

        s.Fill([.. band], ScenerySketch.Vertical(lit, lit.WithAlpha(0), baseY + height, baseY + (height * 0.4f)));
    }

    /// <summary>A flat-topped butte with its strata and a lit right flank.</summary>
    public static void Mesa(ScenerySketch s, int seed, float x, float width, float baseY, float height, Color body, Color shade, Color lit, Color strata)
    {
        var top = baseY + height;
        var half = width / 2;
        var outline = new Vector2[]
        {
            new(x - half - (height * 0.35f), s.Bottom), new(x - half - (height * 0.35f), baseY), new(x - half, top - (height * 0.15f)), new(x - half + (width * 0.08f), top),
            new(x + half * (0.2f + (0.3f * Rand(seed, 1))), top + (height * 0.03f)), new(x + half, top - (height * 0.05f)), new(x + half + (height * 0.3f), baseY), new(x + half + (height * 0.3f), s.Bottom),
        };
        s.Fill(outline, ScenerySketch.Vertical(body, shade, top, baseY));
        s.Fill([new(x + (half * 0.55f), top), new(x + half, top - (height * 0.05f)), new(x + half + (height * 0.3f), baseY), new(x + (half * 0.45f), baseY)], ScenerySketch.Vertical(lit, Mix(lit, shade, 0.6f), top, baseY));
        for (var k = 1; k <= 3; k++)
        {
            var y = top - (height * (0.2f + (0.22f * k)));
            var inset = (top - y) / height * height * 0.35f * 0.5f;
            s.Fill([new(x - half - inset, y), new(x + half + inset, y), new(x + half + inset, y - (height * 0.035f)), new(x - half - inset, y - (height * 0.035f))], strata);
        }

        s.Fill([new(x - half, top - (height * 0.15f)), new(x - half + (width * 0.08f), top), new(x - half + (width * 0.12f), top - (height * 0.02f)), new(x - half - (height * 0.2f), baseY), new(x - half - (height * 0.35f), baseY)], shade);
    }

    /// <summary>A conifer: stacked tiers, the right side of each lit, an optional cap of snow.</summary>
    public static void Pine(ScenerySketch s, float x, float baseY, float height, Color body, Color lit, Color trunk, Color? snow = null)
    {
        var w = height * 0.42f;
        s.Rect(x - (w * 0.08f), baseY, x + (w * 0.08f), baseY + (height * 0.2f), Paint.Solid(trunk));
        for (var k = 0; k < 3; k++)
        {
            var y0 = baseY + (height * (0.12f + (0.25f * k)));
            var y1 = y0 + (height * 0.42f);
            var hw = w * (1f - (0.25f * k)) * 0.5f;
            s.Fill([new(x - hw, y0), new(x + hw, y0), new(x, y1)], body);
            s.Fill([new(x, y1), new(x + hw, y0), new(x + (hw * 0.15f), y0)], lit);
            if (snow is { } c)
            {
                s.Fill([new(x, y1), new(x + (hw * 0.45f), y1 - ((y1 - y0) * 0.45f)), new(x, y1 - ((y1 - y0) * 0.32f)), new(x - (hw * 0.4f), y1 - ((y1 - y0) * 0.42f))], c);
            }
        }
    }

    /// <summary>A broad-leaved tree: a trunk and clustered crowns, light on the upper right of each.</summary>
    public static void Tree(ScenerySketch s, int seed, float x, float baseY, float height, Color leaves, Color shade, Color lit, Color trunk)
    {
        s.Fill([new(x - (height * 0.05f), baseY), new(x + (height * 0.05f), baseY), new(x + (height * 0.03f), baseY + (height * 0.55f)), new(x - (height * 0.03f), baseY + (height * 0.55f))], trunk);
        var r = height * 0.28f;
        for (var k = 0; k < 4; k++)
        {
            var c = new Vector2(x + ((Rand(seed, k) - 0.5f) * r * 1.6f), baseY + (height * 0.62f) + ((Rand(seed, k + 9) - 0.3f) * r * 0.9f));
            var rr = r * (0.7f + (0.4f * Rand(seed, k + 20)));
            s.Ellipse(c, new Vector2(rr, rr * 0.85f), ScenerySketch.Vertical(leaves, shade, c.Y + rr, c.Y - rr));
            s.Ellipse(c + new Vector2(rr * 0.3f, rr * 0.3f), new Vector2(rr * 0.55f, rr * 0.45f), Paint.Solid(lit.WithAlpha(0.55f)));
        }
    }

    /// <summary>A house: walls shaded on the left, a pitched roof with a lit slope, a door and windows.</summary>
    public static void House(ScenerySketch s, float x, float baseY, float width, float height, Color wall, Color roof, Color window, bool curvedRoof = false)
    {
        var x0 = x - (width / 2);
        var x1 = x + (width / 2);
        var eaves = baseY + height;
        s.Rect(x0, baseY, x1, eaves, ScenerySketch.Vertical(wall, Mix(wall, Color.Black, 0.25f), eaves, baseY));
        s.Rect(x0, baseY, x0 + (width * 0.18f), eaves, Paint.Solid(Mix(wall, Color.Black, 0.2f)));
        var ridge = eaves + (height * 0.65f);
        var over = width * (curvedRoof ? 0.22f : 0.1f);
        var roofShape = curvedRoof
            ? new Vector2[] { new(x0 - over, eaves + (height * 0.08f)), new(x0 - (over * 0.3f), eaves), new(x1 + (over * 0.3f), eaves), new(x1 + over, eaves + (height * 0.08f)), new(x1 - (width * 0.15f), eaves + (height * 0.2f)), new(x + (width * 0.12f), ridge), new(x - (width * 0.12f), ridge), new(x0 + (width * 0.15f), eaves + (height * 0.2f)) }
            : [new(x0 - over, eaves), new(x1 + over, eaves), new(x, ridge)];
        s.Fill(roofShape, Mix(roof, Color.Black, 0.15f));
        s.Fill([new(x, ridge), new(x1 + over, eaves), new(x + (width * 0.05f), eaves)], roof);
        var door = width * 0.18f;
        s.Rect(x - (door / 2), baseY, x + (door / 2), baseY + (height * 0.5f), Paint.Solid(Mix(wall, Color.Black, 0.55f)));
        s.Rect(x0 + (width * 0.26f), baseY + (height * 0.55f), x0 + (width * 0.38f), baseY + (height * 0.8f), Paint.Solid(window));
        s.Rect(x1 - (width * 0.38f), baseY + (height * 0.55f), x1 - (width * 0.26f), baseY + (height * 0.8f), Paint.Solid(window));
    }

    /// <summary>A column with base and capital; broken columns end in a jagged stump.</summary>
    public static void Column(ScenerySketch s, int seed, float x, float baseY, float height, float width, Color stone, Color shade, Color lit, bool broken)
    {
        var hw = width / 2;
        s.Rect(x - (hw * 1.4f), baseY, x + (hw * 1.4f), baseY + (width * 0.35f), Paint.Solid(shade));
        var top = baseY + height;
        if (broken)
        {
            s.Fill([new(x - hw, baseY), new(x + hw, baseY), new(x + hw, top - (width * 0.6f)), new(x + (hw * 0.3f), top - (width * Rand(seed, 3))), new(x - (hw * 0.2f), top), new(x - hw, top - (width * 0.9f))], ScenerySketch.Vertical(stone, shade, top, baseY));
        }
        else
        {
            s.Rect(x - hw, baseY, x + hw, top, ScenerySketch.Vertical(stone, shade, top, baseY));
            s.Rect(x - (hw * 1.5f), top, x + (hw * 1.5f), top + (width * 0.4f), Paint.Solid(stone));
            s.Rect(x - (hw * 1.5f), top, x + (hw * 1.5f), top + (width * 0.12f), Paint.Solid(shade));
        }

        // Flutes: a lit stripe on the right, a shaded one on the left.
        var h = broken ? top - (width * 0.9f) : top;
        s.Rect(x + (hw * 0.35f), baseY + (width * 0.35f), x + (hw * 0.75f), h, Paint.Solid(lit));
        s.Rect(x - (hw * 0.8f), baseY + (width * 0.35f), x - (hw * 0.45f), h, Paint.Solid(Mix(shade, Color.Black, 0.2f)));
    }

    /// <summary>A boulder: an irregular body, a lit upper-right facet and a dark underside.</summary>
    public static void Rock(ScenerySketch s, int seed, float x, float baseY, float width, float height, Color body, Color shade, Color lit)
    {
        var hw = width / 2;
        var pts = new Vector2[]
        {
            new(x - hw, baseY), new(x - (hw * 0.9f), baseY + (height * (0.4f + (0.2f * Rand(seed, 1))))), new(x - (hw * 0.45f), baseY + height * (0.85f + (0.15f * Rand(seed, 2)))),
            new(x + (hw * 0.1f), baseY + height), new(x + (hw * 0.7f), baseY + (height * (0.7f + (0.2f * Rand(seed, 3))))), new(x + hw, baseY + (height * 0.25f)), new(x + hw, baseY),
        };
        s.Fill(pts, ScenerySketch.Vertical(body, shade, baseY + height, baseY));
        s.Fill([pts[3], pts[4], pts[5], new(x + (hw * 0.2f), baseY + (height * 0.45f))], ScenerySketch.Vertical(lit, Mix(lit, body, 0.7f), baseY + height, baseY));
        s.Fill([new(x - hw, baseY), new(x + hw, baseY), new(x + hw, baseY + (height * 0.12f)), new(x - (hw * 0.95f), baseY + (height * 0.1f))], shade);
    }
}
