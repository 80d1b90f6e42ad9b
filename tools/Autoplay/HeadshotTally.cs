using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Autoplay;

/// <summary>
/// Headshots as a player counts them: one for each enemy killed through the head. The level's own
/// count is its coin bonus, which pays the slow-motion bullet's headshot twice (its image counts it
/// once more), so read as a count it ran ahead of the shots. Told after every frame, it takes each
/// rise of the level's count and halves the one the slow-motion bullet made: a rise in a frame that
/// began with the bullet already under way.
/// </summary>
public sealed class HeadshotTally
{
    private LevelControl? _level;
    private int _seen;
    private bool _slowMotion;

    /// <summary>Headshots of the running level's try.</summary>
    public int Count { get; private set; }

    public void AfterFrame()
    {
        var game = GameManager.instance;
        var level = game.IsAlive() && game.levelControl.IsAlive() ? game.levelControl : null;
        if (level is null)
        {
            _level = null;
            return;
        }
        if (level != _level)
        {
            _level = level;
            _seen = level.countHeadShot;
            Count = 0;
        }
        int rise = level.countHeadShot - _seen;
        _seen = level.countHeadShot;
        // A new try (the level set up again) starts the count from nothing.
        if (rise < 0) Count = 0;
        else Count += _slowMotion ? rise / 2 : rise;
        _slowMotion = level.spawnSlomotion;
    }
}
