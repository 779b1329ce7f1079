/*
 * Checks how the save manager keeps records through damage, failed writes and crashes: a test
 * saves, spoils or blocks something, then loads through a second manager with new providers. A
 * second manager is needed because the first one's providers still hold the records and would hide
 * a bad load. SaveGameManagerTests works on MemoryFiles, whose stored bytes, failures and journal
 * a test can reach directly. Many tests start from TwoSaves, so the loaded numbers tell which copy
 * was read. SaveStorageTests repeats the round trip in a temporary folder on disk with the
 * manager's own defaults.
 */
using System.Text;
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Framework;
using static KiArena.Game.Tests.Framework.SaveFixture;

namespace KiArena.Game.Tests.Framework;

/// <summary>
/// Records are recognised by their gold, which Fill sets to generation * 100 + index: 203 is the
/// fourth provider ("tracking") in generation 2, and 103 is the same provider in generation 1.
/// Reordering Keys or changing that formula breaks the literal numbers and indexes used in these
/// tests.
/// </summary>
public class SaveGameManagerTests
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    /// <summary>
    /// The backup sits beside the main file under the same name with a leading underscore. The
    /// tests build the name themselves, so a change of naming in the manager shows up here as a
    /// failure.
    /// </summary>
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;

    /// <summary>
    /// The seven providers write into one shared call list, so the comparison also fixes the order
    /// between them: seven "set" entries in registration order, then seven "loaded" entries. A
    /// manager that notified each provider right after its own SetData would fail, because a
    /// provider may then read another one that has no data yet.
    /// </summary>
    [Fact]
    public void WithNoFile_EveryProviderGetsEmptyTextInOrder_ThenAllAreNotified()
    {
        var calls = new List<string>();
        var manager = Manager(new MemoryFiles());
        Register(manager, calls);

        manager.Load(mandatory: true, optional: true, notification: true);

        Assert.Equal(Keys.Select(k => "set " + k).Concat(Keys.Select(k => "loaded " + k)), calls);
    }

    [Fact]
    public void SaveWritesAllSevenRecordsWhenOneIsDirty_InTheDeviceBoundLayout()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        // Clears the flags so that index 5 is the only dirty provider in the second save. The file
        // must still hold seven records, since it is replaced as a whole and a record left out
        // would be lost.
        foreach (var p in providers)
        {
            p.DataChanged = false;
        }
        providers[5].Record.gold = 999;
        providers[5].DataChanged = true;
        var previous = files.Content[Main];

        manager.Save(mandatory: true, optional: true, hasBackup: true);

        Assert.All(providers, p => Assert.False(p.DataChanged));
        Assert.Equal(previous, files.Content[Backup]);
        // The optional half of the save was asked for, but no optional provider is registered, so
        // no file with the optional name may appear.
        Assert.DoesNotContain(files.Content.Keys, n => n.Contains(SaveGameManager.OPTIONAL_SAVE_NAME, StringComparison.Ordinal));
        var text = Encoding.UTF8.GetString(Decode(files.Content[Main]));
        Assert.StartsWith("{\"_keys\":[\"ads\",", text, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(Keys, doc.RootElement.GetProperty("_keys").EnumerateArray().Select(e => e.GetString()));
        // Each entry of "_values" is a JSON string that itself holds the JSON text of one record,
        // matched by position to "_keys". That is why the values are compared as strings and not
        // as objects.
        Assert.Equal(providers.Select(p => PlainJson.ToJson(p.Record)), doc.RootElement.GetProperty("_values").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("999", doc.RootElement.GetProperty("_values")[5].GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// New providers start with DataChanged false, so neither call has anything to write. The
    /// journal records writes, moves, deletes and syncs but not reads; an empty one proves that the
    /// folder was left unchanged, even when a backup was asked for.
    /// </summary>
    [Fact]
    public void CleanSaveTouchesNoFile()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        Register(manager);

        manager.Save(mandatory: true, optional: false, hasBackup: false);
        manager.Save(mandatory: true, optional: true, hasBackup: true);

        Assert.Empty(files.Journal);
    }

    [Fact]
    public void SavedRecordsComeBack_AndASaveWithoutBackupLeavesTheBackupAsItWas()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        Fill(providers, 2);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        // At this point the backup holds generation 1 and the main file generation 2. The third
        // save replaces the main file with generation 3 and must not rotate, so generation 2 is
        // dropped and the backup stays at generation 1.
        var backup = files.Content[Backup];
        Fill(providers, 3);
        manager.Save(mandatory: true, optional: false, hasBackup: false);
        var expected = Records(providers);

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        reloaded.Load(mandatory: true, optional: true, notification: true);

        Assert.Equal(expected, Records(fresh));
        Assert.Equal(backup, files.Content[Backup]);
        Assert.DoesNotContain(files.Content.Keys, n => n.EndsWith(SaveGameManager.TEMP_SUFFIX, StringComparison.Ordinal));
    }

    public static TheoryData<string> MainFileFates => new()
    {
        "deleted", "empty", "truncated", "garbage", "other device", "not a save document",
    };

    /// <summary>
    /// Generation 1 is in the backup and generation 2 in the main file when the damage is done, so
    /// a load that returns generation 1 must have come from the backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(MainFileFates))]
    public void ALostOrDamagedMainFileFallsBackToTheBackup_AndTheNextSaveKeepsTheGoodBackup(string fate)
    {
        using var expectedErrors = LoggedErrors.Expect("its backup is loaded instead");
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        Fill(providers, 2);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        var good = files.Content[Backup];
        var main = files.Content[Main];
        switch (fate)
        {
            case "deleted": files.Content.Remove(Main); break;
            case "empty": files.Content[Main] = []; break;
            // Keeps the first two thirds of the encoded bytes, so what remains still decodes with
            // the right id but the document breaks off before its end.
            case "truncated": files.Content[Main] = main[..(main.Length * 2 / 3)]; break;
            // Changes the bytes by a pattern that depends on the position while keeping the
            // length: index 0 is XORed with 7, index 1 with 38, and index 9 with 286, which the
            // cast cuts to 30.
            case "garbage": files.Content[Main] = [.. main.Select((b, i) => (byte)(b ^ (i * 31 + 7)))]; break;
            // The document itself stays intact and is only encoded again under another id, so it
            // can't be opened with this device's id.
            case "other device": files.Content[Main] = OnDevice(Decode(main), "another-device"); break;
            // Valid JSON under the right device id, but without "_keys" and "_values". Decoding
            // and parsing are not enough to accept a file.
            case "not a save document": files.Content[Main] = OnDevice(Encoding.UTF8.GetBytes("{\"gold\":5}"), Device); break;
        }

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        using var log = new LogCapture();
        reloaded.Load(mandatory: true, optional: true, notification: true);

        // Puts the first manager's providers back to generation 1 to serve as the expected value.
        // That manager does not save again, so the files are not affected.
        Fill(providers, 1);
        Assert.Equal(Records(providers), Records(fresh));
        Assert.True(fate == "deleted" || log.Count(LogLevel.Error) > 0, "a damaged file is reported");
        files.Fail = (_, _) => false;
        foreach (var p in fresh)
        {
            p.DataChanged = true;
        }
        reloaded.Save(mandatory: true, optional: true, hasBackup: true);
        // A deleted main file leaves nothing to set aside. In the other cases the save must move
        // the damaged file out of the way instead of rotating it, or it would overwrite the one
        // good copy.
        if (fate is not "deleted")
        {
            Assert.True(files.Content.ContainsKey(Main + SaveGameManager.SET_ASIDE_SUFFIX), "the damaged file is set aside");
            Assert.Equal(good, files.Content[Backup]);
        }
        var thirdManager = Manager(files);
        var third = Register(thirdManager);
        thirdManager.Load(mandatory: true, optional: false, notification: false);
        Assert.Equal(Records(providers), Records(third));
    }

    /// <summary>
    /// Only provider 2 is dirty before the failing save. If the manager cleared flags before the
    /// write had succeeded, the change to 4242 would be skipped by the next save and lost without
    /// notice.
    /// </summary>
    [Theory]
    [InlineData("write")]
    [InlineData("move")]
    public void AFailedWriteKeepsTheOldFileAndTheDirtyFlags_SoTheNextSaveWritesTheChange(string failingOp)
    {
        using var expectedErrors = LoggedErrors.Expect("[SaveGameManager] could not write");
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: true, hasBackup: true);
        var before = files.Content[Main];
        providers[2].Record.gold = 4242;
        providers[2].DataChanged = true;
        // MemoryFiles passes the source name of a move to Fail, so the "move" case stops a temp
        // file on its way to its final name, while the "write" case stops the temp file from being
        // created.
        files.Fail = (op, name) => op == failingOp && name.EndsWith(SaveGameManager.TEMP_SUFFIX, StringComparison.Ordinal);

        using (var log = new LogCapture())
        {
            manager.Save(mandatory: true, optional: false, hasBackup: false);
            Assert.True(log.Count(LogLevel.Error) > 0);
        }

        Assert.Equal(before, files.Content[Main]);
        Assert.True(providers[2].DataChanged);
        Assert.False(providers[0].DataChanged);
        files.Fail = (_, _) => false;
        // The retry sets no flag first: it writes only because the failed save left provider 2
        // dirty.
        manager.Save(mandatory: true, optional: false, hasBackup: false);
        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        reloaded.Load(mandatory: true, optional: false, notification: false);
        Assert.Equal(4242, fresh[2].Record.gold);
    }

    [Fact]
    public void AMalformedRecordStartsThatProviderAnew_AndTheOthersKeepTheirs()
    {
        using var expectedErrors = LoggedErrors.Expect("record \"tracking\"");
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        var entries = providers.Select(p => new KeyValuePair<string, string>(p.Key, PlainJson.ToJson(p.Record))).ToList();
        // Index 3 is "tracking". The text lacks its closing brace, so the provider's SetData
        // throws, while the document around it is still well formed.
        entries[3] = new(entries[3].Key, "{\"gold\":\"not a number\"");
        files.Content[Main] = OnDevice(SaveDocument.Write(entries), Device);

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        using var log = new LogCapture();
        reloaded.Load(mandatory: true, optional: false, notification: true);

        Assert.True(log.Contains("\"tracking\""));
        Assert.Equal(0, fresh[3].Record.gold);
        // The probe stores the text before parsing it, so the rejected text is seen first and then
        // the empty text with which the manager starts that provider anew.
        Assert.Equal(["{\"gold\":\"not a number\"", ""], fresh[3].Received);
        Assert.All(fresh.Where((_, i) => i != 3), p => Assert.Equal(100 + fresh.IndexOf(p), p.Record.gold));
    }

    /// <summary>
    /// The replacement must take over position 1 and not be added at the end, so the key order in
    /// the file stays the same. It is also the only dirty provider, so the save happens only if the
    /// manager looks at the replacement's flag.
    /// </summary>
    [Fact]
    public void ASecondRegistrationReplacesTheProviderInPlace()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        var replacement = new ProbeProvider("tournament") { Record = new ProbeRecord { gold = 77 }, DataChanged = true };
        manager.RegisterMandatoryData("tournament", replacement);

        manager.Save(mandatory: true, optional: false, hasBackup: false);

        using var doc = JsonDocument.Parse(Decode(files.Content[Main]));
        Assert.Equal(Keys, doc.RootElement.GetProperty("_keys").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("77", doc.RootElement.GetProperty("_values")[1].GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The id is the key of the file, so without one nothing may be written. The flags have to
    /// survive both calls, so that the changes are still pending for a later save.
    /// </summary>
    [Fact]
    public void AnEmptyDeviceIdNeitherReadsNorWrites_AndKeepsTheFlags()
    {
        using var expectedErrors = LoggedErrors.Expect("the device id is empty");
        var files = new MemoryFiles();
        var manager = Manager(files, device: "");
        var providers = Register(manager);
        Fill(providers, 1);

        manager.Save(mandatory: true, optional: false, hasBackup: true);
        manager.Load(mandatory: true, optional: false, notification: false);

        Assert.Empty(files.Journal);
        Assert.All(providers, p => Assert.True(p.DataChanged));
    }

    [Fact]
    public void DeleteAllRemovesTheFilesAndForgetsTheMandatoryProviders()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        Fill(Register(manager), 1);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        // The list from Register was not kept, so the providers are fetched from the manager.
        // Changing them makes the second save happen, and that save creates the backup by
        // rotation.
        Fill(manager.mMandatory.Values.Cast<ProbeProvider>().ToList(), 2);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        // Covers the names that an interrupted save or a set-aside can leave behind, next to the
        // main, backup and digest files made by the two saves. DeleteAll has to know each of them
        // for the folder to end up empty.
        foreach (var leftover in new[] { Main + ".tmp", Main + ".tmp.tmp", Main + ".sha256.tmp", Main + ".bad", Backup + ".bad" })
        {
            files.Content[leftover] = [1, 2, 3];
        }

        manager.DeleteAll();

        Assert.Empty(files.Content);
        Assert.Empty(manager.mMandatory);
    }

    [Fact]
    public void ASaveIsDurable_TempSynced_DigestsFirst_ThenRotation_ThenRename_EachFollowedByAFolderSync()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        // The first save had no main file to rotate, so its steps are dropped and only the full
        // sequence of the second save is compared.
        files.Journal.Clear();
        Fill(providers, 2);

        manager.Save(mandatory: true, optional: false, hasBackup: true);

        // The new content is complete in its temp file before the main file is moved, so a stop at
        // any step leaves a whole copy. Between the last two moves there is no main file, and a
        // load then falls back to the backup. The sync after each move keeps a later rename from
        // reaching the disk before an earlier one.
        string[] expected =
        [
            $"write {Main}.tmp",
            $"write {Main}.sha256.tmp", $"move {Main}.sha256.tmp>{Main}.sha256", "sync",
            $"move {Main}>{Backup}", "sync",
            $"move {Main}.tmp>{Main}", "sync",
        ];
        Assert.Equal(expected, files.Journal);
    }

    public static TheoryData<string> CrashLeftovers => new() { Main + ".tmp", Main + ".tmp.tmp", Main + ".sha256.tmp" };

    [Theory]
    [MemberData(nameof(CrashLeftovers))]
    public void TempFilesLeftByACrashAreSetAsideAtLoad_OnlyTheSideFilesIsRemoved(string leftover)
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        files.Content[leftover] = [0x7b, 0x00];

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        reloaded.Load(mandatory: true, optional: true, notification: true);

        Assert.DoesNotContain(leftover, files.Content.Keys);
        Assert.Equal(Records(providers), Records(fresh));
        // A temp file of the save itself may hold player data, so it is renamed and its bytes are
        // kept. The temp file of the digest list holds no records and is just removed.
        if (!leftover.Contains(SaveGameManager.DIGEST_SUFFIX, StringComparison.Ordinal))
        {
            Assert.Equal([0x7b, 0x00], files.Content[leftover + SaveGameManager.SET_ASIDE_SUFFIX]);
        }
    }

    [Fact]
    public void DamageThatStillReads_IsCaughtByTheDigest_AndTheBackupIsLoadedWithALogLine()
    {
        using var expectedErrors = LoggedErrors.Expect("does not match its digest");
        var (files, older, _) = TwoSaves();
        var goodBackup = files.Content[Backup];
        // One digit of a gold amount changes: the document and every record still read.
        var text = Encoding.UTF8.GetString(Decode(files.Content[Main]));
        // The record is a JSON string inside the document, so its quotes appear with a backslash
        // in the text. 205 is generation 2 of the provider at index 5; changing it to 995 keeps
        // the length and the syntax, which leaves only the digest to notice.
        var at = text.IndexOf("\\\"gold\\\":205", StringComparison.Ordinal);
        Assert.True(at > 0);
        var altered = text[..at] + text[at..].Replace("205", "995", StringComparison.Ordinal);
        files.Content[Main] = OnDevice(Encoding.UTF8.GetBytes(altered), Device);

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        using var log = new LogCapture();
        reloaded.Load(mandatory: true, optional: true, notification: true);

        Assert.Equal(older, Records(fresh));
        Assert.True(log.Contains("does not match its digest"));
        Assert.True(files.Content.ContainsKey(Main + SaveGameManager.SET_ASIDE_SUFFIX));
        // Records taken from the backup are marked as changed, so the next save writes a new main
        // file without any further change by the game. The save below relies on this.
        Assert.All(fresh, p => Assert.True(p.DataChanged));
        reloaded.Save(mandatory: true, optional: false, hasBackup: true);
        Assert.Equal(goodBackup, files.Content[Backup]);
    }

    [Fact]
    public void InASaveWithoutDigest_ARecordThatDoesNotReadIsTakenFromTheBackup_AndTheMainFileIsSetAside()
    {
        using var expectedErrors = LoggedErrors.Expect("holds a record \"tracking\" that does not read");
        var (files, older, newer) = TwoSaves();
        // Removes the digest file and the embedded check from both copies, so a damaged record can
        // be found only by trying to read it.
        files.Content.Remove(Main + SaveGameManager.DIGEST_SUFFIX);
        files.Content[Main] = WithoutCheck(files.Content[Main]);
        files.Content[Backup] = WithoutCheck(files.Content[Backup]);
        var goodBackup = files.Content[Backup];
        // A zeroed range inside the fourth record: the document still reads, that record does not.
        var main = files.Content[Main];
        var at = Encoding.UTF8.GetString(Decode(main)).IndexOf(":203", StringComparison.Ordinal);
        // Content hands out the stored array itself, so clearing these bytes changes the file in
        // memory without assigning it back.
        Array.Clear(main, at + 1, 3);

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        using var log = new LogCapture();
        reloaded.Load(mandatory: true, optional: true, notification: true);

        // The record texts contain no '|', so the joined string can be split by provider. Only
        // index 3 comes from generation 1 (gold 103); the other six keep generation 2.
        var expected = newer.Split('|');
        expected[3] = older.Split('|')[3];
        Assert.Equal(string.Join("|", expected), Records(fresh));
        Assert.True(log.Count(LogLevel.Error) > 0);
        Assert.True(files.Content.ContainsKey(Main + SaveGameManager.SET_ASIDE_SUFFIX));
        reloaded.Save(mandatory: true, optional: false, hasBackup: true);
        Assert.Equal(goodBackup, files.Content[Backup]);
        // This mix of generations exists in neither earlier copy, so loading it proves that the
        // save above wrote the merged records, although the test itself marked no provider as
        // changed.
        var third = Manager(files);
        var thirdProviders = Register(third);
        third.Load(mandatory: true, optional: false, notification: false);
        Assert.Equal(string.Join("|", expected), Records(thirdProviders));
    }

    [Fact]
    public void AnOlderSaveWithoutDigestLoadsAsBefore_AndItsNextSaveVerifies()
    {
        var files = new MemoryFiles();
        // The manager made here is thrown away; only its filled providers are used, to build the
        // file by hand and to serve as the expected records.
        var providers = Register(Manager(files));
        Fill(providers, 3);
        var entries = providers.Select(p => new KeyValuePair<string, string>(p.Key, PlainJson.ToJson(p.Record))).ToList();
        files.Content[Main] = OnDevice(SaveDocument.Write(entries), Device);
        var legacy = files.Content[Main];

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        reloaded.Load(mandatory: true, optional: true, notification: true);
        Assert.Equal(Records(providers), Records(fresh));
        Assert.False(files.Content.ContainsKey(Main + SaveGameManager.SET_ASIDE_SUFFIX));

        fresh[0].Record.gold = 1;
        fresh[0].DataChanged = true;
        reloaded.Save(mandatory: true, optional: false, hasBackup: true);
        Assert.Equal(legacy, files.Content[Backup]);
        // The rotated older file is vouched for by the new digest list: it serves when the new file is lost.
        files.Content.Remove(Main);
        var third = Manager(files);
        var thirdProviders = Register(third);
        third.Load(mandatory: true, optional: false, notification: false);
        // The expected gold of provider 0 is 300, from the rotated file. The value 1 was only in
        // the main file that has just been removed.
        Assert.Equal(Records(providers), Records(thirdProviders));
    }

    [Fact]
    public void ADamagedDigestFileIsReported_AndTheIntactMainFileStillLoads()
    {
        using var expectedErrors = LoggedErrors.Expect(".sha256\" is damaged");
        var (files, _, newer) = TwoSaves();
        // Flips one bit of the stored digest list in place. The main file is unharmed, so the load
        // must return generation 2 and not fall back to the older backup.
        files.Content[Main + SaveGameManager.DIGEST_SUFFIX][3] ^= 0x01;

        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        using var log = new LogCapture();
        reloaded.Load(mandatory: true, optional: true, notification: true);

        Assert.Equal(newer, Records(fresh));
        Assert.True(log.Contains(".sha256\" is damaged"));
    }

    [Fact]
    public void AMainFileDamagedAfterTheLoadIsSetAsideByTheNextSave_NotRotatedOverTheBackup()
    {
        using var expectedErrors = LoggedErrors.Expect("no longer matches its digest");
        var (files, _, _) = TwoSaves();
        var goodBackup = files.Content[Backup];
        var manager = Manager(files);
        var providers = Register(manager);
        manager.Load(mandatory: true, optional: false, notification: true);
        // The damage comes after a good load, so the manager can't rely on what it found then: it
        // has to check the main file again right before rotating it.
        files.Content[Main][10] ^= 0x04;
        Fill(providers, 3);

        using var log = new LogCapture();
        manager.Save(mandatory: true, optional: false, hasBackup: true);

        Assert.Equal(goodBackup, files.Content[Backup]);
        Assert.True(files.Content.ContainsKey(Main + SaveGameManager.SET_ASIDE_SUFFIX));
        Assert.True(log.Contains("no longer matches its digest"));
        var reloaded = Manager(files);
        var fresh = Register(reloaded);
        reloaded.Load(mandatory: true, optional: false, notification: false);
        Assert.Equal(Records(providers), Records(fresh));
    }

    [Fact]
    public void SavesThatNoLongerOpen_BothCopies_AreKeptAsideThroughLaterSaves()
    {
        using var expectedErrors = LoggedErrors.Expect("is damaged: the text is not valid JSON");
        var (files, _, _) = TwoSaves();
        var (main, backup) = (files.Content[Main], files.Content[Backup]);
        // The device id that keyed them is gone: a new one opens neither copy.
        var manager = Manager(files, "a-new-device-id");
        var providers = Register(manager);
        using (new LogCapture())
        {
            manager.Load(mandatory: true, optional: false, notification: true);
        }
        // Two saves are needed: the second one rotates generation 5 into the backup's place, which
        // would destroy an unreadable old backup that had not been moved aside by then.
        Fill(providers, 5);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        Fill(providers, 6);
        manager.Save(mandatory: true, optional: false, hasBackup: true);

        Assert.Equal(main, files.Content[Main + SaveGameManager.SET_ASIDE_SUFFIX]);
        Assert.Equal(backup, files.Content[Backup + SaveGameManager.SET_ASIDE_SUFFIX]);
    }

    /// <summary>Two saves with backup: generation 1 in the backup, generation 2 in the main file.</summary>
    private static (MemoryFiles Files, string Older, string Newer) TwoSaves()
    {
        var files = new MemoryFiles();
        var manager = Manager(files);
        var providers = Register(manager);
        Fill(providers, 1);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        // Records turns the data into text here, before Fill replaces the record objects, so the
        // string keeps generation 1.
        var older = Records(providers);
        Fill(providers, 2);
        manager.Save(mandatory: true, optional: false, hasBackup: true);
        return (files, older, Records(providers));
    }

    /// <summary>
    /// Encodes plain bytes as a save file for the given device id, the reverse of Decode; both use
    /// the same Xor call. It works on a copy because Xor changes the array it is given.
    /// </summary>
    private static byte[] OnDevice(byte[] plain, string device)
    {
        var copy = plain.ToArray();
        SaveDocument.Xor(copy, Encoding.UTF8.GetBytes(device));
        return copy;
    }
}

