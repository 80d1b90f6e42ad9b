using Scopefall.Engine;

namespace Scopefall.Game.Gameplay;

/// <summary>One enemy of a level. Its controller and index come from the level's reset.</summary>
public sealed class EnemyManager : Behaviour
{
    /// <summary>Set on the template: a ghost, which walks, never dies and pays coins when hit.</summary>
    public bool enemy_Ghost;

    public LevelControl? levelControl;

    /// <summary>Position in the level's enemy list.</summary>
    public int index;

    public bool die;

    /// <summary>Set on the template: the marker above the enemy.</summary>
    public GameObject? target;

    /// <summary>Marks this enemy as the hinted one.</summary>
    public void Show_Hint()
    {
        if (die) return;
        if (target.IsAlive()) target!.SetActive(true);
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.index_Enemy_Hint = index;
    }
}
