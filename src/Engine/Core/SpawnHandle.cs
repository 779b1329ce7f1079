namespace KiArena.Engine.Core;

/// <summary>
/// A reference to a spawned object or component that knows which life of it it was given. Copies of pooled
/// templates live again after they are removed (see <see cref="GameObject.SpawnNumber"/>): a plain reference
/// kept past the removal would see the next spawn as alive, a handle sees its own spawn gone. The default
/// handle holds nothing.
/// </summary>
public readonly struct SpawnHandle<T> where T : class
{
    private readonly T? target;
    private readonly GameObject? obj;
    private readonly int spawn;

    public SpawnHandle(T? target)
    {
        this.target = target;
        obj = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        spawn = obj?.spawnNumber ?? 0;
    }

    /// <summary>True while the spawn this handle was given is alive (and the component, for a component).</summary>
    public bool IsAlive => obj != null && !obj.destroyed && obj.spawnNumber == spawn && (target is not Component c || !c.destroyed);

    /// <summary>The object while its spawn is alive; null once it has been removed (even if it has been spawned again since).</summary>
    public T? Target => IsAlive ? target : null;

    /// <summary>The object of the handle's spawn when it is alive, like <see cref="Target"/>.</summary>
    public bool TryGet(out T value)
    {
        value = Target!;
        return value != null;
    }

    public static implicit operator SpawnHandle<T>(T? target) => new(target);
}
