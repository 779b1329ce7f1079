using System.Text;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Serialization;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Device;

/// <summary>
/// The persisted key-value store of small settings (ints, floats, strings), kept as "preferences.json"
/// in the <see cref="DataFolder"/>. A key holds one value of one kind; setting it with another kind
/// replaces it. The store is read on first use; a missing file is an empty store, and a broken one is
/// logged and read as empty (it is set aside as "preferences.json.broken" so nothing is lost silently).
/// Changes are written by <see cref="Save"/>, and at the end of a frame at most once per second while any are
/// pending (at once when the game asked to quit), so settings survive a crash or a closed window.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    private const float AutoSaveInterval = 1f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Store? store;
        public bool dirty;
        public float lastSave = float.NegativeInfinity;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Store? store => ref W.store;
    private static ref bool dirty => ref W.dirty;
    private static ref float lastSave => ref W.lastSave;

    static Preferences()
    {
        EngineLoop.Resetting += () =>
        {
            store = null;
            dirty = false;
            lastSave = float.NegativeInfinity;
        };
    }

    /// <summary>Hooks the end-of-frame save; called once by <see cref="EngineSystems.Install"/>.</summary>
    public static void Install() => EngineLoop.Hook(FramePhase.EndOfFrame, 1000, AutoSave);

    public static bool HasKey(string key) => Data.ints.ContainsKey(key) || Data.floats.ContainsKey(key) || Data.strings.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Data.ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Data.floats.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Data.strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        Remove(key);
        Data.ints[key] = value;
        dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        Remove(key);
        Data.floats[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        Remove(key);
        Data.strings[key] = value ?? "";
        dirty = true;
    }

    public static void DeleteKey(string key) => dirty |= Remove(key);

    public static void DeleteAll()
    {
        store = new Store();
        dirty = true;
    }

    /// <summary>Writes pending changes now; true when the file is up to date afterwards.</summary>
    public static bool Save()
    {
        if (!dirty)
        {
            return true;
        }
        lastSave = Time.UnscaledTime;
        if (!DataFolder.WriteAllBytes(FileName, Encoding.UTF8.GetBytes(PlainJson.ToJson(Data, pretty: true))))
        {
            return false;
        }
        dirty = false;
        return true;
    }

    private static void AutoSave()
    {
        // A quit request saves at once: the window may close before another second passes.
        if (dirty && (Application.QuitRequested || Time.UnscaledTime - lastSave >= AutoSaveInterval))
        {
            Save();
        }
    }

    private static bool Remove(string key) => Data.ints.Remove(key) | Data.floats.Remove(key) | Data.strings.Remove(key);

    private static Store Data => store ??= Load();

    private static Store Load()
    {
        var bytes = DataFolder.ReadAllBytes(FileName);
        if (bytes == null)
        {
            return new Store();
        }
        try
        {
            var loaded = PlainJson.FromJson<Store>(Encoding.UTF8.GetString(bytes)) ?? new Store();
            // A hand-edited file may lack a table; an absent table is an empty one.
            loaded.ints ??= [];
            loaded.floats ??= [];
            loaded.strings ??= [];
            return loaded;
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"Preferences: \"{FileName}\" is broken ({ex.Message}); starting with empty preferences");
            DataFolder.Move(FileName, FileName + ".broken");
            return new Store();
        }
    }

    [Serializable]
    internal sealed class Store
    {
        public SerializableDictionary<string, int> ints = [];
        public SerializableDictionary<string, float> floats = [];
        public SerializableDictionary<string, string> strings = [];
    }
}
