/*
 * Checks that the main-thread queue survives a throwing item and that starting a new host drops
 * work queued before it. Both tests queue actions and let one host step run them.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class DispatcherFailureTests
{
    [Fact]
    public void AFailingItemIsLoggedAndTheRestOfThePassStillRuns()
    {
        using var expectedErrors = LoggedErrors.Expect("remote values broken");
        var host = new HeadlessHost();
        _ = MainThreadDispatcher.instance;
        var ran = new List<string>();
        using var log = new LogCapture();

        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("remote values broken"));
        MainThreadDispatcher.Enqueue(() => ran.Add("B"));
        host.Step();

        Assert.Equal(["B"], ran);
        Assert.True(log.Contains("remote values broken"));
    }

    [Fact]
    public void WorkQueuedBeforeAResetDoesNotRunAfterIt()
    {
        _ = new HeadlessHost();
        var ran = false;
        MainThreadDispatcher.Enqueue(() => ran = true);

        var host = new HeadlessHost();
        // The dispatcher must exist and a step must run; otherwise the flag would stay false
        // simply because nothing was processed.
        _ = MainThreadDispatcher.instance;
        host.Step();

        Assert.False(ran);
    }
}
