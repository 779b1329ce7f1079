/*
 * Composes the three backdrop layers of an arena from its look. Far, Mid and Near each create a
 * new sketch, derive a few tones from the look's colours, switch on the scene to add shapes, and
 * return the sketch for the caller to bake and repeat along its period. ArenaPreview lays them in
 * that order and puts the floor on top. Inside a layer the order of calls is the depth order, with
 * ground and ranges first and props after. Positions are world units, with heights given relative
 * to the ground line G.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using static KiArena.Game.Battle.SceneryShapes;

namespace KiArena.Game.Battle;

/// <summary>Which place an arena's scenery paints.</summary>
public enum ArenaScene { Mesa, Docks, Terrace, Pass, Ruins, Crater }

/// <summary>
/// The painted layers of an arena, far to near: a distant range, the mid scenery and the props just
/// behind the floor, each a <see cref="ScenerySketch"/> in the arena's own colours. Lit from the right,
/// hazed towards the horizon, and kept darker and softer than the fighters.
/// </summary>
public static partial class ArenaScenery
{
    /// <summary>
    /// The periods differ, so the layers' repeats do not line up with each other. Many loops below
    /// are spaced to fill them exactly, for instance 16 pines 30 apart in 480 or 27 balusters 20
    /// apart in 540. Changing a period means revisiting those counts, or a gap or crowding appears
    /// at the seam.
    /// </summary>
    public const float FarPeriod = 420f;
    public const float MidPeriod = 480f;
    public const float NearPeriod = 540f;

    /// <summary>
    /// The ground line, taken from ArenaBuilder so that scenery and floor move together. The
    /// sketches start 40 or 45 below it, which leaves picture behind the floor's top edge and no
    /// slit between them.
    /// </summary>
    private const float G = ArenaBuilder.Ground;

    /// <summary>
    /// The most distant layer. The last sky stop serves as haze, so Sky must not be empty.
    /// </summary>
    public static ScenerySketch Far(ArenaLook look)
    {
        var s = new ScenerySketch(FarPeriod, G - 40) { Seed = 3 };
        var haze = look.Sky[^1];
        var body = Mix(look.Far, haze, 0.15f);
        // The foot takes in three times as much haze as the body, so shapes fade into the horizon
        // at their base.
        var foot = Mix(look.Far, haze, 0.45f);
        var lit = Mix(body, look.Sun, 0.3f);
        // There is no default here or in Mid, so a new scene without a case gives an empty layer,
        // and in Near only the ground strip. Add a case to all three.
        switch (look.Scene)
        {
            case ArenaScene.Mesa:
                // Mixed further towards the haze and painted before the mesas, so it reads as
                // lying behind them.
                Range(s, 5, 3, G + 8, 36, Mix(body, haze, 0.3f), foot, Mix(lit, haze, 0.3f), sharpness: 0.4f);
                Mesa(s, 1, 90, 70, G + 10, 52, body, foot, lit, Mix(body, lit, 0.5f));
                Mesa(s, 2, 300, 46, G + 8, 40, body, foot, lit, Mix(body, lit, 0.5f));
                break;
            case ArenaScene.Docks:
                Hills(s, 2, 3, G + 14, 30, body, foot, lit);
                // Its base is 16 above that of the hills, which places it up on them, and it comes
                // after them so they do not cover it.
                Lighthouse(s, 260, G + 30, body, lit, look.Sun);
                break;
            case ArenaScene.Terrace:
                Range(s, 7, 4, G + 10, 66, body, foot, lit, Mix(Color.White, body, 0.15f));
                break;
            case ArenaScene.Pass:
                Range(s, 11, 5, G + 10, 78, body, foot, Mix(lit, Color.White, 0.4f), Color.White.WithAlpha(0.95f), sharpness: 1.3f);
                break;
            case ArenaScene.Ruins:
                Hills(s, 4, 4, G + 8, 34, body, foot, Mix(body, look.Sun, 0.15f));
                Tower(s, 150, G + 28, 52, body, Mix(body, look.Sun, 0.2f));
                break;
            case ArenaScene.Crater:
                Range(s, 13, 4, G + 10, 60, body, foot, Mix(body, look.FloorEdge, 0.25f), sharpness: 1.2f);
                // Seed, base and height repeat those of the range above; change both lines
                // together.
                Lava(s, 13, G + 10, 60, look.FloorEdge);
                break;
        }

        return s;
    }

    /// <summary>
    /// The middle layer: less hazed than Far, and with a light grain. Shade is mixed from the first
    /// sky stop, not black, which keeps shadows in the arena's own tint.
    /// </summary>
    public static ScenerySketch Mid(ArenaLook look)
    {
        var s = new ScenerySketch(MidPeriod, G - 45) { Seed = 5, GrainAmount = 0.06f, GrainCell = 3f };
        var haze = look.Sky[^1];
        var body = look.Mid;
        var foot = Mix(look.Mid, haze, 0.2f);
        var lit = Mix(body, look.Sun, 0.35f);
        var shade = Mix(body, look.Sky[0], 0.35f);
        switch (look.Scene)
        {
            case ArenaScene.Mesa:
                Hills(s, 1, 2, G - 6, 14, Mix(body, haze, 0.2f), foot, lit);
                Mesa(s, 4, 120, 90, G + 4, 42, body, shade, lit, Mix(body, look.FloorEdge, 0.35f));
                Mesa(s, 5, 360, 60, G + 2, 30, body, shade, lit, Mix(body, look.FloorEdge, 0.35f));
                break;
            case ArenaScene.Docks:
                // The sea to the horizon, and the far quay with its houses.
                s.Rect(0, s.Bottom, MidPeriod, G + 24, ScenerySketch.Vertical(Mix(body, haze, 0.35f), Mix(body, Color.Black, 0.2f), G + 24, G));
                // Glints on the water. They lie between G + 4 and G + 22, under the sea's edge at
                // G + 24, and the index offsets 30 and 60 keep position, height and length from
                // sharing numbers across the 14.
                for (var i = 0; i < 14; i++)
                {
                    var x = Rand(9, i) * MidPeriod;
                    var y = G + 4 + (Rand(9, i + 30) * 18);
                    s.Rect(x, y, x + 6 + (Rand(9, i + 60) * 10), y + 0.5f, Paint.Solid(Mix(haze, look.Sun, 0.5f).WithAlpha(0.55f)));
                }

                // The quay's top is level with the sea's edge at G + 24, the same height the
                // houses are given as their base.
                s.Rect(60, G + 20, 250, G + 24, Paint.Solid(Mix(look.Near, haze, 0.4f)));
                for (var i = 0; i < 5; i++)
                {
                    House(s, 80 + (i * 38), G + 24, 22 + (Rand(4, i) * 10), 10 + (Rand(4, i + 9) * 6), Mix(Color.FromHex("#C8A890"), haze, 0.35f), Mix(Color.FromHex("#8A4A3A"), haze, 0.3f), Mix(look.Sun, Color.White, 0.4f));
                }

                // Its hull spans 316 to 344, clear of the quay, which ends at 250.
                Boat(s, 330, G + 8, Mix(look.Near, haze, 0.2f), Mix(Color.White, haze, 0.2f));
                break;
            case ArenaScene.Terrace:
                Hills(s, 3, 3, G, 28, body, Mix(body, Color.Black, 0.2f), lit);
                House(s, 150, G + 18, 34, 14, Mix(Color.FromHex("#E8D8C0"), haze, 0.15f), Mix(Color.FromHex("#C04A3A"), haze, 0.1f), Mix(look.Sun, Color.Black, 0.5f), curvedRoof: true);
                // These follow the house, so a tree that overlaps it stands in front. The last one
                // starts at 424 to 444, inside the period of 480.
                for (var i = 0; i < 7; i++)
                {
                    Tree(s, 20 + i, 40 + (i * 64) + (Rand(7, i) * 20), G + 8 + (Rand(7, i + 5) * 6), 20 + (Rand(7, i + 9) * 10), body, shade, lit, Mix(look.Near, Color.Black, 0.3f));
                }

                break;
            case ArenaScene.Pass:
                Range(s, 21, 4, G, 36, body, foot, Mix(lit, Color.White, 0.3f), Mix(Color.White, haze, 0.1f), sharpness: 1.1f);
                // Neighbours end up 16 to 44 apart, because each is moved by up to 14 from its
                // step of 30.
                for (var i = 0; i < 16; i++)
                {
                    Pine(s, (i * 30) + (Rand(3, i) * 14), G + (Rand(3, i + 20) * 4), 18 + (Rand(3, i + 40) * 12), Mix(look.Near, Color.FromHex("#2A4A5A"), 0.5f), Mix(look.Near, Color.White, 0.3f), look.Near, Color.White.WithAlpha(0.9f));
                }

                break;
            case ArenaScene.Ruins:
                Hills(s, 6, 3, G - 4, 16, body, Mix(body, Color.Black, 0.3f), Mix(body, look.Sun, 0.15f));
                for (var i = 0; i < 6; i++)
                {
                    Tree(s, 40 + i, 30 + (i * 80), G + 2, 30 + (Rand(5, i) * 12), Mix(body, Color.Black, 0.1f), Mix(body, Color.Black, 0.45f), Mix(body, look.Sun, 0.25f), Mix(look.Near, Color.Black, 0.3f));
                }

                // Comes after the trees and spans 228 to 272, so it covers part of the tree placed
                // at 270.
                Arch(s, 250, G + 2, 44, 36, Mix(look.Near, look.Sun, 0.15f), Mix(look.Near, Color.Black, 0.3f), Mix(look.Near, look.Sun, 0.35f));
                break;
            case ArenaScene.Crater:
                Range(s, 23, 3, G - 2, 40, body, foot, Mix(body, look.FloorEdge, 0.3f), sharpness: 0.8f);
                // The same pairing with the range above as in the far layer: seed, base and height
                // have to match.
                Lava(s, 23, G - 2, 40, look.FloorEdge);
                break;
        }

        return s;
    }

    /// <summary>
    /// The layer right behind the floor, so it takes no haze. Props based at G stand 2 inside the
    /// ground strip, whose top is at G + 2, and their feet do not float.
    /// </summary>
    public static ScenerySketch Near(ArenaLook look)
    {
        var s = new ScenerySketch(NearPeriod, G - 40) { Seed = 7, GrainAmount = 0.08f, GrainCell = 1.5f };
        var body = look.Near;
        var lit = Mix(body, look.Sun, 0.4f);
        var shade = Mix(body, Color.Black, 0.35f);
        // The ground just behind the floor, so the props stand on something.
        s.Rect(0, s.Bottom, NearPeriod, G + 2, ScenerySketch.Vertical(Mix(body, look.FloorTop, 0.3f), shade, G + 2, G - 20));
        switch (look.Scene)
        {
            case ArenaScene.Mesa:
            case ArenaScene.Crater:
                for (var i = 0; i < 7; i++)
                {
                    var w = 10 + (Rand(11, i) * 18);
                    // Both scenes share positions and widths and differ in shape: a rock 20 wide
                    // is 22 high in the Crater but 12 in the Mesa.
                    Rock(s, 50 + i, 30 + (i * 76) + (Rand(11, i + 7) * 30), G, w, w * (look.Scene == ArenaScene.Crater ? 1.1f : 0.6f), body, shade, lit);
                }

                if (look.Scene == ArenaScene.Mesa)
                {
                    Spire(s, 210, G, 12, 34, body, shade, lit);
                    Spire(s, 470, G, 9, 24, body, shade, lit);
                }
                else
                {
                    Spire(s, 160, G, 8, 30, Mix(body, Color.Black, 0.2f), shade, Mix(body, look.FloorEdge, 0.4f));
                    Spire(s, 400, G, 11, 40, Mix(body, Color.Black, 0.2f), shade, Mix(body, look.FloorEdge, 0.4f));
                }

                break;
            case ArenaScene.Docks:
                // Nine posts 60 apart fill the period of 540.
                for (var i = 0; i < 9; i++)
                {
                    var x = 20 + (i * 60);
                    s.Rect(x - 2.5f, G - 10, x + 2.5f, G + 16, ScenerySketch.Vertical(lit, shade, G + 16, G - 10));
                    s.Rect(x - 3f, G + 15, x + 3f, G + 17, Paint.Solid(shade));
                    // Hangs from this post's right side to the next one's left side (x + 60 -
                    // 2.5), straight on top and deepest in the middle. The last one ends at 557.5,
                    // where the first post of the next repeat begins at 20 + 540 - 2.5.
                    s.Fill([new(x + 2.5f, G + 11), new(x + 57.5f, G + 11), new(x + 57.5f, G + 9.6f), new(x + 30, G + 7.5f), new(x + 2.5f, G + 9.6f)], Mix(Color.FromHex("#C8A878"), shade, 0.4f));
                }

                Crates(s, 120, G + 2, body, shade, lit);
                Crates(s, 390, G + 2, body, shade, lit);
                break;
            case ArenaScene.Terrace:
                // The rail's underside at G + 14 is where the balusters end, and they start at G +
                // 2 on top of the ground strip. Moving one height means moving the others.
                s.Rect(0, G + 14, NearPeriod, G + 17, ScenerySketch.Vertical(Mix(look.FloorEdge, body, 0.3f), Mix(look.FloorTop, shade, 0.5f), G + 17, G + 14));
                for (var i = 0; i < 27; i++)
                {
                    // Starting half a step in puts the last baluster at 530 and the next repeat's
                    // first at 550, so the spacing of 20 carries on across the seam.
                    var x = (i * 20) + 10;
                    s.Fill([new(x - 1.5f, G + 2), new(x + 1.5f, G + 2), new(x + 2.2f, G + 8), new(x + 1.2f, G + 14), new(x - 1.2f, G + 14), new(x - 2.2f, G + 8)], ScenerySketch.Vertical(Mix(look.FloorTop, body, 0.25f), Mix(look.FloorTop, shade, 0.5f), G + 14, G + 2));
                }

                for (var i = 0; i < 4; i++)
                {
                    Tree(s, 70 + i, 60 + (i * 135), G + 1, 22, body, shade, lit, Mix(shade, Color.Black, 0.3f));
                }

                break;
            case ArenaScene.Pass:
                for (var i = 0; i < 6; i++)
                {
                    var w = 14 + (Rand(13, i) * 16);
                    Rock(s, 90 + i, 40 + (i * 90), G, w, w * 0.7f, Mix(body, Color.White, 0.25f), shade, Mix(Color.White, body, 0.1f));
                }

                // Five crystals 108 apart make up the period, each moved by up to 30 and between 6
                // and 14 high.
                for (var i = 0; i < 5; i++)
                {
                    Crystal(s, 20 + (i * 108) + (Rand(17, i) * 30), G, 6 + (Rand(17, i + 5) * 8), Mix(Color.FromHex("#A8E0FF"), body, 0.3f), Color.FromHex("#E8F8FF"));
                }

                break;
            case ArenaScene.Ruins:
                for (var i = 0; i < 6; i++)
                {
                    // Odd indices are broken, so whole and broken columns alternate, also across
                    // the seam because the count is even.
                    Column(s, 30 + i, 40 + (i * 90), G, 20 + (Rand(19, i) * 16), 7, Mix(body, look.Sun, 0.2f), shade, Mix(body, look.Sun, 0.4f), broken: i % 2 == 1);
                }

                for (var i = 0; i < 4; i++)
                {
                    Rock(s, 110 + i, 85 + (i * 130), G, 12, 6, Mix(body, look.Sun, 0.1f), shade, lit);
                }

                break;
        }

        return s;
    }
}
