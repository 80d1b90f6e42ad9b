/*
 * Shows adverts from a string of letters and checks the traces a display leaves: a stored count, a
 * user property with the new count, a displayed event and, at some counts, milestone events. Show
 * takes the adverts one at a time, and MilestoneEvents and Property then filter the analytics
 * records in the order they were sent. The last test keeps the analytics service unready, so that
 * counting and event sending can be told apart.
 */
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

/// <summary>Interstitials and rewarded videos displayed through the facade, counted and reported as milestones.</summary>
public sealed class DisplayCountTests
{
    /// <summary>"I" an interstitial, "R" a rewarded video, each shown to its end.</summary>
    private static void Show(AdvertFixture f, string adverts)
    {
        AdvertFixture.SetLevel(5);
        // With level 5 and no capping the gate lets each interstitial through. A refused one would
        // run its action at once and pass for a display.
        Prefs.SetInt(FireBaseRemoteConfig.capping_time_inter, 0);
        foreach (char kind in adverts)
        {
            bool done = false;
            // Queued before the request, so that the card is watched to its end; a rewarded video
            // closed early would never set done.
            f.Presenter.Enqueue(CardPlan.WatchToEnd);
            if (kind == 'I') f.Api.ShowFull(() => done = true);
            else f.Api.ShowVideo(() => done = true);
            // The action can run while the card is still up, so both are awaited. The letter is
            // the message on failure.
            Assert.True(f.RunUntil(() => done && !f.Presenter.IsFullScreenShowing), kind.ToString());
            f.Run(3f);   // the next advert is loaded a second after the close
        }
    }

    /// <summary>
    /// Matches by prefix because the names end in the count reached. The order of sending is kept,
    /// so comparing lists checks the order too.
    /// </summary>
    private static List<string> MilestoneEvents(AdvertFixture f) =>
        f.Services.SimulatedAnalytics.Records
            .Where(r => r.Kind == "event" && (r.Name.StartsWith(Config.inters_shown_count_key, StringComparison.Ordinal) ||
                                             r.Name.StartsWith(Config.rewarded_shown_count_key, StringComparison.Ordinal) ||
                                             r.Name.StartsWith(API.ads_total_milestone_prefix, StringComparison.Ordinal)))
            .Select(r => r.Name).ToList();

    private static List<string?> Property(AdvertFixture f, string name) =>
        f.Services.SimulatedAnalytics.Records.Where(r => r.Kind == "user_property" && r.Name == name).Select(r => r.Value).ToList();

    /// <summary>
    /// "R I I" sends only the total's milestone, as its own counts stop at 1 and 2. In the last
    /// case the third advert brings the total to 3, the fourth sends nothing, and the fifth reaches
    /// 3 interstitials and a total of 5, with the interstitial milestone first.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "R I I", new[] { API.ads_total_milestone_prefix + "3" } },
        { "I I I", new[] { Config.inters_shown_count_key + "3", API.ads_total_milestone_prefix + "3" } },
        { "R R R", new[] { Config.rewarded_shown_count_key + "3", API.ads_total_milestone_prefix + "3" } },
        {
            "R R I I I",
            new[] { API.ads_total_milestone_prefix + "3", Config.inters_shown_count_key + "3", API.ads_total_milestone_prefix + "5" }
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_display_is_counted_and_the_milestones_of_either_count_and_of_the_total_are_sent(string adverts, string[] milestones)
    {
        using var f = new AdvertFixture();
        // The spaces must go, because Show treats any character other than 'I' as a rewarded
        // video.
        Show(f, adverts.Replace(" ", ""));

        int inters = adverts.Count(c => c == 'I'), rewarded = adverts.Count(c => c == 'R');
        Assert.Equal(inters, Prefs.GetInt(Config.inters_shown_count_key, 0));
        Assert.Equal(rewarded, Prefs.GetInt(Config.rewarded_shown_count_key, 0));
        Assert.Equal(milestones, MilestoneEvents(f));
        // The property is sent at each display, so three interstitials give "1", "2", "3". With
        // none the expected list is empty.
        Assert.Equal(Enumerable.Range(1, inters).Select(n => (string?)n.ToString()), Property(f, API.inters_shown_count_property));
        Assert.Equal(Enumerable.Range(1, rewarded).Select(n => (string?)n.ToString()), Property(f, API.rewarded_shown_count_property));
        Assert.Equal(inters, f.Events(API.inters_displayed_event));
        Assert.Equal(rewarded, f.Events(API.rewarded_displayed_event));
    }

    [Fact]
    public void Displays_before_the_service_is_ready_count_on_but_their_milestones_are_never_sent()
    {
        // With its dependency unavailable the service does not become ready, and fireBaseInitDone
        // stays false.
        using var f = new AdvertFixture(s => s.Analytics.DependencyStatus = DependencyStatusSetting.UnavailableOther);
        Show(f, "III");
        Assert.False(f.Api.fireBaseInitDone);
        Assert.Equal(3, Prefs.GetInt(Config.inters_shown_count_key, 0));
        // The user property is recorded even now; only the events wait for readiness.
        Assert.Equal(new string?[] { "1", "2", "3" }, Property(f, API.inters_shown_count_property));
        Assert.Equal(0, f.Events(API.inters_displayed_event));
        Assert.Empty(MilestoneEvents(f));

        // Ready later in the run: the fourth display passes no milestone, so nothing is sent late.
        f.Api.fireBaseInitDone = true;
        Show(f, "I");
        Assert.Equal(4, Prefs.GetInt(Config.inters_shown_count_key, 0));
        Assert.Empty(MilestoneEvents(f));
        // Only the fourth display is reported, so the first three are not made up for later.
        Assert.Equal(1, f.Events(API.inters_displayed_event));
    }
}
