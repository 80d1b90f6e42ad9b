using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Services;
using static Scopefall.Game.Tests.FrontEnd.Shop.ShopPanel;

namespace Scopefall.Game.Tests.FrontEnd.Shop;

/// <summary>The shop's videos through the simulated advert networks: shown, and paid only when watched to the end.</summary>
public sealed class ShopVideoTests : IDisposable
{
    private SceneFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private void Start(double closeEarlyRate)
    {
        _f = new SceneFixture(s => s.Mediation.Rewarded.CloseEarlyRate = closeEarlyRate);
        _f.Game.PlayStoredLevel();
        Assert.False(API.Instance.testGame);
        CanvasHomeScene.instance.gameObject.SetActive(true);
        OpenShop();
    }

    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += 0.05f) _f.Game.Run(0.05f);
        return done();
    }

    [Theory]
    [InlineData(0.0, true)]    // watched to the end
    [InlineData(1.0, false)]   // closed early: no reward
    public void A_gun_video_pays_the_gun_it_was_asked_for_even_if_another_is_shown_when_it_ends(double closeEarlyRate, bool granted)
    {
        Start(closeEarlyRate);
        Panel.listBtnBuy[6].Click();
        Panel.Btn_VideoClick();
        // While the video plays the player has moved on to another gun on sale.
        Panel.listBtnBuy[9].Click();
        string owned6 = Config.Key(Config.gun_owned_key, 6);
        Assert.Equal(granted, RunUntil(() => Prefs.GetInt(owned6, 0) == 1, 8f));
        Assert.Equal(1, _f.Presenter.FullScreenShown);
        Assert.Equal(0, Prefs.GetInt(Config.Key(Config.gun_owned_key, 9), 0));
        Assert.Equal(granted ? 6 : 0, Prefs.GetInt(Config.gunSelect, 0));
        // The gun shown keeps its offer.
        Assert.True(Shown(Panel.Btn_Buy_Coin) && Shown(Panel.Btn_Buy_Video));
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void A_video_scope_asks_for_an_advert_and_is_owned_only_after_it(double closeEarlyRate, bool granted)
    {
        Start(closeEarlyRate);
        var scope = Panel.listBtnBuyScope[1];
        Assert.True(scope.video);
        scope.BtnBuyClick();
        Assert.False(scope.open);   // nothing until the video is watched
        Assert.Equal(granted, RunUntil(() => scope.open, 8f));
        Assert.Equal(1, _f.Presenter.FullScreenShown);
        Assert.Equal(granted ? 1 : 0, Prefs.GetInt(Config.indexScope, 0));
        Assert.Equal(granted, GameManager.instance.playerControl!.camZoom == GameManager.instance.playerControl.guns[0].camZoom[1]);
    }
}
