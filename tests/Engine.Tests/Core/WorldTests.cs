/*
 * Checks that engine state belongs to a world. The first test runs six worlds of different sizes
 * through SideBySide and compares each result tuple with numbers worked out from n; the second
 * enters one world from another and checks the link between them and the log.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Core;

public class WorldTests
{
    private sealed class Counter : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Worlds_running_side_by_side_keep_their_own_objects_time_random_numbers_and_hooks()
    {
        var runs = SideBySide.Run(Enumerable.Range(1, 6).Select(n => (Func<(int Frames, int Objects, int Updates, int Hooked, int Roll)>)(() =>
        {
            var host = new HeadlessHost(seed: 5);
            // Objects are made after the host, so they land in the world that the host has just
            // set up.
            var counters = Enumerable.Range(0, n).Select(i => new GameObject("counter " + i).AddComponent<Counter>()).ToList();
            var hooked = 0;
            using var hook = EngineLoop.Hook(FramePhase.EndOfFrame, 0, () => hooked++);
            host.Run(n * 10);
            var found = new List<Counter>();
            GameObject.FindObjectsOfType(found);
            return (Time.FrameCount, found.Count, counters.Sum(c => c.Updates), hooked, Rng.Range(0, 1000));
        })));

        for (var n = 1; n <= 6; n++)
        {
            // Results keep the order of the functions, so index n - 1 belongs to n. For n = 3 that
            // is 30 frames, 3 counters and 90 updates.
            var (frames, objects, updates, hooked, roll) = runs[n - 1];
            Assert.Equal(n * 10, frames);
            Assert.Equal(n, objects);
            Assert.Equal(n * n * 10, updates); // each of the world's counters, every frame of that world
            Assert.Equal(n * 10, hooked);
            Assert.Equal(runs[0].Roll, roll); // the same seed gives the same numbers in every world
        }
    }

    [Fact]
    public void A_world_entered_from_another_is_held_by_it_and_a_capture_hears_both()
    {
        var outer = World.Current;
        // Opened in the outer world before the inner one runs, since the inner line has to reach
        // it.
        using var log = new LogCapture();
        var inner = SideBySide.Run<World>([() =>
        {
            Log.Info("from the inner world");
            return World.Current;
        }])[0];

        Assert.NotSame(outer, inner);
        Assert.Same(outer, inner.Parent);
        Assert.True(outer.Holds(inner));
        Assert.False(inner.Holds(outer));
        Assert.True(log.Contains("from the inner world"));
    }
}
