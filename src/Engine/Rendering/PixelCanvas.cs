using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>
/// A linear paint: <see cref="A"/> at <see cref="From"/> blending to <see cref="B"/> at <see cref="To"/>,
/// held beyond both ends. Points are in the coordinates of the shapes it fills.
/// </summary>
public readonly record struct Paint(Color A, Color B, Vector2 From, Vector2 To)
{
    public static Paint Solid(Color color) => new(color, color, Vector2.Zero, Vector2.UnitY);

    /// <summary>The same paint with its end points moved by <paramref name="offset"/> and scaled about the origin.</summary>
    public Paint Mapped(Vector2 offset, Vector2 scale) => this with { From = (From + offset) * scale, To = (To + offset) * scale };

    public Color At(Vector2 p)
    {
        var d = To - From;
        var len = d.LengthSquared();
        return len <= 1e-12f ? A : Color.Lerp(A, B, Math.Clamp(Vector2.Dot(p - From, d) / len, 0f, 1f));
    }
}

/// <summary>
/// A picture painted on the CPU, for scenery baked into a texture once: anti-aliased polygons (four
/// sub-rows per pixel row, exact coverage across each row) filled with <see cref="Paint"/>s and composed
/// over one another. Pixel coordinates, y down, (0, 0) the top-left corner. Colours are kept
/// premultiplied while painting; <see cref="ToRgba"/> hands them over as straight alpha.
/// </summary>
public sealed class PixelCanvas
{
    private const int SubRows = 4;
    private readonly byte[] data;
    private readonly float[] coverage;
    private readonly float[] carry;
    private readonly List<(float X, int Winding)> crossings = new(32);

