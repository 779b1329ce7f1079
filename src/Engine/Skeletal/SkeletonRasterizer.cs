using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// Paints the triangles of a posed skeleton into pixels on the CPU, for pictures made once and shown as
/// sprites (portraits, icons). Vertex colours are interpolated across each triangle; region attachments
/// also sample their sprite's pixels. Normal batches blend over what is below, additive batches add light.
/// Added light brightens what is below without covering it. Edges are smoothed by supersampling.
/// </summary>
public static class SkeletonRasterizer
{
    /// <summary>The largest scratch layer a thread keeps: 1 MB of floats. Taller pictures are painted in bands.</summary>
    private const int ScratchFloats = 1 << 18;
    [ThreadStatic]
    private static float[]? scratch;

    /// <summary>
    /// Paints <paramref name="mesh"/> (finished) over <paramref name="rgba"/>, an opaque or transparent
    /// RGBA8 buffer of <paramref name="width"/> × <paramref name="height"/> stored from the top row.
    /// <paramref name="view"/> is the part of the mesh's space that fills the picture (y up);
    /// <paramref name="mirror"/> flips it left to right. <paramref name="samples"/> per axis (1 to 4).
    /// </summary>
    public static void Paint(SkeletonMesh mesh, byte[] rgba, int width, int height, RectF view, int samples = 3, bool mirror = false)
        => Paint(mesh, rgba, width, height, view, samples, mirror, ScratchFloats);

    /// <summary>
    /// <see cref="Paint(SkeletonMesh, byte[], int, int, RectF, int, bool)"/> with a scratch layer of at most
    /// <paramref name="scratchFloats"/> floats (at least one row of pixels): the picture is painted in
    /// horizontal bands that each fit it, every band visiting all triangles, so the result is the same
    /// whatever the band height.
    /// </summary>
    internal static void Paint(SkeletonMesh mesh, byte[] rgba, int width, int height, RectF view, int samples, bool mirror, int scratchFloats)
    {
        if (rgba.Length != width * height * 4 || view.Width <= 0 || view.Height <= 0)
        {
            throw new ArgumentException($"Paint needs a {width}x{height} RGBA buffer and a view of positive size");
        }
        samples = Math.Clamp(samples, 1, 4);
        var sw = width * samples;
        var sh = height * samples;

        // Premultiplied layer of the skeleton alone, one band of rows at a time, composited over the
        // target as each band is done; one scratch buffer per thread, reused by later pictures.
        var pixelRowFloats = sw * samples * 4;
        var bandRows = Math.Clamp(scratchFloats / pixelRowFloats, 1, height);
        var length = bandRows * pixelRowFloats;
        if (scratch == null || scratch.Length < length)
        {
            scratch = new float[length];
        }
        var layer = scratch;
        var scale = new Vector2(sw / view.Width, sh / view.Height);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var top = 0; top < height; top += bandRows)
        {
            var rows = Math.Min(bandRows, height - top);
            var band = new Band(top * samples, (top + rows) * samples, sw);
            Array.Clear(layer, 0, rows * pixelRowFloats);
            foreach (var batch in mesh.Batches)
            {
                var texture = batch.Region?.Sprite?.Texture;
                for (var i = batch.IndexStart; i + 2 < batch.IndexStart + batch.IndexCount; i += 3)
                {
                    var a = vertices[batch.VertexStart + indices[i]];
                    var b = vertices[batch.VertexStart + indices[i + 1]];
                    var c = vertices[batch.VertexStart + indices[i + 2]];
                    Triangle(layer, band, ToPixel(a.Position), ToPixel(b.Position), ToPixel(c.Position), a, b, c, texture, batch.Additive);
                }
            }
            Resolve(layer, rgba, width, top, rows, samples);
        }

