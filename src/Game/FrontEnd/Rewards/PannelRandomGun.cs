/*
 * Offers one random skin when enabled and hides itself at once if there is none to show. Btn_Claim
 * grants the skin after a video, or directly without a live API or in a test game, while Btn_No
 * just closes the offer. Every grant goes through Grant, which ignores −1, the mark for no offer.
 */
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>The random-skin offer of the home screen: one locked skin for a rewarded video.</summary>
public sealed class PannelRandomGun : Behaviour
{
    public PannelShopControl? pannelShop;
    public int indexRamdom = -1;
    public RawImage? skinShow;

    protected override void OnEnable()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.PlaySound(AudioControl.instance.soundOpenClaim);
        indexRamdom = pannelShop is not null ? pannelShop.Get_Skin_Random() : -1;
        // Every skin owned: there is nothing to offer.
        if (PoolGameObject.Skin(indexRamdom) is not { } texture)
        {
            gameObject.SetActive(false);
            return;
        }
        if (skinShow is not null) skinShow.texture = texture;
    }

    public void Btn_Claim()
    {
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_GetSkinHome();
        if (AudioControl.instance.IsAlive()) AudioControl.instance.PlaySound(AudioControl.instance.soundBtn_Claim);
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null || api.testGame)
        {
            Claim();
            return;
        }
        // The video must give the skin shown at the press, even if the panel has since been
        // enabled again with another one.
        int skin = indexRamdom;
        api.ShowVideo(() => Grant(skin));
    }

    public void Claim() => Grant(indexRamdom);

    private void Grant(int skin)
    {
        if (skin < 0) return;
        SkinRewards.Grant(pannelShop, skin);
        // Clearing the offer makes a repeated Claim do nothing. A late video for an earlier skin
        // leaves the current index alone.
        if (skin == indexRamdom) indexRamdom = -1;
        gameObject.SetActive(false);
    }

    public void Btn_No()
    {
        if (CanvasHomeScene.instance.IsAlive()) CanvasHomeScene.instance.soundBtnClick();
        gameObject.SetActive(false);
    }

    public void Active() => gameObject.SetActive(false);
}
