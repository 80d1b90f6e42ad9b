using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Tweening;
using Scopefall.Game.FrontEnd;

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

    // The looks as the one-slot material lists a renderer takes whole, made once: a renderer given a
    // single material builds such a list each time, and a kill or a hint's flash is in the middle of play.
    private Material[]? _dieLook;
    private Material[]?[] _hintLooks = Array.Empty<Material[]?>();

    /// <summary>The dead enemy's material as a renderer's whole list; null without one.</summary>
    public Material[]? DieLook()
    {
        if (mat_Enemy_Die is null) return null;
        if (_dieLook is null || _dieLook[0] != mat_Enemy_Die) _dieLook = new[] { mat_Enemy_Die };
        return _dieLook;
    }

    /// <summary>Hint colour <paramref name="index"/> as a renderer's whole list; null outside the table.</summary>
    public Material[]? HintLook(int index)
    {
        var hints = mat_Enemy_Hint;
        if (_hintLooks.Length != hints.Length) _hintLooks = new Material[]?[hints.Length];
        if (index < 0 || index >= hints.Length || hints[index] is not { } m) return null;
        if (_hintLooks[index] is not { } look || look[0] != m) _hintLooks[index] = look = new[] { m };
        return look;
    }

    private void PrepareLooks()
    {
        DieLook();
        for (int i = 0; i < mat_Enemy_Hint.Length; i++) HintLook(i);
    }

    /// <summary>The ghosts' robe and trouser textures, one of each drawn per ghost.</summary>
    public Texture[] tt_Ghost_Body = Array.Empty<Texture>();
    public Texture[] tt_Ghost_Pant = Array.Empty<Texture>();

    /// <summary>The headshot image shown on the heads-up display.</summary>
    public Template? imgHeadShot;

    /// <summary>The kill images of the heads-up display, by streak step.</summary>
    public Template[] imgKill = Array.Empty<Template>();

    /// <summary>Seconds a headshot or kill image stays up.</summary>
    public const float HeadshotSeconds = 1.8f;

    /// <summary>An explosion in the world.</summary>
    public Template? effectNotung;

    public const float ExplosionSeconds = 2f;

    /// <summary>The rating popup.</summary>
    public Template? ratePrefab;

    /// <summary>The pops of a balloon and of an archery target as they go.</summary>
    public Template? eff_Ballon_No, eff_TargetShoot_No;

    public const float BonusPopSeconds = 2f;

    /// <summary>Gun skin textures by skin number.</summary>
    public Texture[] texture_Skin = Array.Empty<Texture>();

    /// <summary>The slow-motion bullet: child 0 the visible bullet, child 1 its camera rig, child 2 its impact (a particle effect under it).</summary>
    public Template? bulletSlomotion;

    /// <summary>The slow-motion bullet in flight.</summary>
    public GameObject? Obj_Slo;

    public const string bullet_cam_finish_state = "BulletCamFinish";
    public const float SlowStartSeconds = 0.02f;
    public const float SlowFlightSeconds = 0.3f;
    public const float SlowCameraBackSeconds = 1.7f;

    // Counts slow-motion sequences, so the timers of one never act on a later one.
    private int _sloSpawn;

    /// <summary>The coin burst of a reward on the home screen, and the bullet icon of a spin's meter reward.</summary>
    public Template? coinAo, bulletAo;

    /// <summary>The coin that springs off the home upgrade button on a tap.</summary>
    public Template? coinAo_Update;

    public const float CoinBurstSeconds = 3f;
    public const float UpgradeCoinSeconds = 1f;
    public const int BulletIcons = 10;
    public const float BulletIconInterval = 0.2f;
    public const float BulletIconFlight = 0.2f;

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

    /// <summary>Returns <paramref name="obj"/> to the pool after <paramref name="time"/> seconds of game time.</summary>
    public void DeSpawnObj(GameObject obj, float time) => ObjectPool.Despawn(obj, time);

    /// <summary>Skin <paramref name="index"/>'s texture, or null when there is no such skin.</summary>
    public static Texture? Skin(int index)
    {
        var pool = instance.IsAlive() ? instance : null;
        return pool is not null && index >= 0 && index < pool.texture_Skin.Length ? pool.texture_Skin[index] : null;
    }

    /// <summary>A coin burst on the home screen; its coins fly to the coin counter.</summary>
    public void SpawnCoinAo()
    {
        var home = Scopefall.Game.FrontEnd.CanvasHomeScene.instance;
        if (coinAo is null || !home.IsAlive()) return;
        ObjectPool.Despawn(ObjectPool.Spawn(coinAo, home.transform), CoinBurstSeconds);
    }

    /// <summary>The coin that springs off the home upgrade button on a paid tap, from the button's second child.</summary>
    public void Ins_Coin_Ao_Update()
    {
        var home = Scopefall.Game.FrontEnd.CanvasHomeScene.instance;
        var button = home.IsAlive() ? home.btn_Update : null;
        if (coinAo_Update is null || button is null || button.transform.childCount < 2) return;
        ObjectPool.Despawn(ObjectPool.Spawn(coinAo_Update, button.transform.GetChild(1)), UpgradeCoinSeconds);
    }

    /// <summary>Ten bullet icons, one every 0.2 s, fly from under <paramref name="parent"/> to <paramref name="posTo"/>.</summary>
    public void SpawnBulletAo(Transform parent, System.Numerics.Vector3 posTo)
    {
        if (bulletAo is null) return;
        StartRoutine(BulletIconsRoutine(parent, posTo));
    }

    private System.Collections.IEnumerator BulletIconsRoutine(Transform parent, System.Numerics.Vector3 posTo)
    {
        for (int i = 0; i < BulletIcons; i++)
        {
            if (!parent.IsAlive()) yield break;
            var icon = ObjectPool.Spawn(bulletAo!, parent);
            icon.transform.TweenMove(posTo, BulletIconFlight).SetEase(Scopefall.Engine.Tweening.Ease.InOutBack)
                .OnComplete(() => ObjectPool.Despawn(icon));
            icon.transform.TweenScale(new System.Numerics.Vector3(0.5f, 0.5f, 0f), BulletIconFlight).SetEase(Scopefall.Engine.Tweening.Ease.Linear);
            yield return new WaitForSeconds(BulletIconInterval);
        }
    }

    /// <summary>A headshot of the slow-motion bullet: it counts for the level's bonus, and its image shows for a moment.</summary>
    public void showHeadshot()
    {
        var game = GameManager.instance;
        if (game.IsAlive() && game.levelControl.IsAlive()) game.levelControl!.countHeadShot += 1;
        var ui = UiGameManager.instance;
        if (imgHeadShot is null || !ui.IsAlive()) return;
        ObjectPool.Despawn(ObjectPool.Spawn(imgHeadShot, ui.transform), HeadshotSeconds);
    }

    /// <summary>Kill image <paramref name="vt"/> on the heads-up display for a moment.</summary>
    public void showImgKill(int vt)
    {
        var ui = UiGameManager.instance;
        if (vt < 0 || vt >= imgKill.Length || imgKill[vt] is not { } template || !ui.IsAlive()) return;
        ObjectPool.Despawn(ObjectPool.Spawn(template, ui.transform), HeadshotSeconds);
    }

    public void SpawnEffectNotung(Vector3 pos)
    {
        if (effectNotung is null) return;
        ObjectPool.Despawn(ObjectPool.Spawn(effectNotung, pos, Quaternion.Identity), ExplosionSeconds);
    }

    public void Ins_Eff_Ballon(Vector3 pos) => SpawnPop(eff_Ballon_No, pos);

    public void Ins_Eff_TargetShoot(Vector3 pos) => SpawnPop(eff_TargetShoot_No, pos);

    private static void SpawnPop(Template? template, Vector3 pos)
    {
        if (template is null) return;
        ObjectPool.Despawn(ObjectPool.Spawn(template, pos, Quaternion.Identity), BonusPopSeconds);
    }

    /// <summary>
    /// The last enemy's kill as a slow-motion shot: a bullet flies from the muzzle at
    /// <paramref name="posIns"/> to the hit at <paramref name="posTo"/> in slowed game time, and the
    /// enemy dies when it arrives.
    /// </summary>
    /// <summary>
    /// Queues on a level's build the copies play spawns, a template a step: the level's kill badges,
    /// pops and slow-motion flight then take a ready copy instead of building one in the middle of
    /// play.
    /// </summary>
    public void AddWarmUp(StagedBuild build)
    {
        Warm(build, bulletSlomotion, 1);
        Warm(build, effectNotung, 1);
        Warm(build, eff_Ballon_No, 1);
        Warm(build, eff_TargetShoot_No, 1);
        build.Add(PrepareLooks);
        // The tweens of the slow-motion flight and of the level's end, and the runner that plays them.
        build.Add(static () => Tweens.Prewarm(SpareTweens));
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance.transform : null;
        if (ui is not null)
        {
            Warm(build, imgHeadShot, 1, ui);
            foreach (var kill in imgKill) Warm(build, kill, 1, ui);
        }
        // The gun's bullets and the impacts they leave: a volley in flight and the next, so the
        // level's first shots and hits take copies instead of building them. The gun is looked up
        // at its turn in the build, once the level has handed over its player.
        build.Add(() =>
        {
            if (GunToWarm() is not { prefabProjectile: { } bullet } gun) return;
            int copies = Math.Max(1, gun.shotCount) * VolleysWarmed;
            WarmOneAStep(build, bullet, copies);
            foreach (var impact in ImpactPaths) WarmOneAStep(build, Resources.Load<Template>(impact), copies);
            build.Add(() => PrepareSounds(gun));
        });
    }

    private const int VolleysWarmed = 2;
    private const int SpareTweens = 32;
    private static readonly string[] ImpactPaths = { ResourcePaths.BloodImpact, ResourcePaths.ConcreteImpact, ResourcePaths.WoodImpact };

    /// <summary>The gun the player takes into the level: the one chosen, else the one in hand.</summary>
    private static Orvane.Brasskit.Weapon? GunToWarm()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var character = game is not null && game.playerControl.IsAlive() ? game.playerControl!.character : null;
        if (!character.IsAlive()) return null;
        int chosen = Engine.Storage.Prefs.GetInt(Config.gunSelect, 0);
        if (character!.inventory is Orvane.Brasskit.Inventory { weapons: { } guns } && chosen >= 0 && chosen < guns.Length && guns[chosen] is Orvane.Brasskit.Weapon weapon)
            return weapon;
        return character.equippedWeapon as Orvane.Brasskit.Weapon;
    }

    // The gun's one-shots each get a copy of their own the first time they play: made with the level instead.
    // The fire sound is the muzzle's, and which muzzle the gun shows is chosen as it is first
    // drawn, after a build whose steps are quick has run this: each muzzle it may show is readied.
    private static void PrepareSounds(Orvane.Brasskit.Weapon gun)
    {
        if (Orvane.Brasskit.ServiceLocator.Current?.Get<Orvane.Brasskit.IAudioManagerService>() is not { } sounds) return;
        foreach (var muzzle in gun.GetComponentsInChildren<Orvane.Brasskit.MuzzleBehaviour>(includeInactive: true))
            sounds.Prepare(muzzle.GetAudioClipFire(), VolleysWarmed);
        sounds.Prepare(gun.GetAudioClipFireEmpty(), 1);
        sounds.Prepare(gun.GetAudioClipBoltAction(), 1);
        sounds.Prepare(gun.GetAudioClipReload(), 1);
        sounds.Prepare(gun.GetAudioClipReloadEmpty(), 1);
        sounds.Prepare(gun.GetAudioClipReloadOpen(), 1);
        sounds.Prepare(gun.GetAudioClipReloadInsert(), 1);
        sounds.Prepare(gun.GetAudioClipReloadClose(), 1);
    }

    private static void Warm(StagedBuild build, Template? template, int count, Transform? parent = null)
    {
        if (template is not null) build.Add(() => ObjectPool.Prewarm(template, count, parent));
    }

    // A copy a step: a pellet gun's volley of copies would otherwise all be built in one frame of the load.
    private static void WarmOneAStep(StagedBuild build, Template? template, int count)
    {
        if (template is null) return;
        for (int have = 1; have <= count; have++)
        {
            int want = have;
            build.Add(() => ObjectPool.Prewarm(template, want));
        }
    }

    public void Start_Ins_Bullet_Slomotion(Vector3 posIns, Vector3 posTo, BodyEnemy bodyEnemy)
    {
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(loading?.btn_Setting, false);
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundBulletStart);
        audio?.PlaySound(audio.soundSlomotion);
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        GameManager.SetActive(ui?.ScopeRender, false);
        GameManager.SetActive(ui?.pannelControl, false);
        GameManager.SetActive(ui?.point_Normal, false);
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var player = game is not null && game.playerControl.IsAlive() ? game.playerControl : null;
        if (player?.eff_Shoot is { } flash) flash.Play();

        var look = posTo - posIns;
        var rotation = look.LengthSquared() > 1e-8f ? Mathx.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
        Obj_Slo = bulletSlomotion is not null ? ObjectPool.Spawn(bulletSlomotion, posIns, rotation) : new GameObject("Slow-motion Bullet");
        var bullet = Obj_Slo;
        // A reused copy may still carry the move of a sequence cut short by a return to the pool.
        bullet.transform.KillTweens();
        bullet.transform.SetPositionAndRotation(posIns, rotation);
        int spawn = ++_sloSpawn;
        SetChild(bullet, 0, true);
        if (bullet.transform.childCount > 1 && bullet.transform.GetChild(1).GetComponent<CamLookAt>() is { } rig) rig.look = bodyEnemy;

        SetTimeScale(game, game?.timeScaleSlomotion0 ?? 1f);
        var level = game is not null && game.levelControl.IsAlive() ? game.levelControl : null;
        level?.StartSlomotion();
        bullet.transform.TweenMove(posTo, SlowFlightSeconds).SetEase(Ease.Linear).SetDelay(SlowStartSeconds)
            .OnComplete(() => Arrive(bullet, bodyEnemy, spawn));
        StartRoutine(SlowFlight(game, ui, spawn));
    }

    private IEnumerator SlowFlight(GameManager? game, UiGameManager? ui, int spawn)
    {
        yield return new WaitForSeconds(SlowStartSeconds);
        if (spawn != _sloSpawn) yield break;
        SetTimeScale(game, game?.timeScaleSlomotion1 ?? 1f);
        if (ui.IsAlive()) GameManager.SetActive(ui!.point_Normal, false);
    }

    private void Arrive(GameObject bullet, BodyEnemy bodyEnemy, int spawn)
    {
        if (spawn != _sloSpawn) return; // a later shot has taken the sequence over
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundFire);
        if (bodyEnemy.IsAlive()) bodyEnemy.Enemy_AnDan();
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        SetTimeScale(game, game?.timeScaleSlomotion2 ?? 1f);
        if (bullet.IsAlive())
        {
            SetChild(bullet, 0, false);
            var t = bullet.transform;
            if (t.childCount > 2 && t.GetChild(2).childCount > 0)
                foreach (var burst in t.GetChild(2).GetChild(0).GetComponentsInChildren<ParticleSystem>()) burst.Play();
            if (t.childCount > 1 && t.GetChild(1).GetComponent<Animator>() is { } anim)
            {
                anim.enabled = true;
                anim.Play(bullet_cam_finish_state);
            }
        }
        var level = game is not null && game.levelControl.IsAlive() ? game.levelControl : null;
        level?.EndSlomotion();
        var ui = UiGameManager.instance;
        if (ui.IsAlive()) GameManager.SetActive(ui.point_Normal, false);
        StartRoutine(CameraBack(bullet, spawn));
    }

    private IEnumerator CameraBack(GameObject bullet, int spawn)
    {
        yield return new WaitForSeconds(SlowCameraBackSeconds);
        // Only the sequence that spawned this flight ends it: after a return of every pooled
        // object, the same copy may already be flying a new shot with its own timeline.
        if (spawn != _sloSpawn) yield break;
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        SetTimeScale(game, 1f);
        var player = game is not null && game.playerControl.IsAlive() ? game.playerControl : null;
        GameManager.SetActive(player?.camPlayer, true);
        if (ObjectPool.IsSpawned(bullet)) ObjectPool.Despawn(bullet);
        else if (bullet.IsAlive()) Destroy(bullet);
        if (ReferenceEquals(Obj_Slo, bullet)) Obj_Slo = null;
    }

    private static void SetTimeScale(GameManager? game, float scale)
    {
        Time.timeScale = scale;
        if (game is not null) game.timeScaleSlomotion = scale;
    }

    private static void SetChild(GameObject go, int index, bool on)
    {
        if (go.transform.childCount > index) go.transform.GetChild(index).gameObject.SetActive(on);
    }
}
