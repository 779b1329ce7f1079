using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using KiArena.Engine.Audio.Dsp;
using KiArena.Game.Audio;

namespace KiArena.Tools.SoundExport;

/// <summary>
/// Writes every synthesised clip of the game as a 32-bit float WAV file (the samples exactly as the game plays
/// them) into the folder given as the first argument, and prints each clip's loudness and true peak by the
/// game's own meter, so an outside meter can be set beside it (tools/SoundExport/measure.sh). A tool for
/// checking the sound mix; not part of the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "/tmp/kiarena-sounds";
        Directory.CreateDirectory(folder);
        foreach (var name in SoundLibrary.Names.Order(StringComparer.Ordinal))
        {
            var clip = SoundLibrary.Get(name)!;
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), FloatWav(clip.Data, clip.Channels, clip.Frequency));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-20} {LoudnessMeter.MomentaryMax(clip.Data, clip.Frequency),7:0.00} LUFS {LoudnessMeter.TruePeakDb(clip.Data, clip.Frequency),7:0.00} dBTP"));
        }
        return 0;
    }

    /// <summary>The samples as a WAVE file in the 32-bit float format.</summary>
    private static byte[] FloatWav(float[] data, int channels, int rate)
    {
        var dataBytes = data.Length * 4;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 4));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 32);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < data.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[(44 + (i * 4))..], data[i]);
        }
        return bytes;
    }
}
