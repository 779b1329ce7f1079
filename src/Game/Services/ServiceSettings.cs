using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services;

/// <summary>
/// Settings of the local stand-ins for the outside services, read from "services.json" in the data folder.
/// Every field is optional; a missing file or field keeps the default shown here, and an invalid file is
/// logged and ignored as a whole.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Key handed to the local ad network at start (a placeholder, not a secret).</summary>
    public string AdSdkKey { get; set; } = "local-ad-network-key";

    /// <summary>Seconds the local ad network takes to load one ad.</summary>
    public float AdLoadLatencySeconds { get; set; } = 1.5f;

    /// <summary>Share of load requests the local ad network fills, 0 to 1.</summary>
    public float AdFillRate { get; set; } = 1f;

    /// <summary>Length of a rewarded ad; closing it earlier is a skip.</summary>
    public float RewardedAdSeconds { get; set; } = 5f;

    /// <summary>Length of an interstitial; it closes itself afterwards.</summary>
    public float InterstitialAdSeconds { get; set; } = 4f;

    /// <summary>The attribution service's developer key: 21 letters and digits (a placeholder).</summary>
    public string AttributionKey { get; set; } = "KiArenaLocalAttrKey21";

    /// <summary>The application identifier reported to attribution.</summary>
    public string AppId { get; set; } = "net.kiarena.game";

    /// <summary>Geo-IP JSON endpoint (http or https); empty skips the country check.</summary>
    public string GeoIpEndpoint { get; set; } = "";

    /// <summary>Seconds the geo-IP request may take before the check counts as passed.</summary>
    public float GeoIpTimeoutSeconds { get; set; } = 5f;

    /// <summary>Overrides the system language ("" keeps the system's), e.g. "en".</summary>
    public string LanguageOverride { get; set; } = "";

    /// <summary>Overrides the system region ("" keeps the system's), e.g. "US".</summary>
    public string RegionOverride { get; set; } = "";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public ServiceSettings Current = new();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The settings in force; defaults until <see cref="Load"/> runs.</summary>
    public static ServiceSettings Current { get => W.Current; set => W.Current = value; }

    public const string FileName = "services.json";

    /// <summary>Reads the settings file; a missing file gives defaults silently, a broken one with a log line.</summary>
    public static ServiceSettings Load(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            return new ServiceSettings();
        }
        try
        {
            var text = File.ReadAllText(path);
            var settings = JsonSerializer.Deserialize<ServiceSettings>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return settings?.Validated() ?? new ServiceSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} is not valid ({ex.Message}); using the default service settings");
            return new ServiceSettings();
        }
    }

    private ServiceSettings Validated()
    {
        AdFillRate = float.IsFinite(AdFillRate) ? Math.Clamp(AdFillRate, 0f, 1f) : 1f;
        AdLoadLatencySeconds = float.IsFinite(AdLoadLatencySeconds) ? Math.Clamp(AdLoadLatencySeconds, 0f, 60f) : 1.5f;
        RewardedAdSeconds = float.IsFinite(RewardedAdSeconds) ? Math.Clamp(RewardedAdSeconds, 0.5f, 60f) : 5f;
        InterstitialAdSeconds = float.IsFinite(InterstitialAdSeconds) ? Math.Clamp(InterstitialAdSeconds, 0.5f, 60f) : 4f;
        GeoIpTimeoutSeconds = float.IsFinite(GeoIpTimeoutSeconds) ? Math.Clamp(GeoIpTimeoutSeconds, 0.5f, 30f) : 5f;
        AttributionKey ??= "";
        AppId ??= "";
        GeoIpEndpoint ??= "";
        LanguageOverride ??= "";
        RegionOverride ??= "";
        AdSdkKey ??= "";
        return this;
    }
}
