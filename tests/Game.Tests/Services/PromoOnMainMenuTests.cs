/*
 * Starts the whole game without a player and looks at the promotion card once the main menu is
 * open. Everything the start reads is laid out first: the saved profile, the remote configuration
 * file and the cached picture. Only then is the boot installed and the scene loaded. The row
 * without a promotion goes the same way but writes neither configuration nor picture.
 */
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Scenes;
using KiArena.Engine.UI;
using KiArena.Game.App;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Promo;

namespace KiArena.Game.Tests.Services;

/// <summary>
/// Cross-promotion the way a returning player meets it: the game starts from its scene, remote configuration
/// delivers "across_promo", and the main menu's card shows the promotion's picture; without promotions the
/// card stays hidden.
/// </summary>
public sealed class PromoOnMainMenuTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMainMenuCardShowsTheRemotePromotion_AndNothingWithoutOne(bool promoted)
    {
        using var bed = new ServicesTestBed();
        StoreReturningPlayer(bed);
        if (promoted)
        {
            // The list is serialised by itself and then again as a value of the outer dictionary,
            // because the configuration holds "across_promo" as text that contains JSON.
            var list = JsonSerializer.Serialize(new[]
            {
                new Dictionary<string, object> { ["location"] = MainMenuTemplate.PromoLocation, ["max_stage"] = 0, ["width"] = "32", ["height"] = "18", ["videoUrl"] = "", ["imageUrl"] = "https://cdn.example/i/skyline.png", ["promoUrl"] = "link:https://example.org/skyline" },
            });
            File.WriteAllText(Path.Combine(bed.Folder, LocalCloudBackend.ServerFileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["across_promo"] = list }));
            // Already in the cache, as after an earlier download.
            Directory.CreateDirectory(APromoManager.CacheFolder);
            // The file name must come from the same PromoCacheNames steps and extension that the
            // manager uses, or the picture would not be found in the cache.
            File.WriteAllBytes(APromoManager.CacheFolder + PromoCacheNames.CacheFileName(PromoCacheNames.SourceName("https://cdn.example/i/skyline.png")!, APromoManager.ImageExtension), Png(32, 18));
        }

        GameBoot.Install(interactive: false);
        SceneManager.LoadScene(GameBoot.GameSceneName);
        Assert.True(bed.Host.RunUntil(() => CanvasManager.IsSpecificUIShown("MainMenu") != null, 600), "the main menu did not open");
        // The card may get its picture a little after the menu opens, so it is given half a
        // second.
        bed.Host.RunSeconds(0.5f);

        var menu = CanvasManager.IsSpecificUIShown("MainMenu")!;
        var card = menu.Transform.Find("Promotion")!.GameObject.GetComponent<RawImage>()!;
        Assert.Equal(promoted, card.Enabled);
        if (promoted)
        {
            Assert.Equal((32, 18), (card.Texture!.Width, card.Texture.Height));
        }
    }

    /// <summary>A returning player's profile in the save folder, so the start goes to the main menu.</summary>
    private static void StoreReturningPlayer(ServicesTestBed bed)
    {
        GameData.I.SetData("");
        GameData.I.IsDoneTutorialInGame = true;
        GameData.I.SetLastSelectFighter([3]);
        GameData.I.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        // Ends the session that wrote the save, so the coming start has to read the profile from
        // disk. The folder, clock, ad network and cloud backend are set after it, so they hold for
        // that start whatever the reset clears.
        EngineLoop.Reset();
        DataFolder.Override(bed.Folder);
        DeviceClock.Current = bed.Clock;
        AdPlatform.Factory = () => bed.Network;
        CloudInstance.Backend = new LocalCloudBackend { DataFolder = bed.Folder };
    }

    private static byte[] Png(int width, int height)
    {
        // Four bytes per pixel, so 32 by 18 takes 2304. One grey value fills them all, since the
        // test looks only at the picture's size.
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
