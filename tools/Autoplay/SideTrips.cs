using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.Mediation;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Overlay;

namespace Scopefall.Autoplay;

/// <summary>
/// The trips a player takes on the home screen between levels: the chest, the spin and the shop,
/// with their adverts, each through the buttons and each checked against the saved progress
/// (what a restart would find), never against the panels' own fields alone.
/// </summary>
public sealed class SideTrips
{
    private readonly Autoplayer _play;
    private readonly List<string> _faults;
    private readonly TextWriter? _out;

    public SideTrips(Autoplayer play, List<string> faults, TextWriter? output)
    {
        _play = play;
        _faults = faults;
        _out = output;
    }

    private static PrefsStore Saved => PrefsStore.Open(Application.persistentDataPath);
    private static int SavedCoins => Saved.GetInt(Config.coin, 0);

    private void Fault(string what) => _faults.Add(what + "; shown: " + Autoplayer.ShownButtons());

    private bool Click(string button, float seconds = 10f)
    {
        if (_play.ClickWhenShown(button, seconds)) return true;
        Fault($"no {button} button");
        return false;
    }

    /// <summary>Steps until the home screen's Play button shows.</summary>
    public void ReachHome()
    {
        for (int i = 0; i < 1800 && Autoplayer.FindButton("Play") is null; i++) _play.Step();
        _play.Step(30);
    }

    /// <summary>
    /// The chest, with the doubled claim's video tried twice first: closed early (no reward, the
    /// video is spent), then pressed again while the next video cannot load (nothing shows, no
    /// reward); then the plain claim pays the amount shown, once.
    /// </summary>
    public void Chest()
    {
        // The chest counts down in game time, in levels too; at home a player waits for it.
        for (int i = 0; i < 200 * 60 && Autoplayer.FindButton("Chest/Face") is null; i++) _play.Step();
        if (!Click("Chest/Face")) return;
        if (!_play.WaitForButton("Claim x2", 10f))
        {
            Fault("the chest showed no claim");
            return;
        }
        // The amount as the panel shows it.
        if (PannelClaimControl.instance.txtCoin is not { } shownAmount ||
            !int.TryParse(shownAmount.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
        {
            Fault("the chest showed no amount");
            return;
        }
        int coins = SavedCoins;

        // The next loads of a video fail on both networks. Each press of the doubled claim shows a
        // video still loaded (the main network's, perhaps the other's), which the player closes
        // early, until none is left: then a press shows nothing. No press pays.
        var services = PlatformServices.Current;
        services.SimulatedMediation.Script.EnqueueLoad(MediationFormat.Rewarded, LoadOutcome.Fail(), LoadOutcome.Fail(), LoadOutcome.Fail());
        services.SimulatedAdNetwork.Script.EnqueueLoad(AdNetworkFormat.Rewarded, LoadOutcome.Fail(), LoadOutcome.Fail(), LoadOutcome.Fail());
        var adverts = _play.Adverts;
        adverts.AutoPlay = false;
        int closed = 0;
        bool emptyPress = false;
        for (int press = 1; press <= 3 && !emptyPress; press++)
        {
            if (!Click("Claim x2")) break;
            _play.Step(60);
            if (adverts.CurrentCard is not null)
            {
                _play.Step(30);
                adverts.CloseFullScreen(watchedToEnd: false);
                closed++;
            }
            else emptyPress = true;
            _play.Step(2 * 60);
            if (SavedCoins != coins) Fault($"press {press} of the doubled claim paid {SavedCoins - coins} coins without a video watched");
        }
        adverts.AutoPlay = true;
        if (closed == 0) Fault("the doubled claim showed no video to close");
        if (!emptyPress) Fault("a video still showed after every load had failed");
        _out?.WriteLine($"chest: the doubled claim's video closed early {closed} times, then no video loaded; coins {coins} -> {SavedCoins}");

        if (!Click("Claim")) return;
        _play.Step(5 * 60);
        if (SavedCoins != coins + amount) Fault($"the chest showed {amount} coins and paid {SavedCoins - coins}");
        _out?.WriteLine($"chest: claimed {amount}, coins {coins} -> {SavedCoins}");
        if (Autoplayer.FindButton("Back") is not null) _play.ClickWhenShown("Back", 2f);
        _play.Step(60);
    }

    /// <summary>
    /// One spin of the wheel, for coins when the purse holds the price, else for a video watched to
    /// the end; the saved meter and coins must agree with one slot of the wheel.
    /// </summary>
    public void Spin()
    {
        if (!Click("Spin/Face")) return;
        _play.Step(60);
        var spin = PannelSpinControl.instance;
        int price = spin.coin_StartSpin;
        int coins = SavedCoins, meter = Saved.GetInt(Config.sum_bullet_spin, 0);
        bool byCoins = coins >= price;
        if (!byCoins) _play.Adverts.Enqueue(CardPlan.WatchToEnd);
        if (!Click(byCoins ? "Coin Spin" : "Video Spin")) return;
        // The wheel turns, shows its slot, then pays.
        _play.Step(14 * 60);
        int paid = byCoins ? price : 0;
        int gotCoins = SavedCoins - coins + paid, gotBullets = Saved.GetInt(Config.sum_bullet_spin, 0) - meter;
        bool slotPaid = false;
        foreach (var slot in spin.rewards)
            slotPaid |= slot.bullet ? gotCoins == 0 && gotBullets == slot.bulletCount : gotCoins == slot.coin && gotBullets == 1;
        if (!slotPaid) Fault($"the spin paid {gotCoins} coins and {gotBullets} bullets, which no slot of the wheel holds");
        _out?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"spin: {(byCoins ? $"for {price} coins" : "for a video")}, won {(gotBullets == 1 && gotCoins > 0 ? $"{gotCoins} coins" : $"{gotBullets} bullets")}, coins {coins} -> {SavedCoins}"));
        Click("Back");
        _play.Step(60);
    }

