using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Random = Scopefall.Engine.Random;

namespace Scopefall.Game.FrontEnd;

/// <summary>The shop panel's skin operations the other panels use: the random pick of a locked skin and the preview models' skin.</summary>
public sealed class PannelShopControl : Behaviour
{
    /// <summary>Skins every player has: never sold, never offered.</summary>
    public static readonly int[] FreeSkins = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 99, 104 };

    /// <summary>The material of the preview models; its main texture is the skin shown.</summary>
    public Material? mat_Model;

    public readonly List<int> list_Skin_Random = new();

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
}
