using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Game.FrontEnd;

public sealed partial class PannelShopControl
{
    public const float TurnSeconds = 9f;
    public const string goto_spin_caption = "GO TO LUCKY SPIN";
    public const string goto_daily_caption = "GO TO DAILY REWARDS";
    public static readonly Color PriceAffordable = new(1f, 1f, 1f, 1f);
    public static readonly Color PriceShort = new(1f, 0f, 0f, 1f);

    public BtnBuyGun[] listBtnBuy = Array.Empty<BtnBuyGun>();
    public string[] keyCheck = Array.Empty<string>();
    /// <summary>One preview model per gun, in gun order.</summary>
    public GameObject?[] Guns = Array.Empty<GameObject?>();
    public string[] nameGun = Array.Empty<string>();
    public Text? txtName;
    public GameObject? Btn_Buy_Coin, Btn_Buy_Video, Btn_GoTo;
    /// <summary>The buy button's price and the go-to button's caption.</summary>
    public Text? txt_Price, txt_GoTo;
    public bool gotoSpin, gotoReward;
    public int indexGun;
    public int coinBuy;
    public bool checkBuy;
    public Sprite? spr_Click, spr_noClick;

    /// <summary>Shows gun <paramref name="vt"/>'s model turning slowly and marks its button; the others are hidden.</summary>
    public void showGunSelect(int vt)
    {
        for (int i = 0; i < Guns.Length; i++)
        {
            var model = Guns[i];
            if (model is null) continue;
            var t = model.transform;
            t.KillTweens();
            if (i == vt)
            {
                model.SetActive(true);
                t.localRotation = Quaternion.Identity;
                t.TweenLocalRotate(new Vector3(0f, 359f, 0f), TurnSeconds, RotateMode.Beyond360)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            }
            else model.SetActive(false);
        }
        for (int i = 0; i < listBtnBuy.Length; i++)
        {
            var b = listBtnBuy[i];
            b.click = i == vt;
            if (b.Spr_Click is not null) b.Spr_Click.sprite = i == vt ? spr_Click : spr_noClick;
        }
        if (txtName is not null && vt >= 0 && vt < nameGun.Length) txtName.text = nameGun[vt];
    }

    public void ClickBtnGun(int index, int coin, bool canbuy)
    {
        indexGun = index;
        coinBuy = coin;
        checkBuy = canbuy;
        showGunSelect(index);
        ShowGunAndInfor();
    }

    /// <summary>
    /// What the pressed gun offers: owned, it is equipped at once; for sale, its price (red when
    /// the coins fall short) with the coin and video buttons; otherwise the way to where it is won.
    /// </summary>
    public void ShowGunAndInfor()
    {
        bool owned = indexGun >= 0 && indexGun < listBtnBuy.Length && listBtnBuy[indexGun].open;
        // Only a gun that is not owned and not sold leads elsewhere; no other gun keeps the last one's way.
        gotoSpin = gotoReward = false;
        if (owned)
        {
            GameManager.SetActive(Btn_GoTo, false);
            Btn_EqiupClick();
            return;
        }
        if (checkBuy)
        {
            GameManager.SetActive(Btn_GoTo, false);
            if (txt_Price is not null)
            {
                txt_Price.text = coinBuy.ToString(CultureInfo.InvariantCulture);
                txt_Price.color = Config.GetCoin() >= coinBuy ? PriceAffordable : PriceShort;
            }
            GameManager.SetActive(Btn_Buy_Coin, true);
            GameManager.SetActive(Btn_Buy_Video, true);
            return;
        }
        GameManager.SetActive(Btn_Buy_Coin, false);
        GameManager.SetActive(Btn_Buy_Video, false);
        var goTo = indexGun >= 0 && indexGun < listBtnBuy.Length ? listBtnBuy[indexGun].goTo : ShopGoTo.None;
        gotoSpin = goTo == ShopGoTo.Spin;
        gotoReward = goTo == ShopGoTo.Daily;
        if (txt_GoTo is not null) txt_GoTo.text = gotoSpin ? goto_spin_caption : goto_daily_caption;
        GameManager.SetActive(Btn_GoTo, goTo != ShopGoTo.None);
    }

    public void BtnGoToClick()
    {
        SoundClick();
        bool spin = gotoSpin, daily = gotoReward;
        if (!spin && !daily) return;
        Hide();
        var home = Home;
        if (home is null) return;
        if (spin) home.Btn_Spin();
        else home.Btn_Reward();
    }

    public void Btn_EqiupClick()
    {
        SoundClick();
        GameManager.SetActive(Btn_Buy_Coin, false);
        GameManager.SetActive(Btn_Buy_Video, false);
        Player?.character?.EquipGun(indexGun);
        Prefs.SetInt(Config.gunSelect, indexGun);
        Prefs.Save();
    }

    public void Btn_CoinClick()
    {
        int gun = indexGun;
        if (gun < 0 || gun >= listBtnBuy.Length || listBtnBuy[gun].open || !checkBuy) return;
        if (Config.GetCoin() < coinBuy)
        {
            NoCoins();
            return;
        }
        PlayBuy();
        ClaimGun(gun);
        Pay(coinBuy);
    }

    public void Btn_VideoClick()
    {
        SoundClick();
        int gun = indexGun;
        if (gun < 0 || gun >= listBtnBuy.Length || listBtnBuy[gun].open || !checkBuy) return;
        // The video pays the gun it was asked for, whichever gun is shown when it ends.
        Video(() => ClaimGun(gun));
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.Log_Btn_Buy_Gun_Video();
    }

    /// <summary>Gun <paramref name="gun"/> becomes owned and equipped, and is stored so.</summary>
    public void ClaimGun(int gun)
    {
        if (gun < 0 || gun >= listBtnBuy.Length) return;
        Player?.character?.EquipGun(gun);
        Prefs.SetInt(Config.Key(Config.gun_owned_key, gun), 1);
        Prefs.SetInt(Config.gunSelect, gun);
        Prefs.Save();
        listBtnBuy[gun].SetUp();
        if (gun != indexGun) return;
        GameManager.SetActive(Btn_Buy_Coin, false);
        GameManager.SetActive(Btn_Buy_Video, false);
    }

    public void ClaimGun() => ClaimGun(indexGun);
}
