using KiArena.Engine.Core;
using KiArena.Engine.Serialization;

namespace KiArena.Engine.Content;

/// <summary>
/// Resources by path ("UI/Title", "Levels/2", "Tables/Config"). A path resolves, in order, to:
/// <list type="number">
/// <item>an object template registered in code with <see cref="RegisterTemplate"/> (built once, on first load);</item>
/// <item>an asset registered in code with <see cref="RegisterAsset"/> (textures, skeleton data made at start-up);</item>
/// <item>a data file under the content root: "{path}.json" deserialised with <see cref="PlainJson"/>, or
/// "{path}.txt"/"{path}" as text or bytes.</item>
/// </list>
/// Loads are cached. A missing or unreadable path returns null with one log line and never throws.
/// Paths stay inside the content root: rooted paths and ".." are refused.
/// </summary>
public static class Resources
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        public readonly Dictionary<string, Func<GameObject>> TemplateBuilders = [];
        public readonly Dictionary<string, GameObject> Templates = [];
        public readonly Dictionary<string, object> Assets = [];
        public readonly Dictionary<(string, Type), object?> DataCache = [];
        public readonly HashSet<string> Building = [];
        public readonly HashSet<string> Pooled = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Dictionary<string, Func<GameObject>> TemplateBuilders => W.TemplateBuilders;
    private static Dictionary<string, GameObject> Templates => W.Templates;
    private static Dictionary<string, object> Assets => W.Assets;
    private static Dictionary<(string, Type), object?> DataCache => W.DataCache;
    private static HashSet<string> Building => W.Building;
    private static HashSet<string> Pooled => W.Pooled;

    /// <summary>The folder data files are read from (the build copies content/ next to the program).</summary>
    public static string ContentRoot { get => W.ContentRoot; set => W.ContentRoot = value; }

    /// <summary>
    /// Replaceable readers for file types with a special form, by extension (".skel" for binary skeletons).
    /// A reader receives the raw bytes and returns the asset, or null when the bytes are not usable.
    /// </summary>
    public static Dictionary<string, Func<byte[], string, object?>> ByteReaders { get; } = [];

    /// <summary>
    /// Registers the code that builds a template. The builder's objects become template objects. The copies of a
    /// <paramref name="pooled"/> template are kept when destroyed and spawned again in place of new copies, put back
    /// to what a new copy is: for effects and projectiles spawned all fight long, whose holders keep a
    /// <see cref="SpawnHandle{T}"/> rather than a plain reference past the frame.
    /// </summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder, bool pooled = false)
    {
        TemplateBuilders[path] = builder;
        if (pooled)
        {
            Pooled.Add(path);
        }
        else
        {
            Pooled.Remove(path);
        }
        WEvents.TemplateRegistered?.Invoke(path);
        if (Templates.Remove(path, out var old))
        {
            GameObject.Destroy(old);
        }
    }

    public static bool HasTemplate(string path) => TemplateBuilders.ContainsKey(path);

    // What each world keeps of this class (see World).
    private sealed class PerWorldEvents
    {
        public Action<string>? TemplateRegistered;
    }

    private static readonly WorldLocal<PerWorldEvents> perWorldEvents = new();

    private static PerWorldEvents WEvents => perWorldEvents.Value;

    /// <summary>Raised with the path each time a template builder is registered (a check that lists a game's screens).</summary>
    public static event Action<string>? TemplateRegistered { add => WEvents.TemplateRegistered += value; remove => WEvents.TemplateRegistered -= value; }

    /// <summary>Forgets one template's builder and its cached copy (a test putting back what it registered).</summary>
    public static void UnregisterTemplate(string path)
    {
        TemplateBuilders.Remove(path);
        Pooled.Remove(path);
        if (Templates.Remove(path, out var old))
        {
            GameObject.Destroy(old);
        }
    }

    /// <summary>Registers an asset made in code under a path.</summary>
    public static void RegisterAsset(string path, object asset)
    {
        Assets[path] = asset;
        foreach (var key in DataCache.Keys.Where(k => k.Item1 == path).ToArray())
        {
            DataCache.Remove(key);
        }
    }

    /// <summary>Loads a resource as T, or null (logged once per path) when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (!IsSafePath(path))
        {
            Log.Once(LogLevel.Error, "res-unsafe:" + path, $"Resources.Load: refused path \"{path}\" (rooted or with \"..\")");
            return null;
        }
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            var template = LoadTemplate(path);
            if (template == null)
            {
                return null;
            }
            if (type == typeof(GameObject))
            {
                return template;
            }
            var component = template.GetComponent(type);
            if (component == null)
            {
                Log.Once(LogLevel.Error, "res-comp:" + path + type.Name, $"Resources.Load: template \"{path}\" has no {type.Name}");
            }
            return component;
        }
        if (Assets.TryGetValue(path, out var asset))
        {
            if (type.IsInstanceOfType(asset))
            {
                return asset;
            }
            Log.Once(LogLevel.Error, "res-type:" + path + type.Name, $"Resources.Load: \"{path}\" is a {asset.GetType().Name}, not a {type.Name}");
            return null;
        }
        if (DataCache.TryGetValue((path, type), out var cached))
        {
            return cached;
        }
        var loaded = LoadFile(path, type);
        DataCache[(path, type)] = loaded;
        return loaded;
    }

    /// <summary>Forgets cached templates and data (tests that change files or builders).</summary>
    public static void ClearCache()
    {
        foreach (var t in Templates.Values)
        {
            GameObject.Destroy(t);
        }
        Templates.Clear();
        DataCache.Clear();
    }

    /// <summary>Forgets everything registered and cached.</summary>
    public static void Reset()
    {
        ClearCache();
        TemplateBuilders.Clear();
        Assets.Clear();
    }

    public static bool IsSafePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return false;
        }
        // Walks the parts in place: every spawn loads its template by path, so the check makes no garbage.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }

    private static GameObject? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var template) && template.IsAlive)
        {
            return template;
        }
        if (!TemplateBuilders.TryGetValue(path, out var builder))
        {
            Log.Once(LogLevel.Error, "res-missing:" + path, $"Resources.Load: no template at \"{path}\"");
            return null;
        }
        if (!Building.Add(path))
        {
            Log.Error($"Resources.Load: template \"{path}\" loads itself while building");
            return null;
        }
        try
        {
            using (ObjectModel.BeginTemplate())
            {
                template = builder();
            }
            if (Pooled.Contains(path))
            {
                ObjectCloner.MakePooled(template);
            }
            Templates[path] = template;
            return template;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building template \"{path}\"");
            return null;
        }
        finally
        {
            Building.Remove(path);
        }
    }

    private static object? LoadFile(string path, Type type)
    {
        try
        {
            var basePath = Path.Combine(ContentRoot, path);
            foreach (var (ext, reader) in ByteReaders)
            {
                var candidate = path.EndsWith(ext, StringComparison.Ordinal) ? basePath : basePath + ext;
                if (File.Exists(candidate))
                {
                    var result = reader(File.ReadAllBytes(candidate), path);
                    if (result != null && type.IsInstanceOfType(result))
                    {
                        return result;
                    }
                }
            }
            if (type == typeof(byte[]))
            {
                return File.Exists(basePath) ? File.ReadAllBytes(basePath) : Missing(path);
            }
            if (type == typeof(string))
            {
                foreach (var candidate in new[] { basePath + ".txt", basePath + ".json", basePath })
                {
                    if (File.Exists(candidate))
                    {
                        return File.ReadAllText(candidate);
                    }
                }
                return Missing(path);
            }
            var json = basePath + ".json";
            if (!File.Exists(json))
            {
                return Missing(path);
            }
            var text = File.ReadAllText(json);
            var value = PlainJson.FromJson(text, type);
            if (value == null)
            {
                Log.Error($"Resources.Load: \"{path}\" is empty or not a {type.Name}");
            }
            return value;
        }
        catch (Exception ex)
        {
            Log.Error($"Resources.Load: \"{path}\" could not be read as {type.Name}: {ex.Message}");
            return null;
        }
    }

    private static object? Missing(string path)
    {
        Log.Once(LogLevel.Error, "res-missing:" + path, $"Resources.Load: nothing at \"{path}\"");
        return null;
    }
}
