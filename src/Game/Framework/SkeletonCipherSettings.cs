using System.Globalization;
using System.Text;

namespace KiArena.Game.Framework;

/// <summary>
/// The secret of the skeleton assets: the password's integer code and the salt. They belong to the asset
/// pipeline, so they are settings rather than literals in the reader: the environment variables
/// KIARENA_SKEL_CODE (a 32-bit integer) and KIARENA_SKEL_SALT override the shipped values. Neither is
/// ever written to the log.
/// </summary>
public static class SkeletonCipherSettings
{
    private const int ShippedCode = 417265903;
    private const string ShippedSalt = "Qorb Tlaxifun";

    private static int? code;
    private static byte[]? salt;

    /// <summary>The integer whose decimal text is the password.</summary>
    public static int PasswordCode
    {
        get => code ??= int.TryParse(Environment.GetEnvironmentVariable("KIARENA_SKEL_CODE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : ShippedCode;
        set => code = value;
    }

    /// <summary>The password: the decimal text of <see cref="PasswordCode"/>, formatted when an asset is read.</summary>
    public static string Password => PasswordCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The 13-byte salt, ASCII.</summary>
    public static byte[] Salt
    {
        get
        {
            salt ??= Encoding.ASCII.GetBytes(Environment.GetEnvironmentVariable("KIARENA_SKEL_SALT") is { Length: > 0 } s ? s : ShippedSalt);
            return [.. salt];
        }
        set => salt = [.. value];
    }

    /// <summary>Back to the shipped (or environment) values.</summary>
    public static void Reset()
    {
        code = null;
        salt = null;
    }
}
