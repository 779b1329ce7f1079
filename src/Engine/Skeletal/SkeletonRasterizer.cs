using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// Paints the triangles of a posed skeleton into pixels on the CPU, for pictures made once and shown as
/// sprites (portraits, icons). Vertex colours are interpolated across each triangle; region attachments
/// also sample their sprite's pixels. Normal batches blend over what is below, additive batches add light.
/// Edges are smoothed by supersampling.
/// </summary>
public static class SkeletonRasterizer
{
    /// <summary>
    /// Paints <paramref name="mesh"/> (finished) over <paramref name="rgba"/>, an opaque or transparent
    /// RGBA8 buffer of <paramref name="width"/> × <paramref name="height"/> stored from the top row.
    /// <paramref name="view"/> is the part of the mesh's space that fills the picture (y up);
    /// <paramref name="mirror"/> flips it left to right. <paramref name="samples"/> per axis (1 to 4).
    /// </summary>
    public static void Paint(SkeletonMesh mesh, byte[] rgba, int width, int height, RectF view, int samples = 3, bool mirror = false)
    {
        if (rgba.Length != width * height * 4 || view.Width <= 0 || view.Height <= 0)
        {
            throw new ArgumentException($"Paint needs a {width}x{height} RGBA buffer and a view of positive size");
        }
        samples = Math.Clamp(samples, 1, 4);
        var sw = width * samples;
        var sh = height * samples;

        // Premultiplied layer of the skeleton alone, composited over the target at the end.
        var layer = new float[sw * sh * 4];
        var scale = new Vector2(sw / view.Width, sh / view.Height);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        foreach (var batch in mesh.Batches)
        {
            var texture = batch.Region?.Sprite?.Texture;
            for (var i = batch.IndexStart; i + 2 < batch.IndexStart + batch.IndexCount; i += 3)
            {
                var a = vertices[batch.VertexStart + indices[i]];
                var b = vertices[batch.VertexStart + indices[i + 1]];
                var c = vertices[batch.VertexStart + indices[i + 2]];
                Triangle(layer, sw, sh, ToPixel(a.Position), ToPixel(b.Position), ToPixel(c.Position), a, b, c, texture, batch.Additive);
            }
        }

        Vector2 ToPixel(Vector2 p)
        {
            var x = (p.X - view.X) * scale.X;
            return new Vector2(mirror ? sw - x : x, (view.YMax - p.Y) * scale.Y);
        }

        Resolve(layer, rgba, width, height, samples);
    }

    private static void Triangle(float[] layer, int sw, int sh, Vector2 p0, Vector2 p1, Vector2 p2, in Vertex2D v0, in Vertex2D v1, in Vertex2D v2, Texture? texture, bool additive)
    {
        var area = Cross(p1 - p0, p2 - p0);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(sw - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(sh - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        var inv = 1f / area;
        var c0 = ToVector(v0.Color);
        var c1 = ToVector(v1.Color);
        var c2 = ToVector(v2.Color);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Cross(p1 - p, p2 - p) * inv;
                var w1 = Cross(p2 - p, p0 - p) * inv;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                var color = (c0 * w0) + (c1 * w1) + (c2 * w2);
                if (texture != null)
                {
                    var uv = (v0.Uv * w0) + (v1.Uv * w1) + (v2.Uv * w2);
                    var t = texture.GetPixel((int)(uv.X * texture.Width), (int)(uv.Y * texture.Height));
                    color *= new Vector4(t.R, t.G, t.B, t.A);
                }
                Blend(layer, ((y * sw) + x) * 4, color, additive);
            }
        }
    }

    private static void Blend(float[] layer, int i, Vector4 c, bool additive)
    {
        var a = Math.Clamp(c.W, 0f, 1f);
        if (additive)
        {
            layer[i] += c.X * a;
            layer[i + 1] += c.Y * a;
            layer[i + 2] += c.Z * a;
            layer[i + 3] = MathF.Max(layer[i + 3], a * 0.5f);
            return;
        }
        var keep = 1f - a;
        layer[i] = (c.X * a) + (layer[i] * keep);
        layer[i + 1] = (c.Y * a) + (layer[i + 1] * keep);
        layer[i + 2] = (c.Z * a) + (layer[i + 2] * keep);
        layer[i + 3] = a + (layer[i + 3] * keep);
    }

    /// <summary>Averages each block of samples and lays the result over the target pixel.</summary>
    private static void Resolve(float[] layer, byte[] rgba, int width, int height, int samples)
    {
        var sw = width * samples;
        var n = 1f / (samples * samples);
        for (var y = 0; y < height; y++)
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
                var o = ((y * width) + x) * 4;
                var alpha = Math.Clamp(sum.W, 0f, 1f);
                var keep = 1f - alpha;
                var dstA = rgba[o + 3] / 255f;
                var outA = alpha + (dstA * keep);
                for (var k = 0; k < 3; k++)
                {
                    var dst = rgba[o + k] / 255f * dstA;
                    var premul = sum[k] + (dst * keep);
                    var straight = outA > 0 ? premul / outA : 0f;
                    rgba[o + k] = (byte)(Math.Clamp(straight, 0f, 1f) * 255f + 0.5f);
                }
                rgba[o + 3] = (byte)(Math.Clamp(outA, 0f, 1f) * 255f + 0.5f);
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