/// <summary>
/// Unlike the fixture's managers, these get no Files or DeviceId, so the manager's own defaults are
/// tested together with the data folder and the device id.
/// </summary>
public class SaveStorageTests
{
    [Fact]
    public void TheGameSavesIntoTheDeviceDataFolderKeyedByTheDeviceId()
    {
        _ = new KiArena.Engine.Hosting.HeadlessHost(3);
        // The new Guid gives each run its own folder, so runs don't read each other's saves.
        var folder = Path.Combine(Path.GetTempPath(), "kiarena-savestorage-" + Guid.NewGuid().ToString("N"));
        KiArena.Engine.Device.DataFolder.Override(folder);
        try
        {
            var manager = new SaveGameManager();
            var providers = SaveFixture.Register(manager);
            SaveFixture.Fill(providers, 4);
            manager.Save(mandatory: true, optional: true, hasBackup: true);
            SaveFixture.Fill(providers, 5);
            manager.Save(mandatory: true, optional: true, hasBackup: true);

            var reloaded = new SaveGameManager();
            var fresh = SaveFixture.Register(reloaded);
            reloaded.Load(mandatory: true, optional: true, notification: true);

            Assert.Equal(SaveFixture.Records(providers), SaveFixture.Records(fresh));
            // The backup appears only with the second save, since the first one finds no main file
            // to rotate.
            Assert.True(File.Exists(Path.Combine(folder, "_" + SaveGameManager.MANDATORY_SAVE_NAME)));
            var bytes = File.ReadAllBytes(Path.Combine(folder, SaveGameManager.MANDATORY_SAVE_NAME));
            Assert.StartsWith("{\"_keys\"", System.Text.Encoding.UTF8.GetString(SaveFixture.Decode(bytes, KiArena.Engine.Device.DeviceInfo.UniqueId)), StringComparison.Ordinal);
        }
        finally
        {
            // The override is shared beyond this test, so it is lifted even when an assertion
            // fails. The folder is checked before deletion because Directory.Delete throws on a
            // missing one, which would hide the first error.
            KiArena.Engine.Device.DataFolder.Override(null);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