        Vector2 ToPixel(Vector2 p)
        {
            var x = (p.X - view.X) * scale.X;
            return new Vector2(mirror ? sw - x : x, (view.YMax - p.Y) * scale.Y);
        }
    }

    /// <summary>The sample rows [<paramref name="Top"/>, <paramref name="Bottom"/>) held in the scratch layer,
    /// <paramref name="Width"/> samples each.</summary>
    private readonly record struct Band(int Top, int Bottom, int Width);

    /// <summary>
    /// Fills one triangle, sample centres at (x + 0.5, y + 0.5). The barycentric weights are linear in x, so
    /// each row starts from its left edge and steps by a constant; a row's covered span is found first, so
    /// the loop only visits samples inside. Only the rows of <paramref name="band"/> are painted.
    /// </summary>
    private static void Triangle(float[] layer, Band band, Vector2 p0, Vector2 p1, Vector2 p2, in Vertex2D v0, in Vertex2D v1, in Vertex2D v2, Texture? texture, bool additive)
    {
        var area = Cross(p1 - p0, p2 - p0);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var minY = Math.Max(band.Top, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(band.Bottom - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minY > maxY)
        {
            return;
        }
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(band.Width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }
        var inv = 1f / area;
        // w0(p) = Cross(p1 - p, p2 - p) / area, and likewise, written as a·x + b·y + c.
        var (a0, b0, c0) = Edge(p1, p2, inv);
        var (a1, b1, c1) = Edge(p2, p0, inv);
        var col0 = ToVector(v0.Color);
        var col1 = ToVector(v1.Color);
        var col2 = ToVector(v2.Color);
        // A sample on an edge shared by two triangles belongs to one of them only (top-left rule), so a
        // translucent shape cut into triangles is not painted twice along its cuts.
        var a2 = -a0 - a1;
        var b2 = -b0 - b1;
        var own0 = a0 > 0 || (a0 == 0 && b0 > 0);
        var own1 = a1 > 0 || (a1 == 0 && b1 > 0);
        var own2 = a2 > 0 || (a2 == 0 && b2 > 0);
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            // The span of sample centres on this row where all three weights are at least 0, widened by a
            // sample each side for rounding; the per-sample test below has the last word.
            var lo = minX + 0.5f;
            var hi = maxX + 0.5f;
            if (!Span(a0, (b0 * py) + c0, ref lo, ref hi) || !Span(a1, (b1 * py) + c1, ref lo, ref hi)
                || !Span(a2, 1f + (b2 * py) - c0 - c1, ref lo, ref hi))
            {
                continue;
            }
            var x0 = Math.Max(minX, (int)MathF.Floor(lo - 0.5f) - 1);
            var x1 = Math.Min(maxX, (int)MathF.Ceiling(hi - 0.5f) + 1);
            var row = (y - band.Top) * band.Width;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var w0 = (a0 * px) + (b0 * py) + c0;
                var w1 = (a1 * px) + (b1 * py) + c1;
                var w2 = 1f - w0 - w1;
                if (!Inside(w0, own0) || !Inside(w1, own1) || !Inside(w2, own2))
                {
                    continue;
                }
                var color = (col0 * w0) + (col1 * w1) + (col2 * w2);
                if (texture != null)
                {
                    var uv = (v0.Uv * w0) + (v1.Uv * w1) + (v2.Uv * w2);
                    var t = texture.GetPixel((int)(uv.X * texture.Width), (int)(uv.Y * texture.Height));
                    color *= new Vector4(t.R, t.G, t.B, t.A);
                }
                Blend(layer, (row + x) * 4, color, additive);
            }
        }
    }

    private static bool Inside(float w, bool ownsEdge) => w > 0 || (w == 0 && ownsEdge);

    /// <summary>The weight Cross(a - p, b - p) · inv as coefficients of x, y and 1.</summary>
    private static (float A, float B, float C) Edge(Vector2 a, Vector2 b, float inv) =>
        ((a.Y - b.Y) * inv, (b.X - a.X) * inv, ((a.X * b.Y) - (a.Y * b.X)) * inv);

    /// <summary>Narrows [lo, hi] to where k·x + d ≥ 0; false when it becomes empty.</summary>
    private static bool Span(float k, float d, ref float lo, ref float hi)
    {
        if (MathF.Abs(k) < 1e-9f)
        {
            return d >= -1e-5f;
        }
        var cut = -d / k;
        if (k > 0)
        {
            lo = MathF.Max(lo, cut);
        }
        else
        {
            hi = MathF.Min(hi, cut);
        }
        return lo <= hi + 1f;
    }

    private static void Blend(float[] layer, int i, Vector4 c, bool additive)
    {
        var a = Math.Clamp(c.W, 0f, 1f);
        if (additive)
        {
            layer[i] += c.X * a;
            layer[i + 1] += c.Y * a;
            layer[i + 2] += c.Z * a;
            return;
        }
        var keep = 1f - a;
        layer[i] = (c.X * a) + (layer[i] * keep);
        layer[i + 1] = (c.Y * a) + (layer[i + 1] * keep);
        layer[i + 2] = (c.Z * a) + (layer[i + 2] * keep);
        layer[i + 3] = a + (layer[i + 3] * keep);
    }

    /// <summary>Averages each block of samples of a band (its first pixel row is <paramref name="top"/>) and lays
    /// the result over the target pixel.</summary>
    private static void Resolve(float[] layer, byte[] rgba, int width, int top, int rows, int samples)
    {
        var sw = width * samples;
        var n = 1f / (samples * samples);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    var row = ((y * samples) + sy) * sw;
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var i = (row + (x * samples) + sx) * 4;
                        sum += new Vector4(layer[i], layer[i + 1], layer[i + 2], layer[i + 3]);
                    }
                }
                sum *= n;
                var o = (((top + y) * width) + x) * 4;
                var alpha = Math.Clamp(sum.W, 0f, 1f);
                var keep = 1f - alpha;
                var dstA = rgba[o + 3] / 255f;
                var premul = new Vector3(sum.X, sum.Y, sum.Z) + (new Vector3(rgba[o], rgba[o + 1], rgba[o + 2]) / 255f * dstA * keep);
                // Added light covers nothing, but over a clear pixel it shows as far as it is bright.
                var outA = MathF.Max(alpha + (dstA * keep), MathF.Min(1f, MathF.Max(premul.X, MathF.Max(premul.Y, premul.Z))));
                for (var k = 0; k < 3; k++)
                {
                    var straight = outA > 0 ? premul[k] / outA : 0f;
                    rgba[o + k] = (byte)((Math.Clamp(straight, 0f, 1f) * 255f) + 0.5f);
                }
                rgba[o + 3] = (byte)(Math.Clamp(outA, 0f, 1f) * 255f + 0.5f);
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
