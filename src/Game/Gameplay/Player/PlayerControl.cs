using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;

namespace Scopefall.Game.Gameplay;

/// <summary>The player of a level: ties the first-person character to the game and ends the level.</summary>
public sealed class PlayerControl : Behaviour
{
    /// <summary>The gun without a scope zoom: its zoom button stays hidden.</summary>
    public const int NoZoomGun = 11;

    /// <summary>The skin an empty save selects.</summary>
    public const int DefaultSkin = 8;

    /// <summary>The scope camera's field of view before zooming, and how much each unit of zoom strength takes off it at full zoom.</summary>
    public const float ZoomFieldOfView = 20f, ZoomDegreesPerStrength = 1.2f;

    /// <summary>Set on the template: the framework's character, its look and its procedural motion.</summary>
    public Character? character;
    public Movement? movement;
    public CameraLook? camLook;
    public Behaviour? motionApplier;

    /// <summary>Walking and running speeds of every try.</summary>
    public const float SpeedWalking = 5f, SpeedRunning = 9f;

    public bool win, lose;

    /// <summary>Set on the template: one record per gun, by gun number.</summary>
    public GunControl[] guns = Array.Empty<GunControl>();

    /// <summary>Set on the template: the normal first-person camera object.</summary>
    public GameObject? camPlayer;

    /// <summary>The scope camera in use and the selected scope's zoom strength.</summary>
    public Camera? camZoom;
    public float value_Zoom;

    /// <summary>Set on the template: zoom strength by scope index.</summary>
    public float[] zoomByScope = { 4f, 6f, 8f, 10f };

    /// <summary>Set on the template: the gun material that shows the skin.</summary>
    public Material? mat_Gun;

    /// <summary>The equipped gun's muzzle flash and muzzle point.</summary>
    public ParticleSystem? eff_Shoot;
    public Transform? pos_Bullet_Slomotion;

    /// <summary>Look sensitivity from the settings: x turns left and right, y looks up and down.</summary>
    public Vector2 lookSensitivity = Vector2.One;

