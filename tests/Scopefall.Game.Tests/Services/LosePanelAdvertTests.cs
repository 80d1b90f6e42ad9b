using Scopefall.Engine;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Services;

/// <summary>The lose panel with the advert services running: its medium rectangle, and retry through the interstitial.</summary>
public sealed class LosePanelAdvertTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static UiGameManager Ui => UiGameManager.instance;
    private static PannelLoseControl Lose => Ui.pannelLose!.GetComponent<PannelLoseControl>()!;

    private void Lost()
    {
        _f.Game.PlayStoredLevel();   // level 4, past the first level with interstitials
        Flow.playerControl!.PlayerLose();
        _f.Run(1.6f);
        Assert.True(Ui.pannelLose!.activeSelf);
    }

    [Fact]
    public void Retry_with_an_interstitial_due_keeps_the_level_until_it_closes_then_goes_home_half_a_second_after_the_cover()
    {
        Lost();
        Assert.NotEmpty(_f.Presenter.MRecs);   // the panel's advert slot is filled while it is up
        var old = LevelObject;

        Lose.Btn_Replay();
        _f.Step(2);
        Assert.Equal(1, _f.Presenter.FullScreenShown);
        Assert.True(_f.Presenter.IsFullScreenShowing);
        Assert.True(old.IsAlive());
        Assert.False(LoadingShown);

        for (int i = 0; i < 600 && _f.Presenter.IsFullScreenShowing; i++) _f.Step();
        Assert.False(_f.Presenter.IsFullScreenShowing);
        _f.Step(2);   // the closed action runs a frame after the card goes
        Assert.True(LoadingShown);
        Assert.Empty(_f.Presenter.MRecs);   // the advert goes with the panel, not after the cover
        Assert.False(old.IsAlive());
        Assert.False(HomeShown);

        _f.Run(0.5f + 0.05f);
        Assert.True(HomeShown);
        Assert.True(LevelObject.IsAlive());
        Assert.NotSame(old, LevelObject);
        Assert.Equal(4, Flow.levelNow);
        Assert.False(LoadingShown);
        Assert.False(Ui.pannelLose!.activeSelf);
    }

    [Fact]
    public void Continue_for_a_watched_video_refills_the_time_and_hides_the_panel_and_its_advert()
    {
        Lost();
        Lose.Continue();
        for (int i = 0; i < 600 && Ui.pannelLose!.activeSelf; i++) _f.Step();
        Assert.False(Ui.pannelLose!.activeSelf);
        Assert.Equal(Level!.time_Level, Level.time_Count, 1);
        Assert.False(Flow.playerControl!.lose);
        Assert.Empty(_f.Presenter.MRecs);
    }
}
