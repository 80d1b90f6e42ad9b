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
    /// <summary>Set on the template: the framework's character.</summary>
    public Character? character;

    public bool win, lose;

    /// <summary>Set on the template: one record per gun, by gun number.</summary>
    public GunControl[] guns = Array.Empty<GunControl>();

    /// <summary>The scope camera in use and the selected scope's zoom strength.</summary>
    public Camera? camZoom;
    public float value_Zoom;

    /// <summary>The equipped gun's muzzle flash and muzzle point.</summary>
    public ParticleSystem? eff_Shoot;
    public Transform? pos_Bullet_Slomotion;

    /// <summary>The gun without a scope zoom: its zoom button stays hidden.</summary>
    public const int NoZoomGun = 11;

    /// <summary>The spawn pose, recorded at creation.</summary>
    public Vector3 posBd;
    public Quaternion gocBd;

    /// <summary>Look sensitivity from the settings: x turns left and right, y looks up and down.</summary>
    public Vector2 lookSensitivity = Vector2.One;

    protected override void Awake()
    {
        posBd = transform.position;
        gocBd = transform.rotation;
        // A new player looks as the settings last said, not only once a slider moves.
        Change_Invisity(Prefs.GetFloat(Config.invisity_X, 1f), Prefs.GetFloat(Config.invisity_Y, 1f));
    }

    /// <summary>The settings' look sensitivities (horizontal, vertical).</summary>
    public void Change_Invisity(float x, float y) => lookSensitivity = new Vector2(x, y);

    protected override void OnEnable() => _reset();

    /// <summary>A new try: neither won nor lost, back at the spawn pose.</summary>
    public void _reset()
    {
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

    /// <summary>The arms move again (leaving the scope, or before an automatic reload).</summary>
    public void Play_Anim_Before_Reload()
    {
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
        int s = Prefs.GetInt(Config.indexScope, 0);
        var gun = guns[index];
        camZoom = s >= 0 && s < gun.camZoom.Length ? gun.camZoom[s] : null;
        if (gun.weapon is not null) gun.weapon.playerCamera = camZoom?.transform;
        switch (s)
        {
            case 0: value_Zoom = 4f; break;
            case 1: value_Zoom = 6f; break;
            case 2: value_Zoom = 8f; break;
            case 3: value_Zoom = 10f; break;
        }
    }

    public void PlayerWin()
    {
        // Reported before the next level is saved: the event names the level just played.
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.LogEvent_LevelPassed(Config.levelNow());
        lose = false;
        win = true;
        if (GameManager.instance.IsAlive()) GameManager.instance.SaveLevel();
    }

    public void PlayerLose()
    {
        int level = Config.levelNow();
        if (LogEventNorrow.instance.IsAlive()) LogEventNorrow.instance.LogEvent_LevelFailed(level, 0);
        lose = true;
        win = false;
        var key = Config.Key(Config.level_lose_count_key, level);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        Prefs.Save();
    }
}
