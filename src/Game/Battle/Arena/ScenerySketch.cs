using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// One band of scenery drawn as filled shapes in world units (y up) over one period of its width: x from
/// 0 to <see cref="Period"/>, repeating on both sides, standing on a solid base at <see cref="Bottom"/>.
/// It is painted into a texture once (<see cref="Bake"/>) and shown as columns cut from that texture
/// (<see cref="BakedLayer"/>), each trimmed to the tallest shape over it so clear sky is not drawn.
/// </summary>
public sealed class ScenerySketch(float period, float bottom)
{
    private readonly List<(Vector2[] Points, Paint Paint)> shapes = [];

    public float Period { get; } = MathF.Max(1f, period);

    public float Bottom { get; } = bottom;

    /// <summary>The highest point of any shape (the top of the baked picture).</summary>
    public float Top { get; private set; } = bottom + 1f;

    /// <summary>How strongly the baked picture is grained, and the grain's cell in world units.</summary>
    public float GrainAmount { get; set; }

    public float GrainCell { get; set; } = 2f;

    public int Seed { get; set; } = 1;

    public void Fill(Vector2[] points, in Paint paint)
    {
        if (points.Length < 3)
        {
            return;
        }

        shapes.Add((points, paint));
        foreach (var p in points)
        {
            Top = MathF.Max(Top, p.Y);
        }
    }

    public void Fill(Vector2[] points, Color color) => Fill(points, Paint.Solid(color));

    /// <summary>A paint from <paramref name="top"/> at height <paramref name="yTop"/> to <paramref name="bottomColor"/> at <paramref name="yBottom"/>.</summary>
    public static Paint Vertical(Color top, Color bottomColor, float yTop, float yBottom) => new(top, bottomColor, new Vector2(0, yTop), new Vector2(0, yBottom));

    public void Rect(float x0, float y0, float x1, float y1, in Paint paint) => Fill([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)], paint);

    public void Ellipse(Vector2 centre, Vector2 radii, in Paint paint)
    {
        var sides = 28;
        var ring = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            ring[i] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }

        Fill(ring, paint);
    }

    /// <summary>The height of the tallest shape over [x0, x1] of the period (shapes wrap around it).</summary>
    public float TopOver(float x0, float x1)
    {
        var top = Bottom;
        foreach (var (points, _) in shapes)
        {
            for (var shift = -1; shift <= 1; shift++)
            {
                var dx = shift * Period;
                var prev = points[^1];
                foreach (var p in points)
                {
                    top = MathF.Max(top, SegmentTop(prev.X + dx, prev.Y, p.X + dx, p.Y, x0, x1));
                    prev = p;
                }
            }
        }

        return MathF.Min(top, Top);
    }

    /// <summary>Paints the period into an RGBA picture of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (straight alpha), its top row at height <paramref name="top"/> (at or above <see cref="Top"/>).</summary>
    public byte[] Bake(int width, int height, float top)
    {
        var canvas = new PixelCanvas(width, height);
        var scale = new Vector2(width / Period, -height / (top - Bottom));
        var origin = new Vector2(0, -top);
        Vector2[] buffer = [];
        foreach (var (points, paint) in shapes)
        {
            if (buffer.Length < points.Length)
            {
                buffer = new Vector2[points.Length];
            }

            for (var shift = -1; shift <= 1; shift++)
            {
                var offset = origin + new Vector2(shift * Period, 0);
                float minX = float.MaxValue, maxX = float.MinValue;
                for (var i = 0; i < points.Length; i++)
                {
                    buffer[i] = (points[i] + offset) * scale;
                    minX = MathF.Min(minX, buffer[i].X);
                    maxX = MathF.Max(maxX, buffer[i].X);
                }

                if (maxX < 0 || minX > width)
                {
                    continue;
                }

                canvas.FillPolygon(buffer.AsSpan(0, points.Length), paint.Mapped(offset, scale));
            }
        }

        if (GrainAmount > 0)
        {
            canvas.Grain(GrainAmount, GrainCell * scale.X, Seed);
        }

        return canvas.ToRgba();
    }

    /// <summary>The highest y of the segment's part inside [x0, x1]; -infinity when it lies outside.</summary>
    private static float SegmentTop(float ax, float ay, float bx, float by, float x0, float x1)
    {
        if ((ax < x0 && bx < x0) || (ax > x1 && bx > x1))
        {
            return float.MinValue;
        }

        if (MathF.Abs(bx - ax) < 1e-5f)
        {
            return MathF.Max(ay, by);
        }

        float YAt(float x) => ay + ((by - ay) * (Math.Clamp(x, MathF.Min(ax, bx), MathF.Max(ax, bx)) - ax) / (bx - ax));
        var top = MathF.Max(YAt(x0), YAt(x1));
        if (ax >= x0 && ax <= x1)
        {
            top = MathF.Max(top, ay);
        }

        if (bx >= x0 && bx <= x1)
        {
            top = MathF.Max(top, by);
        }

        return top;
    }
}
