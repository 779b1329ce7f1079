using KiArena.Engine.Timing;

namespace KiArena.Engine.Core;

/// <summary>
/// Base of every behaviour on a <see cref="GameObject"/>. Hooks, in the order they can run:
/// <list type="bullet">
/// <item><see cref="Awake"/>: once, synchronously, when the object is first active in the hierarchy
/// (inside AddComponent, Instantiate or SetActive).</item>
/// <item><see cref="OnEnable"/>: synchronously each time the component becomes enabled on an active object
/// (right after Awake the first time).</item>
/// <item><see cref="Start"/>: once, at the pending-starts step of the next frame, before the first Update.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>: see <see cref="Hosting.EngineLoop"/>
/// for the frame order. They run while the object is active and the component enabled, paused frames
/// included (with a delta time of 0).</item>
/// <item><see cref="OnDisable"/>: when the component or its object stops being active; routines stop first
/// when the object is hidden.</item>
/// <item><see cref="OnDestroy"/>: once, at the deferred-destroy step of the frame in which it was destroyed,
/// for components that had awoken.</item>
/// </list>
/// An exception thrown from any hook is logged and the loop goes on.
/// </summary>
public abstract class Component
{
    internal bool enabledFlag = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool destroyHookRan;
    internal bool inUpdateList;
    internal ComponentHooks hooks;

    /// <summary>The object this component is on. Set before any hook runs.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Whether the component's per-frame hooks run. Changing it on an active object runs
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            if (destroyed || GameObject == null)
            {
                return;
            }
            ObjectModel.RefreshEnabled(this);
        }
    }

    /// <summary>True while enabled, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledFlag && !destroyed && GameObject.ActiveInHierarchy;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && GameObject != null && GameObject.IsAlive;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The application is closing.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs synchronously, now; later steps
    /// run in the routines step of each frame. It stops when the object is hidden or destroyed.
    /// Starting one on an inactive object logs an error and returns a finished handle.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Stops a routine; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {(GameObject == null ? "<none>" : GameObject.Name)}";
}

/// <summary>Which per-frame hooks a component type overrides; found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Application = 8,
}
