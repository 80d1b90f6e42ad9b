using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Zr.Rate;

namespace Scopefall.Game.Tests.Services;

/// <summary>The end of the win sequence with the services running: rating popup, interstitial, win panel.</summary>
public sealed class WinAdvertGateTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static UiGameManager Ui => UiGameManager.instance;

    [Theory]
    // stars handed back (0-based), test switch, interstitial first
    [InlineData(4, false, false)]   // five stars
    [InlineData(3, false, true)]    // four stars
    [InlineData(1, false, true)]    // two stars
    [InlineData(0, false, true)]    // no popup, or closed without a star
    [InlineData(1, true, false)]
    public void Only_five_stars_or_the_test_switch_skip_the_interstitial_before_the_win_panel(int sao, bool testGame, bool interstitial)
    {
        API.Instance.testGame = testGame;
        Ui.ShowWinSauADS(sao);
        _f.Step(2);
        Assert.Equal(interstitial ? 1 : 0, _f.Presenter.FullScreenShown);
        Assert.Equal(!interstitial, _f.WinPanel.activeSelf);
        _f.Run(2f);   // the interstitial's countdown runs out and it closes
        Assert.True(_f.WinPanel.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // test switch: the panel right after the title, no advert
    public void The_win_of_the_configured_level_opens_the_popup_after_the_title_and_any_other_goes_to_the_gate(bool ratedLevel, bool popup)
    {
        Prefs.SetInt(FireBaseRemoteConfig.level_show_rate, ratedLevel ? 3 : 7);
        Prefs.SetInt(FireBaseRemoteConfig.show_rate_off, 1);
        API.Instance.testGame = !ratedLevel;
        Ui.PlayerWin();
        _f.Run(2.5f - 0.05f);
        Assert.Null(Ui.GetComponentInChildren<RateManager>());
        Assert.False(_f.WinPanel.activeSelf);
        _f.Run(0.1f);
        Assert.Equal(popup, Ui.GetComponentInChildren<RateManager>() is not null);
        Assert.Equal(!popup, _f.WinPanel.activeSelf);
        Assert.Equal(0, _f.Presenter.FullScreenShown);
    }
}
