using System.Diagnostics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Device;

/// <summary>Hands a checked link to whatever opens it on this machine.</summary>
public interface ILinkLauncher
{
    /// <summary>Opens an absolute http, https or mailto link; false when it could not.</summary>
    bool Launch(string url);
}

/// <summary>
/// Starts the desktop's opener (xdg-open on Linux, open on macOS, explorer on Windows) with the link as its
/// one argument: no shell is involved, so nothing in the link is ever run as a command.
/// </summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    public bool Launch(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Links: could not start {program}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Where headless runs send links: a log line, nothing opens.</summary>
public sealed class LogLinkLauncher : ILinkLauncher
{
    public bool Launch(string url)
    {
        Log.Info("Links: (headless) would open " + url);
        return true;
    }
}

/// <summary>Opens outside links (store page, social page, policies, the feedback mail).</summary>
public static class Links
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    static Links()
    {
        EngineLoop.Resetting += () => Launcher = null;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public ILinkLauncher? Launcher;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The opener; null picks the process opener on the desktop and the log opener headless.</summary>
    public static ILinkLauncher? Launcher { get => W.Launcher; set => W.Launcher = value; }

    /// <summary>
    /// Opens the link when it is an absolute http, https or mailto address; any other text is refused with
    /// a log line. The opener receives the link in its escaped, canonical form.
    /// </summary>
    public static bool Open(string? url)
    {
        if (!TryCheck(url, out var canonical))
        {
            Log.Warning($"Links: refused to open \"{url}\": only http, https and mailto links are opened");
            return false;
        }
        var launcher = Launcher ?? (Application.IsHeadless ? new LogLinkLauncher() : new ProcessLinkLauncher());
        return launcher.Launch(canonical);
    }

    /// <summary>True for an absolute http, https or mailto link, with its canonical form.</summary>
    public static bool TryCheck(string? url, out string canonical)
    {
        canonical = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return false;
        }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        canonical = uri.AbsoluteUri;
        return true;
    }
}
