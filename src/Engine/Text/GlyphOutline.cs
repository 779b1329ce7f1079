using System.Buffers;

namespace KiArena.Engine.Text;

/// <summary>
/// The outline around rasterised glyphs as a coverage mask of its own: the glyphs grown by a disc of the
/// outline's radius, anti-aliased at the rim. Drawn once under the text, it replaces offset copies of the
/// glyphs, whose corners show as notches and steps on large outlined text. Distances come from an exact
/// Euclidean distance transform of the covered pixels (a two-pass lower envelope of parabolas), refined by
/// the coverage of the nearest one, so the rim is round and smooth at any radius. Runs once per font and
/// radius, never per frame.
/// </summary>
public static class GlyphOutline
{
    /// <summary>
    /// Writes into <paramref name="result"/> the coverage of <paramref name="coverage"/> (one byte a pixel,
    /// rows from the top, <paramref name="width"/> × <paramref name="height"/>) grown by
    /// <paramref name="radius"/> pixels. Inside the glyphs it is opaque; a grown pixel never has less
    /// coverage than it had. A radius of zero (or not a number) copies the mask as it is.
    /// </summary>
    public static void Grow(ReadOnlySpan<byte> coverage, int width, int height, float radius, Span<byte> result)
    {
        var count = width * height;
        if (width <= 0 || height <= 0 || coverage.Length < count || result.Length < count)
        {
            throw new ArgumentException($"Masks of {width}×{height} need {count} bytes each; got {coverage.Length} and {result.Length}");
        }
        if (!(radius > 0))
        {
            coverage[..count].CopyTo(result);
            return;
        }

        // Scratch from the shared pools: big glyphs would otherwise leave large-object garbage behind.
        var line = Math.Max(width, height);
        var floats = ArrayPool<float>.Shared;
        var ints = ArrayPool<int>.Shared;
        float[] columnDistance = floats.Rent(count), f = floats.Rent(line), d = floats.Rent(line), z = floats.Rent(line + 1);
        int[] seedRow = ints.Rent(count), at = ints.Rent(line), v = ints.Rent(line);
        try
        {
            Transform(coverage, width, height, radius, result, columnDistance, seedRow, f, d, at, v, z);
        }
        finally
        {
            floats.Return(columnDistance);
            floats.Return(f);
            floats.Return(d);
            floats.Return(z);
            ints.Return(seedRow);
            ints.Return(at);
            ints.Return(v);
        }
    }

    private static void Transform(
        ReadOnlySpan<byte> coverage, int width, int height, float radius, Span<byte> result,
        float[] columnDistance, int[] seedRow, float[] f, float[] d, int[] at, int[] v, float[] z)
    {
        // Columns first: each pixel's nearest seed row in its own column and the squared distance to it.
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = coverage[(y * width) + x] > 0 ? 0f : float.PositiveInfinity;
            }
            Envelope(f, height, d, at, v, z);
            for (var y = 0; y < height; y++)
            {
                columnDistance[(y * width) + x] = d[y];
                seedRow[(y * width) + x] = at[y];
            }
        }

        // Then rows over the column distances: the nearest seed overall, at (column at[x], its seed row).
        var r = Math.Max(0f, radius);
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                f[x] = columnDistance[row + x];
            }
            Envelope(f, width, d, at, v, z);
            for (var x = 0; x < width; x++)
            {
                var own = coverage[row + x];
                if (float.IsPositiveInfinity(d[x]))
                {
                    result[row + x] = own;
                    continue;
                }
                var edge = Edge(coverage, width, height, x, y, at[x], seedRow[row + at[x]]);
                var grown = Math.Clamp(r + 0.5f - edge, 0f, 1f);
                result[row + x] = Math.Max(own, (byte)MathF.Round(grown * 255f));
            }
        }
    }

    /// <summary>
    /// The distance from pixel (x, y) to the glyph's edge near its nearest covered pixel (sx, sy). The edge
    /// lies about (coverage - 0.5) pixels beyond the centre of a pixel it covers in part, so each covered
    /// pixel around the nearest one gives an estimate and the least is taken: the rim is placed to a
    /// fraction of a pixel (the nearest pixel alone may be a faint one beside a better placed neighbour).
    /// </summary>
    private static float Edge(ReadOnlySpan<byte> coverage, int width, int height, int x, int y, int sx, int sy)
    {
        var best = float.PositiveInfinity;
        for (var qy = Math.Max(0, sy - 1); qy <= Math.Min(height - 1, sy + 1); qy++)
        {
            for (var qx = Math.Max(0, sx - 1); qx <= Math.Min(width - 1, sx + 1); qx++)
            {
                var c = coverage[(qy * width) + qx];
                if (c > 0)
                {
                    var dx = qx - x;
                    var dy = qy - y;
                    best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dy * dy)) - ((c / 255f) - 0.5f));
                }
            }
        }
        return best;
    }

    /// <summary>
    /// One-dimensional squared distance transform of <paramref name="f"/> over <paramref name="n"/> samples
    /// (infinite where there is no seed): <paramref name="d"/>[q] = min over p of (q - p)² + f[p], and
    /// <paramref name="at"/>[q] the p that gives it (-1 when every f is infinite).
    /// </summary>
    private static void Envelope(float[] f, int n, float[] d, int[] at, int[] v, float[] z)
    {
        var k = -1;
        for (var q = 0; q < n; q++)
        {
            if (float.IsPositiveInfinity(f[q]))
            {
                continue;
            }
            var s = float.NegativeInfinity;
            while (k >= 0)
            {
                var p = v[k];
                s = ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));
                if (s > z[k])
                {
                    break;
                }
                k--;
            }
            k++;
            v[k] = q;
            z[k] = k == 0 ? float.NegativeInfinity : s;
            z[k + 1] = float.PositiveInfinity;
        }
        if (k < 0)
        {
            for (var q = 0; q < n; q++)
            {
                d[q] = float.PositiveInfinity;
                at[q] = -1;
            }
            return;
        }
        var j = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[j + 1] < q)
            {
                j++;
            }
            var p = v[j];
            d[q] = ((q - p) * (q - p)) + f[p];
            at[q] = p;
        }
    }
}
