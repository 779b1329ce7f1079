using System.Text;

namespace KiArena.Game.Framework;

/// <summary>
/// The digest side file of a save file (name + <see cref="SaveGameManager.DIGEST_SUFFIX"/>): the SHA-256 of
/// every version of the file that may stand on the disk as the main file or its backup, so that damage which
/// still reads as a save is noticed. The save file itself keeps its format; a save without a side file (written
/// before the side file existed) is not checked.
/// </summary>
/// <remarks>
/// The text is one lower-case hex digest per line, then a line "check " + the digest of the lines before it, so
/// that a damaged side file is told apart from a damaged save file.
/// </remarks>
public static class SaveDigests
{
    private const string CheckPrefix = "check ";

    /// <summary>The digest of a file's bytes as stored on the disk.</summary>
    public static string Of(byte[] fileBytes) => Convert.ToHexStringLower(Sha256.Hash(fileBytes));

    /// <summary>The side file's bytes for these digests (duplicates are written once).</summary>
    public static byte[] Write(IEnumerable<string> digests)
    {
        var body = new StringBuilder();
        foreach (var digest in digests.Distinct(StringComparer.Ordinal))
        {
            body.Append(digest).Append('\n');
        }
        var text = body.ToString();
        return Encoding.UTF8.GetBytes(text + CheckPrefix + Of(Encoding.UTF8.GetBytes(text)) + "\n");
    }

    /// <summary>The digests of a side file; null when the bytes are not an intact side file.</summary>
    public static HashSet<string>? TryRead(byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        var checkAt = text.LastIndexOf(CheckPrefix, StringComparison.Ordinal);
        if (checkAt < 0 || !text.EndsWith('\n'))
        {
            return null;
        }
        var body = text[..checkAt];
        var check = text[(checkAt + CheckPrefix.Length)..^1];
        if (!string.Equals(check, Of(Encoding.UTF8.GetBytes(body)), StringComparison.Ordinal))
        {
            return null;
        }
        var digests = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in body.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            digests.Add(line);
        }
        return digests;
    }
}
