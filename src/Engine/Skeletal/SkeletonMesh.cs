using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// A run of triangles drawn with one texture and blend: vertices [VertexStart, VertexStart + VertexCount),
/// indices [IndexStart, IndexStart + IndexCount) relative to VertexStart. Baked vector parts are quads of
/// <see cref="Atlas"/>'s texture.
/// </summary>
public readonly record struct MeshBatch(RegionAttachment? Region, bool Additive, int VertexStart, int VertexCount, int IndexStart, int IndexCount, Texture? Atlas = null)
{
    /// <summary>The texture the batch samples: the atlas, the region's sprite, or none (vertex colours).</summary>
    public Texture? Texture => Atlas ?? Region?.Sprite?.Texture;
}

/// <summary>
/// The triangles of a posed skeleton, slot by slot in draw order, rebuilt each frame into buffers that grow
/// once and are then reused (no allocation in the steady state).
/// </summary>
public sealed class SkeletonMesh
{
    private Vertex2D[] vertices = new Vertex2D[256];
    private int[] indices = new int[384];
    private MeshBatch[] batches = new MeshBatch[8];
    private int vertexCount;
    private int indexCount;
    private int batchCount;
    private int batchVertexStart;
    private int batchIndexStart;
    private RegionAttachment? batchRegion;
    private Texture? batchAtlas;
    private bool batchAdditive;
    private bool batchOpen;

    public ReadOnlySpan<Vertex2D> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public ReadOnlySpan<MeshBatch> Batches => batches.AsSpan(0, batchCount);

