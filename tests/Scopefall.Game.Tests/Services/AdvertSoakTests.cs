/*
 * Sends ten thousand seeded random advert requests through the facade and both clients, then
 * checks that each continuation ran once and that rewards match the cards earned.
 * CountingPresenter sits in front of the headless presenter and wraps each full-screen listener,
 * so watched cards are counted apart from the code being tested. Each Request counts its own
 * callbacks and notes whether one came off the main thread. Requests follow each other after zero
 * to seven steps, so many overlap, and a closing loop lets open cards finish before the checks.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

public class AdvertSoakTests
{
    /// <summary>Passes everything to the scripted player and counts the rewarded cards watched to the end.</summary>
    private sealed class CountingPresenter : IOverlayPresenter
    {
        private readonly HeadlessOverlayPresenter _inner;
        public int RewardedWatched, Cards;

        public CountingPresenter(HeadlessOverlayPresenter inner) => _inner = inner;

        /// <summary>
        /// Made anew for each card, because OnCardClosed needs the kind of the card it belongs to.
        /// </summary>
        private sealed class Listener : IFullScreenCardListener
        {
            private readonly CountingPresenter _owner;
            private readonly FullScreenCard _card;
            private readonly IFullScreenCardListener _inner;

            public Listener(CountingPresenter owner, FullScreenCard card, IFullScreenCardListener inner)
            {
                _owner = owner; _card = card; _inner = inner;
            }

            public void OnCardClicked() => _inner.OnCardClicked();

            public void OnCardClosed(bool watchedToEnd)
            {
                // Counted before the close is passed on, so the total is already up to date when a
                // reward callback runs. An interstitial watched to its end, or a rewarded card
                // closed early, adds nothing.
                if (watchedToEnd && _card.Kind == FullScreenKind.Rewarded) _owner.RewardedWatched++;
                _inner.OnCardClosed(watchedToEnd);
            }
        }

        public bool IsFullScreenShowing => _inner.IsFullScreenShowing;
        public bool IsReviewCardShowing => _inner.IsReviewCardShowing;

        public void ShowFullScreen(FullScreenCard card, IFullScreenCardListener listener)
        {
            Cards++;
            _inner.ShowFullScreen(card, new Listener(this, card, listener));
        }

        public void ShowBanner(OverlayHandle banner, BannerLook look, IAdClickListener listener) => _inner.ShowBanner(banner, look, listener);
        public void HideBanner(OverlayHandle banner) => _inner.HideBanner(banner);
        public void ShowMRec(OverlayHandle mrec, ScreenAnchor anchor, string caption, IAdClickListener listener) => _inner.ShowMRec(mrec, anchor, caption, listener);
        public void MoveMRec(OverlayHandle mrec, ScreenAnchor anchor) => _inner.MoveMRec(mrec, anchor);
        public void HideMRec(OverlayHandle mrec) => _inner.HideMRec(mrec);
        public void RegisterNativeAsset(OverlayHandle ad, NativeAssetRole role, GameObject target, IAdClickListener listener) =>
            _inner.RegisterNativeAsset(ad, role, target, listener);
        public void ReleaseNative(OverlayHandle ad) => _inner.ReleaseNative(ad);
        public void ShowReviewCard(ReviewCard card, Action<ReviewCardResult> closed) => _inner.ShowReviewCard(card, closed);
        public void Tick(float unscaledDeltaTime) => _inner.Tick(unscaledDeltaTime);
    }

    private sealed class Request
    {
        public int Runs;
        public bool OffMain;

        public void Hit()
        {
            Runs++;
            // The flag sticks: one call off the main thread keeps it true whatever later calls do.
            OffMain |= !MainThreadQueue.IsMainThread;
        }
    }

    /// <summary>
    /// Applies one setting to all five formats of each network; a format missing here would keep
    /// its default rates.
    /// </summary>
    private static void Everywhere(PlatformSettings s, Action<AdFormatSettings> set)
    {
        foreach (var f in new[] { s.Mediation.Interstitial, s.Mediation.Rewarded, s.Mediation.Banner, s.Mediation.MRec, s.Mediation.AppOpen,
                     s.SecondNetwork.AppOpen, s.SecondNetwork.Interstitial, s.SecondNetwork.Rewarded, s.SecondNetwork.Banner, s.SecondNetwork.Native })
            set(f);
    }

    [Fact]
    public void Ten_thousand_random_requests_run_every_continuation_once_and_grant_only_earned_rewards()
    {
        // Set by the wrap callback below, so it can be read only once the fixture has called it.
        CountingPresenter counting = null!;
        using var log = Log.Capture();
        using var f = new AdvertFixture(s =>
        {
            // Together with the fixed seed of the request generator this makes the sequence
            // repeatable.
            s.Seed = 4242;
            s.FullScreenSeconds = 0.05;
            // With these rates no-fill, display failure and early close all turn up many times in
            // the run, and each must still end its request properly.
            Everywhere(s, format =>
            {
                format.FillRate = 0.7;
                format.DisplayFailureRate = 0.15;
                format.CloseEarlyRate = 0.3;
            });
        }, wrap: p => counting = new CountingPresenter(p));
        f.Max._timeDelayShowBtnCloseIntersFake = 0.05f;
        // The gate needs a level above the first advert level, which reads 1 when absent, and a
        // capping of 0 s. Otherwise most interstitial requests would be refused without showing a
        // card.
        AdvertFixture.SetLevel(10);
        Prefs.SetInt(FireBaseRemoteConfig.capping_time_inter, 0);
        Prefs.SetInt(FireBaseRemoteConfig.capping_time_appopen, 0);
        var random = new System.Random(20261230);
        var continuations = new List<Request>();
        var rewards = new List<Request>();

        for (int i = 0; i < 10_000; i++)
        {
            var r = new Request();
            // Out of ten draws three are facade interstitials, three are videos, and one each goes
            // to the second client's interstitial, its app-open advert, a banner or MRec call, and
            // a focus change.
            switch (random.Next(10))
            {
                case 0: case 1: case 2:
                    continuations.Add(r);
                    f.Api.ShowFull(r.Hit);
                    break;
                case 3: case 4: case 5:
                    rewards.Add(r);
                    f.Api.ShowVideo(r.Hit);
                    break;
                case 6:
                    continuations.Add(r);
                    f.Admob.ShowFull(r.Hit);
                    break;
                case 7:
                    continuations.Add(r);
                    f.Admob.ShowOpenAppLoading(r.Hit);
                    break;
                // These calls take no action, so the request made for this round is not recorded.
                case 8:
                    switch (random.Next(5))
                    {
                        case 0: f.Api.ShowBannerMax(); break;
                        case 1: f.Api.ShowBannerAdMob(); break;
                        case 2: f.Api.HideBanner(); break;
                        case 3: f.Api.ShowMRecAds(); break;
                        default: f.Api.HideMRecAds(); break;
                    }
                    break;
                default:
                    // Focus is away for one to three steps, since the upper bound of Next is
                    // exclusive. It can leave and return while a card is open.
                    f.Services.Lifecycle.SetWindowFocus(false);
                    f.Step(random.Next(1, 4));
                    f.Services.Lifecycle.SetWindowFocus(true);
                    break;
            }
            CloseStandIn(f);
            // Zero steps is possible, and then the next request arrives in the same frame.
            f.Step(random.Next(0, 8));
        }
        // Runs at least four rounds even when nothing is showing, so that work still under way can
        // finish, and stops after forty so that a stuck card fails the check below instead of
        // hanging.
        for (int i = 0; i < 40 && (f.Presenter.IsFullScreenShowing || f.Max.IsIntersFakeShowing || i < 4); i++)
        {
            CloseStandIn(f);
            f.Run(1f);
        }

        // About 5000 continuations and 3000 rewards are expected; the limits keep the checks below
        // from passing on nearly empty lists.
        Assert.True(continuations.Count > 3000 && rewards.Count > 2500);
        Assert.All(continuations, c => Assert.Equal(1, c.Runs));
        // No run at all is valid here, because a video that was not filled, failed to display or
        // was closed early earns nothing.
        Assert.All(rewards, c => Assert.InRange(c.Runs, 0, 1));
        int granted = 0;
        foreach (var c in rewards) granted += c.Runs;
        Assert.Equal(counting.RewardedWatched, granted);
        // Without this, 0 granted against 0 watched would satisfy the equality above.
        Assert.True(granted > 100, $"{granted} rewards granted");
        Assert.DoesNotContain(continuations, c => c.OffMain);
        Assert.DoesNotContain(rewards, c => c.OffMain);
        Assert.False(f.Presenter.IsFullScreenShowing || f.Max.IsIntersFakeShowing);
        // A pause left behind by a card would show up here.
        Assert.Equal(1f, Time.timeScale);
        // Banner errors are tolerated because the rates above make banner loads fail; an error
        // with another beginning fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith(AdmobManager.banner_error_log_head, StringComparison.Ordinal));
    }

    private static void CloseStandIn(AdvertFixture f)
    {
        // Does nothing until the fake interstitial is up and its button is active, so it can be
        // called every round. The first condition also keeps the button from being read while
        // nothing is showing.
        if (f.Max.IsIntersFakeShowing && f.Max.Btn_Inter_Fake_MREC!.activeSelf) f.Max.CloseIntersFake_OnClick();
    }
}
