using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

/// <summary>
/// Base of scene-wide managers reached through <see cref="I"/>. The accessor returns the cached component
/// while it lives; otherwise it finds the first active T (or subclass) in the loaded scenes, and failing
/// that creates an object named "[@" + T's name + "]" carrying a new T. Duplicates are not destroyed and
/// nothing survives a scene unload through this base.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component, new()
{
    // Each world has its own manager (see World).
    private sealed class PerWorld
    {
        public T? Singleton;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static ref T? singleton => ref perWorld.Value.Singleton;

    static SingletonMono()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => singleton = null;
    }

    public static T I => instance;

    public static T instance
    {
        get
        {
            if (singleton != null && singleton.IsAlive)
            {
                return singleton;
            }
            singleton = GameObject.FindFirstObjectOfType<T>();
            if (singleton == null)
            {
                var holder = new GameObject("[@" + typeof(T).Name + "]");
                singleton = holder.AddComponent<T>();
            }
            return singleton;
        }
    }

    /// <summary>True when the cached component exists and is alive; never searches, never creates.</summary>
    public static bool IsInstanceValid() => singleton != null && singleton.IsAlive;
}

/// <summary>
/// Base of components that register themselves when they come alive (the first one wins) and unregister
/// when destroyed. <see cref="I"/> never creates one: it is null before registration and after destruction.
/// </summary>
public abstract class ManualSingletonMono<T> : Component where T : Component
{
    // Each world registers its own (see World).
    private sealed class PerWorld
    {
        public T? Instance;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    static ManualSingletonMono()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => instance = null;
    }

    public static T? I => instance;

    public static T? instance { get => perWorld.Value.Instance; protected set => perWorld.Value.Instance = value; }

    public static bool IsInstanceValid() => instance != null && instance.IsAlive;

    /// <summary>The registration hook; subclasses that override it call the base first.</summary>
    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive)
        {
            instance = this as T;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

/// <summary>
/// A plain object created once per world, on first use, and kept for it. (Test hosts reset it with the
/// engine, so each test starts from a fresh object.)
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    // Each world has its own (see World).
    private sealed class PerWorld
    {
        public T? Singleton;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static ref T? singleton => ref perWorld.Value.Singleton;

    static Singleton()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => singleton = null;
    }

    public static T I => instance;

    public static T instance => singleton ??= new T();
}
