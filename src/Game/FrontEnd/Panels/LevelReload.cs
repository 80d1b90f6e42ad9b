using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>Leaving a level for the home screen: the same level is created again behind it.</summary>
public static class LevelReload
{
    /// <summary>
    /// Creates the current level again (none after the last level), puts the display and the
    /// player back to a new try, shows the home screen and lifts the loading cover.
    /// </summary>
    public static void HomeWithSameLevel()
    {
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (pool is not null && game is not null && game.levelNow <= Config.count_Level) pool.LoadLevel(game.levelNow - 1);
        var ui = UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;
        if (ui is not null)
        {
            ui._reset();
            ui.gameObject.SetActive(false);
        }
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        loading?._reset();
        GameManager.SetActive(CanvasHomeScene.instance, true);
        var player = game?.playerControl;
        if (player.IsAlive()) player!._reset();
        GameManager.SetActive(loading?.pannelLoading, false);
    }
}