    public PixelCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        data = new byte[Width * Height * 4];
        coverage = new float[Width + 2];
        carry = new float[Width + 2];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills a polygon (non-zero winding, any shape) with a paint.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, in Paint paint)
    {
        if (points.Length < 3)
        {
            return;
        }

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        if (x0 > x1 || y0 > y1)
        {
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            Array.Clear(coverage, x0, x1 - x0 + 2);
            Array.Clear(carry, x0, x1 - x0 + 2);
            for (var s = 0; s < SubRows; s++)
            {
                AddSubRow(points, y + ((s + 0.5f) / SubRows), x0, x1);
            }

            Compose(y, x0, x1, paint);
        }
    }

    /// <summary>
    /// Grain: every painted pixel is brightened or darkened by up to <paramref name="amount"/> (0..1) from
    /// smooth noise of cells <paramref name="cell"/> pixels wide, the same for the same seed.
    /// </summary>
    public void Grain(float amount, float cell, int seed)
    {
        cell = MathF.Max(1f, cell);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                if (data[i + 3] == 0)
                {
                    continue;
                }

                var n = (ValueNoise(x / cell, y / cell, seed) * 0.7f) + (ValueNoise(x / (cell * 0.3f), y / (cell * 0.3f), seed + 7) * 0.3f);
                var k = 1f + (amount * ((2f * n) - 1f));
                for (var c = 0; c < 3; c++)
                {
                    data[i + c] = (byte)Math.Clamp(data[i + c] * k, 0f, data[i + 3]);
                }
            }
        }
    }

    /// <summary>
    /// The picture as RGBA bytes with straight alpha, rows from the top. Clear pixels next to painted ones
    /// take their colour, so bilinear sampling at the edges fades out instead of darkening. The canvas is
    /// spent: the returned array is its own storage.
    /// </summary>
    public byte[] ToRgba()
    {
        for (var i = 0; i < data.Length; i += 4)
        {
            var a = data[i + 3];
            if (a is > 0 and < 255)
            {
                var k = 255f / a;
                data[i] = (byte)MathF.Min(255f, (data[i] * k) + 0.5f);
                data[i + 1] = (byte)MathF.Min(255f, (data[i + 1] * k) + 0.5f);
                data[i + 2] = (byte)MathF.Min(255f, (data[i + 2] * k) + 0.5f);
            }
        }

        BleedIntoClear();
        return data;
    }

    private void AddSubRow(ReadOnlySpan<Vector2> points, float sy, int x0, int x1)
    {
        crossings.Clear();
        var prev = points[^1];
        foreach (var p in points)
        {
            if ((prev.Y <= sy && p.Y > sy) || (p.Y <= sy && prev.Y > sy))
            {
                var x = prev.X + ((sy - prev.Y) * (p.X - prev.X) / (p.Y - prev.Y));
                crossings.Add((x, p.Y > prev.Y ? 1 : -1));
            }

            prev = p;
        }

        if (crossings.Count < 2)
        {
            return;
        }

        crossings.Sort(static (a, b) => a.X.CompareTo(b.X));
        var winding = 0;
        for (var i = 0; i < crossings.Count - 1; i++)
        {
            winding += crossings[i].Winding;
            if (winding != 0)
            {
                AddSpan(crossings[i].X, crossings[i + 1].X, x0, x1);
            }
        }
    }

    /// <summary>Adds one sub-row's span [a, b): partial pixels at its ends, whole ones through a running sum.</summary>
    private void AddSpan(float a, float b, int x0, int x1)
    {
        const float W = 1f / SubRows;
        a = Math.Clamp(a, x0, x1 + 1);
        b = Math.Clamp(b, x0, x1 + 1);
        if (b <= a)
        {
            return;
        }

        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            coverage[ia] += (b - a) * W;
            return;
        }

        coverage[ia] += (ia + 1 - a) * W;
        carry[ia + 1] += W;
        carry[ib] -= W;
        coverage[ib] += (b - ib) * W;
    }

    private void Compose(int y, int x0, int x1, in Paint paint)
    {
        var run = 0f;
        var solid = paint.A == paint.B;
        var (sr, sg, sb, sa) = (paint.A.R, paint.A.G, paint.A.B, paint.A.A);
        for (var x = x0; x <= x1; x++)
        {
            run += carry[x];
            var c = Math.Clamp(coverage[x] + run, 0f, 1f);
            if (c <= 0.001f)
            {
                continue;
            }

            if (!solid)
            {
                var col = paint.At(new Vector2(x + 0.5f, y + 0.5f));
                (sr, sg, sb, sa) = (col.R, col.G, col.B, col.A);
            }

            var a = sa * c;
            var i = ((y * Width) + x) * 4;
            var keep = 1f - a;
            data[i] = (byte)Math.Clamp((sr * a * 255f) + (data[i] * keep) + 0.5f, 0f, 255f);
            data[i + 1] = (byte)Math.Clamp((sg * a * 255f) + (data[i + 1] * keep) + 0.5f, 0f, 255f);
            data[i + 2] = (byte)Math.Clamp((sb * a * 255f) + (data[i + 2] * keep) + 0.5f, 0f, 255f);
            data[i + 3] = (byte)Math.Clamp((a * 255f) + (data[i + 3] * keep) + 0.5f, 0f, 255f);
        }
    }

    /// <summary>Clear pixels take the colour of a painted neighbour (left, right, above or below), alpha kept 0.</summary>
    private void BleedIntoClear()
    {
        for (var pass = 0; pass < 1; pass++)
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = ((y * Width) + x) * 4;
                    if (data[i + 3] != 0 || (data[i] | data[i + 1] | data[i + 2]) != 0)
                    {
                        continue;
                    }

                    var from = y + 1 < Height && Painted(i + (Width * 4)) ? i + (Width * 4)
                        : y > 0 && Painted(i - (Width * 4)) ? i - (Width * 4)
                        : x + 1 < Width && Painted(i + 4) ? i + 4
                        : x > 0 && Painted(i - 4) ? i - 4 : -1;
                    if (from >= 0)
                    {
                        data[i] = data[from];
                        data[i + 1] = data[from + 1];
                        data[i + 2] = data[from + 2];
                    }
                }
            }
        }
    }

    private bool Painted(int i) => data[i + 3] != 0;

    private static float ValueNoise(float x, float y, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    /// <summary>A repeatable pseudo-random value in 0..1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
