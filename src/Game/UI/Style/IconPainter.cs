using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Game.UI.Style;

/// <summary>
/// Paints anti-aliased vector icons into a square cell of an RGBA buffer. Shapes are signed distance
/// functions over the cell's unit square ([-1, 1] on both axes, y up); each layer is a shape filled with
/// a vertical gradient and ringed by the one shared outline, composited over the layers before it.
/// </summary>
public sealed class IconPainter
{
    /// <summary>Outline width in cell units: one line weight for every icon.</summary>
    public const float OUTLINE = 0.075f;

    private readonly byte[] buffer;
    private readonly int stride;
    private readonly int cellX;
    private readonly int cellY;
    private readonly int size;

    public IconPainter(byte[] buffer, int bufferWidth, int cellX, int cellY, int size)
    {
        this.buffer = buffer;
        stride = bufferWidth;
        this.cellX = cellX;
        this.cellY = cellY;
        this.size = size;
    }

    /// <summary>Fills a shape with a gradient from <paramref name="top"/> (y = 1) to <paramref name="bottom"/> (y = -1), outlined unless <paramref name="outlined"/> is false.</summary>
    public void Fill(Func<Vector2, float> shape, Color top, Color bottom, bool outlined = true, float outline = OUTLINE)
    {
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, 1f - ((y + 0.5f) * pixel));
                var d = shape(p);
                var cover = Math.Clamp(0.5f - ((d - (outlined ? outline : 0f)) / pixel), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }
                var fill = Color.Lerp(bottom, top, (p.Y + 1f) * 0.5f);
                var inner = outlined ? Math.Clamp(0.5f - (d / pixel), 0f, 1f) : 1f;
                var c = Color.LerpUnclamped(Palette.Outline, fill, inner);
                Blend(x, y, c.WithAlpha(c.A * cover));
            }
        }
    }

    public void Fill(Func<Vector2, float> shape, Color color, bool outlined = true) => Fill(shape, color, color, outlined);

    private void Blend(int x, int y, Color src)
    {
        var i = (((cellY + y) * stride) + cellX + x) * 4;
        var dst = new Color(buffer[i] / 255f, buffer[i + 1] / 255f, buffer[i + 2] / 255f, buffer[i + 3] / 255f);
        var a = src.A + (dst.A * (1f - src.A));
        var outColor = a <= 0f
            ? Color.Clear
            : new Color(
                ((src.R * src.A) + (dst.R * dst.A * (1f - src.A))) / a,
                ((src.G * src.A) + (dst.G * dst.A * (1f - src.A))) / a,
                ((src.B * src.A) + (dst.B * dst.A * (1f - src.A))) / a,
                a);
        var (r, g, b, al) = outColor.ToBytes();
        buffer[i] = r;
        buffer[i + 1] = g;
        buffer[i + 2] = b;
        buffer[i + 3] = al;
    }
}

/// <summary>Signed distance functions (negative inside) in cell units.</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = (p - new Vector2(cx, cy)) / new Vector2(rx, ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A box from (x0, y0) to (x1, y1) with rounded corners.</summary>
    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float radius = 0f)
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f);
        return p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float halfWidth) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    };

    /// <summary>A ring band of the circle, limited to the angles within <paramref name="halfAngle"/> radians of <paramref name="direction"/> (radians, 0 = right).</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float halfWidth, float direction = 0f, float halfAngle = MathF.PI)
    {
        var c = new Vector2(cx, cy);
        var e1 = c + (r * new Vector2(MathF.Cos(direction - halfAngle), MathF.Sin(direction - halfAngle)));
        var e2 = c + (r * new Vector2(MathF.Cos(direction + halfAngle), MathF.Sin(direction + halfAngle)));
        return p =>
        {
            var v = p - c;
            var angle = MathF.Atan2(v.Y, v.X) - direction;
            angle = MathF.IEEERemainder(angle, MathF.Tau);
            if (MathF.Abs(angle) <= halfAngle)
            {
                return MathF.Abs(v.Length() - r) - halfWidth;
            }
            return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - halfWidth;
        };
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star of <paramref name="points"/> points, the first pointing up.</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI / 2f) + (i * MathF.PI / points);
            v[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }
        return Polygon(v);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> cut) => p => MathF.Max(shape(p), -cut(p));

    public static Vector2 V(float x, float y) => new(x, y);
}
