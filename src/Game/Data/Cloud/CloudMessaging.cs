using KiArena.Engine.Core;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// Keeps the device's messaging token and re-raises token and message notifications. When it starts it
/// waits for the cloud gate, then subscribes to the backend.
/// </summary>
public sealed class CloudMessaging : Component
{
    public static event Action<TokenReceivedEventArgs>? EventOnTokenReceived;
    public static event Action<MessageReceivedEventArgs>? EventOnMessageReceived;

    /// <summary>The latest token; empty until one arrives.</summary>
    public static string MessagingToken { get; private set; } = "";

    private ICloudBackend? subscribed;

    static CloudMessaging()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            EventOnTokenReceived = null;
            EventOnMessageReceived = null;
            MessagingToken = "";
        };
    }

    protected override void Start() => CloudInstance.ChecAndTryInit(Subscribe);

    private void Subscribe()
    {
        if (!IsAlive || subscribed != null)
        {
            return;
        }
        subscribed = CloudInstance.Backend;
        subscribed.TokenReceived += OnTokenReceived;
        subscribed.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.TokenReceived -= OnTokenReceived;
            subscribed.MessageReceived -= OnMessageReceived;
            subscribed = null;
        }
    }

    private static void OnTokenReceived(TokenReceivedEventArgs e)
    {
        MessagingToken = e.Token;
        EventOnTokenReceived?.Invoke(e);
    }

    private static void OnMessageReceived(MessageReceivedEventArgs e) => EventOnMessageReceived?.Invoke(e);
}
