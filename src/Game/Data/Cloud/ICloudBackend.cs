namespace KiArena.Game.Data.Cloud;

/// <summary>Result of the cloud SDK's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>Status of the last remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>Where a remote-configuration value came from; only <see cref="RemoteValue"/> counts.</summary>
public enum ValueSource
{
    StaticValue,
    DefaultValue,
    RemoteValue,
}

/// <summary>The service's answer about its last fetch.</summary>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);

/// <summary>One value as the service holds it: its text and its source.</summary>
public readonly record struct ConfigValue(string Text, ValueSource Source);

/// <summary>A messaging token notification.</summary>
public sealed record TokenReceivedEventArgs(string Token);

/// <summary>A messaging message notification: sender and data.</summary>
public sealed record MessageReceivedEventArgs(string From, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// The cloud backend as the game uses it: the start-up dependency check, remote configuration (defaults,
/// fetch, activate, last fetch status, values with their source) and messaging. Completions are delivered
/// on the main thread.
/// </summary>
public interface ICloudBackend
{
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action done);

    /// <summary>Starts a fetch; <paramref name="done"/> runs when <see cref="Info"/> holds its outcome.</summary>
    void Fetch(Action done);

    /// <summary>Makes the last fetched values the active ones.</summary>
    void Activate(Action done);

    FetchInfo Info { get; }

    ConfigValue GetValue(string key);

    event Action<TokenReceivedEventArgs>? TokenReceived;

    event Action<MessageReceivedEventArgs>? MessageReceived;
}
