using System.Globalization;
using System.Text.Json;
using KiArena.Engine.Core;
using KiArena.Engine.Device;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// The local stand-in for the cloud backend. The dependency check passes (or, scripted, fails or stays
/// pending); a fetch reads the optional file "remote_config.json" in the data folder, a JSON object of
/// "server" values (strings, numbers or booleans), or answers with the next scripted outcome. Completions
/// run synchronously, which is the main thread. Messaging hands a subscriber a local token and can inject tokens and messages.
/// </summary>
public sealed class LocalCloudBackend : ICloudBackend
{
    public const string ServerFileName = "remote_config.json";

    private readonly Dictionary<string, string> defaults = [];
    private Dictionary<string, string> fetched = [];
    private Dictionary<string, string> active = [];
    private readonly Queue<FetchScript> scripts = new();
    private Action<DependencyStatus>? pendingGate;

    /// <summary>How the next dependency check answers; <c>null</c> keeps it pending until <see cref="CompleteGate"/>.</summary>
    public DependencyStatus? GateAnswer { get; set; } = DependencyStatus.Available;

    /// <summary>Folder holding the server file; the device's data folder by default.</summary>
    public string? DataFolder { get; set; }

    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue);

    public int FetchCount { get; private set; }

    public string MessagingToken { get; private set; } = "";

    /// <summary>Whether a new token subscriber is handed the device's token at once, as the service does after registering.</summary>
    public bool IssueTokenOnSubscribe { get; set; } = true;

    private Action<TokenReceivedEventArgs>? tokenReceived;

    public event Action<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            if (IssueTokenOnSubscribe && value != null)
            {
                if (MessagingToken.Length == 0)
                {
                    // A token of its own: the device id keys the save files and never leaves them.
                    MessagingToken = "local-" + RandomIds.New();
                }
                value(new TokenReceivedEventArgs(MessagingToken));
            }
        }
        remove => tokenReceived -= value;
    }

    public event Action<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Queues the outcome of a later fetch (first in, first answered); unscripted fetches read the server file.</summary>
    public void Script(FetchScript outcome) => scripts.Enqueue(outcome);

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        if (GateAnswer is { } answer)
        {
            done(answer);
            return;
        }
        pendingGate = done;
    }

    /// <summary>Answers a dependency check that was left pending.</summary>
    public void CompleteGate(DependencyStatus status)
    {
        var gate = pendingGate;
        pendingGate = null;
        gate?.Invoke(status);
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values, Action done)
    {
        foreach (var (k, v) in values)
        {
            defaults[k] = ToText(v);
        }
        done();
    }

    public void Fetch(Action done)
    {
        FetchCount++;
        var outcome = scripts.Count > 0 ? scripts.Dequeue() : ReadServerFile();
        Info = new FetchInfo(outcome.Status, outcome.Reason, outcome.ThrottledEndTime);
        if (outcome.Status == LastFetchStatus.Success)
        {
            fetched = new Dictionary<string, string>(outcome.Values);
        }
        done();
    }

    public void Activate(Action done)
    {
        active = new Dictionary<string, string>(fetched);
        done();
    }

    public ConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var remote))
        {
            return new ConfigValue(remote, ValueSource.RemoteValue);
        }
        return defaults.TryGetValue(key, out var d) ? new ConfigValue(d, ValueSource.DefaultValue) : new ConfigValue("", ValueSource.StaticValue);
    }

    /// <summary>Hands out a messaging token, as the service does once it is registered.</summary>
    public void InjectToken(string token)
    {
        MessagingToken = token;
        tokenReceived?.Invoke(new TokenReceivedEventArgs(token));
    }

    public void InjectMessage(string from, IReadOnlyDictionary<string, string> data) => MessageReceived?.Invoke(new MessageReceivedEventArgs(from, data));

    private FetchScript ReadServerFile()
    {
        var folder = DataFolder ?? KiArena.Engine.Device.DataFolder.Root;
        var path = Path.Combine(folder, ServerFileName);
        if (!File.Exists(path))
        {
            return FetchScript.Success(new Dictionary<string, string>());
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[LocalCloudBackend] \"{path}\" is not a JSON object of values; fetch failed");
                return FetchScript.Failure(FetchFailureReason.Error);
            }
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
            return FetchScript.Success(values);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LocalCloudBackend] \"{path}\" could not be read ({ex.Message}); fetch failed");
            return FetchScript.Failure(FetchFailureReason.Error);
        }
    }

    private static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}

/// <summary>A scripted fetch outcome of the local backend.</summary>
public sealed record FetchScript(LastFetchStatus Status, FetchFailureReason Reason, DateTime ThrottledEndTime, IReadOnlyDictionary<string, string> Values)
{
    public static FetchScript Success(IReadOnlyDictionary<string, string> values) => new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, values);

    public static FetchScript Pending() => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, new Dictionary<string, string>());

    public static FetchScript Failure(FetchFailureReason reason, DateTime throttledEnd = default) =>
        new(LastFetchStatus.Failure, reason, throttledEnd, new Dictionary<string, string>());
}
