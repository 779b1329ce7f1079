using System.Collections;
using KiArena.Engine.Core;

namespace KiArena.Game.Framework;

/// <summary>
/// Runs work handed over from other threads on the main thread, in the order it was enqueued, during the
/// dispatcher's next update. Reach it through <c>SingletonMono&lt;MainThreadDispatcher&gt;.instance</c> from the
/// main thread once before any worker uses it (the first lookup may create it).
/// </summary>
public sealed class MainThreadDispatcher : SingletonMono<MainThreadDispatcher>
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Queue<IEnumerator> _executionQueue = new();
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Queue<IEnumerator> _executionQueue => W._executionQueue;

    /// <summary>Queues a routine to start on the dispatcher. Safe from any thread.</summary>
    public static void Enqueue(IEnumerator action)
    {
        lock (_executionQueue)
        {
            _executionQueue.Enqueue(action);
        }
    }

    /// <summary>Queues an action; it runs as the first step of a routine that then waits one frame.</summary>
    public static void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    protected override void Update()
    {
        // The lock is re-entrant: an item that enqueues more work from the main thread runs it in this pass.
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0)
            {
                var item = _executionQueue.Dequeue();
                StartRoutine(item);
            }
        }
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    static MainThreadDispatcher()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            lock (_executionQueue)
            {
                _executionQueue.Clear();
            }
        };
    }
}
