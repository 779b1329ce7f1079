/*
 * Checks the life cycle of game objects and components: when hooks run, how hiding and destroying
 * spread to children, what Instantiate copies, and how lookups and resource paths behave. Most
 * tests attach Probe components and compare the static journal they write with an exact sequence.
 * Frames pass only when a test steps its HeadlessHost, so assertions before a step show what
 * happens synchronously and those after it what waits for the frame.
 */
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Core;

public class ObjectModelTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with a fresh host and an empty
    /// journal, which is static and would otherwise carry lines over.
    /// </summary>
    public ObjectModelTests()
    {
        _ = new HeadlessHost();
        Probe.Journal.Clear();
    }

    [Fact]
    public void AwakeAndOnEnableRunInsideAddComponent_StartWaitsForTheNextFrame()
    {
        var host = new HeadlessHost();
        Probe.Journal.Clear();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        Assert.Equal(["p.Awake", "p.OnEnable"], Probe.Journal);
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start"], Probe.Journal);
        // Start and the first Update fall in the same frame.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void ComponentOnHiddenObjectWakesOnlyWhenShown_AndShowingIsSynchronous()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The label is set after AddComponent returns, yet the lines below begin with "c". Had
        // Awake run inside the call, it would have written "p.Awake".
        child.AddComponent<Probe>().Label = "c";
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Probe.Journal);

        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Probe.Journal[^1]);
    }

    [Fact]
    public void DestroyIsIdempotent_DeadAtOnce_FreedAtEndOfFrame_WithChildren()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();
        host.Step();
        Probe.Journal.Clear();

        GameObject.Destroy(root);
        // The repeated call must not add a second OnDisable line to the journal.
        GameObject.Destroy(root);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        // The lookup already skips the dying probe, although its OnDestroy has not yet run.
        Assert.Null(GameObject.FindFirstObjectOfType<Probe>());
        Assert.Equal(["p.OnDisable"], Probe.Journal);

        var updatesBefore = probe.Updates;
        host.Step();
        Assert.Equal(updatesBefore, probe.Updates);
        // OnDestroy arrives only with the step, after the OnDisable that was written at once.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], Probe.Journal);
        Assert.Empty(root.Scene!.RootObjects);
    }

    [Fact]
    public void DelayedDestroyUsesScaledTime()
    {
        var host = new HeadlessHost();
        var go = new GameObject("timed");
        GameObject.Destroy(go, 0.5f);
        // With the scale at zero a whole second passes without using up any of the 0.5 s delay.
        KiArena.Engine.Timing.Time.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.True(go.IsAlive);
        KiArena.Engine.Timing.Time.TimeScale = 1;
        // Runs slightly past the 0.5 s delay, which leaves room for whole frames.
        host.RunSeconds(0.55f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void InstantiateCopiesSerialisedFieldsDeeply_AndRemapsInnerReferences()
    {
        // Lives outside the template, so copies must keep pointing to this very object, while
        // references to objects inside the template must move to the copy's own.
        var external = new GameObject("external");
        Resources.RegisterTemplate("Test/Pair", () =>
        {
            var root = new GameObject("pair");
            var a = root.AddComponent<Probe>();
            var child = new GameObject("b");
            child.Transform.SetParent(root.Transform);
            var b = child.AddComponent<Probe>();
            a.Partner = b;
            a.Other = external;
            a.Label = "a";
            return root;
        });
        var template = Resources.Load<GameObject>("Test/Pair")!;
        // Building the template must run no hooks. This has to be checked before the first
        // Instantiate, since the copies do wake.
        Assert.Empty(Probe.Journal);

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        var p1 = first.GetComponent<Probe>()!;
        var p2 = second.GetComponent<Probe>()!;

        // Changes only the first copy; an array, payload or list shared with the second copy or
        // the template would show the change there.
        p1.Numbers[0] = 99;
        p1.Data.Value = 7;
        p1.Data.Names.Add("x");
        p1.Scratch.Add(1);

        Assert.Equal(1, p2.Numbers[0]);
        Assert.Equal(5, p2.Data.Value);
        Assert.Single(p2.Data.Names);
        Assert.Empty(p2.Scratch);
        // The partner must be the probe on this copy's own child and not the one in the template.
        Assert.Same(first.Transform.GetChild(0).GameObject.GetComponent<Probe>(), p1.Partner);
        Assert.Same(external, p1.Other);
        Assert.Equal("a", p1.Label);
        Assert.Equal(1, template.GetComponent<Probe>()!.Numbers[0]);
    }

    [Fact]
    public void ATemplateCopiedManyTimesKeepsEveryCopyingRule()
    {
        // Types copied often get a compiled field copier; its copies must match the first reflective ones.
        var external = new GameObject("external");
        Resources.RegisterTemplate("Test/Often", () =>
        {
            var root = new GameObject("often");
            var a = root.AddComponent<Probe>();
            var child = new GameObject("b");
            child.Transform.SetParent(root.Transform);
            a.Partner = child.AddComponent<Probe>();
            a.Other = external;
            a.Label = "often";
            // A value other than the default shows that the counter is copied; no frame runs
            // before the check, so Update cannot change it.
            a.Updates = 3;
            return root;
        });
        var template = Resources.Load<GameObject>("Test/Often")!;
        // ToList makes all ten copies before the loop changes any of them. Left lazy, the copying
        // would alternate with the changes.
        var copies = Enumerable.Range(0, 10).Select(_ => GameObject.Instantiate(template)).ToList();

        foreach (var copy in copies)
        {
            var p = copy.GetComponent<Probe>()!;
            p.Numbers[0]++;
            p.Data.Names.Add("x");
            Assert.Equal("often", p.Label);
            Assert.Equal(3, p.Updates);
            // Each copy starts at 1 and is raised once. With a shared array the second copy would
            // already read 3.
            Assert.Equal(2, p.Numbers[0]);
            Assert.Equal(["a", "x"], p.Data.Names);
            Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Probe>(), p.Partner);
            Assert.Same(external, p.Other);
        }
        Assert.Equal(1, template.GetComponent<Probe>()!.Numbers[0]);
        Assert.Single(template.GetComponent<Probe>()!.Data.Names);
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndOthersStillRun()
    {
        // The planted exceptions are logged as errors, which would fail the test outside this
        // scope.
        using var expectedErrors = LoggedErrors.Expect("InvalidOperationException: boom");
        var host = new HeadlessHost();
        using var log = new LogCapture();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.ThrowInUpdate = true;
        var good = new GameObject("good").AddComponent<Probe>();
        // The faulty probe stays in the update list after throwing, so three frames give three
        // errors, while the other probe is updated in each frame.
        host.Run(3);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, log.Count(LogLevel.Error));
    }

    [Fact]
    public void QueriesFindSubclassesAndSkipInactive()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<SubProbe>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        // The probe sits on an inactive child, so only the search that includes inactive objects
        // finds it.
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        hidden.SetActive(true);
        // A query for the base type returns the derived component.
        Assert.IsType<SubProbe>(root.GetComponentInChildren<Probe>());
        Assert.NotNull(hidden.GetComponentInParent<Transform>());
    }

    /// <summary>
    /// The third path starts inside the content folder but climbs out of it, and the empty path is
    /// refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("")]
    public void UnsafeOrMissingResourcePathsGiveNullWithoutThrowing(string path)
    {
        using var expectedErrors = LoggedErrors.Expect("Resources.Load: refused path");
        using var log = new LogCapture();
        Assert.Null(Resources.Load<string>(path));
        // One refused load must log exactly one error.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    private sealed class SubProbe : Probe;
}
