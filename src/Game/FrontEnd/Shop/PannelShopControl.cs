using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Random = Scopefall.Engine.Random;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The shop over the loaded level: guns bought with coins or a video and equipped, scopes and gun
/// skins bought and shown on the turning preview model and on the player's gun. It sits on the
/// home screen (the other panels use its skin operations); its panel is <see cref="pannel"/>.
/// </summary>
public sealed partial class PannelShopControl : Behaviour
{
    /// <summary>Skins every player has: never sold, never offered.</summary>
    public static readonly int[] FreeSkins = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 99, 104 };

    /// <summary>The skin a new player has selected.</summary>
    public const int DefaultSkin = PlayerControl.DefaultSkin;

    /// <summary>The shop's own panel, shown over the home screen.</summary>
    public GameObject? pannel;

    /// <summary>The material of the preview models; its main texture is the skin shown.</summary>
    public Material? mat_Model;

    public readonly List<int> list_Skin_Random = new();

    private bool _setUp;
    private bool _leaving;
    private Action? _back;

    public static bool IsFree(int skin) => Array.IndexOf(FreeSkins, skin) >= 0;

    /// <summary>
    /// A random skin the player does not own yet, or −1. Free skins are left out whether or not
    /// their owned mark is stored yet, so no offer is ever for a skin the player already has.
    /// </summary>
    public int Get_Skin_Random()
    {
        list_Skin_Random.Clear();
        int count = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance.texture_Skin.Length : 0;
        for (int i = 0; i < count; i++)
            if (!IsFree(i) && Prefs.GetInt(Config.Key(Config.skin_Unlock, i), 0) == 0) list_Skin_Random.Add(i);
        return list_Skin_Random.Count == 0 ? -1 : list_Skin_Random[Random.Range(0, list_Skin_Random.Count)];
    }

    public void Change_Skin_Model(Texture texture)
    {
        if (mat_Model is not null) mat_Model.mainTexture = texture;
    }

    /// <summary>The stored skin selection; a store that never had one reads as the default skin.</summary>
    public static int SelectedSkin() => Prefs.GetInt(Config.skin_Select, DefaultSkin);

    // ---- Set-up and showing ----

    /// <summary>Once, before the shop is first shown: keys, the starter gun, the equipped gun and the scopes.</summary>
    public void setup()
    {
        _back = Back;
        for (int i = 0; i < listBtnBuy.Length; i++) listBtnBuy[i].pannelShop = this;
        for (int i = 0; i < list_Btn_Buy_Skin.Length; i++)
        {
            var b = list_Btn_Buy_Skin[i];
            b.pannelShop = this;
            b.indexSkin = i;
            if (b.texture_Skin is not null) b.texture_Skin.texture = PoolGameObject.Skin(i);
        }
        keyCheck = new string[listBtnBuy.Length];
        for (int i = 0; i < listBtnBuy.Length; i++)
        {
            listBtnBuy[i].index = i;
            keyCheck[i] = Config.Key(Config.gun_owned_key, i);
        }
        // The starter gun is the one every player holds from the first level: it is owned.
        bool save = false;
        if (keyCheck.Length > 0 && Prefs.GetInt(keyCheck[0], 0) == 0)
        {
            Prefs.SetInt(keyCheck[0], 1);
            save = true;
        }
        if (Prefs.GetInt(Config.shop_setup_key, 0) == 0)
        {
            Prefs.SetInt(Config.shop_setup_key, 1);
            save = true;
        }
        if (save) Prefs.Save();
        for (int i = 0; i < listBtnBuy.Length; i++)
            if (Prefs.GetInt(keyCheck[i], 0) != 0) listBtnBuy[i].open = true;
        showGunSelect(Prefs.GetInt(Config.gunSelect, 0));
        SetupScopes();
        if (PoolGameObject.Skin(SelectedSkin()) is { } skin) Change_Skin_Model(skin);
        _setUp = true;
    }

    /// <summary>Each showing: the equipped gun turning, no buy or go-to button, the lists as stored now.</summary>
    public void Show()
    {
        if (!_setUp) setup();
        _leaving = false;
        foreach (var b in listBtnBuy) b.SetUp();
        indexGun = Prefs.GetInt(Config.gunSelect, 0);
        showGunSelect(indexGun);
        GameManager.SetActive(Btn_Buy_Coin, false);
        GameManager.SetActive(Btn_Buy_Video, false);
        GameManager.SetActive(Btn_GoTo, false);
        Setup_List_BtnScope();
        showScopeSelect(Prefs.GetInt(Config.indexScope, 0));
        // Skins won since the last visit (chest, spin, daily, offers) show as owned.
        foreach (var b in list_Btn_Buy_Skin) b.RefreshState();
        MarkSelectedSkin();
        GameManager.SetActive(Btn_Buy_skin, false);
        GameManager.SetActive(Btn_Buy_skin_Video, false);
        if (PoolGameObject.Skin(SelectedSkin()) is { } skin) Change_Skin_Model(skin);
    }

    private void Hide()
    {
        foreach (var model in Guns)
            if (model is not null) model.transform.KillTweens();
        GameManager.SetActive(pannel, false);
    }

    public void BtnPlay()
    {
        Hide();
        if (Home is { } home) home.PlayGame();
    }

    public void Btn_Back()
    {
        SoundClick();
        if (_leaving) return;
        _leaving = true;
        InterstitialGate.Run(_back ??= Back);
    }

    public void Back()
    {
        var home = Home;
        if (home is not null)
        {
            home.openPopup = false;
            if (home.canClaim) GameManager.SetActive(home.efectOpenClaim, true);
            GameManager.SetActive(home.Home, true);
        }
        if (LoadingControl.instance.IsAlive()) GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        Hide();
    }

    public void Btn_Open_Gun() => SoundClick();
    public void Btn_Open_Scope() => SoundClick();

    // ---- Shared ----

    private static CanvasHomeScene? Home => CanvasHomeScene.instance.IsAlive() ? CanvasHomeScene.instance : null;

    private static PlayerControl? Player
    {
        get
        {
            var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
            return game?.playerControl is { } p && p.IsAlive() ? p : null;
        }
    }

    internal static void SoundClick() => Home?.soundBtnClick();

    internal static void NoCoins() => Home?.Play_Lose_Money();

    internal static void PlayBuy()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.Play_Sound_Buy();
    }

    /// <summary>
    /// Takes <paramref name="price"/> coins for a purchase already stored, and saves: the coins are
    /// never saved spent without the purchase.
    /// </summary>
    internal static void Pay(int price)
    {
        Config.SetCoin(Config.GetCoin() - price);
        Home?.ShowCoins();
    }

    /// <summary>A rewarded video for <paramref name="reward"/>; in test mode, or with no advert facade, the reward at once.</summary>
    internal static void Video(Action reward)
    {
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is null || api.testGame) reward();
        else api.ShowVideo(reward);
    }
}
