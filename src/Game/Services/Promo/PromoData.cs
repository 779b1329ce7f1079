using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Services.Promo;

/// <summary>One promotion of another game, read from the remote "across_promo" list.</summary>
[Serializable]
public sealed class PromoData : IEquatable<PromoData>
{
    public string game_name = "";
    public string location = "";
    public int max_stage;
    public string width = "";
    public string height = "";
    public string videoUrl = "";
    public string imageUrl = "";
    public string promoUrl = "";
    public string VideoFileDownloaded = "";
    public string ImageFileDownloaded = "";

    [NonSerialized] public Texture? mCacheTexture;

    public bool IsValid() => !string.IsNullOrEmpty(promoUrl);

    /// <summary>The cached picture as a texture (decoded from the file once when <paramref name="cache"/>).</summary>
    public Texture? GetImageTexture(bool cache)
    {
        if (mCacheTexture != null)
        {
            return mCacheTexture;
        }
        if (string.IsNullOrEmpty(ImageFileDownloaded))
        {
            return null;
        }
        var texture = PromoPicture.Decode(ImageFileDownloaded);
        if (cache)
        {
            mCacheTexture = texture;
        }
        return texture;
    }

    public bool Equals(PromoData? other) => other != null
        && string.Equals(location, other.location, StringComparison.Ordinal)
        && string.Equals(videoUrl, other.videoUrl, StringComparison.Ordinal)
        && string.Equals(imageUrl, other.imageUrl, StringComparison.Ordinal)
        && string.Equals(promoUrl, other.promoUrl, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PromoData p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(location, videoUrl, imageUrl, promoUrl);

    public static bool operator ==(PromoData? a, PromoData? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PromoData? a, PromoData? b) => !(a == b);
}

/// <summary>Names of the promotion cache files.</summary>
public static class PromoCacheNames
{
    /// <summary>
    /// The cache name hash of a source file name: two lanes seeded 5381, the even UTF-16 units into the
    /// first and the odd ones into the second (lane × 33 XOR unit), combined as a + b × 1566083941, as a
    /// signed 32-bit decimal. A unit 0 ends the text. "abc" gives 1099313834.
    /// </summary>
    public static int NameHash(string name)
    {
        unchecked
        {
            uint a = 5381, b = 5381;
            for (var i = 0; i < name.Length; i++)
            {
                var unit = name[i];
                if (unit == 0)
                {
                    break;
                }
                if ((i & 1) == 0)
                {
                    a = (a * 33) ^ unit;
                }
                else
                {
                    b = (b * 33) ^ unit;
                }
            }
            return (int)(a + (b * 1566083941u));
        }
    }

    /// <summary>
    /// The name a source is cached under: its whole address, so that two sources never share a cache file
    /// (names that differ only after their first dot, or the same file name in two folders, did); null when the
    /// URL names no file.
    /// </summary>
    public static string? SourceName(string? url)
    {
        var file = KiArena.Game.Framework.Utility.GetUrlFilename(url);
        return string.IsNullOrEmpty(file) ? null : url!.Trim();
    }

    public static string CacheFileName(string name, string extension) => NameHash(name).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + extension;
}
