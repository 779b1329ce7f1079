using KiArena.Engine.Core;

namespace KiArena.Game.Framework.UI;

/// <summary>
/// Base of every screen and popup. Screens live on object templates under "UI/" + identifier and are
/// opened and closed only through <see cref="CanvasManager"/>; a closed screen waits in the stack's cache
/// and is reused by the next push, so what a screen sets up in Awake runs once per run and
/// <see cref="Init"/> runs on every push.
/// </summary>
public class BaseUIMenu : BaseUIComp
{
    /// <summary>Layer of the screen; set on the template.</summary>
    [SerializeField]
    protected eUILayer _UILayer = eUILayer.Menu;

    /// <summary>The identifier the stack loaded this instance under (the screen's name for ad locations and analytics).</summary>
    public string UIIdentifier { get; internal set; } = "";

    /// <summary>Unscaled seconds this screen has been the newest open Menu-layer screen since it was last pushed.</summary>
    public float MenuActiveTime { get; set; }

    /// <summary>
    /// Counts this instance's pushes. A handler that runs outside code (a callback) notes it first and
    /// closes the screen afterwards only when it is unchanged: the callback may have closed this screen
    /// and pushed it again for a new message, which is then not the handler's to close.
    /// </summary>
    public int ShowingId { get; internal set; }

    public eUILayer UILayer
    {
        get => _UILayer;
        set => _UILayer = value;
    }

    /// <summary>True while the screen is in its layer's open list.</summary>
    public bool IsOpen => CanvasManager.IsOpen(this);

    /// <summary>The request type this screen is opened with; null for a screen opened with none.</summary>
    public virtual Type? RequestType => null;

    /// <summary>Runs each time a screen that takes no request is pushed, after it was made active.</summary>
    public virtual void Init() { }

    /// <summary>Whether a push may open this screen with <paramref name="request"/>.</summary>
    internal virtual bool Accepts(ScreenRequest? request) => request == null;

    /// <summary>Runs the screen's set-up for a push the stack has accepted.</summary>
    internal virtual void Open(ScreenRequest? request) => Init();

    /// <summary>Closes this screen; closing a screen that is not open does nothing. Subclasses add their closing logic and call the base.</summary>
    public virtual void Pop() => CanvasManager.PopSelf(this, destroy: false);

    /// <summary>
    /// Moves from this screen to another: pushes <paramref name="identifier"/> and closes this screen only
    /// once the new one is open. When the new screen cannot open (no template, or its set-up closed it
    /// again) this screen stays open, so the player stays where they were and can still go back; the
    /// failure is logged. Returns the screen now showing in front, or null when nothing changed.
    /// </summary>
    public BaseUIMenu? ChangeTo(string identifier, ScreenRequest? request = null)
    {
        var next = CanvasManager.Push(identifier, request);
        if (next == null || !next.IsOpen)
        {
            Log.Once(LogLevel.Warning, "ui-change:" + identifier, $"\"{UIIdentifier}\" stays open: \"{identifier}\" could not be opened");
            return null;
        }
        if (!ReferenceEquals(next, this))
        {
            Pop();
        }
        return next;
    }

    /// <summary>The device back key's action while this is the topmost open screen. The base does nothing.</summary>
    public virtual void HandleSafeChoice() { }

    /// <summary>True while the screen is open in the showing that <paramref name="showingId"/> was noted in.</summary>
    protected bool IsSameShowing(int showingId) => IsOpen && ShowingId == showingId;

    /// <summary>
    /// Runs a callback and then closes this screen, unless the callback already closed it or the screen
    /// now shows something else. Does nothing when the screen is not open.
    /// </summary>
    protected void RunThenPop(Action? callback)
    {
        if (!IsOpen)
        {
            return;
        }
        var showing = ShowingId;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"callback of \"{UIIdentifier}\"");
        }
        if (IsSameShowing(showing))
        {
            Pop();
        }
    }
}

/// <summary>
/// A screen opened with a request of type <typeparamref name="TRequest"/>, which its <see cref="Init(TRequest)"/>
/// reads. A push without a request opens it with <see cref="DefaultRequest"/> when the screen has one, and is
/// refused otherwise.
/// </summary>
public abstract class BaseUIMenu<TRequest> : BaseUIMenu where TRequest : ScreenRequest
{
    public sealed override Type RequestType => typeof(TRequest);

    /// <summary>What a push without a request opens the screen with; null when a request is required.</summary>
    protected virtual TRequest? DefaultRequest => null;

    /// <summary>Runs each time the screen is pushed, after it was made active, with the caller's request.</summary>
    public abstract void Init(TRequest request);

    internal sealed override bool Accepts(ScreenRequest? request) => request is TRequest || (request == null && DefaultRequest != null);

    internal sealed override void Open(ScreenRequest? request) => Init(request as TRequest ?? DefaultRequest!);
}
