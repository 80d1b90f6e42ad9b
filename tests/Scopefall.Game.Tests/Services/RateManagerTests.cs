using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Services;
using Scopefall.Platform.Review;
using Zr.Rate;

namespace Scopefall.Game.Tests.Services;

public sealed class RateManagerTests : IDisposable
{
    private SceneFixture _f = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    private static string StorePage => RateManager.store_page_prefix + Application.identifier;

    private GameObject Star(RateManager rate, int index) => rate.starRow!.transform.GetChild(index).gameObject;

    /// <summary>Slid in and armed: past the 0.2 s of the slide.</summary>
    private RateManager Shown()
    {
        var rate = _f.Open();
        _f.Run(0.3f);
        return rate;
    }

    // choice: -1 closes through the backdrop without a star; 0..4 is the star clicked (then submit below five).
    [Theory]
    [InlineData(-1, false, 0, false, false, true)]
    [InlineData(0, false, 0, true, false, true)]
    [InlineData(1, false, 1, true, false, true)]
    [InlineData(2, false, 2, true, false, true)]
    [InlineData(3, false, 3, true, false, true)]
    [InlineData(4, false, 4, false, true, false)]   // only five stars skip the interstitial
    [InlineData(2, true, 2, true, false, false)]    // test mode shows no advert
    public void The_choice_decides_feedback_review_and_interstitial_and_the_win_panel_always_follows(
        int choice, bool testMode, int handedBack, bool feedback, bool review, bool interstitial)
    {
        API.Instance.testGame = testMode;
        var rate = Shown();
        if (choice < 0) _f.ClickBackdrop();
        else
        {
            _f.Click(Star(rate, choice));
            for (int i = 0; i < rate.starsOn.Count; i++) Assert.Equal(i <= choice, rate.starsOn[i].activeSelf);
            Assert.True(rate.objSubmitGreen!.activeSelf);
            Assert.False(rate.objSubmitGray!.activeSelf);
            Assert.Equal(feedback, rate.showFB);
            if (feedback)
            {
                _f.Run(0.25f);
                Assert.Equal(Vector3.One, rate.feedbackObj!.transform.localScale);
                Assert.False(rate.titleObject!.activeSelf);
                Assert.False(_f.WinPanel.activeSelf);   // feedback waits for the player
                _f.Click(rate.objSubmitGreen.gameObject);
            }
        }
        Assert.False(_f.WinPanel.activeSelf);   // not before the slide-out ends
        Assert.Equal(0, _f.Presenter.FullScreenShown);
        // The review card stops the game while the player answers it.
        _f.Run(0.3f + (review ? _f.Presenter.ReviewAnswerSeconds : 0f));

        Assert.Equal(handedBack, rate.sao);
        Assert.False(rate.IsAlive());
        Assert.Equal(interstitial ? 1 : 0, _f.Presenter.FullScreenShown);
        Assert.Equal(!interstitial, _f.WinPanel.activeSelf);
        _f.Run(2f);   // the interstitial's countdown runs out and it closes
        Assert.True(_f.WinPanel.activeSelf);
        Assert.Equal(review ? 1 : 0, _f.Journal(SimulatedReviewSdk.Service, "launch-review-flow"));
        Assert.Empty(_f.Opened);
    }

    [Fact]
    public void The_backdrop_does_nothing_during_the_slide_in()
    {
        var rate = _f.Open();
        _f.Step(3);
        _f.ClickBackdrop();
        _f.Run(0.5f);
        Assert.True(rate.IsAlive());
        Assert.Equal(0f, rate.container!.anchoredPosition.Y, 3);
        Assert.Equal(1f, rate.canvasGroup!.alpha, 3);
        Assert.False(_f.WinPanel.activeSelf);
    }

    [Fact]
    public void Three_stars_then_five_keep_the_feedback_start_the_review_and_close()
    {
        var rate = Shown();
        _f.Click(Star(rate, 2));
        _f.Run(0.25f);
        _f.Click(Star(rate, 4));
        Assert.True(rate.showFB);
        Assert.Equal(Vector3.One, rate.feedbackObj!.transform.localScale);
        Assert.All(rate.starsOn, s => Assert.True(s.activeSelf));
        _f.Run(0.3f + _f.Presenter.ReviewAnswerSeconds);
        Assert.Equal(4, rate.sao);
        Assert.True(_f.WinPanel.activeSelf);
        Assert.Equal(1, _f.Journal(SimulatedReviewSdk.Service, "launch-review-flow"));
    }

