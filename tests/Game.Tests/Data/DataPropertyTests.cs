/*
 * Checks three rules of the data layer against CsCheck's generated inputs: price tables from
 * remote text, stored dates, and damaged profile records. Each test generates a case, predicts or
 * bounds the outcome independently, and compares it with what the real code did. The cases change
 * process-wide state such as the fighter table, the culture and the data folder, so sampling is
 * kept to one thread, and the date and profile tests put back what they changed in a finally
 * block.
 */
using System.Globalization;
using CsCheck;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.Tests.Data;

/// <summary>Rules checked over many generated inputs.</summary>
public sealed class DataPropertyTests
{
    /// <summary>
    /// Valid carries the expected verdict along with the text parts, so the test need not repeat
    /// the parser's rules.
    /// </summary>
    private sealed record Triple(string Id, string Type, string Price, bool Valid);

    private static readonly string[] GoodTypes = ["GOLD", "DIAMOND", "ADS", "WIN", "CASINO", "TOURNAMENT", "STORY_MAP", "DAILY_GIFT", "ADS_02", "FREE_RANDOM_ADS"];

    /// <summary>
    /// Ids reach 25 while the table holds rows 0 to 19. Ids 20 to 25 are therefore well formed but
    /// match no row: they must not cause a rejection, and they change nothing.
    /// </summary>
    private static readonly Gen<Triple> GoodTriple =
        Gen.Select(Gen.Int[0, 25], Gen.OneOfConst(GoodTypes), Gen.Int[0, 100000], (id, t, p) => new Triple(id.ToString(CultureInfo.InvariantCulture), t, p.ToString(CultureInfo.InvariantCulture), Valid: true));

    /// <summary>
    /// Each bad triple spoils one part of a good one: a type that is numeric, wrongly cased, padded
    /// or empty, a negative price, or an id that is no int, such as 99999999999, which overflows.
    /// Numeric types matter because Enum.Parse would accept "4" as a value.
    /// </summary>
    private static readonly Gen<Triple> BadTriple = Gen.OneOf(
        GoodTriple.Select(Gen.OneOfConst("NUM", "4", "11", "diamond", "", " GOLD", "Gold"), (g, t) => g with { Type = t, Valid = false }),
        GoodTriple.Select(Gen.Int[-100000, -1], (g, p) => g with { Price = p.ToString(CultureInfo.InvariantCulture), Valid = false }),
        GoodTriple.Select(Gen.OneOfConst("x", "1.5", "", "99999999999"), (g, id) => g with { Id = id, Valid = false }));

    private static ConfigFighter Table()
    {
        var t = new ConfigFighter();
        for (var i = 0; i < 20; i++)
        {
            // Row i starts at 100 * i GOLD, so an untouched row is recognisable by its price; row
            // 7 must still read 700.
            t.records.Add(new ConfigFighterRecord { id = i, name = "f" + i, price_type = CurrencyType.GOLD, unlock_price = 100 * i });
        }
        return t;
    }

