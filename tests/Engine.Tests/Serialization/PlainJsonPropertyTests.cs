/*
 * Checks the JSON reader and writer with random records instead of fixed examples. Text feeds
 * Records, and both tests sample Records: one writes, reads and writes again and expects the same
 * text, the other damages the written bytes and accepts either a result or a JsonException.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using KiArena.Engine.Serialization;

namespace KiArena.Engine.Tests.Serialization;

public class PlainJsonPropertyTests
{
    /// <summary>
    /// Up to 12 plain characters plus one ending that is hard to write: a quote, a backslash, a
    /// control character or one outside ASCII. The empty ending keeps plain and empty strings in
    /// the mix.
    /// </summary>
    private static readonly Gen<string> Text = Gen.String[Gen.Char.AlphaNumeric, 0, 12]
        .Select(Gen.OneOfConst("", "\"", "\\", "\n", "é", "🥋", "\u0000"), (s, extra) => s + extra);

    /// <summary>
    /// Must stay below Text: static fields are set in the order they are written, and this one
    /// reads Text at once.
    /// </summary>
    private static readonly Gen<SaveRecord> Records =
        Gen.Select(Gen.Int, Gen.Long, Gen.Float, Gen.Double, Gen.Bool, Gen.Byte, Gen.Enum<Tier>(), Text)
            .Select(Gen.Int.Array[0, 5], Text.List[0, 4], Gen.Dictionary(Text, Gen.Int)[0, 4], Gen.Int, (head, levels, tags, counts, hidden) =>
            {
                var (coins, big, ratio, precise, flag, small, tier, name) = head;
                var r = new SaveRecord
                {
                    coins = coins, bigNumber = big, ratio = ratio, precise = precise, flag = flag, small = small,
                    tier = tier, name = name, levels = levels, tags = tags, Hidden = hidden,
                    spot = new Point { x = coins, y = hidden },
                    inner = new Inner { label = name, weight = ratio },
                };
                foreach (var (k, v) in counts)
                {
                    r.counts[k] = v;
                }
                return r;
            });

    [Fact]
    public void EveryRecordRoundTripsToTheSameText()
    {
        Records.Sample(record =>
        {
            var json = PlainJson.ToJson(record);
            var back = PlainJson.FromJson<SaveRecord>(json)!;
            Assert.Equal(json, PlainJson.ToJson(back));
            // Comparing bits tells -0.0 from 0.0 and lets a NaN equal itself.
            Assert.Equal(BitConverter.DoubleToInt64Bits(record.precise), BitConverter.DoubleToInt64Bits(back.precise));
            Assert.Equal(record.counts, back.counts);
        }, iter: 500);
    }

    [Fact]
    public void CorruptedTextEitherReadsOrThrowsJsonException()
    {
        var gen = Records.Select(Gen.Int[0, 10_000], Gen.Byte, Gen.Int[0, 3], (r, pos, b, mode) => (r, pos, b, mode));
        gen.Sample(t =>
        {
            var bytes = Encoding.UTF8.GetBytes(PlainJson.ToJson(t.r)).ToList();
            // The position is drawn before the length is known, so the remainder brings it into
            // range: 1050 in a text of 400 bytes becomes 250.
            var at = t.pos % bytes.Count;
            switch (t.mode)
            {
                case 0: bytes[at] = t.b; break;
                // Cutting at position 0 leaves an empty text, which the reader must cope with too.
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.RemoveAt(at); break;
                default: bytes.Insert(at, t.b); break;
            }
            // Bytes that are no longer valid UTF-8 turn into replacement characters here, so the
            // reader still gets an ordinary string.
            var text = Encoding.UTF8.GetString([.. bytes]);
            try
            {
                // An exception of another type passes the catch below and fails the sample.
                PlainJson.FromJson<SaveRecord>(text);
            }
            catch (JsonException)
            {
                // The one failure the contract allows.
            }
        }, iter: 2000);
    }
}
