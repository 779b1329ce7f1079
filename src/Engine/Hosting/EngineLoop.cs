using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Hosting;

/// <summary>Points in the frame where engine systems (input, physics, UI, tweens, rendering) hook in.</summary>
public enum FramePhase
{
    /// <summary>Poll the window and input devices.</summary>
    Input,

    /// <summary>After each fixed step's component hooks (kinematic and debris bodies move here).</summary>
    FixedStep,

    /// <summary>After pending starts, before component updates (UI pointer events are dispatched here).</summary>
    BeforeUpdate,

    /// <summary>After late updates: tweens advance here.</summary>
    Tweens,

    /// <summary>After end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,

    /// <summary>Drawing: world camera, then UI canvas, then immediate-mode GUI. Headless hosts skip it.</summary>
    Render,
}

/// <summary>
/// The one frame loop. Each <see cref="Frame"/> runs, in this order:
/// <list type="number">
/// <item>time advance (scaled, unscaled, frame count);</item>
/// <item>input hooks (poll window and devices);</item>
/// <item>fixed steps from an accumulator of scaled time (at most <see cref="MaxFixedSteps"/> per frame):
/// component FixedUpdate, then fixed-step hooks;</item>
/// <item>scene loads and unloads asked for since the last frame;</item>
/// <item>pending Starts;</item>
/// <item>before-update hooks (UI events), then component Update;</item>
/// <item>routines;</item>
/// <item>component LateUpdate;</item>
/// <item>tween hooks;</item>
/// <item>end-of-frame routines and hooks;</item>
/// <item>deferred destroys (OnDestroy, freeing);</item>
/// <item>render hooks, when the host renders.</item>
/// </list>
/// Hooks are registered once by engine systems and survive <see cref="Reset"/>; each system clears its own
/// state through <see cref="Resetting"/>.
/// </summary>
public static class EngineLoop
{
    /// <summary>Fixed steps run at most this many times a frame; the rest of a long hitch is dropped.</summary>
    public const int MaxFixedSteps = 5;

    private static readonly Lock HookGate = new();
    private static readonly List<HookEntry> Hooks = [];
    private static HookEntry[][] hookCache = new HookEntry[Enum.GetValues<FramePhase>().Length][];

    /// <summary>A hook, and the world it serves: null for the engine systems' hooks, which serve every world.</summary>
    private sealed class HookEntry(FramePhase phase, int order, Action action, World? only)
    {
        public FramePhase Phase => phase;

        public int Order => order;

        public Action Action => action;

        public World? Only => only;
    }

    /// <summary>True while <see cref="EngineSystems"/> installs the hooks that serve every world.</summary>
    internal static bool InstallingSystems { get; set; }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public float fixedAccumulator;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref float fixedAccumulator => ref W.fixedAccumulator;

    /// <summary>Raised by <see cref="Reset"/> so engine and game systems can clear their static state.</summary>
    public static event Action? Resetting;

    /// <summary>
    /// Adds a hook at a phase; lower orders run first. Returns a handle that removes it. A hook added
    /// outside the engine systems' set-up runs only in the world that added it, when tests give each their own.
    /// </summary>
    public static IDisposable Hook(FramePhase phase, int order, Action action)
    {
        var entry = new HookEntry(phase, order, action, InstallingSystems || !World.FlowsHaveTheirOwn ? null : World.Current);
        lock (HookGate)
        {
            Hooks.Add(entry);
            hookCache = new HookEntry[hookCache.Length][];
        }
        return new Unhook(entry);
    }

    private sealed class Unhook(HookEntry entry) : IDisposable
    {
        public void Dispose()
        {
            lock (HookGate)
            {
                Hooks.Remove(entry);
                hookCache = new HookEntry[hookCache.Length][];
            }
        }
    }

    /// <summary>
    /// Clears every object, scene, routine and timer, and the time and random state, for a fresh start
    /// (tests, benchmarks). Registered hooks stay.
    /// </summary>
    public static void Reset(int seed = 1)
    {
        Routines.Reset();
        SceneManager.Reset();
        ObjectModel.ProcessDestroys();
        ObjectModel.Reset();
        Time.Reset();
        Application.Reset();
        Rng.Seed(seed);
        fixedAccumulator = 0;
        Log.ResetOnce();
        Resetting?.Invoke();
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Frame(float unscaledDelta, bool render)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }
        unscaledDelta = MathF.Min(unscaledDelta, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Time.DeltaTime = unscaledDelta * Time.TimeScale;
        Time.ScaledTime += Time.DeltaTime;

        RunHooks(FramePhase.Input);

        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        var frameDelta = Time.DeltaTime;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            if (steps == MaxFixedSteps)
            {
                continue;
            }
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.FixedTime += Time.FixedDeltaTime;
            ObjectModel.RunFixedUpdate();
            RunHooks(FramePhase.FixedStep);
            Time.InFixedStep = false;
        }
        Time.DeltaTime = frameDelta;

        SceneManager.ProcessPending();
        ObjectModel.RunPendingStarts();
        RunHooks(FramePhase.BeforeUpdate);
        ObjectModel.RunUpdate();
        Routines.RunFrame();
        ObjectModel.RunLateUpdate();
        RunHooks(FramePhase.Tweens);
        Routines.RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        ObjectModel.ProcessDestroys();
        if (render)
        {
            RunHooks(FramePhase.Render);
        }
    }

    /// <summary>Sends the minimise (true) or restore (false) event to every awake component.</summary>
    public static void SendApplicationPause(bool paused)
    {
        Application.IsPaused = paused;
        ObjectModel.BroadcastApplication(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Sends a focus change to every awake component.</summary>
    public static void SendApplicationFocus(bool focused)
    {
        Application.IsFocused = focused;
        ObjectModel.BroadcastApplication(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Sends the quit event to every awake component.</summary>
    public static void SendApplicationQuit() => ObjectModel.BroadcastApplication(static c => c.OnApplicationQuit(), "OnApplicationQuit");

    private static void RunHooks(FramePhase phase)
    {
        var entries = hookCache[(int)phase] ?? BuildHookCache(phase);
        World? world = null;
        foreach (var entry in entries)
        {
            if (entry.Only != null && entry.Only != (world ??= World.Current))
            {
                continue;
            }
            try
            {
                entry.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{phase} hook");
            }
        }
    }

    // Kept apart from RunHooks: a lambda capturing the phase there would allocate its closure on every call.
    private static HookEntry[] BuildHookCache(FramePhase phase)
    {
        lock (HookGate)
        {
            HookEntry[] entries = [.. Hooks.Where(h => h.Phase == phase).OrderBy(h => h.Order)];
            hookCache[(int)phase] = entries;
            return entries;
        }
    }
}
