/*
 * Checks WAV reading and writing: clips go through Encode and back through Decode, hand-built
 * files cover the extensible header, and cut or randomly altered data must not make Decode throw.
 * A refused file gives null and a logged error, so tests that provoke one hold a
 * LoggedErrors.Expect scope open while decoding. The resource test goes through the content folder
 * instead, and it changes static settings that it has to put back.
 */
using CsCheck;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;

namespace KiArena.Engine.Tests.Audio;

public class WavCodecTests
{
    [Fact]
    public void EncodedClipsDecodeToTheSameSamplesWithin16BitPrecision()
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.9f).ToArray();
        // The 200 values are interleaved over two channels, which makes the 100 samples per
        // channel expected below. The clip gets its own copy, so the expected values stay
        // independent of it.
        var clip = AudioClip.Create("sine", [.. samples], 2, 22050);

        var back = WavCodec.Decode(WavCodec.Encode(clip), "sine")!;

        Assert.Equal((2, 22050, 100), (back.Channels, back.Frequency, back.Samples));
        for (var i = 0; i < samples.Length; i++)
        {
            // One 16-bit step is about 0.00003, so the tolerance allows roughly three steps.
            Assert.Equal(samples[i], back.Data[i], 0.0001f);
        }
    }

    /// <summary>
    /// A stereo file in the extensible format, as editors write 24- and 32-bit files: a 40-byte "fmt " chunk with
    /// tag 0xFFFE and the real tag (1 PCM, 3 float) at the start of the sub-format GUID.
    /// </summary>
    private static byte[] Extensible(int subFormat, int bits, float[] samples)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            if (subFormat == 3)
            {
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(s, samples[i]);
                continue;
            }
            // Scales to the largest positive integer of this width: 0.5 at 16 bits gives 16383.5,
            // which rounds to the even 16384. The long constant keeps the shift by 31 from
            // overflowing.
            var full = (long)Math.Round(samples[i] * ((1L << (bits - 1)) - 1));
            for (var b = 0; b < width; b++)
            {
                // Writes the lowest byte first; 16384 becomes 0x00, 0x40. The shift keeps the
                // sign, so negative values come out in two's complement.
                s[b] = (byte)(full >> (8 * b));
            }
        }
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literal is written as bare bytes, whereas BinaryWriter puts a length before a
        // string.
        w.Write("RIFF"u8);
        // Counts everything after this field: 4 for "WAVE", 8 + 40 for the format chunk and 8 plus
        // the data. Six 24-bit samples take 18 bytes, giving 78.
        w.Write(4 + 8 + 40 + 8 + data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(40);
        w.Write((ushort)0xFFFE);
        w.Write((ushort)2);
        w.Write(48000);
        w.Write(48000 * 2 * width);
        w.Write((ushort)(2 * width));
        w.Write((ushort)bits);
        // The extension holds 22 bytes: 2 for the valid bits, 4 for the speaker mask and 16 for
        // the GUID. With the 18 bytes before it, that fills the 40-byte chunk.
        w.Write((ushort)22);
        w.Write((ushort)bits);
        w.Write(3);
        w.Write((ushort)subFormat);
        // These 14 bytes complete the GUID whose first two are the sub-format just written.
        w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    public void ExtensibleFilesAreRead(int subFormat, int bits)
    {
        // Six interleaved values make three stereo samples.
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, 0.9f, -0.9f];

        var clip = WavCodec.Decode(Extensible(subFormat, bits, samples), "extensible");

        Assert.NotNull(clip);
        Assert.Equal((2, 48000, 3), (clip.Channels, clip.Frequency, clip.Samples));
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], clip.Data[i], 0.0002f);
        }
    }

    [Fact]
    public void AnExtensibleFileOfAnotherSubFormatIsRefusedWithALogLine()
    {
        using var expectedErrors = LoggedErrors.Expect("WavCodec: \"adpcm\" could not be read");
        using var log = new LogCapture();

        Assert.Null(WavCodec.Decode(Extensible(2, 16, [0f, 0f]), "adpcm"));
        Assert.True(log.Contains("not supported"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(30)]
    [InlineData(44)]
    public void TruncatedOrForeignFilesGiveNoClipAndALogLine(int keep)
    {
        using var expectedErrors = LoggedErrors.Expect("WavCodec: \"x\" could not be read");
        // Ten 16-bit samples after a 44-byte header make 64 bytes. The lengths kept therefore give
        // nothing at all, part of the RIFF header, part of the format chunk, or the whole header
        // without any sample data.
        var wav = WavCodec.Encode(AudioClip.Create("x", new float[10], 1, 8000));
        using var log = new LogCapture();

        var clip = WavCodec.Decode(wav.AsSpan(0, keep), "x");

        if (keep < 44)
        {
            Assert.Null(clip);
            Assert.True(log.Contains("could not be read"));
        }
        else
        {
            // With the header complete, the missing data gives an empty clip and not null.
            Assert.Equal(0, clip!.Samples);
        }
    }

    [Fact]
    public void DamagedFilesNeverThrow()
    {
        using var expectedErrors = LoggedErrors.Expect("WavCodec: \"damaged\" could not be read");
        var wav = WavCodec.Encode(AudioClip.Create("x", new float[64], 2, 8000));
        var level = Log.ConsoleLevel;
        // Thousands of expected "could not be read" lines would drown the test output.
        Log.ConsoleLevel = (LogLevel)99;
        try
        {
            Gen.Select(Gen.Int[0, wav.Length - 1], Gen.Byte, Gen.Int[1, 8]).Sample((at, value, count) =>
            {
                // Damage goes into a fresh copy, so it does not build up between samples, and
                // samples run on different threads share no altered bytes.
                var damaged = (byte[])wav.Clone();
                for (var i = 0; i < count; i++)
                {
                    // Writes land seven bytes apart and wrap round at the end, so one sample can
                    // hit both the data and the header.
                    damaged[(at + (i * 7)) % damaged.Length] = value;
                }
                // Null and a clip are both acceptable; only an exception fails the sample.
                _ = WavCodec.Decode(damaged, "damaged");
            }, iter: 3000);
        }
        finally
        {
            // The level is static, so leaving it raised would silence later tests.
            Log.ConsoleLevel = level;
        }
    }

    [Fact]
    public void ResourcesLoadWavFilesAsClips()
    {
        _ = new KiArena.Engine.Hosting.HeadlessHost();
        var saved = KiArena.Engine.Content.Resources.ContentRoot;
        var root = Path.Combine(Path.GetTempPath(), "kiarena-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Sounds", "tick.wav"), WavCodec.Encode(AudioClip.Create("tick", new float[80], 1, 8000)));
            KiArena.Engine.Content.Resources.ContentRoot = root;
            // Clearing after the root changes keeps an entry cached under the old root from
            // answering the load; the second clear drops the clip from the temporary folder.
            KiArena.Engine.Content.Resources.ClearCache();

            var clip = KiArena.Engine.Content.Resources.Load<AudioClip>("Sounds/tick");

            Assert.Equal(80, clip!.Samples);
        }
        finally
        {
            KiArena.Engine.Content.Resources.ContentRoot = saved;
            KiArena.Engine.Content.Resources.ClearCache();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void CreateClampsOutOfRangeSamples()
    {
        var clip = AudioClip.Create("loud", [2f, -3f, float.NaN, 0.5f], 1, 8000);
        // NaN needs its own case, because it compares false with both limits and would pass
        // through an ordinary clamp.
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Data);
    }
}
