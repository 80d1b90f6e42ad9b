using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>A skin given by a reward panel: owned, selected, and shown on the preview models and the player's gun.</summary>
public static class SkinRewards
{
    public static void Grant(PannelShopControl? shop, int skin)
    {
        Prefs.SetInt(Config.skin_Select, skin);
        Prefs.SetInt(Config.Key(Config.skin_Unlock, skin), 1);
        Prefs.Save();
        if (PoolGameObject.Skin(skin) is not { } texture) return;
        shop?.Change_Skin_Model(texture);
        PlayerControl.ChangeSkinOfPlayer(texture);
    }
}
