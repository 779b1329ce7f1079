/*
 * Checks the HTTP helpers in Web without a network. Each test puts a Scripted handler into
 * Web.Handler, which answers in place of a server and counts the requests, and then looks at the
 * result and at the temporary data folder. Failures are expected as null or false, not as
 * exceptions, with no partly written file left behind.
 */
using System.Net;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Device;

public sealed class WebTests : IDisposable
{
    private readonly TempDataFolder folder;

    public WebTests()
    {
        _ = new HeadlessHost();
        folder = new TempDataFolder();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Answers every request with the scripted response.</summary>
    private sealed class Scripted(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before answering, so even a request that later fails is seen. The refusal
            // tests rely on this number staying 0.
            Calls++;
            return answer(request, cancellationToken);
        }
    }

    /// <summary>A body that yields some bytes and then breaks, as a dropped connection does.</summary>
    private sealed class BreakingStream(int goodBytes) : Stream
    {
        private int left = goodBytes;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Throws where a normal stream would return 0, because 0 would mean a proper end and
            // the cut body would pass as complete.
            if (left == 0)
            {
                throw new IOException("connection reset");
            }
            // Never gives more than is left. With 100,000 good bytes and reads of 81,920, the
            // reads yield 81,920, then 18,080, and the third one throws.
            var n = Math.Min(count, left);
            left -= n;
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Without seeking, StreamContent cannot work out a length, so the response announces none
        /// and the break shows up only while reading.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Takes a function, not a finished body, because content is used up and disposed with its
    /// response; a test that sends two requests needs a new one for each.
    /// </summary>
    private static Scripted Answer(HttpStatusCode code, Func<HttpContent> content) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(code) { Content = content() }));

    [Fact]
    public async Task GetsTextAndDownloadsFiles()
    {
        Web.Handler = Answer(HttpStatusCode.OK, () => new StringContent("{\"country_code\":\"DE\"}"));

        Assert.Equal("{\"country_code\":\"DE\"}", await Web.GetTextAsync("http://geo.local/json"));
        Assert.True(await Web.DownloadFileAsync("https://promo.local/a.mp4", "a.mp4"));
        Assert.Equal("{\"country_code\":\"DE\"}", File.ReadAllText(folder.File("a.mp4")));
    }

    [Fact]
    public async Task ACutDownloadLeavesNoPartialFileAndKeepsTheOlderOne()
    {
        File.WriteAllText(folder.File("a.mp4"), "old");
        // The stream breaks after a good part of the body has arrived, so some data may already
        // have been written by then.
        Web.Handler = Answer(HttpStatusCode.OK, () => new StreamContent(new BreakingStream(100_000)));

        Assert.False(await Web.DownloadFileAsync("https://promo.local/a.mp4", "a.mp4"));

        Assert.Equal("old", File.ReadAllText(folder.File("a.mp4")));
        // The list would also show a leftover temporary file, so this covers more than the old
        // content above.
        Assert.Equal(["a.mp4"], DataFolder.List());
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, 10)]
    [InlineData(HttpStatusCode.OK, 5000)]
    public async Task FailedStatusAndOversizedBodiesGiveNothing(HttpStatusCode code, int size)
    {
        Web.Handler = Answer(code, () => new ByteArrayContent(new byte[size]));

        // The two cases fail for different reasons: 10 bytes fit the limit of 1000 but the status
        // is 404, while 5000 bytes come with a good status and exceed the limit.
        Assert.Null(await Web.GetTextAsync("http://x.local/", maxBytes: 1000));
        Assert.False(await Web.DownloadFileAsync("http://x.local/", "f", maxBytes: 1000));
        Assert.Empty(DataFolder.List());
    }

    [Fact]
    public async Task ARequestThatNeverAnswersTimesOut()
    {
        Web.Handler = new Scripted(async (_, token) =>
        {
            // Ends only when the token is cancelled, so the test would hang if the time limit did
            // not reach the request.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });

        Assert.Null(await Web.GetTextAsync("http://slow.local/", TimeSpan.FromMilliseconds(20)));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "f")]
    [InlineData("ftp://x.local/f", "f")]
    [InlineData("http://x.local/f", "../outside")]
    public async Task OtherSchemesAndPathsOutsideTheFolderAreRefusedWithoutARequest(string url, string file)
    {
        using var expectedErrors = LoggedErrors.Expect("is outside the data folder; refused");
        var handler = Answer(HttpStatusCode.OK, () => new StringContent("x"));
        Web.Handler = handler;

        Assert.False(await Web.DownloadFileAsync(url, file));
        // The address and the target path are both checked before anything is sent, so a bad file
        // name costs no request either.
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public async Task NoNetworkMeansNoRequest()
    {
        var handler = Answer(HttpStatusCode.OK, () => new StringContent("x"));
        Web.Handler = handler;
        // Set after the handler is in place: the handler would answer happily, so a null result
        // can only come from the reachability check.
        DeviceInfo.Reachability = NetworkReachability.NotReachable;

        Assert.Null(await Web.GetTextAsync("http://x.local/"));
        Assert.Equal(0, handler.Calls);
    }
}
