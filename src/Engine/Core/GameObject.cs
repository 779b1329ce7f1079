using KiArena.Engine.Scenes;

namespace KiArena.Engine.Core;

/// <summary>
/// A named scene object: a transform, a layer (0–31), a tag and an ordered list of components.
/// A new object goes to the root of the active scene, unless it is built as part of a template
/// (see <see cref="Content.Resources.RegisterTemplate"/>), in which case it lives outside every scene and
/// no hook runs on it until it is instantiated.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    internal bool destroyed;
    internal bool isTemplate;
    internal bool activeSelf = true;
    internal int spawnNumber;

    /// <summary>On the root of a pooled template: its removed copies, waiting to be spawned again.</summary>
    internal Stack<GameObject>? pool;

    /// <summary>On the root of a copy of a pooled template: the template it goes back to when destroyed.</summary>
    internal GameObject? pooledFrom;

    /// <summary>On the root of a copy of a pooled template: the records, arrays and lists its copying made, which a respawn may refill.</summary>
    internal HashSet<object>? owned;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        Transform.awoken = true;
        if (ObjectModel.BuildingTemplate)
        {
            isTemplate = true;
        }
        else
        {
            Scene = SceneManager.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>The layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the object's root is in; null for template objects.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every parent active, alive, and in a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed || isTemplate || !activeSelf)
            {
                return false;
            }
            var parent = Transform.Parent;
            if (parent != null)
            {
                return parent.GameObject.ActiveInHierarchy;
            }
            return Scene != null && Scene.IsLoaded;
        }
    }

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>
    /// Which life of this object it lives now: 0 when made, one more each time a pooled copy is spawned again
    /// (see <see cref="Content.Resources.RegisterTemplate"/>). Whoever keeps a reference to a spawned effect or
    /// projectile beyond the frame holds a <see cref="SpawnHandle{T}"/>, which remembers the life it saw.
    /// </summary>
    public int SpawnNumber => spawnNumber;

    /// <summary>True for the objects of a resource template (never awake, never updated).</summary>
    public bool IsTemplate => isTemplate;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Shows or hides the object. Showing runs Awake (first time) and OnEnable synchronously on every
    /// component of every object that becomes active in the hierarchy, parents first; hiding stops their
    /// routines and runs OnDisable.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            ObjectModel.ActivationChanged(this, isActive);
        }
    }

    /// <summary>
    /// Adds a component. On an active object its Awake and OnEnable run before this returns and its
    /// Start runs at the next frame's pending-starts step.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        ObjectModel.Attach(this, component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time (needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        ObjectModel.Attach(this, component);
        return component;
    }

    /// <summary>The first live component that is a T (subclasses included), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (!c.destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every live T on this object to the buffer (which is not cleared).</summary>
    public void GetComponents<T>(List<T> buffer) where T : class
    {
        foreach (var c in components)
        {
            if (!c.destroyed && c is T t)
            {
                buffer.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first T on this object or a descendant (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf)
            {
                continue;
            }
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every T on this object and its descendants to the buffer, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> buffer, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }
        GetComponents(buffer);
        foreach (var child in Transform.children)
        {
            child.GameObject.GetComponentsInChildren(buffer, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes a live copy of a template or of a scene object: every serialised field is copied deeply,
    /// references inside the copied hierarchy point to the copy, other references are kept.
    /// The copy's Awake/OnEnable hooks run before this returns.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.InstantiateHierarchy(original, parent, worldPositionStays);

    /// <summary>Instantiates and places the copy at a world position.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector2 position, Transform? parent = null)
    {
        var copy = ObjectCloner.InstantiateHierarchy(original, parent, worldPositionStays: false, position);
        return copy;
    }

    /// <summary>Instantiates the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = original.GameObject.components.IndexOf(original);
        var copy = ObjectCloner.InstantiateHierarchy(original.GameObject, parent, worldPositionStays: false);
        return (T)copy.components[index];
    }

    /// <summary>
    /// Destroys an object (with its children). Idempotent. The object is dead at once — no more hooks,
    /// left out of queries — and freed at the frame's deferred-destroy step.
    /// With a delay, the destruction happens after that many scaled seconds.
    /// </summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            ObjectModel.DestroyLater(obj, null, delaySeconds);
            return;
        }
        ObjectModel.DestroyNow(obj);
    }

    /// <summary>Destroys one component (its object stays). Idempotent; the Transform cannot be destroyed.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.destroyed || component is Transform)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            ObjectModel.DestroyLater(null, component, delaySeconds);
            return;
        }
        ObjectModel.DestroyComponent(component);
    }

    /// <summary>True when the reference is non-null and the object has not been destroyed.</summary>
    public static bool IsValid(GameObject? obj) => obj != null && !obj.destroyed;

    /// <summary>True when the reference is non-null and the component and its object are alive.</summary>
    public static bool IsValid(Component? c) => c != null && c.IsAlive;

    /// <summary>The first active, enabled component of type T in every loaded scene, or null.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class => ObjectModel.FindFirst<T>();

    /// <summary>Every active, enabled component of type T in loaded scenes, added to the buffer.</summary>
    public static void FindObjectsOfType<T>(List<T> buffer) where T : class => ObjectModel.FindAll(buffer);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => ObjectModel.FindWithTag(tag);

    /// <summary>The first active root or descendant object with the name, or null.</summary>
    public static GameObject? Find(string name) => ObjectModel.FindByName(name);

    public override string ToString() => Name;
}
