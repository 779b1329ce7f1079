/*
 * Checks how Fonts picks a file from its search folders, first past an unreadable file and then
 * from the bundled fonts. SearchFolders is shared static state, and each change to it is followed
 * by Reload before the fonts are read.
 */
using KiArena.Engine.Text;

namespace KiArena.Engine.Tests.Text;

/// <summary>
/// The font folders are the process's own (every world reads the same fonts), so a test that changes
/// them runs alone.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class FontFolderTests
{
    [Fact]
    public void A_broken_font_file_is_skipped_for_the_next_folder_and_the_bundled_copy_is_readable()
    {
        using var expectedErrors = LoggedErrors.Expect("not a readable TrueType file");
        var broken = Directory.CreateTempSubdirectory("fonts-broken").FullName;
        // The file carries the name of the regular font, so the lookup finds it and has to reject
        // it by its contents.
        File.WriteAllBytes(Path.Combine(broken, "DejaVuSans.ttf"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        var bundled = Path.Combine(AppContext.BaseDirectory, "content", "Fonts");
        try
        {
            using var log = new LogCapture();
            Fonts.SearchFolders.Add(broken);
            Fonts.Reload();
            Assert.NotEqual(Path.Combine(broken, "DejaVuSans.ttf"), Fonts.PathOf(FontFace.Regular));
            Assert.Equal(2048, Fonts.Regular.UnitsPerEm);
            Assert.True(log.Contains("not a readable TrueType file"));

            Fonts.SearchFolders.Clear();
            Fonts.SearchFolders.Add(bundled);
            Fonts.Reload();
            Assert.Equal(Path.Combine(bundled, "DejaVuSans-Bold.ttf"), Fonts.PathOf(FontFace.Bold));
            Assert.Equal(-483, Fonts.Bold.Descender);
        }
        finally
        {
            // Emptying the list and reloading before the delete keeps later tests from looking in
            // a folder that is gone.
            Fonts.SearchFolders.Clear();
            Fonts.Reload();
            Directory.Delete(broken, recursive: true);
        }
    }
}
