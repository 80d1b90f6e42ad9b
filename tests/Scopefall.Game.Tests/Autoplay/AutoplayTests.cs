using Scopefall.Autoplay;
using Scopefall.Engine;
using Xunit.Abstractions;

namespace Scopefall.Game.Tests.Autoplay;

/// <summary>The real game played through its input from the first launch, by the autoplayer.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "scopefall-autoplay-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public AutoplayTests(ITestOutputHelper output)
    {
        _output = output;
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private Journey Run(JourneyPlan plan, StringWriter? text = null)
    {
        text ??= new StringWriter();
        Journey journey;
        using (var play = new Autoplayer(_folder, seed: 7))
        {
            journey = new Journey(play, plan, text);
            journey.Run();
        }
        _output.WriteLine(text.ToString());
        foreach (var fault in journey.Faults) _output.WriteLine("FAULT " + fault);
        return journey;
    }

    [Fact]
    public void The_first_levels_are_won_through_the_pointer_with_a_continue_a_replay_and_trips_home()
    {
        var text = new StringWriter();
        var journey = Run(new JourneyPlan
        {
            Levels = 12, HomeAfter = 2, LoseAndContinueAt = 3, RewardsAfter = 4, InterstitialAfter = 5, LoseAndReplayAt = 6, ShopAfter = 11,
        }, text);

        Assert.Empty(journey.Faults);
        Assert.Empty(journey.Unwon);
        Assert.Equal(Enumerable.Range(1, 12), journey.Results.Select(r => r.Level));
        Assert.Equal("won, continued", journey.Results[2].Result);
        Assert.Equal("won, replayed", journey.Results[5].Result);
        // Every level took shots through the scope; the bonus levels count down to their win.
        Assert.All(journey.Results, r => Assert.True(r.Shots > 0, r.ToString()));
        Assert.Equal(0, journey.Passes[0].ErrorLines);
        // Each trip ran (its checks against the saved progress are faults when they fail).
        string said = text.ToString();
        foreach (var trip in new[] { "daily:", "settings:", "chest: claimed", "no video loaded", "spin:", "interstitial:", "shop: Gun 1", "shop: Skin 9", "shop: Skin 10 bought with a video" })
            Assert.Contains(trip, said);
    }

    [Fact]
    public void Played_again_in_the_same_process_the_levels_leave_nothing_behind()
    {
        var journey = Run(new JourneyPlan { Levels = 4, Passes = 3, HomeAfter = 2, LoseAndContinueAt = 3, LoseAndReplayAt = 0, RewardsAfter = 0, ShopAfter = 0, InterstitialAfter = 0 });

        Assert.Empty(journey.Faults);
        Assert.Equal(3, journey.Passes.Count);
        Assert.All(journey.Passes, p =>
        {
            Assert.Equal(0, p.Exceptions);
            Assert.Equal(0, p.ErrorLines);
            Assert.Empty(p.ObjectCountFaults);
        });
        // The first pass warms caches; after it the heap holds still (a little slack for the collector's own tables).
        Assert.True(journey.Passes[2].HeapBytes <= journey.Passes[1].HeapBytes + 4 * 1024 * 1024,
            $"heap {journey.Passes[1].HeapBytes} then {journey.Passes[2].HeapBytes} bytes");
    }
}
