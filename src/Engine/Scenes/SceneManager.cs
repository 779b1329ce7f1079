using KiArena.Engine.Core;

namespace KiArena.Engine.Scenes;

/// <summary>
/// Named scenes built in code. A single load destroys every object outside the survivors' scene and
/// builds the new scene; an additive load adds one. Asynchronous loads and unloads run at the start
/// of the next frame's update (before component updates) and can be awaited from a routine.
/// </summary>
public static class SceneManager
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Dictionary<string, Action<Scene>> Builders = [];
        public readonly List<Scene> Loaded = [];
        public readonly List<SceneOperation> Pending = [];
        public Scene? survivors;
        public Scene? active;
        public Action<Scene, LoadSceneMode>? SceneLoaded;
        public Action<Scene>? SceneUnloaded;
        public bool HoldPending;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, Action<Scene>> Builders => W.Builders;
    private static List<Scene> Loaded => W.Loaded;
    private static List<SceneOperation> Pending => W.Pending;
    private static ref Scene? survivors => ref W.survivors;
    private static ref Scene? active => ref W.active;

    /// <summary>The scene that receives new objects. Never null: a default scene exists from the start.</summary>
    public static Scene ActiveScene
    {
        get
        {
            if (active == null || !active.IsLoaded)
            {
                active = Loaded.FirstOrDefault(s => s != survivors) ?? CreateLoaded("Default");
            }
            return active;
        }
    }

    public static int SceneCount => Loaded.Count;

    /// <summary>A loaded scene by index, in load order (walking them this way does not allocate).</summary>
    public static Scene GetSceneAt(int index) => Loaded[index];

    public static event Action<Scene, LoadSceneMode>? SceneLoaded { add => W.SceneLoaded += value; remove => W.SceneLoaded -= value; }

    public static event Action<Scene>? SceneUnloaded { add => W.SceneUnloaded += value; remove => W.SceneUnloaded -= value; }

    /// <summary>Registers the code that builds a scene's objects; the builder runs with the scene active.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static IEnumerable<Scene> LoadedScenes()
    {
        // Snapshot: the caller may load or destroy while walking.
        return Loaded.ToArray();
    }

    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded)
        {
            active = scene;
        }
    }

    /// <summary>Moves a root object (with its children) into the scene that survives single loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        survivors ??= CreateLoaded(SurvivorsSceneName);
        if (root.Scene == survivors)
        {
            return;
        }
        root.Scene?.roots.Remove(root);
        ObjectModel.SetSceneRecursive(root.Transform, survivors, template: false);
        survivors.AddRoot(root);
    }

    /// <summary>Loads a scene now. Returns null (with a log line) when no builder has that name.</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"LoadScene: no scene named \"{name}\"; register it with SceneManager.Register");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in Loaded.ToArray())
            {
                if (scene != survivors)
                {
                    Unload(scene);
                }
            }
        }
        var loaded = CreateLoaded(name);
        var previous = active;
        active = loaded;
        try
        {
            builder(loaded);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building scene {name}");
        }
        if (mode == LoadSceneMode.Additive && previous != null && previous.IsLoaded)
        {
            active = previous;
        }
        W.SceneLoaded?.Invoke(loaded, mode);
        return loaded;
    }

    /// <summary>Loads a scene at the next frame; the operation's Scene is set when done.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation();
        op.Work = () => op.Scene = LoadScene(name, mode);
        Pending.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at the next frame; its objects are destroyed.</summary>
    public static SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation();
        op.Work = () =>
        {
            var scene = GetSceneByName(name);
            if (scene == null)
            {
                Log.Warning($"UnloadSceneAsync: scene \"{name}\" is not loaded");
                return;
            }
            op.Scene = scene;
            Unload(scene);
        };
        Pending.Add(op);
        return op;
    }

    /// <summary>
    /// While true, the scene loads and unloads asked for wait. The desktop host holds them through its
    /// first frame, so the window shows the start scene (a splash) before the next scene's loading runs.
    /// </summary>
    public static bool HoldPending { get => W.HoldPending; set => W.HoldPending = value; }

    internal static void ProcessPending()
    {
        if (Pending.Count == 0 || HoldPending)
        {
            return;
        }
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            try
            {
                op.Work?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "scene operation");
            }
            op.Finish();
        }
    }

    internal static void Reset()
    {
        foreach (var scene in Loaded.ToArray())
        {
            foreach (var root in scene.roots.ToArray())
            {
                GameObject.Destroy(root);
            }
            scene.IsLoaded = false;
        }
        Loaded.Clear();
        Pending.Clear();
        Builders.Clear();
        survivors = null;
        active = null;
        W.SceneLoaded = null;
        HoldPending = false;
        W.SceneUnloaded = null;
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            GameObject.Destroy(root);
        }
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (active == scene)
        {
            active = null;
        }
        W.SceneUnloaded?.Invoke(scene);
    }

    private static Scene CreateLoaded(string name)
    {
        var scene = new Scene(name) { IsLoaded = true };
        Loaded.Add(scene);
        return scene;
    }
}
