using System.Collections;
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Scenes;
using KiArena.Game.Framework;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Startup;

/// <summary>
/// The start-up region gate. When it comes alive it checks the device language, the region setting and the
/// country a geo-IP service reports; when none is restricted it loads the game scene in single mode,
/// otherwise the game never starts and <see cref="Blocked"/> tells the start scene to say why.
/// </summary>
public sealed class APlayerFilter : Component
{
    /// <summary>The scene the gate opens (the game's first scene after the gate).</summary>
    public const string GameSceneName = "Game";

    public SystemLanguage[] RestrictLanguages = [SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional];
    public string[] RestrictRegions = ["cn", "zh"];
    public string[] RestrictRegionsByIP = ["cn"];

    /// <summary>The geo-IP endpoint (a setting; empty skips the country check).</summary>
    public string IPSite = Services.ServiceSettings.Current.GeoIpEndpoint;

    /// <summary>Seconds the geo-IP request may take; after that the check counts as passed.</summary>
    public float IPTimeoutSeconds = Services.ServiceSettings.Current.GeoIpTimeoutSeconds;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<string>? EventOnBlocked;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Raised once when the start is blocked, with the check that blocked it.</summary>
    public static event Action<string>? EventOnBlocked { add => W.EventOnBlocked += value; remove => W.EventOnBlocked -= value; }

    /// <summary>Where the language, region, reachability and geo-IP answers come from (tests replace it).</summary>
    public IRegionSource Source = new DeviceRegionSource();

    public string? Blocked { get; private set; }

    public bool Passed { get; private set; }

    protected override void Awake() => StartRoutine(CRCheckThread());

    private IEnumerator CRCheckThread()
    {
        if (RestrictLanguages.Length > 0 && Array.IndexOf(RestrictLanguages, Source.Language) >= 0)
        {
            Block("language");
            yield break;
        }
        if (RestrictRegions.Length > 0)
        {
            string region;
            try
            {
                region = (Source.RegionCode ?? "").ToLowerInvariant();
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                region = "";
            }
            if (region.Length > 0 && RestrictRegions.Any(r => region.Contains(r, StringComparison.Ordinal)))
            {
                Block("region");
                yield break;
            }
        }
        if (RestrictRegionsByIP.Length > 0 && Source.HasNetwork && !string.IsNullOrEmpty(IPSite))
        {
            var request = Source.GetText(IPSite, TimeSpan.FromSeconds(IPTimeoutSeconds));
            while (!request.IsCompleted)
            {
                yield return null;
            }
            var country = CountryCode(request.IsCompletedSuccessfully ? request.Result : null);
            if (country.Length > 0 && RestrictRegionsByIP.Any(r => country.Contains(r, StringComparison.Ordinal)))
            {
                Block("country");
                yield break;
            }
        }
        Passed = true;
        SceneManager.LoadSceneAsync(GameSceneName, LoadSceneMode.Single);
    }

    /// <summary>The lower-case "country_code" of a geo-IP answer, or "" for anything unusable.</summary>
    public static string CountryCode(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return "";
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("country_code", out var code))
            {
                return (code.ValueKind == JsonValueKind.String ? code.GetString() ?? "" : code.ToString()).ToLowerInvariant();
            }
        }
        catch (JsonException)
        {
        }
        return "";
    }

    private void Block(string reason)
    {
        Blocked = reason;
        Log.Info($"Start blocked by the {reason} check");
        W.EventOnBlocked?.Invoke(reason);
    }
}

/// <summary>The device facts and the one web request the region gate needs.</summary>
public interface IRegionSource
{
    SystemLanguage Language { get; }

    string? RegionCode { get; }

    bool HasNetwork { get; }

    /// <summary>A GET of text that ends (null result or fault) within the time-out.</summary>
    Task<string?> GetText(string url, TimeSpan timeout);
}
