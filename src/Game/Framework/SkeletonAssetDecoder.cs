using System.Security.Cryptography;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Io;

namespace KiArena.Game.Framework;

/// <summary>
/// Reads enciphered binary skeleton data (".skel" assets): deciphers the bytes with <see cref="EncDec"/>
/// under <see cref="SkeletonCipherSettings.Password"/> and hands the plain bytes to the runtime's binary
/// parser. Skeleton data stored as JSON text is read by the runtime without this step.
/// </summary>
public static class SkeletonAssetDecoder
{
    /// <summary>
    /// Puts the decipher in front of the runtime's ".skel" reader. A read that does not decipher is logged
    /// by the reader with the asset's name and gives no skeleton data.
    /// </summary>
    public static void Install() => SkeletonBinary.ByteTransform = static stored => EncDec.Decrypt(stored, SkeletonCipherSettings.Password);

    /// <summary>Enciphers plain skeleton bytes the way the stored assets are (the asset pipeline's side).</summary>
    public static byte[] Encipher(byte[] plain) => EncDec.Encrypt(plain, SkeletonCipherSettings.Password);

    /// <summary>
    /// The plain bytes of an asset, or null (with one log line naming the asset) when they do not
    /// decipher: wrong key, damaged bytes, bad padding, or a length that is not a whole number of blocks.
    /// </summary>
    public static byte[]? Decipher(byte[] bytes, string assetName)
    {
        try
        {
            return EncDec.Decrypt(bytes, SkeletonCipherSettings.Password);
        }
        catch (CryptographicException ex)
        {
            Log.Error($"[SkeletonAssetDecoder] \"{assetName}\" could not be deciphered ({ex.Message}); it has no skeleton data");
            return null;
        }
    }

    /// <summary>Deciphers, then parses with <paramref name="parse"/>; null when either step fails (logged).</summary>
    public static T? Read<T>(byte[] bytes, string assetName, Func<byte[], T?> parse) where T : class
    {
        var plain = Decipher(bytes, assetName);
        if (plain == null)
        {
            return null;
        }
        try
        {
            return parse(plain);
        }
        catch (Exception ex)
        {
            Log.Error($"[SkeletonAssetDecoder] \"{assetName}\" could not be parsed ({ex.Message}); it has no skeleton data");
            return null;
        }
    }
}
