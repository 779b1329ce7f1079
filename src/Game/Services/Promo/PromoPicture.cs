using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Services.Promo;

/// <summary>
/// Decodes cached promotion pictures. The game has no image codecs, so the cache holds pictures in the
/// engine's raw RGBA form ("KIMG", width, height, pixels); anything else is logged and shows nothing.
/// </summary>
public static class PromoPicture
{
    private static readonly byte[] Magic = "KIMG"u8.ToArray();

    public static Texture? Decode(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            {
                Log.Warning($"Promotion picture {Path.GetFileName(path)} is not a picture the game can show");
                return null;
            }
            var width = BitConverter.ToInt32(bytes, 4);
            var height = BitConverter.ToInt32(bytes, 8);
            if (width is <= 0 or > 4096 || height is <= 0 or > 4096 || bytes.Length < 12 + (width * height * 4))
            {
                Log.Warning($"Promotion picture {Path.GetFileName(path)} has a bad size");
                return null;
            }
            return Texture.FromPixels("Promo/" + Path.GetFileName(path), width, height, bytes[12..(12 + (width * height * 4))]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion picture unreadable: {ex.Message}");
            return null;
        }
    }

    /// <summary>The raw form of a picture (used to make sample promotions and in tests).</summary>
    public static byte[] Encode(int width, int height, Func<int, int, Color> pixel)
    {
        var bytes = new byte[12 + (width * height * 4)];
        Magic.CopyTo(bytes, 0);
        BitConverter.GetBytes(width).CopyTo(bytes, 4);
        BitConverter.GetBytes(height).CopyTo(bytes, 8);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var o = 12 + (((y * width) + x) * 4);
                bytes[o] = (byte)(c.R * 255);
                bytes[o + 1] = (byte)(c.G * 255);
                bytes[o + 2] = (byte)(c.B * 255);
                bytes[o + 3] = (byte)(c.A * 255);
            }
        }
        return bytes;
    }
}
