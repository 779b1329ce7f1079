using System.Security.Cryptography;
using System.Text;

namespace KiArena.Game.Framework;

/// <summary>
/// The asset cipher: AES-256-CBC with PKCS#7 padding, under a key and IV derived from a password and a
/// salt by the password-derived-bytes scheme (PBKDF1 with SHA-1 and 100 iterations, extended by
/// counter-prefixed blocks). Decryption of damaged data throws <see cref="CryptographicException"/>;
/// callers that read assets catch it (see <see cref="SkeletonAssetDecoder"/>).
/// </summary>
public static class EncDec
{
    private const int Iterations = 100;
    private const int BlockSize = 16;

    /// <summary>Deciphers with a key and IV derived from the password and <see cref="SkeletonCipherSettings.Salt"/>.</summary>
    public static byte[] Decrypt(byte[] cipherData, string Password)
    {
        var (key, iv) = DeriveKeyAndIV(Password, SkeletonCipherSettings.Salt);
        return Decrypt(cipherData, key, iv);
    }

    /// <summary>AES-CBC with PKCS#7 padding under a 32-byte key and a 16-byte IV.</summary>
    public static byte[] Decrypt(byte[] cipherData, byte[] Key, byte[] IV)
    {
        ArgumentNullException.ThrowIfNull(cipherData);
        if (cipherData.Length == 0 || cipherData.Length % BlockSize != 0)
        {
            throw new CryptographicException($"The enciphered data is {cipherData.Length} bytes long, not a whole number of {BlockSize}-byte blocks");
        }
        using var aes = Create(Key, IV);
        return aes.DecryptCbc(cipherData, IV, PaddingMode.PKCS7);
    }

    public static byte[] Encrypt(byte[] clearData, string Password)
    {
        var (key, iv) = DeriveKeyAndIV(Password, SkeletonCipherSettings.Salt);
        return Encrypt(clearData, key, iv);
    }

    public static byte[] Encrypt(byte[] clearData, byte[] Key, byte[] IV)
    {
        ArgumentNullException.ThrowIfNull(clearData);
        using var aes = Create(Key, IV);
        return aes.EncryptCbc(clearData, IV, PaddingMode.PKCS7);
    }

    /// <summary>Enciphers the UTF-8 bytes of the text; the result is Base64.</summary>
    public static string Encrypt(string clearText, string Password) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(clearText), Password));

    /// <summary>Deciphers Base64 text made by <see cref="Encrypt(string, string)"/>.</summary>
    public static string Decrypt(string cipherText, string Password)
    {
        byte[] data;
        try
        {
            data = Convert.FromBase64String(cipherText);
        }
        catch (FormatException ex)
        {
            throw new CryptographicException("The enciphered text is not Base64", ex);
        }
        return Encoding.UTF8.GetString(Decrypt(data, Password));
    }

    /// <summary>Enciphers a file into another (the asset pipeline uses this for skeleton data).</summary>
    public static void Encrypt(string fileIn, string fileOut, string Password) => File.WriteAllBytes(fileOut, Encrypt(File.ReadAllBytes(fileIn), Password));

    public static void Decrypt(string fileIn, string fileOut, string Password) => File.WriteAllBytes(fileOut, Decrypt(File.ReadAllBytes(fileIn), Password));

    /// <summary>
    /// The key and IV that a password-derived-bytes object gives when asked for 32 bytes and then for 16.
    /// With P the UTF-8 password, S the salt and H SHA-1: T = H applied 99 times to P||S; B0 = H(T),
    /// Bn = H(ascii(n)||T). Key = (B0||B1)[0..32]. The IV is B0[8..16]||B2[0..8]: the second request restarts
    /// inside B0 rather than continuing after the key, and the stored assets depend on exactly that.
    /// </summary>
    public static (byte[] Key, byte[] IV) DeriveKeyAndIV(string password, byte[] salt)
    {
        var p = Encoding.UTF8.GetBytes(password);
        var t = SHA1.HashData([.. p, .. salt]);
        for (var i = 1; i < Iterations - 1; i++)
        {
            t = SHA1.HashData(t);
        }
        var b0 = SHA1.HashData(t);
        var b1 = SHA1.HashData([(byte)'1', .. t]);
        var b2 = SHA1.HashData([(byte)'2', .. t]);
        byte[] key = [.. b0, .. b1.AsSpan(0, 12)];
        byte[] iv = [.. b0.AsSpan(8, 8), .. b2.AsSpan(0, 8)];
        return (key, iv);
    }

    private static Aes Create(byte[] key, byte[] iv)
    {
        if (key is not { Length: 32 })
        {
            throw new CryptographicException("The key must be 32 bytes");
        }
        if (iv is not { Length: BlockSize })
        {
            throw new CryptographicException("The IV must be 16 bytes");
        }
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
