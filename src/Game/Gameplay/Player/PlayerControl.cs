using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Services;

namespace Scopefall.Game.Gameplay;

/// <summary>The player of a level: ties the first-person character to the game and ends the level.</summary>
public sealed class PlayerControl : Behaviour
{
    /// <summary>Set on the template: the framework's character.</summary>
    public Character? character;

    public bool win, lose;

    /// <summary>The spawn pose, recorded at creation.</summary>
    public Vector3 posBd;
    public Quaternion gocBd;

    protected override void Awake()
    {
        posBd = transform.position;
        gocBd = transform.rotation;
    }

    protected override void OnEnable() => _reset();

    /// <summary>A new try: neither won nor lost, back at the spawn pose.</summary>
    public void _reset()
    {
        lose = win = false;
        transform.SetPositionAndRotation(posBd, gocBd);
    }

    /// <summary>One shot: ends the aiming tutorial; the character's fire calls follow.</summary>
    public void Player_Fire()
    {
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.End_Tut();
    }

    public void Play_Anim_Before_Reload() { }

    public void PlayerWin()
    {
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
