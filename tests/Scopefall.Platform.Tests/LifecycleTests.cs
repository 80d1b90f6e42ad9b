/*
 * Follows window focus, pause and application state through the lifecycle service, with a recorder
 * that keeps the handlers' calls in order. The handlers are attached in the constructor, so every
 * test compares against the full sequence since the fixture started. The last tests cover the
 * engine reset and the editor flag.
 */
using Scopefall.Engine;
using Scopefall.Platform.Adverts.Mediation;

namespace Scopefall.Platform.Tests;

public class LifecycleTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    private readonly Recorder _seen = new();

    public LifecycleTests()
    {
        var life = _f.Services.Lifecycle;
        life.ApplicationFocus += f => _seen.Add(f ? "focus" : "no focus");
        life.ApplicationPause += p => _seen.Add(p ? "pause" : "resume");
        life.StateChanged += s => _seen.Add(s.ToString());
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Window_focus_changes_raise_focus_pause_and_state_on_the_main_thread_even_when_reported_from_a_worker()
    {
        Block.On(Task.Run(() => _f.Services.Lifecycle.SetWindowFocus(false)));
        // Waiting on the worker runs no frame, so its report is still queued here; the step below
        // hands it to the main thread.
        Assert.Empty(_seen.Names);
        _f.Step();
        Assert.Equal(new[] { "no focus", "pause", "Background" }, _seen.Names);
        Assert.True(_f.Services.Lifecycle.IsPaused);
        Application.SetFocus(true); // the host's own report
        // No step is needed this time: the report comes from the main thread, and its events are
        // raised before the call returns.
        Assert.Equal(new[] { "no focus", "pause", "Background", "focus", "resume", "Foreground" }, _seen.Names);
        Assert.True(_seen.AllOnMain);
    }

    [Fact]
    public void A_full_screen_advert_over_an_unfocused_window_does_not_pause_twice_or_resume_early()
    {
        var ads = _f.Services.SimulatedMediation;
        ads.LoadInterstitial("u");
        _f.Step(2);
        ads.ShowInterstitial("u");
        _f.Step(); // the card is up: paused
        Application.SetFocus(false);
        Assert.True(_f.RunUntil(() => !_f.Presenter.IsFullScreenShowing));
        Assert.True(_f.Services.Lifecycle.IsPaused); // the window is still away
        Application.SetFocus(true);
        // The card and the lost focus overlap but give one pause, and the card's closing adds
        // nothing: six entries, with the last three only after focus is back.
        Assert.Equal(new[] { "no focus", "pause", "Background", "focus", "resume", "Foreground" }, _seen.Names);
    }

    [Fact]
    public void Resetting_the_engine_stops_the_services()
    {
        Assert.True(PlatformServices.IsStarted);
        EngineRuntime.Reset();
        Assert.False(PlatformServices.IsStarted);
        Assert.Null(EngineRuntime.GetModule<PlatformClock>());
    }

    [Fact]
    public void Inside_the_editor_is_false_unless_a_test_sets_it()
    {
        Assert.False(_f.Services.Lifecycle.IsInsideEditor);
        _f.Services.Lifecycle.IsInsideEditor = true;
        Assert.True(_f.Services.Lifecycle.IsInsideEditor);
    }
}
