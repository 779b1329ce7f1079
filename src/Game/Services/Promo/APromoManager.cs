using System.Collections;
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Services.Promo;

/// <summary>
/// Cross-promotion: takes the remote list of promotions, downloads each one's video and picture over the
/// local network into a cache folder of its own, removes cached files no promotion uses, and picks a
/// promotion for a place of the interface. Runs in routines on its own object.
/// </summary>
public sealed partial class APromoManager : SingletonMono<APromoManager>
{
    public const string MaxStageKey = "max_stage";
    public const string TempFileName = "promodownload.temp";
    public const string VideoExtension = "mp4";
    public const string ImageExtension = "api";

    /// <summary>The cache folder, inside the data folder, that holds nothing but promotion files.</summary>
    public const string CacheFolderName = "promo";

    public PromoData[]? allPromoData;
    public float ErrorWaitTime = 3f;
    private Routine? mDownloadThread;
    private Task<bool>? mWebRequest;
    private readonly Dictionary<string, List<PromoData>> mLocationToPromoDataList = [];

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? EventOnDataChanged;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static event Action? EventOnDataChanged { add => W.EventOnDataChanged += value; remove => W.EventOnDataChanged -= value; }

    /// <summary>The folder the cached files live in, ending with a separator.</summary>
    public static string CacheFolder => Path.Combine(Utility.GetSavePath(), CacheFolderName) + Path.DirectorySeparatorChar;

    public bool IsDownloading => mDownloadThread != null;

    public bool IsSafeToDownload() => true;

    public bool IsSafeToShow() => true;

    /// <summary>Takes a new list; an unreadable text leaves no promotions until a valid one arrives.</summary>
    public bool OnReceivePromoData(string json)
    {
        PromoData[]? list;
        try
        {
            list = JsonHelper.getJsonArray<PromoData>(json);
        }
        catch (Exception ex)
        {
            Log.Warning($"Promotion list rejected: {ex.Message}");
            list = null;
        }
        list = list == null ? null : UsableEntries(list);
        allPromoData = list;
        if (mDownloadThread != null)
        {
            StopRoutine(mDownloadThread);
            mDownloadThread = null;
        }
        if (list == null)
        {
            return true;
        }
        mLocationToPromoDataList.Clear();
        foreach (var record in list)
        {
            if (!mLocationToPromoDataList.TryGetValue(record.location, out var entries))
            {
                mLocationToPromoDataList[record.location] = entries = [];
            }
            entries.Add(record);
        }
        mDownloadThread = StartRoutine(CRDownload());
        W.EventOnDataChanged?.Invoke();
        return true;
    }

    /// <summary>The entries that can be offered: one that is empty or names no place is skipped with a line, the rest are kept in order.</summary>
    private static PromoData[] UsableEntries(PromoData?[] list)
    {
        var usable = new List<PromoData>(list.Length);
        for (var i = 0; i < list.Length; i++)
        {
            var record = list[i];
            if (record == null || record.location == null)
            {
                Log.Warning($"Promotion list: entry {i + 1} {(record == null ? "is empty" : "names no location")}; it is skipped");
                continue;
            }
            record.videoUrl ??= "";
            record.imageUrl ??= "";
            record.promoUrl ??= "";
            usable.Add(record);
        }
        return [.. usable];
    }

    /// <summary>True when some promotion of the place is unlocked by the stored stage and has a file.</summary>
    public bool IsDataReady(string location)
    {
        if (allPromoData == null || !mLocationToPromoDataList.TryGetValue(location, out var list))
        {
            return false;
        }
        var stage = Preferences.GetInt(MaxStageKey);
        return list.Any(r => r.max_stage <= stage && (r.VideoFileDownloaded.Length > 0 || r.ImageFileDownloaded.Length > 0));
    }

    public PromoData? GetPromoDataForLocation(string location)
    {
        if (!IsDataReady(location))
        {
            return null;
        }
        var stage = Preferences.GetInt(MaxStageKey);
        var candidates = mLocationToPromoDataList[location].Where(r => r.max_stage <= stage).ToArray();
        return candidates.Length == 0 ? null : candidates[Rng.Range(0, candidates.Length)];
    }

