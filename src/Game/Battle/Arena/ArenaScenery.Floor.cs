/*
 * Builds the ground strip of an arena as one repeating sketch, with its surface at height G and
 * its foot FloorDepth below. Floor lays a full-width base coat, hands it to Stones, Planks or
 * Cracks (or paints its own patches for the Pass), and finishes with the lip and shadow. That
 * order matters, since the details lie on the base coat and the lip covers whatever reaches the
 * top edge. The helpers keep no state: they add shapes to the sketch they are given and take their
 * variation from Rand. The caller bakes the returned sketch into pixels.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using static KiArena.Game.Battle.SceneryShapes;

namespace KiArena.Game.Battle;

/// <summary>The floor the fighters stand on: a lit top edge over rows that grow towards the viewer.</summary>
public static partial class ArenaScenery
{
    /// <summary>
    /// Distance along x after which the floor repeats. Stones divides this width into whole stones,
    /// while Planks and Cracks scatter over it.
    /// </summary>
    public const float FloorPeriod = 240f;

    /// <summary>How deep the floor reaches below the ground line (the view never shows more).</summary>
    public const float FloorDepth = 64f;

    /// <summary>Row boundaries below the ground line: closer rows are taller, as on a plane seen from above.</summary>
    private static readonly float[] Rows = [0f, 3f, 7f, 12.5f, 20f, 30f, 44f, 64f];

    /// <summary>
    /// The scene picks the surface pattern and the look supplies the colours. Sky[0] is read for
    /// the Pass, so the look needs at least one sky stop there.
    /// </summary>
    public static ScenerySketch Floor(ArenaLook look)
    {
        var s = new ScenerySketch(FloorPeriod, G - FloorDepth) { Seed = 9, GrainAmount = 0.1f, GrainCell = 1.2f };
        var top = look.FloorTop;
        var bottom = look.FloorBottom;
        // This coat spans the full depth, so the narrow gaps left between stones or planks show
        // its gradient instead of nothing.
        s.Rect(0, s.Bottom, FloorPeriod, G, ScenerySketch.Vertical(top, bottom, G, s.Bottom));
        var joint = Mix(bottom, Color.Black, 0.3f).WithAlpha(0.7f);
        switch (look.Scene)
        {
            case ArenaScene.Terrace:
            case ArenaScene.Ruins:
                Stones(s, look, joint);
                break;
            case ArenaScene.Docks:
                Planks(s, look, joint);
                break;
            case ArenaScene.Pass:
                // The offsets 12, 24 and 36 match the loop count, so no two patches share a
                // number: patch 0 reads 0, 12, 24 and 36, patch 11 reads 11, 23, 35 and 47.
                for (var i = 0; i < 12; i++)
                {
                    var c = new Vector2(Rand(31, i) * FloorPeriod, G - 6 - (Rand(31, i + 12) * 50));
                    s.Ellipse(c, new Vector2(10 + (Rand(31, i + 24) * 18), 1.2f + (Rand(31, i + 36) * 2.5f)), Paint.Solid(Mix(bottom, look.Sky[0], 0.3f).WithAlpha(0.35f)));
                    s.Ellipse(c + new Vector2(3, 1.2f), new Vector2(7, 0.8f), Paint.Solid(Color.White.WithAlpha(0.5f)));
                }

                break;
            // Mesa and Crater end here, as would a scene added to the enum without a case of its
            // own. The Crater passes its floor edge colour for the cracks, the others the dark
            // joint colour.
            default:
                Cracks(s, look, look.Scene == ArenaScene.Crater ? look.FloorEdge : joint);
                break;
        }

        // The top edge: a lit lip, a shadow under it, then a soft darkening below.
        s.Rect(0, G - 1.6f, FloorPeriod, G, Paint.Solid(look.FloorEdge));
        // The lip and this line end 2.6 below the ground. The first stone or plank row starts at
        // Rows[1], which is 3, so the edge does not cut into it.
        s.Rect(0, G - 2.6f, FloorPeriod, G - 1.6f, Paint.Solid(Mix(top, Color.Black, 0.35f)));
        s.Rect(0, G - 9, FloorPeriod, G - 2.6f, ScenerySketch.Vertical(Color.Black.WithAlpha(0.18f), Color.Black.WithAlpha(0), G - 2.6f, G - 9));
        return s;
    }

    /// <summary>
    /// Paving for Terrace and Ruins, one course per pair of neighbouring Rows entries. It starts at
    /// index 1 to leave the top 3 units to the lip, and ends at Rows[7] = 64, the full FloorDepth.
    /// </summary>
    private static void Stones(ScenerySketch s, ArenaLook look, Color joint)
    {
        var moss = look.Scene == ArenaScene.Ruins;
        for (var r = 1; r < Rows.Length - 1; r++)
        {
            var y0 = G - Rows[r + 1];
            var y1 = G - Rows[r];
            var h = y1 - y0;
            var w = h * 3.2f;
            // Rounds to a whole number of stones and then stretches them to fit the period. The
            // first course is 4 high, so w is 12.8, 240 / 12.8 = 18.75 gives 19 stones, and w
            // becomes about 12.63. Max keeps the division valid should a row be made very tall.
            var n = Math.Max(1, (int)MathF.Round(FloorPeriod / w));
            w = FloorPeriod / n;
            // Odd courses move by half a stone so that upright joints do not line up. Their last
            // stone then runs past the period by the same half.
            var shift = r % 2 == 0 ? 0 : w / 2;
            for (var k = 0; k < n; k++)
            {
                var x0 = (k * w) + shift;
                var tone = Rand(41 + r, k);
                var face = Mix(Mix(look.FloorTop, look.FloorBottom, Rows[r] / FloorDepth), look.FloorEdge, 0.12f * tone);
                s.Rect(x0 + 0.4f, y0 + 0.4f, x0 + w - 0.4f, y1 - 0.4f, ScenerySketch.Vertical(Mix(face, look.FloorEdge, 0.2f), Mix(face, Color.Black, 0.15f), y1, y0));
                s.Rect(x0 + 0.4f, y1 - 0.9f, x0 + w - 0.4f, y1 - 0.4f, Paint.Solid(Mix(face, look.FloorEdge, 0.45f)));
                // One random number decides both whether a stone has moss and where: a tone of 0.7
                // puts the patch 70% along it, so moss sits in the right part of a stone.
                if (moss && tone > 0.6f)
                {
                    s.Ellipse(new Vector2(x0 + (w * tone), y0 + 0.6f), new Vector2(w * 0.3f, h * 0.25f), Paint.Solid(Mix(look.Mid, look.FloorEdge, 0.2f).WithAlpha(0.6f)));
                }
            }

            s.Rect(0, y1 - 0.4f, FloorPeriod, y1 + 0.1f, Paint.Solid(joint));
        }
    }

    private static void Planks(ScenerySketch s, ArenaLook look, Color joint)
    {
        for (var r = 1; r < Rows.Length - 1; r++)
        {
            var y0 = G - Rows[r + 1];
            var y1 = G - Rows[r];
            // Starting left of zero by a different amount per row staggers the plank ends and
            // leaves no bare strip at x = 0.
            var x = -Rand(51, r) * 60;
            var k = 0;
            while (x < FloorPeriod)
            {
                // The fixed 40 makes x advance on every pass, which is what ends the loop. Planks
                // come out 40 to 90 long while Rand stays within 0 to 1.
                var len = 40 + (Rand(53 + r, k) * 50);
                var tone = Rand(57 + r, k);
                var wood = Mix(Mix(look.FloorTop, look.FloorBottom, Rows[r] / FloorDepth), Color.FromHex("#B08050"), 0.15f * tone);
                s.Rect(x + 0.3f, y0 + 0.3f, x + len - 0.3f, y1 - 0.3f, ScenerySketch.Vertical(Mix(wood, look.FloorEdge, 0.25f), Mix(wood, Color.Black, 0.2f), y1, y0));
                var nail = new Vector2(x + 1.6f, (y0 + y1) / 2);
                s.Ellipse(nail, new Vector2(0.35f, 0.35f), Paint.Solid(joint));
                // Lands at x + len - 1.6, mirroring the first nail's distance from its end.
                s.Ellipse(nail + new Vector2(len - 3.2f, 0), new Vector2(0.35f, 0.35f), Paint.Solid(joint));
                x += len;
                k++;
            }
        }
    }

    /// <summary>Cracked earth or rock with pebbles; in the crater the cracks glow.</summary>
    private static void Cracks(ScenerySketch s, ArenaLook look, Color crack)
    {
        for (var i = 0; i < 9; i++)
        {
            var x = Rand(61, i) * FloorPeriod;
            var y = G - 4 - (Rand(61, i + 9) * 48);
            var pts = new List<Vector2>();
            for (var k = 0; k <= 5; k++)
            {
                // Points advance 6 at a time with up to 4 of jitter, so with Rand in 0 to 1 they
                // stay in left-to-right order and the outline does not fold back.
                pts.Add(new Vector2(x + (k * 6) + (Rand(63 + i, k) * 4), y - (Rand(67 + i, k) * 5) + (k * 0.4f)));
            }

            // Cracks widen towards the viewer: about 0.34 at 4 below the ground and 0.79 at 52
            // below.
            var width = 0.3f + (0.6f * (G - y) / FloorDepth);
            // The lower edge is the same line moved down and walked backwards, so joining it to
            // pts gives one closed band that does not cross itself.
            var under = pts.Select(p => p - new Vector2(0, width)).Reverse();
            s.Fill([.. pts, .. under], crack);
        }

        for (var i = 0; i < 26; i++)
        {
            var depth = Rand(71, i) * 58 + 3;
            var c = new Vector2(Rand(73, i) * FloorPeriod, G - depth);
            // Nearer pebbles are larger: r is about 0.47 at depth 3 and 1.73 at depth 61. The
            // lighter ellipse is smaller and moved up and right, leaving a dark rim on the side
            // away from the light.
            var r = 0.4f + (depth / FloorDepth * 1.4f);
            s.Ellipse(c, new Vector2(r * 1.4f, r * 0.7f), Paint.Solid(Mix(look.FloorBottom, Color.Black, 0.2f)));
            s.Ellipse(c + new Vector2(r * 0.2f, r * 0.2f), new Vector2(r, r * 0.45f), Paint.Solid(Mix(look.FloorTop, look.FloorEdge, 0.3f)));
        }
    }
}
