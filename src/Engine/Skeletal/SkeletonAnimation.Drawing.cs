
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
        mesh.AddSkeleton(skeleton, color);
        mesh.Finish();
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

    /// <summary>Call after adding a trail to an object that already had its skeleton (the lookup is cached).</summary>
    public void RefreshAfterImage() => afterImageLooked = false;

}
