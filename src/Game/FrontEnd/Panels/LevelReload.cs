using System.Collections;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>Leaving a level for the home screen: the same level is created again behind it.</summary>
public static class LevelReload
{
    /// <summary>
    /// Creates the current level again (none after the last level) under the loading cover; a
    /// frame later puts the display and the player back to a new try and shows the home screen,
    /// and a frame after that lifts the cover. The level's build, the home screen's waking and its
    /// first picture each cost about a frame: they are kept a frame apart.
    /// </summary>
    public static void HomeWithSameLevel()
    {
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (pool is not null && game is not null && game.levelNow <= Config.count_Level) pool.LoadLevel(game.levelNow - 1);
        // The game flow is persistent and always active: the panel that asked may close meanwhile.
        if (game is not null && game.isActiveAndEnabled) game.StartRoutine(ShowHomeOverFrames());
        else
        {
            ShowHome();
            LiftCover();
        }
    }

    private static IEnumerator ShowHomeOverFrames()
    {
        yield return null;
        ShowHome();
        yield return null;
        LiftCover();
    }

    private static void ShowHome()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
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
        // The display's reset lifts the cover: it stays up until the frame after this one.
        GameManager.SetActive(loading?.pannelLoading, true);
    }

    private static void LiftCover()
    {
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        GameManager.SetActive(loading?.pannelLoading, false);
    }
}
