using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Game.Framework;

/// <summary>
/// Shared functions of the framework: the game's clock (every day of the game is a UTC day), the countdown
/// format, the app version as a number, the device id and data folder, reachability, a delayed call and an
/// array resize. Main thread only. The cached values are cleared when the engine resets (tests).
/// </summary>
public static class Utility
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int sVersionNumber = -1;
        public string sDeviceUDID = "";
        public string sSavePath = "";
        public bool sLastInternetState = true;
        public float sLastInternetCheckTime = -999f;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref int sVersionNumber => ref W.sVersionNumber;
    private static ref string sDeviceUDID => ref W.sDeviceUDID;
    private static ref string sSavePath => ref W.sSavePath;
    private static ref bool sLastInternetState => ref W.sLastInternetState;
    private static ref float sLastInternetCheckTime => ref W.sLastInternetCheckTime;

    static Utility()
    {
        EngineLoop.Resetting += () =>
        {
            sVersionNumber = -1;
            sDeviceUDID = "";
            sSavePath = "";
            sLastInternetState = true;
            sLastInternetCheckTime = -999f;
        };
    }

    /// <summary>The device clock's current UTC date-time (through <see cref="DeviceClock"/>, so tests can set it).</summary>
    public static DateTime GetCurrentTime() => DeviceClock.UtcNow;

    /// <summary><see cref="GetCurrentTime"/> cut to midnight (UTC) of its day.</summary>
    public static DateTime GetCurrentDate() => DateTime.SpecifyKind(GetCurrentTime().Date, DateTimeKind.Utc);

    /// <summary>Seconds from 0001-01-01 00:00 to now (UTC), with fractions.</summary>
    public static double GetCurrentTimeSecond() => GetCurrentTime().Ticks / (double)TimeSpan.TicksPerSecond;

    /// <summary>
    /// A duration as "hh:mm:ss" of its seconds rounded up (59.2 reads 00:01:00); hours do not wrap at 24
    /// (90061 reads 25:01:01). A negative duration gives components that carry the sign; NaN reads as 0.
    /// </summary>
    public static string TimeFormat(float time)
    {
        var t = float.IsNaN(time) ? 0L : (long)Math.Clamp(Math.Ceiling(time), long.MinValue / 2, long.MaxValue / 2);
        var hours = t / 3600;
        var minutes = t % 3600 / 60;
        var seconds = t % 3600 - 60 * minutes;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    /// <summary>
    /// The app version as a number: its dot-separated parts weighted 1, 10, 100, … from the last, so 1.2.3
    /// gives 123. The weights assume single-digit parts, which is how the game numbers its versions: a part
    /// of two digits overlaps its neighbour (1.10.0 and 2.0.0 both give 200). The remote minimum version is
    /// written in the same encoding. A part that is not a decimal number counts as 0 (logged).
    /// Computed once, then cached.
    /// </summary>
    public static int GetVersionNumber()
    {
        if (sVersionNumber >= 0)
        {
            return sVersionNumber;
        }
        var parts = (Application.Version ?? "").Split('.');
        var value = 0;
        var weight = 1;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var part))
            {
                Log.Warning($"Utility.GetVersionNumber: version \"{Application.Version}\" has a part \"{parts[i]}\" that is not a number; it counts as 0");
                part = 0;
            }
            value = unchecked(value + (part * weight));
            weight = unchecked(weight * 10);
        }
        sVersionNumber = Math.Max(0, value);
        return sVersionNumber;
    }

    /// <summary>The device's unique id (the save files are keyed by it); read once and cached.</summary>
    public static string GetUDID()
    {
        if (sDeviceUDID.Length == 0)
        {
            sDeviceUDID = DeviceInfo.UniqueId;
        }
        return sDeviceUDID;
    }

    /// <summary>The persistent data folder followed by "/"; read once and cached.</summary>
    public static string GetSavePath()
    {
        if (sSavePath.Length == 0)
        {
            sSavePath = DataFolder.Root.TrimEnd('/', '\\') + "/";
        }
        return sSavePath;
    }

    /// <summary>
    /// The file name of a URL: the query (from the first "?") is removed, then the text after the last "/"
    /// is returned. Null for a null URL or one without "/"; "" for a URL that ends in "/".
    /// </summary>
    public static string? GetUrlFilename(string? url)
    {
        if (url == null)
        {
            return null;
        }
        var query = url.IndexOf('?', StringComparison.Ordinal);
        var path = query >= 0 ? url[..query] : url;
        var slash = path.LastIndexOf('/');
        return slash < 0 ? null : path[(slash + 1)..];
    }

    /// <summary>False only when the device reports the network as not reachable.</summary>
    public static bool HasInternet() => DeviceInfo.Reachability != NetworkReachability.NotReachable;

    /// <summary>The same answer as <see cref="HasInternet"/>, asked of the device at most once per 3 s of unscaled time.</summary>
    public static bool DelayHasInternet()
    {
        var now = Time.UnscaledTime;
        if (Math.Abs(now - sLastInternetCheckTime) >= 3f)
        {
            sLastInternetCheckTime = now;
            sLastInternetState = HasInternet();
        }
        return sLastInternetState;
    }

    /// <summary>
    /// A routine for the caller to run on one of its components: waits <paramref name="time"/> seconds of
    /// scaled game time (frozen while the time scale is 0), then invokes the callback when one is given. It
    /// stops with the component that runs it, and the callback then never runs.
    /// </summary>
    public static IEnumerator CRDelayFunction(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    /// <summary>
    /// A new array of <paramref name="length"/> elements: the first ones copied from <paramref name="input"/>
    /// (a null input counts as empty), the rest <paramref name="defaultValue"/>. A negative length gives an empty array.
    /// </summary>
    public static T[] ResizeArray<T>(T[]? input, int length, T defaultValue)
    {
        var result = new T[Math.Max(0, length)];
        var copied = Math.Min(result.Length, input?.Length ?? 0);
        if (copied > 0)
        {
            Array.Copy(input!, result, copied);
        }
        for (var i = copied; i < result.Length; i++)
        {
            result[i] = defaultValue;
        }
        return result;
    }
}
