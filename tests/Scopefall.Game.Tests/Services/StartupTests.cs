/*
 * Runs the complete game scene against simulated services and checks when the game starts and
 * which advert calls go out, by reading the service journal, the saved start count and the
 * headless presenter. Each test calls `Launch` once, which starts the services before the scene,
 * then moves time on with `Step`, `Run` or `Runs`. Every frame first waits for the worker threads,
 * so results depend on frame counts and not on thread timing.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.Game.Tests.Services;

/// <summary>The whole game scene on the simulated networks, started as the app starts.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessOverlayPresenter _presenter = new();
    private PlatformServices _services = null!;

    public void Dispose()
    {
        _services?.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// `configure` changes the settings before the services start, so a scripted delay already
    /// applies to the first initialisation. The services share the game fixture's data folder.
    /// </summary>
    private void Launch(Action<PlatformSettings>? configure = null)
    {
        var settings = PlatformSettings.Immediate();
        configure?.Invoke(settings);
        _services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = _game.Folder,
            Settings = settings,
            Presenter = _presenter,
            ReachabilityTimer = false,
            ResolveHost = static (_, _) => Task.FromResult(true),
        });
        _game.Launch();
    }

    /// <summary>
    /// Waiting before each frame, not once before the loop, lets work queued by one frame finish
    /// before the next one runs.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(_services.Workers.WaitIdle());
            _game.Host.Step();
        }
    }

    private void Run(float seconds) => Step((int)MathF.Ceiling(seconds / GameFixture.Frame));

    private static int Starts => Prefs.GetInt(Config.game_start_count_key, 0);

    /// <summary>
    /// Gives the position of the first matching entry, or -1 if there is none; positions are
    /// compared to prove call order.
    /// </summary>
    private int IndexOf(string service, JournalKind kind, string name)
    {
        var all = _services.Journal.Entries;
        for (int i = 0; i < all.Length; i++)
            if (all[i].Service == service && all[i].Kind == kind && all[i].Name == name) return i;
        return -1;
    }

    [Fact]
    public void The_load_waits_for_the_mediation_sdk_then_follows_the_start_up_order()
    {
        Launch(s => s.Mediation.InitDelaySeconds = 1f);
        Run(0.9f);
        Assert.Equal(0, Starts);
        Assert.Equal(-1, IndexOf("adnetwork", JournalKind.Call, "initialize"));
        Run(0.2f);
        Assert.Equal(1, Starts);
        Assert.NotNull(GameObject.Find("Attribution(Clone)") ?? GameObject.Find("Attribution"));
        int ready = IndexOf("mediation", JournalKind.Callback, "initialized");
        int second = IndexOf("adnetwork", JournalKind.Call, "initialize");
        int inter = IndexOf("mediation", JournalKind.Call, "inter-load");
        int banner = IndexOf("mediation", JournalKind.Call, "banner-create");
        int mrec = IndexOf("mediation", JournalKind.Call, "mrec-create");
        int appOpen = IndexOf("mediation", JournalKind.Call, "appopen-load");
        // Checking only `ready` against zero is enough: the strict chain then forces every later
        // index above it, so a missing call (-1) fails too.
        Assert.True(ready >= 0 && ready < second && second < inter && inter < banner && banner < mrec && mrec < appOpen,
            $"{ready} {second} {inter} {banner} {mrec} {appOpen}");
    }

    [Fact]
    public void Without_a_ready_call_the_game_starts_after_the_time_out_and_only_once()
    {
        Launch(s => s.Mediation.InitDelaySeconds = 30f);
        var max = API.Instance.Max!;
        Run(max.sdkReadyTimeOutSeconds - 0.1f);
        Assert.Equal(0, Starts);
        Run(0.2f);
        Assert.Equal(1, Starts);
        Assert.True(LoadingControl.instance.pannelLoading!.activeSelf);
        // The SDK becomes ready at 30 s, long after the time-out has started the game. The late
        // callback must still lead to the interstitial load without raising the start count to 2.
        Run(25f);
        Assert.True(max.IsReady);
        Assert.Equal(1, Starts);
        Assert.True(IndexOf("mediation", JournalKind.Call, "inter-load") >= 0);
    }

    [Fact]
    public void The_loading_screen_asks_for_an_app_open_advert_at_5_s_and_puts_the_banner_up_at_the_end()
    {
        // Stored before `Launch` so the value is in place when the scene starts.
        Prefs.SetInt(Config.start_Game, 1);
        Launch();
        Assert.True(Runs(() => _presenter.IsFullScreenShowing, 12f));
        Assert.Equal(FullScreenKind.AppOpen, _presenter.CurrentCard!.Kind);
        Assert.True(LoadingControl.instance.time >= LoadingControl.AppOpenAtSeconds);
        Assert.True(Runs(() => !LoadingControl.instance.pannelLoading!.activeSelf, 20f));
        Step(2);
        bool mediationBanner = false;
        foreach (var h in _presenter.Banners.Keys) mediationBanner |= h.Name.StartsWith("Banner ", StringComparison.Ordinal);
        Assert.True(mediationBanner);
        Assert.True(API.Instance.AdmobManager!.StartCollapBanner);
        Assert.Equal(1, _presenter.FullScreenShown);
    }

    /// <summary>
    /// Steps until the condition holds or the frames run out, and tests it once more after the last
    /// frame. The condition may be evaluated again after it has held, so it must have no side
    /// effects.
    /// </summary>
    private bool Runs(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds / GameFixture.Frame);
        for (int i = 0; i < frames && !condition(); i++) Step();
        return condition();
    }
}
