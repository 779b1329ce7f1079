using KiArena.Engine.Core;
using KiArena.Game.Framework;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>
/// The one entry for analytics. <see cref="TrackEvent(string, Dictionary{string, object})"/> runs the remote
/// custom rules first, then stamps the attribution id, then hands the event to the social and the cloud back
/// ends in that order. Limited events go only to the attribution back end. Events sent before the hub has
/// come alive reach no back end.
/// </summary>
public partial class TrackingManager : SingletonMono<TrackingManager>
{
    public readonly List<IAnalytic> Analytics = [];
    public readonly List<IAnalytic> LimitedAnalytics = [];
    public Dictionary<string, List<CustomRuleEvent>> attributionCustomEventList = [];
    public string? AttributionId;
    public bool IsInited;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public AttributionAnalytics? attributionObject;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The attribution back end (store pages of promoted games open through it).</summary>
    public static ref AttributionAnalytics? attributionObject => ref W.attributionObject;

    /// <summary>The attribution developer key: a setting of 21 letters and digits (a placeholder here).</summary>
    public virtual string AttributionKey => ServiceSettings.Current.AttributionKey;

    /// <summary>The application identifier of the platform.</summary>
    public virtual string AttributionAppId => ServiceSettings.Current.AppId;

    protected override void Awake()
    {
        AttributionId = null;
        InitTracking();
    }

    /// <summary>Creates the back ends in order: attribution (limited), social, cloud.</summary>
    public virtual void InitTracking()
    {
        var holder = new GameObject("AttributionObject");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        attributionObject = holder.AddComponent<AttributionAnalytics>();
        LimitedAnalytics.Add(attributionObject);
        attributionObject.Init([AttributionKey, AttributionAppId]);
        AttributionId = attributionObject.InitSuccess ? attributionObject.UDID : null;

        var social = new SocialAnalytics();
        Analytics.Add(social);
        social.Init([]);

        var cloud = new CloudAnalytics();
        Analytics.Add(cloud);
        cloud.Init([]);

        IsInited = true;
    }

    public void TrackEvent(string name, Dictionary<string, object?> parameters)
    {
        TrackCustomRuleLimitedEvent(name, parameters);
        if (AttributionId != null)
        {
            parameters["attribution_id"] = AttributionId;
        }
        foreach (var backend in Analytics)
        {
            try
            {
                backend.TrackEvent(name, parameters);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"analytics back end {backend.GetType().Name} on {name}");
            }
        }
    }

    public void TrackEvent(string name) => TrackEvent(name, new Dictionary<string, object?>());

    public void TrackEvent(string name, string key, string value) => TrackEvent(name, new Dictionary<string, object?> { [key] = value });

    /// <summary>Sends an event whose parameters are given as key, value, key, value…</summary>
    public void TrackEvent(string name, string[] pairs)
    {
        var map = new Dictionary<string, object?>();
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            map[pairs[i]] = pairs[i + 1];
        }
        TrackEvent(name, map);
    }

    public void TrackLimitedEvent(string name, Dictionary<string, object?> parameters)
    {
        foreach (var backend in LimitedAnalytics)
        {
            backend.TrackEvent(name, parameters);
        }
    }

    public void TrackLimitedEvent(string name)
    {
        foreach (var backend in LimitedAnalytics)
        {
            backend.TrackEvent(name);
        }
    }

    /// <summary>Runs the rules registered for the event; each match goes out as a limited event.</summary>
    public void TrackCustomRuleLimitedEvent(string name, Dictionary<string, object?> parameters)
    {
        if (!attributionCustomEventList.TryGetValue(name, out var rules))
        {
            return;
        }
        foreach (var rule in rules)
        {
            var result = rule.ProcessEvent(parameters);
            if (!string.IsNullOrEmpty(result))
            {
                TrackLimitedEvent(result);
            }
        }
    }

    /// <summary>Rebuilds the rule table from a JSON array of rules; an empty text clears it.</summary>
    public virtual void UpdateCustomRuleData(string json)
    {
        var table = new Dictionary<string, List<CustomRuleEvent>>();
        if (!string.IsNullOrWhiteSpace(json))
        {
            CustomRuleEvent[] rules;
            try
            {
                rules = JsonHelper.getJsonArray<CustomRuleEvent>(json) ?? [];
            }
            catch (Exception ex)
            {
                Log.Warning($"Custom analytics rules rejected: {ex.Message}");
                rules = [];
            }
            foreach (var rule in rules)
            {
                if (rule != null && rule.Build())
                {
                    if (!table.TryGetValue(rule.eventName, out var list))
                    {
                        table[rule.eventName] = list = [];
                    }
                    list.Add(rule);
                }
            }
        }
        attributionCustomEventList = table;
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var backend in Analytics)
        {
            backend.ApplicationOnPause(paused);
        }
    }
}
