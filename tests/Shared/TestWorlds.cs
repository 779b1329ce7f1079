using System.Runtime.CompilerServices;
using KiArena.Engine.Core;

namespace KiArena.Testing;

/// <summary>
/// Gives every test a world of its own (its objects, scenes, time, input, singletons and hooks), made the
/// first time the test touches one, so the test classes of an assembly run side by side.
/// </summary>
internal static class TestWorlds
{
    [ModuleInitializer]
    internal static void GiveEachTestItsOwn() => World.GiveEachFlowItsOwn();
}

/// <summary>Runs jobs side by side, each in a world of its own entered from the test's.</summary>
public static class SideBySide
{
    /// <summary>Each job's result, in the jobs' order.</summary>
    public static List<T> Run<T>(IEnumerable<Func<T>> jobs)
        => [.. Task.WhenAll(jobs.Select(job => Task.Run(() =>
        {
            World.Enter();
            return job();
        }))).GetAwaiter().GetResult()];
}

/// <summary>
/// Tests that use what a process has only one of (environment variables, the heap's totals) run in this
/// collection: alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