    [Fact]
    public void The_game_stands_still_under_the_review_card_and_the_win_panel_opens_once_it_is_answered()
    {
        var rate = Shown();
        _f.Presenter.ReviewAnswerSeconds = 2f;
        _f.Click(Star(rate, 4));
        for (int i = 0; i < 30 && _f.Presenter.CurrentReviewCard is null; i++) _f.Step();
        Assert.NotNull(_f.Presenter.CurrentReviewCard);

        // The card is the system's, over the app: the popup, its hand-back and everything under it wait.
        _f.Step();
        float gameTime = Time.time;
        var slide = rate.container!.anchoredPosition;
        _f.Run(1.5f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(slide, rate.container.anchoredPosition);
        Assert.False(_f.WinPanel.activeSelf);

        for (int i = 0; i < 120 && _f.Presenter.CurrentReviewCard is not null; i++) _f.Step();
        Assert.Null(_f.Presenter.CurrentReviewCard);
        _f.Run(0.3f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rate.IsAlive());
        Assert.True(_f.WinPanel.activeSelf);
    }

    [Fact]
    public void A_second_tap_on_five_stars_while_closing_launches_no_second_review()
    {
        var rate = Shown();
        _f.Click(Star(rate, 4));
        _f.Click(Star(rate, 4));
        _f.Run(1.5f);
        Assert.Equal(1, _f.Journal(SimulatedReviewSdk.Service, "launch-review-flow"));
        Assert.Empty(_f.Opened);
    }

    public static TheoryData<ReviewErrorCode[], ReviewErrorCode, int, bool> Fallbacks => new()
    {
        // The advance fetch fails, and so does the retry made by five stars.
        { new[] { ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.ServiceUnavailable }, ReviewErrorCode.NoError, 0, true },
        // The advance fetch fails, the retry works: the review card, no store page.
        { new[] { ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError }, ReviewErrorCode.NoError, 1, false },
        // The information came in advance, the launch fails.
        { new[] { ReviewErrorCode.NoError }, ReviewErrorCode.ErrorUnknown, 0, true },
        { new[] { ReviewErrorCode.NoError }, ReviewErrorCode.NoError, 1, false },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void The_store_page_opens_when_the_review_fails_even_after_the_popup_is_gone(
        ReviewErrorCode[] requests, ReviewErrorCode launch, int cards, bool storePage)
    {
        _f.Dispose();
        // Slower than the popup's 0.2 s slide-out: the review answers reach a popup that is gone.
        _f = new SceneFixture(s => s.Review.RequestDelaySeconds = 0.1);
        foreach (var r in requests) _f.Services.SimulatedReview.EnqueueRequestResult(r);
        _f.Services.SimulatedReview.EnqueueLaunchResult(launch);
        var rate = Shown();
        _f.Services.Context.Settings.Review.RequestDelaySeconds = 0.6;
        _f.Click(Star(rate, 4));
        // A card shown at once (the information came in advance) holds the game while it is answered.
        _f.Run(0.3f + _f.Presenter.ReviewAnswerSeconds);
        Assert.False(rate.IsAlive());
        _f.Run(2f);

        Assert.Equal(cards, _f.Presenter.ReviewCardsShown);
        Assert.Equal(storePage ? new[] { StorePage } : Array.Empty<string>(), _f.Opened);
    }

    [Fact]
    public void A_pressed_button_grows_in_real_time_and_letting_go_outside_shrinks_it_once()
    {
        var rate = Shown();
        var star = Star(rate, 1);
        var t = star.transform;
        Time.timeScale = 0f;   // real time: the press answers even with the game stopped
        _f.PointAt(SceneFixture.Centre(star));
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Run(0.15f);
        Assert.Equal(1.1f, t.localScale.X, 3);

        _f.PointAt(new Vector2(5f, 5f));   // off the button, still held
        _f.Run(0.15f);
        Assert.Equal(1f, t.localScale.X, 3);
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Step();
        _f.PointAt(SceneFixture.Centre(star));   // back over it, released: no growth
        _f.Run(0.15f);
        Assert.Equal(1f, t.localScale.X, 3);
        Assert.False(rate.starsOn[1].activeSelf);   // no click either
        Time.timeScale = 1f;
    }
}
