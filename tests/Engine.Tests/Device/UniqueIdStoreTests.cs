/*
 * Checks how UniqueIdStore chooses between the two stored copies of the device id and repairs
 * them. Each test fills an in-memory Files, calls Load with a function that says whether an id
 * opens the saves, and then looks at both the returned id and what the files hold. The choice
 * matters because a wrong id, even a well-formed one, would leave existing saves closed.
 */
using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Device;

namespace KiArena.Engine.Tests.Device;

/// <summary>The two copies of the device id, and the rule that the copy which opens the data wins.</summary>
public sealed class UniqueIdStoreTests
{
    private const string Good = "0123456789abcdef0123456789abcdef";
    private const string Other = "fedcba9876543210fedcba9876543210";

    private sealed class Files : IDataFiles
    {
        public readonly Dictionary<string, byte[]> Content = new(StringComparer.Ordinal);
        /// <summary>
        /// Names that exist but cannot be read. Exists stays true and ReadAllBytes gives null,
        /// which is how the store can tell such a file from a missing one.
        /// </summary>
        public readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

        public bool Exists(string name) => Content.ContainsKey(name);

        public byte[]? ReadAllBytes(string name) => Unreadable.Contains(name) ? null : Content.GetValueOrDefault(name);

        public bool WriteAllBytes(string name, byte[] data)
        {
            Content[name] = data;
            return true;
        }

        public bool Move(string from, string to)
        {
            // A missing source gives false and changes nothing; an existing target is overwritten.
            if (!Content.Remove(from, out var b))
            {
                return false;
            }
            Content[to] = b;
            return true;
        }

        /// <summary>
        /// Reads past the Unreadable set, so a test can still see what a blocked file holds.
        /// </summary>
        public string? Text(string name) => Content.TryGetValue(name, out var b) ? Encoding.UTF8.GetString(b) : null;
    }

    /// <summary>
    /// Null means that the file does not exist, which is a different case from a file with damaged
    /// content.
    /// </summary>
    private static Files With(string? primary, string? copy)
    {
        var files = new Files();
        if (primary != null)
        {
            files.Content[UniqueIdStore.PrimaryFile] = Encoding.UTF8.GetBytes(primary);
        }
        if (copy != null)
        {
            files.Content[UniqueIdStore.CopyFile] = Encoding.UTF8.GetBytes(copy);
        }
        return files;
    }

    /// <summary>Saves exist and open only with <see cref="Good"/>.</summary>
    private static bool OpensWithGood(string id) => id == Good;

    [Theory]
    [InlineData(Good, Good, "both copies agree")]
    [InlineData(null, Good, "primary deleted")]
    [InlineData(Good, null, "copy missing (an install from before the copy)")]
    [InlineData("", Good, "primary emptied")]
    [InlineData("0123456789ab", Good, "primary cut short")]
    [InlineData("\0\0\0\0\0\0\0\0\0\0", Good, "primary zeroed")]
    [InlineData("0123456789ab  ef0123456789abcdef", Good, "primary partly spaced over")]
    [InlineData(Other, Good, "primary holds another device's id")]
    [InlineData("1123456789abcdef0123456789abcdef", Good, "one digit of the primary flipped")]
    [InlineData(Good, Other, "copy holds another id")]
    [InlineData(Good, "x", "copy damaged")]
    public void TheIdThatOpensTheSavesIsUsed_AndBothCopiesAreRestoredToIt(string? primary, string? copy, string why)
    {
        // Some bad copies fail by shape: cut short, or 32 characters long with two spaces among
        // the digits. Others, such as the flipped digit, are perfectly formed and are caught just
        // because they do not open the saves.
        var files = With(primary, copy);
        using var log = new LogCapture();

        var id = new UniqueIdStore(files).Load(OpensWithGood);

        // The reason is passed as the message, so a failing case names itself.
        Assert.True(id == Good, why);
        Assert.Equal(Good, files.Text(UniqueIdStore.PrimaryFile));
        // The repair works in both directions: the good copy overwrites the bad one, whichever
        // file it was in.
        Assert.Equal(Good, files.Text(UniqueIdStore.CopyFile));
    }

    [Fact]
    public void AStoredIdThatOpensTheSavesIsNeverReplaced()
    {
        // Both open something (two profiles): the primary is used and neither file is touched.
        var files = With(Other, Good);

        // Here every id is accepted, so the primary wins by order. The copies differ, yet neither
        // is rewritten, because each may still be needed to open something.
        var id = new UniqueIdStore(files).Load(_ => true);

        Assert.Equal(Other, id);
        Assert.Equal((Other, Good), (files.Text(UniqueIdStore.PrimaryFile), files.Text(UniqueIdStore.CopyFile)));
    }

    [Fact]
    public void WithoutAnyIdANewOneIsMadeAndStoredTwice_DamagedCopiesSetAside()
    {
        using var expectedErrors = LoggedErrors.Expect("both copies of the device id are damaged");
        var files = With("\u0001", "");
        using var log = new LogCapture();

        var id = new UniqueIdStore(files).Load(OpensWithGood);

        // The new id does not open the saves either, as OpensWithGood accepts one fixed value.
        // That test picks among stored ids and does not hold back a newly made one.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal((id, id), (files.Text(UniqueIdStore.PrimaryFile), files.Text(UniqueIdStore.CopyFile)));
        // The damaged primary is moved aside before the new id is written over its name.
        Assert.Equal("\u0001", files.Text(UniqueIdStore.PrimaryFile + UniqueIdStore.SetAsideSuffix));
    }

    [Fact]
    public void AnUnreadableCopyIsLeftAlone_AndTheOtherServes()
    {
        using var expectedErrors = LoggedErrors.Expect("the device id file exists but cannot be read");
        var files = With(Good, Good);
        files.Unreadable.Add(UniqueIdStore.PrimaryFile);
        Assert.Equal(Good, new UniqueIdStore(files).Load(OpensWithGood));

        // The primary is still blocked from the step above, so now neither copy can be read.
        files.Unreadable.Add(UniqueIdStore.CopyFile);
        using var log = new LogCapture();
        // Not a lost id: the empty id keys nothing this run, and both files stay as they are.
        Assert.Equal("", new UniqueIdStore(files).Load(OpensWithGood));
        // Making a new id here would overwrite two good copies that may be readable again on the
        // next run.
        Assert.Equal((Good, Good), (files.Text(UniqueIdStore.PrimaryFile), files.Text(UniqueIdStore.CopyFile)));
    }
}
