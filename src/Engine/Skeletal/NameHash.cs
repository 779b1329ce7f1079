using System.Text;

namespace KiArena.Engine.Skeletal;

/// <summary>
/// The 32-bit animation-name hash the game's animation table and the animator adapters share: FNV-1a over
/// the name's UTF-8 bytes (offset basis 2166136261, prime 16777619), read as a signed int. It never changes
/// between runs or machines, so identifiers may be stored.
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The hash of a name; null hashes as the empty text.</summary>
    public static int Of(string? name)
    {
        var hash = OffsetBasis;
        if (string.IsNullOrEmpty(name))
        {
            return unchecked((int)hash);
        }
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetMaxByteCount(name.Length) <= buffer.Length ? buffer[..Encoding.UTF8.GetBytes(name, buffer)] : Encoding.UTF8.GetBytes(name);
        foreach (var b in bytes)
        {
            hash ^= b;
            hash = unchecked(hash * Prime);
        }
        return unchecked((int)hash);
    }
}
