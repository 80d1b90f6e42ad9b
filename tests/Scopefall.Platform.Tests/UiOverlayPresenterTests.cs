/*
 * Runs the drawn overlay against the simulated advert, review and native ad services, with clicks
 * fed in as pointer input. A test shows something through an SDK, steps frames so the presenter
 * can build it, finds the object by name on one of the three canvases and clicks its centre.
 * Events from the SDK land in _seen, whose names are then compared in order. Screen size and log
 * capture are set up before the fixture, and Dispose puts the size back.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Tests;

/// <summary>The drawn presenter, driven through the pointer as a player would.</summary>
public class UiOverlayPresenterTests : IDisposable
{
    private readonly UiOverlayPresenter _ui = new();
    private readonly PlatformFixture _f;
    private readonly Recorder _seen = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already open when the
    /// fixture builds its services, and the old screen size below is read before it is changed.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly int _oldWidth = Screen.width, _oldHeight = Screen.height;

    /// <summary>
    /// The size is set before the fixture exists, so the services start on a 1920 by 1080 screen.
    /// Full-screen cards last 1 second here, which is why the tests wait 1.1.
    /// </summary>
    public UiOverlayPresenterTests()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        _f = new PlatformFixture(s => s.FullScreenSeconds = 1, presenter: _ui);
    }

    /// <summary>
    /// The assertion comes last so that its failure cannot skip the restoring of the screen size.
    /// It reads the capture after it is disposed, so the entries must outlive that.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        Screen.width = _oldWidth; // the window size is process-wide
        Screen.height = _oldHeight;
        // Building and clicking the overlay never logs an error (a failing layout pass would drop clicks).
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    private SimulatedMediationSdk Sdk => _f.Services.SimulatedMediation;

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their average is the middle of the rectangle.
    /// </summary>
    private static Vector2 CentreOf(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObject.RectOf(go).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// Relies on corner 0 being the lower left and corner 2 the upper right, which holds while the
    /// rectangle is not rotated.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObject.RectOf(go).GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// World Y grows upwards and pointer Y downwards, so a point at world Y 100 on the 1080 screen
    /// goes in as 980. Press and release each get a frame of their own; within one frame the press
    /// could go unseen.
    /// </summary>
    private void Click(Vector2 world)
    {
        InputFeed.SetPointerPosition(new Vector2(world.X, Screen.height - world.Y));
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Step();
    }

    /// <summary>
    /// Inactive objects are searched too, so a test can find a button that exists but is not
    /// offered yet. The first match in canvas order wins, and null means that none of the three
    /// canvases holds the name.
    /// </summary>
    private GameObject? Named(string name)
    {
        foreach (var canvas in new[] { _ui.Canvas, _ui.BoxCanvas, _ui.CardCanvas })
            foreach (var t in canvas.GetComponentsInChildren<RectTransform>(true))
                if (t.gameObject.name == name) return t.gameObject;
        return null;
    }

    /// <summary>
    /// The reward event exists only on the rewarded type, hence the type test; the same method
    /// serves interstitials.
    /// </summary>
    private void Watch(FullScreenAdEvents events)
    {
        events.Clicked += (_, _) => _seen.Add("clicked");
        events.Hidden += (_, _) => _seen.Add("hidden");
        if (events is RewardedAdEvents r) r.RewardReceived += (_, _, _) => _seen.Add("reward");
    }

    [Fact]
    public void Rewarded_card_can_be_closed_at_once_but_pays_only_after_the_countdown()
    {
        Watch(Sdk.Rewarded);
        // Both passes write to the same list. Closing at once adds "hidden" alone; closing after
        // the countdown adds "reward" and then "hidden", so the reward must come before the
        // hiding.
        foreach (bool waitForEnd in new[] { false, true })
        {
            Sdk.LoadRewardedAd("r");
            _f.Step(2);
            Sdk.ShowRewardedAd("r");
            _f.Step(2);
            var close = Named("Close");
            Assert.NotNull(close);
            Assert.True(close!.activeInHierarchy); // a rewarded card offers its close button from the start
            if (waitForEnd) _f.Host.RunFor(1.1f);
            Click(CentreOf(close));
            Assert.False(_ui.IsFullScreenShowing);
        }
        Assert.Equal(new[] { "hidden", "reward", "hidden" }, _seen.Names);
    }

    [Fact]
    public void Interstitial_card_counts_clicks_and_offers_close_only_after_the_countdown()
    {
        Watch(Sdk.Interstitial);
        Sdk.LoadInterstitial("i");
        _f.Step(2);
        Sdk.ShowInterstitial("i");
        _f.Step(2);
        // Named must find the button for this to pass: it is built with the card and kept inactive
        // until the countdown ends.
        Assert.False(Named("Close")!.activeInHierarchy);
        Assert.Contains("Close in 1", Named("Countdown")!.GetComponent<Text>()!.text);
        // Hits the advert itself during the countdown: that counts as a click and must not close
        // the card.
        Click(CentreOf(Named("Advert")!));
        _f.Host.RunFor(1.1f);
        var close = Named("Close")!;
        Assert.True(close.activeInHierarchy);
        Click(CentreOf(close));
        Assert.Equal(new[] { "clicked", "hidden" }, _seen.Names);
        Assert.False(_f.Services.Lifecycle.IsPaused);
    }

    [Fact]
    public void Banner_strip_spans_the_bottom_and_its_clicks_count()
    {
        Sdk.Banner.Clicked += (_, _) => _seen.Add("clicked");
        Sdk.CreateBanner("b", ScreenAnchor.BottomCenter);
        Sdk.SetBannerBackgroundColor("b", Color.black);
        Sdk.ShowBanner("b");
        _f.Step(3);
        // Accepts the format name in either spelling within the strip's name.
        var strip = Named("Banner BANNER b") ?? Named("Banner Banner b");
        Assert.NotNull(strip);
        var (min, max) = Bounds(strip!);
        Assert.Equal(0f, min.X, 1f);
        Assert.Equal(1920f, max.X, 1f);
        Assert.Equal(0f, min.Y, 1f);
        string name = strip!.name;
        Click(CentreOf(strip));
        Assert.Equal(new[] { "clicked" }, _seen.Names);
        Sdk.HideBanner("b");
        _f.Step();
        Assert.False(strip.activeInHierarchy);
        // Since Named also sees inactive objects, null means that the hidden strip is no longer
        // under any of the three canvases by that name.
        Assert.Null(Named(name));
        Click(CentreOf(strip)); // a hidden strip takes no clicks
        Assert.Equal(new[] { "clicked" }, _seen.Names);

        // Shown again, the same strip comes back in place and its clicks count again.
        int objects = EngineRuntime.ObjectCount;
        Sdk.ShowBanner("b");
        _f.Step(3);
        Assert.Same(strip, Named(name));
        Assert.True(strip.activeInHierarchy);
        // An unchanged object count shows that the strip is reused and nothing more is left behind
        // by showing it again.
        Assert.Equal(objects, EngineRuntime.ObjectCount);
        Assert.Equal(0f, Bounds(strip).min.Y, 1f);
        Click(CentreOf(strip));
        Assert.Equal(new[] { "clicked", "clicked" }, _seen.Names);
    }

    /// <summary>
    /// The two numbers are the anchor's place as fractions of the screen's width and height,
    /// counted from the lower left, so TopRight is 1, 1.
    /// </summary>
    public static TheoryData<ScreenAnchor, float, float> AnchorCases => new()
    {
        { ScreenAnchor.TopLeft, 0f, 1f }, { ScreenAnchor.TopCenter, 0.5f, 1f }, { ScreenAnchor.TopRight, 1f, 1f },
        { ScreenAnchor.CenterLeft, 0f, 0.5f }, { ScreenAnchor.Centered, 0.5f, 0.5f }, { ScreenAnchor.CenterRight, 1f, 0.5f },
        { ScreenAnchor.BottomLeft, 0f, 0f }, { ScreenAnchor.BottomCenter, 0.5f, 0f }, { ScreenAnchor.BottomRight, 1f, 0f },
    };

    [Theory, MemberData(nameof(AnchorCases))]
    public void MRec_box_sits_at_its_anchor_inside_the_screen(ScreenAnchor anchor, float fx, float fy)
    {
        Sdk.CreateMRec("m", anchor);
        _f.Step(2);
        Sdk.ShowMRec("m");
        _f.Step(2);
        // Inactive objects are left out here, so exactly one shown box may carry the MREC prefix.
        var box = Assert.Single(_ui.BoxCanvas.GetComponentsInChildren<RectTransform>(), t => t.gameObject.name.StartsWith("MREC", StringComparison.Ordinal));
        var (min, max) = Bounds(box.gameObject);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1920 && max.Y <= 1080, $"{min} {max} leaves the screen");
        var centre = (min + max) / 2f;
        // The box is nearer its anchor than any other of the nine places.
        Assert.InRange(centre.X, fx * 1920f - 700f, fx * 1920f + 700f);
        // For a middle anchor the ranges are 260 to 1660 across and 140 to 940 up, and the two
        // checks below narrow them to within one pixel of 960 and 540. At the edges the earlier
        // bounds check keeps the box on the screen.
        Assert.InRange(centre.Y, fy * 1080f - 400f, fy * 1080f + 400f);
        if (fx == 0.5f) Assert.Equal(960f, centre.X, 1f);
        if (fy == 0.5f) Assert.Equal(540f, centre.Y, 1f);
    }

    [Fact]
    public void Review_card_reports_the_star_clicked()
    {
        var review = _f.Services.SimulatedReview;
        var info = review.RequestReviewFlow();
        // The request needs a frame to finish before GetResult has an info to give.
        _f.Step();
        var launch = review.LaunchReviewFlow(info.GetResult()!);
        _f.Step(2);
        Click(CentreOf(Named("Star 4")!));
        Assert.True(launch.IsDone);
        Assert.Equal(4, review.LastStars);
        Assert.Null(Named("Review card"));
    }

    [Fact]
    public void Clicks_on_a_game_object_showing_a_native_asset_reach_the_loader()
    {
        // The headline sits on a canvas of the game's own, outside the presenter's three, so the
        // click has to reach the loader through the registered object.
        var canvas = UiObject.CreateCanvas("game", 0);
        var headline = UiObject.Create("headline", canvas.transform, new Vector2(400, 100));
        headline.gameObject.AddComponent<Image>();
        var loader = _f.Services.AdNetwork.CreateNativeAdLoader("n");
        Adverts.SecondNetwork.INativeAd? ad = null;
        loader.OnNativeAdLoaded += (_, e) => ad = e.nativeAd;
        loader.OnNativeAdClicked += (_, _) => _seen.Add("clicked");
        // Called after the handlers are attached, so the loaded event cannot be missed; ad is
        // filled by that event while the fixture settles.
        loader.LoadAd(new Adverts.SecondNetwork.AdRequest());
        _f.Settle();
        Assert.True(ad!.RegisterHeadlineTextGameObject(headline.gameObject));
        _f.Step();
        Click(CentreOf(headline.gameObject));
        _f.Settle();
        Assert.Equal(new[] { "clicked" }, _seen.Names);
    }
}
