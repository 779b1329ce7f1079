/*
 * Pins down the text PlainJson writes and what it makes of text it reads, with SaveRecord, Inner,
 * Node and Point as samples. Most tests send a record through ToJson or FromJson and compare it
 * with literal text or with the defaults its constructor sets. Reading fails at two levels:
 * malformed text, or a top-level value of the wrong kind, throws JsonException, while a single
 * field of the wrong kind keeps its default and is logged. The log and the current culture are
 * shared beyond a single test, so the tests that touch them reset or restore them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;

namespace KiArena.Engine.Tests.Serialization;

public class PlainJsonTests
{
    [Fact]
    public void WritesSerialisedFieldsInDeclarationOrder_BaseFirst_EnumsAsNumbers()
    {
        // Whatever is not set here appears in the expected text with its default, such as coins
        // 100 and weight 0.5, so a new field or a changed default in these types changes the
        // literal too.
        var record = new SaveRecord { baseId = 4, tier = Tier.Gold, Hidden = 6 };
        record.counts["x"] = 2;
        record.counts["y"] = 3;

        var json = PlainJson.ToJson(record);

        Assert.Equal(
            "{\"baseId\":4,\"coins\":100,\"bigNumber\":0,\"ratio\":0,\"precise\":0,\"flag\":false,\"small\":0,\"tier\":7," +
            "\"name\":\"player\",\"levels\":[1,2,3],\"tags\":[\"a\"],\"inner\":{\"label\":\"inner-default\",\"weight\":0.5}," +
            "\"spot\":{\"x\":0,\"y\":0},\"counts\":{\"_keys\":[\"x\",\"y\"],\"_values\":[2,3]},\"hidden\":6}",
            json);
    }

    [Fact]
    public void MissingFieldsKeepConstructorDefaults_UnknownFieldsAreIgnored()
    {
        // The unknown field holds an object with an array inside, so the reader has to skip a
        // whole subtree to reach levels. The default [1,2,3] is replaced by [9], not appended to.
        var record = PlainJson.FromJson<SaveRecord>("{\"coins\":7,\"somethingNew\":{\"deep\":[1,2]},\"levels\":[9]}")!;

        Assert.Equal(7, record.coins);
        Assert.Equal([9], record.levels);
        Assert.Equal("player", record.name);
        Assert.Equal(Tier.Silver, record.tier);
        Assert.Equal(["a"], record.tags);
        Assert.Equal(5, record.Hidden);
    }

    [Fact]
    public void PropertiesAndUnmarkedPrivateFieldsAreNeitherWrittenNorRead()
    {
        var json = PlainJson.ToJson(new SaveRecord());
        Assert.DoesNotContain("Property", json, StringComparison.Ordinal);
        Assert.DoesNotContain("notSaved", json, StringComparison.Ordinal);
        Assert.DoesNotContain("skipped", json, StringComparison.Ordinal);

        // The text offers a value for all four names, so a reader that took one wrongly would show
        // it: 9, 11 and 13 must stay, and only hidden moves, from 5 to 4.
        var read = PlainJson.FromJson<SaveRecord>("{\"notSaved\":1,\"Property\":2,\"skipped\":3,\"hidden\":4}")!;
        Assert.Equal(9, read.NotSaved);
        Assert.Equal(11, read.Property);
        Assert.Equal(13, read.skipped);
        Assert.Equal(4, read.Hidden);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n\t")]
    [InlineData(null)]
    [InlineData("null")]
    public void EmptyTextOrNullGivesNoObject(string? text)
    {
        Assert.Null(PlainJson.FromJson<SaveRecord>(text));
    }

    [Fact]
    public void StructsAndPlainValuesReadAtTheTopLevel()
    {
        // A value type has no null to return, so empty text gives its default, just as the text
        // null gives 0 for an int below.
        Assert.Equal(default, PlainJson.FromJson<Point>(""));
        Assert.Equal(new Point { x = 1, y = 2 }, PlainJson.FromJson<Point>("{\"x\":1,\"y\":2}"));
        Assert.Equal(5, PlainJson.FromJson<int>("5"));
        Assert.Equal(0, PlainJson.FromJson<int>("null"));
        Assert.Equal([1, 2], PlainJson.FromJson<int[]>("[1,2]")!);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"coins\":}")]
    [InlineData("{\"coins\":1,}")]
    [InlineData("{\"coins\":1} trailing")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("{'coins':1}")]
    public void BrokenOrMisshapenTextThrowsJsonException(string text)
    {
        // ThrowsAny also accepts subclasses, which matters because System.Text.Json throws a
        // derived type for malformed text. The array and the number are valid JSON and fail only
        // because a SaveRecord has to come from an object.
        Assert.ThrowsAny<JsonException>(() => PlainJson.FromJson<SaveRecord>(text));
    }

    [Theory]
    [InlineData("{\"coins\":\"lots\"}")]
    [InlineData("{\"coins\":1.5}")]
    [InlineData("{\"coins\":99999999999}")]
    [InlineData("{\"coins\":null}")]
    [InlineData("{\"coins\":[1]}")]
    public void AFieldOfTheWrongKindKeepsItsDefault_TheRestIsRead(string inner)
    {
        using var log = new LogCapture();
        // All five cases expect the same message about SaveRecord.coins, so the memory of messages
        // logged once is cleared first; otherwise a later case could find its own capture empty.
        Log.ResetOnce();
        // Cuts the closing brace and appends a second field: {"coins":1.5} becomes
        // {"coins":1.5,"flag":true}. Since flag comes after the bad value, reading it proves that
        // the reader stepped over that value completely, the array included.
        var text = inner[..^1] + ",\"flag\":true}";

        var record = PlainJson.FromJson<SaveRecord>(text)!;

        Assert.Equal(100, record.coins);
        Assert.True(record.flag);
        Assert.True(log.Contains("SaveRecord.coins"));
    }

    [Theory]
    [InlineData("{\"coins\":3.0}", 3)]
    [InlineData("{\"coins\":1e2}", 100)]
    [InlineData("{\"coins\":-2147483648}", int.MinValue)]
    public void WholeNumbersInAnyNotationReadIntoIntegers(string text, int expected)
    {
        // A decimal point or exponent is fine as long as the value is whole, so 1e2 gives 100,
        // whereas 1.5 counts as the wrong kind. The last case sits exactly on the lower bound of
        // int.
        Assert.Equal(expected, PlainJson.FromJson<SaveRecord>(text)!.coins);
    }

    [Fact]
    public void NullsRoundTrip()
    {
        var record = new SaveRecord { name = null, levels = null!, inner = null! };
        var back = PlainJson.FromJson<SaveRecord>(PlainJson.ToJson(record))!;
        Assert.Null(back.name);
        Assert.Null(back.levels);
        Assert.Null(back.inner);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        var back = PlainJson.FromJson<SaveRecord>(PlainJson.ToJson(new SaveRecord { ratio = value }))!;
        // Compares bits because Equals on floats treats -0 and 0 as the same and would miss a lost
        // sign. NaN and the infinities have no number form in JSON, yet they must come back too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.ratio));
    }

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma; Faroese a non-ASCII minus sign.
            foreach (var culture in new[] { "de-DE", "fo-FO" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                var json = PlainJson.ToJson(new SaveRecord { ratio = -1.5f, coins = -3 });
                Assert.Contains("\"ratio\":-1.5", json, StringComparison.Ordinal);
                Assert.Contains("\"coins\":-3", json, StringComparison.Ordinal);
                Assert.Equal(-1.5f, PlainJson.FromJson<SaveRecord>(json)!.ratio);
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the foreign culture does not leak into code
            // that runs later in the same context.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("quote \" and backslash \\", "quote \\\" and backslash \\\\")]
    [InlineData("line\nbreak\ttab\r", "line\\nbreak\\ttab\\r")]
    [InlineData("\u0001bell\u001f", "\\u0001bell\\u001f")]
    [InlineData("Ünïcødé 日本 🥋", "Ünïcødé 日本 🥋")]
    public void StringsAreEscapedAndKeptAsUtf8(string value, string expectedInner)
    {
        var json = PlainJson.ToJson(new Inner { label = value });
        Assert.StartsWith("{\"label\":\"" + expectedInner + "\"", json, StringComparison.Ordinal);
        // The trip through bytes shows that the text survives UTF-8. The emoji is a surrogate
        // pair, so a writer that treated its halves one by one would lose it here.
        var back = PlainJson.FromJson<Inner>(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(json)))!;
        Assert.Equal(value, back.label);
    }

    [Fact]
    public void ALoneSurrogateIsWrittenAsReplacementCharacterSoTheTextStaysReadable()
    {
        // Built in code: attribute arguments cannot carry a lone surrogate.
        var label = "lone " + (char)0xD800 + " high";
        var back = PlainJson.FromJson<Inner>(PlainJson.ToJson(new Inner { label = label }))!;
        Assert.Equal("lone \ufffd high", back.label);
    }

    [Fact]
    public void TopLevelDictionaryUsesParallelArrays_DuplicateKeysLastWins_UnevenArraysTruncate()
    {
        var dict = new SerializableDictionary<string, string> { ["SaveGameData"] = "{\"a\":1}", ["ads"] = "" };
        var json = PlainJson.ToJson(dict);
        // The first value is itself JSON text, so its quotes are escaped once more inside the
        // outer string.
        Assert.Equal("{\"_keys\":[\"SaveGameData\",\"ads\"],\"_values\":[\"{\\\"a\\\":1}\",\"\"]}", json);
        Assert.Equal(dict, PlainJson.FromJson<SerializableDictionary<string, string>>(json));

        // Pairs are taken by index: a gets 1, then a gets 2, and b has no partner and is dropped,
        // which leaves the single entry a = 2.
        var odd = PlainJson.FromJson<SerializableDictionary<string, int>>("{\"_keys\":[\"a\",\"a\",\"b\"],\"_values\":[1,2]}")!;
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2 }, odd);
    }

    [Fact]
    public void EnumsReadFromNumbersAndNames()
    {
        Assert.Equal(Tier.Gold, PlainJson.FromJson<SaveRecord>("{\"tier\":7}")!.tier);
        // The name in the text is lower case while the member is Gold, so names match without
        // regard to case.
        Assert.Equal(Tier.Gold, PlainJson.FromJson<SaveRecord>("{\"tier\":\"gold\"}")!.tier);
    }

    [Fact]
    public void OverwriteReplacesOnlyFieldsInTheText_AndFillsNestedRecordsInPlace()
    {
        var record = new SaveRecord { coins = 1, name = "keep" };
        var inner = record.inner;
        // The text below does not mention weight, so 9 survives only if the existing Inner is
        // filled; a new one would bring back the default 0.5.
        inner.weight = 9f;

        PlainJson.FromJsonOverwrite("{\"coins\":2,\"inner\":{\"label\":\"new\"}}", record);

        Assert.Equal(2, record.coins);
        Assert.Equal("keep", record.name);
        Assert.Same(inner, record.inner);
        Assert.Equal(("new", 9f), (inner.label, inner.weight));

        PlainJsonOverwriteNothing(record);
    }

    /// <summary>
    /// Continues on the record of the calling test, whose coins must already be 2. Blank text
    /// changes nothing, while an array throws, as it does when reading a new SaveRecord.
    /// </summary>
    private static void PlainJsonOverwriteNothing(SaveRecord record)
    {
        PlainJson.FromJsonOverwrite("  ", record);
        Assert.Equal(2, record.coins);
        Assert.ThrowsAny<JsonException>(() => PlainJson.FromJsonOverwrite("[]", record));
    }

    [Fact]
    public void PrettyTextReadsBackTheSame()
    {
        var record = new SaveRecord { coins = 5 };
        record.counts["k"] = 1;
        var pretty = PlainJson.ToJson(record, pretty: true);
        Assert.Contains("\n    \"coins\": 5,", pretty, StringComparison.Ordinal);
        // Comparing the compact text of both records covers every written field without needing
        // equality on SaveRecord.
        Assert.Equal(PlainJson.ToJson(record), PlainJson.ToJson(PlainJson.FromJson<SaveRecord>(pretty)));
    }

    [Fact]
    public void AReferenceCycleIsCutInsteadOfOverflowingTheStack()
    {
        var node = new Node { value = 1 };
        // The node points to itself, so a writer that simply followed references would never
        // finish, and a stack overflow would end the whole test process. Only the first level
        // below the root is checked; the depth of the cut is left open.
        node.next = node;
        var back = PlainJson.FromJson<Node>(PlainJson.ToJson(node))!;
        Assert.Equal(1, back.value);
        Assert.NotNull(back.next);
    }
}
