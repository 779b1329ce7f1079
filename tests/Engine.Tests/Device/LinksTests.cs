/*
 * Checks which links may leave the program and in what form. A Recorder takes the place of the
 * real launcher, so nothing is opened and a test can see the exact text that Links.Open would hand
 * to the system.
 */
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Device;

public class LinksTests
{
    private sealed class Recorder : ILinkLauncher
    {
        public readonly List<string> Opened = [];

        public bool Launch(string url)
        {
            // Success is always reported, so a false from Links.Open must come from its own
            // checks.
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.org/policy", "https://example.org/policy")]
    [InlineData("HTTP://Example.org/a b", "http://example.org/a%20b")]
    [InlineData("mailto:team@example.org?subject=[FB] Feedback User", "mailto:team@example.org?subject=[FB]%20Feedback%20User")]
    [InlineData("  https://example.org/x  ", "https://example.org/x")]
    public void WebAndMailLinksOpenInCanonicalForm(string url, string opened)
    {
        _ = new HeadlessHost();
        var recorder = new Recorder();
        Links.Launcher = recorder;

        Assert.True(Links.Open(url));
        // Scheme and host become lower case, spaces become %20, outer blanks go, and brackets in
        // the query stay.
        Assert.Equal([opened], recorder.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org; rm -rf ~")]
    [InlineData("http:///nohost")]
    [InlineData("")]
    [InlineData(null)]
    public void EverythingElseIsRefused(string? url)
    {
        _ = new HeadlessHost();
        var recorder = new Recorder();
        Links.Launcher = recorder;

        Assert.False(Links.Open(url));
        // The return value alone would not show whether the launcher had been called before the
        // refusal.
        Assert.Empty(recorder.Opened);
    }
}
