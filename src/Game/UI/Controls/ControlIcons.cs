/*
 * Draws the fight-control icons with plain lines, circles and polylines scaled from the centre and
 * half size it is given, so one drawing fits a button of whatever diameter. The methods share one
 * signature and are set as the Icon of the actions in ControlBindings. Those built from polylines
 * first write their corners into a point buffer shared within a world, then hand over just the
 * part they filled. Screen y grows downwards, so a negative y offset is up.
 */
using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Controls;

/// <summary>The line-weight icon of each fight-control button, drawn in a box of half size s around c.</summary>
internal static class ControlIcons
{
    /// <summary>
    /// Stroke width does not scale with s, so a smaller icon looks heavier.
    /// </summary>
    private const float W = 5;
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        /// <summary>
        /// Ten points is the size the star needs, the largest outline here; an icon with more
        /// corners needs a longer array.
        /// </summary>
        public readonly Vector2[] Scratch = new Vector2[10];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    /// <summary>
    /// Contents last only until the next polyline icon overwrites them, so fill and draw within one
    /// call.
    /// </summary>
    private static Vector2[] Scratch => perWorld.Value.Scratch;

    /// <summary>A burst: eight spikes around a dot.</summary>
    public static void Attack(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees. Even spikes lie on the axes and reach s; odd ones are the
            // diagonals and stop at 0.7 s.
            var a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            b.DrawLine(c + (d * s * 0.3f), c + (d * s * (i % 2 == 0 ? 1f : 0.7f)), W, ink);
        }
        b.FillCircle(c, s * 0.28f, ink);
    }

    /// <summary>An orb in a faint ring.</summary>
    public static void Ki(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        b.FillCircle(c, s * 0.55f, ink);
        // Alpha is a share of the ink's own, so the ring fades along with a dimmed button.
        b.DrawCircleLines(c, s * 0.85f, 3, ink.WithAlpha(ink.A * 0.6f));
    }

    /// <summary>A lightning zigzag.</summary>
    public static void Teleport(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        Scratch[0] = c + new Vector2(s * 0.2f, -s);
        Scratch[1] = c + new Vector2(-s * 0.45f, s * 0.1f);
        Scratch[2] = c + new Vector2(s * 0.15f, s * 0.1f);
        Scratch[3] = c + new Vector2(-s * 0.2f, s);
        b.DrawPolyline(Scratch.AsSpan(0, 4), W, ink, closed: false, Matrix3x2.Identity);
    }

    /// <summary>A five-pointed star.</summary>
    public static void Ultimate(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, alternating tips at radius s with
            // notches at 0.45 s: i = 0 is the top tip, i = 1 the notch to its right.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            Scratch[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * (i % 2 == 0 ? 1f : 0.45f));
        }
        b.DrawPolyline(Scratch.AsSpan(0, 10), W, ink, closed: true, Matrix3x2.Identity);
    }

    /// <summary>Two linked rings.</summary>
    public static void Assist(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        // The centres are 0.7 s apart and the radii add up to 0.9 s, so the rings overlap by 0.2 s
        // in the middle.
        b.DrawCircleLines(c + new Vector2(-s * 0.35f, 0), s * 0.45f, W, ink);
        b.DrawCircleLines(c + new Vector2(s * 0.35f, 0), s * 0.45f, W, ink);
    }

    /// <summary>A shield.</summary>
    public static void Block(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        Scratch[0] = c + new Vector2(-s * 0.75f, -s * 0.8f);
        Scratch[1] = c + new Vector2(s * 0.75f, -s * 0.8f);
        Scratch[2] = c + new Vector2(s * 0.7f, s * 0.1f);
        Scratch[3] = c + new Vector2(0, s);
        Scratch[4] = c + new Vector2(-s * 0.7f, s * 0.1f);
        b.DrawPolyline(Scratch.AsSpan(0, 5), W, ink, closed: true, Matrix3x2.Identity);
    }

    /// <summary>Two chevrons pointing up.</summary>
    public static void Charge(IRenderBackend b, Vector2 c, float s, Color ink)
    {
        for (var k = 0; k < 2; k++)
        {
            // The first chevron has its feet at +0.5 s and its tip at -0.1 s; the second sits 0.75
            // s higher, feet at -0.25 s and tip at -0.85 s.
            var y = c.Y + (s * 0.5f) - (k * s * 0.75f);
            Scratch[0] = new Vector2(c.X - (s * 0.7f), y);
            Scratch[1] = new Vector2(c.X, y - (s * 0.6f));
            Scratch[2] = new Vector2(c.X + (s * 0.7f), y);
            b.DrawPolyline(Scratch.AsSpan(0, 3), W, ink, closed: false, Matrix3x2.Identity);
        }
    }
}
