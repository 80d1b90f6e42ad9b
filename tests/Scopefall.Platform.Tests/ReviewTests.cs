/*
 * Covers the simulated store review flow and the opener for web addresses. A review takes two
 * operations in order: a request that yields an info object, then a launch that spends it and
 * shows a card through the fixture's presenter. Results and the player's star choice are queued
 * beforehand, and the fixture's frames carry the operations to their end. The address tests look
 * at the process starts the fixture records in Launched.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Platform.Overlay;
using Scopefall.Platform.Review;

namespace Scopefall.Platform.Tests;

public class ReviewTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private SimulatedReviewSdk Sdk => _f.Services.SimulatedReview;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Plays the part of game code: a coroutine that yields each operation and goes on when it is
    /// done. Steps notes the error after each wait, which shows how far the routine came.
    /// </summary>
    private sealed class Rater : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Must be set after AddComponent and before the routine starts, as Rate uses it at once.
        /// </summary>
        public IReviewSdk Review = null!;

        public IEnumerator Rate()
        {
            var request = Review.RequestReviewFlow();
            yield return request;
            Steps.Add($"info {request.Error}");
            // A failed request ends the routine here, so GetResult and the launch are reached only
            // with NoError.
            if (request.Error != ReviewErrorCode.NoError) yield break;
            var launch = Review.LaunchReviewFlow(request.GetResult()!);
            yield return launch;
            Steps.Add($"launch {launch.Error}");
        }
    }

    /// <summary>
    /// Columns are the request result, the launch result, the steps expected and the number of
    /// cards shown. A launch that fails shows no card, though its request succeeded.
    /// </summary>
    public static TheoryData<ReviewErrorCode, ReviewErrorCode, string[], int> FlowCases => new()
    {
        { ReviewErrorCode.NoError, ReviewErrorCode.NoError, new[] { "info NoError", "launch NoError" }, 1 },
        { ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError, new[] { "info ServiceUnavailable" }, 0 },
        { ReviewErrorCode.NoError, ReviewErrorCode.ErrorUnknown, new[] { "info NoError", "launch ErrorUnknown" }, 0 },
    };

    [Theory, MemberData(nameof(FlowCases))]
    public void A_routine_waits_for_the_review_operations_and_the_dialog_is_a_card(
        ReviewErrorCode request, ReviewErrorCode launch, string[] expected, int cards)
    {
        // Both results are queued before the routine starts. When the request fails, the launch
        // result is simply left over.
        Sdk.EnqueueRequestResult(request);
        Sdk.EnqueueLaunchResult(launch);
        _f.Presenter.Enqueue(new ReviewCardResult(4));
        var rater = new GameObject("rate").AddComponent<Rater>();
        rater.Review = Sdk;
        rater.StartRoutine(rater.Rate());
        _f.Step(5);
        // After five frames the first step must be there. The rest is not compared yet, because
        // the launch may or may not have ended.
        Assert.Equal(expected.Take(1), rater.Steps.Take(1));
        Assert.True(_f.RunUntil(() => rater.Steps.Count == expected.Length, 3));
        // Two more frames would bring out a step too many, which the count above could not see.
        _f.Step(2);
        Assert.Equal(expected, rater.Steps);
        Assert.Equal(cards, _f.Presenter.ReviewCardsShown);
        Assert.Equal(cards == 1 ? 4 : 0, Sdk.LastStars);
    }

    [Fact]
    public void Review_info_is_good_for_one_launch()
    {
        var request = Sdk.RequestReviewFlow();
        _f.Step();
        var info = request.GetResult()!;
        var first = Sdk.LaunchReviewFlow(info);
        // Called with no frame in between, so the info must count as spent from the first call,
        // not from the end of the first launch.
        var second = Sdk.LaunchReviewFlow(info);
        Assert.True(_f.RunUntil(() => first.IsDone && second.IsDone));
        Assert.Equal(ReviewErrorCode.NoError, first.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, second.Error);
    }

    /// <summary>
    /// Shell characters in an https address are accepted, since no shell reads them. Refused are
    /// other schemes, whitespace or a line break, a user name and password, text that looks like an
    /// option, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=com.scopefall.game", true)]
    [InlineData("https://example.com/a;rm${IFS}-rf~/$(reboot)`id`|cat&&x", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Url_opener_hands_only_https_addresses_to_xdg_open_as_one_argument(string url, bool opened)
    {
        using var log = Log.Capture();
        Assert.Equal(opened, _f.Services.UrlOpener.OpenUrl(url));
        // The journal holds the address as it was given, for refused calls as well.
        Assert.Contains(_f.Services.Journal.Of(UrlOpener.Service), e => e.Name == "open" && e.Detail == url);
        if (!opened)
        {
            Assert.Empty(_f.Launched);
            Assert.True(log.Contains("refused"));
            return;
        }
        var start = Assert.Single(_f.Launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The address must travel in ArgumentList, which passes it as a single argument; a filled
        // Arguments string would be split at spaces and quotes.
        Assert.Equal("", start.Arguments);
        // Compared in the escaped form Uri produces, where for example | becomes %7C.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(start.ArgumentList));
    }
}
