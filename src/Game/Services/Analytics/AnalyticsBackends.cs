using KiArena.Engine.Core;
using System.Globalization;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>
/// The attribution back end: receives only the limited events; every key and value is sent as text.
/// Uninitialised (no device id) when the developer key or the app id is empty.
/// </summary>
public sealed class AttributionAnalytics : KiArena.Engine.Core.Component, IAnalytic
{
    public const string BackendName = "attribution";

    public bool InitSuccess { get; set; }

    /// <summary>The attribution service's device id once initialised: an id of its own, never the device's.</summary>
    public string? UDID { get; private set; }

    public void Init(string[] args)
    {
        if (args.Length < 2 || string.IsNullOrEmpty(args[0]) || string.IsNullOrEmpty(args[1]))
        {
            return;
        }
        UDID = AnalyticsIdentity.AttributionDeviceId;
        InitSuccess = true;
        var token = CloudMessaging.MessagingToken;
        if (!string.IsNullOrEmpty(token))
        {
            OnMessagingTokenReceived(token);
        }
        else
        {
            CloudMessaging.EventOnTokenReceived += OnTokenNotification;
        }
    }

    public void TrackEvent(string name, Dictionary<string, object?> parameters)
    {
        var texts = parameters.Select(p => new KeyValuePair<string, object?>(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? ""));
        AnalyticsEventLog.Append(BackendName, name, texts);
    }

    public void TrackEvent(string name) => AnalyticsEventLog.Append(BackendName, name, null);

    public void ApplicationOnPause(bool paused)
    {
    }

    /// <summary>Hands the messaging token to the service's uninstall measurement.</summary>
    public void OnMessagingTokenReceived(string token) => AnalyticsEventLog.Append(BackendName, "uninstall_token", [new("token_length", token.Length.ToString(CultureInfo.InvariantCulture))]);

    protected override void OnDestroy() => CloudMessaging.EventOnTokenReceived -= OnTokenNotification;

    private void OnTokenNotification(TokenReceivedEventArgs e)
    {
        CloudMessaging.EventOnTokenReceived -= OnTokenNotification;
        OnMessagingTokenReceived(e.Token);
    }
}

/// <summary>The social network's app events; adds "experiment_id" when one is set.</summary>
public sealed class SocialAnalytics : IAnalytic
{
    public const string BackendName = "social";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string? experimentId;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref string? experimentId => ref W.experimentId;

    public bool InitSuccess { get; set; }

    public static void SetExperimentId(string id) => experimentId = id;

    public void Init(string[] args)
    {
        // The local service is initialised at once; activation is an app event of its own.
        AnalyticsEventLog.Append(BackendName, "activate_app", null);
        InitSuccess = true;
    }

    public void TrackEvent(string name, Dictionary<string, object?> parameters)
    {
        if (experimentId != null)
        {
            parameters["experiment_id"] = experimentId;
        }
        AnalyticsEventLog.Append(BackendName, name, parameters);
    }

    public void TrackEvent(string name)
    {
        AnalyticsEventLog.Append(BackendName, name, experimentId == null ? null : [new("experiment_id", experimentId)]);
    }

    public void ApplicationOnPause(bool paused)
    {
        if (!paused && InitSuccess)
        {
            AnalyticsEventLog.Append(BackendName, "activate_app", null);
        }
    }
}

/// <summary>
/// The cloud backend's analytics: events are dropped until the cloud gate has an instance; values are
/// converted to text, double or 64-bit integer. The user id is the analytics id, never the device id.
/// </summary>
public sealed class CloudAnalytics : IAnalytic
{
    public const string BackendName = "cloud";

    public string userId = "";

    public bool InitSuccess { get; set; }

    public void Init(string[] args)
    {
        userId = AnalyticsIdentity.UserId;
        CloudInstance.ChecAndTryInit(() =>
        {
            AnalyticsEventLog.Append(BackendName, "set_user_id", [new("user_id", userId)]);
            AnalyticsEventLog.Append(BackendName, "login", null);
            InitSuccess = true;
        });
    }

    public void TrackEvent(string name, Dictionary<string, object?> parameters)
    {
        if (!CloudInstance.HasInstance)
        {
            return;
        }
        AnalyticsEventLog.Append(BackendName, name, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, Convert(p.Value))));
    }

    public void TrackEvent(string name)
    {
        if (CloudInstance.HasInstance)
        {
            AnalyticsEventLog.Append(BackendName, name, null);
        }
    }

    public void ApplicationOnPause(bool paused)
    {
    }

    /// <summary>Text stays text; float, double and decimal become double; int and long become long; the rest text.</summary>
    public static object Convert(object? value) => value switch
    {
        string s => s,
        float f => (double)f,
        double d => d,
        decimal m => (double)m,
        int i => (long)i,
        long l => l,
        null => "",
        _ => System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
