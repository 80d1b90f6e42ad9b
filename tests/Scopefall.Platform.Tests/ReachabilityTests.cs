/*
 * Checks that reading reachability only returns the last known answer, while lookups run apart
 * from it and replace that answer when they end. The tests swap the fixture's host lookup for one
 * that hangs, fails or never answers. Before the first answer the network counts as reachable; a
 * failed or timed-out lookup counts as unreachable.
 */
using Scopefall.Platform.Network;

namespace Scopefall.Platform.Tests;

public class ReachabilityTests : IDisposable
{
    private readonly PlatformFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Reads_never_block_or_allocate_while_a_lookup_hangs_and_then_follow_its_answer()
    {
        // Continuations run asynchronously, so opening the gate does not run the rest of the
        // lookup inside the test's own call.
        var gate = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        string? asked = null;
        _f.Resolve = (host, _) => { asked = host; return gate.Task; };
        var reach = _f.Services.Reachability;
        var refresh = reach.RefreshAsync(); // hangs until the gate opens
        var again = reach.RefreshAsync(); // skipped: one lookup at a time
        Assert.True(again.IsCompleted);

        bool all = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++) all &= reach.IsReachable && reach.InternetReachability != NetworkReachability.NotReachable;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(all); // reachable until the first answer
        Assert.Equal(0, allocated);

        gate.SetResult(false);
        Block.On(refresh);
        Assert.Equal("example.com", asked);
        Assert.False(reach.IsReachable);
        Assert.Equal(NetworkReachability.NotReachable, reach.InternetReachability);
        // Still one, although a refresh was requested twice: the second returned at once, without
        // a lookup.
        Assert.Equal(1, reach.LookupsStarted);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)] // the lookup throws
    public void Lookup_failures_count_as_unreachable(bool? answer, bool expected)
    {
        _f.Resolve = (_, _) => answer is { } a ? Task.FromResult(a) : Task.FromException<bool>(new System.Net.Sockets.SocketException());
        Block.On(_f.Services.Reachability.RefreshAsync());
        Assert.Equal(expected, _f.Services.Reachability.IsReachable);
    }

    [Fact]
    public void A_lookup_that_never_answers_times_out_as_unreachable()
    {
        _f.Settings.Reachability.TimeoutSeconds = 0.1;
        // Ignores its cancellation token and never completes, so the timeout has to end the wait
        // without any help from the lookup.
        _f.Resolve = (_, _) => new TaskCompletionSource<bool>().Task;
        _f.Start();
        Assert.False(Block.On(_f.Services.Reachability.LookupHostAsync("example.com")));
    }
}
