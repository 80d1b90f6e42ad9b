/*
 * Checks that a hint and bonus time are granted only after a rewarded video has been watched to
 * its end. Play builds a scene whose simulated network closes videos early at a given rate, then
 * starts the stored level. Each test presses a button, lets RunUntil step the scene until the
 * reward shows or time runs out, and checks that one full-screen advert was shown.
 */
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Services;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>The hint and bonus-time buttons paid through the simulated advert networks.</summary>
public sealed class PaidButtonTests : IDisposable
{
    private SceneFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Must run before RunUntil, since it creates the fixture that RunUntil steps. A rate of 0 lets
    /// the video finish, 1 closes it early.
    /// </summary>
    private LevelControl Play(double closeEarlyRate)
    {
        _f = new SceneFixture(s => s.Mediation.Rewarded.CloseEarlyRate = closeEarlyRate);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.Game.PlayStoredLevel();
        return GameFixture.Level!;
    }

    /// <summary>
    /// Steps in 0.05 s slices and stops as soon as the condition holds. A refused reward uses up
    /// the whole time, so false means it never came.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += 0.05f) _f.Run(0.05f);
        return done();
    }

    [Theory]
    [InlineData(0.0, true)]    // watched to the end
    [InlineData(1.0, false)]   // closed early: no reward
    public void After_the_free_one_a_hint_waits_for_a_rewarded_video(double closeEarlyRate, bool granted)
    {
        var level = Play(closeEarlyRate);
        var ui = UiGameManager.instance;
        Prefs.SetInt(Config.tut_hint, 1);   // the free hint was given in an earlier level

        ui.Btn_Hint();
        Assert.False(ui.click_Btn_Hint);
        Assert.Equal(granted, RunUntil(() => ui.click_Btn_Hint, 5f));
        Assert.Equal(1, _f.Presenter.FullScreenShown);
        Assert.Equal(granted, level.listEnemy[0].target!.activeSelf);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void Bonus_time_waits_for_a_rewarded_video(double closeEarlyRate, bool granted)
    {
        var level = Play(closeEarlyRate);
        var ui = UiGameManager.instance;
        Assert.False(API.Instance.testGame);

        ui.Btn_Bonus_time();
        Assert.Equal(60f, level.time_Level);   // nothing until the video is watched
        Assert.Equal(granted, RunUntil(() => level.time_Level > 60f, 5f));
        Assert.Equal(granted ? 120f : 60f, level.time_Level);
        Assert.Equal(1, _f.Presenter.FullScreenShown);
    }
}
