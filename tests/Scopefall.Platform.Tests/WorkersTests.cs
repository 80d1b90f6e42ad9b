using Scopefall.Platform;

namespace Scopefall.Platform.Tests;

/// <summary>
/// Waiting for the services' workers is what a stepped test does before each frame, inside the
/// windows where it counts the game thread's garbage: on a loaded machine the work is often still
/// running when the wait begins, and the wait must not add bytes of its own to the count.
/// </summary>
public sealed class WorkersTests
{
    public static TheoryData<double, int> WorkInFlight => new()
    {
        // seconds before the work starts, milliseconds it runs
        { 0, 40 },
        { 0.04, 0 },
        { 0.02, 20 },
    };

    [Theory, MemberData(nameof(WorkInFlight))]
    public void Waiting_for_work_still_in_flight_makes_no_garbage_on_the_waiting_thread(double delaySeconds, int runMilliseconds)
    {
        var workers = new PlatformWorkers();
        int done = 0;
        void Work()
        {
            if (runMilliseconds > 0) Thread.Sleep(runMilliseconds);
            Interlocked.Increment(ref done);
        }
        // Once first, so the wait's own code is compiled before the count.
        workers.Post(delaySeconds, Work);
        Assert.True(workers.WaitIdle());

        for (int round = 0; round < 3; round++)
        {
            workers.Post(delaySeconds, Work);
            workers.Post(delaySeconds, Work);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool idle = workers.WaitIdle();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(idle, "the work did not finish");
            Assert.Equal(3 + 2 * round, Volatile.Read(ref done));
            Assert.True(allocated == 0, $"round {round}: the wait made {allocated} B on the waiting thread");
        }
    }

    [Fact]
    public void Callbacks_still_queued_on_an_advert_lane_when_the_services_stop_never_run()
    {
        var workers = new PlatformWorkers();
        var lane = new SerialLane(workers);
        using var first = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        int ran = 0;
        // The first callback holds the lane, as a busy pool would, while the services stop.
        lane.Post(() => { started.Set(); first.Wait(5000); Interlocked.Increment(ref ran); }, "first");
        lane.Post(() => Interlocked.Increment(ref ran), "second");
        lane.Post(() => Interlocked.Increment(ref ran), "third");
        Assert.True(started.Wait(5000));
        workers.Stop();
        first.Set();

        Assert.True(workers.WaitIdle(), "the lane never emptied");
        Assert.Equal(1, Volatile.Read(ref ran));
        lane.Post(() => Interlocked.Increment(ref ran), "after the stop");
        Assert.True(workers.WaitIdle());
        Assert.Equal(1, Volatile.Read(ref ran));
    }
}
