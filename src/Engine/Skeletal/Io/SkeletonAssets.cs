using KiArena.Engine.Content;

namespace KiArena.Engine.Skeletal.Io;

/// <summary>
/// Lets <see cref="Resources.Load{T}(string)"/> return <see cref="Data.SkeletonData"/> from content files:
/// "{path}.skel" (binary, through <see cref="SkeletonBinary.ByteTransform"/>) and "{path}.skel.json" (JSON text, never
/// deciphered). Skeletons made in code are registered with <see cref="Resources.RegisterAsset"/> instead.
/// </summary>
public static class SkeletonAssets
{
    public static void Install()
    {
        Resources.ByteReaders[".skel"] = SkeletonBinary.ReadAsset;
        Resources.ByteReaders[".skel.json"] = static (bytes, path) => SkeletonJson.Read(System.Text.Encoding.UTF8.GetString(bytes), path);
    }
}