    [Fact]
    public void A_price_table_applies_whole_or_not_at_all()
    {
        _ = new DataTestBed();
        var remote = GameRemoteConfig.I;
        // Good triples outweigh bad ones four to one. A list of one is valid in 80% of cases and a
        // list of six in about 26%, so both outcomes come up often.
        Gen.Frequency((4, GoodTriple), (1, BadTriple)).List[1, 6].Sample(triples =>
        {
            // An accepted text edits the rows in place, so each case needs a new table.
            var table = Table();
            ConfigDataManager.configFighter = table;
            var text = string.Join(";", triples.Select(t => $"{t.Id};{t.Type};{t.Price}"));
            var accepted = remote.UpdateCharacterPriceV2(text);
            Assert.Equal(triples.All(t => t.Valid), accepted);
            for (var i = 0; i < 20; i++)
            {
                // When an id is repeated the last triple wins: "3;GOLD;50;3;ADS;2" leaves row 3 at
                // ADS 2. After a rejection each row is expected to keep its starting values,
                // including those named by good triples earlier in the text.
                var last = accepted ? triples.LastOrDefault(t => t.Id == i.ToString(CultureInfo.InvariantCulture)) : null;
                var row = table.records[i];
                Assert.Equal(last == null ? (CurrencyType.GOLD, 100 * i) : (Enum.Parse<CurrencyType>(last.Type), int.Parse(last.Price, CultureInfo.InvariantCulture)), (row.price_type, row.unlock_price));
                Assert.True(row.SortPriority >= 0);
            }
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void Dates_read_back_as_written_in_any_culture()
    {
        // The Thai, Saudi and Persian cultures use non-Gregorian calendars by default, where 2026
        // is written 2569 in Thai, so text that followed the current culture would read back as
        // another date. The empty name is the invariant culture.
        var cultures = new[] { "en-US", "de-DE", "fr-FR", "ja-JP", "ar-SA", "th-TH", "fa-IR", "" };
        var before = CultureInfo.CurrentCulture;
        try
        {
            Gen.Select(Gen.Long[DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks], Gen.OneOfConst(cultures), Gen.OneOfConst(cultures)).Sample(x =>
            {
                var (ticks, writeCulture, readCulture) = x;
                var when = new DateTime(ticks, DateTimeKind.Utc);
                CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
                var text = SaveDates.Write(when);
                CultureInfo.CurrentCulture = new CultureInfo(readCulture);
                Assert.True(SaveDates.TryRead(text, out var back));
                Assert.Equal(when, back);
                // DateTime equality compares ticks and ignores Kind, so the kind needs its own
                // check.
                Assert.Equal(DateTimeKind.Utc, back.Kind);
            }, iter: 300, threads: 1);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_damaged_profile_record_never_breaks_the_load()
    {
        using var expectedErrors = LoggedErrors.Expect("[SaveGameData] the stored record is unreadable");
        var bed = new DataTestBed().LoadTables();
        // Currency, an unlock, a story rank, a free-gold use and a purchase are put in first, so
        // the damage can land in varied parts of the record.
        var p = bed.LoadProfile();
        p.AddSoftCurrency(500, "t");
        p.UnlockFighter(6, FighterUnlockReason.DIAMOND, "t");
        p.SetStoryMissionRank(3, 2);
        p.UseFreeGold(100);
        p.PurchasePackage("goldenpack");
        var good = PlainJson.ToJson(p.GetData());
        var folder = Directory.CreateTempSubdirectory("kiarena-damaged").FullName;
        KiArena.Engine.Device.DataFolder.Override(folder);
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = (LogLevel)99;
        try
        {
            Gen.Select(Gen.Int[0, good.Length - 1], Gen.Int[1, 12], Gen.Char["\"{}[],:0123456789-.aenrtul "], Gen.Int[0, 2]).Sample(x =>
            {
                var (at, length, ch, kind) = x;
                // Limits the overwritten run to the characters left. With length 12 and 5 left, n
                // is 5 and the tail slice is empty instead of out of range.
                var n = Math.Min(length, good.Length - at);
                // Kind 0 cuts the text off, possibly to nothing when at is 0; kind 1 overwrites a
                // run and keeps the length; kind 2 inserts extra characters.
                var text = kind switch
                {
                    0 => good[..at],
                    1 => good[..at] + new string(ch, n) + good[(at + n)..],
                    _ => good.Insert(at, new string(ch, length)),
                };
                var loaded = bed.LoadProfile(text);
                // Whatever the damage did, the loaded profile must have these array sizes and own
                // fighter 0.
                Assert.Single(loaded.LastSelectFighter);
                Assert.Equal(3, loaded.Record.BoosterNum!.Length);
                Assert.Equal(4, loaded.Record.FreeChests!.Length);
                Assert.Equal(5, loaded.Record.ModeDifficult!.Length);
                Assert.True(loaded.Record.StoryModeCompleteRank!.Length >= 36);
                Assert.Contains(0, loaded.GetUnlockedFighters());
                // The results are discarded because these two calls only have to finish without
                // throwing on a repaired record.
                _ = loaded.GetFreeChestAmount(CharacterRarity.Common);
                _ = PlainJson.ToJson(loaded.GetData());
            }, iter: 500, threads: 1);
        }
        finally
        {
            Log.ConsoleLevel = level;
            KiArena.Engine.Device.DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
