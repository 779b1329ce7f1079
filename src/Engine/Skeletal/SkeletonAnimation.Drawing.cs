
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal;

public sealed partial class SkeletonAnimation
{
    private readonly SkeletonMesh mesh = new();
    private readonly SkeletonMesh ghostMesh = new();
    private SkeletonAfterImage? afterImage;
    private bool afterImageLooked;
    private SkeletonAtlas? atlas;

    /// <summary>The triangles of the current pose in the object's space (rebuilt by <see cref="BuildMesh"/>).</summary>
    public SkeletonMesh Mesh => mesh;

    /// <summary>The after-image copies in world space (rebuilt by <see cref="BuildMesh"/>).</summary>
    public SkeletonMesh GhostMesh => ghostMesh;

    /// <summary>The atlas of the shown skin's vector parts, once a drawing backend has drawn it; else null.</summary>
    public SkeletonAtlas? Atlas => atlas;

    /// <summary>Rebuilds <see cref="Mesh"/> and <see cref="GhostMesh"/> from the current pose, every part as triangles.</summary>
    public void BuildMesh() => BuildMesh(null);

    /// <summary>Rebuilds the meshes, the vector parts painted in <paramref name="baked"/> as its quads.</summary>
    private void BuildMesh(SkeletonAtlas? baked)
    {
        mesh.Clear();
        ghostMesh.Clear();
        if (skeleton == null)
        {
            return;
        }
        FindAfterImage()?.AddGhosts(ghostMesh, baked);
        ghostMesh.Finish();
        mesh.AddSkeleton(skeleton, new Vector4(color.R, color.G, color.B, color.A), baked);
        mesh.Finish();
    }

    /// <summary>
    /// Draws the after-images (world space), then the pose (the object's space), batch by batch. A backend
    /// that paints atlases gets the vector parts as quads of this skin's atlas once it is painted.
    /// </summary>
    public override void Draw(IRenderBackend backend)
    {
        BuildMesh(backend.PaintsSkeletonAtlases ? AtlasForSkin(backend) : null);
        DrawBatches(backend, ghostMesh, Matrix3x2.Identity, null);
        DrawBatches(backend, mesh, Transform.LocalToWorld, SharedMaterial);
    }

    /// <summary>A hidden skeleton lets its atlas go (it is taken again, painted anew if need be, when drawn).</summary>
    protected internal override void OnDisable() => ReleaseAtlas();

    protected internal override void OnDestroy() => ReleaseAtlas();

    /// <summary>The atlas of the skin shown now, taken again when the data or skin changed.</summary>
    private SkeletonAtlas? AtlasForSkin(IRenderBackend backend) =>
        SkeletonAtlas.Follow(ref atlas, skeleton, SkeletonAtlas.PixelsPerUnitFor(SkeletonAtlas.ScaleOf(Transform.LocalToWorld), backend.WindowHeight));

    private void ReleaseAtlas()
    {
        atlas?.Release();
        atlas = null;
    }

    private static void DrawBatches(IRenderBackend backend, SkeletonMesh built, in Matrix3x2 transform, Material? material)
    {
        var vertices = built.Vertices;
        var indices = built.Indices;
        foreach (var batch in built.Batches)
        {
            if (batch.Additive)
            {
                backend.SetBlendMode(BlendMode.Additive);
            }
            backend.DrawMesh(batch.Texture, vertices.Slice(batch.VertexStart, batch.VertexCount), indices.Slice(batch.IndexStart, batch.IndexCount), transform, material);
            if (batch.Additive)
            {
                backend.SetBlendMode(BlendMode.Normal);
            }
        }
    }

    private void UpdateAfterImage() => FindAfterImage()?.Tick(this);

    private SkeletonAfterImage? FindAfterImage()
    {
        if (!afterImageLooked || (afterImage != null && !afterImage.IsAlive))
        {
            afterImage = GetComponent<SkeletonAfterImage>();
            afterImageLooked = true;
        }
        return afterImage;
    }

    /// <summary>Looks for the trail on the object again (a trail calls it when it comes alive or goes).</summary>
    public void RefreshAfterImage() => afterImageLooked = false;

}
