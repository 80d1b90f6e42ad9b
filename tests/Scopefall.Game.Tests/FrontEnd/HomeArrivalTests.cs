using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// Leaving a level for the home screen, from the lose panel's Retry and from the pause panel's
/// Home, on the visit that opens the daily rewards by itself: the panel left behind closes before
/// the home screen sets itself up, so it cannot bring the settings button back over the daily
/// panel, nor free looking back to the home screen.
/// </summary>
public sealed class HomeArrivalTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    [Theory]
    [InlineData("retry")]
    [InlineData("pause home")]
    public void The_home_visit_that_opens_the_daily_rewards_keeps_the_settings_button_and_free_look_away(string way)
    {
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.start_Game, 1);
        Config.SaveLevel(2);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Assert.Equal(-1, Prefs.GetInt(Config.index_open_reward, -1));   // the first home visit is still to come
        API.Instance.testGame = true;   // no interstitial gate

        if (way == "retry")
        {
            Flow.playerControl!.PlayerLose();
            for (int i = 0; i < 200 && !UiGameManager.instance.pannelLose!.activeSelf; i++) _f.Host.Step();
            UiGameManager.instance.pannelLose!.GetComponent<PannelLoseControl>()!.Btn_Replay();
        }
        else
        {
            var pause = GameObject.FindObjectsOfType<PanelKeys>().Single().setting!;
            pause.Open();
            pause.Btn_Replay();
        }
        for (int i = 0; i < 300 && !HomeShown; i++) _f.Host.Step();
        _f.Run(0.2f);

        Assert.True(HomeShown);
        Assert.True(CanvasHomeScene.instance.pannelReward!.activeSelf, "the first visit did not open the daily rewards");
        Assert.False(LoadingControl.instance.btn_Setting!.activeSelf, "the settings button is up over the daily rewards");
        Assert.False(Flow.canRoCam, "dragging turns the view at home");
    }
}
