/*
 * Tests cross-promotion from the list text to the click: reading entries, downloading into the
 * cache, sweeping stale files, decoding pictures and opening links. Downloads go through
 * Web.Handler, which a test points at FakeWeb before handing over a list, so nothing leaves the
 * process. They finish on other threads, so tests step frames through WaitFor until the result
 * shows. The manager is a singleton and its cache is a folder on disk, so each test that uses them
 * makes a fresh bed first. Naming and decoding are tested directly, without a bed.
 */
using System.Net;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Game.Framework;
using KiArena.Game.Services.Promo;

namespace KiArena.Game.Tests.Services;

public class PromoTests
{
    /// <summary>
    /// Answers each request from memory and records its address. Addresses in Failing get a 404,
    /// yet still carry a body, so the status alone marks the failure.
    /// </summary>
    private sealed class FakeWeb : HttpMessageHandler
    {
        public readonly List<string> Requests = [];
        public readonly HashSet<string> Failing = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            Requests.Add(url);
            var status = Failing.Contains(url) ? HttpStatusCode.NotFound : HttpStatusCode.OK;
            // The kind is found anywhere in the address, so a query after the extension does not
            // matter: "banner.mp4?x=1/2" holds neither ".png" nor ".jpg" and gets the four plain
            // bytes.
            var body = url.Contains(".png", StringComparison.Ordinal) ? Pictures.Png(4, 2) : url.Contains(".jpg", StringComparison.Ordinal) ? Pictures.Jpeg(4, 2) : [0, 0, 0, 1];
            return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });
        }
    }

    /// <summary>Small pictures written by an independent encoder: red on the left half, blue on the right.</summary>
    private static class Pictures
    {
        private static byte[] Pixels(int width, int height)
        {
            var data = new byte[width * height * 4];
            for (var i = 0; i < width * height; i++)
            {
                // The remainder is the column: at width 4, columns 0 and 1 are red, 2 and 3 blue.
                // Green is left at zero.
                var left = i % width < width / 2;
                data[(i * 4) + 0] = (byte)(left ? 255 : 0);
                data[(i * 4) + 2] = (byte)(left ? 0 : 255);
                data[(i * 4) + 3] = 255;
            }
            return data;
        }

        public static byte[] Png(int width, int height)
        {
            using var stream = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WritePng(Pixels(width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            return stream.ToArray();
        }

        public static byte[] Jpeg(int width, int height)
        {
            using var stream = new MemoryStream();
            // The last argument is the JPEG quality. Even at 95 the colours shift slightly, so
            // tests compare them with a margin.
            new StbImageWriteSharp.ImageWriter().WriteJpg(Pixels(width, height), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 95);
            return stream.ToArray();
        }
    }

    public static TheoryData<string> PictureKinds => new() { "png", "jpeg" };

    [Theory]
    [MemberData(nameof(PictureKinds))]
    public void PicturesAreDecodedFromPngAndJpeg(string kind)
    {
        var bytes = kind == "png" ? Pictures.Png(16, 8) : Pictures.Jpeg(16, 8);

        // The name ends in "api" for both kinds, so the decoder has to tell PNG from JPEG by the
        // bytes.
        var texture = PromoPicture.Decode(bytes, "12345.api");

        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // In a picture 16 wide the colours change at column 8; columns 2 and 13 lie well inside
        // each half, away from any blurring at the edge.
        var left = texture.GetPixel(2, 4);
        var right = texture.GetPixel(13, 4);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right {right}");
    }

    /// <summary>
    /// The cut PNG keeps 40 bytes: the signature and header take 33, so its size can be read but
    /// the pixel data is missing. The damaged JPEG keeps only its first three bytes, enough to look
    /// like a JPEG at the start. The GIF stands for a picture format that is not accepted.
    /// </summary>
    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "empty", [] },
        { "not a picture", "KIMG\u0002\0\0\0\u0002\0\0\0"u8.ToArray() },
        { "cut-short PNG", Pictures.Png(16, 8)[..40] },
        { "damaged JPEG", [.. Pictures.Jpeg(16, 8).Take(3), .. Enumerable.Repeat((byte)0x41, 200)] },
        { "a GIF", "GIF89a\u0001\0\u0001\0\0\0\0;"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void AFileThatIsNotAGoodPngOrJpegShowsNothing_WithALogLine(string why, byte[] bytes)
    {
        using var log = new LogCapture();
        Assert.True(PromoPicture.Decode(bytes, "1.api") == null, why);
        Assert.True(log.Contains("Promotion picture 1.api"), why);
    }

    /// <summary>
    /// Records the address instead of opening it, and reports success.
    /// </summary>
    private sealed class Launcher : ILinkLauncher
    {
        public readonly List<string> Opened = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Both entries are for "menu", and their order matters: tests reach the first as
    /// allPromoData[0] and expect it to be the one chosen. The second has max_stage 1 and no video.
    /// </summary>
    private const string List = "[{\"location\":\"menu\",\"max_stage\":0,\"width\":\"64\",\"height\":\"32\",\"videoUrl\":\"https://cdn.example/v/banner.mp4?x=1/2\",\"imageUrl\":\"https://cdn.example/i/banner.png\",\"promoUrl\":\"game:net.example.other\"},"
        + "{\"location\":\"menu\",\"max_stage\":1,\"videoUrl\":\"\",\"imageUrl\":\"https://cdn.example/i/locked.png\",\"promoUrl\":\"link:https://example.org/page\"}]";

    /// <summary>
    /// The hash names files that stay on disk between runs, so a changed result would leave earlier
    /// downloads unfound. The cache name is the hash, a dot and the extension.
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    public void TheCacheNameHashIsStable(string name, long expected)
    {
        Assert.Equal(expected, PromoCacheNames.NameHash(name));
        Assert.Equal("1099313834.mp4", PromoCacheNames.CacheFileName("abc", "mp4"));
    }

    /// <summary>
    /// Hands the fixed list to the manager and waits for its downloads to end. The setUp action
    /// runs before the handler is installed, so failures are in place for the first request. The
    /// caller disposes the bed.
    /// </summary>
    private static (ServicesTestBed Bed, APromoManager Manager, FakeWeb Web) Downloaded(Action<FakeWeb>? setUp = null)
    {
        var bed = new ServicesTestBed();
        var web = new FakeWeb();
        setUp?.Invoke(web);
        Web.Handler = web;
        var manager = APromoManager.I;
        manager.OnReceivePromoData(List);
        WaitFor(bed, () => !manager.IsDownloading);
        bed.Host.Run(5);
        return (bed, manager, web);
    }

    /// <summary>
    /// Steps frames until the condition holds or 10 s of real time pass: the downloads finish on other
    /// threads, however many frames that takes on a busy machine. True when the condition held.
    /// </summary>
    private static bool WaitFor(ServicesTestBed bed, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            bed.Host.Step();
            // Yields to the download threads, so that the loop does not use up the processor they
            // need.
            Thread.Sleep(1);
        }
        // Asked once more, so a condition that comes true just at the deadline still counts.
        return condition();
    }

    [Fact]
    public void AVideoAndAPictureOfOneNameGetTwoCacheFiles_AndThePlaceIsReady()
    {
        var (bed, manager, _) = Downloaded();
        using var _ = bed;
        // Both addresses are for a "banner", so the extension must keep the video and the picture
        // apart in the cache.
        Assert.True(File.Exists(APromoManager.CacheFolder + PromoCacheNames.CacheFileName(PromoCacheNames.SourceName("https://cdn.example/v/banner.mp4?x=1/2")!, "mp4")));
        Assert.True(File.Exists(APromoManager.CacheFolder + PromoCacheNames.CacheFileName(PromoCacheNames.SourceName("https://cdn.example/i/banner.png")!, "api")));
        Assert.True(manager.IsDataReady("menu"));
        Assert.False(manager.IsDataReady("elsewhere"));
        Assert.Equal("game:net.example.other", manager.GetPromoDataForLocation("menu")!.promoUrl);
    }

    [Fact]
    public void AFailedDownloadRecordsNoPath()
    {
        var (bed, manager, _) = Downloaded(w => w.Failing.Add("https://cdn.example/i/banner.png"));
        using var _ = bed;
        var record = manager.allPromoData![0];
        // The two downloads of one entry stand alone: the video keeps its path although the
        // picture failed.
        Assert.NotEmpty(record.VideoFileDownloaded);
        Assert.Empty(record.ImageFileDownloaded);
        // A failed download must not leave its temporary file behind either.
        Assert.False(File.Exists(APromoManager.CacheFolder + APromoManager.TempFileName));
    }

    [Fact]
    public void TheStaleSweepRemovesOnlyUnusedFilesOfItsOwnNaming()
    {
        using var bed = new ServicesTestBed();
        Directory.CreateDirectory(APromoManager.CacheFolder);
        // Only this file meets all the sweep's conditions: a number as its name, a known extension
        // and a place in the cache folder. Each of the other three breaks exactly one of them.
        var stale = APromoManager.CacheFolder + "123.mp4";
        var foreign = APromoManager.CacheFolder + "notes.mp4";
        var otherKind = APromoManager.CacheFolder + "123.txt";
        var save = Path.Combine(bed.Folder, "123.mp4");
        foreach (var f in new[] { stale, foreign, otherKind, save })
        {
            File.WriteAllText(f, "x");
        }
        Web.Handler = new FakeWeb();
        APromoManager.I.OnReceivePromoData(List);
        // The sweep runs some time after the list arrives, so the test waits for its effect before
        // checking which files stayed.
        WaitFor(bed, () => !File.Exists(stale));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(foreign));
        Assert.True(File.Exists(otherKind));
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void AnEntryWithoutALocationIsSkippedWithALine_AndTheRestIsTaken()
    {
        using var bed = new ServicesTestBed();
        Web.Handler = new FakeWeb();
        var list = "[{\"location\":null,\"imageUrl\":\"https://cdn.example/i/a.png\",\"promoUrl\":\"game:a\"},null,"
            + "{\"location\":\"menu\",\"max_stage\":0,\"imageUrl\":\"https://cdn.example/i/b.png\",\"promoUrl\":\"game:b\"}]";

        using var log = new LogCapture();
        // Returns true although two entries are dropped. The log numbers entries from 1, so the
        // null in second place is "entry 2".
        Assert.True(APromoManager.I.OnReceivePromoData(list));

        Assert.Equal("game:b", Assert.Single(APromoManager.I.allPromoData!).promoUrl);
        Assert.True(log.Contains("entry 1 names no location"));
        Assert.True(log.Contains("entry 2 is empty"));
        Assert.True(WaitFor(bed, () => APromoManager.I.IsDataReady("menu")), "the good entry was not taken");
    }

    /// <summary>
    /// The first pair differs only between the dots of the file name, the second only in the
    /// folder. A name cut at the first dot, or taken from the last segment alone, would make one
    /// picture overwrite the other.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/i/hero.v2.png", "https://cdn.example/i/hero.v3.png")]
    [InlineData("https://cdn.example/a/hero.png", "https://cdn.example/b/hero.png")]
    public void TwoPicturesNeverShareACacheFile(string first, string second)
    {
        Assert.NotEqual(
            PromoCacheNames.CacheFileName(PromoCacheNames.SourceName(first)!, "api"),
            PromoCacheNames.CacheFileName(PromoCacheNames.SourceName(second)!, "api"));
    }

    [Fact]
    public void AMalformedListOffersNothing()
    {
        using var bed = new ServicesTestBed();
        // Text that cannot be parsed is still answered with true; what shows the failure is that
        // the list stays null, and IsDataReady must cope with that.
        Assert.True(APromoManager.I.OnReceivePromoData("{not json"));
        Assert.Null(APromoManager.I.allPromoData);
        Assert.False(APromoManager.I.IsDataReady("menu"));
    }

    [Theory]
    [InlineData("link:https://example.org/page", "https://example.org/page")]
    [InlineData("link:file:///etc/passwd", null)]
    [InlineData("link:javascript:alert(1)", null)]
    [InlineData("link:/relative", null)]
    public void LinksOpenOnlyAbsoluteHttpAddresses(string promoUrl, string? opened)
    {
        var (bed, manager, _) = Downloaded();
        using var _ = bed;
        var launcher = new Launcher();
        Links.Launcher = launcher;
        try
        {
            // Changed after the download, so the address is judged by the click alone.
            manager.allPromoData![0].promoUrl = promoUrl;
            var holder = new GameObject("promo");
            // Kept inactive while the parts are added and the location is set, so the player does
            // not start before it knows its place.
            holder.SetActive(false);
            holder.AddComponent<KiArena.Engine.UI.RectTransform>();
            holder.AddComponent<KiArena.Engine.UI.RawImage>();
            holder.AddComponent<KiArena.Engine.UI.Button>();
            var player = holder.AddComponent<APromoPlayer>();
            player.location = "menu";
            holder.SetActive(true);
            player.Play();
            player.OnClicked();
            Assert.Equal(opened == null ? [] : [opened], launcher.Opened);
        }
        finally
        {
            // The launcher is static, so it is cleared even when an assertion fails.
            Links.Launcher = null;
        }
    }
}
