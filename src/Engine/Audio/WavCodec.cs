/*
 * Converts between clips held as interleaved float samples and the bytes of a WAV file. Encoding
 * writes a fixed 44-byte header and then the samples. Decoding walks the chunks, keeps the fields
 * of the format chunk, and hands the first data chunk with those fields to a second step that
 * checks them and scales the samples to floats. The format chunk therefore has to come before the
 * data. Input that is refused is logged and gives null rather than an exception, and no state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;
using KiArena.Engine.Core;

namespace KiArena.Engine.Audio;

/// <summary>
/// RIFF WAV reading (PCM 8/16/24/32-bit, float 32-bit, in the plain or the extensible format that editors
/// write for 24- and 32-bit files) and writing (PCM 16-bit).
/// </summary>
public static class WavCodec
{
    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var dataBytes = clip.Data.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out the first 8 bytes (tag and size field), so it is 44 - 8 = 36
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Data.Length; i++)
        {
            // Full scale maps to ±32767, while decoding divides by 32768, so 1.0 comes back as
            // about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)MathF.Round(clip.Data[i] * 32767f));
        }
        return bytes;
    }

    /// <summary>A clip read from WAV bytes; null with a log line when the file is not a WAV this reads.</summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> file, string name)
    {
        // The length test comes first because the slices after it would throw on a shorter file.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            return Fail(name, "not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            // A size that is negative or runs past the end is cut to the bytes left, so a
            // truncated file still yields its samples. The sum is done in long because a size near
            // int.MaxValue would overflow.
            if (size < 0 || pos + 8 + (long)size > file.Length)
            {
                size = file.Length - pos - 8;
            }
            var body = file.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                // The tags are unsigned: the extensible format's 0xFFFE would read as -2 otherwise.
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == ExtensibleFormat)
                {
                    // The sub-format GUID's first two bytes hold the real tag (1 PCM, 3 float).
                    format = size >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(body[24..]) : 0;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // If no format chunk came earlier, the fields are still 0 and the channel check
                // refuses the file.
                return Samples(body, format, channels, rate, bits, name);
            }
            // Chunks are padded to an even length and the pad byte is not in the size: a size of 5
            // moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        return Fail(name, "no data chunk");
    }

    private static AudioClip? Samples(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, string name)
    {
        if (channels is < 1 or > 2 || rate is < 1000 or > 384000)
        {
            return Fail(name, $"{channels} channels at {rate} Hz is not supported");
        }
        var width = bits / 8;
        // This also refuses a width of 0 (fewer than 8 bits), which would otherwise divide by zero
        // below.
        if (!((format == 1 && width is 1 or 2 or 3 or 4) || (format == 3 && width == 4)))
        {
            return Fail(name, $"format {format} with {bits} bits is not supported");
        }
        // Rounds down to whole frames: 11 bytes of 16-bit stereo give 5 values, then 2 frames, so
        // 4 samples.
        var count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // 8-bit samples are unsigned around 128; the wider ones are signed. The 24-bit case
            // fills the top three bytes of an int, then shifts right by 8 to extend the sign: FF
            // FF FF becomes -1.
            samples[i] = (format, width) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 1) => (s[0] - 128) / 128f,
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 3) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    private static AudioClip? Fail(string name, string why)
    {
        Log.Error($"WavCodec: \"{name}\" could not be read: {why}");
        return null;
    }
}
