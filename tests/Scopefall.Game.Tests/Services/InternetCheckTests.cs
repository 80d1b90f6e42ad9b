/*
 * Runs the facade's internet check against scripted resolvers handed in through ResolveHost, so no
 * real lookup is made. Only a lookup that completes with true may count as connected; a false
 * result, a faulted task, an immediate throw and a missing answer must all come out as false.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform;

namespace Scopefall.Game.Tests.Services;

public sealed class InternetCheckTests
{
    public static TheoryData<string, Func<string, CancellationToken, Task<bool>>, bool> Lookups => new()
    {
        { "the name resolves", static (_, _) => Task.FromResult(true), true },
        { "no address", static (_, _) => Task.FromResult(false), false },
        { "the resolver fails", static (_, _) => Task.FromException<bool>(new System.Net.Sockets.SocketException()), false },
        { "the resolver throws at once", static (_, _) => throw new InvalidOperationException("no resolver"), false },
        { "no answer before the time-out", static (_, _) => new TaskCompletionSource<bool>().Task, false },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public async Task The_internet_check_is_true_only_when_the_host_name_resolves(string what,
        Func<string, CancellationToken, Task<bool>> resolve, bool expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "scopefall-net-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(seed: 1);
        Prefs.Open(folder);
        var settings = PlatformSettings.Immediate();
        // The last resolver never completes and ignores its token, so that case ends only through
        // this time-out.
        settings.Reachability.TimeoutSeconds = 0.2;
        // Locked when written, as the lookup may run on another thread.
        var asked = new List<string>();
        using var services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = folder,
            Settings = settings,
            ReachabilityTimer = false,
            ResolveHost = (name, token) => { lock (asked) asked.Add(name); return resolve(name, token); },
        });
        var api = ServicesFixture.Create<API>("API");

        Assert.True(expected == await api.IsConnectedToInternet(), what);
        // Exactly one lookup, for the expected name, even after a failure.
        Assert.Equal(new[] { API.reachability_host_name }, asked);
        // The services are disposed only after this line and may still hold a file open, so a
        // failed delete is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
