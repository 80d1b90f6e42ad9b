using Scopefall.Engine;

namespace Scopefall.Game.Gameplay;

/// <summary>A balloon or target of a bonus level. Its controller and index come from the level's reset.</summary>
public sealed class Item_Bonus : Behaviour
{
    public LevelControl? levelControl;

    /// <summary>Position in the level's item list.</summary>
    public int index;
}
