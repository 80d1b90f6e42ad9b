using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The panels' way to an interstitial: from the remotely set first level on (and outside test
/// mode) the action waits for the advert facade, which runs it when the advert closes or at once
/// when none shows; otherwise it runs at once.
/// </summary>
public static class InterstitialGate
{
    public static void Run(Action action)
    {
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (api is not null && !api.testGame &&
            Config.levelNow() >= Prefs.GetInt(FireBaseRemoteConfig.first_time_show_inter, 0))
        {
            api.ShowFull(action);
            return;
        }
        action();
    }
}