    public int VertexCount => vertexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        batchCount = 0;
        batchOpen = false;
    }

    /// <summary>
    /// Adds every slot's attachment of a posed skeleton, tinted by <paramref name="tint"/>; vector parts
    /// baked in <paramref name="atlas"/> (when given and painted) as its quads.
    /// </summary>
    public void AddSkeleton(Skeleton skeleton, Vector4 tint, SkeletonAtlas? atlas = null)
    {
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment != null)
            {
                AddAttachment(slot.Attachment, slot.Bone.World, slot.Color * tint, slot.Data.Additive, null, atlas);
            }
        }
    }

    /// <summary>
    /// Adds one attachment placed by a bone transform. With <paramref name="flatColor"/> it is drawn as a flat
    /// silhouette of that colour (after-images), else in the shape colours times the tint. A vector part
    /// with a region in <paramref name="atlas"/> is one quad of its picture (or its silhouette), else its
    /// triangles.
    /// </summary>
    public void AddAttachment(Attachment attachment, in Matrix3x2 bone, Vector4 tint, bool additive, Vector4? flatColor, SkeletonAtlas? atlas = null)
    {
        switch (attachment)
        {
            case VectorAttachment baked when atlas != null && atlas.TryGetRegion(baked, flatColor.HasValue, out var part):
                AddBaked(atlas.Texture!, part, bone, ToColor(flatColor ?? tint), additive, flatColor.HasValue);
                break;
            case VectorAttachment vector:
                var mesh = flatColor.HasValue ? vector.Mesh.Silhouette : vector.Mesh;
                if (mesh.VertexCount == 0)
                {
                    return;
                }
                Open(null, null, additive);
                EnsureCapacity(mesh.VertexCount, mesh.Indices.Length);
                var baseIndex = vertexCount - batchVertexStart;
                var extrusions = mesh.Extrusions;
                for (var i = 0; i < mesh.Positions.Length; i++)
                {
                    var color = flatColor is { } flat ? flat with { W = flat.W * mesh.Colors[i].W } : mesh.Colors[i] * tint;
                    vertices[vertexCount++] = new Vertex2D(Vector2.Transform(mesh.Positions[i], bone), Extrude(extrusions[i], bone), ToColor(color));
                }
                foreach (var index in mesh.Indices)
                {
                    indices[indexCount++] = baseIndex + index;
                }
                break;
            case RegionAttachment region:
                Open(region, null, additive);
                EnsureCapacity(4, 6);
                var r = region.Rotation * (MathF.PI / 180f);
                var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (region.Width / 2);
                var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (region.Height / 2);
                var centre = new Vector2(region.X, region.Y);
                AddQuad(centre - ax + ay, centre + ax + ay, centre + ax - ay, centre - ax - ay, bone, RegionUv(region), ToColor(flatColor ?? (region.Color * tint)));
                break;
        }
    }

    /// <summary>
    /// A baked part: its region's corners placed by the bone, in the tint (which multiplies the painted
    /// shape colours as it multiplies the vertex colours of the triangles) or the flat colour.
    /// </summary>
    private void AddBaked(Texture atlas, in AtlasRegion part, in Matrix3x2 bone, Color color, bool additive, bool silhouette)
    {
        Open(null, atlas, additive);
        EnsureCapacity(4, 6);
        var r = silhouette ? part.Silhouette : part.Pixels;
        var uv = new Vector4((float)r.X / atlas.Width, (float)r.Y / atlas.Height, (float)(r.X + r.Width) / atlas.Width, (float)(r.Y + r.Height) / atlas.Height);
        AddQuad(new Vector2(part.Min.X, part.Max.Y), part.Max, new Vector2(part.Max.X, part.Min.Y), part.Min, bone, uv, color);
    }

    /// <summary>
    /// Four corners (top-left, top-right, bottom-right, bottom-left in the attachment's space) placed by the
    /// bone as two triangles, mapped to <paramref name="uv"/> (left, top, right, bottom); room must be ensured.
    /// </summary>
    private void AddQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, in Matrix3x2 bone, Vector4 uv, Color color)
    {
        var b = vertexCount - batchVertexStart;
        vertices[vertexCount++] = new Vertex2D(Vector2.Transform(topLeft, bone), new Vector2(uv.X, uv.Y), color);
        vertices[vertexCount++] = new Vertex2D(Vector2.Transform(topRight, bone), new Vector2(uv.Z, uv.Y), color);
        vertices[vertexCount++] = new Vertex2D(Vector2.Transform(bottomRight, bone), new Vector2(uv.Z, uv.W), color);
        vertices[vertexCount++] = new Vertex2D(Vector2.Transform(bottomLeft, bone), new Vector2(uv.X, uv.W), color);
        indices[indexCount++] = b;
        indices[indexCount++] = b + 1;
        indices[indexCount++] = b + 2;
        indices[indexCount++] = b;
        indices[indexCount++] = b + 2;
        indices[indexCount++] = b + 3;
    }

    /// <summary>Closes the open batch; call after the last attachment and before drawing.</summary>
    public void Finish()
    {
        if (!batchOpen)
        {
            return;
        }
        if (batchCount == batches.Length)
        {
            Array.Resize(ref batches, batches.Length * 2);
        }
        batches[batchCount++] = new MeshBatch(batchRegion, batchAdditive, batchVertexStart, vertexCount - batchVertexStart, batchIndexStart, indexCount - batchIndexStart, batchAtlas);
        batchOpen = false;
    }

    /// <summary>
    /// A fringe vertex's extrusion turned with its bone, keeping its length in window pixels. It travels in
    /// the vertex's texture coordinate, which an untextured mesh does not sample (see
    /// <see cref="IRenderBackend.DrawMesh"/>).
    /// </summary>
    private static Vector2 Extrude(Vector2 extrusion, in Matrix3x2 bone)
    {
        if (extrusion == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        var turned = Vector2.TransformNormal(extrusion, bone);
        var length = turned.Length();
        return length < 1e-12f ? Vector2.Zero : turned * (extrusion.Length() / length);
    }

    /// <summary>A colour in 0..1 floats for a vertex.</summary>
    public static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    /// <summary>The region's sprite rectangle as texture coordinates (left, top, right, bottom); the whole texture without a sprite.</summary>
    private static Vector4 RegionUv(RegionAttachment region)
    {
        var sprite = region.Sprite;
        if (sprite == null)
        {
            return new Vector4(0, 0, 1, 1);
        }
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new Vector4(r.X / t.Width, r.Y / t.Height, (r.X + r.Width) / t.Width, (r.Y + r.Height) / t.Height);
    }

    private void Open(RegionAttachment? region, Texture? atlas, bool additive)
    {
        var sameTexture = atlas != null ? batchAtlas == atlas
            : batchAtlas == null && (region == null ? batchRegion == null : batchRegion != null && batchRegion.Path == region.Path);
        if (batchOpen && sameTexture && batchAdditive == additive)
        {
            if (region != null)
            {
                batchRegion = region;
            }
            return;
        }
        Finish();
        batchOpen = true;
        batchRegion = region;
        batchAtlas = atlas;
        batchAdditive = additive;
        batchVertexStart = vertexCount;
        batchIndexStart = indexCount;
    }

    private void EnsureCapacity(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        }
        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }
}
