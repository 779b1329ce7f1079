using System.Buffers;

namespace KiArena.Engine.Core;

/// <summary>
/// A copy of a list to walk while hooks may change the list, in an array borrowed from the shared pool
/// and given back (cleared) when disposed: activating, hiding and destroying objects walk their
/// components and children this way without allocating.
/// </summary>
internal readonly ref struct Snapshot<T>
{
    private readonly T[] array;
    private readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        array = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(array);
    }

    public ReadOnlySpan<T> Items => array.AsSpan(0, count);

    public void Dispose() => ArrayPool<T>.Shared.Return(array, clearArray: true);
}
