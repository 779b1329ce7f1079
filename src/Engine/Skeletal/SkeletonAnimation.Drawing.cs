
using System.Numerics;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Skeletal;

public sealed partial class SkeletonAnimation
{
    private readonly SkeletonMesh mesh = new();
    private readonly SkeletonMesh ghostMesh = new();
    private SkeletonAfterImage? afterImage;
    private bool afterImageLooked;

    /// <summary>The triangles of the current pose in the object's space (rebuilt by <see cref="BuildMesh"/>).</summary>
    public SkeletonMesh Mesh => mesh;

    /// <summary>The after-image copies in world space (rebuilt by <see cref="BuildMesh"/>).</summary>
    public SkeletonMesh GhostMesh => ghostMesh;

    /// <summary>Rebuilds <see cref="Mesh"/> and <see cref="GhostMesh"/> from the current pose.</summary>
    public void BuildMesh()
    {
        mesh.Clear();
        ghostMesh.Clear();
        if (skeleton == null)
        {
            return;
        }
        FindAfterImage()?.AddGhosts(ghostMesh);
        ghostMesh.Finish();
        mesh.AddSkeleton(skeleton, new Vector4(color.R, color.G, color.B, color.A));
        mesh.Finish();
    }

    /// <summary>Draws the after-images (world space), then the pose (the object's space), batch by batch.</summary>
    public override void Draw(IRenderBackend backend)
    {
        BuildMesh();
        DrawBatches(backend, ghostMesh, Matrix3x2.Identity, null);
        DrawBatches(backend, mesh, Transform.LocalToWorld, SharedMaterial);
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
            backend.DrawMesh(batch.Region?.Sprite?.Texture, vertices.Slice(batch.VertexStart, batch.VertexCount), indices.Slice(batch.IndexStart, batch.IndexCount), transform, material);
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
