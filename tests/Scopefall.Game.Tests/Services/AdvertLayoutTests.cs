using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Platform.Overlay;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.Services;

/// <summary>
/// The adverts as the window draws them, over the banner, at window shapes from 4:3 to wider than
/// 32:9 and tall: the full-screen cards, the game's own stand-in interstitial with its MREC, and the
/// review card. Every control is on the window, reachable by a press at its middle and clear of the
/// others, and every text is on the window and drawn large enough to read.
/// </summary>
public sealed class AdvertLayoutTests : IDisposable
{
    /// <summary>The smallest text, in window pixels, a player reads without leaning in.</summary>
    private const float ReadablePixels = 12f;

    private readonly UiOverlayPresenter _ui = new();
    private AdvertFixture _f = null!;
    private readonly int _oldWidth = Screen.width, _oldHeight = Screen.height;

    public void Dispose()
    {
        _f?.Dispose();
        Screen.width = _oldWidth; // the window size is process-wide
        Screen.height = _oldHeight;
    }

    public static readonly string[] Adverts =
        { "interstitial", "interstitial closable", "rewarded", "stand-in", "stand-in closable", "review" };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var advert in Adverts)
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3840, 1080), (5120, 1080), (720, 1280), (1080, 2400) })
                data.Add(advert, w, h);
        return data;
    }

    private void Show(string advert)
    {
        Screen.width = 1920;
        Screen.height = 1080;
        bool standIn = advert.StartsWith("stand-in", StringComparison.Ordinal);
        // The stand-in shows when no interstitial has filled and an MREC has.
        _f = new AdvertFixture(s =>
        {
            s.FullScreenSeconds = 2;
            if (standIn) s.Mediation.Interstitial.FillRate = 0;
        }, wrap: _ => _ui);
        AdvertFixture.SetLevel(5);
        Prefs.SetInt(Scopefall.Game.Services.FireBaseRemoteConfig.capping_time_inter, 0);
        _f.Api.ShowBannerMax();
        _f.Step(2);
        switch (advert)
        {
            case "interstitial" or "interstitial closable":
                _f.Api.ShowFull(null);
                _f.Step(2);
                Assert.True(_ui.IsFullScreenShowing);
                if (advert == "interstitial closable") _f.Host.RunFor(2.2f);
                break;
            case "rewarded":
                _f.Api.ShowVideo(null);
                _f.Step(2);
                Assert.True(_ui.IsFullScreenShowing);
                break;
            case "stand-in" or "stand-in closable":
                _f.Api.ShowFull(null);
                _f.Step(2);
                Assert.True(_f.Max.IsIntersFakeShowing);
                if (advert == "stand-in closable") _f.Host.RunFor(_f.Max._timeDelayShowBtnCloseIntersFake + 0.2f);
                Assert.Equal(advert == "stand-in closable", _f.Max.Btn_Inter_Fake_MREC!.activeInHierarchy);
                break;
            default:
                var review = _f.Services.SimulatedReview;
                var info = review.RequestReviewFlow();
                _f.Run(1f);
                review.LaunchReviewFlow(info.GetResult()!);
                _f.Step(2);
                break;
        }
    }

    [Theory, MemberData(nameof(Cases))]
    public void Every_control_is_on_the_window_within_reach_and_clear_of_the_others_and_every_text_is_readable(string advert, int width, int height)
    {
        Show(advert);
        Screen.width = width;
        Screen.height = height;
        // Two frames: the canvases take the new size, and elements that fit themselves to it follow.
        _f.Step(2);

        var faults = new List<string>();
        // What a press reaches: a banner under a full-screen card is out of reach while the card is up.
        var targets = PressTargets(width, height).FindAll(t => Reachable(t.name, t.rect));
        Assert.NotEmpty(targets);
        for (int i = 0; i < targets.Count; i++)
        {
            var (name, rect) = targets[i];
            if (!OnWindow(rect, width, height)) faults.Add(Describe(name, rect) + " is off the window");
            for (int j = i + 1; j < targets.Count; j++)
                if (Overlap(rect, targets[j].rect)) faults.Add(Describe(name, rect) + " overlaps " + Describe(targets[j].name, targets[j].rect));
        }
        // A card that can be closed offers its close button within reach.
        bool closable = advert is "interstitial closable" or "rewarded" or "stand-in closable";
        if (closable && !targets.Exists(t => t.name == "Close")) faults.Add("the close button is out of reach");
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.enabled || !text.gameObject.activeInHierarchy || string.IsNullOrEmpty(text.text)) continue;
            var r = Bounds(text.gameObject);
            string what = Describe($"the text \"{text.text}\"", r);
            if (!OnWindow(r, width, height)) faults.Add(what + " is off the window");
            float drawn = text.fontSize * r.height / MathF.Max(1e-3f, text.rectTransform.rect.height);
            if (drawn < ReadablePixels) faults.Add($"{what} is drawn {drawn:F1} px high");
        }
        Assert.True(faults.Count == 0, $"{advert} at {width}×{height}: " + string.Join("; ", faults));
    }
}
