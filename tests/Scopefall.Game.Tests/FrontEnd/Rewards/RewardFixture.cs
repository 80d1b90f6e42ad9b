using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

/// <summary>
/// The game's persistent objects with the home screen shown at level 4 (spin offered, the daily
/// tutorial done), the reward panels under it, and rewarded videos scripted: earned at once, or
/// never (no advert to show).
/// </summary>
public sealed class RewardFixture : IDisposable
{
    public const float Frame = GameFixture.Frame;
    public readonly GameFixture Game = new();
    public readonly TestClock Clock = new();

    public RewardFixture(bool firstEntry = false)
    {
        CanvasHomeScene.clock = Clock;
        Clock.SetLocal(0, new DateTime(2026, 6, 1, 12, 0, 0));
        Config.SaveLevel(4);
        if (!firstEntry)
        {
            // Past the first entry: day 0 unlocked today, the chest tutorial seen.
            Prefs.SetInt(Config.index_open_reward, 0);
            Config.SetDate(Config.time_open_reward, Clock.GetUtcNow().UtcDateTime);
            Prefs.SetInt(Config.tutorial_claim, 1);
        }
        Build();
    }

    private void Build()
    {
        Game.BuildObjects();
        Videos = true;
        // Panels are tested on whole coins: the no-popup wheel offer is the home screen's business.
        Home.gameObject.SetActive(true);
        GameManager.SetActive(Home.pannelRandomGun, false);
    }

    /// <summary>The app closes (saving the store) and starts again on the same data folder.</summary>
    public void Relaunch()
    {
        Prefs.Save();
        Game.Relaunch();
        Build();
    }

    /// <summary>True: every rewarded video is earned at once. False: none can be shown, so none pays.</summary>
    public bool Videos
    {
        get => API.Instance.testGame;
        set
        {
            API.Instance.testGame = value;
            // Without a client there is no video to show; interstitials then close at once.
            if (!value) API.Instance.Max = null;
        }
    }

    public static CanvasHomeScene Home => CanvasHomeScene.instance;
    public static PannelSpinControl Spin => Home.pannelSpin!.GetComponent<PannelSpinControl>()!;
    public static PannelClaimControl Chest => Home.pannelClaim!.GetComponent<PannelClaimControl>()!;
    public static PannelRewardControl Daily => Home.pannelReward!.GetComponent<PannelRewardControl>()!;
    public static PannelRandomGun Offer => Home.pannelRandomGun!.GetComponent<PannelRandomGun>()!;

    public void Run(float seconds) => Game.Run(seconds);
    public void Step(int frames = 1) => Game.Host.Steps(frames);

    /// <summary>A player's press: only a button that is on screen and answers.</summary>
    public static bool Click(Button? button)
    {
        if (button is null || !Clickable(button)) return false;
        button.onClick.Invoke();
        return true;
    }

    public static bool Clickable(Button b)
    {
        if (!b.gameObject.activeInHierarchy || !b.interactable || !b.enabled) return false;
        for (var t = b.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && (!g.interactable || !g.blocksRaycasts)) return false;
        return true;
    }

    public static Button ButtonOf(GameObject go) => go.GetComponent<Button>()!;

    /// <summary>Owns every skin a reward can give.</summary>
    public static void OwnEverySkin()
    {
        for (int i = 0; i < PoolGameObject.instance.texture_Skin.Length; i++) Prefs.SetInt(Config.Key(Config.skin_Unlock, i), 1);
    }

    public void Dispose()
    {
        CanvasHomeScene.clock = TimeProvider.System;
        Game.Dispose();
    }
}