    /// <summary>The skin on the guns of the player of the loaded level, when there is one.</summary>
    public static void ChangeSkinOfPlayer(Texture texture)
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (game?.playerControl is { } p && p.IsAlive()) p.Change_Skin_Gun(texture);
    }

    /// <summary>The spawn pose, recorded at creation.</summary>
    public Vector3 posBd;
    public Quaternion gocBd;

    protected override void Awake()
    {
        posBd = transform.position;
        gocBd = transform.rotation;
        int skin = Prefs.GetInt(Config.skin_Select, DefaultSkin);
        var skins = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance.texture_Skin : Array.Empty<Texture>();
        if (skin >= 0 && skin < skins.Length) Change_Skin_Gun(skins[skin]);
        // The saved sensitivity holds from the first frame, not only once the slider moves.
        Change_Invisity(Prefs.GetFloat(Config.invisity_X, 1f), Prefs.GetFloat(Config.invisity_Y, 1f));
    }

    protected override void OnEnable() => _reset();

    /// <summary>A new try: neither won nor lost, back at the spawn pose.</summary>
    public void _reset()
    {
        if (movement is not null)
        {
            movement.speedWalking = SpeedWalking;
            movement.speedRunning = SpeedRunning;
        }
        lose = win = false;
        transform.SetPositionAndRotation(posBd, gocBd);
    }

    /// <summary>One shot: a press, one shot attempt and a release in the same frame.</summary>
    public void Player_Fire()
    {
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.End_Tut();
        if (!character.IsAlive()) return;
        character!.StartFire();
        character.OnFire();
        character.EndFire();
    }

    /// <summary>Fully zoomed: the arms and the procedural motion hold still.</summary>
    public void Pause_Anim_When_Zoom()
    {
        _armsPausedByZoom = true;
        if (character.IsAlive() && character!.characterAnimator is { } animator) animator.enabled = false;
        if (motionApplier is not null) motionApplier.enabled = false;
    }

    // Fully zoomed the arms hold still, but a bolt-action gun still has to work its bolt after a
    // shot: its cycle ends on an event of the arms' clip, and with the arms frozen that never comes,
    // so no later release in the scope could fire. The arms run for the cycle and stop again after.
    private bool _armsPausedByZoom;

    protected override void Update()
    {
        if (!_armsPausedByZoom) return;
        var ui = UiGameManager.instance;
        if (!ui.IsAlive() || !ui.onZoom || !character.IsAlive() || character!.characterAnimator is not { } animator) return;
        if (animator.enabled != character.bolting) animator.enabled = character.bolting;
    }

    /// <summary>The arms move again (leaving the scope, or before an automatic reload).</summary>
    public void Play_Anim_Before_Reload()
    {
        _armsPausedByZoom = false;
        if (motionApplier is not null) motionApplier.enabled = true;
        if (character.IsAlive() && character!.characterAnimator is { } animator) animator.enabled = true;
    }

    /// <summary>Gun <paramref name="index"/> was equipped: its zoom button, scope camera, flash and muzzle point.</summary>
    public void changeDamgeFollowGun(int index)
    {
        var ui = UiGameManager.instance;
        if (ui.IsAlive()) GameManager.SetActive(ui.btn_ZoomScope, index != NoZoomGun);
        // A gun number the table does not hold (a damaged save) leaves the last gun's set-up in place.
        if (index < 0 || index >= guns.Length || guns[index] is null)
        {
            Scopefall.Engine.Log.ErrorOnce("player:gun:" + index, "the player has no gun " + index, this);
            return;
        }
        GetCamZoom(index);
        eff_Shoot = guns[index].eff_Shoot;
        pos_Bullet_Slomotion = guns[index].posBullet;
    }

    /// <summary>The scope camera of gun <paramref name="index"/> for the saved scope; the gun fires from it.</summary>
    public void GetCamZoom(int index)
    {
        if (index < 0 || index >= guns.Length || guns[index] is null) return;
        var gun = guns[index];
        // A damaged save's scope number is held to the scopes there are.
        int s = Prefs.GetInt(Config.indexScope, 0);
        int last = Math.Max(gun.camZoom.Length, zoomByScope.Length) - 1;
        s = Math.Clamp(s, 0, Math.Max(last, 0));
        if (s < gun.camZoom.Length && gun.camZoom[s] is { } cam) camZoom = cam;
        else camZoom = null;
        if (gun.weapon is not null) gun.weapon.playerCamera = camZoom?.transform;
        if (s < zoomByScope.Length) value_Zoom = zoomByScope[s];
    }

    /// <summary>The scope camera's field of view for zoom amount <paramref name="a"/> (0 out, 1 fully in).</summary>
    public void ChangeZoomScope(float a)
    {
        if (camZoom is not null) camZoom.fieldOfView = ZoomFieldOfView - ZoomDegreesPerStrength * value_Zoom * a;
    }

    public void Change_Skin_Gun(Texture? texture)
    {
        if (mat_Gun is not null) mat_Gun.mainTexture = texture;
    }

    /// <summary>Look sensitivity: <paramref name="x"/> turning left and right, <paramref name="y"/> looking up and down.</summary>
    public void Change_Invisity(float x, float y)
    {
        lookSensitivity = new Vector2(x, y);
        if (camLook is not null) camLook.sensitivity = lookSensitivity;
    }

    public void SetUpPos(Transform pos) => transform.SetPositionAndRotation(pos.position, pos.rotation);

    /// <summary>The level is won: the next level is stored and saved. A level already lost stays lost.</summary>
    public void PlayerWin()
    {
        if (win || lose) return;
        // Reported before the next level is saved: the event names the level just played.
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.LogEvent_LevelPassed(Config.levelNow());
        lose = false;
        win = true;
        if (GameManager.instance.IsAlive()) GameManager.instance.SaveLevel();
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.PlayerWin();
    }

    /// <summary>The level is lost (the time ran out). A level already won stays won, even with the winning bullet still in flight.</summary>
    public void PlayerLose()
    {
        if (win || lose) return;
        int level = Config.levelNow();
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.LogEvent_LevelFailed(level, 0);
        lose = true;
        win = false;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.PlayerLose();
        var key = Config.Key(Config.level_lose_count_key, level);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Prefs.Save();
    }
}
