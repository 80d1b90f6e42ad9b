using System.Net;
using Scopefall.Engine;

namespace Scopefall.Platform.Network;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface INetworkReachability
{
    /// <summary>The last known state; reading it never blocks and allocates nothing.</summary>
    NetworkReachability InternetReachability { get; }
    bool IsReachable { get; }

    /// <summary>Looks a host name up now; false on any failure.</summary>
    Task<bool> LookupHostAsync(string host);
}

/// <summary>
/// A cached reachability flag. A background timer looks the configured host up every interval
/// (at most one lookup at a time, each with a time-out) and stores the answer; the game reads the
/// stored answer each frame. Until the first lookup finishes the network counts as reachable.
/// </summary>
public sealed class DnsReachability : INetworkReachability, IDisposable
{
    public const string Service = "network";
    private readonly PlatformJournal _journal;
    private readonly string _host;
    private readonly TimeSpan _timeout;
    private readonly Func<string, CancellationToken, Task<bool>> _resolve;
    private readonly Timer _timer;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable = true;
    private int _lookupRunning;

    /// <param name="resolve">The lookup; tests pass their own. Null uses the system's DNS resolver.</param>
    public DnsReachability(PlatformJournal journal, ReachabilitySettings settings, Func<string, CancellationToken, Task<bool>>? resolve = null,
        bool startTimer = true)
    {
        _journal = journal;
        _host = settings.Host;
        _timeout = TimeSpan.FromSeconds(Math.Max(0.1, settings.TimeoutSeconds));
        _resolve = resolve ?? ResolveWithDns;
        var period = TimeSpan.FromSeconds(settings.IntervalSeconds);
        _timer = new Timer(static s => _ = ((DnsReachability)s!).RefreshAsync(), this,
            startTimer ? TimeSpan.Zero : Timeout.InfiniteTimeSpan, startTimer ? period : Timeout.InfiniteTimeSpan);
    }

    public bool IsReachable => _reachable;

    public NetworkReachability InternetReachability =>
        _reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public int LookupsStarted { get; private set; }

    /// <summary>One lookup of the configured host; skipped while another is still running.</summary>
    public async Task RefreshAsync()
    {
        if (Interlocked.Exchange(ref _lookupRunning, 1) == 1) return;
        try
        {
            LookupsStarted++;
            bool ok = await LookupHostAsync(_host).ConfigureAwait(false);
            if (ok != _reachable)
            {
                _reachable = ok;
                _journal.Note(Service, ok ? "reachable" : "not-reachable", _host);
            }
        }
        finally { Volatile.Write(ref _lookupRunning, 0); }
    }

    public async Task<bool> LookupHostAsync(string host)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(_timeout);
        try
        {
            var lookup = _resolve(host, timeout.Token);
            var finished = await Task.WhenAny(lookup, Task.Delay(Timeout.InfiniteTimeSpan, timeout.Token)).ConfigureAwait(false);
            return finished == lookup && lookup.Result;
        }
        catch (Exception e) when (e is OperationCanceledException or AggregateException or System.Net.Sockets.SocketException or ArgumentException)
        {
            return false;
        }
    }

    private static async Task<bool> ResolveWithDns(string host, CancellationToken token)
    {
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
            return addresses.Length > 0;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _timer.Dispose();
    }
}
