/*
 * Checks routines, the iterators that a component runs across frames. Most tests start one through
 * StartRoutine on an empty Runner component, advance a HeadlessHost by frames or seconds, and then
 * look at the log the iterator wrote and at the handle's IsRunning. The cases cover waiting,
 * nesting, stopping with the owner, exceptions, and scene loads that a routine can wait for.
 */
using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component;

    /// <summary>
    /// Logs each step with the frame it ran in and yields the same wait object each time. The end
    /// line comes one wait after the last step: two steps with a null wait give a0@0, a1@1 and
    /// a-end@2.
    /// </summary>
    private static IEnumerator Count(List<string> log, string name, object? wait, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"{name}-end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsSynchronously_NextFramesAfterwards()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var handle = r.StartRoutine(Count(log, "a", null, 2));
        // The first entry is there before any frame has run, so StartRoutine itself runs the
        // iterator up to its first yield.
        Assert.Equal(["a0@0"], log);
        host.Run(2);
        Assert.Equal(["a0@0", "a1@1", "a-end@2"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void HidingOrDestroyingStopsEveryRoutineOfTheObject()
    {
        var host = new HeadlessHost();
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        var log = new List<string>();
        // A hundred steps cannot finish within this test, so only hiding the object can end the
        // routine.
        var a = r.StartRoutine(Count(log, "a", null, 100));
        go.SetActive(false);
        Assert.False(a.IsRunning);
        host.Run(3);
        // Only the step from StartRoutine was logged; the three frames added nothing.
        Assert.Single(log);

        go.SetActive(true);
        var b = r.StartRoutine(Count(log, "b", null, 100));
        GameObject.Destroy(go);
        Assert.False(b.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineThatPutsAwayItsOwnObjectAndYieldsEndsThereWithoutAnError(bool destroy)
    {
        // No error line: the test fails on any logged error.
        var host = new HeadlessHost();
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        var steps = 0;
        IEnumerator PutAway()
        {
            // Waiting a frame first makes the object go away during the host's step and not inside
            // StartRoutine.
            yield return null;
            if (destroy)
            {
                GameObject.Destroy(go);
            }
            else
            {
                go.SetActive(false);
            }
            // Still reached, because putting the object away does not cut off the step in
            // progress; the routine ends at the next yield, and the second increment never runs.
            steps++;
            yield return new WaitForSeconds(0.1f);
            steps++;
        }
        var handle = r.StartRoutine(PutAway());
        host.Run(10);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZero_RealtimeWaitsDoNot()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var scaled = r.StartRoutine(Count(log, "s", new WaitForSeconds(0.5f), 1));
        var real = r.StartRoutine(Count(log, "u", new WaitForSecondsRealtime(0.5f), 1));
        // Set after both routines have started, so both are already waiting when scaled time
        // stops. One second is then twice what the realtime wait needs.
        Time.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
    }

    [Fact]
    public void NestedRoutinesAndConditionsResumeTheParent()
    {
        var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var flag = false;
        IEnumerator Parent()
        {
            // Yielding an iterator runs it as a child, and the parent goes on only when the child
            // has ended.
            yield return Count(log, "child", null, 1);
            log.Add("after-child");
            // The lambda reads the captured variable anew on each check, so setting it later in
            // the test releases the wait.
            yield return new WaitUntil(() => flag);
            log.Add("after-flag");
        }
        var handle = r.StartRoutine(Parent());
        // Three frames are enough for the child to end and for the parent to reach the condition,
        // where it must stay.
        host.Run(3);
        Assert.Contains("after-child", log);
        Assert.DoesNotContain("after-flag", log);
        flag = true;
        host.Step();
        Assert.Contains("after-flag", log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        using var expectedErrors = LoggedErrors.Expect("InvalidOperationException: bad step");
        var host = new HeadlessHost();
        using var logCapture = new LogCapture();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Faulty()
        {
            // The yield moves the exception into a frame run by the host, next to the healthy
            // routine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var log = new List<string>();
        var bad = r.StartRoutine(Faulty());
        var good = r.StartRoutine(Count(log, "g", null, 5));
        host.Run(2);
        Assert.False(bad.IsRunning);
        // Two frames leave the five-step routine unfinished, so it runs on only if the other's
        // failure did not reach it.
        Assert.True(good.IsRunning);
        Assert.True(logCapture.Contains("bad step"));
    }

    [Fact]
    public void RoutineCanAwaitAnAdditiveSceneLoad()
    {
        var host = new HeadlessHost();
        // The scene's content is built by this callback, so finding "floor" later proves that the
        // load ran.
        SceneManager.Register("Arena", s => _ = new GameObject("floor"));
        var r = new GameObject("r").AddComponent<Runner>();
        SceneManager.DontDestroyOnLoad(r.GameObject);
        var done = false;
        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("Arena", LoadSceneMode.Additive);
            // Set only after the yielded load has completed and the routine has resumed.
            done = true;
        }
        r.StartRoutine(Load());
        host.Run(2);
        Assert.True(done);
        Assert.NotNull(GameObject.Find("floor"));
        Assert.NotNull(SceneManager.GetSceneByName("Arena"));
    }

    [Fact]
    public void HeldSceneLoadsWaitUntilReleased()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Arena", s => _ = new GameObject("floor"));
        var op = SceneManager.LoadSceneAsync("Arena", LoadSceneMode.Additive);
        // Set after the load was requested, so the hold must also stop a load that is already
        // waiting.
        SceneManager.HoldPending = true;
        host.Run(2);
        Assert.Null(GameObject.Find("floor"));
        SceneManager.HoldPending = false;
        // A single frame after the release is enough to finish the load.
        host.Run(1);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("floor"));
    }
}
