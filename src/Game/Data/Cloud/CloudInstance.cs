using KiArena.Engine.Core;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// The cloud start-up gate: makes sure the backend is ready once and lets any number of callers wait for
/// it. Callers queued while a check runs are called back once, in order, when a check succeeds; after a
/// failed check they stay queued and run after a later successful one.
/// </summary>
public static class CloudInstance
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public object? sInstance;
        public readonly List<Action> EventOnInitSuccess = [];
        public bool sIsInitializing;
        public ICloudBackend? backend;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref object? sInstance => ref W.sInstance;
    private static List<Action> EventOnInitSuccess => W.EventOnInitSuccess;
    private static ref bool sIsInitializing => ref W.sIsInitializing;
    private static ref ICloudBackend? backend => ref W.backend;

    static CloudInstance()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += Reset;
    }

    /// <summary>The backend in use; the local stand-in unless another is plugged in.</summary>
    public static ICloudBackend Backend
    {
        get => backend ??= new LocalCloudBackend();
        set => backend = value;
    }

    public static bool HasInstance => sInstance != null;

    /// <summary>Runs <paramref name="callback"/> once the backend is ready (at once when it already is).</summary>
    public static void ChecAndTryInit(Action callback)
    {
        if (HasInstance)
        {
            callback();
            return;
        }
        EventOnInitSuccess.Add(callback);
        if (sIsInitializing)
        {
            return;
        }
        sIsInitializing = true;
        Backend.CheckAndFixDependencies(OnDependencies);
    }

    private static void OnDependencies(DependencyStatus status)
    {
        sIsInitializing = false;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"[CloudInstance] could not resolve the cloud dependencies: {status}; {EventOnInitSuccess.Count} caller(s) keep waiting");
            return;
        }
        sInstance = Backend;
        var waiting = EventOnInitSuccess.ToArray();
        EventOnInitSuccess.Clear();
        foreach (var cb in waiting)
        {
            try
            {
                cb();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "CloudInstance start-up callback");
            }
        }
    }

    /// <summary>Callers waiting for the gate (tests).</summary>
    public static int WaitingCount => EventOnInitSuccess.Count;

    internal static void Reset()
    {
        sInstance = null;
        EventOnInitSuccess.Clear();
        sIsInitializing = false;
        backend = null;
    }
}
