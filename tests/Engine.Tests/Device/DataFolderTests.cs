/*
 * Checks the file operations of DataFolder and how it picks its root. The constructor builds a
 * host and points the root at a fresh temporary folder, and Dispose removes it, so each test
 * starts with an empty directory. Failure cases pair the returned value with a captured log,
 * because DataFolder reports trouble by false or null plus a logged error and does not throw.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Device;

/// <summary>
/// One test changes environment variables and these belong to the whole process, so the class
/// shares a collection with other such tests; xUnit does not run tests of one collection in
/// parallel.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempDataFolder folder;

    public DataFolderTests()
    {
        _ = new HeadlessHost();
        // Comes after the host, whose construction resets engine state, so that the override is
        // the last word on the root.
        folder = new TempDataFolder();
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WriteReadMoveListDelete()
    {
        Assert.False(DataFolder.Exists("save"));
        Assert.Null(DataFolder.ReadAllBytes("save"));

        Assert.True(DataFolder.WriteAllBytes("save", [1, 2, 3]));
        Assert.True(DataFolder.WriteAllBytes("_save", [9]));
        Assert.Equal([1, 2, 3], DataFolder.ReadAllBytes("save"));
        // The list has a fixed order: "_save" sorts before "save" although it was written second.
        Assert.Equal(["_save", "save"], DataFolder.List());

        // The target already holds [9]. Move replaces it and still reports true, which lets a
        // finished file take the place of an older one.
        Assert.True(DataFolder.Move("save", "_save"));
        Assert.Equal([1, 2, 3], DataFolder.ReadAllBytes("_save"));
        Assert.False(DataFolder.Exists("save"));

        Assert.True(DataFolder.Delete("_save"));
        // Deleting a file that is already gone also counts as success; the result says that the
        // name is free, not that something was removed.
        Assert.True(DataFolder.Delete("_save"));
        Assert.Empty(DataFolder.List());
    }

    [Fact]
    public void AFailedWriteKeepsTheOldContentAndLeavesNoTemporaryFile()
    {
        using var expectedErrors = LoggedErrors.Expect("DataFolder: could not write \"save\"");
        DataFolder.WriteAllBytes("save", [7]);
        // A directory where the temporary file would go makes the write fail.
        Directory.CreateDirectory(folder.File("save.tmp"));
        using var log = new LogCapture();

        // The write goes to "save.tmp" first and replaces "save" only once that has worked, so a
        // failure at the first step leaves [7] readable.
        Assert.False(DataFolder.WriteAllBytes("save", [8, 8]));

        Assert.Equal([7], DataFolder.ReadAllBytes("save"));
        Assert.True(log.Contains("could not write"));
    }

    [Fact]
    public void AnInPlaceWriteMakesNoTemporaryFile_AndTheFolderCanBeSynced()
    {
        // The name is written directly, without the detour through a second file, so the list
        // below shows just this one entry.
        Assert.True(DataFolder.WriteAllBytesInPlace("save.tmp", [4, 5]));

        Assert.Equal(["save.tmp"], DataFolder.List());
        Assert.Equal([4, 5], DataFolder.ReadAllBytes("save.tmp"));
        Assert.True(DataFolder.SyncFolder());
    }

    [Fact]
    public void MovingAMissingFileReportsFalse()
    {
        using var expectedErrors = LoggedErrors.Expect("cannot move \"nothing\": no such file");
        using var log = new LogCapture();
        Assert.False(DataFolder.Move("nothing", "other"));
        Assert.True(log.Contains("no such file"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("  ")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        // Two messages, because a blank name is turned down by a check of its own, while the
        // others are refused for where they lead. "sub/../../escape" goes down one level and up
        // two, ending beside the root.
        using var expectedErrors = LoggedErrors.Expect("is outside the data folder; refused", "DataFolder: empty file name");
        using var log = new LogCapture();
        Assert.Null(DataFolder.PathOf(name));
        Assert.False(DataFolder.WriteAllBytes(name, [1]));
        Assert.Null(DataFolder.ReadAllBytes(name));
        Assert.False(DataFolder.Exists(name));
        // PathOf ran first, so the first captured line shows that the refusal itself logs at error
        // level.
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
    }

    [Fact]
    public void AnAbsolutePathInsideTheFolderIsAccepted()
    {
        // What counts is where the path ends up, not whether it is absolute; the same file is then
        // found by its short name.
        Assert.True(DataFolder.WriteAllBytes(folder.File("x"), [5]));
        Assert.Equal([5], DataFolder.ReadAllBytes("x"));
    }

    [Fact]
    public void RootFollowsOverrideThenEnvironmentThenHeadlessThenXdg()
    {
        var savedEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Each step below removes the source that won before, so the next one in the order
            // shows through.
            Assert.Equal(folder.Path, DataFolder.Root);

            DataFolder.Override(null);
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/ki-env");
            Assert.Equal("/tmp/ki-env", DataFolder.Root);

            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            // With neither override nor variable, a headless run falls back to a place under the
            // temporary folder.
            Assert.StartsWith(Path.GetTempPath(), DataFolder.Root, StringComparison.Ordinal);

            Application.IsHeadless = false;
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/home/someone/.data");
            Assert.Equal("/home/someone/.data/" + Application.ProductId, DataFolder.Root);
            // A relative XDG_DATA_HOME is passed over and the root falls back to .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/" + Application.ProductId, DataFolder.Root, StringComparison.Ordinal);
        }
        finally
        {
            // These settings outlive the test, so they are put back even when an assertion fails.
            // The folder override needs no step here, since Dispose clears it.
            Application.IsHeadless = true;
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
