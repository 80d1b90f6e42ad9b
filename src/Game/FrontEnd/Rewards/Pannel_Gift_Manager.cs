/*
 * Presents a gift as either a coin amount or a skin, then steps back to the object it was opened
 * from. Open_Pannel fills both faces whichever one is shown, remembers where to return, and
 * activates its own object last. Hidden_Pannel reactivates that remembered object, so it relies on
 * Open_Pannel having run first.
 */
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>A gift display: a coin amount (with its tripled offer) or a skin. Its claim buttons grant nothing.</summary>
public sealed class Pannel_Gift_Manager : Behaviour
{
    public const int CoinOfferMultiplier = 3;

    public GameObject? obj_Coin, obj_Skin;
    public Text? txt_Coin, txt_Coin_X3;
    public RawImage? img_Skin;
    public int valueCoin, valueSkin;
    public GameObject? pannel_Old;

    public void Open_Pannel(bool skin, int coin, int indexSkin, GameObject? obj_Old)
    {
        GameManager.SetActive(obj_Skin, skin);
        GameManager.SetActive(obj_Coin, !skin);
        valueCoin = coin;
        if (txt_Coin is not null) txt_Coin.text = coin.ToString(CultureInfo.InvariantCulture);
        // A gift of 50 shows 50 and 150; valueCoin stays 50.
        if (txt_Coin_X3 is not null) txt_Coin_X3.text = (CoinOfferMultiplier * coin).ToString(CultureInfo.InvariantCulture);
        valueSkin = indexSkin;
        if (img_Skin is not null) img_Skin.texture = PoolGameObject.Skin(indexSkin);
        pannel_Old = obj_Old;
        gameObject.SetActive(true);
    }

    public void Hidden_Pannel()
    {
        gameObject.SetActive(false);
        GameManager.SetActive(pannel_Old, true);
    }

    public void Claim_Coin() { }
    public void Claim_Skin() { }
    public void Btn_Claim_X3() { }
}
