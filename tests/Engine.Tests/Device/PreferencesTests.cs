/*
 * Checks that Preferences keeps its values across restarts, when it writes them and how it copes
 * with a broken file. A restart is played by calling FreshHost twice on the same folder: the
 * engine state starts anew while the files remain. Whatever the second half of a test reads must
 * therefore have come from disk.
 */
using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Device;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The override is set again after the host is built, since the one made by the folder's own
    /// constructor came before that reset.
    /// </summary>
    private static HeadlessHost FreshHost(TempDataFolder folder)
    {
        var host = new HeadlessHost();
        DataFolder.Override(folder.Path);
        return host;
    }

    [Fact]
    public void ValuesSurviveARestartAfterSave_AndAKeyHoldsOneKind()
    {
        FreshHost(folder);
        Preferences.SetInt("EditorMenu", 1);
        Preferences.SetFloat("music", 0.25f);
        Preferences.SetString("name", "Ren");
        Preferences.SetString("max_stage", "x");
        // The later kind replaces the earlier one under the same key, so after the restart the
        // number is found and the string is not.
        Preferences.SetInt("max_stage", 12);
        Assert.True(Preferences.Save());

        FreshHost(folder);
        Assert.Equal(1, Preferences.GetInt("EditorMenu"));
        Assert.Equal(0.25f, Preferences.GetFloat("music"));
        Assert.Equal("Ren", Preferences.GetString("name"));
        Assert.Equal(12, Preferences.GetInt("max_stage"));
        Assert.Equal("", Preferences.GetString("max_stage"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));

        Preferences.DeleteKey("name");
        Assert.False(Preferences.HasKey("name"));
        Assert.True(Preferences.HasKey("music"));
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfAFrameWithoutAnExplicitSave()
    {
        var host = FreshHost(folder);
        Preferences.SetInt("sound", 0);
        host.Step();

        FreshHost(folder);
        Assert.True(Preferences.HasKey("sound"));
    }

    [Fact]
    public void AChangeRightBeforeQuittingIsWrittenInThatFrame()
    {
        var host = FreshHost(folder);
        Preferences.SetInt("a", 1);
        // This frame stores 1. Reading 2 at the end thus proves a second write in the quitting
        // frame.
        host.Step();
        Preferences.SetInt("a", 2);
        KiArena.Engine.Timing.Application.Quit();
        host.Step();

        FreshHost(folder);
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":null,\"strings\":{\"_keys\":[\"a\"],\"_values\":[\"b\"]}}")]
    public void ABrokenFileIsLoggedAndReadsAsEmptyOrWhatCouldBeRead(string content)
    {
        using var expectedErrors = LoggedErrors.Expect("Preferences: \"preferences.json\" is broken");
        FreshHost(folder);
        // Written before the first use of Preferences, which is what loads the file.
        File.WriteAllBytes(folder.File(Preferences.FileName), Encoding.UTF8.GetBytes(content));
        using var log = new LogCapture();

        Preferences.SetInt("after", 3);

        Assert.Equal(3, Preferences.GetInt("after"));
        // Two cases cannot be used at all: invalid JSON and an array at the top. The third is a
        // proper object, so its null "ints" is skipped, its strings are still read and no file is
        // set aside.
        var broken = !content.StartsWith("{\"", StringComparison.Ordinal);
        Assert.Equal(broken, log.Contains("is broken"));
        Assert.Equal(broken, File.Exists(folder.File(Preferences.FileName + ".broken")));
        Assert.Equal(broken ? "" : "b", Preferences.GetString("a"));
    }
}
