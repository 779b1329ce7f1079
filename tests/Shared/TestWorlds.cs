using System.Runtime.CompilerServices;
using KiArena.Engine.Core;

namespace KiArena.Testing;

/// <summary>
/// Every test has a world of its own (its objects, scenes, time, input, singletons and hooks), made the
/// first time the test touches one, so the test classes of an assembly run side by side: the test projects
/// set the engine's per-flow switch in their runtime configuration, and this checks it before any test runs.
/// </summary>
internal static class TestWorlds
{
    [ModuleInitializer]
    internal static void GiveEachTestItsOwn()
    {
        if (!World.FlowsHaveTheirOwn)
        {
            throw new InvalidOperationException("the test project must set the runtime switch " + World.PerFlowSwitch);
        }
        // What every world shares (the frame hooks, the asset readers) is in place before tests run side by
        // side; installed on a thread of its own so no test's flow keeps the world the installing touches.
        var install = new Thread(KiArena.Engine.Hosting.EngineSystems.Install);
        install.UnsafeStart();
        install.Join();
    }
}

/// <summary>
/// Runs jobs side by side, each in a world of its own entered from the test's, on threads of their own
/// (the thread pool stays free for the timers and tasks the tests wait on).
/// </summary>
public static class SideBySide
{
    /// <summary>Each job's result, in the jobs' order; a job's exception fails the run.</summary>
    public static List<T> Run<T>(IEnumerable<Func<T>> jobs)
    {
        var list = jobs.ToList();
        var results = new T[list.Count];
        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var test = ExecutionContext.Capture()!;
        var next = -1;
        var threads = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 2, 1, list.Count)).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < list.Count;)
            {
                var job = list[i];
                var at = i;
                ExecutionContext.Run(test.CreateCopy(), _ =>
                {
                    World.Enter();
                    try
                    {
                        results[at] = job();
                    }
                    catch (Exception ex)
                    {
                        errors.Enqueue(ex);
                    }
                }, null);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return errors.IsEmpty ? [.. results] : throw new AggregateException(errors);
    }

    /// <summary>
    /// Checks a sequence of items side by side: the caller's enumeration makes them in order on the calling
    /// thread (a seeded sequence stays the same sequence), and workers, each in a world of its own entered from
    /// the test's and set up once by <c>worker</c> (which returns its check), check them as they come. Once every
    /// item was checked, the first failure in the items' order fails the run.
    /// </summary>
    public static void Check<T>(IEnumerable<T> items, Func<Action<T>> worker)
    {
        // A few items ahead of the workers at most, so a long sequence is never all in memory.
        using var queue = new System.Collections.Concurrent.BlockingCollection<(int Index, T Item)>(boundedCapacity: 32);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<(int Index, Exception Error)>();
        var test = ExecutionContext.Capture()!;
        var threads = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount / 2)).Select(_ => new Thread(() => ExecutionContext.Run(test.CreateCopy(), _ =>
        {
            World.Enter();
            Action<T>? check = null;
            foreach (var (index, item) in queue.GetConsumingEnumerable())
            {
                try
                {
                    (check ??= worker())(item);
                }
                catch (Exception ex)
                {
                    failures.Enqueue((index, ex));
                }
            }
        }, null))).ToList();
        threads.ForEach(t => t.Start());
        try
        {
            var index = 0;
            foreach (var item in items)
            {
                queue.Add((index++, item));
            }
        }
        finally
        {
            queue.CompleteAdding();
            threads.ForEach(t => t.Join());
        }
        if (!failures.IsEmpty)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failures.MinBy(f => f.Index).Error);
        }
    }
}

/// <summary>
/// Tests that use what a process has only one of (environment variables, the fonts every world shares) run in this
/// collection: alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}

/// <summary>
/// Marks a test class that runs for seconds (soaks, sweeps, long play tests): its tests start before the
/// quick ones, so the assembly does not wait on one of them at the end (see <see cref="LongRunningFirst"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute(int seconds = RunsLongAttribute.AFew) : Attribute
{
    /// <summary>What a class marked without a figure is taken to run.</summary>
    public const int AFew = 4;

    /// <summary>About how many seconds the class runs on a quiet machine: the longest start first.</summary>
    public int Seconds { get; } = seconds;
}

/// <summary>
/// Starts the collections of classes marked <see cref="RunsLongAttribute"/> first, the longest first, then the
/// rest in xunit's own order: the test runner starts collections in this order as threads come free.
/// </summary>
public sealed class LongRunningFirst : Xunit.ITestCollectionOrderer
{
    /// <summary>How xunit names the collection it makes for each class.</summary>
    private const string PerClass = "Test collection for ";

    public IEnumerable<Xunit.Abstractions.ITestCollection> OrderTestCollections(IEnumerable<Xunit.Abstractions.ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.UniqueID);

    /// <summary>The seconds a class's mark gives, 0 for a class without one.</summary>
    private static int Seconds(Xunit.Abstractions.ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[PerClass.Length..])
                : null);
        var mark = type?.GetCustomAttributes(typeof(RunsLongAttribute).AssemblyQualifiedName).FirstOrDefault();
        return mark?.GetConstructorArguments().FirstOrDefault() is int seconds ? seconds : mark == null ? 0 : RunsLongAttribute.AFew;
    }
}