    /// <summary>The shop: the first gun on sale bought with coins and equipped, a skin bought with coins and one with a video.</summary>
    public void Shop()
    {
        // A skin offer may have come up over the home screen: declined, as on the way to Play.
        if (Autoplayer.FindButton("No") is not null && Click("No")) _play.Step(30);
        if (!Click("Shop/Face")) return;
        _play.Step(60);
        Buy("Gun 1", "Buy Coin", Config.Key(Config.gun_owned_key, 1), video: false);
        if (Saved.GetInt(Config.gunSelect, 0) != 1) Fault($"the gun bought is not the one equipped: {Saved.GetInt(Config.gunSelect, 0)} saved");
        if (!Click("Skins Tab") || !Click("Tab 1")) return;
        Buy("Skin 9", "Buy Skin", Config.Key(Config.skin_Unlock, 9), video: false);
        Buy("Skin 10", "Buy Skin Video", Config.Key(Config.skin_Unlock, 10), video: true);
        Click("Back");
        _play.Step(60);
    }

    private void Buy(string item, string button, string ownedKey, bool video)
    {
        if (!Click(item)) return;
        _play.Step(20);
        if (Saved.GetInt(ownedKey, 0) != 0) { Fault($"{item} was owned before it was bought"); return; }
        int coins = SavedCoins;
        if (video) _play.Adverts.Enqueue(CardPlan.WatchToEnd);
        if (!Click(button)) return;
        _play.Step(video ? 8 * 60 : 60);
        int spent = coins - SavedCoins;
        if (Saved.GetInt(ownedKey, 0) != 1) Fault($"{item} is not saved as owned after {button}");
        if (video ? spent != 0 : spent <= 0) Fault($"{item} by {button} cost {spent} coins");
        _out?.WriteLine($"shop: {item} bought {(video ? "with a video" : $"for {spent} coins")}, coins {coins} -> {SavedCoins}");
    }
}
