namespace KiArena.Engine.Core;

/// <summary>
/// One running game's state: its objects, scenes, routines, tweens, time, input, physics, UI, render and
/// audio state, random numbers and resources, and whatever the game keeps per world (its singletons and
/// the hooks its rooms install in each other). The state lives in <see cref="WorldLocal{T}"/> slots that
/// the engine's and the game's static accessors read from <see cref="Current"/>.
/// </summary>
/// <remarks>
/// The game has one world, the process's. A test project sets the runtime switch <see cref="PerFlowSwitch"/>:
/// every async flow (a test, with the tasks and threads it starts) then gets a world of its own the first time
/// it touches one, so tests run side by side without seeing each other's objects, time or singletons.
/// <see cref="Hosting.EngineLoop.Reset"/> clears the current world as it always has.
/// </remarks>
public sealed class World
{
    private static readonly AsyncLocal<World?> Flow = new();
    private static readonly World Process = new();
    /// <summary>
    /// The runtime switch that gives each async flow a world of its own (a test project sets it in its
    /// runtime configuration). Read once: the game, which never sets it, pays nothing for the worlds' lookup.
    /// </summary>
    public const string PerFlowSwitch = "KiArena.Engine.WorldPerFlow";

    private static readonly bool perFlow = AppContext.TryGetSwitch(PerFlowSwitch, out var on) && on;
    private static int slotCount;
    private static int made;

    private readonly Lock gate = new();
    private object?[] slots = new object?[64];

    /// <summary>1 for the process's world, then counting up in the order worlds are made.</summary>
    public int Number { get; } = Interlocked.Increment(ref made);

    /// <summary>The world the calling code belongs to: the process's, or the calling flow's in tests.</summary>
    public static World Current => perFlow ? Flow.Value ?? FlowWorld() : Process;

    /// <summary>True when each async flow has a world of its own, made when it is first used (tests: see <see cref="PerFlowSwitch"/>).</summary>
    public static bool FlowsHaveTheirOwn => perFlow;

    /// <summary>The world that was current where this one was entered (<see cref="Enter"/>), or null.</summary>
    public World? Parent { get; private init; }

    /// <summary>
    /// Makes a fresh world the calling flow's (and its children's) from here on, its <see cref="Parent"/> the
    /// one current until now; tests only (a test running fights side by side gives each its own).
    /// </summary>
    public static World Enter()
    {
        if (!perFlow)
        {
            throw new InvalidOperationException("worlds of their own are for tests: set the runtime switch " + PerFlowSwitch);
        }
        var world = new World { Parent = Current };
        Flow.Value = world;
        return world;
    }

    /// <summary>True for this world and for the worlds entered from it, at any depth.</summary>
    public bool Holds(World world)
    {
        for (World? w = world; w != null; w = w.Parent)
        {
            if (w == this)
            {
                return true;
            }
        }
        return false;
    }

    // Set in the caller's flow: from a test's constructor or body the new world stays for the rest of the test.
    private static World FlowWorld() => Flow.Value = new World();

    internal static int ClaimSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal T Get<T>(int slot)
        where T : class, new()
    {
        var held = slots;
        if ((uint)slot < (uint)held.Length && held[slot] is { } value)
        {
            return System.Runtime.CompilerServices.Unsafe.As<T>(value);
        }
        return Make<T>(slot);
    }

    private T Make<T>(int slot)
        where T : class, new()
    {
        lock (gate)
        {
            var held = slots;
            if (slot >= held.Length)
            {
                Array.Resize(ref held, Math.Max(slot + 1, held.Length * 2));
            }
            if (held[slot] is not T value)
            {
                value = new T();
                held[slot] = value;
            }
            slots = held;
            return value;
        }
    }
}

/// <summary>
/// State that each <see cref="World"/> has one of, made on first use: a class keeps its mutable state in a
/// small holder type and reads it through <see cref="Value"/> (the world's answer to a static field).
/// </summary>
public sealed class WorldLocal<T>
    where T : class, new()
{
    private readonly int slot = World.ClaimSlot();

    // The process world's holder, kept at hand: the game, which has no other world, reads it without a lookup.
    private T? inProcess;

    /// <summary>The current world's holder.</summary>
    public T Value => !World.FlowsHaveTheirOwn && inProcess is { } value ? value : Find();


    private T Find()
    {
        var world = World.Current;
        var value = world.Get<T>(slot);
        if (!World.FlowsHaveTheirOwn && world.Number == 1)
        {
            inProcess = value;
        }
        return value;
    }
}
