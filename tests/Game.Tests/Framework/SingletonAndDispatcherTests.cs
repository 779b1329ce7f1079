/*
 * Covers how component singletons are created, registered and forgotten, how work queued from
 * another thread reaches the main one, and how a deep child search picks its match. Each test
 * builds a HeadlessHost first, since the singletons, the dispatcher and the game objects are
 * reached through static members. Frames are then driven through the host, or through
 * HeadlessHostStep where the host was not kept.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class SingletonAndDispatcherTests
{
    public sealed class ProbeManager : SingletonMono<ProbeManager>;

    public sealed class Registered : ManualSingletonMono<Registered>;

    [Fact]
    public void SingletonMonoCreatesOnceNamedAfterItsType_AndSearchesAgainAfterDestroy()
    {
        _ = new HeadlessHost();
        Assert.False(SingletonMono<ProbeManager>.IsInstanceValid());
        var first = ProbeManager.I;
        Assert.Equal("[@ProbeManager]", first.Name);
        Assert.Same(first, ProbeManager.I);
        GameObject.Destroy(first.GameObject);
        // No frame has run since Destroy, so the validity check must reject a destroyed instance
        // at once, not at the end of the frame.
        Assert.False(SingletonMono<ProbeManager>.IsInstanceValid());
        Assert.NotSame(first, ProbeManager.I);
    }

    [Fact]
    public void ManualSingletonKeepsTheFirstAndClearsOnlyWhenTheRegisteredOneDies()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Registered>();
        var b = new GameObject("b").AddComponent<Registered>();
        Assert.Same(a, Registered.I);
        // The second component never became the registered one, so its death must leave the first
        // in place.
        GameObject.Destroy(b.GameObject);
        new HeadlessHostStep().Once();
        Assert.Same(a, Registered.I);
        GameObject.Destroy(a.GameObject);
        new HeadlessHostStep().Once();
        Assert.Null(Registered.I);
    }

    [Fact]
    public void WorkFromAnotherThreadRunsInOrderOnTheMainThread_AndNestedWorkInTheSamePass()
    {
        var host = new HeadlessHost();
        _ = MainThreadDispatcher.instance;
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var worker = new Thread(() =>
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                MainThreadDispatcher.Enqueue(() =>
                {
                    // A "!" after a name marks work that ran off the main thread, which makes the
                    // final comparison fail.
                    log.Add(name + (Environment.CurrentManagedThreadId == mainThread ? "" : "!"));
                    if (name == "A")
                    {
                        MainThreadDispatcher.Enqueue(() => log.Add("nested"));
                    }
                });
            }
        });
        worker.Start();
        // Joining first means A, B and C are all queued before a step runs, so the work A adds
        // while running lands behind C.
        worker.Join();
        host.Step();
        host.Step();
        Assert.Equal(["A", "B", "C", "nested"], log);
    }

    [Fact]
    public void FindDeepChildPrefersTheEarlierBranchAndIgnoresCase()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("A");
        a.Transform.SetParent(root.Transform);
        var deep = new GameObject("X");
        deep.Transform.SetParent(a.Transform);
        // This X is shallower but comes after branch A. A breadth-first search would return it;
        // the expected result is the deeper X, found by finishing A's branch first.
        new GameObject("X").Transform.SetParent(root.Transform);
        Assert.Same(deep.Transform, root.Transform.FindDeepChild("x"));
        Assert.Null(root.Transform.FindDeepChild("missing"));
    }

    private sealed class HeadlessHostStep
    {
        public void Once() => EngineLoop.Frame(1f / 60f, render: false);
    }
}
