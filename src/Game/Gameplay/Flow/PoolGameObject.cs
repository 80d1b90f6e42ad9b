using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// Loads the map and level templates into the scene and keeps the objects it made. Persistent.
/// </summary>
public sealed class PoolGameObject : Behaviour
{
    public static PoolGameObject instance = null!;

    /// <summary>Resource path prefix of the level templates (level n is under path + n).</summary>
    public string path = "";

    /// <summary>Resource path prefix of the map templates (map i is under pathMap + i).</summary>
    public string pathMap = "";

    /// <summary>The map object now in the scene.</summary>
    public GameObject? mapLoad;

    /// <summary>The level object now in the scene.</summary>
    public GameObject? levelNow;

    /// <summary>A dead enemy's material, and the materials a hinted enemy flashes through.</summary>
    public Material? mat_Enemy_Die;
    public Material[] mat_Enemy_Hint = Array.Empty<Material>();

    /// <summary>The ghosts' robe and trouser textures, one of each drawn per ghost.</summary>
    public Texture[] tt_Ghost_Body = Array.Empty<Texture>();
    public Texture[] tt_Ghost_Pant = Array.Empty<Texture>();

    /// <summary>The headshot image shown on the heads-up display.</summary>
    public Template? imgHeadShot;

    public const float HeadshotSeconds = 1.8f;

    /// <summary>The rating popup.</summary>
    public Template? ratePrefab;

    /// <summary>The pops of a balloon and of an archery target as they go.</summary>
    public Template? eff_Ballon_No, eff_TargetShoot_No;

    public const float BonusPopSeconds = 2f;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Creates map <paramref name="lv"/>; with <paramref name="newMap"/> the map in the scene goes
    /// first. False when there is no such template (the registry logs the path).
    /// </summary>
    public bool Load_Map(int lv, bool newMap)
    {
        var key = ResourcePaths.Numbered(pathMap, lv);
        if (newMap && mapLoad.IsAlive()) Destroy(mapLoad);
        var template = Resources.Load<Template>(key);   // a missing one is logged by the registry
        mapLoad = template is null ? null : Instantiate(template);
        return mapLoad is not null;
    }

    /// <summary>
    /// Creates the level template of zero-based level <paramref name="lv"/> and hands its controller
    /// to the game flow. False when there is no such template (the registry logs the path).
    /// </summary>
    public bool LoadLevel(int lv)
    {
        var key = ResourcePaths.Numbered(path, lv + 1);
        var template = Resources.Load<Template>(key);
        if (template is null) return false;
        levelNow = Instantiate(template);
        var control = levelNow.GetComponent<LevelControl>();
        if (control is null)
        {
            Log.Error($"the level template '{key}' has no level controller on its root", this);
            return false;
        }
        GameManager.instance.StartGame(control);
        return true;
    }

    /// <summary>Opens the rating popup over the heads-up display.</summary>
    public void CallRatePopup()
    {
        var ui = UiGameManager.instance;
        if (ratePrefab is null || !ui.IsAlive())
        {
            Log.Error("the rating popup cannot open: no template or no heads-up display", this);
            return;
        }
        var popup = Instantiate(ratePrefab, ui.transform);
        if (popup.GetComponent<Zr.Rate.RateManager>() is { } rate) rate.ShowPopup();
        else Log.Error($"the template '{ratePrefab.Path}' has no rating popup on its root", this);
    }

    /// <summary>Every pooled effect back to the pool (leaving a level).</summary>
    public void DespawnAll() => ObjectPool.DespawnAll();

    /// <summary>A headshot of the slow-motion bullet: it counts for the level's bonus, and its image shows for a moment.</summary>
    public void showHeadshot()
    {
        var game = GameManager.instance;
        if (game.IsAlive() && game.levelControl.IsAlive()) game.levelControl!.countHeadShot += 1;
        var ui = UiGameManager.instance;
        if (imgHeadShot is null || !ui.IsAlive()) return;
        ObjectPool.Despawn(ObjectPool.Spawn(imgHeadShot, ui.transform), HeadshotSeconds);
    }

    public void Ins_Eff_Ballon(Vector3 pos) => SpawnPop(eff_Ballon_No, pos);

    public void Ins_Eff_TargetShoot(Vector3 pos) => SpawnPop(eff_TargetShoot_No, pos);

    private static void SpawnPop(Template? template, Vector3 pos)
    {
        if (template is null) return;
        ObjectPool.Despawn(ObjectPool.Spawn(template, pos, Quaternion.Identity), BonusPopSeconds);
    }
}
