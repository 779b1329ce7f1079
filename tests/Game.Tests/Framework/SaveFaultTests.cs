/*
 * Starts the game repeatedly over one in-memory set of files and checks which generation of
 * records comes back after a fault. TwoSaves prepares a main file and its backup; a test then
 * edits the stored bytes, or sets a predicate that fails chosen operations, and builds a Start,
 * which picks the device id and loads. The MemoryFiles object outlives each Start, so another
 * Start on it plays the next run. A fault predicate stays in force until it is replaced, so a test
 * that needs a sound next run resets it first.
 */
using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Game.Framework;
using static KiArena.Game.Tests.Framework.SaveFixture;

namespace KiArena.Game.Tests.Framework;

/// <summary>
/// Faults that pass (a permission, an I/O error, a side file that cannot be replaced) and damage to the small
/// files beside the saves, driven through the real device id store and save manager: none of them costs the
/// player's progress, and each one is said in the log.
/// </summary>
public sealed class SaveFaultTests
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;
    /// <summary>
    /// This name begins with Main, so a fault meant for the main file alone has to compare the
    /// whole name, not a prefix.
    /// </summary>
    private const string Side = Main + SaveGameManager.DIGEST_SUFFIX;

    /// <summary>A start of the game on these files: the id store picks the id, then the save manager loads.</summary>
    private sealed class Start
    {
        /// <summary>
        /// Without ids, the device id copies are read from the same files as the saves. A test
        /// passes its own ids to make the id copies unreadable while their bytes stay intact.
        /// </summary>
        public Start(MemoryFiles files, MemoryIdFiles? ids = null)
        {
            var store = new UniqueIdStore(ids ?? new MemoryIdFiles(files));
            // The store can try a candidate id against the saves, so the files must be in their
            // damaged state before a Start is built.
            var id = store.Load(candidate => SaveGameManager.OpensWith(files, candidate));
            Manager = new SaveGameManager { Files = files, DeviceId = () => id, DeviceIdIsNew = () => store.MadeNew };
            // Providers are registered before Load, since they are what the load hands its records
            // to.
            Providers = Register(Manager);
            Manager.Load(mandatory: true, optional: true, notification: true);
        }

        public SaveGameManager Manager { get; }

        public List<ProbeProvider> Providers { get; }

        /// <summary>
        /// Computed from the providers at each access: after SaveChanged it gives the newly filled
        /// records, not those the constructor loaded.
        /// </summary>
        public string Loaded => Records(Providers);

        public void SaveChanged(int generation)
        {
            Fill(Providers, generation);
            Manager.Save(mandatory: true, optional: true, hasBackup: true);
        }
    }

    /// <summary>Two saves keyed by the stored id: generation 1 in the backup, 2 in the main file.</summary>
    private static (MemoryFiles Files, string Older, string Newer) TwoSaves()
    {
        var files = new MemoryFiles();
        // The id copies are in place before the first start, so both saves are keyed by Device,
        // the key the tests use when they alter a file by hand.
        files.Content[UniqueIdStore.PrimaryFile] = Encoding.UTF8.GetBytes(Device);
        files.Content[UniqueIdStore.CopyFile] = Encoding.UTF8.GetBytes(Device);
        var start = new Start(files);
        start.SaveChanged(1);
        // Taken before the second SaveChanged, which refills the same providers.
        var older = start.Loaded;
        start.SaveChanged(2);
        return (files, older, start.Loaded);
    }

    /// <summary>
    /// Copies each array, so a later in-place edit of a stored file cannot change the picture it is
    /// compared with.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(MemoryFiles files) => files.Content.ToDictionary(e => e.Key, e => e.Value.ToArray());

    /// <summary>
    /// Comparing the names as well catches a file that was added or removed, such as a leftover
    /// temporary one.
    /// </summary>
    private static void AssertSameFiles(Dictionary<string, byte[]> before, MemoryFiles files)
    {
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), files.Content.Keys.Order(StringComparer.Ordinal));
        Assert.All(before, e => Assert.True(e.Value.AsSpan().SequenceEqual(files.Content[e.Key]), e.Key + " changed"));
    }

    [Fact]
    public void AnUnreadableDeviceId_ReadsAndWritesNoSave_SaysSoOnce_AndTheProfileIsBackOnceItReads()
    {
        using var expectedErrors = LoggedErrors.Expect("the device id file exists but cannot be read", "progress will not be saved this run");
        var (files, _, newer) = TwoSaves();
        var before = Snapshot(files);
        var ids = new MemoryIdFiles(files);
        // Only the id copies fail to read. The save files stay readable, so leaving them alone has
        // to come from the manager's decision and not from a failed read.
        ids.Unreadable.UnionWith([UniqueIdStore.PrimaryFile, UniqueIdStore.CopyFile]);

        Start blocked;
        using (var log = new LogCapture())
        {
            blocked = new Start(files, ids);
            blocked.SaveChanged(7);
            blocked.SaveChanged(8);
            // One line is expected for the load and both save attempts together.
            Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("progress will not be saved this run", StringComparison.Ordinal)));
        }

        Assert.NotNull(blocked.Manager.SavesOffReason);
        // A single empty record means that the provider was started as new and was given nothing
        // from the saves.
        Assert.All(blocked.Providers, p => Assert.Equal("", p.Received.Single()));
        AssertSameFiles(before, files);
        Assert.Equal(newer, new Start(files).Loaded);
    }

    [Fact]
    public void SavesOfALostDeviceId_AreKeptAside_AndOpenAgainWhenTheIdIsBack()
    {
        using var expectedErrors = LoggedErrors.Expect("both copies of the device id are damaged", "[SaveGameManager]");
        var (files, _, newer) = TwoSaves();
        var storedId = files.Content[UniqueIdStore.PrimaryFile];
        files.Content[UniqueIdStore.PrimaryFile] = [0x00, 0x01];
        files.Content[UniqueIdStore.CopyFile] = [];

        using (new LogCapture())
        {
            var lost = new Start(files);
            // The expected value comes from providers that never loaded anything, which is what a
            // new profile looks like.
            Assert.Equal(Records(Register(Manager(new MemoryFiles()))), lost.Loaded);
            // Two saves with backup are enough to replace both the main file and the backup, so
            // the old profile survives only if it was kept under another name.
            lost.SaveChanged(5);
            lost.SaveChanged(6);
            // Later starts on the new id keep what was played on it.
            Assert.Equal(Records(lost.Providers), new Start(files).Loaded);
        }

        // The player puts the old id back (both copies): the profile kept aside opens again.
        files.Content[UniqueIdStore.PrimaryFile] = storedId;
        files.Content[UniqueIdStore.CopyFile] = storedId;
        using var log = new LogCapture();
        // The main file now holds generation 6 under the replacement id, so getting generation 2
        // back proves that the copy kept aside was used.
        Assert.Equal(newer, new Start(files).Loaded);
        Assert.True(log.Contains("set aside at an earlier start, opens and is loaded"));
    }

    public static TheoryData<string> SideFileFates => new() { "deleted", "damaged" };

    [Theory]
    [MemberData(nameof(SideFileFates))]
    public void AnAlteredMainFileThatStillReads_NeverLoadsSilently_WhateverHappenedToTheSideFile(string fate)
    {
        using var expectedErrors = LoggedErrors.Expect("[SaveGameManager]");
        var (files, older, _) = TwoSaves();
        // One digit of a gold amount changes: the document and every record still read.
        var text = Encoding.UTF8.GetString(Decode(files.Content[Main]));
        // Each record is a JSON string inside the outer document, hence the escaped quotes in the
        // search text.
        var at = text.IndexOf("\\\"gold\\\":205", StringComparison.Ordinal);
        Assert.True(at > 0);
        var altered = Encoding.UTF8.GetBytes(text[..at] + text[at..].Replace("205", "995", StringComparison.Ordinal));
        // Applying the key again leaves a file that decodes normally, so the change shows only in
        // the digest check.
        SaveDocument.Xor(altered, Encoding.UTF8.GetBytes(Device));
        files.Content[Main] = altered;
        if (fate == "deleted")
        {
            files.Content.Remove(Side);
        }
        else
        {
            // Flips a single bit in the stored array itself.
            files.Content[Side][5] ^= 0x10;
        }

        using var log = new LogCapture();
        var start = new Start(files);

        Assert.Equal(older, start.Loaded);
        Assert.True(log.Contains("does not match its digest"));
    }

    [Fact]
    public void AMainFileWithoutItsCheck_GivesWayToABackupThatPassesItsOwn_WithALogLine()
    {
        using var expectedErrors = LoggedErrors.Expect("carries no check while its backup passes its own");
        var (files, older, _) = TwoSaves();
        files.Content.Remove(Side);
        // With the side file gone as well, nothing vouches for the main file, and the older backup
        // wins although the main file is newer and readable.
        files.Content[Main] = WithoutCheck(files.Content[Main]);

        using var log = new LogCapture();
        Assert.Equal(older, new Start(files).Loaded);
        Assert.True(log.Contains("carries no check while its backup passes its own"));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("move")]
    public void ASideFileThatCannotBeReplaced_CostsNoSave_AndTheNextSaveRepairsIt(string failingOp)
    {
        var (files, _, _) = TwoSaves();
        var start = new Start(files);
        // The prefix also covers temporary names built on the side file's name, while operations
        // on the main file and the backup go through.
        files.Fail = (op, name) => op == failingOp && name.StartsWith(Side, StringComparison.Ordinal);

        using (var log = new LogCapture())
        {
            start.SaveChanged(3);
            Assert.True(log.Contains(".sha256\" could not be replaced"));
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
        // The side file could not be updated for generation 3, yet the main file must load.
        Assert.Equal(Records(start.Providers), new Start(files).Loaded);
        Assert.All(start.Providers, p => Assert.False(p.DataChanged));

        files.Fail = (_, _) => false;
        start.SaveChanged(4);
        var digests = SaveDigests.TryRead(files.Content[Side]);
        Assert.NotNull(digests);
        Assert.Contains(SaveDigests.Of(files.Content[Main]), digests);
        Assert.Equal(Records(start.Providers), new Start(files).Loaded);
    }

    [Fact]
    public void AMainFileThatFailsToReadOnce_IsReadAgain_AndTheNewestSaveLoads()
    {
        var (files, _, newer) = TwoSaves();
        var failures = 0;
        // The counter moves only on reads of the main file, because && stops earlier for the rest.
        // If READ_ATTEMPTS were 3, counts 0 and 1 would fail and the third read would succeed.
        files.Fail = (op, name) => op == "read" && name == Main && failures++ < SaveGameManager.READ_ATTEMPTS - 1;

        Assert.Equal(newer, new Start(files).Loaded);
    }

    [Fact]
    public void AMainFileThatCannotBeReadThisRun_IsNeverOverwritten_AndLoadsAtTheNextStart()
    {
        using var expectedErrors = LoggedErrors.Expect("could not be read", "progress will not be saved this run");
        var (files, older, newer) = TwoSaves();
        var before = Snapshot(files);
        files.Fail = (op, name) => op == "read" && name == Main;

        using (var log = new LogCapture())
        {
            var start = new Start(files);
            Assert.Equal(older, start.Loaded);
            Assert.NotNull(start.Manager.SavesOffReason);
            // Two saves would push generation 2 out of the main file and then out of the backup if
            // saving were not off.
            start.SaveChanged(3);
            start.SaveChanged(4);
            Assert.True(log.Contains("progress will not be saved this run"));
        }

        files.Fail = (_, _) => false;
        AssertSameFiles(before, files);
        Assert.Equal(newer, new Start(files).Loaded);
    }

    [Fact]
    public void AWholeSaveLeftByACrashBeforeItsRename_TakesThePlaceOfTheMissingMainFile()
    {
        using var expectedErrors = LoggedErrors.Expect("could not write");
        var (files, _, newer) = TwoSaves();
        // Killed after the main file became the backup, before the new file was renamed into place.
        var start = new Start(files);
        Fill(start.Providers, 3);
        // Matches only the rename of the temporary file; the earlier move of the main file to the
        // backup succeeds, which leaves generation 2 in the backup and no main file.
        files.Fail = (op, name) => op == "move" && name == Main + SaveGameManager.TEMP_SUFFIX;
        using (new LogCapture())
        {
            start.Manager.Save(mandatory: true, optional: false, hasBackup: true);
        }
        files.Fail = (_, _) => false;
        // The failed save cleans its temporary file up; a killed one would have left it.
        Assert.False(files.Content.ContainsKey(Main));
        var inFlight = Records(start.Providers);
        // Guards the final check: if the two were equal, loading the backup would pass as well.
        Assert.NotEqual(newer, inFlight);
        files.Content[Main + SaveGameManager.TEMP_SUFFIX] = SealedSaveOf(start.Providers);

        using var log = new LogCapture();
        Assert.Equal(inFlight, new Start(files).Loaded);
        Assert.True(log.Contains("takes the place of"));
    }

    /// <summary>The bytes a save of these providers writes.</summary>
    private static byte[] SealedSaveOf(List<ProbeProvider> providers)
    {
        // Saving into separate files yields the bytes without touching the crashed state under
        // test.
        var files = new MemoryFiles();
        var manager = Manager(files);
        foreach (var p in providers)
        {
            manager.RegisterMandatoryData(p.Key, p);
            p.DataChanged = true;
        }
        manager.Save(mandatory: true, optional: false, hasBackup: false);
        return files.Content[Main];
    }
}
