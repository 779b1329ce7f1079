using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using StbImageSharp;

namespace KiArena.Game.Services.Promo;

/// <summary>
/// Decodes cached promotion pictures, PNG or JPEG (whatever the cache file's extension), into textures.
/// The bytes come from a download, so anything else, an oversized picture or a damaged file is logged and
/// shows nothing.
/// </summary>
public static class PromoPicture
{
    /// <summary>Largest side accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    public static Texture? Decode(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion picture unreadable: {ex.Message}");
            return null;
        }
        return Decode(bytes, Path.GetFileName(path));
    }

    /// <summary>The picture in the bytes as a texture named "Promo/" + name; null (logged) when they are not a PNG or JPEG picture.</summary>
    public static Texture? Decode(byte[] bytes, string name)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            Log.Warning($"Promotion picture {name} is neither a PNG nor a JPEG picture");
            return null;
        }
        try
        {
            using (var stream = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(stream);
                if (info is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide })
                {
                    Log.Warning($"Promotion picture {name} has a bad size");
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return Texture.FromPixels("Promo/" + name, image.Width, image.Height, image.Data);
        }
        // The decoder reports damaged data with plain exceptions of several kinds; none may reach the screen.
        catch (Exception ex)
        {
            Log.Warning($"Promotion picture {name} could not be decoded: {ex.Message}");
            return null;
        }
    }

    private static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    private static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
