/*
 * Relays the cloud backend's token and message notifications to static events, so listeners need
 * no reference to the component or the backend. Start queues Subscribe at the cloud gate, which
 * may call it at once or much later. The latest token and the listeners are kept per world and
 * cleared on an engine reset, while each component remembers the backend it subscribed to and
 * detaches in OnDestroy.
 */
using KiArena.Engine.Core;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// Keeps the device's messaging token and re-raises token and message notifications. When it starts it
/// waits for the cloud gate, then subscribes to the backend.
/// </summary>
public sealed class CloudMessaging : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<TokenReceivedEventArgs>? EventOnTokenReceived;
        public Action<MessageReceivedEventArgs>? EventOnMessageReceived;
        public string MessagingToken = "";
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static event Action<TokenReceivedEventArgs>? EventOnTokenReceived { add => W.EventOnTokenReceived += value; remove => W.EventOnTokenReceived -= value; }
    public static event Action<MessageReceivedEventArgs>? EventOnMessageReceived { add => W.EventOnMessageReceived += value; remove => W.EventOnMessageReceived -= value; }

    /// <summary>The latest token; empty until one arrives.</summary>
    public static string MessagingToken { get => W.MessagingToken; private set => W.MessagingToken = value; }

    private ICloudBackend? subscribed;

    static CloudMessaging()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            W.EventOnTokenReceived = null;
            W.EventOnMessageReceived = null;
            MessagingToken = "";
        };
    }

    protected override void Start() => CloudInstance.ChecAndTryInit(Subscribe);

    private void Subscribe()
    {
        // The gate keeps its callback even if this component is destroyed while waiting, so a dead
        // one must not subscribe; the second test prevents double subscription.
        if (!IsAlive || subscribed != null)
        {
            return;
        }
        // Kept because CloudInstance.Backend can be replaced or reset later, and the handlers must
        // be removed from the same object they were added to.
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
        // Stored before the event is raised, so a listener that reads MessagingToken already sees
        // the new token.
        MessagingToken = e.Token;
        W.EventOnTokenReceived?.Invoke(e);
    }

    private static void OnMessageReceived(MessageReceivedEventArgs e) => W.EventOnMessageReceived?.Invoke(e);
}
