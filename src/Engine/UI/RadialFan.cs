using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.UI;

/// <summary>The triangle fan of a radially filled rectangle (countdown rings, cooldown covers).</summary>
internal static class RadialFan
{
    /// <summary>
    /// Fills <paramref name="vertices"/> (at least 8) with the fan's centre and its rim points in order and
    /// returns how many were written. The rim follows the rectangle's edges exactly: between two points there
    /// is never a corner. Positions are in own space with y down (as the UI pass draws), uvs in the sprite.
    /// </summary>
    public static int Build(RectF rect, float amount, int origin, bool clockwise, Span<Vertex2D> vertices, Texture texture, RectF src, Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return 0;
        }
        var center = rect.Center;
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var start = (origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 360f;

        Span<float> offsets = stackalloc float[6];
        var count = 0;
        offsets[count++] = 0f;
        Span<float> corners = [Deg(MathF.Atan2(hh, hw)), Deg(MathF.Atan2(hh, -hw)), Deg(MathF.Atan2(-hh, -hw)), Deg(MathF.Atan2(-hh, hw))];
        foreach (var phi in corners)
        {
            var off = Wrap((phi - start) * dir);
            if (off > 0f && off < sweep)
            {
                offsets[count++] = off;
            }
        }
        offsets[count++] = sweep;
        offsets[..count].Sort();

        var n = 0;
        vertices[n++] = Vertex(center, rect, texture, src, color);
        for (var i = 0; i < count; i++)
        {
            var a = (start + (dir * offsets[i])) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = MathF.Min(MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y));
            vertices[n++] = Vertex(center + (d * t), rect, texture, src, color);
        }
        return n;
    }

    private static Vertex2D Vertex(Vector2 p, RectF rect, Texture texture, RectF src, Color color)
    {
        var fx = (p.X - rect.X) / rect.Width;
        var fy = (p.Y - rect.Y) / rect.Height;
        var uv = new Vector2((src.X + (fx * src.Width)) / texture.Width, (src.Y + ((1f - fy) * src.Height)) / texture.Height);
        return new Vertex2D(new Vector2(p.X, -p.Y), uv, color);
    }

    private static float Deg(float rad) => rad * 180f / MathF.PI;

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }
}