    /// <summary>A handler that shows a promotion of the place in the holder, or null when none is ready.</summary>
    public VideoHandler? PlayVideo(KiArena.Engine.UI.RawImage holder, string location, Action? endCallback, KiArena.Engine.Rendering.Texture? renderTexture)
    {
        var data = GetPromoDataForLocation(location);
        return data == null ? null : new VideoHandler(holder, data, endCallback, renderTexture);
    }

    private IEnumerator CRDownload()
    {
        if (allPromoData == null)
        {
            yield break;
        }
        Directory.CreateDirectory(CacheFolder);
        var temp = CacheFolder + TempFileName;
        if (File.Exists(temp))
        {
            File.Delete(temp);
            yield return null;
        }
        var names = new List<string?>();
        var extensions = new List<string>();
        var sources = new List<string?>();
        foreach (var record in allPromoData)
        {
            var video = PromoCacheNames.SourceName(record?.videoUrl);
            names.Add(video);
            extensions.Add(VideoExtension);
            sources.Add(video == null ? null : record!.videoUrl);
            var image = PromoCacheNames.SourceName(record?.imageUrl);
            names.Add(image);
            extensions.Add(ImageExtension);
            sources.Add(image == null ? null : record!.imageUrl);
        }
        var stale = new List<string>();
        foreach (var ext in new[] { VideoExtension, ImageExtension })
        {
            var files = Directory.GetFiles(CacheFolder, "*." + ext);
            yield return null;
            foreach (var file in files)
            {
                var stem = Path.GetFileNameWithoutExtension(file);
                // Only names this cache makes (a decimal hash) are ever considered for removal.
                if (!int.TryParse(stem, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                    || number.ToString(CultureInfo.InvariantCulture) != stem)
                {
                    continue;
                }
                var used = false;
                for (var k = 0; k < names.Count && !used; k++)
                {
                    used = names[k] != null && extensions[k] == ext && PromoCacheNames.NameHash(names[k]!) == number;
                }
                if (!used)
                {
                    stale.Add(file);
                }
            }
        }
        for (var i = 0; i < allPromoData.Length; i++)
        {
            if (mWebRequest != null)
            {
                while (!mWebRequest.IsCompleted)
                {
                    yield return null;
                }
                mWebRequest = null;
            }
            while (!IsSafeToDownload())
            {
                yield return null;
            }
            var done = new bool[2];
            for (var k = 2 * i; k <= (2 * i) + 1; k++)
            {
                if (names[k] == null)
                {
                    continue;
                }
                while (!IsSafeToDownload() || DeviceInfo.Reachability != NetworkReachability.ReachableViaLocalAreaNetwork)
                {
                    yield return null;
                }
                var target = CacheFolder + PromoCacheNames.CacheFileName(names[k]!, extensions[k]);
                if (File.Exists(target))
                {
                    done[k - (2 * i)] = true;
                    continue;
                }
                mWebRequest = Web.DownloadFileAsync(sources[k]!, temp);
                while (!mWebRequest.IsCompleted)
                {
                    yield return null;
                }
                var ok = mWebRequest.IsCompletedSuccessfully && mWebRequest.Result;
                mWebRequest = null;
                if (!ok)
                {
                    yield return new WaitForSeconds(ErrorWaitTime);
                    continue;
                }
                if (File.Exists(temp))
                {
                    File.Move(temp, target, overwrite: true);
                    done[k - (2 * i)] = true;
                    yield return null;
                }
            }
            var record = allPromoData[i];
            if (record != null)
            {
                // A path is recorded only for a file that is really in the cache.
                if (done[0])
                {
                    record.VideoFileDownloaded = CacheFolder + PromoCacheNames.CacheFileName(names[2 * i]!, VideoExtension);
                }
                if (done[1])
                {
                    record.ImageFileDownloaded = CacheFolder + PromoCacheNames.CacheFileName(names[(2 * i) + 1]!, ImageExtension);
                }
            }
        }
        mDownloadThread = null;
        foreach (var file in stale)
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException ex)
            {
                Log.Warning($"Stale promotion file not removed: {ex.Message}");
            }
            yield return null;
        }
    }
}
