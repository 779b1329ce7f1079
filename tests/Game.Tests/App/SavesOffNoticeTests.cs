using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Scenes;
using KiArena.Game.App;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Tests.Services;

namespace KiArena.Game.Tests.App;

/// <summary>
/// A start on which progress cannot be kept: the data folder's path is a file. The game still reaches the
/// main menu, says once in the log that the folder is not a folder and progress will not be saved, shows the
/// short notice, and leaves the file as it was.
/// </summary>
public sealed class SavesOffNoticeTests
{
    [Fact]
    public void ADataFolderThatIsAFile_IsSaidOnce_TheNoticeShows_AndTheFileIsLeftAlone()
    {
        using var expectedErrors = LoggedErrors.Expect("is a file, not a folder", "progress will not be saved this run");
        using var bed = new ServicesTestBed();
        var notAFolder = Path.Combine(bed.Folder, "KiArena-data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        DataFolder.Override(notAFolder);
        AdPlatform.Factory = () => bed.Network;

        using var log = new LogCapture();
        GameBoot.Install(interactive: false);
        SceneManager.LoadScene(GameBoot.GameSceneName);
        Assert.True(bed.Host.RunUntil(() => GameObject.FindFirstObjectOfType<SavesOffNotice>()?.IsShowing == true, 600), "the notice did not show");
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("MainMenu") != null || CanvasManager.IsSpecificUIShown("BattleMenu") != null, 900), "the game did not start");
        bed.Host.RunSeconds(12f);

        Assert.NotNull(Singleton<SaveGameManager>.I.SavesOffReason);
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("is a file, not a folder", StringComparison.Ordinal)));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
        Assert.False(GameObject.FindFirstObjectOfType<SavesOffNotice>()!.IsShowing, "the notice is short");
        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).Distinct().ToList();
        Assert.True(errors.Count <= 2, "per-file errors: " + string.Join(" | ", errors));
    }
}
