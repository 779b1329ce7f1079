using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Skeletal.Data;

namespace KiArena.Engine.Skeletal.Io;

/// <summary>
/// The compact ".skel" form of skeleton data: "KSKL", a format version byte, then the fields of
/// <see cref="SkeletonFile"/> in declaration order (texts length-prefixed UTF-8, numbers little-endian,
/// lists as a count then the items, optional values behind a presence byte).
/// Stored assets may be enciphered: <see cref="ByteTransform"/> (the decipher) runs on the bytes first.
/// </summary>
public static partial class SkeletonBinary
{
    private static readonly byte[] Magic = "KSKL"u8.ToArray();
    private const byte FormatVersion = 1;

    /// <summary>
    /// Turns stored bytes into plain ones before parsing (the asset decipher plugs in here); null passes
    /// bytes through. An exception it throws makes the read fail with a log line.
    /// </summary>
    public static Func<byte[], byte[]>? ByteTransform { get; set; }

    /// <summary>Parses plain ".skel" bytes; null with a log line when they are not usable.</summary>
    public static SkeletonData? Read(byte[] bytes, string source = "skeleton")
    {
        try
        {
            return SkeletonFileConverter.ToData(ReadFile(bytes));
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or SkeletonFormatException or ArgumentException or DecoderFallbackException or FormatException or OverflowException)
        {
            Log.Error($"Skeleton binary \"{source}\" is not usable: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads a stored asset: <see cref="ByteTransform"/> first, then <see cref="Read"/>. Never throws.</summary>
    public static SkeletonData? ReadAsset(byte[] stored, string source)
    {
        byte[] plain;
        try
        {
            plain = ByteTransform?.Invoke(stored) ?? stored;
        }
        catch (Exception ex)
        {
            Log.Error($"Skeleton asset \"{source}\" could not be deciphered: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        return Read(plain, source);
    }

    public static byte[] Write(SkeletonData data)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            WriteFile(w, SkeletonFileConverter.FromData(data));
        }
        return stream.ToArray();
    }

    private static SkeletonFile ReadFile(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new SkeletonFormatException("not a skeleton binary (bad header)");
        }
        if (bytes[Magic.Length] != FormatVersion)
        {
            throw new SkeletonFormatException($"binary format {bytes[Magic.Length]} is not supported");
        }
        using var stream = new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1, writable: false);
        using var r = new BinaryReader(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
        var file = ReadSkeletonFile(r);
        if (stream.Position != stream.Length)
        {
            throw new SkeletonFormatException($"{stream.Length - stream.Position} bytes follow the skeleton");
        }
        return file;
    }
}
