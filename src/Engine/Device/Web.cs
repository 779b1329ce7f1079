using System.Net;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Device;

/// <summary>
/// Web GET of a text and download to a file in the data folder, for the game's network stand-ins and
/// cross-promotion. Only http and https addresses are fetched; each request has a time-out and a size cap.
/// Nothing throws: a failure is logged and gives null or false. The tasks complete on a worker thread, so
/// callers hand results to the main thread (a routine waiting for the task, or the main-thread dispatcher).
/// While <see cref="DeviceInfo.Reachability"/> says the network is not reachable every request fails.
/// </summary>
public static class Web
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    public const long DefaultTextLimit = 4L << 20;
    public const long DefaultFileLimit = 256L << 20;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public HttpClient? client;
        public HttpMessageHandler? handler;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref HttpClient? client => ref W.client;
    private static ref HttpMessageHandler? handler => ref W.handler;

    static Web()
    {
        EngineLoop.Resetting += () => Handler = null;
    }

    /// <summary>The transport; null for the real network. Tests install a scripted handler.</summary>
    public static HttpMessageHandler? Handler
    {
        get => handler;
        set
        {
            handler = value;
            client = null;
        }
    }

    private static HttpClient Client => client ??= new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 }, disposeHandler: handler == null)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The body of a GET as UTF-8 text; null on any failure, a non-success status or a body over the cap.</summary>
    public static async Task<string?> GetTextAsync(string url, TimeSpan? timeout = null, long maxBytes = DefaultTextLimit)
    {
        using var buffer = new MemoryStream();
        return await FetchAsync(url, buffer, timeout ?? DefaultTimeout, maxBytes).ConfigureAwait(false)
            ? System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)
            : null;
    }

    /// <summary>
    /// Downloads to a file of the data folder. The body goes to name + ".part" and replaces the target only
    /// when complete, so a failed, cut or oversized download leaves no partial file (and an older complete
    /// file stays). True when the file is in place.
    /// </summary>
    public static async Task<bool> DownloadFileAsync(string url, string fileName, TimeSpan? timeout = null, long maxBytes = DefaultFileLimit)
    {
        var target = DataFolder.PathOf(fileName);
        if (target == null)
        {
            return false;
        }
        var part = target + ".part";
        var ok = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                ok = await FetchAsync(url, file, timeout ?? DefaultTimeout, maxBytes).ConfigureAwait(false);
            }
            if (ok)
            {
                File.Move(part, target, overwrite: true);
            }
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Web: could not store the download of {url}: {ex.Message}");
            return false;
        }
        finally
        {
            if (File.Exists(part))
            {
                try
                {
                    File.Delete(part);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Web: could not remove \"{part}\": {ex.Message}");
                }
            }
        }
    }

    private static async Task<bool> FetchAsync(string url, Stream sink, TimeSpan timeout, long maxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Web: refused \"{url}\": only http and https addresses are fetched");
            return false;
        }
        if (DeviceInfo.Reachability == NetworkReachability.NotReachable)
        {
            Log.Info($"Web: no network; {uri} not fetched");
            return false;
        }
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Web: {uri} answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return false;
            }
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                Log.Warning($"Web: {uri} is {length} bytes, over the limit of {maxBytes}");
                return false;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[81920];
            long total = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > maxBytes)
                {
                    Log.Warning($"Web: {uri} is over the limit of {maxBytes} bytes; dropped");
                    return false;
                }
                await sink.WriteAsync(buffer.AsMemory(0, read), cts.Token).ConfigureAwait(false);
            }
            return true;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Log.Warning($"Web: {uri} timed out after {timeout.TotalSeconds:0.###} s");
            return false;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or WebException or InvalidOperationException or OperationCanceledException)
        {
            Log.Warning($"Web: {uri} failed: {ex.Message}");
            return false;
        }
    }
}
